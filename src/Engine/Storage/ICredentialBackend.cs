namespace Engine.Storage;

/// <summary>Where protected credentials live: the desktop's secret service or an encrypted file.</summary>
public interface ICredentialBackend
{
    string Name { get; }
    bool Set(string key, string secret);

    /// <summary>The secret, or null when none is stored (or it cannot be read).</summary>
    string? Get(string key);

    bool Delete(string key);
}
