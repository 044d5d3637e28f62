using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Protected storage for credentials (tokens, passwords): the Secret Service where it answers,
/// otherwise an encrypted user-only file in the data folder. Never the settings store, never a log:
/// values read or written here are registered with the log redactor.
/// </summary>
public static class CredentialStore
{
    private static readonly object Gate = new();
    private static ICredentialBackend? _backend;

    static CredentialStore() => AppFolders.Changed += () =>
    {
        lock (Gate) if (_backend is FileCredentials) _backend = null;
    };

    private sealed class HostBackend
    {
        public ICredentialBackend? Value;
    }

    /// <summary>
    /// The backend in use; chosen on first use. Tests set a <see cref="FileCredentials"/>, which then holds
    /// for the engine host current when it is set (for the process when none is).
    /// </summary>
    public static ICredentialBackend Backend
    {
        get
        {
            var own = Engine.Core.EngineHost.CurrentOrNull?.TryGetService<HostBackend>()?.Value;
            if (own != null) return own;
            lock (Gate) return _backend ??= Choose();
        }
        set
        {
            var host = Engine.Core.EngineHost.CurrentOrNull;
            if (host != null)
            {
                host.Service<HostBackend>().Value = value;
                return;
            }
            lock (Gate) _backend = value;
        }
    }

    public static bool Set(string key, string secret)
    {
        LogRedactor.AddSecret(secret);
        return Backend.Set(key, secret);
    }

    public static string? Get(string key)
    {
        var v = Backend.Get(key);
        LogRedactor.AddSecret(v);
        return v;
    }

    public static bool Delete(string key) => Backend.Delete(key);

    /// <summary>Uses the encrypted file in the current data folder (tests, machines without a keyring).</summary>
    public static void UseFile() => Backend = new FileCredentials(AppFolders.PersistentDataPath);

    private static ICredentialBackend Choose()
    {
        if (Environment.GetEnvironmentVariable("APP_CREDENTIALS") != "file" && SecretToolCredentials.Answers(AppFolders.AppName))
        {
            Log.Info("Credentials are kept in the Secret Service", "Credentials");
            return new SecretToolCredentials(AppFolders.AppName);
        }
        Log.Info("Credentials are kept in an encrypted file in the data folder", "Credentials");
        return new FileCredentials(AppFolders.PersistentDataPath);
    }
}
