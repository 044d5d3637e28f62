using System.Diagnostics;

namespace LocalBackend.Speech;

/// <summary>
/// The stand-in engine's ear: sound as 16 kHz mono samples and its loudness envelope (10 ms frames),
/// with the silence before and after the speech cut off. Two readings compare by the correlation of
/// their envelopes and the ratio of their lengths.
/// </summary>
public static class SpeechAudio
{
    public const int Rate = 16000;
    private const int FrameSamples = Rate / 100;

    public static float[] FromPcm16(ReadOnlySpan<byte> pcm)
    {
        var samples = new float[pcm.Length / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)(pcm[2 * i] | (pcm[2 * i + 1] << 8)) / 32768f;
        return samples;
    }

    /// <summary>A 16-bit PCM WAV file as mono samples at 16 kHz; null when it is not one.</summary>
    public static float[]? ReadWav(byte[] wav)
    {
        if (wav.Length < 44 || wav[0] != 'R' || wav[8] != 'W')
            return null;
        int channels = 1, rate = Rate, bits = 16, pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, pos, 4);
            var size = BitConverter.ToInt32(wav, pos + 4);
            if (size < 0 || pos + 8 + size > wav.Length)
                size = wav.Length - pos - 8;
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(wav, pos + 10);
                rate = BitConverter.ToInt32(wav, pos + 12);
                bits = BitConverter.ToInt16(wav, pos + 22);
            }
            else if (id == "data")
            {
                if (bits != 16 || channels < 1)
                    return null;
                var all = FromPcm16(wav.AsSpan(pos + 8, size));
                var mono = new float[all.Length / channels];
                for (var i = 0; i < mono.Length; i++)
                {
                    float s = 0;
                    for (var c = 0; c < channels; c++)
                        s += all[i * channels + c];
                    mono[i] = s / channels;
                }
                return Resample(mono, rate);
            }
            pos += 8 + size + (size & 1);
        }
        return null;
    }

    private static float[] Resample(float[] mono, int rate)
    {
        if (rate == Rate)
            return mono;
        var n = (int)((long)mono.Length * Rate / rate);
        var result = new float[n];
        var step = rate / (double)Rate;
        for (var i = 0; i < n; i++)
        {
            var p = i * step;
            var i0 = (int)p;
            var i1 = Math.Min(i0 + 1, mono.Length - 1);
            result[i] = mono[i0] + (mono[i1] - mono[i0]) * (float)(p - i0);
        }
        return result;
    }

    /// <summary>RMS per 10 ms frame from the first to the last frame louder than 5% of the loudest; empty for silence.</summary>
    public static float[] Envelope(float[] samples)
    {
        var frames = new float[samples.Length / FrameSamples];
        for (var f = 0; f < frames.Length; f++)
        {
            double sum = 0;
            for (var i = 0; i < FrameSamples; i++)
            {
                var s = samples[f * FrameSamples + i];
                sum += s * s;
            }
            frames[f] = (float)Math.Sqrt(sum / FrameSamples);
        }
        var max = frames.Length == 0 ? 0 : frames.Max();
        if (max < 0.01f)
            return [];
        var threshold = max * 0.05f;
        var first = Array.FindIndex(frames, v => v > threshold);
        var last = Array.FindLastIndex(frames, v => v > threshold);
        return frames[first..(last + 1)];
    }

    /// <summary>0..1: how alike two envelopes are in shape and length.</summary>
    public static double Similarity(float[] a, float[] b)
    {
        if (a.Length < 5 || b.Length < 5)
            return 0;
        const int n = 100;
        var x = Stretch(a, n);
        var y = Stretch(b, n);
        double mx = x.Average(), my = y.Average(), sxy = 0, sxx = 0, syy = 0;
        for (var i = 0; i < n; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
            syy += (y[i] - my) * (y[i] - my);
        }
        var corr = sxx <= 0 || syy <= 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
        var ratio = Math.Min(a.Length, b.Length) / (double)Math.Max(a.Length, b.Length);
        return Math.Clamp(corr, 0, 1) * ratio;
    }

    private static double[] Stretch(float[] v, int n)
    {
        var r = new double[n];
        for (var i = 0; i < n; i++)
        {
            var p = i * (v.Length - 1) / (double)(n - 1);
            var i0 = (int)p;
            var i1 = Math.Min(i0 + 1, v.Length - 1);
            r[i] = v[i0] + (v[i1] - v[i0]) * (p - i0);
        }
        return r;
    }

    /// <summary>Speaks a text with espeak-ng into a WAV (the text goes in on standard input); null when it cannot.</summary>
    public static async Task<byte[]?> SpeakAsync(string espeak, string text, string voice, int wordsPerMinute)
    {
        var path = Path.Combine(Path.GetTempPath(), "standin-" + Guid.NewGuid().ToString("N") + ".wav");
        var info = new ProcessStartInfo(espeak)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new System.Text.UTF8Encoding(false),
        };
        foreach (var a in new[] { "-v", voice, "-s", wordsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture), "-w", path, "--stdin" })
            info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p is null)
                return null;
            await p.StandardInput.WriteAsync(text);
            p.StandardInput.Close();
            await p.StandardOutput.ReadToEndAsync();
            await p.StandardError.ReadToEndAsync();
            await p.WaitForExitAsync();
            return p.ExitCode == 0 && File.Exists(path) ? await File.ReadAllBytesAsync(path) : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
        finally
        {
            try
            {
                File.Delete(path);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Speaks a text into an MP3: espeak-ng's reading encoded by ffmpeg's LAME encoder; null when either cannot.</summary>
    public static async Task<byte[]?> SpeakMp3Async(string espeak, string ffmpeg, string text, string voice, int wordsPerMinute)
    {
        var wav = await SpeakAsync(espeak, text, voice, wordsPerMinute);
        return wav is null ? null : await ToMp3Async(ffmpeg, wav);
    }

    /// <summary>A WAV file's bytes as MP3 bytes (piped through ffmpeg, no files); null when ffmpeg cannot.</summary>
    public static async Task<byte[]?> ToMp3Async(string ffmpeg, byte[] wav)
    {
        var info = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-f", "wav", "-i", "pipe:0", "-c:a", "libmp3lame", "-b:a", "64k", "-f", "mp3", "pipe:1" })
            info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p is null)
                return null;
            using var mp3 = new MemoryStream();
            var read = p.StandardOutput.BaseStream.CopyToAsync(mp3);
            var errors = p.StandardError.ReadToEndAsync();
            // Written while the output is read, so neither pipe fills up and stops the other.
            try
            {
                await p.StandardInput.BaseStream.WriteAsync(wav);
            }
            catch (IOException)
            {
                // ffmpeg stopped reading; its exit code tells.
            }
            p.StandardInput.Close();
            await read;
            await errors;
            await p.WaitForExitAsync();
            return p.ExitCode == 0 && mp3.Length > 0 ? mp3.ToArray() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    public static string VoiceFor(string text) =>
        text.Any(c => c is >= '\u4e00' and <= '\u9fff') ? "cmn" : "en";
}
