/*
 * Supplies the component types, templates and signed bundles that the bundle tests share. Bundle
 * hands two templates and two files to BundlePacker.Build and signs the result with Key unless
 * told otherwise; Rewrite then alters such a zip without signing it again, which gives the
 * tampered variants. The keys in WidgetTemplate are matched to the field names of TestWidget,
 * TestPart and TestStyle, so a rename has to be made on both sides.
 */
using System.IO.Compression;
using System.Numerics;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Security;
using SkiaSharp;

namespace Engine.Tests.Bundles;

public enum TestMode { Slow, Fast }

[Serializable]
public class TestStyle
{
    public uint id;
    public string label = "";
}

public sealed class TestPart : Component
{
    public int size;
    /// <summary>
    /// Counts Awake calls, so that a test can tell a sleeping object from one that woke once.
    /// </summary>
    public int Awakes;
    protected internal override void Awake() => Awakes++;
}

/// <summary>
/// Has a field for each kind of value the template sets: numbers, text, vectors, an enum, a list,
/// references, assets and a nested object.
/// </summary>
public sealed class TestWidget : Component
{
    public int count;
    public float speed;
    public string title = "";
    public bool flag;
    public Color tint;
    public Vector3 offset;
    public Quaternion turn;
    public TestMode mode;
    public List<int> numbers = new();
    [SerializeField] private int hidden = 0;
    public SceneObject? target;
    public Transform? targetTransform;
    public TestPart? part;
    public Texture? icon;
    public Sprite? sprite;
    public string script = "";
    public TestStyle style = new();
    public int Awakes;

    public int Hidden => hidden;
    protected internal override void Awake() => Awakes++;
}

/// <summary>
/// Found through its attribute alone; the static constructor below does not register it.
/// </summary>
[BundleComponent]
public sealed class MarkedComponent : Component
{
    public int value;
}

/// <summary>
/// A real component with neither attribute nor registration, so a template that names it must be
/// refused.
/// </summary>
public sealed class UnmarkedComponent : Component;

/// <summary>Keys, a small picture and a signed bundle holding one rich template and one plain one.</summary>
public static class BundleFixture
{
    /// <summary>
    /// Both pairs are new in each run, so signatures differ between runs. The second allows a valid
    /// signature from the wrong publisher.
    /// </summary>
    public static readonly SignatureSigner.KeyPair Key = SignatureSigner.CreateKeyPair();
    public static readonly SignatureSigner.KeyPair OtherKey = SignatureSigner.CreateKeyPair();

    /// <summary>
    /// Runs before the first use of a static field or method here. Reading a constant such as
    /// WidgetTemplate does not trigger it, so a test has to touch Key, Png or Bundle before it
    /// loads a template that uses these short names.
    /// </summary>
    static BundleFixture()
    {
        ComponentRegistry.Register<TestWidget>("Test.Widget");
        ComponentRegistry.Register<TestPart>("Test.Part");
    }

    /// <summary>
    /// Blue with one red pixel at the top left, so a flipped picture is noticed.
    /// </summary>
    public static byte[] Png()
    {
        using var bmp = new SKBitmap(2, 2, SKColorType.Rgba8888, SKAlphaType.Premul);
        bmp.Erase(SKColors.Blue);
        bmp.SetPixel(0, 0, SKColors.Red);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Vectors appear both tagged with vec3 and as a plain array. References are paths below the
    /// root, and the part after # picks a component: "Panel/Icon#Test.Part" is the TestPart on
    /// Icon.
    /// </summary>
    public const string WidgetTemplate = """
    {
      "name": "Widget", "layer": 5, "tag": "W",
      "transform": { "LocalPosition": {"vec3": [1, 2, 3]}, "LocalScale": [2, 2, 2] },
      "components": [{ "type": "Test.Widget", "fields": {
        "count": 7, "speed": 1.5, "title": "标题", "flag": true, "tint": {"color": "#FF000080"},
        "offset": {"vec3": [1, 2, 3]}, "turn": {"euler": [0, 90, 0]}, "mode": "Fast",
        "numbers": [1, 2, 3], "hidden": 9,
        "target": {"ref": "Panel/Icon"}, "targetTransform": {"ref": "Panel"}, "part": {"ref": "Panel/Icon#Test.Part"},
        "icon": {"asset": "textures/icon.png"}, "sprite": {"asset": "textures/icon.png"},
        "script": {"asset": "scripts/main.lua"},
        "style": {"id": 999, "label": "无"}
      }}],
      "children": [
        { "name": "Panel", "active": false, "children": [
          { "name": "Icon", "components": [{ "type": "Test.Part", "fields": {"size": 3} }] }
        ]}
      ]
    }
    """;

    public const string PlainTemplate = """{ "name": "Plain", "children": [{ "name": "Child" }] }""";

    /// <summary>
    /// Replacing the widget template leaves the picture and the script in the bundle, so a custom
    /// template can still refer to them.
    /// </summary>
    public static byte[] Bundle(string name = "demo.assetbundle", string? widgetTemplate = null, string? privateKey = null) =>
        BundlePacker.Build(name,
            [("widget.prefab", widgetTemplate ?? WidgetTemplate), ("plain.prefab", PlainTemplate)],
            [("textures/icon.png", Png()), ("scripts/main.lua", "print('hi')"u8.ToArray())],
            privateKey ?? Key.PrivateKeyPkcs8Base64);

    /// <summary>Copies a zip, letting <paramref name="change"/> replace entries (null drops one) and adding extras.</summary>
    public static byte[] Rewrite(byte[] bundle, Func<string, byte[], byte[]?> change, params (string Name, byte[] Data)[] extra)
    {
        using var src = new ZipArchive(new MemoryStream(bundle), ZipArchiveMode.Read);
        using var ms = new MemoryStream();
        // The block must close before ToArray, because the archive writes its directory when
        // disposed. leaveOpen keeps the memory stream usable after that.
        using (var dst = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var e in src.Entries)
            {
                using var s = e.Open();
                using var buf = new MemoryStream();
                s.CopyTo(buf);
                var data = change(e.FullName, buf.ToArray());
                if (data == null) continue;
                // The entry is closed at the end of each pass; an archive in Create mode allows
                // one open entry at a time.
                using var o = dst.CreateEntry(e.FullName).Open();
                o.Write(data);
            }
            foreach (var (name, data) in extra)
            {
                using var o = dst.CreateEntry(name).Open();
                o.Write(data);
            }
        }
        return ms.ToArray();
    }
}
