namespace App.Shell;

/// <summary>A plain object that exists once per run, made on first use.</summary>
public class Singleton<T> where T : class, new()
{
    protected static T? m_instance;

    public static T Instance => m_instance ??= new T();
}
