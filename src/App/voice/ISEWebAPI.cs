/*
 * Takes one reading at a time from microphone to score. StartVoice begins recording and opens a
 * socket; once that is open, SendTask sends the parameters and then the audio, and waits. Receive
 * collects the replies, and Finish ends the take, reporting the XML through OnSocketComplete and
 * then the score through OnGetScore. An empty string from OnSocketComplete means no result. Set
 * _category, _ent and _text before StartVoice. _generation and _completed decide which late events
 * still count.
 */
using System.Net.WebSockets;
using System.Text;
using System.Xml;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Net;
using Engine.Storage;

namespace App.Voice;

/// <summary>
/// Scores a reading through the cloud pronunciation evaluation service: records the microphone, streams
/// it, and reports the result XML and its total score.
/// </summary>
[BundleComponent]
public class ISEWebAPI : Component
{
    // The account comes from the configuration when the component wakes; a template never carries it.
    [NonSerializedState] public string APPID = "";
    [NonSerializedState] public string APISecret = "";
    [NonSerializedState] public string APIKey = "";
    [NonSerializedState] public string APIURL = "";
    private AudioClip? _recordedClip;
    private WebSocketClient? _webSocket;
    public string _category = "read_syllable";
    public string _ent = "cn_vip";
    /// <summary>
    /// Begins with a byte order mark, as do the texts built by SetTestWords and
    /// CloudSpeechEvaluator.
    /// </summary>
    public string _text = "\uFEFF+好,我";

    public Action<string>? OnSocketComplete;
    public Action<string>? OnGetScore;

    private readonly ReplyCollector<IseResponseData> _replies = new();
    /// <summary>
    /// Number of the current take. Handlers and SendTask remember the number they began with and
    /// stop acting once it differs, so an old socket cannot end a newer take.
    /// </summary>
    private int _generation;
    /// <summary>
    /// Set by the first outcome of a take, whether result, error or close; later ones are then
    /// ignored.
    /// </summary>
    private bool _completed;

    protected override void Awake()
    {
        // Values already set are kept; only empty ones are read from the configuration.
        if (APPID.Length == 0) APPID = AppConfig.Get("EvaluationAppId");
        if (APIKey.Length == 0) APIKey = AppConfig.Get("EvaluationApiKey");
        if (APISecret.Length == 0) APISecret = AppConfig.Get("EvaluationApiSecret");
        if (APIURL.Length == 0) APIURL = AppConfig.Get("EvaluationUrl");
    }

    /// <summary>
    /// Joins the words behind a plus sign: "好" and "我" become "+好,我" after the byte order mark.
    /// </summary>
    public void SetTestWords(IEnumerable<string> words) => _text = "\uFEFF+" + string.Join(",", words);

    public bool CheckWebSocket() => _webSocket is { IsOpen: true };

    /// <summary>The socket's own state as its thread sees it, or null without a socket.</summary>
    internal System.Net.WebSockets.WebSocketState? SocketState => _webSocket?.State;

    /// <summary>
    /// True until the take has ended here: a result may still come. The socket's own state is no guide, it
    /// closes on its thread while its last messages (the result among them) still wait for the main thread.
    /// </summary>
    public bool IsPending => _webSocket != null && !_completed;

    public float GetLevelMax(int window) => SpeechUplink.LevelMax(_recordedClip, window);

    /// <summary>
    /// Returns false only when a socket is already open or connecting. A missing microphone still
    /// returns true, with the failure reported as an empty string through OnSocketComplete before
    /// the method returns.
    /// </summary>
    public bool StartVoice(int duration)
    {
        if (_webSocket is { IsOpen: true } || _webSocket is { IsConnecting: true })
        {
            OnSocketComplete?.Invoke("");
            return false;
        }
        // Releases the socket of an earlier take, which by now is neither open nor connecting.
        _webSocket?.Dispose();
        // Raised before the new handlers are attached, so each of them captures the number of its
        // own take.
        var generation = ++_generation;
        _replies.Clear();
        _completed = false;
        var ws = new WebSocketClient();
        _webSocket = ws;
        ws.Opened += () =>
        {
            if (generation != _generation) return;
            Log.Info("连接成功", "Voice");
            // Recording began before the connection, so words spoken while it was being set up are
            // already in the clip and get sent.
            if (_recordedClip != null) StartTask(SendTask(ws, generation, _recordedClip), "ISESend");
        };
        ws.MessageReceived += m => { if (generation == _generation) Receive(ws, m); };
        ws.Failed += error =>
        {
            // An error while the socket is still open does not end the take; a reply, the close or
            // the timeout will.
            if (generation != _generation || _completed || ws.IsOpen) return;
            Log.Warn("测评连接失败: " + error, "Voice");
            Finish(ws, "");
        };
        // Closed comes after every message the socket received: a close with no result before it ends the take.
        ws.Closed += (_, _) =>
        {
            if (generation != _generation || _completed) return;
            Log.Warn("测评连接已关闭，没有结果", "Voice");
            Finish(ws, "");
        };
        // Records for at least one second, without looping, at the rate SpeechUplink works with.
        _recordedClip = Microphone.Start(null, false, Math.Max(1, duration), SpeechUplink.Frequency);
        if (_recordedClip == null)
        {
            Log.Warn("没有麦克风，无法测评", "Voice");
            Finish(ws, "");
            return true;
        }
        // Connects last, once the handlers and the clip are in place. The URL is built here
        // because the current time goes into it.
        ws.Connect(SpeechSignature.DictationUrl(APIURL, APIKey, APISecret, DateTime.UtcNow));
        return true;
    }

    /// <summary>Ends the recording now; what was recorded is sent and the result follows.</summary>
    public void FinishRecording() => Microphone.End(null);

    private System.Collections.IEnumerator SendTask(WebSocketClient ws, int generation, AudioClip clip)
    {
        // Both parts matter: the socket may have closed, or a newer take may have replaced this
        // one.
        bool Open() => generation == _generation && ws.IsOpen;
        while (Microphone.GetPosition(null) <= 0 && Open()) yield return null;
        if (Open())
        {
            // The first frame carries the account, category and text but no audio, and has to
            // precede the audio frames.
            var first = new FirstSendJson
            {
                common = { app_id = APPID },
                business = { category = _category, ent = _ent, text = _text },
            };
            _ = ws.SendBinary(Encoding.UTF8.GetBytes(SpeechJson.Write(first)));
        }
        // Audio goes out as Base64 with aus 1 for the first piece and 2 for the rest. An empty
        // frame with aus 4 and status 2 marks the end. Three pieces therefore give aus 1, 2, 2, 4.
        yield return SpeechUplink.Send(clip, Open,
            (pcm, isFirst) => Send(ws, isFirst ? 1 : 2, 1, Convert.ToBase64String(pcm)),
            () => Send(ws, 4, 2, ""));
        // The limit counts from the end of the upload, so a long recording does not use up the
        // waiting time.
        var limit = VoiceServices.ReplyTimeout;
        // Network waits count wall-clock time, whatever the frame time.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Finish closes the socket when a result arrives, and that ends this loop as well.
        while (Open())
        {
            if (waited.Elapsed.TotalSeconds > limit)
            {
                Log.Warn("测评等待超时", "Voice");
                Finish(ws, "");
                break;
            }
            yield return null;
        }
        Log.Info("识别结束，停止录音", "Voice");
    }

    /// <summary>
    /// A frame for a socket that has closed is dropped silently; the Closed handler or Finish
    /// reports the outcome.
    /// </summary>
    private void Send(WebSocketClient ws, int aus, int status, string audio)
    {
        if (!ws.IsOpen) return;
        var frame = new AfterSendJson { business = { aus = aus }, data = { status = status, data = audio } };
        _ = ws.SendBinary(Encoding.UTF8.GetBytes(SpeechJson.Write(frame)));
    }

    private void Receive(WebSocketClient ws, WebSocketMessage message)
    {
        if (_completed) return;
        if (message.Data.Length == 0)
        {
            ws.Dispose();
            return;
        }
        var reply = _replies.Add(message.Data);
        // Null means the collector has no reply to act on yet.
        if (reply == null) return;
        if (reply.code != 0)
        {
            Log.Warn($"测评出错：{reply.code} {reply.message}", "Voice");
            Finish(ws, "");
            return;
        }
        // Only status 2 carries the final result. Replies with another status are passed over and
        // the wait goes on.
        if (reply.data.status == 2) Finish(ws, reply.data.data);
    }

    /// <summary>
    /// The single exit of a take that ran its course. The flag is set before anything else because
    /// closing the socket and calling listeners can lead back here.
    /// </summary>
    private void Finish(WebSocketClient ws, string result)
    {
        if (_completed) return;
        _completed = true;
        Log.Info("断开连接", "Voice");
        Microphone.End(null);
        // An open socket is disposed only after its close has completed; otherwise it is disposed
        // at once.
        if (ws.IsOpen) _ = ws.Close(WebSocketCloseStatus.NormalClosure, "done").ContinueWith(_ => ws.Dispose());
        else ws.Dispose();
        if (string.IsNullOrEmpty(result))
        {
            OnSocketComplete?.Invoke("");
            return;
        }
        string xml;
        try { xml = DecodeBase64(result); }
        catch (FormatException)
        {
            Log.Warn("测评结果不是 Base64", "Voice");
            OnSocketComplete?.Invoke("");
            return;
        }
        // Listeners get the XML even when it holds no score; OnGetScore follows only if one is
        // found.
        OnSocketComplete?.Invoke(xml);
        var score = Score(xml, _category);
        if (score == null) Log.Warn("测评结果里没有总分", "Voice");
        else OnGetScore?.Invoke(score);
    }

    /// <summary>Base64 to UTF-8 text; bytes that are no UTF-8 give the input back.</summary>
    public static string DecodeBase64(string text)
    {
        // Text that is not Base64 throws FormatException, which the caller has to handle, as
        // Finish does.
        var bytes = Convert.FromBase64String(text);
        // The strict decoder throws on invalid bytes instead of putting replacement characters
        // into the text.
        try { return new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { return text; }
    }

    /// <summary>The "total_score" of "xml_result/{category}/rec_paper/{category}", or null.</summary>
    public static string? Score(string xml, string category)
    {
        // Malformed XML, or a category that does not form a valid path, gives null instead of an
        // exception.
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            // External references are not resolved, and a document with a DTD raises XmlException
            // and so gives null.
            using var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
            // For "read_word" the path is xml_result/read_word/rec_paper/read_word. The score is
            // returned as the attribute's text, not parsed as a number.
            var node = doc.SelectSingleNode($"xml_result/{category}/rec_paper/{category}") as XmlElement;
            return node?.HasAttribute("total_score") == true ? node.GetAttribute("total_score") : null;
        }
        catch (Exception ex) when (ex is XmlException or System.Xml.XPath.XPathException)
        {
            return null;
        }
    }

    /// <summary>
    /// Abandons the take without calling OnSocketComplete, so whoever cancels must not wait for an
    /// answer. It can be called with no take running.
    /// </summary>
    public void ForceCloseWebSocket()
    {
        var ws = _webSocket;
        if (ws != null)
        {
            // Raised before closing, so the Closed event this causes is taken as stale and reports
            // nothing.
            _generation++;
            _webSocket = null;
            if (ws.IsOpen) ws.Close(WebSocketCloseStatus.NormalClosure, "Force Close").ContinueWith(_ => ws.Dispose());
            else ws.Dispose();
        }
        // Stops SendTask, which may still be uploading or waiting for the reply.
        StopAllTasks();
        Microphone.End(null);
    }

    protected override void OnDestroy() => ForceCloseWebSocket();

    [Serializable]
    public class FirstSendJson
    {
        public FirstCommon common = new();
        public FirstBusiness business = new();
        public FirstData data = new();
    }

    [Serializable]
    public class FirstCommon
    {
        public string app_id = "";
    }

    /// <summary>
    /// Parameters sent once per take; StartVoice's SendTask fills category, ent and text and leaves
    /// the other values as they stand.
    /// </summary>
    [Serializable]
    public class FirstBusiness
    {
        public string aue = "raw";
        public string auf = "audio/L16;rate=16000";
        public string category = "";
        public string cmd = "ssb";
        public string ent = "";
        public string sub = "ise";
        public string text = "";
        public bool ttp_skip = true;
    }

    [Serializable]
    public class FirstData
    {
        /// <summary>
        /// Stays 0 in the opening frame; audio frames use 1 and the closing frame 2.
        /// </summary>
        public int status;
    }

    [Serializable]
    public class AfterSendJson
    {
        public AfterBusiness business = new();
        public AfterData data = new();
    }

    [Serializable]
    public class AfterBusiness
    {
        public string cmd = "auw";
        /// <summary>
        /// Place of the frame in the audio: 1 first, 2 in between, 4 last. Send sets it each time.
        /// </summary>
        public int aus = 1;
    }

    [Serializable]
    public class AfterData
    {
        public int status = 1;
        public string data = "";
    }

    [Serializable]
    public class IseResponseData
    {
        public int code;
        public string message = "";
        public string sid = "";
        public IseResponseBody data = new();
    }

    [Serializable]
    public class IseResponseBody
    {
        public int status;
        /// <summary>
        /// The result XML as Base64, read by Receive only when status is 2.
        /// </summary>
        public string data = "";
    }
}
