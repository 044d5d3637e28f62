namespace Engine.Scripting;

/// A Lua value held from C# by a registry reference. Released by Dispose, or by the interpreter's clean-up once unreachable.
public abstract class ScriptReference : IDisposable
{
    internal ScriptInterpreter Interpreter { get; }
    internal int Reference { get; private set; }

    private protected ScriptReference(ScriptInterpreter interpreter, int reference)
    {
        Interpreter = interpreter;
        Reference = reference;
    }

    public void Dispose()
    {
        if (Reference == 0)
            return;
        Interpreter.ReleaseRefNow(Reference);
        Reference = 0;
        GC.SuppressFinalize(this);
    }

    ~ScriptReference()
    {
        Interpreter.ReleaseRef(Reference);
    }
}
