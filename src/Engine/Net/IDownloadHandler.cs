namespace Engine.Net;

/// <summary>What a request knows once the status line and headers are in.</summary>
public sealed record WebResponseStart(
    int StatusCode,
    IReadOnlyDictionary<string, string> Headers,
    long? ContentLength,
    long? ContentRangeStart,
    long? ContentRangeTotal);

/// <summary>
/// Receives a successful reply's body. The buffer and file handlers are here; decoders (textures,
/// sounds) can plug in their own and decode in <see cref="Complete"/>.
/// All calls come from the request's worker thread, in order.
/// </summary>
public interface IDownloadHandler : IDisposable
{
    /// <summary>Lets the handler add headers before sending (Range for resumed downloads).</summary>
    void Prepare(Action<string, string> setHeader) { }

    /// <summary>The server answered with an HTTP error instead of a body for this handler.</summary>
    void OnErrorReply(int statusCode) { }

    /// <summary>False refuses the body (a data-processing error with the given text).</summary>
    bool Begin(WebResponseStart start, out string? error);

    void Receive(ReadOnlySpan<byte> data);

    /// <summary>After the whole body arrived; false is a data-processing error.</summary>
    bool Complete(out string? error);

    /// <summary>The request failed or was cancelled after <see cref="Begin"/>.</summary>
    void Abort();

    /// <summary>The body in memory, when the handler keeps one; empty otherwise.</summary>
    byte[] Data { get; }
}
