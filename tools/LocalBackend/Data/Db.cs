using Microsoft.Data.Sqlite;

namespace LocalBackend.Data;

/// <summary>SQLite access: one connection per unit of work, every write inside one transaction under a process-wide lock.</summary>
public sealed class Db
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeLock = new(1, 1);

    public Db(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>Sees every statement with its values before it runs; tests use it to read the query plans.</summary>
    public Action<string, object?[]>? Statements { get; set; }

    public SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000;";
        cmd.ExecuteNonQuery();
        return c;
    }

    public T Read<T>(Func<Tx, T> work)
    {
        using var c = Open();
        return work(new Tx(c, null, Statements));
    }

    public T Write<T>(Func<Tx, T> work)
    {
        _writeLock.Wait();
        try
        {
            using var c = Open();
            using var t = c.BeginTransaction();
            var result = work(new Tx(c, t, Statements));
            t.Commit();
            return result;
        }
        finally
        {
            _writeLock.Release();
        }
    }

    public void Write(Action<Tx> work) => Write(tx => { work(tx); return 0; });

    public static void ClearPool() => SqliteConnection.ClearAllPools();
}
