using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace App.Shell;

/// <summary>
/// A marquee: a one-line text wider than its parent scrolls from right to left and starts again;
/// a text that fits stands still.
/// </summary>
public class UTextMove : Component
{
    [SerializeField] public float speed = 60f;

    private Text? _text;
    private float _offset;
    private bool _moving;

    /// <summary>Restarts the scroll for the current text.</summary>
    public void CheckMove()
    {
        _text ??= GetComponent<Text>();
        if (_text == null || _text.RectTransform.Parent is not RectTransform parent) return;
        float width = _text.PreferredWidth, room = parent.Rect.Width;
        _moving = width > room;
        _offset = _moving ? room : 0;
        if (!_moving) _text.RectTransform.AnchoredPosition = _text.RectTransform.AnchoredPosition with { X = 0 };
    }

    protected override void Update()
    {
        if (!_moving || _text == null || _text.RectTransform.Parent is not RectTransform parent) return;
        _offset -= speed * Time.DeltaTime;
        if (_offset < -_text.PreferredWidth) _offset = parent.Rect.Width;
        _text.RectTransform.AnchoredPosition = new Vector2(_offset, _text.RectTransform.AnchoredPosition.Y);
    }
}
