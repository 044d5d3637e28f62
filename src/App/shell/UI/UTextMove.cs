/*
 * Scrolls a label inside its parent through a one-off setup task and a per-frame step. Enabling
 * the component, or calling CheckMove, resets position and timer and starts SetUp, which measures
 * the overflow after a yield, aligns the label and only then sets _started. Update stays idle
 * until that flag is set and the overflow is positive; then _scrollTime and the label's position
 * together decide whether it waits, moves or jumps back.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Vantor.Utility;

public enum ScrollAxis { Up = 0, Down = 1, Left = 2, Right = 3 }

/// <summary>
/// A marquee: a label longer than the area that clips it waits, scrolls until its far end shows, waits
/// again, jumps back and repeats.
/// </summary>
public class UTextMove : Component
{
    public ScrollAxis _scrollAxis = ScrollAxis.Left;
    public float _scrollStayStartTime = 5f;
    public float _scrollStayEndTime = 2f;
    public float _scrollSpeed = 20f;
    /// <summary>
    /// Rises to _scrollStayStartTime, holds while the label moves, then falls by _scrollStayEndTime
    /// at the far end: with 5 and 2 it runs from 0 to 5, then down to 3, then restarts at 0.
    /// </summary>
    public float _scrollTime;
    public Text? _text;
    private RectTransform? _rectTransform;
    private RectTransform? _parent;
    private float _offset;
    private bool _started;

    private bool Vertical => _scrollAxis is ScrollAxis.Up or ScrollAxis.Down;

    protected override void OnEnable() => CheckMove();

    private void Find()
    {
        _text ??= GetComponent<Text>();
        _rectTransform = _text?.RectTransform;
        _parent = _rectTransform?.Parent as RectTransform;
    }

    /// <summary>Back to the start, then the marquee begins again (callers run it after setting a new text).</summary>
    public void CheckMove()
    {
        _scrollTime = 0;
        if (_text == null || _rectTransform == null) Find();
        if (_rectTransform != null) _rectTransform.AnchoredPosition = Vector2.Zero;
        _started = false;
        // An inactive object starts no task; OnEnable runs this method again once it is enabled.
        if (SceneObject.ActiveInHierarchy) StartTask(SetUp(), "UTextMove");
    }

    private System.Collections.IEnumerator SetUp()
    {
        yield return null;
        if (_rectTransform == null || _parent == null || _text == null) yield break;
        if (!Vertical) _rectTransform.SizeDelta = _rectTransform.SizeDelta with { X = MathF.Ceiling(_text.PreferredWidth) };
        // A text 300 wide in a parent 200 wide gives 100, crossed in 5 seconds at speed 20; zero
        // or less means it fits.
        _offset = Vertical ? _text.PreferredHeight - _parent.Rect.Height : _rectTransform.Rect.Width - _parent.Rect.Width;
        if (_offset > 0)
        {
            // Aligns the edges where reading starts: left for Left, right for Right, top for Up,
            // bottom for Down. Moving by _offset then uncovers the opposite end.
            var side = _scrollAxis is ScrollAxis.Up or ScrollAxis.Right ? 1f : 0f;
            if (Vertical)
            {
                _rectTransform.AnchorMin = _rectTransform.AnchorMin with { Y = side };
                _rectTransform.AnchorMax = _rectTransform.AnchorMax with { Y = side };
                _rectTransform.Pivot = _rectTransform.Pivot with { Y = side };
            }
            else
            {
                _rectTransform.AnchorMin = _rectTransform.AnchorMin with { X = side };
                _rectTransform.AnchorMax = _rectTransform.AnchorMax with { X = side };
                _rectTransform.Pivot = _rectTransform.Pivot with { X = side };
            }
            _rectTransform.AnchoredPosition = Vector2.Zero;
        }
        yield return null;
        _started = true;
    }

    protected override void Update()
    {
        if (!_started || _offset <= 0 || _rectTransform == null) return;
        var dt = Time.DeltaTime;
        var p = Vertical ? _rectTransform.AnchoredPosition.Y : _rectTransform.AnchoredPosition.X;
        // Left and Down run to negative positions, so the distance is compared without its sign.
        if (MathF.Abs(p) < _offset)
        {
            if (_scrollTime >= _scrollStayStartTime)
            {
                var d = _scrollAxis switch
                {
                    ScrollAxis.Up => new Vector2(0, 1),
                    ScrollAxis.Down => new Vector2(0, -1),
                    ScrollAxis.Left => new Vector2(-1, 0),
                    _ => new Vector2(1, 0),
                };
                _rectTransform.AnchoredPosition += d * _scrollSpeed * dt;
            }
            else _scrollTime += dt;
        }
        else if (_scrollTime <= _scrollStayStartTime - _scrollStayEndTime)
        {
            _rectTransform.AnchoredPosition = Vector2.Zero;
            _scrollTime = 0;
        }
        else _scrollTime -= dt;
    }
}
