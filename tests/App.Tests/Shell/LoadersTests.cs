/*
 * Exercises the loaders of VantorUtility for textures, sounds, text, video and bundles, together
 * with nested task stopping and the webcam permission loop. Most loaders are enumerators, so a
 * test starts them on a Runner component and RunTask steps the host until they finish, while
 * results arrive through callbacks. Files live in a temporary folder for each test. What a failure
 * does differs by loader: some call back with null, and the text loader does not call back at all.
 */
using System.Collections;
using App.Shell;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Engine.Security;
using SkiaSharp;
using Vantor.Utility;

namespace App.Tests.Shell;

public class LoadersTests
{
    /// <summary>
    /// Has no behaviour of its own; it only gives tasks a component to run on.
    /// </summary>
    public class Runner : Component;

    private static Runner MakeRunner() => new SceneObject("Runner").AddComponent<Runner>();

    /// <summary>
    /// Width and height differ by default, so a loader that swapped them would be noticed.
    /// </summary>
    private static byte[] Png(int w = 3, int h = 2)
    {
        using var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        bmp.Erase(SKColors.Red);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void RunTask(EngineHost host, Component runner, IEnumerator task)
    {
        var h = runner.StartTask(task);
        // Waits in real time, because file and network work does not follow the engine's clock.
        // The assertion afterwards turns a timeout into a failure.
        host.StepUntilReal(() => h.IsDone, TimeSpan.FromSeconds(10));
        Assert.True(h.IsDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_texture_loads_from_a_bare_path_or_a_file_url(bool asUrl)
    {
        using var host = EngineHost.Create();
        using var dir = new TempFolder();
        var file = dir.File("pic.png");
        File.WriteAllBytes(file, Png());
        Texture? got = null;
        // Tracked apart from the texture, since a callback with null and no callback at all would
        // otherwise look the same.
        bool called = false;
        RunTask(host, MakeRunner(), VantorUtility.LoadTextureFromUrl(asUrl ? "file://" + file : file, t => { called = true; got = t; }));
        Assert.True(called);
        Assert.NotNull(got);
        Assert.Equal(3, got!.Width);
        Assert.Equal(2, got.Height);
    }

    /// <summary>
    /// Covers two missing files and two that exist but cannot be decoded. Each of the four must
    /// call back exactly once with null, while the log check asks for at least one matching entry.
    /// </summary>
    [Fact]
    public void A_failed_texture_or_sound_request_is_logged_and_calls_back_with_none()
    {
        using var host = EngineHost.Create();
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            using var dir = new TempFolder();
            var results = new List<object?>();
            var runner = MakeRunner();
            RunTask(host, runner, VantorUtility.LoadTextureFromUrl(dir.File("missing.png"), t => results.Add(t)));
            RunTask(host, runner, VantorUtility.LoadAudioClipFromUrl(dir.File("missing.wav"), c => results.Add(c)));
            RunTask(host, runner, VantorUtility.LoadAudioClipFromUrl(dir.Write("noise.mp3", "not a sound"), c => results.Add(c)));
            var notPicture = dir.Write("text.png", "not a picture");
            RunTask(host, runner, VantorUtility.LoadTextureFromUrl(notPicture, t => results.Add(t)));
            Assert.Equal(new object?[] { null, null, null, null }, results);
            Assert.Contains(sink.Entries, e => e.Message.StartsWith("Error: ", StringComparison.Ordinal) && e.Message.Contains("   errorcode: 0"));
        }
        finally
        {
            // Runs even when an assertion fails, so the sink does not go on collecting entries
            // afterwards.
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Only the text after the last dot counts, query included: "wav?x=1" matches no known
    /// extension and falls back to MPEG, as does a URL without an extension.
    /// </summary>
    [Theory]
    [InlineData("http://h/a.MP3", AudioType.MPEG)]
    [InlineData("http://h/a.WAV", AudioType.WAV)]
    [InlineData("http://h/a.ogg", AudioType.OGGVORBIS)]
    [InlineData("http://h/a.aiff", AudioType.AIFF)]
    [InlineData("http://h/a.vag", AudioType.VAG)]
    [InlineData("http://h/a.wav?x=1", AudioType.MPEG)]
    [InlineData("http://h/sound", AudioType.MPEG)]
    public void The_sound_encoding_comes_from_the_lower_cased_extension(string url, AudioType type)
        => Assert.Equal(type, VantorUtility.AudioTypeOf(url));

    [Fact]
    public void A_sound_file_loads_as_a_clip()
    {
        using var host = EngineHost.Create();
        using var dir = new TempFolder();
        var file = dir.File("beep.WAV");
        // Six interleaved values over 2 channels make 3 samples per channel, which is what Samples
        // reports. The upper-case file extension is deliberate input for the type lookup.
        File.WriteAllBytes(file, AudioClipWavWriter.Encode(new float[] { 0, 0.5f, -0.5f, 0, 0.25f, -0.25f }, 2, 8000));
        AudioClip? clip = null;
        RunTask(host, MakeRunner(), VantorUtility.LoadAudioClipFromUrl(file, c => clip = c));
        Assert.NotNull(clip);
        Assert.Equal(2, clip!.Channels);
        Assert.Equal(3, clip.Samples);
        Assert.Equal(8000, clip.Frequency);
    }

    /// <summary>
    /// RunTask asserts that the failed request's task still finishes, so a caller must not wait for
    /// the callback to learn that loading is over. Only the second text reaches the list.
    /// </summary>
    [Fact]
    public void An_unreachable_text_never_calls_back_and_a_reachable_one_gives_its_body()
    {
        using var host = EngineHost.Create();
        using var dir = new TempFolder();
        var texts = new List<string>();
        var runner = MakeRunner();
        RunTask(host, runner, VantorUtility.LoadTextFromUrl("http://127.0.0.1:9/none.txt", texts.Add));
        RunTask(host, runner, VantorUtility.LoadTextFromUrl("file://" + dir.Write("a.txt", "你好"), texts.Add));
        Assert.Equal(new[] { "你好" }, texts);
    }

    [Fact]
    public void A_video_download_lands_in_the_sources_folder_under_a_time_name()
    {
        using var host = EngineHost.Create();
        using var dir = new TempFolder();
        var before = AppPaths.PersistentDataPath;
        // Sends downloads into the temporary folder. This must come after the host is created and
        // before the loader builds its target path.
        Ports.Replace<ShellServices>(old => old with { PersistentDataPath = dir.File("data") });
        try
        {
            var source = dir.File("clip.bin");
            File.WriteAllBytes(source, new byte[] { 1, 2, 3 });
            string? local = null;
            var progress = new List<float>();
            RunTask(host, MakeRunner(), VantorUtility.LoadVideoFromUrl("file://" + source, ".mp4", p => local = p, progress.Add));
            Assert.NotNull(local);
            Assert.StartsWith("file://" + dir.File("data") + "/Vantor_Test_Sources/", local);
            Assert.EndsWith(".mp4", local);
            // Strips the scheme, because the loader hands back a file URL while File needs a plain
            // path.
            var path = local!["file://".Length..];
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
            Assert.True(long.TryParse(Path.GetFileNameWithoutExtension(path), out _));
        }
        finally
        {
            Ports.Replace<ShellServices>(old => old with { PersistentDataPath = before });
        }
    }

    /// <summary>
    /// Packs two templates, the second a copy whose root is renamed from W to V, so their order can
    /// be read from the names. The given name serves as both bundle name and file name, and the
    /// private key must match the public key that the provider returns.
    /// </summary>
    private static string SignedBundle(TempFolder dir, SignatureSigner.KeyPair key, string name)
    {
        const string tpl = """{ "name": "W", "children": [{ "name": "Child" }] }""";
        var bytes = BundlePacker.Build(name,
            [("first.prefab", tpl), ("second.prefab", tpl.Replace("\"W\"", "\"V\""))],
            [("pic.png", Png())], key.PrivateKeyPkcs8Base64);
        var file = dir.File(name);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    [Fact]
    public void Every_template_of_a_local_bundle_reaches_the_callback_in_order_and_other_bundles_but_the_shared_one_are_unloaded()
    {
        using var host = EngineHost.Create();
        using var dir = new TempFolder();
        var key = SignatureSigner.CreateKeyPair();
        // Has to be set before the first load, since the bundles are signed with this freshly made
        // key.
        AssetBundle.PublisherKeyProvider = () => key.PublicKeyBase64;
        {
            var shared = AssetBundle.LoadFromFile(SignedBundle(dir, key, "share.assetbundle")).Bundle!;
            var other = AssetBundle.LoadFromFile(SignedBundle(dir, key, "other.assetbundle")).Bundle!;
            var names = new List<string?>();
            // The callback stores names rather than the templates, because the widget bundle is no
            // longer loaded once the task ends.
            RunTask(host, MakeRunner(), VantorUtility.LoadAssetBundelFromURL(SignedBundle(dir, key, "widget.assetbundle"),
                (SceneObject? t) => names.Add(t?.Name)));
            Assert.Equal(new[] { "W", "V" }, names);
            Assert.False(shared.IsUnloaded);
            Assert.True(other.IsUnloaded);
            Assert.Null(AssetBundle.GetLoaded("widget.assetbundle"));
            // The loader leaves the shared bundle loaded, so the test unloads it itself.
            shared.Unload(true);
        }
    }

    [Fact]
    public void A_bundle_that_cannot_be_loaded_gives_none_and_never_throws()
    {
        using var host = EngineHost.Create();
        using var dir = new TempFolder();
        var junk = dir.Write("junk.assetbundle", "not a zip");
        AssetBundle? direct = null;
        bool called = false;
        // Called without a task: the callback has already run when the call returns, so the result
        // can be checked on the next line.
        VantorUtility.LoadAssetBundelFromFile(junk, b => { called = true; direct = b; });
        Assert.True(called);
        Assert.Null(direct);
        var templates = new List<SceneObject?>();
        // The enumerator version reports the same failure with one null template instead of ending
        // silently.
        RunTask(host, MakeRunner(), VantorUtility.LoadAssetBundelFromURL(junk, (SceneObject? t) => templates.Add(t)));
        Assert.Equal(new SceneObject?[] { null }, templates);
    }

    [Fact]
    public void Stopping_a_task_that_waits_on_a_nested_loader_stops_both_and_neither_calls_back()
    {
        using var host = EngineHost.Create();
        var runner = MakeRunner();
        int calls = 0;
        // Captured from inside Outer so that the test can check the nested task's state as well as
        // the outer one's.
        TaskHandle? inner = null;
        IEnumerator Outer()
        {
            inner = runner.StartTask(VantorUtility.LoadTextFromUrl("http://10.255.255.1/slow.txt", _ => calls++));
            yield return inner;
            calls++;
        }
        var outer = runner.StartTask(Outer());
        host.Step(ShellHost.Frame);
        // Only the outer handle is passed in; the task it waits on has to be found and stopped
        // through it.
        VantorUtility.StopTaskletNested(runner, outer);
        Assert.True(outer.WasStopped);
        Assert.True(inner!.WasStopped);
        // If either task were still alive, these extra frames would give it a chance to raise the
        // counter.
        host.StepFrames(5);
        Assert.Equal(0, calls);
    }

    private sealed class ScriptedPermissions : IPermissionBridge
    {
        public bool Granted;
        public int Asked;
        /// <summary>
        /// Only the camera can be granted, so a loop asking for another permission would never end.
        /// </summary>
        public bool IsGranted(AppPermission permission) => permission == AppPermission.Camera && Granted;
        public PermissionStatus StatusOf(AppPermission permission) => IsGranted(permission) ? PermissionStatus.Granted : PermissionStatus.Denied;
        public void Request(AppPermission permission, Action<AppPermission, PermissionStatus> answer)
        {
            Asked++;
            // Answers before Request returns, so a caller must cope with its callback running
            // inside the call.
            answer(permission, StatusOf(permission));
        }
        public void OpenSettings() { }
        /// <summary>
        /// The empty accessors satisfy the interface without keeping any subscriber.
        /// </summary>
        public event Action? SettingsOpened { add { } remove { } }
    }

    [Fact]
    public void A_permission_request_asks_again_until_it_is_granted()
    {
        using var host = EngineHost.Create();
        var bridge = new ScriptedPermissions();
        Ports.Replace<ShellServices>(old => old with { PermissionBridge = bridge });
        try
        {
            var task = MakeRunner().StartTask(VantorUtility.RequestWebcam());
            host.Wait(3.5f);
            Assert.False(task.IsDone);
            // Waiting 3.5 seconds fits a request about once a second, and the range of 3 to 5
            // leaves room for frame timing.
            Assert.InRange(bridge.Asked, 3, 5);
            bridge.Granted = true;
            // Slightly over a second, enough for the next round to notice the grant.
            host.Wait(1.1f);
            Assert.True(task.IsDone);
            int asked = bridge.Asked;
            var again = MakeRunner().StartTask(VantorUtility.RequestWebcam());
            // With permission already given, the task completes inside StartTask, without a frame
            // and without asking again.
            Assert.True(again.IsDone);
            Assert.Equal(asked, bridge.Asked);
        }
        finally
        {
        }
    }

    /// <summary>
    /// LoadTexture returns its result directly, so no host or task is needed. A missing file and an
    /// undecodable one both give null instead of throwing.
    /// </summary>
    [Fact]
    public void A_picture_file_loads_as_a_texture_and_anything_else_as_none()
    {
        using var dir = new TempFolder();
        var png = dir.File("a.png");
        File.WriteAllBytes(png, Png(4, 5));
        Assert.Equal(5, VantorUtility.LoadTexture(png)!.Height);
        Assert.Null(VantorUtility.LoadTexture(dir.File("missing.png")));
        Assert.Null(VantorUtility.LoadTexture(dir.Write("bad.jpg", "nope")));
    }
}
