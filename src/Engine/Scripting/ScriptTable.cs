namespace Engine.Scripting;

/// A Lua table held from C# (read with raw access, so no script code runs).
public sealed class ScriptTable : ScriptReference
{
    internal ScriptTable(ScriptInterpreter interpreter, int reference) : base(interpreter, reference) { }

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
}
