using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.IO;

/// <summary>
/// The compact text form: base64 of [UTF-8 byte count, int32 little-endian][gzip of the UTF-8 bytes].
/// Decompression is capped so a small hostile text cannot expand into gigabytes.
/// </summary>
public static class GZipText
{
    public const int DefaultMaxBytes = 64 * 1024 * 1024;

    public static string Compress(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return Convert.ToBase64String(CompressToBytes(text));
    }

    public static byte[] CompressToBytes(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        using var buffer = new MemoryStream();
        buffer.Write(stackalloc byte[4]);
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(utf8);
        var packed = buffer.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(packed, utf8.Length);
        return packed;
    }

    /// <summary>The text back from its base64 form; false with a reason for bad base64, a broken stream or an oversize text.</summary>
    public static bool TryDecompress(string? packed, int maxBytes, out string text, out string? error)
    {
        text = "";
        error = null;
        if (string.IsNullOrEmpty(packed)) return true;
        byte[] bytes;
        try { bytes = Convert.FromBase64String(packed); }
        catch (FormatException) { error = "not base64 text"; return false; }
        return TryDecompress(bytes, maxBytes, out text, out error);
    }

    public static bool TryDecompress(byte[] packed, int maxBytes, out string text, out string? error)
    {
        text = "";
        error = null;
        if (packed.Length == 0) return true;
        if (packed.Length < 4) { error = "too short"; return false; }
        int n = BinaryPrimitives.ReadInt32LittleEndian(packed);
        if (n < 0) { error = "negative length"; return false; }
        if (n > maxBytes) { error = $"text of {n} bytes exceeds the limit of {maxBytes}"; return false; }
        var output = new byte[n];
        try
        {
            using var gzip = new GZipStream(new MemoryStream(packed, 4, packed.Length - 4), CompressionMode.Decompress);
            int read = 0;
            while (read < n)
            {
                int got = gzip.Read(output, read, n - read);
                if (got == 0) break;
                read += got;
            }
            if (read < n) { error = $"stream ended after {read} of {n} bytes"; return false; }
        }
        catch (InvalidDataException ex) { error = ex.Message; return false; }
        text = Encoding.UTF8.GetString(output);
        return true;
    }
}
