/*
 * Ask opens a fresh socket and sends the question as JSON once it is open; Receive appends each
 * streamed piece to the answer and passes on the text so far. A request finishes in Receive on the
 * last piece, or in End on an error, a close or a silence noticed by Update; both set _done, call
 * Drop and then report through OnSocketComplete. Socket handlers compare the generation they
 * captured with _generation, so events from a dropped connection do nothing. The account and
 * address must be filled, by Awake or beforehand, before Ask signs the URL.
 */
using App.Voice;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Net;
using Engine.Storage;
using Vantor.Utility;

namespace Zizira;

/// <summary>
/// Asks the cloud language model one question over a WebSocket and streams the answer back. Each instance
/// holds its own connection; a new question replaces one still under way.
/// </summary>
[BundleComponent]
public class SparkLLM : Component
{
    private WebSocketClient? webSocket0;
    // The account comes from the configuration when the component wakes; a template never carries it.
    [NonSerializedState] public string APP_ID = "";
    [NonSerializedState] public string API_SECRET = "";
    [NonSerializedState] public string API_KEY = "";
    [NonSerializedState] public string hostUrl = "";
    public string domain = "general";
    public float temperature = 0.5f;
    public int max_tokens = 1024;

    /// <summary>
    /// Gets the whole answer so far, not the new piece: "Hel" followed by "lo" is reported as
    /// "Hel", then "Hello".
    /// </summary>
    public Action<string>? OnReceiveSocket;
    /// <summary>
    /// Gets the full answer, or "" on failure. A request replaced by a newer Ask or cut off by
    /// OnDestroy reports nothing.
    /// </summary>
    public Action<string>? OnSocketComplete;

    private string _answer = "";
    /// <summary>
    /// Raised by both Ask and Drop. A first question runs as 1; replacing it makes Drop set 2 and
    /// Ask 3, so handlers still holding 1 return at once.
    /// </summary>
    private int _generation;
    private bool _done;
    /// <summary>
    /// Time since Ask or the last text message, so a long answer may outlast the limit while its
    /// pieces keep coming.
    /// </summary>
    private readonly System.Diagnostics.Stopwatch _silentFor = new();

    public bool IsAsking => webSocket0 != null && !_done;

    protected override void Awake()
    {
        if (APP_ID.Length == 0) APP_ID = AppConfig.Get("LanguageModelAppId");
        if (API_KEY.Length == 0) API_KEY = AppConfig.Get("LanguageModelApiKey");
        if (API_SECRET.Length == 0) API_SECRET = AppConfig.Get("LanguageModelApiSecret");
        if (hostUrl.Length == 0) hostUrl = AppConfig.Get("LanguageModelUrl");
    }

    /// <summary>
    /// The current time is part of the signature, so the URL is built anew for each connection.
    /// </summary>
    public string GetAuthUrl() => SpeechSignature.ModelUrl(hostUrl, API_KEY, API_SECRET, DateTime.UtcNow);

    public static string HMACsha256(string key, string message) => SpeechSignature.HMACsha256(key, message);

    public void Ask(string question)
    {
        if (IsAsking)
        {
            // The newer question wins; the older answer would arrive for a question no longer shown.
            Log.Info("新的问题取代了未完成的请求", "Voice");
            Drop();
        }
        var generation = ++_generation;
        _done = false;
        _silentFor.Restart();
        _answer = "";
        var ws = new WebSocketClient();
        webSocket0 = ws;
        ws.Opened += () =>
        {
            if (generation != _generation) return;
            var request = new JsonRequest
            {
                header = { app_id = APP_ID },
                parameter = { chat = { domain = domain, temperature = temperature, max_tokens = max_tokens } },
                payload = { message = { text = { new Content { role = "user", content = question } } } },
            };
            _ = ws.SendText(VantorUtility.ToJson(request));
        };
        ws.MessageReceived += m => { if (generation == _generation) Receive(m); };
        // A failure reported while the socket is still open does not end the request; a reply, the
        // close or the time limit does that later.
        ws.Failed += error => { if (generation == _generation && !ws.IsOpen) End("请求失败：" + error); };
        ws.Closed += (_, _) => { if (generation == _generation) End("已关闭WebSocket连接"); };
        ws.Connect(GetAuthUrl());
    }

    protected override void Update()
    {
        if (!IsAsking) return;
        // Wall-clock time: the service's silence does not depend on the frame rate.
        if (_silentFor.Elapsed.TotalSeconds > VoiceServices.Instance.LanguageModelTimeout) End("请求超时");
    }

    private void Receive(WebSocketMessage message)
    {
        if (_done || !message.IsText) return;
        _silentFor.Restart();
        var reply = VantorUtility.ToObject<JsonResponse>(message.Text);
        // An error reply carries no answer, and a service that keeps the socket open after it would leave the
        // caller thinking until the time limit: the request ends with it.
        if (reply.header.code != 0)
        {
            End($"请求报错： {reply.header.code} {reply.header.message}");
            return;
        }
        // The code below reads entry 0, which would throw on an empty list. Ending here reports ""
        // even when earlier pieces were streamed.
        if (reply.payload.choices.text.Count == 0)
        {
            End("回答没有内容");
            return;
        }
        _answer += reply.payload.choices.text[0].content;
        OnReceiveSocket?.Invoke(_answer);
        if (reply.payload.choices.status == 2)
        {
            _done = true;
            Log.Info($"最后一帧：{_answer.Length} 字", "Voice");
            Log.Info(string.Format("本次消耗token数： {0}", reply.payload.usage.text.total_tokens), "Voice");
            // The answer is copied and the connection dropped before the callback, so the caller
            // can Ask again from inside it: IsAsking is already false, and the new question's
            // reset of _answer leaves this text alone.
            var answer = _answer;
            Drop();
            OnSocketComplete?.Invoke(answer);
        }
        else Log.Info($"已接收到数据：{message.Data.Length} 字节", "Voice");
    }

    /// <summary>A request that ends without its last piece reports "", so the caller does not wait for ever.</summary>
    private void End(string why)
    {
        if (_done) return;
        _done = true;
        Log.Warn(why, "Voice");
        Drop();
        OnSocketComplete?.Invoke("");
    }

    private void Drop()
    {
        // The generation moves before Dispose, so a close event raised by the disposal is ignored.
        // With no connection, only the generation changes.
        _generation++;
        var ws = webSocket0;
        webSocket0 = null;
        ws?.Dispose();
    }

    protected override void OnDestroy() => Drop();

    /// <summary>
    /// Ask fills this tree with nested initializers that have no "new", which write into the
    /// existing objects. Each nested object and the text list must therefore be created here, or
    /// Ask would throw on null.
    /// </summary>
    [Serializable]
    public class JsonRequest
    {
        public Header header = new();
        public Parameter parameter = new();
        public Payload payload = new();
    }

    [Serializable]
    public class Header
    {
        public string app_id = "";
        public string uid = "12345";
    }

    [Serializable]
    public class Parameter
    {
        public Chat chat = new();
    }

    [Serializable]
    public class Chat
    {
        public string domain = "general";
        public float temperature = 0.5f;
        public int max_tokens = 1024;
    }

    [Serializable]
    public class Payload
    {
        public Message message = new();
    }

    [Serializable]
    public class Message
    {
        public List<Content> text = new();
    }

    [Serializable]
    public class Content
    {
        public string role = "";
        public string content = "";
    }

    /// <summary>
    /// Receive follows these nested objects without null checks, so each starts as an empty
    /// instance.
    /// </summary>
    [Serializable]
    public class JsonResponse
    {
        public ResponseHeader header = new();
        public ResponsePayload payload = new();
    }

    [Serializable]
    public class ResponseHeader
    {
        public int code;
        public string message = "";
        public string sid = "";
        public int status;
    }

    [Serializable]
    public class ResponsePayload
    {
        public ResponseChoices choices = new();
        public ResponseUsage usage = new();
    }

    [Serializable]
    public class ResponseChoices
    {
        /// <summary>
        /// 2 marks the last piece and completes the answer; with any other value Receive waits for
        /// more.
        /// </summary>
        public int status;
        public int seq;
        public List<ResponseText> text = new();
    }

    [Serializable]
    public class ResponseText
    {
        public string content = "";
        public string role = "";
        public int index;
    }

    [Serializable]
    public class ResponseUsage
    {
        public ResponseText2 text = new();
    }

    [Serializable]
    public class ResponseText2
    {
        public int question_tokens;
        public int prompt_tokens;
        public int completion_tokens;
        public int total_tokens;
    }
}
