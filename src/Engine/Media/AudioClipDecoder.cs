/*
 * Turns the bytes of an audio file into an AudioClip of interleaved float samples. LoadFile and
 * DecodeAsync both end in Decode, which picks a decoder from the leading bytes. WAV and AIFF are
 * parsed here chunk by chunk, while MP3 and Ogg are pulled through library readers into one array.
 * A decoder that returns null or an empty clip hands the same bytes on to ffmpeg, whereas an
 * exception ends the attempt with a failed result. No state is kept between calls.
 */
using System.Buffers.Binary;
using Engine.Assets;
using NLayer;
using NVorbis;

namespace Engine.Media;

public enum AudioFormat { Unknown, Wav, Mp3, Ogg, Aiff }

/// <summary>
/// Decodes WAV, AIFF, MP3 and Ogg Vorbis into clips with managed decoders; anything else (AAC, M4A, ...)
/// goes through ffmpeg.
/// </summary>
public static class AudioClipDecoder
{
    /// <summary>
    /// Judges by content alone, so a wrong file extension does no harm. Each length test stands
    /// before its slice, so input that is too short falls through to Unknown instead of throwing.
    /// </summary>
    public static AudioFormat DetectFormat(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8)) return AudioFormat.Wav;
        if (b.Length >= 12 && b[..4].SequenceEqual("FORM"u8) && (b.Slice(8, 4).SequenceEqual("AIFF"u8) || b.Slice(8, 4).SequenceEqual("AIFC"u8))) return AudioFormat.Aiff;
        if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8)) return AudioFormat.Ogg;
        if (b.Length >= 3 && b[..3].SequenceEqual("ID3"u8)) return AudioFormat.Mp3;
        // An MP3 without an ID3 tag starts directly with a frame header, whose first 11 bits are
        // all set: FF FB passes because FB & E0 is E0.
        if (b.Length >= 2 && b[0] == 0xFF && (b[1] & 0xE0) == 0xE0) return AudioFormat.Mp3;
        return AudioFormat.Unknown;
    }

    /// <summary>
    /// A read error becomes a failed result that names the path. The clip takes the file name
    /// without its extension.
    /// </summary>
    public static MediaResult<AudioClip> LoadFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) { return MediaResult<AudioClip>.Fail($"Audio '{path}': {ex.Message}", "Audio"); }
        return Decode(bytes, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Decodes on a worker thread (long MP3s take a while); the clip may be used from any thread.</summary>
    public static Task<MediaResult<AudioClip>> DecodeAsync(byte[]? bytes, string name = "") => Task.Run(() => Decode(bytes, name));

    public static MediaResult<AudioClip> Decode(byte[]? bytes, string name = "")
    {
        if (bytes == null || bytes.Length == 0) return MediaResult<AudioClip>.Fail($"Audio '{name}': no data", "Audio");
        try
        {
            var format = DetectFormat(bytes);
            var clip = format switch
            {
                AudioFormat.Wav => DecodeWav(bytes, name),
                AudioFormat.Aiff => DecodeAiff(bytes, name),
                AudioFormat.Mp3 => DecodeMp3(bytes, name),
                AudioFormat.Ogg => DecodeOgg(bytes, name),
                _ => null,
            };
            // Null means "not handled here", for example a WAV with a compressed format code, and
            // leads to ffmpeg just as an unknown format does.
            if (clip != null && clip.Samples > 0) return MediaResult<AudioClip>.Success(clip);
            return DecodeWithFfmpeg(bytes, name);
        }
        catch (Exception ex)
        {
            return MediaResult<AudioClip>.Fail($"Audio '{name}': {ex.Message}", "Audio");
        }
    }

    /// <summary>
    /// Walks the RIFF chunks that follow the 12-byte header. The "fmt " chunk has to come before
    /// "data", since the samples cannot be read without its values; otherwise the result is null.
    /// </summary>
    private static AudioClip? DecodeWav(byte[] b, string name)
    {
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            int body = pos + 8;
            // Sizes of 2 GB and more read as negative here and would move the position backwards.
            if (size < 0) return null;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= b.Length)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 14));
                // FFFE marks the extensible header, where the real format code is the first two
                // bytes of the sub-format GUID, 24 bytes into the chunk.
                if (format == 0xFFFE && size >= 26 && body + 26 <= b.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 24));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels < 1 || rate < 1) return null;
                // A cut-off file may declare more data than it holds; what is there still gets
                // decoded.
                int len = Math.Min(size, b.Length - body);
                var samples = format switch
                {
                    1 => PcmToFloat(b.AsSpan(body, len), bits, bigEndian: false),
                    3 => FloatToFloat(b.AsSpan(body, len), bits, bigEndian: false),
                    _ => null,
                };
                return samples == null ? null : AudioClip.FromSamples(name, samples, channels, rate);
            }
            // Chunks are padded to an even length that the size field leaves out: a size of 5
            // takes up 6 bytes.
            pos = body + size + (size & 1);
        }
        return null;
    }

    /// <summary>
    /// Same walk as for WAV, but with big-endian fields, and COMM must precede SSND. Plain AIFF has
    /// no compression field and keeps "NONE"; "sowt" means little-endian PCM.
    /// </summary>
    private static AudioClip? DecodeAiff(byte[] b, string name)
    {
        bool aifc = b.AsSpan(8, 4).SequenceEqual("AIFC"u8);
        int pos = 12, channels = 0, bits = 0, rate = 0;
        string compression = "NONE";
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan(pos, 4);
            int size = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(pos + 4));
            int body = pos + 8;
            if (size < 0) return null;
            if (id.SequenceEqual("COMM"u8) && body + 18 <= b.Length)
            {
                channels = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(body));
                bits = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(body + 6));
                rate = (int)Math.Round(ReadExtended(b.AsSpan(body + 8, 10)));
                if (aifc && body + 22 <= b.Length) compression = System.Text.Encoding.ASCII.GetString(b, body + 18, 4);
            }
            else if (id.SequenceEqual("SSND"u8) && body + 8 <= b.Length)
            {
                if (channels < 1 || rate < 1) return null;
                // SSND opens with an offset and a block size, 8 bytes that count towards the chunk
                // size. With size 1008 and offset 0, 1000 bytes of samples remain.
                int offset = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(body));
                int start = body + 8 + offset;
                int len = Math.Min(size - 8 - offset, b.Length - start);
                if (len <= 0) return null;
                var data = b.AsSpan(start, len);
                var samples = compression switch
                {
                    "NONE" or "twos" => PcmToFloat(data, bits, bigEndian: true),
                    "sowt" => PcmToFloat(data, bits, bigEndian: false),
                    "fl32" or "FL32" => FloatToFloat(data, 32, bigEndian: true),
                    "fl64" or "FL64" => FloatToFloat(data, 64, bigEndian: true),
                    _ => null,
                };
                return samples == null ? null : AudioClip.FromSamples(name, samples, channels, rate);
            }
            pos = body + size + (size & 1);
        }
        return null;
    }

    /// <summary>The 80-bit IEEE extended float that AIFF uses for its sample rate.</summary>
    private static double ReadExtended(ReadOnlySpan<byte> b)
    {
        // The exponent is biased by 16383, and the mantissa holds its integer bit explicitly,
        // hence the further 63. For 44100 the exponent is 16398 and the mantissa AC44 followed by
        // zeros, so the value is AC44 shifted left by 48, times 2^-48.
        int exponent = ((b[0] & 0x7F) << 8) | b[1];
        ulong mantissa = BinaryPrimitives.ReadUInt64BigEndian(b[2..]);
        if (exponent == 0 && mantissa == 0) return 0;
        double value = mantissa * Math.Pow(2, exponent - 16383 - 63);
        return (b[0] & 0x80) != 0 ? -value : value;
    }

    /// <summary>
    /// Scales integers to the range from -1 up to just below 1. An incomplete sample at the end is
    /// dropped, and widths outside 1 to 4 bytes give null.
    /// </summary>
    private static float[]? PcmToFloat(ReadOnlySpan<byte> data, int bits, bool bigEndian)
    {
        // Odd widths are stored in whole bytes: 12 bits take 2.
        int bytes = (bits + 7) / 8;
        if (bytes < 1 || bytes > 4) return null;
        int n = data.Length / bytes;
        var result = new float[n];
        for (int i = 0; i < n; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            // 24-bit samples go into the top three bytes of an int, so the sign bit lands in place
            // and the 32-bit divisor fits: little-endian 00 00 40 becomes 40000000 hex, which is
            // 0.5.
            result[i] = bytes switch
            {
                // 8-bit WAV is unsigned, 8-bit AIFF is signed.
                1 => bigEndian ? (sbyte)s[0] / 128f : (s[0] - 128) / 128f,
                2 => (bigEndian ? BinaryPrimitives.ReadInt16BigEndian(s) : BinaryPrimitives.ReadInt16LittleEndian(s)) / 32768f,
                3 => (bigEndian ? (s[0] << 24 | s[1] << 16 | s[2] << 8) : (s[2] << 24 | s[1] << 16 | s[0] << 8)) / 2147483648f,
                _ => (bigEndian ? BinaryPrimitives.ReadInt32BigEndian(s) : BinaryPrimitives.ReadInt32LittleEndian(s)) / 2147483648f,
            };
        }
        return result;
    }

    /// <summary>
    /// Values are taken over without scaling or clamping, so they may exceed 1; 64-bit samples are
    /// narrowed to float.
    /// </summary>
    private static float[]? FloatToFloat(ReadOnlySpan<byte> data, int bits, bool bigEndian)
    {
        if (bits != 32 && bits != 64) return null;
        int bytes = bits / 8;
        int n = data.Length / bytes;
        var result = new float[n];
        for (int i = 0; i < n; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            result[i] = bits == 32
                ? (bigEndian ? BinaryPrimitives.ReadSingleBigEndian(s) : BinaryPrimitives.ReadSingleLittleEndian(s))
                : (float)(bigEndian ? BinaryPrimitives.ReadDoubleBigEndian(s) : BinaryPrimitives.ReadDoubleLittleEndian(s));
        }
        return result;
    }

    private static AudioClip? DecodeMp3(byte[] b, string name)
    {
        using var mpeg = new MpegFile(new MemoryStream(b, writable: false));
        var samples = ReadAll((buf, off, n) => mpeg.ReadSamples(buf, off, n));
        return samples.Length == 0 ? null : AudioClip.FromSamples(name, samples, mpeg.Channels, mpeg.SampleRate);
    }

    private static AudioClip? DecodeOgg(byte[] b, string name)
    {
        using var vorbis = new VorbisReader(new MemoryStream(b, writable: false), true);
        var samples = ReadAll((buf, off, n) => vorbis.ReadSamples(buf, off, n));
        return samples.Length == 0 ? null : AudioClip.FromSamples(name, samples, vorbis.Channels, vorbis.SampleRate);
    }

    /// <summary>
    /// Reads until the decoder reports no more samples, so the length need not be known beforehand.
    /// The buffer is reused, which is why each block is copied out first.
    /// </summary>
    private static float[] ReadAll(Func<float[], int, int, int> read)
    {
        var all = new List<float>(1 << 16);
        var buffer = new float[8192];
        int n;
        while ((n = read(buffer, 0, buffer.Length)) > 0) all.AddRange(buffer.AsSpan(0, n));
        return all.ToArray();
    }

    private static MediaResult<AudioClip> DecodeWithFfmpeg(byte[] bytes, string name)
    {
        var temp = Path.Combine(Path.GetTempPath(), "audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllBytes(temp, bytes);
            // Asks for raw little-endian floats, stereo at 44100 Hz, which the clip below must
            // state again because raw output has no header. "-vn" skips cover art and video, and
            // "file:" keeps the path from being read as another protocol.
            var run = FfmpegRunner.RunToEnd(
                ["-nostdin", "-hide_banner", "-loglevel", "error", "-i", "file:" + temp, "-vn", "-f", "f32le", "-ac", "2", "-ar", "44100", "-"],
                TimeSpan.FromMinutes(2));
            // 8 bytes are one stereo frame of two floats; less than that counts as a failure even
            // with exit code 0.
            if (run.ExitCode != 0 || run.Output.Length < 8)
                return MediaResult<AudioClip>.Fail($"Audio '{name}': cannot be decoded ({run.ErrorText.Trim()})", "Audio");
            var samples = new float[run.Output.Length / 4];
            // BlockCopy counts in bytes, and bytes beyond the last whole float are left out.
            Buffer.BlockCopy(run.Output, 0, samples, 0, samples.Length * 4);
            return MediaResult<AudioClip>.Success(AudioClip.FromSamples(name, samples, 2, 44100));
        }
        catch (Exception ex)
        {
            return MediaResult<AudioClip>.Fail($"Audio '{name}': {ex.Message}", "Audio");
        }
        finally
        {
            // Runs on success and failure alike; a failed delete is swallowed so that it cannot
            // replace the result.
            try { File.Delete(temp); } catch { /* temp file */ }
        }
    }
}
