namespace Engine.Scripting;

/// A Lua function held from C#.
public sealed class ScriptFunction : ScriptReference
{
    internal ScriptFunction(ScriptInterpreter interpreter, int reference, ScriptBudgetGroup? account = null)
        : base(interpreter, reference) => Account = account ?? interpreter.CurrentAccount;

    /// The budget group its calls are charged to: the environment it came from, or the call that handed it out.
    internal ScriptBudgetGroup? Account { get; }

    public bool IsReleased => Reference == 0;

    public ScriptResult Call(params object?[] args) => Call("function", args);

    internal ScriptResult Call(string what, object?[] args, ScriptBudgetGroup? account = null) =>
        Reference == 0 ? ScriptResult.Failure("function released") : Interpreter.CallRef(Reference, args, what, account ?? Account);

    /// Whether both hold the same Lua function.
    public bool SameAs(ScriptFunction other) =>
        other.Interpreter == Interpreter && Reference != 0 && other.Reference != 0 && Interpreter.RefsRawEqual(Reference, other.Reference);
}
