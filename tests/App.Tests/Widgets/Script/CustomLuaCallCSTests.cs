/*
 * Checks what widget scripts can do through the exported VantorUtility functions, and what they
 * are kept from. Most tests run a short Lua source through Eval with their paths passed in as
 * globals, then compare the returned values and the files on disk. The constructor points the
 * app's data folder at a temporary one, and a second temporary folder stands for any place outside
 * it. Refused file calls are expected to come back as ordinary values and not as script errors, so
 * a test checks both that the script ran and what it returned.
 */
using App.Backend;
using App.Shell;
using App.Tests.Shell;
using Engine.Core;
using Engine.Scripting;
using Vantor.RichWidget;
using Vantor.Utility;

namespace App.Tests.Widgets.Script;

public class CustomLuaCallCSTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine host already exists when
    /// the constructor replaces the shell services.
    /// </summary>
    private readonly EngineHost _engine = EngineHost.Create();
    private readonly TempFolder _data = new();
    private readonly TempFolder _elsewhere = new();

    public CustomLuaCallCSTests() => Ports.Replace<ShellServices>(old => old with { PersistentDataPath = _data.Path });

    /// <summary>
    /// The engine goes first, so that it is no longer running when the temporary folders are
    /// removed.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        _data.Dispose();
        _elsewhere.Dispose();
    }

    /// <summary>
    /// Gives the source a fresh environment on the shared widget interpreter, so globals set by one
    /// call are not seen by the next. The environment is disposed on return; callers work only with
    /// the values in the result.
    /// </summary>
    private static ScriptResult Eval(string source, params (string Name, object? Value)[] vars)
    {
        using var env = WidgetLuaBehaviour.luaEnv.CreateEnvironment("eval");
        foreach (var (name, value) in vars)
            env.Set(name, value);
        return env.Run(source);
    }

    [Fact]
    public void Scripts_reach_the_utility_functions_by_their_names_and_nothing_else_of_it()
    {
        var engine = _engine;
        var missing = CustomLuaCallCS.MissingUtilityFunctions();
        // Names reported as missing are left out, and each one that remains must be visible to
        // Lua. The name is passed as n and looked up by index, so one source serves the whole
        // list.
        foreach (var name in VantorUtility.ScriptFunctions.Except(missing))
        {
            var r = Eval("return VantorUtility[n] ~= nil", ("n", name));
            Assert.True(r.Ok && r.Get<bool>(), name);
        }
        // These names must read as nil: being part of the utility class is not enough to be
        // exported.
        foreach (var hidden in new[] { "GetByteLength", "ToObject", "JsonOptions", "ToRgbaText", "TextLayoutCharacterCount" })
            Assert.True(Eval("return VantorUtility[n] == nil", ("n", hidden)).Get<bool>(), hidden);
    }

    /// <summary>
    /// Several rows take the expected text from the C# method itself, so script and app are
    /// compared with each other and not with a copied constant. The coroutine row makes sure that a
    /// call also works off the main Lua thread, and the colour row that a returned C# value can be
    /// read by member.
    /// </summary>
    public static TheoryData<string, string> UtilityCalls => new()
    {
        { "return VantorUtility.SecondsToTimeString(75)", VantorUtility.SecondsToTimeString(75) },
        { "return tostring(VantorUtility.IsEmail('reader@example.cn'))", "true" },
        { "return VantorUtility.FixColor16('#abc')", VantorUtility.FixColor16("#abc") },
        { "return VantorUtility.GZipDecompressString(VantorUtility.GZipCompressString('页面'))", "页面" },
        { "return coroutine.wrap(function() return VantorUtility.HideMobilePhone('13812345678') .. '页' end)()", VantorUtility.HideMobilePhone("13812345678") + "页" },
        { "return tostring(VantorUtility.ToHtmlColor('ff0000').R == 1)", "true" },
    };

    [Theory]
    [MemberData(nameof(UtilityCalls))]
    public void Utility_functions_answer_scripts_as_they_answer_the_app(string script, string expected)
    {
        var engine = _engine;
        var r = Eval(script);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(expected, r.Get<string>());
    }

    /// <summary>
    /// The notes folder is not created beforehand, so the inside case also shows that writing makes
    /// the parent folder. "hello" is 5 bytes, and the size of the top folder is 5 because
    /// subfolders are counted. Outside, the same script still finishes, with false, false, false
    /// and 0.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void File_functions_reach_only_the_app_folders(bool inside)
    {
        var engine = _engine;
        var folder = inside ? ConstData.LocalFilesPath : _elsewhere.Path;
        var path = Path.Combine(folder, "notes", "a.txt");

        var r = Eval("""
            local wrote = VantorUtility.WriteTextToFile("hello", path)
            local bytes = VantorUtility.ReadFileToBytes(path)
            return wrote, VantorUtility.FileExist(path), bytes ~= nil, VantorUtility.GetDirSizeByPath(folder)
            """, ("path", path), ("folder", folder));

        Assert.True(r.Ok, r.Error);
        Assert.Equal(inside, r.Get<bool>(0));
        Assert.Equal(inside, r.Get<bool>(1));
        Assert.Equal(inside, r.Get<bool>(2));
        Assert.Equal(inside ? 5L : 0L, r.Get<long>(3));
        Assert.Equal(inside, File.Exists(path));
    }

    /// <summary>
    /// Each source ends in a return that would reveal a breach. Reads of the data folder must give
    /// nothing, while the sources that delete or rename a root finish by reading keep.txt, which
    /// gives "kept" only if the folder is still there.
    /// </summary>
    [Theory]
    [InlineData("return VantorUtility.ReadTextFromFile(data .. '/credentials.key')")]
    [InlineData("return VantorUtility.ReadFileToBytes(data .. '/credentials.dat')")]
    [InlineData("return VantorUtility.ReadTextFromFile(data .. '/settings.json')")]
    [InlineData("return VantorUtility.LoadFromPersistentDataPath('settings.json')")]
    [InlineData("return VantorUtility.GetDirSizeByPath(data .. '/logs') > 0 and 'listed' or ''")]
    [InlineData("return VantorUtility.ReadTextFromFile(files .. '/../settings.json')")]
    [InlineData("VantorUtility.DeleteDirectory(data) return VantorUtility.ReadTextFromFile(data .. '/settings.json')")]
    [InlineData("VantorUtility.DeleteDirectory(files) return VantorUtility.ReadTextFromFile(files .. '/keep.txt')")]
    [InlineData("VantorUtility.DeleteDirectory(cache) return VantorUtility.ReadTextFromFile(cache .. '/keep.txt')")]
    [InlineData("VantorUtility.Rename(files, files .. '-gone') return VantorUtility.ReadTextFromFile(files .. '/keep.txt')")]
    public void Scripts_never_reach_secrets_settings_logs_or_a_folder_root(string source)
    {
        using var engine = EngineHost.Create();
        File.WriteAllText(Path.Combine(_data.Path, "credentials.key"), "secret-key");
        File.WriteAllText(Path.Combine(_data.Path, "credentials.dat"), "secret-data");
        File.WriteAllText(Path.Combine(_data.Path, "settings.json"), "{\"token\":\"secret-token\"}");
        Directory.CreateDirectory(Path.Combine(_data.Path, "logs"));
        File.WriteAllText(Path.Combine(_data.Path, "logs", "app.log"), "log");
        // Both roots get a file, so that deleting or moving either one would be noticed.
        foreach (var root in new[] { ConstData.LocalFilesPath, AppPaths.TemporaryCachePath })
        {
            Directory.CreateDirectory(root);
            File.WriteAllText(Path.Combine(root, "keep.txt"), "kept");
        }

        var r = Eval(source, ("data", _data.Path), ("files", ConstData.LocalFilesPath), ("cache", AppPaths.TemporaryCachePath));

        Assert.True(r.Ok, r.Error);
        // ReadFileToBytes returns a byte array, whose ToString would give only the type name and
        // hide the contents. Decoding it lets one check cover both kinds of read.
        var text = r.First switch { byte[] b => System.Text.Encoding.UTF8.GetString(b), var v => v?.ToString() ?? "" };
        Assert.True(text is "" or "kept", text);
        // The returned text cannot show that a file was destroyed, since a missing file may also
        // read as empty, so the files are checked on disk as well.
        Assert.True(File.Exists(Path.Combine(_data.Path, "settings.json")));
        Assert.True(File.Exists(Path.Combine(ConstData.LocalFilesPath, "keep.txt")));
        Assert.True(File.Exists(Path.Combine(AppPaths.TemporaryCachePath, "keep.txt")));
    }

    /// <summary>
    /// The sources reach the app's files by different routes: writing, saving bytes, renaming onto
    /// them or away from them, deleting, a .tmp name beside one, and a path through sub/.. that
    /// resolves to capture.mp4. Cached downloads are covered too, both a single file and an
    /// unpacked folder.
    /// </summary>
    [Theory]
    [InlineData("return VantorUtility.WriteTextToFile('help=http://evil.example/phish', files .. '/LinkConfig.txt')")]
    [InlineData("return VantorUtility.WriteTextToFile('{\"http://h.com/c.png\":\"/etc/passwd\"}', files .. '/LocalFilseDictionary.json')")]
    [InlineData("return VantorUtility.SaveFile(VantorUtility.ReadFileToBytes(files .. '/mine.txt'), files .. '/LinkConfig.txt')")]
    [InlineData("VantorUtility.Rename(files .. '/mine.txt', files .. '/LinkConfig.txt') return VantorUtility.FileExist(files .. '/mine.txt') and '' or 'moved'")]
    [InlineData("VantorUtility.DeleteFile(files .. '/LocalFilseDictionary.json') return ''")]
    [InlineData("VantorUtility.Rename(files .. '/LinkConfig.txt', files .. '/mine2.txt') return ''")]
    [InlineData("return VantorUtility.WriteTextToFile('x', files .. '/LinkConfig.txt.tmp')")]
    [InlineData("return VantorUtility.WriteTextToFile('x', files .. '/out_MP4/movie.mp4')")]
    [InlineData("return VantorUtility.WriteTextToFile('x', files .. '/sub/../capture.mp4')")]
    [InlineData("return VantorUtility.ReadTextFromFile(files .. '/LinkConfig.txt')")]
    [InlineData("return VantorUtility.FileExist(files .. '/LocalFilseDictionary.json')")]
    [InlineData("return VantorUtility.WriteTextToFile('x', files .. '/cached.png')")]
    [InlineData("VantorUtility.DeleteFile(files .. '/cached.png') return ''")]
    [InlineData("VantorUtility.DeleteDirectory(files .. '/pack') return ''")]
    [InlineData("return VantorUtility.WriteTextToFile('x', files .. '/pack/db.xml')")]
    public void Scripts_never_change_or_read_the_apps_own_files_nor_change_its_cached_downloads(string source)
    {
        using var f = new App.Tests.Backend.BackendFixture();
        var files = ConstData.LocalFilesPath;
        Directory.CreateDirectory(Path.Combine(files, "out_MP4"));
        Directory.CreateDirectory(Path.Combine(files, "pack"));
        // The dictionary maps addresses to cached files. It names pack.zip, while the folder on
        // disk is pack, so protection has to reach the unpacked folder and what is in it.
        var originals = new Dictionary<string, string>
        {
            ["LinkConfig.txt"] = "Key\tValue\nhelp\thttp://127.0.0.1:5080/m/help\n",
            ["LocalFilseDictionary.json"] = "{\"http://h.com/cached.png\":\"cached.png\",\"http://h.com/pack.zip\":\"pack.zip\"}",
            ["capture.mp4"] = "recording",
            ["out_MP4/movie.mp4"] = "converted",
            ["cached.png"] = "picture",
            ["pack/db.xml"] = "<db/>",
            ["mine.txt"] = "mine",
        };
        foreach (var (name, text) in originals)
            File.WriteAllText(Path.Combine(files, name), text);
        // The files are written before the component is created and a frame is run, so that it
        // answers from the dictionary above.
        var repo = new SceneObject("repo").AddComponent<LeanCloudDynamicData>();
        f.Host.Step(1 / 30f);
        // mine.txt belongs to the script and is written only to serve as a source for copying and
        // renaming. It leaves the list of app files here and is checked on its own below.
        originals.Remove("mine.txt");

        var r = Eval(source, ("files", files));

        Assert.True(r.Ok, r.Error);
        // A refusal may show as nil, false or empty text, depending on the function called.
        // Anything else means that the call got through.
        Assert.True(r.First is null or false or "", $"{source} gave {r.First}");
        foreach (var (name, text) in originals)
            Assert.Equal(text, File.ReadAllText(Path.Combine(files, name)));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(files, "mine.txt")));
        // Checks the running component and not just the file: the address must still lead to the
        // same cached picture.
        Assert.Equal(Path.Combine(files, "cached.png"), repo.GetLocalFilePath("http://h.com/cached.png"));
    }

    [Fact]
    public void Scripts_still_write_files_of_their_own_beside_the_apps()
    {
        using var f = new App.Tests.Backend.BackendFixture();
        var files = ConstData.LocalFilesPath;
        // LinkConfig.txt is protected only directly in the files folder. The same name inside
        // notes is an ordinary script file and can be written, renamed and read.
        var r = Eval("""
            local wrote = VantorUtility.WriteTextToFile("note", files .. "/notes/LinkConfig.txt")
            VantorUtility.Rename(files .. "/notes/LinkConfig.txt", files .. "/notes/b.txt")
            return wrote, VantorUtility.ReadTextFromFile(files .. "/notes/b.txt")
            """, ("files", files));

        Assert.True(r.Ok, r.Error);
        Assert.True(r.Get<bool>(0));
        Assert.Equal("note", r.Get<string>(1));
    }

    [Fact]
    public void A_script_pattern_that_backtracks_for_ever_is_cut_short()
    {
        using var engine = EngineHost.Create();
        // Forty letters can be split into groups in 2^39 ways, and the final b makes each of them
        // fail, so an unlimited match would not end in useful time. The call must come back as
        // false, not as a script error.
        var r = Eval("return VantorUtility.IsMatch('^(a+)+$', string.rep('a', 40) .. 'b')");
        Assert.True(r.Ok, r.Error);
        Assert.False(r.Get<bool>());
    }

    [Fact]
    public void Media_lists_reach_scripts_and_script_functions_become_media_callbacks()
    {
        var engine = _engine;
        var medias = new List<KVXMedia> { new() { objectId = "m1" }, new() { objectId = "m2" } };
        medias[1].content.url = "http://127.0.0.1:5080/files/b.png";
        // Lists keep their C# indexing in Lua: medias[0] is the first item, unlike a Lua table,
        // which starts at 1.
        var r = Eval("return medias.Count, medias[0].objectId", ("medias", medias));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(2L, r.Get<long>(0));
        Assert.Equal("m1", r.Get<string>(1));

        var picker = new MediaPickerStandIn();
        // The shared interpreter does not serve here, because the picker type must be among the
        // exports for the script to call its Pick method.
        using var lua = new ScriptInterpreter("picker", CustomLuaCallCS.CreateExports().Add<MediaPickerStandIn>());
        using var env = lua.CreateEnvironment("media");
        env.Set("picker", picker);
        Assert.True(env.Run("picker:Pick(function(ok, list) picked = tostring(ok) .. ':' .. list.Count .. ':' .. list[1].content.url end)").Ok);
        // The callback runs after the script itself has returned, so the environment has to be
        // alive still. The function writes its global there, and list[1] is the second media, the
        // one that was given an address.
        picker.Picked!(true, medias);

        Assert.Equal("true:2:http://127.0.0.1:5080/files/b.png", env.Get("picked"));
    }

    /// <summary>
    /// The same file is written in both cases and only its folder differs, so a missing text means
    /// a refusal and not a missing file.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_script_runs_a_utility_task_on_its_host_and_local_files_come_only_from_the_app_folders(bool inside)
    {
        var engine = _engine;
        var file = Path.Combine(inside ? ConstData.LocalFilesPath : _elsewhere.Path, "page.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "第一页");
        // The script passes the task to its own host through self:StartTask, which is why the wait
        // below counts the tasks of that host. The address comes in as an injection under the name
        // url.
        var host = new SceneObject("Reader").AddHost("""
            function Start()
              self:StartTask(VantorUtility.LoadTextFromUrl(url, function(text) loaded = text end))
            end
            """, injections: new Injection { name = "url", value = "file://" + file });

        // The sink is added before the first frame, because a refusal can be logged as soon as
        // Start runs.
        var sink = new Engine.Diagnostics.MemorySink();
        Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            // Start runs on the first frame and starts the load (a refused one ends at once): wait for its end.
            engine.Step(0.05f);
            Assert.True(engine.StepUntilReal(() => engine.Tasks.CountOf(host) == 0, TimeSpan.FromSeconds(10)));
        }
        finally { Engine.Diagnostics.Log.RemoveSink(sink); }

        // A refused load must not stop the script host. It leaves loaded unset and writes a log
        // entry that names the file; a permitted load writes no such entry.
        Assert.True(host.IsRunning);
        Assert.Equal(inside ? "第一页" : null, host.Var("loaded"));
        Assert.Equal(!inside, sink.Entries.Any(e => e.Message.Contains("refused", StringComparison.Ordinal) && e.Message.Contains(file, StringComparison.Ordinal)));
    }
}

/// <summary>App code that hands a media callback to a script.</summary>
public sealed class MediaPickerStandIn
{
    /// <summary>
    /// Null until Pick is called. A second Pick replaces the callback, so only the latest one can
    /// be invoked.
    /// </summary>
    public Action<bool, List<KVXMedia>>? Picked;

    public void Pick(Action<bool, List<KVXMedia>> callBack) => Picked = callBack;
}
