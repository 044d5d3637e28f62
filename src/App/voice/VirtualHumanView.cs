/*
 * Shows the assistant's state on screen by switching prepared objects on and off and writing their
 * texts. The scene builder fills the public fields, and a controller calls the methods; the view
 * makes no decisions about the conversation itself. The microphone has three looks, set by
 * ShowMicphone, SetMicphoneProgress and ShowLoading, and Update moves the recording ring while
 * _looping is set. For exercises, InitEvaluator prepares the list rows first, and SetEvaluatorInfo
 * then displays one unit. EvaluationItem is such a row and reports its index when clicked.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Vantor.Utility;

namespace Telwick.VirtualHuman;

/// <summary>The assistant's floating panel; show means activating an object, hide deactivating it.</summary>
public class VirtualHumanView : Component
{
    public SceneObject? _welcomeObj;
    public Text? _welcom;
    public SceneObject? _micphoneBtn;
    public SceneObject? _micphoneObj;
    public SceneObject? _recordObj;
    public Image? _progress;
    public SceneObject? _loadingObj;
    public SceneObject? _questionObj;
    public SceneObject? _answerObj;
    public Text? _question;
    public Text? _answer;
    public SceneObject? _tipsObj;
    public List<Text> _tips = new();
    public InputField? _input;
    public SceneObject? _menuObj;
    public Text? _modeName;
    public SceneObject? _modeTitleObj;
    public SceneObject? _cubeObj;
    public SceneObject? _evaluatorObj;
    public SceneObject? _startEvaluatorBtnObj;
    public SceneObject? _endEvaluatorBtnObj;
    public SceneObject? _evaluatorContentObj;
    public SceneObject? _wordEvaluatorObj;
    public SceneObject? _sentenceEvaluatorObj;
    public Text? _sentenceValue;
    public UTextMove? _sentenceMove;
    public Text? _evaluatorValue;
    public Text? _evaluatorDescription;
    public Text? _evaluatorScore;
    public Text? _evaluatorCount;
    public SceneObject? _evaluatorListBtnObj;
    public SceneObject? _evaluatorListObj;
    public EvaluationItem? _originalItem;
    /// <summary>
    /// Rows cloned so far. They are kept and reused between exercises, so the list can be longer
    /// than the current number of groups.
    /// </summary>
    public List<EvaluationItem> _cachedEvaluatorItems = new();
    public Transform? _evaluatorItemParent;
    public SceneObject? _nextBtnObj;
    public SceneObject? _againBtnObj;
    private float _startTime;
    private float _interval;
    /// <summary>
    /// True while the ring is filling. ShowMicphone and ShowLoading clear it, and Update does so
    /// when the time is up.
    /// </summary>
    private bool _looping;

    public InputField? TextInput => _input;

    /// <summary>
    /// A null object is skipped, so a scene may leave out parts of the panel.
    /// </summary>
    private static void Show(SceneObject? o, bool show = true) => o?.SetActive(show);

    /// <summary>
    /// The mode title is visible afterwards, because HideMenu switches it on.
    /// </summary>
    public void Reset()
    {
        ResetWithoutMenuAndEvaluator();
        HideMenu();
        HideEvaluator();
    }

    public void ResetWithoutMenuAndEvaluator()
    {
        HideMicphone();
        HideQuestion();
        HideAnswer();
        HideWelcome();
        HideTips();
    }

    public void SetMode(string name)
    {
        if (_modeName != null) _modeName.Value = name;
    }

    public void ShowCube()
    {
        Show(_modeTitleObj);
        Show(_cubeObj);
    }

    public void HideCube()
    {
        Show(_modeTitleObj, false);
        Show(_cubeObj, false);
    }

    public void ShowTips() => Show(_tipsObj);
    public void HideTips() => Show(_tipsObj, false);

    /// <summary>
    /// Fills the slots by position and hides those whose text is empty or null. Tips beyond the
    /// number of slots are ignored. The panel around them is not touched; the overload without
    /// arguments shows it.
    /// </summary>
    public void ShowTips(string[] tips)
    {
        for (int i = 0; i < _tips.Count; i++)
        {
            var text = i < tips.Length ? tips[i] ?? "" : "";
            _tips[i].Value = text;
            // The slot's container is three levels above its text.
            var container = _tips[i].Transform.Parent?.Parent?.Parent?.SceneObject;
            Show(container, text.Length > 0);
        }
    }

    public void ShowMicphone()
    {
        Show(_micphoneBtn);
        Show(_micphoneObj);
        Show(_recordObj, false);
        Show(_loadingObj, false);
        _looping = false;
    }

    /// <summary>
    /// Hides the outer button and leaves the icon, ring and _looping as they were; ShowMicphone
    /// puts these back to idle.
    /// </summary>
    public void HideMicphone() => Show(_micphoneBtn, false);

    /// <summary>
    /// Starts the ring at empty for the given number of seconds. The loading object is left as it
    /// is, so a call after ShowLoading needs ShowMicphone in between.
    /// </summary>
    public void SetMicphoneProgress(float duration)
    {
        Show(_recordObj);
        Show(_micphoneObj, false);
        if (_progress != null) _progress.FillAmount = 0;
        _startTime = Time.UnscaledTime;
        _interval = duration;
        _looping = true;
    }

    protected override void Update()
    {
        if (!_looping || _progress == null) return;
        var elapsed = Time.UnscaledTime - _startTime;
        // With a duration of 15, the ring is 6 / 15 = 0.4 full after 6 seconds. A duration of zero
        // or less would break the division, so it counts as full at once. The full ring stays
        // visible until another state is set.
        _progress.FillAmount = _interval <= 0 ? 1 : Math.Clamp(elapsed / _interval, 0, 1);
        if (elapsed >= _interval) _looping = false;
    }

    public void ShowLoading()
    {
        Show(_micphoneObj, false);
        Show(_recordObj, false);
        Show(_loadingObj);
        _looping = false;
    }

    public void ShowQuestion(string text)
    {
        Show(_questionObj);
        if (_question != null) _question.Value = text;
    }

    public void HideQuestion() => Show(_questionObj, false);

    public void ShowAnswer(string text)
    {
        Show(_answerObj);
        if (_answer != null) _answer.Value = text;
    }

    public void HideAnswer() => Show(_answerObj, false);

    public void ShowWelcome(string text)
    {
        Show(_welcomeObj);
        if (_welcom != null) _welcom.Value = text;
    }

    public void HideWelcome() => Show(_welcomeObj, false);

    public void ShowMenu()
    {
        if (_menuObj == null) return;
        Show(_menuObj);
        // Stops a scale animation still running from an earlier opening, so that two of them do
        // not write to the same scale.
        Tween.Kill(_menuObj.Transform);
        _menuObj.Transform.LocalScale = Vector3.Zero;
        _menuObj.Transform.DOScale(MenuScale, 0.5f).SetEase(Ease.OutBounce);
        Show(_modeTitleObj, false);
    }

    /// <summary>The menu's full scale (the template is laid out for a world canvas at 0.0005; 1 on a screen canvas).</summary>
    public float MenuScale = 0.0005f;

    /// <summary>
    /// Brings back the mode title that ShowMenu hid, even if the menu was not open.
    /// </summary>
    public void HideMenu()
    {
        Show(_menuObj, false);
        Show(_modeTitleObj);
    }

    public void HideEvaluator() => Show(_evaluatorObj, false);

    /// <summary>
    /// Call this before ShowEvaluatorItem, which works on the rows made here. With no groups the
    /// card is shown without its list button, and the existing rows and their callbacks stay as
    /// they are.
    /// </summary>
    public void InitEvaluator(EvaluationData? data, Action<int> callback)
    {
        Show(_evaluatorObj);
        if (data == null || data.unitList.Count == 0)
        {
            ShowEvaluatorListBtn(false);
            return;
        }
        ShowEvaluatorListBtn(data.unitList.Count > 1);
        for (int i = 0; i < data.unitList.Count; i++)
        {
            EvaluationItem item;
            if (i < _cachedEvaluatorItems.Count) item = _cachedEvaluatorItems[i];
            else
            {
                if (_originalItem == null) break;
                // The template is inactive, and so is its clone until Init switches it on.
                var copy = SceneObject.Instantiate(_originalItem.SceneObject, _evaluatorItemParent?.SceneObject);
                item = copy.GetComponent<EvaluationItem>()!;
                _cachedEvaluatorItems.Add(item);
            }
            item.Init(data.unitList[i].title, i, callback);
        }
        // Hides leftover rows: after an exercise with two groups, one with a single group reuses
        // row 0 and hides row 1.
        for (int i = data.unitList.Count; i < _cachedEvaluatorItems.Count; i++) _cachedEvaluatorItems[i].Hide();
    }

    public void ShowStartEvaluatorBtn(bool show)
    {
        Show(_startEvaluatorBtnObj, show);
        Show(_endEvaluatorBtnObj, !show);
    }

    /// <summary>
    /// Marks the row at this index and clears the others; an index outside the list, such as -1,
    /// clears them all.
    /// </summary>
    public void ShowEvaluatorItem(int index)
    {
        for (int i = 0; i < _cachedEvaluatorItems.Count; i++) _cachedEvaluatorItems[i].Select(i == index);
    }

    /// <summary>
    /// Word form. An empty description hides its label, so the text of an earlier word does not
    /// remain on screen.
    /// </summary>
    public void SetEvaluatorInfo(string value, string description, int index, int total)
    {
        Info(index, total);
        Show(_wordEvaluatorObj);
        Show(_sentenceEvaluatorObj, false);
        if (_evaluatorValue != null) _evaluatorValue.Value = value;
        var hasDescription = !string.IsNullOrEmpty(description);
        _evaluatorDescription?.SceneObject.SetActive(hasDescription);
        if (hasDescription && _evaluatorDescription != null) _evaluatorDescription.Value = description;
    }

    public void SetEvaluatorInfo(string value, int index, int total)
    {
        Info(index, total);
        Show(_sentenceEvaluatorObj);
        Show(_wordEvaluatorObj, false);
        if (_sentenceValue != null) _sentenceValue.Value = value;
        // Has to follow the assignment above, so that the mover checks the new sentence and not
        // the previous one.
        ResetTextMove();
    }

    /// <summary>
    /// Common part of both forms; index counts from zero. For three units, index 0 gives 1/3 with
    /// Next, and index 2 gives 3/3 with Again. A single unit gives 1/1 and Again straight away.
    /// </summary>
    private void Info(int index, int total)
    {
        _evaluatorCount?.SceneObject.SetActive(true);
        Show(_evaluatorContentObj);
        HideEvaluatorListPanel();
        if (_evaluatorScore != null)
        {
            _evaluatorScore.Value = "0";
            _evaluatorScore.Transform.LocalScale = new Vector3(2, 2, 2);
        }
        if (_evaluatorCount != null) _evaluatorCount.Value = string.Format("{0}/{1}", index + 1, total);
        Show(_nextBtnObj, total > 1 && index + 1 != total);
        Show(_againBtnObj, index + 1 == total);
    }

    /// <summary>
    /// Info later restores the content and the count but not the list button; that takes a call to
    /// ShowEvaluatorListBtn.
    /// </summary>
    public void ShowEvaluatorListPanel()
    {
        Show(_evaluatorContentObj, false);
        Show(_evaluatorListObj);
        _evaluatorCount?.SceneObject.SetActive(false);
        Show(_evaluatorListBtnObj, false);
    }

    public void HideEvaluatorListPanel() => Show(_evaluatorListObj, false);

    public void ShowEvaluatorListBtn(bool show) => Show(_evaluatorListBtnObj, show);

    /// <summary>
    /// The text 0 is the reset and appears at once at the resting scale of 2. Other scores grow
    /// from nothing to 2 within 0.3 seconds.
    /// </summary>
    public void SetEvaluatorScore(string text)
    {
        if (_evaluatorScore == null) return;
        _evaluatorScore.Value = text;
        var t = _evaluatorScore.Transform;
        // An animation left over from the previous score would otherwise overwrite the scale set
        // below.
        Tween.Kill(t);
        if (text == "0") t.LocalScale = new Vector3(2, 2, 2);
        else
        {
            t.LocalScale = Vector3.Zero;
            t.DOScale(2f, 0.3f).SetEase(Ease.OutBounce);
        }
    }

    public void ResetTextMove() => _sentenceMove?.CheckMove();
}

/// <summary>One entry of the exercise-list panel.</summary>
public class EvaluationItem : Component
{
    public Text? _title;
    public SceneObject? _selectObj;
    public int _index;
    private Action<int>? _callback;

    /// <summary>
    /// Also called on rows that are being reused, so it replaces the title, index and callback,
    /// makes the row visible and clears an old mark.
    /// </summary>
    public void Init(string title, int index, Action<int> callback)
    {
        if (_title != null) _title.Value = title;
        _index = index;
        _callback = callback;
        SceneObject.SetActive(true);
        _selectObj?.SetActive(false);
    }

    public void Select(bool chosen) => _selectObj?.SetActive(chosen);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>
    /// Marks itself after the callback has run, so the mark stays even if the callback cleared the
    /// rows. Marks on other rows are not removed here; ShowEvaluatorItem does that.
    /// </summary>
    public void Click()
    {
        _callback?.Invoke(_index);
        _selectObj?.SetActive(true);
    }
}
