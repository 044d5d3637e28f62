/*
 * Sends the mixer's output to the sound device through a raylib stream. TryInstall opens device
 * and stream and gives the mixer a sink only if both are ready; Pump then refills the stream, and
 * Dispose closes everything.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Plays the engine's mix through raylib's audio stream (32-bit float stereo at 44100 Hz).</summary>
public sealed class AudioStreamSink : IAudioSink
{
    /// <summary>
    /// At 44100 Hz one block lasts about 93 ms (4096 / 44100). With two channels it holds 8192
    /// floats.
    /// </summary>
    private const int BufferFrames = 4096;
    private AudioStream _stream;
    private bool _open;

    private AudioStreamSink(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    public string Name => "raylib audio device";

    /// <summary>
    /// Opens the sound device and makes it the mixer's sink. Without a device (Xvfb, no sound card) or
    /// when a WAV output is configured the mixer keeps its sink and false is returned.
    /// </summary>
    public static bool TryInstall(EngineHost host)
    {
        if (MediaSettings.Get(MediaSettings.AudioOutputWav) != null) return false;
        if (!SoundDevices.Present())
        {
            Log.Info("No sound device: audio goes to the null sink", "Audio");
            return false;
        }
        try
        {
            SoundDevices.QuietAlsa();
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Log.Info("No sound device: audio goes to the null sink", "Audio");
                return false;
            }
            // Must precede LoadAudioStream, which takes its buffer size from this default.
            RL.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = RL.LoadAudioStream((uint)AudioMixer.SampleRate, 32, (uint)AudioMixer.Channels);
            if (!RL.IsAudioStreamValid(stream))
            {
                // The device did open, so it has to be closed again before giving up.
                RL.CloseAudioDevice();
                Log.Info("Sound device has no stream: audio goes to the null sink", "Audio");
                return false;
            }
            RL.PlayAudioStream(stream);
            host.GetService(() => new AudioMixer(host)).SetSink(new AudioStreamSink(stream));
            return true;
        }
        catch (Exception ex)
        {
            Log.Warn($"Sound device failed: {ex.Message}; audio goes to the null sink", "Audio");
            return false;
        }
    }

    public unsafe void Pump(AudioMixer mixer, double deltaSeconds)
    {
        if (!_open) return;
        int guard = 0;
        // Renders one block per consumed buffer, at most four a call (about 372 ms), so a stream
        // that keeps asking cannot hold up the frame.
        while (RL.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            var block = mixer.Render(BufferFrames);
            fixed (float* p = block) RL.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        // Makes a second Dispose and any later Pump do nothing. The stream is unloaded before its
        // device closes.
        _open = false;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
