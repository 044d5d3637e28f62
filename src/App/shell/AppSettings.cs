namespace App.Shell;

/// <summary>Where the app's code reaches the user settings store.</summary>
public static class AppSettings
{
    private static IKeyValueStore _store = new MemoryKeyValueStore();

    public static IKeyValueStore Store
    {
        get => _store;
        set => _store = value ?? new MemoryKeyValueStore();
    }
}
