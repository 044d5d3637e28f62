/*
 * Shows the link, counts down in Update and reports back once the banner is done. SetURL starts
 * the fade-in and the countdown, after which either the timeout fades the banner out or Click
 * hides it at once. Both ways end in RunCallback, which lets the caller resume reading codes.
 */
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Vantor.Utility;

namespace App.Scan;

/// <summary>The banner that offers a web link read from a QR code for 3 s; a tap opens the page and pauses the scan.</summary>
public class ScanQRView : Component
{
    public const float ShowSeconds = 3f;
    public const float FadeSeconds = 0.3f;

    [NonSerializedState] public CanvasGroup? _canvas;
    [NonSerializedState] public Text? _info;
    private string _url = "";
    private bool _show;
    private float _showTime;
    private Action? _callback;
    private Tween? _fade;

    public string Url => _url;
    public bool Showing => _show;

    protected override void Start()
    {
        if (_canvas != null) VantorUtility.Visible(_canvas, false);
    }

    public void SetURL(string url, Action? callback)
    {
        _url = url;
        _callback = callback;
        if (_info != null) _info.Value = string.Format("点击此处在浏览器进入“{0}”", url);
        _showTime = ShowSeconds;
        _show = true;
        // Without a canvas the countdown still runs, so the callback is not lost.
        if (_canvas == null) return;
        // The old fade is stopped first, or two tweens would drive the same alpha.
        _fade?.Kill();
        var canvas = _canvas;
        _fade = canvas.DOFade(1f, FadeSeconds).OnComplete(() => VantorUtility.Visible(canvas, true));
    }

    protected override void Update()
    {
        if (!_show) return;
        // The callback waits for the fade-out too, about 3 + 0.3 seconds after SetURL.
        if (_showTime <= 0)
        {
            _show = false;
            _fade?.Complete(true);
            if (_canvas != null)
            {
                var canvas = _canvas;
                _fade = canvas.DOFade(0f, FadeSeconds).OnComplete(() =>
                {
                    VantorUtility.Visible(canvas, false);
                    RunCallback();
                });
            }
            else RunCallback();
        }
        _showTime -= SceneObject.Host?.Time.DeltaTime ?? 0f;
    }

    private void RunCallback()
    {
        var cb = _callback;
        // Cleared before the call, so it runs once and a callback that calls SetURL keeps its new
        // one.
        _callback = null;
        cb?.Invoke();
    }

    public void Click()
    {
        _fade?.Complete(false);
        _fade?.Kill();
        // Stops the countdown, so Update does not start the timeout path after a tap.
        _show = false;
        if (_canvas != null) VantorUtility.Visible(_canvas, false);
        RunCallback();
        ScanLoadingController.Shell.OpenWebPage("", _url, "", "");
        ScanLoadingController.Instance.PauseScan();
    }
}
