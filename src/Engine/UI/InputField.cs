/*
 * Edits a string with keyboard, pointer and clipboard and shows it through a Text component. Focus
 * starts in ActivateInputField and ends in DeactivateInputField; between them Update reads the
 * keys each frame, changes _text and the caret, and scrolls the label. Typed and pasted text goes
 * through Insert, which filters it with Accepts, while assigned text goes through SetText. _caret
 * and _anchor are UTF-16 indices into _text that must stay within its length, and each change to
 * _text is followed by UpdateLabel so that the label, mask and placeholder match.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;

namespace Engine.UI;

public enum ContentType
{
    Standard = 0, Autocorrected = 1, IntegerNumber = 2, DecimalNumber = 3, Alphanumeric = 4, Name = 5,
    EmailAddress = 6, Password = 7, Pin = 8, Custom = 9, Phone = 10,
}

public enum LineType { SingleLine = 0, MultiLineSubmit = 1, MultiLineNewline = 2 }

/// <summary>
/// An editable text: caret and selection, typing, deleting, arrows, Home/End, select all, copy, cut
/// and paste through the clipboard, content types that filter characters, a character limit counted
/// in UTF-16 code units, password masking and a placeholder shown while empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDragDirectionFilter
{
    public Text? TextComponent;
    public Graphic? Placeholder;
    [SerializeField] private string _text = "";
    /// <summary>
    /// Zero or less means no limit.
    /// </summary>
    public int CharacterLimit;
    public ContentType ContentType = ContentType.Standard;
    public LineType LineType = LineType.SingleLine;
    public char AsteriskChar = '•';
    public bool ReadOnly;
    public Color CaretColor = new(0.2f, 0.45f, 1f, 1f);
    public Color SelectionColor = new(0.2f, 0.45f, 1f, 0.3f);
    public float CaretBlinkRate = 0.85f;
    public float CaretWidth = 3f;
    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnEndEdit = new();
    public UiEvent<string> OnSubmit = new();

    private bool _focused;
    /// <summary>
    /// The caret is the end that moves and the anchor the end that stays; when they are equal
    /// nothing is selected. Either may be the larger, which is why SelStart and SelEnd sort them.
    /// </summary>
    private int _caret, _anchor;
    private float _blinkStart;
    private Vector2 _scroll;
    private InputCaret? _caretGraphic;

    public bool IsFocused => _focused;
    public bool MultiLine => LineType != LineType.SingleLine;

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public int CaretPosition
    {
        get => _caret;
        set { _caret = _anchor = Math.Clamp(value, 0, _text.Length); SnapToChar(); ResetBlink(); }
    }

    public int SelectionAnchorPosition { get => _anchor; set => _anchor = Math.Clamp(value, 0, _text.Length); }
    public int SelectionFocusPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    public string SelectedText => _text.Substring(SelStart, SelEnd - SelStart);

    private int SelStart => Math.Min(_caret, _anchor);
    private int SelEnd => Math.Max(_caret, _anchor);

    private bool IsPassword => ContentType == ContentType.Password;

    /// <summary>
    /// Assigning the text already held only refreshes the label and raises no event. The
    /// ContentType filter is applied in Insert, not here; line breaks and the limit are handled in
    /// both.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (!MultiLine) value = value.Replace("\r", "").Replace("\n", "");
        value = Limit(value);
        if (value == _text) { UpdateLabel(); return; }
        _text = value;
        // A shorter text may leave the caret or anchor past its end, where Substring and Remove
        // would throw.
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private string Limit(string s)
    {
        if (CharacterLimit <= 0 || s.Length <= CharacterLimit) return s;
        int n = CharacterLimit;
        // Avoids cutting a surrogate pair in half: with a limit of 5 and a pair at indices 4 and
        // 5, only 4 units are kept.
        if (char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateLabel();
    }

    /// <summary>Makes the caret graphic over the text once the text component is known.</summary>
    private void EnsureCaret()
    {
        // Runs with each label update, so it returns early while the caret graphic is alive and
        // still sits under the current text object.
        if (TextComponent == null || (_caretGraphic != null && _caretGraphic.IsAlive && _caretGraphic.SceneObject.Parent == TextComponent.SceneObject)) return;
        // A single line must not wrap, since KeepCaretVisible scrolls it sideways; text of several
        // lines may run past the bottom because it scrolls vertically.
        if (!MultiLine) TextComponent.HorizontalOverflow = HorizontalWrapMode.Overflow;
        else TextComponent.VerticalOverflow = VerticalWrapMode.Overflow;
        // An existing caret child is taken over before a new one is made, so the text does not end
        // up with two.
        _caretGraphic = TextComponent.SceneObject.Children.Select(c => c.GetComponent<InputCaret>()).FirstOrDefault(c => c != null);
        if (_caretGraphic == null)
        {
            var o = SceneObject.Create<RectTransform>("Caret", TextComponent.SceneObject);
            ((RectTransform)o.Transform).Stretch();
            _caretGraphic = o.AddComponent<InputCaret>();
        }
        _caretGraphic.Field = this;
        _caretGraphic.RaycastTarget = false;
    }

    protected internal override void OnDisable()
    {
        // Disabling a focused field ends the edit, so OnEndEdit is raised here too.
        if (_focused) DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Shows the current text (masked for passwords) and the placeholder when empty.</summary>
    public void ForceLabelUpdate() => UpdateLabel();

    private void UpdateLabel()
    {
        EnsureCaret();
        if (TextComponent != null)
        {
            // With rich text on, typed tags could vanish from the label and the layout's indices
            // would no longer match _text.
            TextComponent.SupportRichText = false;
            // The mask has one character per UTF-16 unit, so caret positions in the label and in
            // _text stay equal.
            TextComponent.Value = IsPassword ? new string(AsteriskChar, _text.Length) : _text;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (!_focused)
        {
            // Set before the selection changes, so that an activation triggered by SetSelected
            // finds the field focused and skips this block.
            _focused = true;
            if (EventSystem.Current.CurrentSelected != SceneObject) EventSystem.Current.SetSelected(SceneObject);
            _caret = _anchor = _text.Length;
        }
        ResetBlink();
    }

    public void DeactivateInputField()
    {
        // Makes repeated calls harmless: submitting ends the edit and then clears the selection,
        // and a following OnDeselect must not raise OnEndEdit twice.
        if (!_focused) return;
        _focused = false;
        _anchor = _caret;
        _scroll = Vector2.Zero;
        if (TextComponent != null) TextComponent.DrawOffset = Vector2.Zero;
        OnEndEdit.Invoke(_text);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A press moves the caret only in a field that already has focus; an unfocused one waits
        // for the click, so a drag can still scroll the view around it.
        if (!IsInteractable() || !_focused) return;
        _caret = _anchor = IndexAtScreen(eventData.Position);
        SnapToChar();
        ResetBlink();
    }

    /// <summary>A tap focuses the field (a drag that starts on it scrolls the view around it instead).</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (!_focused)
        {
            ActivateInputField();
            // Replaces the caret position at the end of the text that ActivateInputField has just
            // set.
            _caret = _anchor = IndexAtScreen(eventData.Position);
            SnapToChar();
            return;
        }
        if (eventData.ClickCount >= 2)
        {
            _anchor = 0;
            _caret = _text.Length;
        }
    }

    public bool AcceptsDrag(PointerEventData eventData, Vector2 totalDelta) => _focused;

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_focused) return;
        // Only the caret follows the pointer. The anchor stays where OnPointerDown put it, and the
        // range between them becomes the selection.
        _caret = IndexAtScreen(eventData.Position);
        SnapToChar();
    }

    public void OnEndDrag(PointerEventData eventData) { }

    private int IndexAtScreen(Vector2 screen)
    {
        if (TextComponent == null) return _text.Length;
        var layout = TextComponent.GetLayout();
        var local = TextComponent.RectTransform.InverseTransformPoint(new Vector3(screen, 0));
        // The layout measures downwards from the top of the text block while local Y grows
        // upwards, hence the reversed subtraction.
        var p = new Vector2(local.X - TextComponent.FrameLeft, TextComponent.BlockTop(layout) - local.Y);
        return Math.Clamp(layout.IndexAt(p), 0, _text.Length);
    }

    private void SnapToChar()
    {
        // An index between the two halves of a surrogate pair moves back to the start of the pair,
        // so that later edits do not split it.
        if (_caret > 0 && _caret < _text.Length && char.IsLowSurrogate(_text[_caret])) _caret--;
        if (_anchor > 0 && _anchor < _text.Length && char.IsLowSurrogate(_text[_anchor])) _anchor--;
    }

    private void ResetBlink() => _blinkStart = SceneObject.Host?.Time.UnscaledTime ?? 0;

    internal bool CaretVisible
    {
        get
        {
            if (!_focused) return false;
            if (CaretBlinkRate <= 0) return true;
            float period = 1f / CaretBlinkRate;
            float t = (SceneObject.Host?.Time.UnscaledTime ?? 0) - _blinkStart;
            // The caret shows for the first 60% of each period: a rate of 0.85 gives about 1.18
            // seconds, of which 0.71 are visible. ResetBlink restarts the period, so the caret
            // shows at once after a move.
            return t % period < period * 0.6f;
        }
    }

    protected internal override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = SceneObject.Host!.Input;
        bool ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        if (ctrl)
        {
            if (input.GetKeyDown(KeyCode.A)) { _anchor = 0; _caret = _text.Length; }
            if (input.GetKeyDown(KeyCode.C)) Copy();
            // For a password Copy does nothing and the deletion is skipped, so text is not lost
            // without reaching the clipboard.
            if (input.GetKeyDown(KeyCode.X)) { Copy(); if (!IsPassword) DeleteSelection(true); }
            if (input.GetKeyDown(KeyCode.V)) Paste();
        }
        if (Repeats(input, KeyCode.Backspace)) Backspace();
        if (Repeats(input, KeyCode.Delete)) ForwardDelete();
        if (Repeats(input, KeyCode.LeftArrow)) Move(-1, shift);
        if (Repeats(input, KeyCode.RightArrow)) Move(1, shift);
        if (input.GetKeyDown(KeyCode.Home)) { _caret = LineStartOf(_caret); if (!shift) _anchor = _caret; }
        if (input.GetKeyDown(KeyCode.End)) { _caret = LineEndOf(_caret); if (!shift) _anchor = _caret; }
        if (input.GetKeyDown(KeyCode.Return))
        {
            // Return adds a line only in MultiLineNewline mode, and there Ctrl+Return submits
            // instead. In the other modes it submits.
            if (LineType == LineType.MultiLineNewline && !ctrl) Insert("\n");
            else
            {
                OnSubmit.Invoke(_text);
                DeactivateInputField();
                // An OnSubmit or OnEndEdit handler may have selected another object, and that
                // selection must not be cleared.
                if (EventSystem.Current.CurrentSelected == SceneObject) EventSystem.Current.SetSelected(null);
                return;
            }
        }
        // Skipped while Ctrl is held, so a shortcut letter is not typed as well. Control
        // characters except tab are dropped because Return and Backspace are handled as keys
        // above.
        if (!ctrl && input.InputString.Length > 0)
        {
            var typed = new StringBuilder();
            foreach (var ch in input.InputString)
                if (ch >= ' ' || ch == '\t') typed.Append(ch);
            if (typed.Length > 0) Insert(typed.ToString());
        }
        // Runs after all edits and moves of the frame, so the scroll follows the final caret.
        KeepCaretVisible();
    }

    private KeyCode _repeatKey;
    private float _repeatNext;

    /// <summary>Down this frame, or held long enough to repeat (the window reports only the first press).</summary>
    private bool Repeats(InputState input, KeyCode key)
    {
        float now = SceneObject.Host?.Time.UnscaledTime ?? 0;
        if (input.GetKeyDown(key))
        {
            // One key repeats at a time, and a newly pressed one takes over. It fires at once,
            // again after 0.45 seconds, then at most every 0.04 seconds and no more than once per
            // call.
            _repeatKey = key;
            _repeatNext = now + 0.45f;
            return true;
        }
        if (_repeatKey == key && input.GetKey(key) && now >= _repeatNext)
        {
            _repeatNext = now + 0.04f;
            return true;
        }
        return false;
    }

    private int LineStartOf(int i)
    {
        if (!MultiLine) return 0;
        // The search starts left of the caret, so a caret just before a line break still belongs
        // to the line it ends. In "ab\ncd" index 4 finds the break at 2 and returns 3, while index
        // 2 finds none and returns 0.
        int nl = i > 0 ? _text.LastIndexOf('\n', i - 1) : -1;
        return nl + 1;
    }

    private int LineEndOf(int i)
    {
        if (!MultiLine) return _text.Length;
        int nl = _text.IndexOf('\n', i);
        return nl < 0 ? _text.Length : nl;
    }

    private void Move(int dir, bool extend)
    {
        // Without Shift an arrow key first collapses the selection to its edge on that side,
        // without stepping further.
        if (!extend && SelStart != SelEnd)
        {
            _caret = _anchor = dir < 0 ? SelStart : SelEnd;
        }
        else
        {
            int c = _caret + dir;
            // Steps over a surrogate pair as one character: with a pair at 3 and 4, moving left
            // from 5 lands on 3 and moving right from 3 lands on 5.
            if (dir < 0 && c > 0 && char.IsLowSurrogate(_text[c])) c--;
            if (dir > 0 && c < _text.Length && c > 0 && char.IsLowSurrogate(_text[c])) c++;
            _caret = Math.Clamp(c, 0, _text.Length);
            if (!extend) _anchor = _caret;
        }
        ResetBlink();
    }

    private void Copy()
    {
        if (IsPassword || SelStart == SelEnd) return;
        UiSystem.For(SceneObject.Host).Clipboard.SetText(SelectedText);
    }

    private void Paste()
    {
        var s = UiSystem.For(SceneObject.Host).Clipboard.GetText();
        if (!string.IsNullOrEmpty(s)) Insert(s);
    }

    /// <summary>
    /// Returns true only if something was removed, which tells Backspace and ForwardDelete that
    /// their key press is used up.
    /// </summary>
    private bool DeleteSelection(bool notify)
    {
        if (ReadOnly || SelStart == SelEnd) return false;
        int s = SelStart;
        _text = _text.Remove(s, SelEnd - s);
        _caret = _anchor = s;
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(_text);
        return true;
    }

    private void Backspace()
    {
        if (ReadOnly) return;
        if (DeleteSelection(true)) return;
        if (_caret == 0) return;
        // A complete surrogate pair before the caret is removed as two units, anything else as
        // one.
        int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
        _text = _text.Remove(_caret - n, n);
        _caret = _anchor = _caret - n;
        UpdateLabel();
        OnValueChanged.Invoke(_text);
        ResetBlink();
    }

    private void ForwardDelete()
    {
        if (ReadOnly) return;
        if (DeleteSelection(true)) return;
        if (_caret >= _text.Length) return;
        int n = char.IsHighSurrogate(_text[_caret]) && _caret + 1 < _text.Length ? 2 : 1;
        _text = _text.Remove(_caret, n);
        UpdateLabel();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>Inserts text at the caret (replacing the selection), filtered by the content type and limit.</summary>
    public void Insert(string s)
    {
        if (ReadOnly) return;
        if (!MultiLine) s = s.Replace("\r", "").Replace("\n", "");
        else s = s.Replace("\r", "");
        string before = _text;
        // The selection is taken out first, so the filter and the limit judge the text as it will
        // be after the replacement.
        string cut = _text.Remove(SelStart, SelEnd - SelStart);
        int pos = SelStart;
        var sb = new StringBuilder();
        for (int i = 0; i < s.Length; i++)
        {
            bool pair = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
            string unit = pair ? s.Substring(i, 2) : s[i].ToString();
            if (pair) i++;
            // Each character is checked against the text including those accepted before it.
            // Pasting "1.2.3" into an empty decimal field skips the second point and gives "1.23".
            string candidate = cut.Insert(pos, sb.ToString());
            if (!Accepts(candidate, pos + sb.Length, unit)) continue;
            // Reaching the limit ends the insertion, whereas a refused character is only skipped.
            if (CharacterLimit > 0 && candidate.Length + unit.Length > CharacterLimit) break;
            sb.Append(unit);
        }
        // With a selection the edit goes on even if no character was accepted, and the selected
        // text is removed.
        if (sb.Length == 0 && SelStart == SelEnd) return;
        _text = cut.Insert(pos, sb.ToString());
        _caret = _anchor = pos + sb.Length;
        if (_text == before) return;
        UpdateLabel();
        OnValueChanged.Invoke(_text);
        ResetBlink();
    }

    /// <summary>
    /// Decides on one character, or one surrogate pair, that would go in at pos; text is the
    /// content without it. Types not listed in the switch accept all but control characters, with
    /// line break and tab allowed.
    /// </summary>
    private bool Accepts(string text, int pos, string unit)
    {
        char ch = unit[0];
        if (unit.Length == 1 && char.IsControl(ch) && ch != '\n' && ch != '\t') return false;
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                // A digit may not go in front of a minus sign, which keeps the sign first: typing
                // 5 at the start of "-3" is refused.
                if (ch >= '0' && ch <= '9') return !(pos == 0 && text.StartsWith('-'));
                return ch == '-' && pos == 0 && !text.Contains('-');
            case ContentType.DecimalNumber:
                if (ch >= '0' && ch <= '9') return !(pos == 0 && text.StartsWith('-'));
                if (ch == '-') return pos == 0 && !text.Contains('-');
                // Point and comma both count as the decimal separator, and one of them may appear
                // once.
                if (ch == '.' || ch == ',') return !text.Contains('.') && !text.Contains(',');
                return false;
            case ContentType.Pin:
                return ch >= '0' && ch <= '9';
            case ContentType.Phone:
                return ch >= '0' && ch <= '9' || "+-() *#".Contains(ch);
            case ContentType.Alphanumeric:
                return unit.Length == 1 && (ch is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9');
            case ContentType.EmailAddress:
                return unit.Length == 1 && ch > ' ' && ch < 127;
            case ContentType.Name:
                return char.IsLetter(ch) || ch == ' ' || ch == '\'' || ch == '-' || char.IsSurrogate(ch)
                       || CharUnicodeInfo.GetUnicodeCategory(ch) == UnicodeCategory.OtherLetter;
            default:
                return true;
        }
    }

    private void KeepCaretVisible()
    {
        if (TextComponent == null) return;
        TextComponent.DrawOffset = Vector2.Zero;
        var layout = TextComponent.GetLayout();
        var (x, top, h, _) = layout.CaretAt(_caret);
        var r = TextComponent.RectTransform.Rect;
        if (!MultiLine)
        {
            float w = r.Width - CaretWidth;
            // Scrolls just far enough to show the caret: with 200 usable units and the caret at
            // 260, the scroll becomes 60. If deleting then leaves the text 220 wide, the check two
            // lines down pulls it back to 20, so no gap opens on the right.
            if (x - _scroll.X > w) _scroll.X = x - w;
            if (x - _scroll.X < 0) _scroll.X = x;
            if (layout.Width - _scroll.X < w) _scroll.X = MathF.Max(0, layout.Width - w);
            TextComponent.DrawOffset = new Vector2(-_scroll.X, 0);
        }
        else
        {
            float scrollY = _scroll.Y;
            float caretTopInRect = top - scrollY;
            if (caretTopInRect + h > r.Height) scrollY = top + h - r.Height;
            // Checked after the bottom edge, so the top of the caret wins when a line is taller
            // than the rect.
            if (top - scrollY < 0) scrollY = top;
            _scroll.Y = MathF.Max(0, scrollY);
            TextComponent.DrawOffset = new Vector2(0, _scroll.Y);
        }
    }
}
