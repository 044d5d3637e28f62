using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Native;

public sealed record SpeechVoice(string Voice, int WordsPerMinute, int Amplitude, int Pitch);

/// Text to speech with espeak-ng, run as a process with an argument list; the text goes in on
/// standard input so nothing in it can act as an option.
public sealed class EspeakSynthesizer(string program = "espeak-ng")
{
    /// Maps the speech SDK's parameters (voice name, and speed, volume, pitch as 0..100 texts
    /// with 50 as normal) to espeak-ng's voice, words per minute, amplitude and pitch.
    public static SpeechVoice MapParameters(string? voiceName, string? speed, string? volume, string? pitch, string text)
    {
        // espeak-ng has one Mandarin and one English voice: the text decides which one speaks.
        var voice = HasChinese(text) ? "cmn" : "en";
        var s = Level(speed);
        var wpm = s <= 50 ? 80 + (175 - 80) * s / 50 : 175 + (370 - 175) * (s - 50) / 50;
        var amplitude = Level(volume) * 2;
        var p = Math.Min(99, Level(pitch));
        return new SpeechVoice(voice, wpm, amplitude, p);
    }

    private static int Level(string? value) =>
        int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? Math.Clamp(n, 0, 100) : 50;

    public static bool HasChinese(string text) => text.Any(c => c is >= '\u4e00' and <= '\u9fff' or >= '\u3400' and <= '\u4dbf');

    /// Synthesises into a WAV file in the folder; null when espeak-ng fails or gives no sound.
    public async Task<SpeechClip?> SynthesizeAsync(string text, SpeechVoice voice, string folder, CancellationToken cancel = default)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "speech-" + Guid.NewGuid().ToString("N") + ".wav");
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            StandardInputEncoding = new System.Text.UTF8Encoding(false),
        };
        foreach (var a in new[]
                 {
                     "-v", voice.Voice, "-s", voice.WordsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "-a", voice.Amplitude.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "-p", voice.Pitch.ToString(System.Globalization.CultureInfo.InvariantCulture), "-w", path, "--stdin",
                 })
            info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            if (process == null)
                return null;
            await process.StandardInput.WriteAsync(text.AsMemory(), cancel);
            process.StandardInput.Close();
            var errors = process.StandardError.ReadToEndAsync(cancel);
            await process.StandardOutput.ReadToEndAsync(cancel);
            await process.WaitForExitAsync(cancel);
            if (process.ExitCode != 0)
            {
                Log.Warn($"espeak-ng failed ({process.ExitCode}): {await errors}", "Speech");
                return null;
            }
            var clip = File.Exists(path) ? SpeechClip.FromWav(await File.ReadAllBytesAsync(path, cancel), path) : null;
            return clip is { Samples.Length: > 0 } ? clip : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warn("espeak-ng not available: " + ex.Message, "Speech");
            return null;
        }
    }
}
