using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;

namespace App.Voice;

/// <summary>
/// What the dictation and evaluation clients share: the 16 kHz recording, its conversion to 16-bit PCM
/// and the paced send of 1280 samples per 0.04 s of real time.
/// </summary>
public static class SpeechUplink
{
    public const int Frequency = 16000;
    public const int FrameSamples = 1280;
    public const float FrameInterval = 0.04f;

    /// <summary>Samples in -1..1 as 16-bit little-endian PCM, each sample × 32767 truncated toward zero.</summary>
    public static byte[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
            bytes[2 * i] = (byte)(v & 0xff);
            bytes[2 * i + 1] = (byte)((v >> 8) & 0xff);
        }
        return bytes;
    }

    /// <summary>The largest squared sample of the latest window of the recording; 0 without one.</summary>
    public static float LevelMax(AudioClip? clip, int window)
    {
        if (clip == null || window <= 0) return 0;
        int start = Microphone.GetPosition(null) - (window + 1);
        if (start < 0) return 0;
        var data = new float[window];
        if (!clip.GetData(data, start)) return 0;
        float max = 0;
        foreach (var s in data) max = Math.Max(max, s * s);
        return max;
    }

    /// <summary>
    /// Sends the recording while the connection is open: audio(pcm, first) per step, then last() after
    /// one more step; stops the microphone. Ends when the microphone gives no new samples.
    /// </summary>
    public static IEnumerator Send(AudioClip clip, Func<bool> isOpen, Action<byte[], bool> audio, Action last)
    {
        while (Microphone.GetPosition(null) <= 0)
        {
            if (!isOpen()) break;
            yield return null;
        }
        int lastPosition = 0, position = Microphone.GetPosition(null);
        bool first = true;
        var buffer = new float[FrameSamples];
        // A recording that filled up before the connection opened is still sent, at the same pace.
        while ((position < clip.Samples || lastPosition < position) && isOpen())
        {
            yield return new WaitForSecondsRealtime(FrameInterval);
            // A recording that just filled up still holds its last samples.
            position = Math.Max(position, Microphone.GetPosition(null));
            if (position <= lastPosition)
            {
                Log.Warn("字节流发送完毕！强制结束！", "Voice");
                break;
            }
            int length = Math.Min(position - lastPosition, FrameSamples);
            var span = buffer.AsSpan(0, length);
            clip.GetData(span, lastPosition);
            if (isOpen()) audio(ToPcm16(span), first);
            first = false;
            lastPosition += length;
        }
        yield return new WaitForSecondsRealtime(FrameInterval);
        if (isOpen()) last();
        Microphone.End(null);
    }
}
