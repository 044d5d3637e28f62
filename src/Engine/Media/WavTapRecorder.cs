using Engine.Diagnostics;

namespace Engine.Media;

/// <summary>Records the output mix (what the listener hears) into a 16-bit stereo WAV file.</summary>
public sealed class WavTapRecorder : IDisposable
{
    private readonly AudioMixer _mixer;
    private readonly WavFileAudioSink _file;
    private bool _finished;

    public WavTapRecorder(AudioMixer mixer, string path)
    {
        _mixer = mixer;
        Path = path;
        _file = new WavFileAudioSink(path);
        _mixer.Mixed += OnMixed;
    }

    public string Path { get; }
    public int SampleRate => AudioMixer.SampleRate;
    public int Channels => AudioMixer.Channels;

    private void OnMixed(ReadOnlySpan<float> block) => _file.Append(block);

    /// <summary>Stops listening and closes the file; returns its path, or empty when it was not written.</summary>
    public string Finish()
    {
        if (!_finished)
        {
            _finished = true;
            _mixer.Mixed -= OnMixed;
            _file.Dispose();
        }
        try { return File.Exists(Path) ? Path : ""; }
        catch (Exception ex)
        {
            Log.Warn($"Sound recording: {ex.Message}", "Recorder");
            return "";
        }
    }

    public void Dispose() => Finish();
}
