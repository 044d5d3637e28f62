using System.Text;
using System.Text.Json;

namespace App.Voice;

/// <summary>Compact JSON of the speech frames (public fields, declaration order) and joining of replies.</summary>
public static class SpeechJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The record, or null when the text is no JSON of it.</summary>
    public static T? TryRead<T>(string text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (JsonException) { return null; }
    }
}

/// <summary>
/// Collects reply bytes until they parse: a reply may come in several messages, and one that does not
/// parse yet stays collected for the next.
/// </summary>
public sealed class ReplyCollector<T> where T : class
{
    private readonly MemoryStream _bytes = new();

    public int Pending => (int)_bytes.Length;

    public T? Add(byte[] data)
    {
        _bytes.Write(data);
        var reply = SpeechJson.TryRead<T>(Encoding.UTF8.GetString(_bytes.GetBuffer(), 0, (int)_bytes.Length));
        if (reply != null) _bytes.SetLength(0);
        return reply;
    }

    public void Clear() => _bytes.SetLength(0);
}
