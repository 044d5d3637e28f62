using System.Text;

namespace LocalBackend.Storage;

/// <summary>
/// The type a stored file is served as: the one its name says when its first bytes agree, the one its
/// bytes are when they do not (sounds and videos share containers, so any of theirs agrees with either),
/// and plain bytes when a picture, sound, video or archive name holds
/// something else (a page named "x.png" is not a picture). Text types stay as named: the server sends
/// "nosniff" with every file, so no browser runs them.
/// </summary>
public static class ContentSniffer
{
    public const int HeadLength = 16;

    public static string ServedType(string path)
    {
        var declared = FileStore.ContentType(path);
        if (!IsChecked(declared))
            return declared;
        Span<byte> head = stackalloc byte[HeadLength];
        int n;
        using (var s = File.OpenRead(path))
            n = s.ReadAtLeast(head, HeadLength, throwOnEndOfStream: false);
        return Served(declared, head[..n]);
    }

    public static string Served(string declared, ReadOnlySpan<byte> head)
    {
        if (!IsChecked(declared))
            return declared;
        var sniffed = Sniff(head);
        if (sniffed is null)
            return "application/octet-stream";
        // A picture is served as the picture it is; sound and video keep their name's type within the family.
        return sniffed == declared || (Family(sniffed) == Family(declared) && Family(declared) != "image") ? declared : sniffed;
    }

    /// <summary>The type of the first bytes by their signature, or null when they have none known here.</summary>
    public static string? Sniff(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return "image/jpeg";
        if (b.Length >= 8 && b[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A })) return "image/png";
        if (At(b, 0, "GIF87a") || At(b, 0, "GIF89a")) return "image/gif";
        if (At(b, 0, "RIFF") && At(b, 8, "WEBP")) return "image/webp";
        if (At(b, 0, "RIFF") && At(b, 8, "WAVE")) return "audio/wav";
        if (At(b, 0, "RIFF") && At(b, 8, "AVI ")) return "video/x-msvideo";
        if (At(b, 0, "BM") && b.Length >= 14) return "image/bmp";
        if (At(b, 4, "ftyp")) return At(b, 8, "qt  ") ? "video/quicktime" : At(b, 8, "M4A ") ? "audio/mp4" : "video/mp4";
        if (At(b, 0, "ID3")) return "audio/mpeg";
        // An MPEG audio frame or an ADTS frame starts with eleven set bits.
        if (b.Length >= 2 && b[0] == 0xFF && (b[1] & 0xE0) == 0xE0) return (b[1] & 0x06) == 0 ? "audio/aac" : "audio/mpeg";
        if (At(b, 0, "OggS")) return "audio/ogg";
        if (At(b, 0, "#!AMR")) return "audio/amr";
        if (b.Length >= 4 && b[0] == 0x30 && b[1] == 0x26 && b[2] == 0xB2 && b[3] == 0x75) return "audio/x-ms-wma";
        if (At(b, 0, "PK\u0003\u0004") || At(b, 0, "PK\u0005\u0006")) return "application/zip";
        return null;
    }

    private static bool At(ReadOnlySpan<byte> b, int offset, string ascii) =>
        b.Length >= offset + ascii.Length && b.Slice(offset, ascii.Length).SequenceEqual(Encoding.ASCII.GetBytes(ascii));

    private static bool IsChecked(string type) => Family(type) is "image" or "av" or "zip";

    private static string Family(string type) => type switch
    {
        "application/zip" or "application/x-zip-compressed" => "zip",
        _ when type.StartsWith("image/", StringComparison.Ordinal) => "image",
        _ when type.StartsWith("audio/", StringComparison.Ordinal) || type.StartsWith("video/", StringComparison.Ordinal) => "av",
        _ => type,
    };
}
