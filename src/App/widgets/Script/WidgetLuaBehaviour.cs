using App.Widgets;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scripting;

namespace Vantor.RichWidget;

/// <summary>
/// Runs a widget template's script in the shared widget interpreter, in an environment of its own,
/// and forwards the node's life cycle to the script's functions. A script error stops this host
/// only: it is logged once with the template and function, and the host does nothing from then on.
/// The hosts of one widget share a frame budget (callbacks their scripts handed out included); when
/// it stops them, one line names the widget's template.
/// </summary>
[BundleComponent]
public class WidgetLuaBehaviour : Component
{
    public const float GCInterval = 1.0f;
    private const string LogCategory = "WidgetScript";

    [SerializeField] private bool _loadFromResources;
    [SerializeField] private string _loadFromResourcesPath = "";
    [SerializeField] private LuaTextAsset? _luaScript;
    [SerializeField] private Injection[]? _injections;

    private ScriptFunction? _luaStart;
    private ScriptFunction? _luaUpdate;
    private ScriptFunction? _luaOnDestroy;
    private ScriptFunction? _luaOnEnable;
    private ScriptFunction? _luaOnDisable;
    private ScriptEnvironment? _scriptEnv;
    private ScriptBudgetGroup? _budget;
    private bool _stopped;

    public WidgetLuaBehaviour()
    {
        // Templates are built component first, fields second, so this is in place before a script field is read
        // (once per engine host, whose bundles it reads).
        LuaTextAssetResolver.EnsureRegistered();
    }

    /// <summary>The interpreter shared by all hosts of the running engine, made on first use.</summary>
    public static ScriptInterpreter luaEnv => Shared.Interpreter;

    /// <summary>When the shared interpreter was last cleaned up (seconds since start).</summary>
    public static float lastGCTime
    {
        get => Shared.LastGCTime;
        set => Shared.LastGCTime = value;
    }

    private static WidgetLuaEnv Shared => SharedOf(EngineHost.Current);

    private static WidgetLuaEnv SharedOf(EngineHost engine) => engine.GetService(() => new WidgetLuaEnv(frame: () => engine.Time.FrameCount));

    private WidgetLuaEnv Own => SharedOf(SceneObject.Host ?? EngineHost.Current);

    public bool LoadFromResources { get => _loadFromResources; set => _loadFromResources = value; }
    public string LoadFromResourcesPath { get => _loadFromResourcesPath; set => _loadFromResourcesPath = value ?? ""; }
    public LuaTextAsset? LuaScript { get => _luaScript; set => _luaScript = value; }
    public Injection[]? Injections { get => _injections; set => _injections = value; }

    /// <summary>True while the script runs: it has an environment and has not failed.</summary>
    public bool IsRunning => _scriptEnv is { IsReleased: false, IsInert: false } && !_stopped && _budget is not { IsStopped: true };

    internal ScriptEnvironment? ScriptEnv => _scriptEnv;

    /// <summary>The template this host belongs to, for log lines: the copy's root name without "(Clone)".</summary>
    public string TemplateName
    {
        get
        {
            SceneObject? root = null;
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                root = o;
                if (o.Name.EndsWith("(Clone)", StringComparison.Ordinal))
                    return o.Name[..^"(Clone)".Length];
            }
            return root?.Name ?? "";
        }
    }

    private string ChunkName => string.IsNullOrEmpty(_luaScript?.name) ? SceneObject.Name : _luaScript.name;

    protected override void Awake()
    {
        var env = Own;
        if (_loadFromResources)
            _luaScript = new LuaTextAsset(LuaTextAsset.NameOf(_loadFromResourcesPath), Resources.LoadText(_loadFromResourcesPath));
        if (string.IsNullOrEmpty(_luaScript?.text))
            return;

        _scriptEnv = env.Interpreter.CreateEnvironment(ChunkName);
        _budget = env.Budget.Join(Widget, TemplateName);
        _scriptEnv.Account = _budget;
        _scriptEnv.Set("self", this);
        if (_injections != null)
            foreach (var injection in _injections)
                if (injection != null && !string.IsNullOrEmpty(injection.name))
                    _scriptEnv.Set(injection.name, injection.value);

        if (!Check(_scriptEnv.Run(_luaScript.text, ChunkName), "script body"))
            return;
        if (!CallScript("Awake"))
            return;
        _luaStart = _scriptEnv.GetFunction("Start");
        _luaUpdate = _scriptEnv.GetFunction("Update");
        _luaOnDestroy = _scriptEnv.GetFunction("OnDestroy");
        _luaOnEnable = _scriptEnv.GetFunction("OnEnable");
        _luaOnDisable = _scriptEnv.GetFunction("OnDisable");
    }

    protected override void OnEnable() => Call(_luaOnEnable, "OnEnable");

    protected override void Start() => Call(_luaStart, "Start");

    protected override void Update()
    {
        if (_scriptEnv == null || _stopped)
            return;
        Call(_luaUpdate, "Update");

        var shared = Own;
        var now = (SceneObject.Host ?? EngineHost.Current).Time.UnscaledTime;
        if (now - shared.LastGCTime > GCInterval)
        {
            shared.Interpreter.Tick();
            shared.LastGCTime = now;
        }
    }

    protected override void OnDisable() => Call(_luaOnDisable, "OnDisable");

    protected override void OnDestroy()
    {
        if (_scriptEnv == null)
            return;
        Call(_luaOnDestroy, "OnDestroy");
        ReleaseFunctions();
        _scriptEnv.Dispose();
        _scriptEnv = null;
        _injections = null;
        if (_budget != null)
            Own.Budget.Leave(_budget);
        _budget = null;
    }

    /// <summary>Calls the script function of that name without arguments; nothing when it has none.</summary>
    public void ExcuteLuaFunction(string functionName) => CallScript(functionName);

    /// <summary>Calls the script function of that name with the list as its one argument.</summary>
    public void ExcuteLuaFunction(string functionName, List<object> vs) => CallScript(functionName, vs);

    /// <summary>Sets a variable of the script's environment (used with numbers and texts).</summary>
    public void SetLuaValue<T>(string fieldName, T value)
    {
        if (_scriptEnv == null || _stopped || string.IsNullOrEmpty(fieldName))
            return;
        _scriptEnv.Set(fieldName, value);
        Log.Info(string.Format("Set : {0} => {1}", fieldName, value), LogCategory);
    }

    private bool CallScript(string functionName, params object?[] args)
    {
        if (_scriptEnv == null || _stopped || string.IsNullOrEmpty(functionName))
            return false;
        using var function = _scriptEnv.GetFunction(functionName);
        if (function == null)
            return true;
        return Check(_scriptEnv.Call(function, args), functionName);
    }

    private void Call(ScriptFunction? function, string functionName)
    {
        if (function == null || _scriptEnv == null || _stopped)
            return;
        Check(_scriptEnv.Call(function), functionName);
    }

    private bool Check(ScriptResult result, string functionName)
    {
        if (_budget is { IsStopped: true })
        {
            // The budget logged it once for the whole widget.
            Stop(functionName, result, quietly: true);
            return false;
        }
        if (result.Ok)
            return true;
        Stop(functionName, result);
        return false;
    }

    private void Stop(string where, ScriptResult result, bool quietly = false)
    {
        if (_stopped)
            return;
        _stopped = true;
        ReleaseFunctions();
        if (!quietly)
            Log.Error($"widget script of template '{TemplateName}' ({ChunkName}) failed in {where}: {result.Error}; its host stops", LogCategory);
    }

    /// <summary>The widget this host belongs to, whose hosts share one budget: the nearest rich widget above it, else its template copy.</summary>
    private SceneObject Widget
    {
        get
        {
            SceneObject? clone = null, root = null;
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                if (o.GetComponent<BaseRichWidget>() != null || o.GetComponent<Base2DRichWidget>() != null)
                    return o;
                clone ??= o.Name.EndsWith("(Clone)", StringComparison.Ordinal) ? o : null;
                root = o;
            }
            return clone ?? root ?? SceneObject;
        }
    }

    private void ReleaseFunctions()
    {
        foreach (var f in new[] { _luaStart, _luaUpdate, _luaOnEnable, _luaOnDisable, _luaOnDestroy })
            f?.Dispose();
        _luaStart = _luaUpdate = _luaOnEnable = _luaOnDisable = _luaOnDestroy = null;
    }
}
