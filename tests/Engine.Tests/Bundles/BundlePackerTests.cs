/*
 * Packs a folder on disk into a signed bundle file with BundlePacker.Pack and loads the result
 * through AssetBundle, so packer and loader are checked against each other. Each test works in its
 * own temporary folder, which Dispose deletes after unloading the bundles.
 */
using Engine.Assets.Bundles;
using Engine.Core;

namespace Engine.Tests.Bundles;

public sealed class BundlePackerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pack-").FullName;

    public void Dispose()
    {
        AssetBundle.UnloadAllExcept(true);
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_folder_packs_into_a_bundle_that_loads_with_the_public_key()
    {
        using var host = EngineHost.Create();
        var src = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(src, "textures"));
        Directory.CreateDirectory(Path.Combine(src, "models"));
        Directory.CreateDirectory(Path.Combine(src, "scripts"));
        File.WriteAllText(Path.Combine(src, "widget.prefab"), BundleFixture.WidgetTemplate);
        File.WriteAllText(Path.Combine(src, "models", "cube.prefab"), BundleFixture.PlainTemplate);
        File.WriteAllBytes(Path.Combine(src, "textures", "icon.png"), BundleFixture.Png());
        File.WriteAllText(Path.Combine(src, "scripts", "main.lua"), "print('hi')");

        // The "out" folder does not exist yet, so Pack has to create it.
        var output = Path.Combine(_dir, "out", "widgets.assetbundle");
        var r = BundlePacker.Pack(src, output, BundleFixture.Key.PrivateKeyPkcs8Base64);
        Assert.True(r.Success, r.Error);
        // The .prefab files count as templates, the rest as plain files.
        Assert.Equal((2, 2), (r.Templates, r.Files));
        Assert.False(File.Exists(output + ".tmp"));

        var loaded = AssetBundle.LoadFromFile(output, BundleFixture.Key.PublicKeyBase64);
        Assert.True(loaded.Success, loaded.Error);
        var b = loaded.Bundle!;
        // The bundle is named after the output file.
        Assert.Equal("widgets.assetbundle", b.Name);
        // Templates come first, then files, each group sorted by path and not by the order of
        // writing above.
        Assert.Equal(["models/cube.prefab", "widget.prefab", "scripts/main.lua", "textures/icon.png"], b.GetAllAssetNames());
        Assert.NotNull(b.Instantiate("widget.prefab"));
    }

    [Fact]
    public void A_template_that_is_not_json_fails_the_pack()
    {
        var src = Path.Combine(_dir, "bad");
        Directory.CreateDirectory(src);
        File.WriteAllText(Path.Combine(src, "x.prefab"), "{ not json");
        var output = Path.Combine(_dir, "bad.assetbundle");
        var r = BundlePacker.Pack(src, output, BundleFixture.Key.PrivateKeyPkcs8Base64);
        Assert.False(r.Success);
        // The broken template must stop the pack before an output file appears.
        Assert.False(File.Exists(output));
    }
}
