namespace Engine.Net;

/// <summary>Keeps the body in memory (texts, JSON, small files).</summary>
public sealed class DownloadHandlerBuffer : IDownloadHandler
{
    private MemoryStream _buffer = new();
    private byte[]? _data;

    public bool Begin(WebResponseStart start, out string? error)
    {
        error = null;
        _buffer = start.ContentLength is > 0 and < int.MaxValue ? new MemoryStream((int)start.ContentLength.Value) : new MemoryStream();
        _data = null;
        return true;
    }

    public void Receive(ReadOnlySpan<byte> data) => _buffer.Write(data);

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
