/*
 * Follows a signed bundle through its life: loading against a public key, looking up assets,
 * building templates, copying them into a scene and unloading. BundleFixture supplies the bundles
 * and signs them; the tamper cases change the finished zip without signing it again. Loaded
 * bundles are kept per host, so each test creates an EngineHost before it calls Load. Load fails
 * the test when a bundle is refused, so tests that expect a refusal call AssetBundle directly. The
 * log sink is attached just where a test reads the log.
 */
using System.Numerics;
using System.Text;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    private readonly MemorySink _log = new();

    /// <summary>
    /// xUnit calls this after the test method, when the host from its using statement is already
    /// disposed. It also runs for tests that did not add the sink.
    /// </summary>
    public void Dispose()
    {
        AssetBundle.UnloadAllExcept(true);
        Log.RemoveSink(_log);
    }

    /// <summary>
    /// Without bytes it loads the default demo bundle. The key is the fixture's main one, so a
    /// bundle signed with OtherKey fails here.
    /// </summary>
    private static AssetBundle Load(byte[]? bytes = null)
    {
        var r = AssetBundle.LoadFromBytes(bytes ?? BundleFixture.Bundle(), BundleFixture.Key.PublicKeyBase64);
        Assert.True(r.Success, r.Error);
        return r.Bundle!;
    }

    [Fact]
    public void Each_host_loads_a_bundle_name_once_and_two_hosts_each_load_it()
    {
        using var first = EngineHost.Create();
        var a = Load();
        // A name that is already loaded in this host is refused, even with identical bytes.
        Assert.False(AssetBundle.LoadFromBytes(BundleFixture.Bundle(), BundleFixture.Key.PublicKeyBase64).Success);
        Assert.Same(a, AssetBundle.GetLoaded(a.Name));
        // The newest host becomes the current one, and the static calls now work on its bundles:
        // the same name loads again, and GetLoaded returns b instead of a.
        using var second = EngineHost.Create();
        var b = Load();
        Assert.NotSame(a, b);
        Assert.Same(b, AssetBundle.GetLoaded(a.Name));
    }

    [Fact]
    public void Asset_names_list_templates_then_files_in_bundle_order()
    {
        using var host = EngineHost.Create();
        var b = Load();
        // The order is the one handed to BundlePacker.Build, not alphabetical: widget comes before
        // plain.
        Assert.Equal(["widget.prefab", "plain.prefab", "textures/icon.png", "scripts/main.lua"], b.GetAllAssetNames());
        Assert.Equal("print('hi')", b.LoadText("scripts/main.lua"));
        Assert.Equal(BundleFixture.Png(), b.LoadBytes("textures/icon.png"));
        Assert.Null(b.LoadText("nope"));
    }

    [Fact]
    public void A_signed_template_round_trips_with_fields_references_and_a_texture()
    {
        using var host = EngineHost.Create();
        var b = Load();
        var template = b.LoadAsset("widget.prefab")!;
        Assert.NotNull(template);
        var tw = template.GetComponent<TestWidget>()!;
        // Building a template fills its fields without waking it. The count is checked again after
        // copying, to show that only the copy woke.
        Assert.Equal(0, tw.Awakes);

        var parent = new SceneObject("parent");
        var obj = SceneObject.Instantiate(template, parent);
        host.Step(1 / 30f);
        var w = obj.GetComponent<TestWidget>()!;
        Assert.Equal("Widget(Clone)", obj.Name);
        Assert.Equal(5, obj.Layer);
        Assert.Equal("W", obj.Tag);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        Assert.Equal(1, w.Awakes);
        Assert.Equal(0, tw.Awakes);
        Assert.Equal((7, 1.5f, "标题", true), (w.count, w.speed, w.title, w.flag));
        // The last two digits of #FF000080 are the alpha: hex 80 is 128, so 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), w.tint);
        Assert.Equal(new Vector3(1, 2, 3), w.offset);
        // The template gives Euler angles and the field holds a quaternion, so the test converts
        // back and compares to three decimals.
        Assert.Equal(90f, MathUtil.ToEuler(w.turn).Y, 3);
        Assert.Equal(TestMode.Fast, w.mode);
        Assert.Equal([1, 2, 3], w.numbers);
        // The field behind Hidden is private and is filled because it carries SerializeField.
        Assert.Equal(9, w.Hidden);
        Assert.Equal((999u, "无"), (w.style.id, w.style.label));
        // A string field that points at an asset receives the text of that file.
        Assert.Equal("print('hi')", w.script);

        // References point into the copy, not the template.
        Assert.Same(obj.Find("Panel/Icon"), w.target);
        Assert.Same(obj.Find("Panel")!.Transform, w.targetTransform);
        Assert.Same(obj.Find("Panel/Icon")!.GetComponent<TestPart>(), w.part);
        Assert.Equal(3, w.part!.size);
        Assert.False(obj.Find("Panel")!.ActiveSelf);
        // Icon sits under the inactive Panel, so its component has its values but has not woken.
        Assert.Equal(0, w.part.Awakes);

        Assert.Equal((2, 2), (w.icon!.Width, w.icon.Height));
        // The fixture paints the red pixel at the top left of the bitmap. Texture counts y from
        // the bottom, so in a picture two rows high it is found at (0, 1).
        Assert.Equal(Color.Red, w.icon.GetPixel(0, 1));
        // Both fields name the same picture and share one texture.
        Assert.Same(w.icon, w.sprite!.Texture);
    }

    [Fact]
    public void Templates_are_built_once_and_the_plain_one_needs_no_components()
    {
        using var host = EngineHost.Create();
        var b = Load();
        // The second request returns the template built by the first.
        Assert.Same(b.LoadAsset("plain.prefab"), b.LoadAsset("plain.prefab"));
        var inst = b.Instantiate("plain.prefab")!;
        Assert.NotNull(inst.Find("Child"));
        Assert.True(inst.ActiveInHierarchy);
    }

    [Fact]
    public void A_root_without_a_name_is_named_after_its_template()
    {
        using var host = EngineHost.Create();
        // The fallback name is the template's file name without its extension.
        var b = Load(BundleFixture.Bundle(widgetTemplate: """{ "children": [{ "name": "c" }] }"""));
        Assert.Equal("widget", b.LoadAsset("widget.prefab")!.Name);
    }

    /// <summary>
    /// Each row holds a label, a change to the zip bytes and the key to check with, where null
    /// stands for the fixture's main key. Rewrite keeps the old signature, so an edit no longer
    /// matches it. Two rows leave the content intact: one checks with another key, the other
    /// ignores its input and builds a bundle properly signed by another publisher.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string?> Tampered => new()
    {
        { "changed file", z => BundleFixture.Rewrite(z, (n, d) => n == "scripts/main.lua" ? "os.execute('x')"u8.ToArray() : d), null },
        { "changed manifest", z => BundleFixture.Rewrite(z, (n, d) => n == "manifest.json" ? Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(d).Replace("demo.assetbundle", "evil.assetbundle")) : d), null },
        { "wrong key", z => z, BundleFixture.OtherKey.PublicKeyBase64 },
        { "no signature", z => BundleFixture.Rewrite(z, (n, d) => n == "manifest.sig" ? null : d), null },
        { "missing file", z => BundleFixture.Rewrite(z, (n, d) => n == "textures/icon.png" ? null : d), null },
        { "unlisted file", z => BundleFixture.Rewrite(z, (_, d) => d, ("extra.lua", "x"u8.ToArray())), null },
        { "signed by another publisher", _ => BundleFixture.Bundle(privateKey: BundleFixture.OtherKey.PrivateKeyPkcs8Base64), null },
        { "not a zip", _ => "garbage"u8.ToArray(), null },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_tampered_bundle_is_refused_and_logged(string what, Func<byte[], byte[]> tamper, string? key)
    {
        using var host = EngineHost.Create();
        Log.AddSink(_log);
        var r = AssetBundle.LoadFromBytes(tamper(BundleFixture.Bundle()), key ?? BundleFixture.Key.PublicKeyBase64);
        Assert.False(r.Success, what);
        Assert.NotNull(r.Error);
        // A refused bundle must not stay registered under its name.
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_publisher_key_nothing_loads()
    {
        using var host = EngineHost.Create();
        Assert.False(AssetBundle.LoadFromBytes(BundleFixture.Bundle(), null).Success);
        // The provider is asked when the caller passes no key.
        AssetBundle.PublisherKeyProvider = () => BundleFixture.Key.PublicKeyBase64;
        Assert.True(AssetBundle.LoadFromBytes(BundleFixture.Bundle()).Success);
    }

    /// <summary>
    /// The rows cover an unregistered type, a real component without the marker, an unknown field,
    /// text or a fraction for an integer, a reference to a missing object, and a script used as a
    /// picture. The bundle itself loads each time; the error appears when LoadAsset builds the
    /// template.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "x", "components": [{ "type": "No.Such.Type" }] }""", "unknown component")]
    [InlineData("""{ "name": "x", "components": [{ "type": "Engine.Tests.Bundles.UnmarkedComponent" }] }""", "unknown component")]
    [InlineData("""{ "name": "x", "components": [{ "type": "Test.Widget", "fields": { "nosuch": 1 } }] }""", "no field")]
    [InlineData("""{ "name": "x", "components": [{ "type": "Test.Widget", "fields": { "count": "seven" } }] }""", "count")]
    [InlineData("""{ "name": "x", "components": [{ "type": "Test.Widget", "fields": { "count": 1.5 } }] }""", "count")]
    [InlineData("""{ "name": "x", "components": [{ "type": "Test.Widget", "fields": { "target": {"ref": "Gone"} } }] }""", "Gone")]
    [InlineData("""{ "name": "x", "components": [{ "type": "Test.Widget", "fields": { "icon": {"asset": "scripts/main.lua"} } }] }""", "picture")]
    public void A_template_that_does_not_match_the_code_fails_as_a_whole(string template, string logged)
    {
        using var host = EngineHost.Create();
        Log.AddSink(_log);
        var b = Load(BundleFixture.Bundle(widgetTemplate: template));
        Assert.Null(b.LoadAsset("widget.prefab"));
        Assert.True(_log.Contains(logged), string.Join("\n", _log.Entries.Select(e => e.Message)));
        // A failed build must not leave a half-made object in the scene.
        Assert.Empty(host.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// MarkedComponent is not registered by hand. Its BundleComponent attribute is enough to find
    /// it by namespace and class name.
    /// </summary>
    [Fact]
    public void Marked_components_are_found_by_full_type_name()
    {
        using var host = EngineHost.Create();
        var b = Load(BundleFixture.Bundle(widgetTemplate:
            """{ "name": "x", "components": [{ "type": "Engine.Tests.Bundles.MarkedComponent", "fields": { "value": 4 } }] }"""));
        Assert.Equal(4, b.LoadAsset("widget.prefab")!.GetComponent<MarkedComponent>()!.value);
    }

    /// <summary>
    /// With false the bundle gives up its name and serves no further assets, but what it already
    /// built lives on: the template can still be copied and the texture is not disposed.
    /// </summary>
    [Fact]
    public void Unload_keeping_objects_leaves_templates_and_copies_usable()
    {
        using var host = EngineHost.Create();
        var b = Load();
        var template = b.LoadAsset("widget.prefab")!;
        var copy = SceneObject.Instantiate(template);
        b.Unload(false);
        host.Step(1 / 30f);
        Assert.True(copy.IsAlive);
        Assert.True(template.IsAlive);
        Assert.False(copy.GetComponent<TestWidget>()!.icon!.IsDisposed);
        Assert.True(SceneObject.Instantiate(template).IsAlive);
        Assert.Null(AssetBundle.GetLoaded("demo.assetbundle"));
        Assert.Null(b.LoadAsset("plain.prefab"));
    }

    [Fact]
    public void Unload_with_objects_destroys_copies_templates_and_textures()
    {
        using var host = EngineHost.Create();
        var b = Load();
        var template = b.LoadAsset("widget.prefab")!;
        var copy = SceneObject.Instantiate(template);
        // The texture is fetched before unloading, because the copy that refers to it is about to
        // be destroyed.
        var icon = copy.GetComponent<TestWidget>()!.icon!;
        b.Unload(true);
        // The step lets destruction that waits for a frame finish before the checks.
        host.Step(1 / 30f);
        Assert.False(copy.IsAlive);
        Assert.False(template.IsAlive);
        Assert.True(icon.IsDisposed);
    }

    [Fact]
    public void Loaded_bundles_are_known_by_name_and_can_be_unloaded_but_one()
    {
        using var host = EngineHost.Create();
        var share = Load(BundleFixture.Bundle("share.assetbundle"));
        Load(BundleFixture.Bundle("a.assetbundle"));
        Assert.False(AssetBundle.LoadFromBytes(BundleFixture.Bundle("a.assetbundle"), BundleFixture.Key.PublicKeyBase64).Success);
        Assert.Equal(2, AssetBundle.GetAllLoadedAssetBundles().Length);
        // The names after the flag are the bundles to keep.
        AssetBundle.UnloadAllExcept(true, "share.assetbundle");
        Assert.Equal([share], AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void A_bundle_file_loads_asynchronously()
    {
        using var host = EngineHost.Create();
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".assetbundle");
        File.WriteAllBytes(path, BundleFixture.Bundle());
        try
        {
            var op = AssetBundle.LoadFromFileAsync(path, BundleFixture.Key.PublicKeyBase64);
            // Loading completes while the host is stepped, so the test steps it until the
            // operation is done or ten seconds have passed.
            Assert.True(host.StepUntilReal(() => op.IsDone, TimeSpan.FromSeconds(10)));
            // The name comes from the bundle's content, since the file on disk has a random one.
            Assert.Equal("demo.assetbundle", op.Bundle!.Name);
            Assert.False(AssetBundle.LoadFromFile(path + ".missing", BundleFixture.Key.PublicKeyBase64).Success);
        }
        finally { File.Delete(path); }
    }
}
