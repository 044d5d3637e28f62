using System.Text;
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scripting;
using Engine.Storage;
using Engine.UI;
using Vantor.Network;
using Sequence = Engine.Tween.Sequence;
using TweenLib = Engine.Tween.Tween;

namespace Telwick.Motion;

/// <summary>
/// The motion engine: reads the entry and loop preset tables, runs the motion effect script in an
/// interpreter of its own and turns a list of motion steps into a timed sequence of script calls.
/// </summary>
public class MotionManager : SceneletSingleton<MotionManager>, IMotionLuaInterface
{
    public const string ChunkName = "ARControlEffect";
    public const string BuiltInScriptPath = "Motion/ARControlEffect.lua";
    public const string EntryTablePath = "Motion/出现";
    public const string LoopTablePath = "Motion/保活";

    /// <summary>The interpreter lives with the engine and is closed with it, never left to the finalizer.</summary>
    private sealed class Interpreter : IDisposable
    {
        public ScriptInterpreter? Lua;

        public void Dispose()
        {
            Lua?.Dispose();
            Lua = null;
        }
    }

    /// <summary>Finds the address of the newest cloud copy of the script (the cloud record reader plugs in here).</summary>
    public static Func<Task<string?>>? FindScriptUrl => App.Widgets.WidgetsServices.Instance.FindMotionScriptUrl;

    public const string CloudFileName = "ARControlEffect.lua.txt";

    internal static async Task<string?> NewestCloudCopy()
    {
        var record = await LeanCloudWebServer.GetAVObject("_File", "name", CloudFileName).ConfigureAwait(false);
        return record?.GetString("url");
    }

    /// <summary>Fetches bytes of an address; tests and the cloud client replace it.</summary>
    public static Func<string, Task<byte[]?>> FetchBytes => App.Widgets.WidgetsServices.Instance.FetchMotionBytes;

    private ScriptEnvironment? _scriptEnv;
    [NonSerializedState] public string? _luaScript;
    private List<string> _functionNames = new();
    private List<string> _functionNames2 = new();
    private string _targetString = "";
    private List<StaticMotionData> _motion1 = new();
    private List<StaticMotionData> _motion2 = new();

    public static ScriptInterpreter luaEnv
    {
        get
        {
            var holder = EngineHost.Current.GetService(() => new Interpreter());
            return holder.Lua ??= CreateInterpreter();
        }
    }

    public List<string> FunctionNames => _functionNames;
    public List<string> FunctionNames2 => _functionNames2;
    public string TargetString => Volatile.Read(ref _targetString);
    public List<StaticMotionData> MotionData1 => _motion1;
    public List<StaticMotionData> MotionData2 => _motion2;
    public bool IsReady => _scriptEnv != null;

    internal ScriptEnvironment? ScriptEnv => _scriptEnv;

    /// <summary>Replaces the built-in copy (tests, and a start-up that ships another copy).</summary>
    public void SetBuiltInScript(string? text)
    {
        _luaScript = text;
        Volatile.Write(ref _targetString, text ?? "");
    }

    private static ScriptInterpreter CreateInterpreter()
    {
        // The motion script sees the same exported types as the widget scripts.
        var exports = Vantor.RichWidget.CustomLuaCallCS.CreateExports()
            .Add<MotionManager>().Add<CanvasGroup>().Add<List<string>>();
        return new ScriptInterpreter("motion", exports);
    }

    /// <summary>Drops the interpreter of this thread, so the next use makes a fresh one (tests).</summary>
    public static void ResetInterpreter()
    {
        if (EngineHost.CurrentOrNull?.TryGetService<Interpreter>() is { } holder) holder.Dispose();
    }

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        Read();
    }

    public void Read()
    {
        _motion1 = ReadTable(EntryTablePath);
        _motion2 = ReadTable(LoopTablePath);
        _luaScript ??= AppResources.LoadText(BuiltInScriptPath);
        Volatile.Write(ref _targetString, _luaScript ?? "");
    }

    private static List<StaticMotionData> ReadTable(string path)
    {
        var bytes = AppResources.LoadBytes(path);
        if (bytes == null)
        {
            Log.Warn("motion table missing: " + path, "Motion");
            return new List<StaticMotionData>();
        }
        return FieldParser.ParseList<StaticMotionData>(bytes);
    }

    /// <summary>The entry (false) or loop (true) presets as the motion table lists them.</summary>
    public IReadOnlyList<StaticMotionData> MotionRows(bool isLoop) => isLoop ? _motion2 : _motion1;

    /// <summary>
    /// Fetches the newest cloud copy of the script on a pool thread. It is kept only when its
    /// signature (the address + ".sig") verifies against the publisher key; otherwise it is dropped.
    /// </summary>
    public void DownloadLuaTask()
    {
        var find = FindScriptUrl;
        if (find == null) return;
        var key = AppConfig.Get(ScriptSignature.PublisherKeySetting);
        Task.Run(async () =>
        {
            try
            {
                var url = await find().ConfigureAwait(false);
                if (string.IsNullOrEmpty(url)) return;
                var bytes = await FetchBytes(url).ConfigureAwait(false);
                var sig = await FetchBytes(url + ".sig").ConfigureAwait(false);
                if (bytes == null || sig == null) return;
                var text = ScriptSignature.VerifiedText(bytes, Encoding.ASCII.GetString(sig).Trim(), key);
                if (text == null)
                {
                    Log.Warn("downloaded motion script refused: its signature does not verify", "Motion");
                    return;
                }
                Volatile.Write(ref _targetString, text);
            }
            catch (Exception ex)
            {
                Log.Warn("motion script download failed: " + ex.Message, "Motion");
            }
        });
    }

    internal static async Task<byte[]?> DefaultFetch(string url)
    {
        using var reply = await Engine.Net.WebHttp.Client.GetAsync(url).ConfigureAwait(false);
        return reply.IsSuccessStatusCode ? await reply.Content.ReadAsByteArrayAsync().ConfigureAwait(false) : null;
    }

    /// <summary>Runs the script text in a fresh environment and lets it register its effect names.</summary>
    public void Init()
    {
        var text = TargetString;
        _scriptEnv?.Dispose();
        _scriptEnv = luaEnv.CreateEnvironment(ChunkName);
        _scriptEnv.Set("self", this);
        var run = _scriptEnv.Run(text, ChunkName);
        if (!run.Ok) Log.Error("motion script failed: " + run.Error, "Motion");
        ExcuteLuaFunction("GetFuncs");
    }

    public void SetLuaFuncNames(List<string> funcNames, List<string> funcNames2)
    {
        _functionNames = funcNames ?? new List<string>();
        _functionNames2 = funcNames2 ?? new List<string>();
    }

    public CanvasGroup AddCanvasGroup(Transform target) => target.SceneObject.AddComponent<CanvasGroup>();

    public void Kill(Transform? tran)
    {
        if (tran == null) return;
        ExcuteLuaFunction("DOKill", new List<object?> { tran });
    }

    public void ExcuteLuaFunction(string functionName) => Call(functionName);

    public void ExcuteLuaFunction(string functionName, List<object?> objs) => Call(functionName, objs.ToArray());

    public void ExcuteLuaFunction(string functionName, Transform target, float duration, float delay, float factor, int ease, float interval) =>
        Call(functionName, target, duration, delay, factor, ease, interval);

    private void Call(string name, params object?[] args)
    {
        if (_scriptEnv == null || string.IsNullOrEmpty(name) || !_scriptEnv.HasFunction(name)) return;
        var r = _scriptEnv.Call(name, args);
        if (!r.Ok) Log.Error($"motion effect {name} failed: {r.Error}", "Motion");
    }

    /// <summary>
    /// One cycle lasts the longest step (its duration, or the animator length when longer, plus its
    /// delay) plus the interval; every step's function is called at the start of each cycle.
    /// </summary>
    public Sequence? ExcuteLuaFuncs(List<KVXWidgetDotween?>? Dotweens, Transform tran, float interval, int loop,
        Action? callback = null, Func<float>? animatorLength = null, Func<Sequence?>? onStart = null)
    {
        if (Dotweens == null || Dotweens.Count == 0)
        {
            callback?.Invoke();
            return null;
        }
        var seq = TweenLib.Sequence();
        float startAt = 0;
        foreach (var step in Dotweens)
        {
            if (step == null) continue;
            float length = animatorLength?.Invoke() ?? 0f;
            seq.Insert(0, TweenLib.Virtual(0, 1, Math.Max(length, step.duration) + step.delay, null));
            var s = step;
            seq.InsertCallback(0, () => ExcuteLuaFunction(s.dotweenFunc ?? "", tran, s.duration, s.delay, s.factor, s.ease, interval));
            if (step.delay > startAt) startAt = step.delay;
        }
        if (onStart != null) seq.InsertCallback(startAt, () => onStart());
        seq.AppendInterval(interval);
        seq.SetLoops(loop);
        seq.SetAutoKill(true);
        // A looping motion ends with its widget: left running it would hold the widget, its pictures and its scene.
        seq.SetTarget(tran);
        if (callback != null) seq.OnComplete(callback);
        return seq;
    }

    protected override void OnDestroy()
    {
        _scriptEnv?.Dispose();
        _scriptEnv = null;
    }
}
