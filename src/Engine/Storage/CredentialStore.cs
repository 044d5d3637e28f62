using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Protected storage for credentials (tokens, passwords): the Secret Service where it answers,
/// otherwise an encrypted user-only file in the data folder. Never the settings store, never a log:
/// values read or written here are registered with the log redactor.
/// </summary>
public static class CredentialStore
{
    private sealed class Slot
    {
        public ICredentialBackend? Backend;
    }

    // Set while an engine host is current, the backend is that host's; one chosen on first use belongs with the
    // folders it was chosen for (a host's own data folder, else the process's).
    private static readonly HostState<Slot> Slots = new(() => new Slot());

    static CredentialStore() => AppFolders.Changed += () =>
    {
        var slot = ChosenSlot;
        lock (slot) if (slot.Backend is FileCredentials) slot.Backend = null;
    };

    private static Slot ChosenSlot => AppFolders.HostHasOwn ? Slots.Own : Slots.Current;

    /// <summary>
    /// The backend in use; chosen on first use. Tests set a <see cref="FileCredentials"/>, which then holds
    /// for the engine host current when it is set (for the process when none is).
    /// </summary>
    public static ICredentialBackend Backend
    {
        get
        {
            var slot = ChosenSlot;
            lock (slot) return slot.Backend ??= Choose();
        }
        set
        {
            var slot = Slots.Own;
            lock (slot) slot.Backend = value;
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
