/*
 * Wraps one result row as a name-to-value map with typed getters, where a missing column and a
 * NULL both come out as a default (0, false or an empty string) instead of throwing.
 */
namespace LocalBackend.Data;

public sealed class Row(Dictionary<string, object?> values)
{
    public string S(string name) => values.TryGetValue(name, out var v) && v is not null ? Convert.ToString(v) ?? "" : "";

    /// <summary>
    /// Keeps NULL apart from an empty text, which S merges.
    /// </summary>
    public string? N(string name) => values.TryGetValue(name, out var v) && v is not null ? Convert.ToString(v) : null;

    public long L(string name) => values.TryGetValue(name, out var v) && v is not null ? Convert.ToInt64(v) : 0;

    /// <summary>
    /// Narrows through L, so a column beyond the int range needs L.
    /// </summary>
    public int I(string name) => (int)L(name);

    public double D(string name) => values.TryGetValue(name, out var v) && v is not null ? Convert.ToDouble(v) : 0;

    public bool B(string name) => L(name) != 0;
}
