using System.Collections;
using System.Text;
using App.Shell;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Net;
using Telwick.FlyTek;

namespace App.Voice;

/// <summary>
/// The synthesis operation and the audio helpers: a text read by the cloud synthesis service and played
/// through the voice source, an MP3 voice clip by its address, and PCM bytes as a clip. Nothing in the app
/// calls them (the assistant speaks through the native speech bridge); the speech demo page does.
/// </summary>
public partial class SparkIAT
{
    public const string TempMp3Name = "tmpMP3Base64.mp3";

    private WebSocketClient? _ttsWebSocket;

    /// <summary>The MP3 voice clip that <see cref="LoadVoiceClip"/> plays; set in the scene.</summary>
    public string _voiceUrl = "";

    private readonly ReplyCollector<TTSResponseData> _ttsReplies = new();
    private int _ttsGeneration;

    /// <summary>Called once per synthesis or clip: true when its sound plays, false when none came.</summary>
    public Action<bool>? OnVoicePlayed;

    /// <summary>Reads <paramref name="content"/> through the synthesis service at <paramref name="endpoint"/> and plays it.</summary>
    public void TtsWebSocket(string content, string endpoint)
    {
        Log.Info("开始语音合成~~~~~~~", "Voice");
        DropSynthesis();
        var generation = ++_ttsGeneration;
        _ttsReplies.Clear();
        var ws = new WebSocketClient();
        _ttsWebSocket = ws;
        bool done = false;
        void Finish(bool played)
        {
            if (done || generation != _ttsGeneration) return;
            done = true;
            if (!played) OnVoicePlayed?.Invoke(false);
            if (ws.IsOpen) _ = ws.Close(System.Net.WebSockets.WebSocketCloseStatus.NormalClosure, "done");
        }
        ws.Opened += () =>
        {
            if (generation != _ttsGeneration) return;
            var frame = new TTSSendJson { common = { app_id = appID }, data = { text = Convert.ToBase64String(Encoding.UTF8.GetBytes(content ?? "")) } };
            var json = SpeechJson.Write(frame);
            Log.Info($"发送消息: {json.Length} 字节", "Voice");
            try { _ = ws.SendBinary(Encoding.UTF8.GetBytes(json)); }
            catch (Exception e) when (e is InvalidOperationException or System.Net.WebSockets.WebSocketException) { Log.Warn("Error --> " + e.Message, "Voice"); }
        };
        ws.MessageReceived += m =>
        {
            if (generation != _ttsGeneration || done) return;
            Log.Info($"rece msg ---> {m.Data.Length} 字节", "Voice");
            var reply = _ttsReplies.Add(m.Data);
            if (reply == null) return;
            if (reply.code != 0 || reply.data.audio.Length == 0)
            {
                Log.Warn($"语音合成出错：{reply.code} {reply.message}", "Voice");
                Finish(false);
                return;
            }
            done = true;
            ConvertBase64ToAudioClip(reply.data.audio, _voice);
            if (ws.IsOpen) _ = ws.Close(System.Net.WebSockets.WebSocketCloseStatus.NormalClosure, "done");
        };
        ws.Failed += error =>
        {
            if (ws.IsOpen) return;
            Log.Warn("Error --> " + error, "Voice");
            Finish(false);
        };
        ws.Closed += (_, _) => Finish(false);
        ws.Connect(GetUrl(endpoint));
    }

    private void DropSynthesis()
    {
        _ttsGeneration++;
        var ws = _ttsWebSocket;
        _ttsWebSocket = null;
        ws?.Dispose();
    }

    /// <summary>Plays a Base64 MP3 through <paramref name="source"/>, by way of a file in the data folder that goes again after.</summary>
    public void ConvertBase64ToAudioClip(string base64, AudioSource? source) => StartTask(PlayMp3(base64, source), "TtsClip");

    private IEnumerator PlayMp3(string base64, AudioSource? source)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(base64); }
        catch (FormatException)
        {
            Log.Warn("语音数据不是 Base64", "Voice");
            OnVoicePlayed?.Invoke(false);
            yield break;
        }
        var path = Path.Combine(AppPaths.PersistentDataPath, TempMp3Name);
        var load = Task.Run(() =>
        {
            File.WriteAllBytes(path, bytes);
            try { return AudioClipDecoder.LoadFile(path); }
            finally { File.Delete(path); }
        });
        while (!load.IsCompleted) yield return null;
        if (load.IsFaulted || !load.Result.Ok)
        {
            Log.Warn("语音合成的声音打不开: " + (load.Exception?.InnerException?.Message ?? load.Result.Error), "Voice");
            OnVoicePlayed?.Invoke(false);
            yield break;
        }
        Play(load.Result.Value!, source);
    }

    /// <summary>Plays the MP3 at <see cref="_voiceUrl"/> through the voice source.</summary>
    public void LoadVoiceClip() => StartTask(LoadVoice(_voiceUrl), "VoiceClip");

    private IEnumerator LoadVoice(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            Log.Warn("clip error", "Voice");
            OnVoicePlayed?.Invoke(false);
            yield break;
        }
        using var web = WebRequest.Get(url).Send();
        yield return web;
        var decode = web.Succeeded ? AudioClipDecoder.DecodeAsync(web.Bytes, "voice") : null;
        while (decode is { IsCompleted: false }) yield return null;
        if (decode == null || !decode.Result.Ok)
        {
            Log.Warn("clip error", "Voice");
            OnVoicePlayed?.Invoke(false);
            yield break;
        }
        Log.Info("LoadVoiceClip", "Voice");
        Play(decode.Result.Value!, _voice);
    }

    private void Play(AudioClip clip, AudioSource? source)
    {
        if (source == null)
        {
            Log.Warn("no voice source to play on", "Voice");
            OnVoicePlayed?.Invoke(false);
            return;
        }
        source.Clip = clip;
        source.Play();
        OnVoicePlayed?.Invoke(true);
    }

    /// <summary>16-bit little-endian PCM as a one-channel clip "mySound" at 44100 Hz (samples over 32767).</summary>
    public static AudioClip ConvertBytesToClip(byte[] bytes)
    {
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(bytes[2 * i] | (bytes[2 * i + 1] << 8)) / 32767f;
        var clip = AudioClip.Create("mySound", samples.Length, 1, 44100);
        clip.SetData(samples, 0);
        return clip;
    }
}
