/*
 * Turns float samples into a WAV byte array: a 44-byte header from WriteHeader, then each sample
 * as a little-endian 16-bit integer. Encoding a clip first copies its samples out through GetData,
 * which takes the clip's lock, and Write puts the result on disk.
 */
using System.Buffers.Binary;

namespace Engine.Assets;

/// <summary>Writes clips as 16-bit PCM WAV with the clip's channel count and sample rate.</summary>
public static class AudioClipWavWriter
{
    public static byte[] Encode(AudioClip clip)
    {
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        return Encode(samples, clip.Channels, clip.Frequency);
    }

    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        int dataBytes = interleaved.Length * 2;
        var b = new byte[44 + dataBytes];
        WriteHeader(b, channels, frequency, dataBytes);
        for (int i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), ToPcm16(interleaved[i]));
        return b;
    }

    /// <summary>Writes the clip to <paramref name="path"/>, making the folder; false (and a log line) on failure.</summary>
    public static bool Write(AudioClip clip, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = path + ".tmp";
            // Written beside the target and then moved over it, so a failed write leaves an
            // existing file at the path as it was.
            File.WriteAllBytes(tmp, Encode(clip));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception ex)
        {
            Diagnostics.Log.Error($"Cannot write WAV '{path}': {ex.Message}", "Audio");
            return false;
        }
    }

    /// <summary>
    /// Scaling by 32767 maps 1 to 32767 and -1 to -32767; louder input is clamped, so 1.5 gives
    /// 32767 instead of wrapping round.
    /// </summary>
    internal static short ToPcm16(float s) => (short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue);

    internal static void WriteHeader(Span<byte> b, int channels, int frequency, int dataBytes)
    {
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes of the file: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], frequency);
        // Bytes per second: 48000 Hz stereo gives 48000 * 2 * 2 = 192000.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
    }
}
