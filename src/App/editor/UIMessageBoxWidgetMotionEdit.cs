/*
 * Edits up to three motion steps, one at a time, on clones of the widget's stored motion. Show
 * prepares the pooled dialog and calls Init; SetDotweens and SetView then load the current step
 * into the controls. A step's kind, axis and variant live in its function name and its direction
 * in the sign of its factor, so choosing a tab, direction or variant ends in Rename, while reading
 * a step reverses that mapping. ClickPlay previews the clones and ClickOK writes them to the
 * widget as JSON.
 */
using System.Globalization;
using App.Backend;
using Engine.Assets;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Telwick.Motion;
using Vantor.RichWidget;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>
/// The widget motion editor: up to three steps of one widget's entry or loop motion, each a kind
/// (fade, move, rotate, scale), a direction, an optional shake or punch variant, duration, delay,
/// strength and easing; previewed on the widget and written only when confirmed.
/// </summary>
public partial class UIMessageBoxWidgetMotionEdit : UIMessageBoxBase
{
    /// <summary>
    /// The numbers index KindLabels and TitleFormats, so a reordering has to be made in those
    /// arrays too.
    /// </summary>
    public enum EaseType { Alpha = 0, Position = 1, Rotation = 2, Scale = 3 }
    public enum Move { Right = 0, Left = 1, Down = 2, Up = 3, Back = 4, Forward = 5 }
    /// <summary>
    /// The member names do not give the axis that is written: RotateName maps the Z members to axis
    /// Y and the Y members to axis Z.
    /// </summary>
    public enum Rotate { Z_m = 0, Z_p = 1, Y_P = 2, Y_m = 3, X_m = 4, X_p = 5 }
    public enum Scale { All = 0, X = 1, Y = 2, Z = 3 }

    /// <summary>
    /// sprite_L goes on the toggle of the picker page, sprite_S on the summary icon of the main
    /// page.
    /// </summary>
    public class EaseCurve { public int ease; public Sprite? sprite_L; public Sprite? sprite_S; public Toggle? toggle; }
    public class MoveDir { public Move move; public Sprite? sprite_L; public Sprite? sprite_S; public string name = ""; public Toggle? toggle; }
    public class RotateDir { public Rotate rotate; public Sprite? sprite_L; public Sprite? sprite_S; public string name = ""; public Toggle? toggle; }
    public class ScaleDir { public Scale scale; public Sprite? sprite_L; public Sprite? sprite_S; public string name = ""; public Toggle? toggle; }
    public class SliderText { public Slider? slider; public Text? text; }

    /// <summary>
    /// The position in this list is the ease code stored in a step: 1 is "Linear", and 4, given to
    /// new steps, is "InOutSine".
    /// </summary>
    public static readonly string[] EaseNames =
    [
        "Unset", "Linear", "InSine", "OutSine", "InOutSine", "InQuad", "OutQuad", "InOutQuad", "InCubic", "OutCubic", "InOutCubic",
        "InQuart", "OutQuart", "InOutQuart", "InQuint", "OutQuint", "InOutQuint", "InExpo", "OutExpo", "InOutExpo", "InCirc", "OutCirc",
        "InOutCirc", "InElastic", "OutElastic", "InOutElastic", "InBack", "OutBack", "InOutBack", "InBounce", "OutBounce", "InOutBounce",
        "Flash", "InFlash", "OutFlash", "InOutFlash",
    ];

    private static readonly string[] KindLabels = ["透明度", "位移", "旋转", "缩放"];
    private static readonly string[] TitleFormats = ["动画{0}：透明度", "动画{0}：位移", "动画{0}：旋转", "动画{0}：缩放"];

    public EaseType _easeType;
    public Text? _title;
    public Toggle? _alpha_Toggle, _position_Toggle, _rotation_Toggle, _scale_Toggle;
    public SliderText _duration_Slider = new();
    public SliderText _factor_Position_Slider = new(), _factor_Rotation_Slider = new(), _factor_Scale_Slider = new();
    public SliderText _delay_Slider = new();
    public EaseCurve _defaultEase = new();
    public List<EaseCurve> _easeCurves = new();
    public List<MoveDir> _moveDirs = new();
    public List<RotateDir> _rotateDirs = new();
    public List<ScaleDir> _scaleDirs = new();
    public SceneObject? _mainObj, _tabObj, _moveObj, _rotateObj, _scaleObj, _easeTypeObj;
    public Image? _easeIcon;
    public Text? _easeText;
    public Image? _dirIcon;
    public Text? _dirText;
    public Button? _dir_Button;
    public Toggle? _shake_Toggle, _punch_Toggle;
    public List<Toggle> _numbers = new();
    public CanvasGroup? _group;
    public Button? _remove, _add, _play;
    public SceneObject? _intervalObj;
    public Slider? _intervalSilder;
    public Text? _intervalText;
    private BaseRichWidget? _target;
    private bool _isLoop;
    /// <summary>
    /// Index of the step being edited. It has to stay within the three slots, because Current uses
    /// it without a check.
    /// </summary>
    private int _currentIndex;
    /// <summary>
    /// Sign of the current direction, 1 or -1. The strength sliders yield magnitudes, and Strength
    /// multiplies them by this to keep the direction.
    /// </summary>
    private int _navigate = 1;
    /// <summary>
    /// Filled slots come first and empty ones last; Compact restores this after loading and
    /// removing. RefreshButtons relies on it when it shows as many step buttons as there are steps.
    /// </summary>
    private readonly KVXWidgetDotween?[] _dotweenList = new KVXWidgetDotween?[3];

    // The pause being edited; the widget takes it only when the user confirms.
    private float _interval;
    private bool _confirmed;
    private bool _created;

    public BaseRichWidget? Target => _target;
    public bool IsLoop => _isLoop;
    public int CurrentIndex => _currentIndex;
    public IReadOnlyList<KVXWidgetDotween?> Slots => _dotweenList;
    public KVXWidgetDotween? Current => _dotweenList[_currentIndex];
    public float Interval => _interval;

    public static UIMessageBoxWidgetMotionEdit? Show(BaseRichWidget target, Action<Rect>? closeAction, bool isLoop)
    {
        MotionEditTemplates.Ensure();
        var box = CreateMessageBox<UIMessageBoxWidgetMotionEdit>(UIMessageBoxName.UIMessageBoxWidgetMotionEdit, true, true);
        if (box == null) return null;
        // Comes before Init and does its work once for each dialog object, so a dialog reused from
        // the pool skips it.
        box.OnCreated();
        box._target = target;
        box._isLoop = isLoop;
        box.Init();
        box.CloseAction = closeAction == null ? null : () => closeAction(box.BlockArea.WorldRect);
        return box;
    }

    private void OnCreated()
    {
        if (_created) return;
        _created = true;
        foreach (var curve in _easeCurves)
        {
            if (curve.toggle == null) continue;
            if (curve.toggle.SceneObject.Find("Icon")?.GetComponent<Image>() is { } icon) icon.Sprite = curve.sprite_L;
            if (curve.toggle.SceneObject.Find("Label")?.GetComponent<Text>() is { } label) label.Value = EaseName(curve.ease);
        }
    }

    /// <summary>
    /// A code outside the list is shown as its number, for example "40".
    /// </summary>
    public static string EaseName(int code) => code >= 0 && code < EaseNames.Length ? EaseNames[code] : code.ToString(CultureInfo.InvariantCulture);

    public void Init()
    {
        _currentIndex = 0;
        _confirmed = false;
        var source = _target == null ? null : _isLoop ? _target.Dotweens2 : _target.Dotweens;
        // Clones keep the widget's stored steps untouched until ClickOK.
        for (int i = 0; i < 3; i++)
            _dotweenList[i] = source != null && i < source.Count && source[i] != null ? source[i]!.Clone() : null;
        _mainObj?.SetActive(true);
        _tabObj?.SetActive(true);
        _moveObj?.SetActive(false);
        _rotateObj?.SetActive(false);
        _scaleObj?.SetActive(false);
        _easeTypeObj?.SetActive(false);
        // Must come before SetDotweens, as stored motions may have gaps while the step buttons
        // assume none.
        Compact();
        SetDotweens();
        // A pooled dialog may open on the tab it was left on, whose handler then does not run.
        ShowKind(TabOn());
        _intervalObj?.SetActive(_isLoop);
        float pause = _target?.DotweenInterval ?? 0;
        // Pauses up to 0.1 are shown as 0; PreviewSeconds uses 0.1 for them again.
        _interval = pause <= 0.1f ? 0 : pause;
        _intervalSilder?.SetValueWithoutNotify(_interval);
        if (_intervalText != null) _intervalText.Value = Seconds(_interval);
        // A close during a preview kills the timer that would have ended it, so a reused dialog
        // could open faded out and with the play button disabled.
        if (_group != null) _group.Alpha = 1;
        if (_play != null) _play.Interactable = true;
    }

    private void Compact()
    {
        // ToList takes the steps out first, since the loop below overwrites the array being
        // filtered. Empty, A, B becomes A, B, empty.
        var filled = _dotweenList.Where(d => d != null).ToList();
        for (int i = 0; i < 3; i++) _dotweenList[i] = i < filled.Count ? filled[i] : null;
    }

    private int FilledCount => _dotweenList.Count(d => d != null);

    /// <summary>
    /// Brings the step buttons and controls in line with the slots. If there are no steps, it
    /// creates a default fade and selects it; ClickDotweenNumber then calls this method again,
    /// which now takes the first branch, so the recursion stops there.
    /// </summary>
    public void SetDotweens()
    {
        if (FilledCount > 0)
        {
            // The step being edited is the step button that is on.
            if (_currentIndex < _numbers.Count && !_numbers[_currentIndex].IsOn)
            {
                // Silent switching keeps ClickDotweenNumber from running again out of this update.
                foreach (var n in _numbers) n.SetIsOnWithoutNotify(false);
                _numbers[_currentIndex].SetIsOnWithoutNotify(true);
            }
            RefreshButtons();
            SetView();
            return;
        }
        _dotweenList[0] = new KVXWidgetDotween { dotweenFunc = "FadeIn", duration = 1, ease = 4, delay = 0, factor = 1 };
        _currentIndex = 0;
        foreach (var n in _numbers) n.SetIsOnWithoutNotify(false);
        _numbers.ElementAtOrDefault(0)?.SetIsOnWithoutNotify(true);
        ClickDotweenNumber(0);
    }

    public void RefreshButtons()
    {
        int n = FilledCount;
        for (int k = 0; k < _numbers.Count; k++)
        {
            _numbers[k].SceneObject.SetActive(k < n);
            if (k >= n) continue;
            // A name of unknown kind gives an empty label after the step number, so the button is
            // still shown and can be selected.
            string kind = KindOf(_dotweenList[k]?.dotweenFunc) is { } t ? KindLabels[(int)t] : "";
            foreach (var text in _numbers[k].SceneObject.GetComponentsInChildren<Text>(true))
                text.Value = string.Format(CultureInfo.InvariantCulture, "动画{0}：{1}", k + 1, kind);
        }
        _add?.SceneObject.SetActive(n < 3);
        _play?.SceneObject.SetActive(n > 0);
    }

    /// <summary>The kind of a function name, tested in the order the names are built; none for an unknown name.</summary>
    public static EaseType? KindOf(string? name)
    {
        // The tests are case-sensitive and look for parts of the name, so plain and variant names
        // meet in one kind: "MoveInX" and "ShakePositionX" are both Position, "FlipZ" and
        // "PunchRotationZ" both Rotation. Null gives no kind.
        name ??= "";
        if (name.Contains("Fade", StringComparison.Ordinal)) return EaseType.Alpha;
        if (name.Contains("Position", StringComparison.Ordinal) || name.Contains("MoveIn", StringComparison.Ordinal)) return EaseType.Position;
        if (name.Contains("Rotation", StringComparison.Ordinal) || name.Contains("Flip", StringComparison.Ordinal)) return EaseType.Rotation;
        if (name.Contains("Scale", StringComparison.Ordinal) || name.Contains("Zoom", StringComparison.Ordinal)) return EaseType.Scale;
        return null;
    }

    public void ClickDotweenNumber(int index)
    {
        // Switching steps also raises the event of the button that goes off; the check on IsOn
        // drops that one.
        if (index < 0 || index >= _numbers.Count || !_numbers[index].IsOn) return;
        _currentIndex = index;
        // Uses the tab that is still on from the previous step. If the new step has another kind,
        // loading it below replaces the title.
        if (_title != null) _title.Value = Title(TabOn(), index + 1);
        SetDotweens();
    }

    /// <summary>The kind tab that is on; none while a step of no known kind is shown.</summary>
    private EaseType? TabOn() =>
        _position_Toggle?.IsOn == true ? EaseType.Position
        : _rotation_Toggle?.IsOn == true ? EaseType.Rotation
        : _scale_Toggle?.IsOn == true ? EaseType.Scale
        : _alpha_Toggle?.IsOn == true ? EaseType.Alpha
        : null;

    private static string Title(EaseType? kind, int step) =>
        string.Format(CultureInfo.InvariantCulture, kind is { } k ? TitleFormats[(int)k] : "动画{0}：", step);

    private Toggle? TabToggle(EaseType t) => t switch
    {
        EaseType.Position => _position_Toggle,
        EaseType.Rotation => _rotation_Toggle,
        EaseType.Scale => _scale_Toggle,
        _ => _alpha_Toggle,
    };

    public void SetView()
    {
        var step = Current;
        if (step == null) return;
        _navigate = step.factor < 0 ? -1 : 1;
        // Runs before the strength is shown, because choosing the direction rewrites the step's
        // name and may rewrite the sign of its factor.
        SetEaseCurve(step.dotweenFunc ?? "", step.factor < 0);
        // The slider counts tenths of a second, so 1.5 s is shown as 15.
        _duration_Slider.slider?.SetValueWithoutNotify(step.duration * 10);
        Label(_duration_Slider, Seconds(step.duration));
        SetSlider(step.factor);
        SetDelay(step.delay);
        SetEase(step.ease);
    }

    private void SetEaseCurve(string name, bool negative)
    {
        // The variant toggles must match the name before a direction is selected. The direction
        // handler builds the name anew from Prefix, and a stale toggle would turn "ShakePositionX"
        // into "MoveInX".
        _shake_Toggle?.SetIsOnWithoutNotify(name.Contains("Shake", StringComparison.Ordinal));
        _punch_Toggle?.SetIsOnWithoutNotify(name.Contains("Punch", StringComparison.Ordinal));
        // A preset of the script that the editor does not build ("SlideInLeft", "Breathe") is no fade: no tab
        // is on, and the step keeps its name until the user picks a kind for it.
        if (KindOf(name) is not { } kind)
        {
            foreach (var t in new[] { _alpha_Toggle, _position_Toggle, _rotation_Toggle, _scale_Toggle })
            {
                if (t?.Group is { } group) group.SetAllTogglesOff(false);
                else t?.SetIsOnWithoutNotify(false);
            }
            ShowKind(null);
            if (_title != null) _title.Value = Title(null, _currentIndex + 1);
            return;
        }
        var tab = TabToggle(kind);
        // Set with notification on purpose: the tab's handler shows the controls of the kind and
        // updates the title.
        if (tab != null && !tab.IsOn) tab.IsOn = true;
        // Needed when the tab was already on and no event fired. After an event it repeats the
        // selection with the same name and sign, which changes nothing.
        SelectDirection(kind, name, negative);
    }

    // Switches on the direction that a name and sign read back as; its handler renames the step.
    private void SelectDirection(EaseType kind, string name, bool negative)
    {
        switch (kind)
        {
            case EaseType.Position:
            {
                var d = ReadMove(name, negative);
                // The closure captures the loop variable, which works because SetDirToggle calls
                // the handler at once, before k moves on.
                for (int k = 0; k < _moveDirs.Count; k++) SetDirToggle(_moveDirs[k].toggle, _moveDirs[k].move == d, () => OnMoveDirsToggleChanged(k));
                break;
            }
            case EaseType.Rotation:
            {
                var d = ReadRotate(name, negative);
                for (int k = 0; k < _rotateDirs.Count; k++) SetDirToggle(_rotateDirs[k].toggle, _rotateDirs[k].rotate == d, () => OnRotateDirsToggleChanged(k));
                break;
            }
            case EaseType.Scale:
            {
                var d = ReadScale(name);
                for (int k = 0; k < _scaleDirs.Count; k++) SetDirToggle(_scaleDirs[k].toggle, _scaleDirs[k].scale == d, () => OnScaleDirsToggleChanged(k));
                break;
            }
        }
    }

    private static void SetDirToggle(Toggle? toggle, bool on, Action handler)
    {
        if (toggle == null)
        {
            if (on) handler();
            return;
        }
        // The state is set before the handler runs, since the handler returns early for a toggle
        // that is off. A direction without a toggle still gets its handler called, above.
        toggle.SetIsOnWithoutNotify(on);
        if (on) handler();
    }

    /// <summary>
    /// Inverse of MoveName: the capital axis letter and the sign of the factor identify the
    /// direction. "MoveInZ" with a negative factor reads as Up, and Up is written as "MoveInZ" with
    /// -1. A name without an axis letter reads as Right.
    /// </summary>
    public static Move ReadMove(string name, bool negative)
    {
        if (name.Contains('Y')) return negative ? Move.Back : Move.Forward;
        if (name.Contains('Z')) return negative ? Move.Up : Move.Down;
        if (name.Contains('X') && !negative) return Move.Left;
        return Move.Right;
    }

    /// <summary>
    /// Inverse of RotateName. Plain names carry a word and variant names a letter, so both are
    /// tested: "FlipHorizontal" and "ShakeRotationY" with a negative factor both read as Z_m.
    /// Anything unrecognised also gives Z_m.
    /// </summary>
    public static Rotate ReadRotate(string name, bool negative)
    {
        if (name.Contains('Z')) return negative ? Rotate.Y_P : Rotate.Y_m;
        if (name.Contains('Y') || name.Contains("Horizontal", StringComparison.Ordinal)) return negative ? Rotate.Z_m : Rotate.Z_p;
        if (name.Contains('X') || name.Contains("Vertical", StringComparison.Ordinal)) return negative ? Rotate.X_m : Rotate.X_p;
        return Rotate.Z_m;
    }

    public static Scale ReadScale(string name)
    {
        // Has to be tested first, because "Zoom" itself contains a capital Z and would otherwise
        // read as the Z axis.
        if (name == "Zoom") return Scale.All;
        if (name.Contains('Z')) return Scale.Z;
        if (name.Contains('Y')) return Scale.Y;
        if (name.Contains('X')) return Scale.X;
        return Scale.All;
    }

    /// <summary>
    /// If both toggles are on, shake wins.
    /// </summary>
    private string Prefix => _shake_Toggle?.IsOn == true ? "Shake" : _punch_Toggle?.IsOn == true ? "Punch" : "";

    /// <summary>The function name and factor sign of a move direction.</summary>
    public static (string Name, int Sign) MoveName(Move move, string prefix)
    {
        var (axis, sign) = move switch
        {
            Move.Right => ("X", -1),
            Move.Left => ("X", 1),
            Move.Down => ("Z", 1),
            Move.Up => ("Z", -1),
            Move.Back => ("Y", -1),
            _ => ("Y", 1),
        };
        // Without a variant Left gives "MoveInX"; with "Shake" it gives "ShakePositionX". The sign
        // is the same in both, so switching the variant keeps the direction.
        return (prefix.Length == 0 ? "MoveIn" + axis : prefix + "Position" + axis, sign);
    }

    public static (string Name, int Sign) RotateName(Rotate rotate, string prefix)
    {
        // Holds the word for plain names, the axis letter for variants and the sign. X_m gives
        // "FlipVertical" or, with "Punch", "PunchRotationX", both with -1.
        var (plain, axis, sign) = rotate switch
        {
            Rotate.Z_m => ("Horizontal", "Y", -1),
            Rotate.Z_p => ("Horizontal", "Y", 1),
            Rotate.Y_P => ("Z", "Z", -1),
            Rotate.Y_m => ("Z", "Z", 1),
            Rotate.X_m => ("Vertical", "X", -1),
            _ => ("Vertical", "X", 1),
        };
        return (prefix.Length == 0 ? "Flip" + plain : prefix + "Rotation" + axis, sign);
    }

    /// <summary>
    /// The enum member's name supplies the axis letter, so X with "Punch" gives "PunchScaleX".
    /// Scaling all axes is "Zoom" whatever the prefix.
    /// </summary>
    public static string ScaleName(Scale scale, string prefix) => scale == Scale.All ? "Zoom" : prefix + "Scale" + scale;

    private void SetSlider(float factor)
    {
        // The controls show the magnitude; the sign is shown as the direction. Each kind has its
        // own slider scale: 0.5 sets the position slider to 50, the rotation slider to 0.5 and the
        // scale slider to 5.
        float m = Math.Abs(factor);
        _factor_Position_Slider.slider?.SetValueWithoutNotify(m * 100);
        _factor_Rotation_Slider.slider?.SetValueWithoutNotify(m);
        _factor_Scale_Slider.slider?.SetValueWithoutNotify(m * 10);
        Label(_factor_Position_Slider, (m).ToString("P0", CultureInfo.InvariantCulture));
        Label(_factor_Rotation_Slider, m.ToString("0", CultureInfo.InvariantCulture) + "圈");
        Label(_factor_Scale_Slider, m.ToString("0.0", CultureInfo.InvariantCulture) + "倍");
    }

    private void SetDelay(float delay)
    {
        // Up to 10 s the slider counts tenths, above that whole seconds shifted by 90: 2.5 s is
        // 25, and 25 s is 115. OnDelayValueChanged reverses this.
        _delay_Slider.slider?.SetValueWithoutNotify(delay <= 10 ? delay * 10 : delay + 90);
        Label(_delay_Slider, Seconds(delay));
    }

    private void SetEase(int ease)
    {
        // The default is shown first, so a code without an entry in the list ends with the default
        // on display while the step keeps its own code.
        ShowEase(_defaultEase);
        foreach (var c in _easeCurves) if (c.toggle != null) VantorUtility.SetToggleIsOnNoCallback(c.toggle, false);
        var entry = _easeCurves.FirstOrDefault(c => c.ease == ease);
        if (entry == null) return;
        ShowEase(entry);
        if (entry.toggle != null) VantorUtility.SetToggleIsOnNoCallback(entry.toggle, true);
    }

    private void ShowEase(EaseCurve c)
    {
        if (_easeIcon != null) _easeIcon.Sprite = c.sprite_S;
        if (_easeText != null) _easeText.Value = EaseName(c.ease);
        EasePreview?.Invoke(c.ease);
    }

    /// <summary>The easing page's running sample of the chosen curve.</summary>
    public Action<int>? EasePreview;

    private static string Seconds(float v) => v.ToString("0.0", CultureInfo.InvariantCulture) + "秒";

    private static void Label(SliderText s, string text)
    {
        if (s.text != null) s.text.Value = text;
        // The handle may carry a text of its own, which shows the same value.
        if (s.slider?.HandleRect?.SceneObject.GetComponentInChildren<Text>(true) is { } inHandle) inHandle.Value = text;
    }

    public void OnDurationValueChanged(float v)
    {
        if (Current is not { } step) return;
        step.duration = v * 0.1f;
        Label(_duration_Slider, Seconds(step.duration));
    }

    public void OnDelayValueChanged(float v)
    {
        if (Current is not { } step) return;
        // At 100 the scale changes from tenths to whole seconds without a jump: 99 gives 9.9 s,
        // 100 gives 10 s and 101 gives 11 s.
        step.delay = v < 100 ? v / 10 : v - 90;
        Label(_delay_Slider, Seconds(step.delay));
    }

    public void OnFactorPositionValueChanged(float v) => Strength(v / 100);

    public void OnFactorRotationValueChanged(float v) => Strength(v);

    public void OnFactorScaleValueChanged(float v) => Strength(v * 0.1f);

    /// <summary>
    /// Takes the magnitude in the step's own unit, as the three callers undo their slider scales
    /// first. With _navigate at -1 a position slider at 50 stores -0.5, and the controls are then
    /// updated from 0.5.
    /// </summary>
    private void Strength(float m)
    {
        if (Current is not { } step) return;
        step.factor = m * _navigate;
        SetSlider(m);
    }

    public void OnLoopValueChanged(float v)
    {
        _interval = v;
        if (_intervalText != null) _intervalText.Value = Seconds(v);
    }

    public void OnEaseTypeAlphaToggleChanged(bool isOn) => OnKind(isOn, EaseType.Alpha);
    public void OnEaseTypePositionToggleChanged(bool isOn) => OnKind(isOn, EaseType.Position);
    public void OnEaseTypeRotationToggleChanged(bool isOn) => OnKind(isOn, EaseType.Rotation);
    public void OnEaseTypeScaleToggleChanged(bool isOn) => OnKind(isOn, EaseType.Scale);

    /// <summary>
    /// Applies a kind tab that has come on to the current step; the event of the tab going off is
    /// ignored. It also runs while a step is being loaded, so a name that already fits the kind
    /// must be kept.
    /// </summary>
    private void OnKind(bool isOn, EaseType kind)
    {
        if (!isOn) return;
        // One-based number of the visible step button that is on, or 0 if there is none.
        int n = 0;
        for (int k = 0; k < _numbers.Count; k++)
            if (_numbers[k].SceneObject.ActiveSelf && _numbers[k].IsOn) n = k + 1;
        var title = Title(kind, n);
        if (n > 0) foreach (var text in _numbers[n - 1].SceneObject.GetComponentsInChildren<Text>(true)) text.Value = title;
        if (_title != null) _title.Value = title;
        ShowKind(kind);
        var step = Current;
        if (step == null) return;
        if (kind == EaseType.Alpha)
        {
            // A step that is already a fade keeps its exact name; other steps become "FadeIn" with
            // their strength unchanged.
            if (KindOf(step.dotweenFunc) != EaseType.Alpha) step.dotweenFunc = "FadeIn";
            RefreshButtons();
            return;
        }
        var name = step.dotweenFunc ?? "";
        // On a real change of kind the old name has no usable axis, so a plain default is the
        // starting point. SelectDirection then applies the variant and sign: a "FadeIn" step with
        // factor 1 switched to Position becomes "MoveInX" going Left.
        if (KindOf(name) != kind) name = kind switch { EaseType.Position => "MoveInX", EaseType.Rotation => "FlipHorizontal", _ => "Zoom" };
        SelectDirection(kind, name, step.factor < 0);
        SetEase(step.ease);
        // Comes after the renaming, because the button labels are derived from the function names.
        RefreshButtons();
    }

    // Only the strength slider of the kind shows; fade, and a step of no known kind, have no direction and no variants.
    private void ShowKind(EaseType? kind)
    {
        // For an unknown kind the field keeps the last known one.
        if (kind is { } k) _easeType = k;
        _factor_Position_Slider.slider?.SceneObject.Parent?.SetActive(kind == EaseType.Position);
        _factor_Rotation_Slider.slider?.SceneObject.Parent?.SetActive(kind == EaseType.Rotation);
        _factor_Scale_Slider.slider?.SceneObject.Parent?.SetActive(kind == EaseType.Scale);
        bool variants = kind is EaseType.Position or EaseType.Rotation or EaseType.Scale;
        _shake_Toggle?.SceneObject.SetActive(variants);
        _punch_Toggle?.SceneObject.SetActive(variants);
        _dir_Button?.SceneObject.SetActive(variants);
    }

    public void OnMoveDirsToggleChanged(int k)
    {
        // Also catches the -1 that RerunDirection passes when no direction is on. A missing toggle
        // counts as on, which matches SetDirToggle.
        if (k < 0 || k >= _moveDirs.Count || _moveDirs[k].toggle is { IsOn: false }) return;
        var d = _moveDirs[k];
        ShowDir(d.sprite_S, d.name);
        var (name, sign) = MoveName(d.move, Prefix);
        Rename(name, sign);
    }

    public void OnRotateDirsToggleChanged(int k)
    {
        if (k < 0 || k >= _rotateDirs.Count || _rotateDirs[k].toggle is { IsOn: false }) return;
        var d = _rotateDirs[k];
        ShowDir(d.sprite_S, d.name);
        var (name, sign) = RotateName(d.rotate, Prefix);
        Rename(name, sign);
    }

    public void OnScaleDirsToggleChanged(int k)
    {
        if (k < 0 || k >= _scaleDirs.Count || _scaleDirs[k].toggle is { IsOn: false }) return;
        var d = _scaleDirs[k];
        ShowDir(d.sprite_S, d.name);
        // Scaling has no opposite direction, so the sign is fixed at 1 and a negative factor
        // becomes positive.
        Rename(ScaleName(d.scale, Prefix), 1);
    }

    private void ShowDir(Sprite? sprite, string name)
    {
        if (_dirIcon != null) _dirIcon.Sprite = sprite;
        if (_dirText != null) _dirText.Value = name;
    }

    /// <summary>
    /// Writes the direction into the step. The strength is kept and just its sign replaced: a
    /// factor of -0.5 renamed with sign 1 becomes 0.5.
    /// </summary>
    private void Rename(string name, int sign)
    {
        _navigate = sign;
        if (Current is not { } step) return;
        step.dotweenFunc = name;
        step.factor = Math.Abs(step.factor) * sign;
    }

    public void OnShakeToggleChanged(bool isOn) => RerunDirection();

    public void OnPunchToggleChanged(bool isOn) => RerunDirection();

    /// <summary>
    /// Rebuilds the name of the current direction with the new Prefix, for example "MoveInX" to
    /// "PunchPositionX". A fade or a step of unknown kind has no variant and is left alone.
    /// </summary>
    private void RerunDirection()
    {
        switch (TabOn())
        {
            case EaseType.Position: OnMoveDirsToggleChanged(_moveDirs.FindIndex(d => d.toggle?.IsOn == true)); break;
            case EaseType.Rotation: OnRotateDirsToggleChanged(_rotateDirs.FindIndex(d => d.toggle?.IsOn == true)); break;
            case EaseType.Scale: OnScaleDirsToggleChanged(_scaleDirs.FindIndex(d => d.toggle?.IsOn == true)); break;
        }
    }

    public void ClickEaseCurve()
    {
        _easeTypeObj?.SetActive(true);
        _mainObj?.SetActive(false);
    }

    public void OnEaseToggleChanged(int k)
    {
        if (Current is not { } step || k < 0 || k >= _easeCurves.Count) return;
        var entry = _easeCurves[k];
        // Anything but a toggle that is off counts as chosen, so an entry without a toggle can be
        // picked as well.
        if (entry.toggle?.IsOn != false)
        {
            step.ease = entry.ease;
            ShowEase(entry);
        }
        // When the user switches the chosen curve off and none is left on, the step goes back to
        // the default ease.
        if (!_easeCurves.Any(c => c.toggle?.IsOn == true))
        {
            step.ease = _defaultEase.ease;
            ShowEase(_defaultEase);
        }
    }

    public void ClickDotweenDir()
    {
        var page = TabOn() switch { EaseType.Position => _moveObj, EaseType.Rotation => _rotateObj, EaseType.Scale => _scaleObj, _ => null };
        // A fade or an unknown kind has no direction page, so the main page stays visible.
        if (page == null) return;
        page.SetActive(true);
        _mainObj?.SetActive(false);
    }

    /// <summary>Back from the easing or a direction page.</summary>
    public void BackToMain()
    {
        _easeTypeObj?.SetActive(false);
        _moveObj?.SetActive(false);
        _rotateObj?.SetActive(false);
        _scaleObj?.SetActive(false);
        _mainObj?.SetActive(true);
    }

    public void ClickAdd()
    {
        // The slots have no gaps, so the first empty one follows directly after the last step.
        // With three steps there is none and nothing is added.
        int slot = Array.IndexOf(_dotweenList, null);
        if (slot < 0) return;
        var first = MotionManager.Instance.FunctionNames.FirstOrDefault() ?? "FadeIn";
        _dotweenList[slot] = new KVXWidgetDotween { dotweenFunc = first, duration = 1, ease = 4, delay = 0, factor = 1 };
        _currentIndex = slot;
        RefreshButtons();
        SelectNumber(slot);
    }

    /// <summary>
    /// Switches the button silently and then calls its handler directly, so the step is loaded
    /// once, even if the button was already on.
    /// </summary>
    private void SelectNumber(int index)
    {
        foreach (var n in _numbers) n.SetIsOnWithoutNotify(false);
        if (index < _numbers.Count)
        {
            _numbers[index].SetIsOnWithoutNotify(true);
            ClickDotweenNumber(index);
        }
    }

    public void ClickRemove()
    {
        _dotweenList[_currentIndex] = null;
        // Moves later steps up: removing B from A, B, C leaves A, C, and the first step becomes
        // the current one.
        Compact();
        _currentIndex = 0;
        RefreshButtons();
        if (FilledCount == 0)
        {
            // The dialog does not stay empty: removing the last step puts the default fade in its
            // place.
            SetDotweens();
            return;
        }
        SelectNumber(0);
    }

    /// <summary>The preview's length: the longest delay and duration, twice with the pause for a loop.</summary>
    public float PreviewSeconds(out float pause, out int runs)
    {
        // The two maxima are taken separately: durations 1 and 2 with delays 0.5 and 0 give 2.5
        // seconds, though neither step alone runs that long. A loop with interval 0 then gives 2 *
        // 2.5 + 0.1 = 5.1.
        float d = 0, l = 0;
        foreach (var s in _dotweenList)
        {
            if (s == null) continue;
            d = Math.Max(d, s.duration);
            l = Math.Max(l, s.delay);
        }
        float t = l + d;
        if (_isLoop)
        {
            pause = _interval > 0 ? _interval : 0.1f;
            runs = 2;
            return 2 * t + pause;
        }
        pause = 0;
        runs = 1;
        return t;
    }

    public void ClickPlay()
    {
        var anim = _target?.AnimationTrans;
        if (anim == null) return;
        var motion = MotionManager.Instance;
        // Stops a motion still running on the widget before the preview starts on the same
        // transform.
        motion.Kill(anim);
        float t = PreviewSeconds(out float pause, out int runs);
        if (_group != null)
        {
            // A fade from an earlier preview may still be running and would pull the alpha the
            // other way.
            Tween.Kill(_group);
            _group.DOFade(0, 0.25f).SetEase(Ease.Linear);
        }
        if (_play != null) _play.Interactable = false;
        motion.ExcuteLuaFuncs(_dotweenList.ToList(), anim, pause, runs);
        // Its target is the dialog, so Close can kill it and the end of the preview is not left
        // waiting on a closed dialog.
        Tween.Virtual(0, 1, t, null).SetTarget(this).OnComplete(OnMotionEnd);
    }

    public void OnMotionEnd()
    {
        if (_group != null)
        {
            Tween.Kill(_group);
            _group.DOFade(1, 0.25f).SetEase(Ease.Linear);
        }
        if (_play != null) _play.Interactable = true;
    }

    public void ClickOK()
    {
        if (_target != null)
        {
            // Writes all three slots, empty ones as null entries. The interval is stored with the
            // loop motion alone.
            var json = VantorUtility.ToJson(_dotweenList.ToList());
            if (_isLoop)
            {
                _target.Dotween2 = json;
                _target.DotweenInterval = _interval;
            }
            else _target.Dotween = json;
        }
        // Set before Close, so code that runs during the close can already tell a confirm from a
        // cancel.
        _confirmed = true;
        Close();
    }

    /// <summary>Whether the last close wrote the motion.</summary>
    public bool Confirmed => _confirmed;

    public override void Close()
    {
        // A second call on a closed dialog does nothing, so the base close does not run twice.
        if (!IsOpen) return;
        Tween.Kill(this);
        // Leaves the first step button on for the next opening, which starts at step 0, without
        // running its handler.
        if (_numbers.Count > 0) _numbers[0].SetIsOnWithoutNotify(true);
        base.Close();
    }
}
