/*
 * Builds the category buttons from two fixed entries followed by LeanCloudDynamicData's
 * categoryList, and marks one as chosen. Init and Refresh both start ShowCategory, which waits a
 * frame, rebuilds the entries, fits the buttons to them and reports the chosen entry through the
 * callback given to Init. A click reports its entry through the same callback and then runs
 * ClickCategory. Both paths share _lastIndex, which PlaceLine reads to position the underline.
 * Select only stores a name, so Init or Refresh has to follow before it takes effect.
 */
using System.Collections;
using System.Numerics;
using App.Backend;
using App.Home;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tween;
using Engine.UI;

namespace Vantor.UI;

/// <summary>The home list's category bar: one button per category and an underline that moves to the chosen one.</summary>
public class SwitchCategory : BaseView
{
    public Button? _origin;
    public RectTransform? _line;
    public Color _normal = App.Shell.AppLook.TextSecondary;
    public Color _highLight = App.Shell.AppLook.TextPrimary;
    public float _duration = 0.2f;
    public Ease _ease = Ease.Linear;
    public List<Button> _buttons = new();
    private Action<string>? _action;
    private int _lastIndex;
    private string _category = "";
    private readonly List<string> _entries = new();

    public int SelectedIndex => _lastIndex;

    public IReadOnlyList<string> Entries => _entries;

    public void Init(Action<string>? action)
    {
        _action = action;
        StartTask(ShowCategory(), "ShowCategory");
    }

    public void Select(string category) => _category = category ?? "";

    public void Refresh() => StartTask(ShowCategory(), "ShowCategory");

    private static Text? LabelOf(Button b) => b.GetComponentInChildren<Text>(true);

    private IEnumerator ShowCategory()
    {
        yield return null;
        _entries.Clear();
        _entries.Add("推荐");
        _entries.Add("最新");
        if (LeanCloudDynamicData.Instance != null) _entries.AddRange(LeanCloudDynamicData.Instance.categoryList);
        // The stored name is looked up once and then cleared. With the entries 推荐, 最新 and X,
        // selecting X gives _lastIndex 2; a name that is not found leaves the earlier index in
        // place.
        if (!string.IsNullOrEmpty(_category))
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                Log.Info("category entry " + _entries[i], "Home");
                if (_entries[i] != _category) continue;
                _lastIndex = i;
                break;
            }
            _category = "";
        }
        if (_origin == null) yield break;
        for (int i = 0; i < _entries.Count; i++)
        {
            Button button;
            if (i < _buttons.Count) button = _buttons[i];
            else
            {
                // _origin itself becomes button 0 and is the template for the others, so without
                // it no bar can be built.
                button = i == 0 ? _origin : SceneObject.Instantiate(_origin.SceneObject, _origin.SceneObject.Parent).GetComponent<Button>()!;
                _buttons.Add(button);
            }
            button.SceneObject.SetActive(true);
            // Buttons survive a rebuild, so old listeners must go or one click would report
            // several entries.
            button.OnClick.RemoveAllListeners();
            var entry = _entries[i];
            // The lambda needs its own copy: the loop's i is one shared variable and would have
            // moved on by the time of a click.
            int index = i;
            button.OnClick.AddListener(() =>
            {
                _action?.Invoke(entry);
                ClickCategory(index);
            });
            var label = LabelOf(button);
            if (label != null)
            {
                label.Value = CatalogueCovers.LocalizedCategory(entry, "all");
                label.Color = _normal;
            }
            if (i == _lastIndex)
            {
                if (label != null) label.DOColor(_highLight, _duration);
                _action?.Invoke(entry);
            }
        }
        for (int i = _entries.Count; i < _buttons.Count; i++) _buttons[i].SceneObject.SetActive(false);
        // PlaceLine reads the button's position and width, so layout gets a frame to settle after
        // buttons were shown or hidden.
        yield return null;
        PlaceLine(0.1f, Ease.Linear);
    }

    private void PlaceLine(float duration, Ease ease)
    {
        if (_line == null || _lastIndex < 0 || _lastIndex >= _buttons.Count) return;
        var rt = _buttons[_lastIndex].RectTransform;
        Tween.Kill(_line);
        _line.DOAnchorPosX(rt.AnchoredPosition.X, duration, true).SetEase(ease);
        _line.DOSizeDelta(new Vector2(rt.Rect.Width, 8), duration, true).SetEase(ease);
    }

    public void ClickCategory(int index)
    {
        if (_lastIndex >= 0 && _lastIndex < _buttons.Count && LabelOf(_buttons[_lastIndex]) is { } old)
        {
            // Clicking the button already chosen passes through both blocks: this fade to _normal
            // is started, then killed below and replaced by the fade to _highLight.
            Tween.Kill(old);
            old.DOColor(_normal, _duration);
        }
        _lastIndex = index;
        // Must follow the assignment, because PlaceLine takes its target from _lastIndex.
        PlaceLine(_duration, _ease);
        if (index >= 0 && index < _buttons.Count && LabelOf(_buttons[index]) is { } label)
        {
            Tween.Kill(label);
            label.DOColor(_highLight, _duration);
        }
    }
}
