namespace App.Shell;

/// <summary>
/// A plain object that exists once per engine host, made on first use. With no current host it fails
/// (a write made then would be lost without a word): a tool or a test makes a host first.
/// </summary>
public class Singleton<T> where T : class, new()
{
    public static T Instance => HostRequired.For<T>().Service<T>();
}
