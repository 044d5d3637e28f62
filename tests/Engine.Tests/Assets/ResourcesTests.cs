/*
 * Checks how Resources resolves a path to text, bytes, a texture, a sprite or an object template.
 * xUnit builds a new instance for each test, so the constructor fills a temporary folder and
 * points the host's RootFolder at it, and Dispose removes both. The template tests work without
 * those files: they register builder functions with ObjectTemplates and open a further host. Probe
 * writes to a static list, which has to be cleared before its entries are compared.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using SkiaSharp;

namespace Engine.Tests.Assets;

public sealed class ResourcesTests : IDisposable
{
    // The resources folder is this host's: tests beside it keep theirs.
    private readonly EngineHost _host = EngineHost.Create();
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("res");

    /// <summary>
    /// The files are chosen to collide. Tables holds both.json and both.png, so a path without
    /// extension must be settled by the type asked for, and the two both.png files differ in size
    /// and colour to show which folder was read. words.txt starts with a byte order mark.
    /// </summary>
    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root.FullName, "Tables"));
        Directory.CreateDirectory(Path.Combine(_root.FullName, "Images"));
        File.WriteAllText(Path.Combine(_root.FullName, "Tables", "words.txt"), "\uFEFFkey\t值\n");
        File.WriteAllText(Path.Combine(_root.FullName, "Tables", "both.json"), "{}");
        File.WriteAllBytes(Path.Combine(_root.FullName, "Images", "both.png"), Png(4, 2, SKColors.Red));
        File.WriteAllBytes(Path.Combine(_root.FullName, "Tables", "both.png"), Png(1, 1, SKColors.Blue));
        File.WriteAllBytes(Path.Combine(_root.FullName, "Images", "broken.png"), [1, 2, 3]);
        // Lies beside the root, so a path that climbs out has a real file to hit. The root's
        // unique name keeps parallel runs apart.
        File.WriteAllText(Path.Combine(_root.FullName, "..", "outside-" + _root.Name + ".txt"), "secret");
        Resources.RootFolder = _root.FullName;
    }

    public void Dispose()
    {
        _host.Dispose();
        // This file is outside the root, so the recursive delete below does not reach it.
        File.Delete(Path.Combine(_root.FullName, "..", "outside-" + _root.Name + ".txt"));
        _root.Delete(true);
    }

    private static byte[] Png(int w, int h, SKColor color)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(color);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void Text_bytes_and_pictures_by_path_without_extension()
    {
        // The byte order mark is gone from the text.
        Assert.Equal("key\t值\n", Resources.LoadText("Tables/words"));
        Assert.Equal("{}", Resources.LoadText("Tables/both"));
        Assert.Equal("key\t值\n", Resources.Load<string>("Tables/words"));
        Assert.NotNull(Resources.LoadBytes("Tables/words"));
        // Letter case in the path does not matter, and a path with its extension works too.
        Assert.Equal("key\t值\n", Resources.LoadText("tables/Words"));
        Assert.Equal("key\t值\n", Resources.LoadText("Tables/words.txt"));
        Assert.True(Resources.Exists("Tables/words"));

        // Must skip both.json in the same folder and the 4 × 2 picture of the same name in Images.
        var tex = Resources.LoadTexture("Tables/both");
        Assert.NotNull(tex);
        Assert.Equal((1, 1), (tex!.Width, tex.Height));
        var red = Resources.Load<Texture>("Images/both")!;
        Assert.Equal((4, 2), (red.Width, red.Height));
        Assert.Equal(new Color(1, 0, 0, 1), red.GetPixel(0, 0));
        // Textures are cached by path: both calls and the sprite share one object, so disposing it
        // would take it from the others.
        Assert.Same(red, Resources.LoadTexture("Images/both"));
        var sprite = Resources.LoadSprite("Images/both")!;
        Assert.Same(red, sprite.Texture);
        Assert.Equal(4, sprite.Rect.Width);
    }

    /// <summary>
    /// Covers a missing file, a missing folder, steps to the parent, an absolute path and an empty
    /// one.
    /// </summary>
    public static IEnumerable<object[]> MissingPaths()
    {
        yield return ["Tables/nothing"];
        yield return ["Nope/words"];
        yield return ["../outside-x"];
        yield return ["/etc/passwd"];
        yield return ["Tables/../../outside"];
        yield return [""];
    }

    [Theory]
    [MemberData(nameof(MissingPaths))]
    public void Missing_or_outside_paths_read_as_null(string path)
    {
        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.LoadBytes(path));
        Assert.Null(Resources.LoadTexture(path));
        Assert.False(Resources.Exists(path));
    }

    /// <summary>
    /// The target exists, written by the constructor, so null here means that the path was refused
    /// and not that the file was missing.
    /// </summary>
    [Fact]
    public void Paths_never_leave_the_resources_folder()
        => Assert.Null(Resources.LoadText("../outside-" + _root.Name));

    [Fact]
    public void A_missing_resource_is_logged_once_and_a_broken_picture_is_null()
    {
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            // A random name cannot have been reported before, so the two loads must leave exactly
            // one entry.
            var path = "Tables/missing-" + Guid.NewGuid().ToString("N");
            Assert.Null(Resources.LoadText(path));
            Assert.Null(Resources.LoadText(path));
            Assert.Single(sink.Entries, e => e.Message.Contains(path));
            // The file exists, but its three bytes are no picture; the result is null, not an
            // exception.
            Assert.Null(Resources.LoadTexture("Images/broken"));
        }
        finally { Log.RemoveSink(sink); }
    }

    /// <summary>
    /// Records what a component sees at the moment it wakes: its label, its parent and its number
    /// of children. BuildToast sets Label after AddComponent returns, so an Awake that ran during
    /// building would record an empty label.
    /// </summary>
    private sealed class Probe : Component
    {
        public static readonly List<string> Seen = new();
        public string Label = "";
        protected internal override void Awake()
            => Seen.Add($"{Label} awake, parent={SceneObject.Parent?.Name ?? "-"}, children={SceneObject.Children.Count}");
    }

    private static SceneObject BuildToast()
    {
        var root = new SceneObject("Toast");
        root.AddComponent<Probe>().Label = "root";
        var text = new SceneObject("Text", root);
        text.AddComponent<Probe>().Label = "text";
        return root;
    }

    [Fact]
    public void Templates_build_fresh_trees_that_wake_when_placed()
    {
        using var host = EngineHost.Create();
        Probe.Seen.Clear();
        ObjectTemplates.Register("UIMessageBox/TestToast", BuildToast);
        try
        {
            Assert.True(Resources.Exists("UIMessageBox/TestToast"));
            var canvas = new SceneObject("Canvas");
            var a = Resources.Instantiate("UIMessageBox/TestToast", canvas)!;
            Assert.Same(canvas, a.Parent);
            Assert.Equal("Toast(Clone)", a.Name);
            Assert.True(a.ActiveInHierarchy);
            // Parent, child and the "(Clone)" name are in place before the first Awake, and the
            // root wakes before its child.
            Assert.Equal(["root awake, parent=Canvas, children=1", "text awake, parent=Toast(Clone), children=0"], Probe.Seen);

            // Without a parent the copy becomes a root object of the active scene.
            var b = Resources.Instantiate("UIMessageBox/TestToast")!;
            Assert.NotSame(a, b);
            Assert.Contains(b, host.Scenes.ActiveScene.RootObjects);

            Probe.Seen.Clear();
            // A loaded template stays out of the scene: active in itself but not in a hierarchy,
            // so a step wakes nothing. Its copy wakes both probes once it is placed under the
            // canvas.
            var template = Resources.LoadTemplate("UIMessageBox/TestToast")!;
            Assert.False(template.ActiveInHierarchy);
            Assert.True(template.ActiveSelf);
            Assert.DoesNotContain(template, host.Scenes.ActiveScene.RootObjects);
            host.Step(0.1f);
            Assert.Empty(Probe.Seen);
            var copy = SceneObject.Instantiate(template, canvas);
            Assert.True(copy.ActiveInHierarchy);
            Assert.Equal(2, Probe.Seen.Count);
            // Each load runs the builder again, unlike textures, which are cached.
            Assert.NotSame(template, Resources.Load<SceneObject>("UIMessageBox/TestToast"));
        }
        finally { ObjectTemplates.Unregister("UIMessageBox/TestToast"); }
    }

    [Fact]
    public void A_failing_or_missing_template_is_null_and_logged()
    {
        using var host = EngineHost.Create();
        var sink = new MemorySink();
        Log.AddSink(sink);
        // Registering does not run the builder. It throws during Instantiate, which turns the
        // exception into null and a log entry with its message.
        ObjectTemplates.Register("T/Bad", () => throw new InvalidOperationException("builder broke"));
        try
        {
            Assert.Null(Resources.Instantiate("T/Bad"));
            Assert.True(sink.Contains("builder broke"));
            Assert.Null(Resources.Instantiate("T/Unknown"));
            Assert.True(sink.Contains("'T/Unknown' is not registered"));
            // The host must still be able to run a frame after both failures.
            host.Step(0.1f);
        }
        finally
        {
            ObjectTemplates.Unregister("T/Bad");
            Log.RemoveSink(sink);
        }
    }
}
