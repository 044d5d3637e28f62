/*
 * Shows a web page in a dialog. The Show overloads each open the box, set its callbacks and
 * buttons, and end in StartLoadUrl, which creates a WebPageView when there is none. The view's
 * events land in private handlers that record state and call UpdateFrame, which redraws through
 * the Render delegate set by the template. If the header title is empty when a page finishes, a
 * separate request looks for one, and Update scrolls a title wider than its strip. Close detaches
 * the view, reports to the caller and restores rotation.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using App.Media;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Engine.Net;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>
/// A web page inside the app: a header with the page title (scrolling when too long) and its host,
/// the page below, and a share bar that shares, copies, opens in the browser or reloads the link.
/// </summary>
public partial class UIMessageBoxWidgetsWebPane : UIMessageBoxBase
{
    /// <summary>
    /// Added once per WebPageView, where StartLoadUrl creates it; adding it on every load would
    /// repeat it.
    /// </summary>
    public const string UserAgentSuffix = " Trellis3D";
    public const int WeChat = 22, WeChatMoments = 23, QQ = 24;

    public Text? title;
    public RectTransform? webPaneRect;
    public SceneObject? shareButtonObj;
    public Text? urlText;
    public SceneObject? bottom;
    private WebPageView? _webPane;
    private string? _mediaCover;
    private string? _digest;
    /// <summary>
    /// Show sets either this or _dialogCallBack to null and stores the caller's delegate in the
    /// other, so a reused box can't call its previous caller.
    /// </summary>
    private Action? _callBack;
    public Button? cancelButton;
    public Button? confirmButton;
    public SceneObject? gou;
    private Action<DialogResult>? _dialogCallBack;
    /// <summary>
    /// Stays None until a button wired by SetButton is clicked, so a close asked for by the page
    /// reports None.
    /// </summary>
    private DialogResult _buttonResult;
    public string _format = "网页由 {0} 提供";
    private float _scrollTime;

    /// <summary>Draws the page model into the dialog; set by the template.</summary>
    [NonSerializedState] public Action<UIMessageBoxWidgetsWebPane, WebPageView?>? Render;

    public WebPageView? WebPane => _webPane;

    /// <summary>Why the last page did not load, or null.</summary>
    public string? PageErrorText { get; private set; }

    public string? MediaCover => _mediaCover;

    public string? Digest => _digest;

    public static UIMessageBoxWidgetsWebPane? Show(string title, string url, Action? callBack)
    {
        var box = Open(title);
        if (box == null) return null;
        box._callBack = callBack;
        box._dialogCallBack = null;
        box._mediaCover = null;
        box._digest = null;
        box.ShowShare(true);
        box.SetButtons(BoxButtonType.Cancel);
        box.StartLoadUrl(url);
        return box;
    }

    public static UIMessageBoxWidgetsWebPane? Show(string title, string url, string? mediaCover, string? digest, Action? callBack)
    {
        var box = Open(title);
        if (box == null) return null;
        box._callBack = callBack;
        box._dialogCallBack = null;
        box._mediaCover = mediaCover;
        box._digest = digest;
        box.ShowShare(true);
        box.SetButtons(BoxButtonType.Cancel);
        box.StartLoadUrl(url);
        return box;
    }

    public static UIMessageBoxWidgetsWebPane? Show(string title, string url, Action<DialogResult>? callBack, BoxButtonType boxButtonType)
    {
        var box = Open(title);
        if (box == null) return null;
        box._callBack = null;
        box._dialogCallBack = callBack;
        box._mediaCover = null;
        box._digest = null;
        box.ShowShare(false);
        box.SetButtons(boxButtonType);
        box.StartLoadUrl(url);
        return box;
    }

    /// <summary>
    /// Returns null when no box could be created, and the Show overloads pass that on. Drawing with
    /// a null view empties the body until a load begins.
    /// </summary>
    private static UIMessageBoxWidgetsWebPane? Open(string? titleText)
    {
        RegisterTemplate();
        var box = CreateMessageBox<UIMessageBoxWidgetsWebPane>(UIMessageBoxName.UIMessageBoxWidgetsWebPane, true, true);
        if (box == null) return null;
        box._buttonResult = DialogResult.None;
        box.PageErrorText = null;
        box.SetTitle(titleText ?? "");
        if (box.urlText != null) box.urlText.Value = "";
        box.Render?.Invoke(box, null);
        return box;
    }

    private void ShowShare(bool show)
    {
        if (shareButtonObj != null) shareButtonObj.SetActive(show);
    }

    public void SetButtons(BoxButtonType boxButtonType)
    {
        SetButton(cancelButton, boxButtonType, DialogResult.Cancel);
        SetButton(confirmButton, boxButtonType, DialogResult.Confirm);
    }

    /// <summary>
    /// Shows and wires the button only if CheckBinaryIndex accepts the result for this button type.
    /// Old listeners go first, because a leftover one would still close the box with its earlier
    /// result. The result is stored before Close, which hands it to the callback.
    /// </summary>
    public void SetButton(Button? button, BoxButtonType boxButtonType, DialogResult result)
    {
        if (button == null) return;
        bool visible = VantorUtility.CheckBinaryIndex((int)boxButtonType, (int)result);
        button.SceneObject.SetActive(visible);
        button.OnClick.RemoveAllListeners();
        if (visible)
            button.OnClick.AddListener(() =>
            {
                _buttonResult = result;
                Close();
            });
    }

    /// <summary>
    /// Loads an address, reusing the view if there is one. An address that fails IsURL is only
    /// logged: the dialog stays open without a new page, and the screen rotation is left alone.
    /// </summary>
    public void StartLoadUrl(string currUrl)
    {
        if (!VantorUtility.IsURL(currUrl))
        {
            Log.Info("Open URL Error : " + currUrl, "WebPane");
            return;
        }
        ScreenRotationEvents.Instance.SwitchRotate(ScreenOrientation.Portrait);
        if (_webPane == null)
        {
            _webPane = new WebPageView(SceneObject.Host!);
            // Close detaches the handlers attached here, so the two lists must change together.
            _webPane.MessageReceived += OnMessageReceived;
            _webPane.PageStarted += OnPageStarted;
            _webPane.PageFinished += OnPageFinished;
            _webPane.PageError += OnPageError;
            _webPane.ShouldClose = OnShouldClose;
            _webPane.UserAgent += UserAgentSuffix;
        }
        if (urlText != null) urlText.Value = string.Format(CultureInfo.InvariantCulture, _format, HostOf(currUrl));
        if (bottom != null) bottom.SetActive(false);
        _webPane.Load(currUrl);
        UpdateFrame();
        Log.Info("Open URL : " + currUrl, "WebPane");
    }

    /// <summary>The host name of an address, without port or path.</summary>
    public static string HostOf(string url) =>
        Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) ? uri.Host : url;

    private void OnMessageReceived(string message) => Log.Info("OnMessageReceived :" + message, "WebPane");

    private void OnPageStarted(string url)
    {
        Log.Info("OnPageStarted " + url, "WebPane");
        PageErrorText = null;
        UpdateFrame();
    }

    private void OnPageFinished(int statusCode, string url)
    {
        Log.Info("OnPageFinished statusCode:" + string.Format(CultureInfo.InvariantCulture, "statusCode:{0},url{1}", statusCode, url), "WebPane");
        GetTitle(url);
        UpdateFrame();
    }

    private void OnPageError(int code, string message)
    {
        Log.Info("OnPageErrorReceived ：" + string.Format(CultureInfo.InvariantCulture, "errorCode:{0},errorMessage{1}", code, message), "WebPane");
        PageErrorText = message;
        UpdateFrame();
    }

    /// <summary>
    /// Runs when the view asks to close. The cache is cleared here whatever the history, while
    /// Close does so only when CanGoBack is false.
    /// </summary>
    private bool OnShouldClose()
    {
        Log.Info("OnShouldClose OnShouldClose", "WebPane");
        _webPane?.ClearCache();
        Close();
        return true;
    }

    /// <summary>Lays the page out again over its rectangle.</summary>
    public void UpdateFrame() => Render?.Invoke(this, _webPane);

    /// <summary>
    /// Makes the label as wide as its text or its parent, whichever is wider, so Update scrolls
    /// only text that is too long. In a strip 728 wide, text measuring 300.4 needs 303 and gets
    /// 728, while 900 gets 902. Position and timer restart with the new title.
    /// </summary>
    private void SetTitle(string text)
    {
        if (title == null) return;
        title.Value = text;
        _scrollTime = 0;
        var rt = title.RectTransform;
        var parent = rt.ParentRect;
        float width = MathF.Ceiling(title.Measure(text).X) + 2;
        rt.SizeDelta = new System.Numerics.Vector2(MathF.Max(width, parent?.Rect.Width ?? width), rt.SizeDelta.Y);
        rt.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>
    /// The dot doesn't match a line feed, so GetTitle joins the lines first. Tags must be
    /// lowercase, without attributes, and have at least one character between them; otherwise
    /// ExtractTitle returns an empty string.
    /// </summary>
    [GeneratedRegex("<title>.+</title>")]
    private static partial Regex TitlePattern();

    [GeneratedRegex("\"+")]
    private static partial Regex Quotes();

    /// <summary>The page title as the header shows it: the first title element, quotes removed.</summary>
    public static string ExtractTitle(string html)
    {
        var match = TitlePattern().Match(html);
        if (!match.Success) return "";
        return Quotes().Replace(match.Value, "").Replace("<title>", "").Replace("</title>", "");
    }

    /// <summary>
    /// Requests the page again, apart from the view, to read its title. A title given by the caller
    /// or found earlier is kept even when the user moves to another page; an empty one is tried
    /// again at the next finished page.
    /// </summary>
    public void GetTitle(string url)
    {
        if (title == null || !string.IsNullOrEmpty(title.Value)) return;
        Log.Info("自动获取网页标题", "WebPane");
        WebRequest.Get((url ?? "").Trim()).Send(request =>
        {
            if (!request.Succeeded)
            {
                Log.Info("自动获取网页标题 - 失败", "WebPane");
                request.Dispose();
                return;
            }
            var lines = request.Text.Split('\n').Select(l => l.TrimEnd('\r'));
            var text = ExtractTitle(string.Concat(lines));
            request.Dispose();
            // The reply can arrive after the dialog is gone, so its label is not touched before
            // this check.
            if (!IsAlive || title == null) return;
            Log.Info("自动获取网页标题 - 成功", "WebPane");
            SetTitle(text);
            title.SceneObject.SetActive(false);
            title.SceneObject.SetActive(true);
        });
    }

    /// <summary>
    /// Scrolls a long title in a loop: wait 5 seconds, move left 100 units a second until the
    /// overhang has passed, rest while the timer falls to 3, then jump back. A label of 902 in a
    /// strip of 728 overhangs by 174, so it moves for about 1.74 seconds and rests for about 2.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        if (title == null) return;
        var rt = title.RectTransform;
        var parent = rt.ParentRect;
        if (parent == null) return;
        float d = rt.Rect.Width - parent.Rect.Width;
        var x = rt.AnchoredPosition.X;
        if (d <= 0)
        {
            rt.AnchoredPosition = System.Numerics.Vector2.Zero;
            return;
        }
        float dt = Time.DeltaTime;
        if (d > MathF.Abs(x))
        {
            if (_scrollTime >= 5) rt.AnchoredPosition = new System.Numerics.Vector2(x - 100 * dt, 0);
            else _scrollTime += dt;
        }
        else if (_scrollTime <= 3)
        {
            rt.AnchoredPosition = System.Numerics.Vector2.Zero;
            _scrollTime = 0;
        }
        else _scrollTime -= dt;
    }

    /// <summary>
    /// Hides the copied mark first, so that it stands only for a copy made since the bar was
    /// opened.
    /// </summary>
    public void ClickShareButton()
    {
        if (gou != null) gou.SetActive(false);
        if (bottom != null) bottom.SetActive(true);
        UpdateFrame();
    }

    public void ClickWeChat() => SharePage(WeChat);

    public void ClickWeChatMoments() => SharePage(WeChatMoments);

    public void ClickQQ() => SharePage(QQ);

    /// <summary>
    /// Shares the view's CurrentUrl at the time of the tap, not the address given to Show. A
    /// missing title, digest or address is sent as an empty string.
    /// </summary>
    private void SharePage(int platform)
    {
        var cover = LeanCloudWebServer.WithSuffix(_mediaCover, LeanCloudWebServer.Qiniu_GeometricScaling_HW(200, 200, 0, "jpg"));
        var share = ShareSDKManager.Instance;
        share.SharePlatform(platform, share.GetLink(title?.Value ?? "", _digest ?? "", cover, _webPane?.CurrentUrl ?? ""));
    }

    public void ClickCopy()
    {
        var url = _webPane?.CurrentUrl;
        if (string.IsNullOrEmpty(url)) return;
        UiSystem.For(SceneObject.Host!).Clipboard.SetText(url);
        if (gou != null) gou.SetActive(true);
    }

    public void ClickWeb()
    {
        AppBrowser.Open(_webPane?.CurrentUrl);
        ClickCancel();
    }

    public void ClickFresh()
    {
        _webPane?.Reload();
        ClickCancel();
    }

    public void ClickCancel()
    {
        if (bottom != null) bottom.SetActive(false);
        UpdateFrame();
    }

    /// <summary>Follows a link shown on the page, inside the dialog.</summary>
    public void FollowLink(string url) => _webPane?.Follow(url);

    /// <summary>
    /// The buttons and the page's own close request both end here, and the IsOpen check makes a
    /// call on a closed box do nothing. The callbacks run after _webPane is set to null but before
    /// base.Close, so they can't reach the page through the box.
    /// </summary>
    public override void Close()
    {
        if (!IsOpen) return;
        if (_webPane != null)
        {
            if (!_webPane.CanGoBack)
            {
                _webPane.ClearCache();
                _webPane.ClearCookies();
            }
            _webPane.MessageReceived -= OnMessageReceived;
            _webPane.PageStarted -= OnPageStarted;
            _webPane.PageFinished -= OnPageFinished;
            _webPane.PageError -= OnPageError;
            _webPane.ShouldClose = null;
            _webPane = null;
            Render?.Invoke(this, null);
        }
        ScreenRotationEvents.Instance.SwitchAutoRotate(false);
        RunCallback(_callBack);
        RunCallback(_dialogCallBack, _buttonResult);
        base.Close();
        ScreenRotationEvents.Instance.SwitchRotate(ScreenOrientation.AutoRotation);
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxWidgetsWebPane);

    /// <summary>
    /// Must run before CreateMessageBox; the check keeps a second opening from registering the
    /// template again.
    /// </summary>
    private static void RegisterTemplate()
    {
        if (!Engine.Assets.ObjectTemplates.IsRegistered(TemplatePath))
            Engine.Assets.ObjectTemplates.Register(TemplatePath, WebPaneTemplate.Build);
    }
}
