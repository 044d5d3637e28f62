/*
 * Builds one speech bubble and runs its life on screen. Create assembles the hidden object tree,
 * and Show hangs it on a control, sizes it to its text, places it and starts the Showing task,
 * which fades it in and later switches it off. GuideSystemManager.ShowEasyTip keeps a bubble per
 * canvas and calls Show on it again for the next tip, so Show resets what the previous run left
 * behind.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tween;
using Engine.UI;

namespace App.Shell;

/// <summary>A speech bubble with an arrow that points at a control, fades in and goes after a while.</summary>
public class EasyTip : Component
{
    public enum TipType { Up = 0, Down = 1 }

    public const float Width = 600;

    public CanvasGroup? _canvas;
    public RectTransform? _arrow;
    public RectTransform? _frame;
    public Text? _tip;
    public Image? _frameBg;
    public float _duration;

    /// <summary>
    /// Number of the latest Show; a Showing task that carries an older number stops without
    /// touching the bubble.
    /// </summary>
    private int _showing;

    /// <summary>The app's bubble: a dark rounded box with a light text and a small arrow.</summary>
    public static EasyTip Create()
    {
        var root = UiFactory.CreateObject("EasyTip", null);
        var rt = root.Rect();
        rt.SizeDelta = new Vector2(28, 28);
        var tip = root.AddComponent<EasyTip>();
        tip._canvas = root.AddComponent<CanvasGroup>();
        // Taps pass through the bubble to the controls under it.
        tip._canvas.BlocksRaycasts = false;
        // The arrow is the root itself, so reparenting or moving it in Show carries the frame and
        // text along.
        tip._arrow = rt;
        var colour = new Color(0.1f, 0.1f, 0.12f, 0.92f);
        var point = UiFactory.Panel(root, "Point", colour, 4);
        point.RectTransform.Pin(AnchorPreset.Center, 28, 28);
        // Turned by 45 degrees the 28-unit square becomes a diamond whose corners reach about 19.8
        // units from its centre.
        point.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        point.RaycastTarget = false;
        var frame = UiFactory.Panel(root, "Frame", colour, 28);
        frame.RaycastTarget = false;
        frame.RectTransform.AnchorMin = frame.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        frame.RectTransform.SizeDelta = new Vector2(Width, 100);
        tip._frame = frame.RectTransform;
        tip._frameBg = frame;
        tip._tip = UiFactory.Label(frame.SceneObject, "Tip", "", AppLook.SmallSize, Color.White, TextAnchor.MiddleCenter);
        tip._tip.RectTransform.Fill(32, 16);
        root.SetActive(false);
        return tip;
    }

    public bool IsShowing => SceneObject.ActiveSelf;

    public void Show(RectTransform target, TipType type, string description, int arrowOffset, int framePos, float duration)
    {
        SceneObject.SetActive(true);
        _duration = duration;
        var arrow = _arrow ?? (RectTransform)Transform;
        arrow.SetParent(target, false);
        if (_canvas != null)
        {
            // A fade left from the previous Show would go on raising the alpha after it is reset
            // to 0.
            Tween.Kill(_canvas);
            _canvas.Alpha = 0;
        }
        Transform.LocalScale = Vector3.One;
        if (_frame != null)
        {
            // Up pivots the frame on its bottom edge so that it grows upwards from the arrow, Down
            // on its top edge.
            _frame.Pivot = new Vector2(0.5f, type == TipType.Up ? 0 : 1);
            _frame.AnchoredPosition = Vector2.Zero;
        }
        if (_tip != null)
        {
            _tip.Value = description ?? "";
            // 64 is the label's inset of 32 on both sides; a text measured 70.2 high gives a frame
            // of 71 + 40 = 111.
            if (_frame != null) _frame.SizeDelta = new Vector2(Width, MathF.Ceiling(_tip.Measure(_tip.Value, Width - 64).Y) + 40);
        }
        // At the target's own point, then moved along y: above it for Up, below for Down.
        arrow.AnchorMin = arrow.AnchorMax = target.Pivot;
        arrow.AnchoredPosition = new Vector2(0, type == TipType.Up ? arrowOffset : -arrowOffset);
        // The bubble starts at the arrow's middle, so half the arrow shows as its point.
        if (_frame != null) _frame.AnchoredPosition = new Vector2(framePos, 0);
        _showing++;
        StopTask("Show");
        StartTask(Showing(_showing), "Show");
    }

    /// <summary>
    /// Waits a second unseen, then fades in over a second. The fade is not awaited, so _duration
    /// counts from its start: with 3 the bubble goes 4 seconds after Show.
    /// </summary>
    private System.Collections.IEnumerator Showing(int showing)
    {
        yield return new WaitForSeconds(1);
        if (showing != _showing) yield break;
        _canvas?.DOFade(0.85f, 1);
        yield return new WaitForSeconds(_duration);
        if (showing == _showing && SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }

    /// <summary>
    /// Clears the bubble's own active flag when its page is hidden, so it does not reappear with
    /// the page.
    /// </summary>
    protected override void OnDisable() => SceneObject.SetActive(false);
}
