using System.Net.WebSockets;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Net;
using Engine.Storage;
using Telwick.FlyTek;

namespace App.Voice;

/// <summary>
/// Speech to text through the cloud dictation service: records the microphone, streams it as 16 kHz PCM
/// frames and joins the service's replies into the recognised text. It also holds the synthesis and
/// voice-clip helpers (<c>SparkIAT.Synthesis.cs</c>).
/// </summary>
public partial class SparkIAT : Component
{
    public AudioSource? _voice;
    private AudioClip? _recordedClip;
    private WebSocketClient? _webSocket;

    public Action<string>? OnReceiveSocket;
    public Action<string>? OnSocketComplete;
    public Action? OnRecognitionEnd;

    private string _speechResult = "";
    // The account comes from the configuration when the component wakes; a template never carries it.
    [NonSerializedState] public string appID = "";
    [NonSerializedState] public string apiSecret = "";
    [NonSerializedState] public string apiKey = "";
    [NonSerializedState] public string iatUrl = "";
    [NonSerializedState] public string ttsUrl = "";

    private readonly ReplyCollector<IseResponseData> _replies = new();
    private int _generation;
    private bool _completed;
    private bool _ended;

    protected override void Awake()
    {
        // The account is configuration; a scene may still set its own.
        if (appID.Length == 0) appID = AppConfig.Get("SpeechAppId");
        if (apiKey.Length == 0) apiKey = AppConfig.Get("SpeechApiKey");
        if (apiSecret.Length == 0) apiSecret = AppConfig.Get("SpeechApiSecret");
        if (iatUrl.Length == 0) iatUrl = AppConfig.Get("SpeechDictationUrl");
        if (ttsUrl.Length == 0) ttsUrl = AppConfig.Get("SpeechSynthesisUrl");
    }

    public string SpeechResult => _speechResult;

    public bool CheckWebSocket() => _webSocket is { IsOpen: true };

    public string GetUrl(string endpoint) => SpeechSignature.DictationUrl(endpoint, apiKey, apiSecret, DateTime.UtcNow);

    public float GetLevelMax(int window) => SpeechUplink.LevelMax(_recordedClip, window);

    public bool StartVoice(int duration)
    {
        if (_webSocket is { IsOpen: true } || _webSocket is { IsConnecting: true })
        {
            Log.Warn("开始语音识别失败！，等待上次识别连接结束", "Voice");
            return false;
        }
        _webSocket?.Dispose();
        var generation = ++_generation;
        _replies.Clear();
        _speechResult = "";
        _completed = false;
        _ended = false;
        var ws = new WebSocketClient();
        _webSocket = ws;
        // The socket's state changes on the network thread, its events come in order on this one: the
        // recognition ends when the close has been handed over, after every reply before it.
        bool closed = false;
        ws.Opened += () =>
        {
            if (generation != _generation) return;
            Log.Info("连接成功", "Voice");
            if (_recordedClip != null) StartTask(SendTask(ws, generation, _recordedClip, () => closed), "IATSend");
        };
        ws.MessageReceived += m => { if (generation == _generation) Receive(ws, m); };
        ws.Failed += error =>
        {
            // A send that failed on an open socket is dropped; the frames go on.
            if (generation != _generation || _completed || ws.IsOpen) return;
            // A connection that never opened, or broke: the caller hears "" and the recognition ends.
            Log.Warn("语音识别连接失败: " + error, "Voice");
            Fail(ws, generation);
        };
        ws.Closed += (_, _) =>
        {
            closed = true;
            if (generation != _generation) return;
            // Closed before the last status: the words that arrived are still the result.
            if (!_completed && _speechResult.Length > 0) Complete(ws);
        };
        Log.Info("录制时长 ---> " + duration, "Voice");
        _recordedClip = Microphone.Start(null, false, Math.Max(1, duration), SpeechUplink.Frequency);
        if (_recordedClip == null)
        {
            Log.Warn("没有麦克风，无法识别", "Voice");
            Fail(ws, generation);
            return true;
        }
        ws.Connect(GetUrl(iatUrl));
        return true;
    }

    private void Fail(WebSocketClient ws, int generation)
    {
        Microphone.End(null);
        if (!_completed)
        {
            _completed = true;
            OnSocketComplete?.Invoke(_speechResult);
        }
        ws.Dispose();
        End(generation);
    }

    private void End(int generation)
    {
        if (generation != _generation || _ended) return;
        _ended = true;
        Log.Info("识别结束，停止录音", "Voice");
        _speechResult = "";
        _recordedClip = null;
        OnRecognitionEnd?.Invoke();
    }

    private System.Collections.IEnumerator SendTask(WebSocketClient ws, int generation, AudioClip clip, Func<bool> closed)
    {
        bool Open() => generation == _generation && ws.IsOpen;
        yield return SpeechUplink.Send(clip, Open,
            (pcm, first) =>
            {
                if (first) Log.Info("第一帧", "Voice");
                Send(ws, first ? 0 : 1, Convert.ToBase64String(pcm));
            },
            () =>
            {
                Send(ws, 2, "");
                Log.Info("最后一帧", "Voice");
            });
        var limit = VoiceServices.ReplyTimeout;
        // Network waits count wall-clock time, whatever the frame time.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (generation == _generation && !_ended && !closed())
        {
            if (waited.Elapsed.TotalSeconds > limit)
            {
                // The service never closed: what arrived so far is the result.
                Log.Warn("语音识别等待超时", "Voice");
                if (!_completed) Complete(ws);
                ws.Dispose();
                break;
            }
            yield return null;
        }
        End(generation);
    }

    private void Send(WebSocketClient ws, int status, string audio)
    {
        if (!ws.IsOpen) return;
        var frame = new IATSendJson { common = { app_id = appID }, data = { status = status, audio = audio } };
        _ = ws.SendBinary(Encoding.UTF8.GetBytes(SpeechJson.Write(frame)));
    }

    private void Receive(WebSocketClient ws, WebSocketMessage message)
    {
        if (_completed) return;
        if (message.Data.Length == 0)
        {
            ws.Dispose();
            End(_generation);
            return;
        }
        Log.Info($"接收消息：{message.Data.Length} 字节", "Voice");
        var reply = _replies.Add(message.Data);
        if (reply == null) return;
        if (reply.code != 0)
        {
            Log.Warn($"语音识别出错：{reply.code} {reply.message}", "Voice");
            Complete(ws);
            return;
        }
        foreach (var slot in reply.data.result.ws)
            foreach (var candidate in slot.cw)
            {
                _speechResult += candidate.w;
                OnReceiveSocket?.Invoke(_speechResult);
            }
        if (reply.data.status == 2) Complete(ws);
    }

    /// <summary>The replies are joined until the last status, so speech after the first sentence counts.</summary>
    private void Complete(WebSocketClient ws)
    {
        if (_completed) return;
        _completed = true;
        Log.Info("断开连接", "Voice");
        var text = _speechResult;
        Log.Info($"识别到声音：{text.Length} 字", "Voice");
        OnSocketComplete?.Invoke(text);
        if (ws.IsOpen) _ = ws.Close(WebSocketCloseStatus.NormalClosure, "done");
    }

    public void ForceCloseWebSocket()
    {
        var ws = _webSocket;
        if (ws != null)
        {
            _generation++;
            _webSocket = null;
            StopTask("IATSend");
            if (ws.IsOpen) ws.Close(WebSocketCloseStatus.NormalClosure, "Force Close").ContinueWith(_ => ws.Dispose());
            else ws.Dispose();
        }
        Microphone.End(null);
    }

    protected override void OnDestroy()
    {
        ForceCloseWebSocket();
        DropSynthesis();
    }
}
