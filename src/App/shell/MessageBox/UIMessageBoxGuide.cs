/*
 * Dims the screen, cuts a hole around the control a guide step points at and shows one of two tip
 * boxes beside it. Show takes a pooled box and hands the step to SetGuide, which fills the tip and
 * starts a coroutine; a frame later that scrolls the target into view and places the hole, and
 * from then on LateUpdate repeats the placing. Taps run through OnTap to OnFinishedStep, which
 * reports to GuideSystemManager or closes the box. The placing and the tap read the shared _step,
 * so SetGuide must run first.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>
/// The guide overlay: the screen dimmed around a rounded cut-out over the step's control, a tip next to
/// it, and one event for a tap anywhere that runs the step's actions and then finishes the step.
/// </summary>
public class UIMessageBoxGuide : UIMessageBoxBase
{
    /// <summary>
    /// Added to the whole width and height, not to each side: a 200 by 80 target gets a 220 by 100
    /// hole. The hole takes the target's pivot, so a centred pivot spreads this as 10 per side.
    /// </summary>
    public const float RectanglePadding = 20;

    public CutoutImage? _hole;
    public RectTransform? _holeRect;
    public Button? _button;
    public Button? _maskBtn;
    public Button? _skipButton;
    public Text? _tips;
    public RectTransform? _frame;
    public RectTransform? _arrow;
    public RectTransform? _dialog;
    public RectTransform? _bgArea;
    public Text? _title;
    public Text? _detail;
    public Image? _image;
    public Text? _webviewContent;

    /// <summary>Lays out the tip box after its texts changed (the template sets it).</summary>
    [NonSerializedState] public Action<UIMessageBoxGuide>? Relayout;

    public GuideStep _currentStep;
    public GuideWebview? _webview;
    public Action? skipAction;

    private GuideStepDetail? _step;
    /// <summary>
    /// Gates LateUpdate: false from SetGuide until the coroutine has scrolled and placed, and false
    /// again from Close on.
    /// </summary>
    private bool _placed;

    public GuideStep CurrentStep => _currentStep;

    public GuideStepDetail? Step => _step;

    /// <summary>True once the cut-out sits on the step's target.</summary>
    public bool HolePlaced => _placed;

    public static UIMessageBoxGuide? Show(GuideStepDetail step)
    {
        var box = CreateMessageBox<UIMessageBoxGuide>(UIMessageBoxName.UIMessageBoxGuide, true, true);
        if (box == null) return null;
        // A reused box still holds the skip action of its last showing, so it is cleared here; a
        // caller that wants one sets it after Show returns.
        box.skipAction = null;
        box.SetGuide(step);
        return box;
    }

    public void SetGuide(GuideStepDetail step)
    {
        _step = step;
        _webview = step.guideWebview;
        _currentStep = step.key;
        _placed = false;
        // The coroutine is started only on an active object; it reads _step after its wait, so a
        // second SetGuide in the same frame aims it at the newer step.
        if (SceneObject.ActiveInHierarchy) StartTask(PlaceHoleNextFrame(), "Hole");
        if (_hole != null)
            _hole.Radius = step.type == GuideType.Circular ? float.MaxValue : step.radius;
        _skipButton?.SceneObject.SetActive(step.showSkip);

        // The title picks the layout: without one the small frame with the arrow is used, with one
        // the dialog box with title, detail, image and link row.
        bool arrowTip = string.IsNullOrEmpty(step.tipsTitle);
        _frame?.SceneObject.SetActive(arrowTip);
        _dialog?.SceneObject.SetActive(!arrowTip);
        if (arrowTip)
        {
            ShowArrow(step.snapCorner);
            if (_tips != null) _tips.Value = step.tips;
            Relayout?.Invoke(this);
            bool top = step.snapCorner is SnapCorner.Top_Left or SnapCorner.Top_Right;
            if (_arrow != null) _arrow.AnchoredPosition = step.arrowOffset + new Vector2(top ? 40 : -40, 0);
            if (_frame != null) _frame.AnchoredPosition = step.frameOffset;
        }
        else
        {
            // The dialog touches the hole corner to corner. For Top_Left the anchor is (0, 1) and
            // the pivot (1, 0), so the dialog's bottom right corner meets the hole's top left one,
            // and the background is mirrored in x.
            var (scale, anchor, pivot) = CornerLayout(step.snapCorner);
            if (_bgArea != null) _bgArea.LocalScale = scale;
            if (_dialog != null)
            {
                _dialog.AnchorMin = anchor;
                _dialog.AnchorMax = anchor;
                _dialog.Pivot = pivot;
            }
            if (_title != null) _title.Value = step.tipsTitle;
            if (_detail != null) _detail.Value = step.tips;
            if (_image != null)
            {
                _image.Sprite = step.sprite;
                _image.SceneObject.SetActive(step.sprite != null);
            }
            var web = step.guideWebview;
            if (_webviewContent != null)
            {
                // Switches the link text's parent, so that whatever surrounds the text goes with
                // it; a text without a parent is switched itself.
                var row = _webviewContent.SceneObject.Parent ?? _webviewContent.SceneObject;
                row.SetActive(web.enable);
                if (web.enable)
                {
                    _webviewContent.Value = web.title;
                    ((RectTransform)row.Transform).AnchoredPosition = new Vector2(0, web.axisY);
                }
            }
            Relayout?.Invoke(this);
            if (_dialog != null) _dialog.AnchoredPosition = step.frameOffset;
        }

        // One event for the cut-out and the dimmed area: the step's own actions, then the finish.
        foreach (var b in new[] { _button, _maskBtn })
        {
            if (b == null) continue;
            // SetGuide runs again for every step and reuse; without the removal one tap would call
            // OnTap several times.
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(OnTap);
        }
    }

    /// <summary>Background mirror, box anchor on the cut-out and box pivot for a corner.</summary>
    public static (Vector3 Scale, Vector2 Anchor, Vector2 Pivot) CornerLayout(SnapCorner corner) => corner switch
    {
        SnapCorner.Top_Left => (new Vector3(-1, 1, 1), new Vector2(0, 1), new Vector2(1, 0)),
        SnapCorner.Top_Right => (new Vector3(1, 1, 1), new Vector2(1, 1), new Vector2(0, 0)),
        SnapCorner.Bottom_Left => (new Vector3(-1, -1, 1), new Vector2(0, 0), new Vector2(1, 1)),
        _ => (new Vector3(1, -1, 1), new Vector2(1, 0), new Vector2(0, 1)),
    };

    private void OnTap()
    {
        var step = _step;
        if (step == null || !IsOpen) return;
        // Iterates over a copy, so an action may change the step's list while it runs. An action
        // that throws is logged and the later ones still run.
        foreach (var action in step.trellisEvent.ToArray())
        {
            try { action(); }
            catch (Exception ex) { Log.Exception(ex, "guide step action", "Guide"); }
        }
        OnFinishedStep();
    }

    public void OnFinishedStep()
    {
        // A step with the key None is not tracked by the manager call, so the box closes itself;
        // for other keys the manager is told and decides what follows.
        if (_currentStep == GuideStep.None) Close();
        else GuideSystemManager.Instance.FinishOrSkipGuide(_currentStep);
    }

    public void ClickWebview()
    {
        var web = _webview;
        Log.Info("guide link " + (web?.url ?? ""), "Guide");
        // Covers both no step yet and a step whose link is disabled; the tap is then only logged.
        // The shell's own page view is preferred when one is set, otherwise OpenUrl gets the
        // address.
        if (web is not { enable: true }) return;
        var shell = ShellServices.Instance;
        if (shell.ShowWebPage != null) shell.ShowWebPage(web.title, web.url);
        else shell.OpenUrl(web.url);
    }

    public void OnClickSkipButton()
    {
        RunCallback(skipAction);
        Close();
    }

    /// <summary>
    /// Only top or bottom matters here, left and right give the same result. For a top corner the
    /// anchor is (0.5, 1) and the frame's pivot (0.5, 0), so the frame stands on the middle of the
    /// top edge and grows upwards.
    /// </summary>
    public void ShowArrow(SnapCorner corner)
    {
        if (_arrow == null || _frame == null) return;
        bool top = corner is SnapCorner.Top_Left or SnapCorner.Top_Right;
        var anchor = new Vector2(0.5f, top ? 1 : 0);
        _arrow.AnchorMin = anchor;
        _arrow.AnchorMax = anchor;
        _arrow.AnchoredPosition = new Vector2(0, top ? 40 : -40);
        _arrow.SizeDelta = new Vector2(30, 30);
        _frame.AnchorMin = anchor;
        _frame.AnchorMax = anchor;
        _frame.Pivot = new Vector2(0.5f, top ? 0 : 1);
    }

    private System.Collections.IEnumerator PlaceHoleNextFrame()
    {
        // Waits a frame so that layout changes made along with the step can settle before the
        // target is measured.
        yield return null;
        // A target scrolled out of its page is brought into view first, inner lists before outer ones.
        var target = _step?.targetRect;
        if (target != null && target.SceneObject.IsAlive)
        {
            for (var o = target.SceneObject.Parent; o != null; o = o.Parent)
                o.GetComponent<ScrollRect>()?.ScrollIntoView(target, 48);
        }
        PlaceHole();
        _placed = true;
    }

    // The target may still move (a list settling, a page scrolling), so the cut-out follows it.
    protected override void LateUpdate()
    {
        if (_placed) PlaceHole();
    }

    /// <summary>Puts the cut-out on the target: at its place with its pivot, a little larger, or a square.</summary>
    public void PlaceHole()
    {
        var target = _step?.targetRect;
        var hole = _holeRect;
        if (hole == null || target == null || !target.SceneObject.IsAlive) return;
        var parent = hole.Parent as RectTransform;
        if (parent == null) return;
        var toLocal = parent.WorldToLocalMatrix;
        var corners = target.GetWorldCorners();
        // Two opposite corners, brought into the hole's parent space, give the size in the units
        // SizeDelta uses, whatever scale the target's own parents have.
        var a = Vector3.Transform(corners[0], toLocal);
        var c = Vector3.Transform(corners[2], toLocal);
        var size = new Vector2(MathF.Abs(c.X - a.X), MathF.Abs(c.Y - a.Y));
        var pivotWorld = Vector3.Transform(new Vector3(target.Rect.XMin + target.Rect.Width * target.Pivot.X,
            target.Rect.YMin + target.Rect.Height * target.Pivot.Y, 0), target.LocalToWorldMatrix);
        var p = Vector3.Transform(pivotWorld, toLocal);
        var centre = new Vector2(0.5f, 0.5f);
        hole.AnchorMin = centre;
        hole.AnchorMax = centre;
        hole.Pivot = target.Pivot;
        // A circular step gets a square on the longer side without padding: 120 by 80 becomes 120
        // by 120.
        hole.SizeDelta = _step!.type == GuideType.Circular
            ? new Vector2(MathF.Max(size.X, size.Y))
            : size + new Vector2(RectanglePadding, RectanglePadding);
        var pr = parent.Rect;
        // The anchors are at the parent's centre, so that centre is subtracted. With XMin 0 and
        // width 1080 the centre is 540, and a pivot at 700 gives 160.
        hole.AnchoredPosition = new Vector2(p.X - (pr.XMin + pr.Width * 0.5f), p.Y - (pr.YMin + pr.Height * 0.5f));
        // Both tips start again from the step's offset on each pass; otherwise a shift
        // KeepOnScreen added earlier would stay after the target has moved.
        if (_dialog != null && _dialog.SceneObject.ActiveSelf) _dialog.AnchoredPosition = _step.frameOffset;
        if (_frame != null && _frame.SceneObject.ActiveSelf) _frame.AnchoredPosition = _step.frameOffset;
        KeepOnScreen(_dialog);
        KeepOnScreen(_frame);
    }

    // A tip box placed for a narrower screen would leave it; it is moved back inside, whole.
    private void KeepOnScreen(RectTransform? box)
    {
        if (box == null || !box.SceneObject.ActiveSelf || Transform is not RectTransform root) return;
        var toRoot = root.WorldToLocalMatrix;
        var corners = box.GetWorldCorners();
        var a = Vector3.Transform(corners[0], toRoot);
        var c = Vector3.Transform(corners[2], toRoot);
        var r = root.Rect;
        const float margin = 24;
        float dx = 0, dy = 0;
        // With XMin -540 the limit is -516, so a left edge at -560 moves the box by 44. A box too
        // wide for both limits is aligned to the left one, as that is tested first; the same holds
        // for YMin.
        if (a.X < r.XMin + margin) dx = r.XMin + margin - a.X;
        else if (c.X > r.XMax - margin) dx = r.XMax - margin - c.X;
        if (a.Y < r.YMin + margin) dy = r.YMin + margin - a.Y;
        else if (c.Y > r.YMax - margin) dy = r.YMax - margin - c.Y;
        if (dx != 0 || dy != 0) box.AnchoredPosition += new Vector2(dx, dy);
    }

    public override void Close()
    {
        // With the overlay gone the guide is no longer on screen, whoever closes it.
        if (IsOpen) GuideSystemManager.IsGuidePlaying = false;
        // Stops LateUpdate from moving the hole during the close animation.
        _placed = false;
        base.Close();
    }
}
