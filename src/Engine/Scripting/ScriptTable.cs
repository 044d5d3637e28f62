namespace Engine.Scripting;

/// A Lua table held from C# (read with raw access, so no script code runs).
public sealed class ScriptTable : IDisposable
{
    internal ScriptInterpreter Interpreter { get; }
    internal int Reference { get; private set; }

    internal ScriptTable(ScriptInterpreter interpreter, int reference)
    {
        Interpreter = interpreter;
        Reference = reference;
    }

    public object? this[string key]
    {
        get => Reference == 0 ? null : Interpreter.GetField(Reference, key, raw: true);
        set
        {
            if (Reference != 0)
                Interpreter.SetField(Reference, key, value);
        }
    }

    public object? this[long index] => Reference == 0 ? null : Interpreter.GetField(Reference, index, raw: true);

    public long Length => Reference == 0 ? 0 : Interpreter.RawLength(Reference);

    /// The sequence part (1..n) as a list.
    public List<object?> ToList()
    {
        var list = new List<object?>();
        for (long i = 1; i <= Length; i++)
            list.Add(this[i]);
        return list;
    }

    public void Dispose()
    {
        if (Reference == 0)
            return;
        Interpreter.ReleaseRefNow(Reference);
        Reference = 0;
        GC.SuppressFinalize(this);
    }

    ~ScriptTable()
    {
        Interpreter.ReleaseRef(Reference);
    }
}
