/*
 * Runs the chat page from typed text to answered bubble. ClickSendBtn shows and stores the user's
 * message, then starts RequestMsg, which posts it and hands a good reply to GenerateRobot. Both
 * Generate methods clone a template, fill it through ChatGPTItem.Init, add it to the bubble list
 * held by VoiceSession and, unless rebuilding, save the record. OnEnable loads today's record and
 * replays its tail through the same two methods. The templates and _parent must be set before the
 * page is enabled, because Make gives no bubble without them.
 */
using System.Globalization;
using App.Backend;
using App.Shell;
using App.Voice;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Net;
using Engine.Storage;
using Engine.UI;
using Vantor.AssetBundleSystem;
using Vantor.MessageBox;
using Vantor.Utility;

namespace Telwick.Quib;

/// <summary>
/// A chat-bot page: a typed message becomes a user bubble, goes to the chat-completion proxy, and the
/// reply becomes a robot bubble. The day's conversation is kept under "ChatGPT" and its last 30
/// messages come back when the page opens.
/// </summary>
public class ChatGPT : Component
{
    public const string SaveKey = "ChatGPT";
    public const string RobotName = "OpenAI聊天机器人";
    public const string GuestName = "TELWICK.";
    public const int Shown = 30;
    public const int SuccessCode = 0;
    public const string ErrorKey = "chat_error";

    public Transform? _parent;
    public ChatGPTItem? _robot;
    public ChatGPTItem? _chatU;
    public ScrollRect? _scrollRect;
    public InputField? _inputField;
    public string _apiUrl = "";
    private string _curDate = "";
    private readonly string _saveKey = SaveKey;
    private RecordData _recordData = new();

    private static List<ChatGPTItem> _chatList => VoiceSession.Instance.ChatBubbles;

    public RecordData Record => _recordData;

    protected override void Awake()
    {
        if (_apiUrl.Length == 0)
        {
            var url = AppConfig.Get("ChatCompletionUrl");
            var token = AppConfig.Get("ChatCompletionToken");
            // Appends the token with the separator the address still needs: "host/chat" gets
            // "?token=", "host/chat?v=1" gets "&token=". Escaping keeps characters such as "&" or
            // "+" in the token from splitting the query. An unset address stays empty.
            _apiUrl = url.Length == 0 ? "" : url + (url.Contains('?') ? "&" : "?") + "token=" + Uri.EscapeDataString(token);
        }
    }

    protected override void OnEnable()
    {
        // The invariant culture keeps the date text the same under any system calendar, since it
        // is compared with the stored one as a string.
        _curDate = VoiceServices.Instance.LocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        RecordData? record = null;
        var store = AppSettings.Store;
        if (store.HasKey(_saveKey))
        {
            var stored = VantorUtility.ToObject<RecordData>(store.GetString(_saveKey));
            // A record from another day is deleted rather than shown, so a conversation lasts
            // until the local date changes.
            if (stored.date == _curDate) record = stored;
            else store.DeleteKey(_saveKey);
        }
        _recordData = record ?? new RecordData { date = _curDate };
        RebuildChat(_recordData);
    }

    public void RebuildChat(RecordData record)
    {
        // Starts at the first of the last 30 messages: with 45 stored it replays 15 to 44, with 12
        // the Max makes it start at 0. Older messages stay in the record and are saved again with
        // it.
        for (int i = Math.Max(0, record.list.Count - Shown); i < record.list.Count; i++)
        {
            var m = record.list[i];
            // Passing true keeps a replayed message from being stored a second time, which would
            // also grow the list this loop is walking.
            if (m.role == 0) GenerateRobot(m.content, true);
            else GenerateChat(m.content, true);
        }
    }

    public ChatGPTItem? GenerateRobot(string message, bool rebuilding)
    {
        var item = Make(_robot);
        // Without a bubble the message is not stored either, so the record holds what was shown.
        if (item == null) return null;
        item.Init(RobotName, message, "", RefreshChat);
        _chatList.Add(item);
        if (!rebuilding) Store(message, 0);
        return item;
    }

    public ChatGPTItem? GenerateChat(string message, bool rebuilding)
    {
        var item = Make(_chatU);
        if (item == null) return null;
        var user = UserModel.Instance;
        // A guest has no avatar address, so Init leaves the placeholder icon in place.
        var (name, avatar) = user.HasLogin ? (user.Nickname, user.Avatar) : (GuestName, "");
        item.Init(name, message, avatar, RefreshChat);
        _chatList.Add(item);
        if (!rebuilding) Store(message, 1);
        return item;
    }

    private ChatGPTItem? Make(ChatGPTItem? template)
    {
        if (template == null || _parent == null) return null;
        var copy = SceneObject.Instantiate(template.SceneObject, _parent.SceneObject);
        // The templates are inactive and so are their clones. Activating one starts its 0.1 second
        // callback timer before Init has run.
        copy.SetActive(true);
        return copy.GetComponent<ChatGPTItem>();
    }

    private void Store(string message, int role)
    {
        // Role 0 is the robot and 1 the user, as RebuildChat reads them. The whole record is
        // written each time, so a message survives even if the app ends before the reply.
        _recordData.list.Add(new RecordListData { content = message, role = role });
        AppSettings.Store.SetString(_saveKey, VantorUtility.ToJson(_recordData));
        AppSettings.Store.Save();
    }

    public void ClickSendBtn()
    {
        var text = _inputField?.Text ?? "";
        if (text.Length == 0) return;
        // The text is taken before the field is cleared, and the user's bubble is made before the
        // request starts so that it stands above the reply.
        GenerateChat(text, false);
        StartTask(RequestMsg(text), "RequestMsg");
        if (_inputField != null) _inputField.Text = "";
    }

    public System.Collections.IEnumerator RequestMsg(string message)
    {
        // Only the new message goes out; earlier ones are not sent as context.
        var body = new RequestData { prompts = [new RequestMsgData { role = "user", content = message }] };
        var json = VantorUtility.ToJson(body);
        Log.Info($"json {json.Length} 字节", "Chat");
        // The using disposes the request when the task finishes, on the early exits too.
        using var request = WebRequest.Post(_apiUrl, json, "application/json");
        request.Timeout = 30;
        request.Send();
        yield return request;
        if (!request.Succeeded)
        {
            // The proxy's URL carries its token: the log names neither.
            Log.Warn($"聊天请求失败：{request.ResponseCode} {request.Result}", "Chat");
            UIMessageBoxWidgetsToast.Show(DialogKit.Text(ErrorKey, "聊天服务暂时没有回答，请稍后再试"));
            yield break;
        }
        Log.Info($"聊天回复 {request.Bytes.Length} 字节", "Chat");
        var reply = VantorUtility.ToObject<ResponseData>(request.Text);
        // ResponseData starts with code -1, so an object nothing has filled does not pass for
        // success. A success code with no completion text is treated as a failure as well: a
        // toast, no robot bubble, nothing stored.
        if (reply.code != SuccessCode || reply.data == null || string.IsNullOrEmpty(reply.data.completion))
        {
            Log.Warn($"聊天回复出错：code {reply.code}", "Chat");
            UIMessageBoxWidgetsToast.Show(DialogKit.Text(ErrorKey, "聊天服务暂时没有回答，请稍后再试"));
            yield break;
        }
        GenerateRobot(reply.data.completion, false);
    }

    /// <summary>
    /// Handed to each bubble as its callback, so it runs after Init has given the new bubble its
    /// final height.
    /// </summary>
    public void RefreshChat()
    {
        if (_scrollRect != null) _scrollRect.VerticalNormalizedPosition = 0;
    }
}

/// <summary>One bubble: the name, the message and an avatar picture when one is given by URL.</summary>
public class ChatGPTItem : Component
{
    public enum Type { Robot = 0, ChatU = 1 }

    public Type type;
    public RawImage? _avatar;
    public Text? _name;
    public Text? _msg;
    public Image? _bubble;
    public float _bubbleWidth = 700;
    private Action? _callback;

    public void Init(string name, string message, string avatar, Action? callback)
    {
        if (_name != null) _name.Value = name;
        if (_msg != null) _msg.Value = message;
        if (VantorUtility.IsURL(avatar))
        {
            Log.Info("avatar " + avatar, "Chat");
            SourcesManager.Instance.GetOrDownLoadTexture(avatar, t =>
            {
                // The download can end after the bubble has been destroyed, so the picture is
                // checked before it is touched.
                if (t == null || !_avatar.Alive()) return;
                _avatar.Texture = t;
                // The placeholder's tint is replaced by white so that it does not colour the
                // picture, and the icon drawn over it is hidden.
                _avatar.Color = Engine.Core.Color.White;
                _avatar.SceneObject.Find("Icon")?.SetActive(false);
            });
        }
        _callback = callback;
        Relayout();
    }

    /// <summary>The bubble grows with its text, and the row with the bubble.</summary>
    private void Relayout()
    {
        if (_msg == null || _bubble == null) return;
        // 80 is the message's left and right inset, 40 each. A preferred width of 300 gives 302
        // and a bubble of 382; one of 1000 is capped at 620, the bubble reaches 700 and the text
        // wraps.
        var width = Math.Min(_bubbleWidth - 80, _msg.PreferredWidth + 2);
        var height = MathF.Ceiling(_msg.Measure(_msg.Value, width).Y);
        _bubble.RectTransform.SizeDelta = new System.Numerics.Vector2(width + 80, height + 56);
        // 56 is the top and bottom inset, and 70 covers the name line above the bubble. Text 40
        // high gives a bubble of 96 and a row of 166.
        SceneObject.Rect().Prefer(height: height + 56 + 70);
        LayoutRebuilder.MarkLayoutForRebuild(SceneObject.Rect());
    }

    // The bubble is shown before Init gives it its callback: the callback is read when the wait is over.
    protected override void OnEnable() => Invoke(() => _callback?.Invoke(), 0.1f);
}

[Serializable]
public class RequestData
{
    public List<RequestMsgData> prompts = new();
}

[Serializable]
public class RequestMsgData
{
    public string role = "";
    public string content = "";
}

[Serializable]
public class ResponseData
{
    public int code = -1;
    public ResponseMsgData? data;
}

[Serializable]
public class ResponseMsgData
{
    public string completion = "";
}

[Serializable]
public class RecordData
{
    public string date = "";
    public List<RecordListData> list = new();
}

[Serializable]
public class RecordListData
{
    public string content = "";
    public int role;
}
