using System.Globalization;

namespace Engine.Net;

/// <summary>
/// Keeps the body in memory (texts, JSON, small files). The buffer grows with the bytes that arrive,
/// never with what a header announces, and a reply over the cap is refused.
/// </summary>
public sealed class DownloadHandlerBuffer(long maxBytes = DownloadHandlerBuffer.DefaultMaxBytes) : IDownloadHandler
{
    /// <summary>Pictures, sounds and other files read into memory.</summary>
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

    /// <summary>Replies of the REST API (JSON).</summary>
    public const long ApiReplyMaxBytes = 16L * 1024 * 1024;

    private const int MaxInitialCapacity = 1 << 20;

    private MemoryStream _buffer = new();
    private byte[]? _data;

    public long MaxBytes { get; } = Math.Min(maxBytes, int.MaxValue);

    public bool Begin(WebResponseStart start, out string? error)
    {
        error = null;
        _data = null;
        if (start.ContentLength > MaxBytes)
        {
            error = TooLarge(start.ContentLength.Value);
            return false;
        }
        _buffer = new MemoryStream((int)Math.Clamp(start.ContentLength ?? 0, 0, MaxInitialCapacity));
        return true;
    }

    public void Receive(ReadOnlySpan<byte> data)
    {
        if (_buffer.Length + data.Length > MaxBytes)
            throw new InvalidOperationException(TooLarge(_buffer.Length + data.Length));
        _buffer.Write(data);
    }

    private string TooLarge(long bytes) =>
        string.Create(CultureInfo.InvariantCulture, $"reply of {bytes} bytes is over the limit of {MaxBytes} bytes");

    public bool Complete(out string? error)
    {
        error = null;
        _data = _buffer.ToArray();
        return true;
    }

    public void Abort() => _data = _buffer.ToArray();

    public byte[] Data => _data ?? _buffer.ToArray();

    public void Dispose() => _buffer.Dispose();
}
