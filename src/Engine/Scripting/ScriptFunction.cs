namespace Engine.Scripting;

/// A Lua function held from C#. Released by Dispose, or by the interpreter's clean-up once unreachable.
public sealed class ScriptFunction : IDisposable
{
    internal ScriptInterpreter Interpreter { get; }
    internal int Reference { get; private set; }

    internal ScriptFunction(ScriptInterpreter interpreter, int reference)
    {
        Interpreter = interpreter;
        Reference = reference;
    }

    public bool IsReleased => Reference == 0;

    public ScriptResult Call(params object?[] args) =>
        Reference == 0 ? ScriptResult.Failure("function released") : Interpreter.CallRef(Reference, args, "function");

    internal ScriptResult Call(string what, object?[] args) =>
        Reference == 0 ? ScriptResult.Failure("function released") : Interpreter.CallRef(Reference, args, what);

    /// Whether both hold the same Lua function.
    public bool SameAs(ScriptFunction other) =>
        other.Interpreter == Interpreter && Reference != 0 && other.Reference != 0 && Interpreter.RefsRawEqual(Reference, other.Reference);

    public void Dispose()
    {
        if (Reference == 0)
            return;
        Interpreter.ReleaseRefNow(Reference);
        Reference = 0;
        GC.SuppressFinalize(this);
    }

    ~ScriptFunction()
    {
        Interpreter.ReleaseRef(Reference);
    }
}
