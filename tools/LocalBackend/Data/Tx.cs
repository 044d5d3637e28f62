/*
 * Runs SQL on a connection owned by the caller and turns results into plain values or Row objects,
 * with one private method preparing the command for the public ones.
 */
using Microsoft.Data.Sqlite;

namespace LocalBackend.Data;

/// <summary>Parameterised commands on one connection; values are always bound, never spliced into the SQL text.</summary>
public sealed class Tx(SqliteConnection connection, SqliteTransaction? transaction, Action<string, object?[]>? observe = null)
{
    /// <summary>
    /// Argument 0 becomes $1, argument 1 becomes $2 and so on, so one SQL text may use the same
    /// number twice. The observer gets the raw arguments, before null turns into DBNull and bool
    /// into 1 or 0.
    /// </summary>
    private SqliteCommand Command(string sql, object?[] args)
    {
        observe?.Invoke(sql, args);
        var cmd = connection.CreateCommand();
        cmd.Transaction = transaction;
        cmd.CommandText = sql;
        for (var i = 0; i < args.Length; i++)
            cmd.Parameters.AddWithValue("$" + (i + 1), args[i] switch
            {
                null => DBNull.Value,
                bool b => b ? 1 : 0,
                _ => args[i],
            });
        return cmd;
    }

    public int Exec(string sql, params object?[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// No row, NULL and a stored 0 all give 0.
    /// </summary>
    public long Long(string sql, params object?[] args)
    {
        using var cmd = Command(sql, args);
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? 0 : Convert.ToInt64(v);
    }

    public string? Text(string sql, params object?[] args)
    {
        using var cmd = Command(sql, args);
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? null : Convert.ToString(v);
    }

    /// <summary>
    /// Reads everything into memory before the reader closes; of two columns with the same name,
    /// ignoring case, the later one wins.
    /// </summary>
    public List<Row> Rows(string sql, params object?[] args)
    {
        using var cmd = Command(sql, args);
        using var r = cmd.ExecuteReader();
        var list = new List<Row>();
        while (r.Read())
        {
            var values = new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase);
            for (var i = 0; i < r.FieldCount; i++)
                values[r.GetName(i)] = r.IsDBNull(i) ? null : r.GetValue(i);
            list.Add(new Row(values));
        }
        return list;
    }

    /// <summary>
    /// Loads the full result first, so a LIMIT in the SQL saves work.
    /// </summary>
    public Row? One(string sql, params object?[] args) => Rows(sql, args).FirstOrDefault();
}
