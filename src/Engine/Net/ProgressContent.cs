/*
 * Sends a byte array in 64 KiB chunks and calls back after each write with the running total, so
 * 150000 bytes report 65536, 131072 and 150000.
 */
using System.Net;

namespace Engine.Net;

/// <summary>A buffered body that reports how much of it went out, for upload progress.</summary>
internal sealed class ProgressContent(byte[] data, Action<long> onSent) : HttpContent
{
    private const int ChunkSize = 64 * 1024;

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        long sent = 0;
        while (sent < data.Length)
        {
            int n = (int)Math.Min(ChunkSize, data.Length - sent);
            await stream.WriteAsync(data.AsMemory((int)sent, n)).ConfigureAwait(false);
            sent += n;
            onSent(sent);
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        // A known length lets the client send Content-Length instead of chunked encoding.
        length = data.Length;
        return true;
    }
}
