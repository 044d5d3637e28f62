namespace Engine.Scripting;

/// A script's own environment table: its assignments land here, missing names fall back to the
/// interpreter's globals. After a runaway (budget or memory) the environment goes inert.
public sealed class ScriptEnvironment : IDisposable
{
    internal ScriptInterpreter Interpreter { get; }
    internal int Reference { get; private set; }

    public string Name { get; }
    public bool IsInert { get; private set; }
    public bool IsReleased => Reference == 0;

    /// The budget group this environment's calls (and the callbacks it hands out) are charged to.
    public ScriptBudgetGroup? Account { get; set; }

    internal ScriptEnvironment(ScriptInterpreter interpreter, int reference, string name)
    {
        Interpreter = interpreter;
        Reference = reference;
        Name = name;
    }

    /// Runs source text in this environment under the chunk name (the environment's name by default).
    public ScriptResult Run(string source, string? chunkName = null)
    {
        if (!Usable(out var refused))
            return refused;
        return Watch(Interpreter.RunChunk(source, chunkName ?? Name, Reference, Account));
    }

    public void Set(string name, object? value)
    {
        if (Reference != 0)
            Interpreter.SetField(Reference, name, value);
    }

    /// A value assigned in this environment (globals are not consulted).
    public object? Get(string name) => Reference == 0 ? null : Interpreter.GetField(Reference, name, raw: true);

    public bool HasFunction(string name)
    {
        using var f = GetFunction(name);
        return f != null;
    }

    /// The function of that name defined in this environment, or null.
    public ScriptFunction? GetFunction(string name)
    {
        if (Reference == 0)
            return null;
        var r = Interpreter.GetFunctionRef(Reference, name);
        return r == 0 ? null : new ScriptFunction(Interpreter, r, Account);
    }

    /// Calls a function of this environment; an absent function is a successful no-op.
    public ScriptResult Call(string name, params object?[] args)
    {
        if (!Usable(out var refused))
            return refused;
        using var f = GetFunction(name);
        if (f == null)
            return ScriptResult.Success();
        return Watch(f.Call($"{Name}.{name}", args));
    }

    /// Calls a function held from this environment, with the same inert rule.
    public ScriptResult Call(ScriptFunction function, params object?[] args)
    {
        if (!Usable(out var refused))
            return refused;
        return Watch(function.Call(Name, args, Account));
    }

    private bool Usable(out ScriptResult refused)
    {
        refused = null!;
        if (Reference == 0)
        {
            refused = ScriptResult.Failure($"environment '{Name}' released");
            return false;
        }
        if (IsInert)
        {
            refused = ScriptResult.Failure($"environment '{Name}' stopped after a runaway script");
            return false;
        }
        return true;
    }

    private ScriptResult Watch(ScriptResult result)
    {
        if (result.Runaway)
            IsInert = true;
        return result;
    }

    public void Dispose()
    {
        if (Reference == 0)
            return;
        Interpreter.ReleaseRefNow(Reference);
        Reference = 0;
    }
}
