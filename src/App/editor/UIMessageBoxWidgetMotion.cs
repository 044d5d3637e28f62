/*
 * Edits the three motion slots of a widget in a dialog with one row for each slot. Show binds the
 * widget and calls Init, which clones the stored steps and hands each clone to its row; the rows
 * then write into those clones directly. ClickPlay runs the clones on the widget as a preview, and
 * ClickOK serialises them back to it. Closing without ClickOK drops the clones, so the stored
 * motion stays as it was.
 */
using System.Globalization;
using App.Backend;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Telwick.Motion;
using Vantor.RichWidget;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>
/// The list form of the motion editor: the three slots of one widget's entry or loop motion as three
/// rows at once (function, easing, duration, delay, strength), previewed and written on confirm.
/// </summary>
public class UIMessageBoxWidgetMotion : UIMessageBoxBase
{
    public CanvasGroup? _group;
    public Button? _remove;
    public Button? _add;
    public List<UIMessageBoxWidgetMotionItem> _dotweens = new();
    public Button? _play;
    public SceneObject? _intervalObj;
    public Slider? _intervalSilder;
    public Text? _intervalText;
    private BaseRichWidget? _target;
    private bool _isLoop;
    /// <summary>
    /// Three fixed slots in which null means empty. Gaps are allowed: a slot keeps its row and is
    /// not moved up when an earlier one is removed.
    /// </summary>
    private readonly KVXWidgetDotween?[] _dotweenList = new KVXWidgetDotween?[3];
    private float _interval;

    public IReadOnlyList<KVXWidgetDotween?> Slots => _dotweenList;

    public static UIMessageBoxWidgetMotion? Show(BaseRichWidget target, Action<Rect>? closeAction, bool isLoop)
    {
        // The template has to be registered before the dialog is created from it.
        MotionListTemplates.Ensure();
        var box = CreateMessageBox<UIMessageBoxWidgetMotion>(UIMessageBoxName.UIMessageBoxWidgetMotion, true, true);
        if (box == null) return null;
        // The target and the loop flag must be set before Init, which uses them to choose the
        // motion list to load.
        box._target = target;
        box._isLoop = isLoop;
        box.Init();
        // The rectangle is read when the dialog closes, not now, so the caller gets the area as it
        // is then.
        box.CloseAction = closeAction == null ? null : () => closeAction(box.BlockArea.WorldRect);
        return box;
    }

    /// <summary>
    /// Loads working copies, so changes do not reach the widget before ClickOK. Slots beyond the
    /// stored list, or stored as null, stay empty.
    /// </summary>
    public void Init()
    {
        var source = _target == null ? null : _isLoop ? _target.Dotweens2 : _target.Dotweens;
        for (int i = 0; i < 3; i++)
            _dotweenList[i] = source != null && i < source.Count && source[i] != null ? source[i]!.Clone() : null;
        foreach (var row in _dotweens) row.Init(_isLoop);
        SetDotweens();
        _intervalObj?.SetActive(_isLoop);
        float pause = _target?.DotweenInterval ?? 0;
        // A stored pause of up to 0.1 is shown as 0. ClickPlay turns 0 into 0.1 again, as a loop
        // preview does not run with a zero pause.
        _interval = pause <= 0.1f ? 0 : pause;
        _intervalSilder?.SetValueWithoutNotify(_interval);
        if (_intervalText != null) _intervalText.Value = _interval.ToString("0.0", CultureInfo.InvariantCulture) + "秒";
    }

    public void SetDotweens()
    {
        RefreshButtons();
        for (int i = 0; i < _dotweens.Count && i < 3; i++) _dotweens[i].SetDotweenData(_dotweenList[i]);
    }

    public void RefreshButtons()
    {
        _add?.SceneObject.SetActive(_dotweenList.Any(d => d == null));
        _play?.SceneObject.SetActive(_dotweenList.Any(d => d != null));
    }

    public void ClickAdd()
    {
        // Takes the first gap, which may lie between two filled slots. With all three filled the
        // search gives -1 and nothing is added.
        int slot = Array.IndexOf(_dotweenList, null);
        if (slot < 0) return;
        var first = MotionManager.Instance.FunctionNames.FirstOrDefault() ?? "";
        _dotweenList[slot] = new KVXWidgetDotween { dotweenFunc = first, duration = 1, delay = 0, factor = 0, ease = 0 };
        SetDotweens();
    }

    public void ClickRemove(int index)
    {
        if (index < 0 || index >= 3) return;
        Engine.Diagnostics.Log.Info("移除 index -> " + index, "Motion");
        _dotweenList[index] = null;
        if (index < _dotweens.Count) _dotweens[index].SetDotweenData(null);
        RefreshButtons();
    }

    public void OnLoopValueChanged(float v)
    {
        _interval = v;
        if (_intervalText != null) _intervalText.Value = v.ToString("0.0", CultureInfo.InvariantCulture) + "秒";
    }

    public void ClickPlay()
    {
        var anim = _target?.AnimationTrans;
        if (anim == null) return;
        var motion = MotionManager.Instance;
        motion.Kill(anim);
        // Adds the longest duration to the longest delay, even if they belong to different steps.
        // Durations 1 and 2 with delays 0.5 and 0 give 2.5 seconds, which covers every step.
        float d = 0, l = 0;
        foreach (var s in _dotweenList)
        {
            if (s == null) continue;
            d = Math.Max(d, s.duration);
            l = Math.Max(l, s.delay);
        }
        float pause = _isLoop ? (_interval > 0 ? _interval : 0.1f) : 0;
        int runs = _isLoop ? 2 : 1;
        // A loop is previewed as two runs with one pause between them: 2.5 seconds with an
        // interval of 0 give 2 * 2.5 + 0.1 = 5.1.
        float t = _isLoop ? 2 * (l + d) + pause : l + d;
        if (_group != null) _group.DOFade(0, 0.25f).SetEase(Ease.Linear);
        if (_play != null) _play.Interactable = false;
        motion.ExcuteLuaFuncs(_dotweenList.ToList(), anim, pause, runs);
        // A bare timer that brings the dialog back after the preview. Its target is this dialog,
        // which lets Close kill it.
        Tween.Virtual(0, 1, t, null).SetTarget(this).OnComplete(OnMotionEnd);
    }

    public void OnMotionEnd()
    {
        if (_group != null) _group.DOFade(1, 0.25f).SetEase(Ease.Linear);
        if (_play != null) _play.Interactable = true;
    }

    public void ClickOK()
    {
        if (_target != null)
        {
            // All three slots are written, empty ones included, so the positions survive a reload.
            // The interval belongs to the loop motion and is left alone for an entry motion.
            var json = VantorUtility.ToJson(_dotweenList.ToList());
            if (_isLoop)
            {
                _target.Dotween2 = json;
                _target.DotweenInterval = _interval;
            }
            else _target.Dotween = json;
        }
        Close();
    }

    public override void Close()
    {
        Tween.Kill(this);
        base.Close();
    }
}

/// <summary>One row of the list-form motion dialog; every control writes its step at once.</summary>
public class UIMessageBoxWidgetMotionItem : Component
{
    public Dropdown? functions;
    public ScrollRect? eases;
    public Slider? duration;
    public Text? durationText;
    public Slider? delay;
    public Text? delayText;
    public Slider? factor;
    public Text? factorText;
    public Toggle? _originEase;
    public List<Engine.Assets.Sprite> _easeSprites = new();
    public List<Toggle> _easeToggles = new();
    /// <summary>
    /// The same object as the dialog's slot, not a copy; that is how the row's edits reach the
    /// preview and the confirm step. Null while the row is hidden.
    /// </summary>
    private KVXWidgetDotween? _data;

    public KVXWidgetDotween? Data => _data;

    /// <summary>
    /// Prepares the row and leaves it hidden until SetDotweenData gives it a step. The position of
    /// a sprite is its ease code. Toggles from an earlier call are reused; otherwise the first is
    /// the template toggle and the rest are instantiated from it.
    /// </summary>
    public void Init(bool isLoop)
    {
        SceneObject.SetActive(false);
        for (int k = 0; k < _easeSprites.Count; k++)
        {
            Toggle toggle;
            if (k < _easeToggles.Count) toggle = _easeToggles[k];
            else if (k == 0 && _originEase != null) { toggle = _originEase; _easeToggles.Add(toggle); }
            else if (_originEase != null)
            {
                toggle = SceneObject.Instantiate(_originEase.SceneObject, _originEase.SceneObject.Parent).GetComponent<Toggle>()!;
                _easeToggles.Add(toggle);
            }
            else continue;
            // Init can run again on the same toggles, and without this each run would add one more
            // listener.
            toggle.OnValueChanged.RemoveAllListeners();
            if (toggle.SceneObject.Find("Icon")?.GetComponent<Image>() is { } icon) icon.Sprite = _easeSprites[k];
            toggle.SetIsOnWithoutNotify(false);
            // The loop variable is shared by all the closures, so each listener needs its own copy
            // of the code.
            int code = k;
            toggle.OnValueChanged.AddListener(on => OnEaseDropDownValueChanged(code, on));
        }
        if (functions != null)
        {
            var names = isLoop ? MotionManager.Instance.FunctionNames2 : MotionManager.Instance.FunctionNames;
            functions.ClearOptions();
            functions.AddOptions(names);
        }
        if (delay != null)
        {
            delay.MinValue = 0;
            // The scale has two parts: 0 to 100 counts tenths of a second up to 10 s, and 100 to
            // 150 counts whole seconds from 10 up to 60 s.
            delay.MaxValue = 150;
            delay.WholeNumbers = true;
        }
    }

    private void OnEaseDropDownValueChanged(int code, bool on)
    {
        if (_data != null) _data.ease = on ? code : 0;
    }

    public void SetDotweenData(KVXWidgetDotween? step)
    {
        _data = step;
        if (step == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        if (functions != null)
        {
            int i = functions.Options.FindIndex(o => o.Text == step.dotweenFunc);
            // A name missing from the options shows the first one, but the step keeps its own name
            // until the user picks another.
            functions.SetValueWithoutNotify(string.IsNullOrEmpty(step.dotweenFunc) || i < 0 ? 0 : i);
        }
        for (int k = 0; k < _easeToggles.Count; k++) _easeToggles[k].SetIsOnWithoutNotify(k == step.ease);
        // Scrolls roughly to the chosen curve: code 9 of 36 sprites gives position 0.25.
        if (eases != null && _easeSprites.Count > 0) eases.HorizontalNormalizedPosition = step.ease / (float)_easeSprites.Count;
        duration?.SetValueWithoutNotify(step.duration * 10);
        // Inverse of OnDelayValueChanged: 2.5 s becomes 25, and 25 s becomes 115.
        delay?.SetValueWithoutNotify(step.delay <= 10 ? step.delay * 10 : step.delay + 90);
        factor?.SetValueWithoutNotify(step.factor * 10);
        if (durationText != null) durationText.Value = Seconds(step.duration);
        if (delayText != null) delayText.Value = Seconds(step.delay);
    }

    private static string Seconds(float v) => v.ToString("0.0", CultureInfo.InvariantCulture) + "秒";

    public void OnDropDownValueChanged(int k)
    {
        if (_data == null || functions == null || k < 0 || k >= functions.Options.Count) return;
        _data.dotweenFunc = functions.Options[k].Text.Trim();
    }

    public void OnDurationValueChanged(float v)
    {
        if (_data == null) return;
        _data.duration = v / 10;
        if (durationText != null) durationText.Value = Seconds(_data.duration);
    }

    public void OnDelayValueChanged(float v)
    {
        if (_data == null) return;
        // Both parts meet at 100, where 100 - 90 gives 10 s; 115 gives 25 s.
        _data.delay = v < 100 ? v / 10 : v - 90;
        if (delayText != null) delayText.Value = Seconds(_data.delay);
    }

    public void OnFactorValueChanged(float v)
    {
        if (_data == null) return;
        // The lowest position gives 0.1 instead of 0, so the slider cannot set a strength of zero;
        // 15 gives 1.5.
        _data.factor = v == 0 ? 0.1f : v * 0.1f;
        if (factorText != null) factorText.Value = _data.factor.ToString("0.0", CultureInfo.InvariantCulture) + "倍";
    }
}
