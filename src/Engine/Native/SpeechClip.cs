/*
 * Holds decoded speech and reads it from WAV bytes. FromWav walks the chunks, remembers the format
 * from "fmt " and builds the clip at the first "data" chunk; other chunks are skipped.
 */
namespace Engine.Native;

/// Synthesised speech: 16-bit PCM samples and where the WAV file lies.
public sealed class SpeechClip(short[] samples, int sampleRate, int channels, string? wavPath)
{
    public short[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public int Channels { get; } = channels;
    public string? WavPath { get; } = wavPath;
    /// <summary>
    /// Samples counts all channels together: 44100 samples at 22050 Hz last 2 seconds in mono and 1
    /// in stereo. An invalid rate or channel count gives 0 instead of a division by zero.
    /// </summary>
    public double LengthSeconds => SampleRate <= 0 || Channels <= 0 ? 0 : Samples.Length / (double)(SampleRate * Channels);

    /// Reads a RIFF/WAVE file of 16-bit PCM; null when the file is not one.
    public static SpeechClip? FromWav(byte[] bytes, string? path = null)
    {
        // 44 bytes is the smallest plain header: 12 for RIFF, 24 for the format chunk and 8 for
        // the data chunk's head.
        if (bytes.Length < 44 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            return null;
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var size = BitConverter.ToInt32(bytes, pos + 4);
            var body = pos + 8;
            if (size < 0)
                return null;
            if (Tag(bytes, pos, "fmt ") && body + 16 <= bytes.Length)
            {
                // Format 1 is uncompressed PCM.
                if (BitConverter.ToInt16(bytes, body) != 1)
                    return null;
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (Tag(bytes, pos, "data"))
            {
                // Also rejects a data chunk that comes before the format, as bits is still 0.
                if (bits != 16 || channels <= 0)
                    return null;
                // espeak-ng writes to a pipe-friendly header whose data size may be unset; take what is there.
                var available = bytes.Length - body;
                var length = size == 0 || size > available ? available : size;
                // An odd last byte is dropped: 7 bytes give 3 samples.
                var samples = new short[length / 2];
                Buffer.BlockCopy(bytes, body, samples, 0, samples.Length * 2);
                return new SpeechClip(samples, rate, channels, path);
            }
            // Chunks are padded to an even length, so a size of 5 moves on by 6.
            pos = body + size + (size & 1);
        }
        return null;
    }

    private static bool Tag(byte[] b, int at, string tag) =>
        at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
