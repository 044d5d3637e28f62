using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A component that writes every life-cycle call into its host's journal (tests run side by side).</summary>
public class Rec : Component
{
    private sealed class Shared
    {
        public readonly List<string> Journal = new();
        public Action<Rec>? AwakeHook;
    }

    private static Shared Of => EngineHost.Current.Service<Shared>();

    public static List<string> Journal => Of.Journal;

    public static Action<Rec>? AwakeHook
    {
        get => Of.AwakeHook;
        set => Of.AwakeHook = value;
    }

    public string Id = "";
    public int Value;
    public Rec? Peer;

    [NonSerializedState] public Action<Rec>? OnAwakeDo;
    [NonSerializedState] public Action<Rec>? OnStartDo;
    [NonSerializedState] public Action<Rec>? OnUpdateDo;

    public string Label => string.IsNullOrEmpty(Id) ? SceneObject.Name : Id;

    public static void Reset()
    {
        Journal.Clear();
        AwakeHook = null;
    }

    public static void Mark(string text) => Journal.Add("--" + text);

    protected internal override void Awake()
    {
        Journal.Add(Label + ".Awake");
        AwakeHook?.Invoke(this);
        OnAwakeDo?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected internal override void Start()
    {
        Journal.Add(Label + ".Start");
        OnStartDo?.Invoke(this);
    }

    protected internal override void Update()
    {
        Journal.Add(Label + ".Update");
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add(Label + ".LateUpdate");
    protected internal override void OnDisable() => Journal.Add(Label + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}

public sealed class RecB : Rec;
