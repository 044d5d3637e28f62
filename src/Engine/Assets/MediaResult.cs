using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>The outcome of a decode, probe or load: a value, or an error text that was already logged.</summary>
public readonly record struct MediaResult<T>(T? Value, string? Error) where T : class
{
    public bool Ok => Error == null && Value != null;

    public static MediaResult<T> Success(T value) => new(value, null);

    public static MediaResult<T> Fail(string error, string category = "Media")
    {
        Log.Warn(error, category);
        return new(null, error);
    }
}
