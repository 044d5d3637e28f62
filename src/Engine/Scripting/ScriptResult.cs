namespace Engine.Scripting;

public sealed class ScriptResult
{
    private static readonly object?[] NoValues = [];

    public bool Ok { get; }
    public string? Error { get; }
    /// The call was stopped by the instruction budget or the memory cap.
    public bool Runaway { get; }
    public IReadOnlyList<object?> Values { get; }

    private ScriptResult(bool ok, string? error, bool runaway, object?[] values)
    {
        Ok = ok;
        Error = error;
        Runaway = runaway;
        Values = values;
    }

    public object? First => Values.Count > 0 ? Values[0] : null;

    /// Result value i converted to T (the default of T when absent or not convertible).
    public T? Get<T>(int index = 0) => ValueConversion.To<T>(index < Values.Count ? Values[index] : null);

    public static ScriptResult Success(object?[]? values = null) => new(true, null, false, values ?? NoValues);
    public static ScriptResult Failure(string error, bool runaway = false) => new(false, error, runaway, NoValues);

    public override string ToString() => Ok ? $"ok({Values.Count})" : $"error: {Error}";
}
