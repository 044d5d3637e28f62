/*
 * Converts float mix blocks to 16-bit samples and appends them after a 44-byte header. The data
 * size is unknown until the end, so the header is written first as a placeholder and rewritten in
 * place by Flush and Dispose. If the file cannot be opened, _file stays null and writing does
 * nothing.
 */
using System.Buffers.Binary;
using Engine.Assets;
using Engine.Diagnostics;

namespace Engine.Media;

/// <summary>Writes the mix as 16-bit stereo WAV at the frame time's pace, so a test can hear what was played.</summary>
public sealed class WavFileAudioSink : NullAudioSink
{
    private readonly FileStream? _file;
    /// <summary>
    /// Room for 4096 stereo frames of two bytes per sample, 16384 bytes; a larger block gets its
    /// own array.
    /// </summary>
    private readonly byte[] _buffer = new byte[4096 * 2 * 2];
    private long _dataBytes;

    public WavFileAudioSink(string path)
    {
        Path = path;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            // Reserves the header's space, so that WriteHeader returns to position 44, where the
            // samples begin.
            _file.Write(new byte[44]);
            WriteHeader();
        }
        catch (Exception ex)
        {
            Log.Error($"Cannot open audio output file '{path}': {ex.Message}", "Audio");
        }
    }

    public string Path { get; }
    public override string Name => "wav:" + Path;

    protected override void Write(ReadOnlySpan<float> interleaved) => Append(interleaved);

    /// <summary>Appends interleaved stereo samples to the file.</summary>
    public void Append(ReadOnlySpan<float> interleaved)
    {
        if (_file == null) return;
        int bytes = interleaved.Length * 2;
        var b = bytes <= _buffer.Length ? _buffer : new byte[bytes];
        for (int i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), AudioClipWavWriter.ToPcm16(interleaved[i]));
        _file.Write(b, 0, bytes);
        _dataBytes += bytes;
    }

    /// <summary>Brings the header up to date so the file is readable while it is still being written.</summary>
    public void Flush()
    {
        if (_file == null) return;
        WriteHeader();
        _file.Flush();
    }

    private void WriteHeader()
    {
        if (_file == null) return;
        var header = new byte[44];
        // The RIFF size field holds the data size plus 36, so the cap keeps that sum within an
        // int.
        AudioClipWavWriter.WriteHeader(header, AudioMixer.Channels, AudioMixer.SampleRate, (int)Math.Min(int.MaxValue - 36, _dataBytes));
        long pos = _file.Position;
        _file.Position = 0;
        _file.Write(header);
        // Without going back, the next samples would overwrite the start of the data.
        _file.Position = pos;
    }

    public override void Dispose()
    {
        if (_file != null)
        {
            try
            {
                // Must come before the stream closes, or the header would keep an older size.
                WriteHeader();
                _file.Dispose();
            }
            catch (Exception ex) { Log.Warn($"Closing audio output file: {ex.Message}", "Audio"); }
        }
        base.Dispose();
    }
}
