/*
 * Runs the pronunciation exercises: a data set holds lists, a list holds units, and one unit at a
 * time is shown, read aloud or evaluated. InitWithMode calls SetUpEvaluation, which opens the
 * first list; the list, next and again buttons then move the current indices and ShowExercise
 * redraws. One button both starts and ends an evaluation, with _startEvaluator telling which comes
 * next. The speech SDK answers through the two callbacks, subscribed in OnEnable, and ScoreOf
 * takes the number to show out of the result text.
 */
using System.Globalization;
using Engine.Diagnostics;
using Vantor.MessageBox;

namespace Telwick.VirtualHuman;

// The pronunciation exercises of the two evaluation modes.
public partial class VirtualHuman
{
    public const string LastExerciseText = "已经是最后一题啦！";

    /// <summary>
    /// Runs each time an evaluation mode is laid out, so the user starts again at the first list
    /// and the button at "start". A mode other than SentenceEvaluation takes the word data.
    /// </summary>
    private void SetUpEvaluation()
    {
        _curEvaluationData = _mode == Mode.SentenceEvaluation ? Settings.SentenceEvaluationList : Settings.WordEvaluation;
        _view?.InitEvaluator(_curEvaluationData, ClickEvaluationItem);
        ClickEvaluationItem(0);
        _startEvaluator = true;
        _view?.ShowStartEvaluatorBtn(true);
    }

    /// <summary>
    /// The list button appears once there is a list, even if the index is then refused. An index
    /// out of range leaves the current list and unit as they were.
    /// </summary>
    public void ClickEvaluationItem(int index)
    {
        _sound?.Click();
        _view?.HideEvaluatorListPanel();
        var lists = _curEvaluationData?.unitList;
        if (lists == null) return;
        if (lists.Count > 0) _view?.ShowEvaluatorListBtn(true);
        if (index < 0 || index >= lists.Count) return;
        _curEvaluationListIndex = index;
        _curEvaluationListData = lists[index];
        _view?.ShowEvaluatorItem(index);
        if (_curEvaluationListData.list.Count == 0) return;
        _curEvaluationUnitIndex = 0;
        _curEvaluationUnitData = _curEvaluationListData.list[0];
        ShowExercise();
    }

    /// <summary>
    /// The category picks the layout: words also show their description, sentences and chapters
    /// only the text. Another category leaves the view unchanged. The unit index passed on counts
    /// from zero.
    /// </summary>
    private void ShowExercise()
    {
        if (_curEvaluationData == null || _curEvaluationListData == null || _curEvaluationUnitData == null) return;
        var total = _curEvaluationListData.list.Count;
        switch (_curEvaluationData.category)
        {
            case "read_word":
                _view?.SetEvaluatorInfo(_curEvaluationUnitData.value, _curEvaluationUnitData.description, _curEvaluationUnitIndex, total);
                break;
            case "read_sentence":
            case "read_chapter":
                _view?.SetEvaluatorInfo(_curEvaluationUnitData.value, _curEvaluationUnitIndex, total);
                break;
        }
    }

    public void ClickShowEvaluationListButton()
    {
        _sound?.Click();
        _view?.ShowEvaluatorListPanel();
    }

    public void OnClickNextUnitEvaluationButton()
    {
        _sound?.Click();
        _startEvaluator = true;
        _view?.ShowStartEvaluatorBtn(true);
        _curEvaluationUnitIndex += 1;
        // With 5 exercises, moving on from index 4 gives 5, which equals the count: the toast
        // appears and the last unit stays current.
        if (_curEvaluationListData == null || _curEvaluationUnitIndex >= _curEvaluationListData.list.Count)
        {
            UIMessageBoxWidgetsToast.Show(LastExerciseText);
            return;
        }
        _curEvaluationUnitData = _curEvaluationListData.list[_curEvaluationUnitIndex];
        ShowExercise();
    }

    public void OnClickAgainUnitEvaluationButton()
    {
        _sound?.Click();
        if (_curEvaluationListData is not { list.Count: > 0 }) return;
        _curEvaluationUnitIndex = 0;
        _curEvaluationUnitData = _curEvaluationListData.list[0];
        ShowExercise();
    }

    public void ClickReadContentButton()
    {
        if (_curEvaluationUnitData == null) return;
        // StartSpeak runs this start action before it hands over the new text, so the stop here
        // silences earlier speech and not the reading that follows. Idle runs once the reading is
        // complete.
        StartSpeak(_curEvaluationUnitData.value, () =>
        {
            Sdk.TTS_StopSpeaking();
            Trigger(Settings.GetSpeakAnimationName());
        }, Idle);
        if (_curEvaluationData?.category is "read_sentence" or "read_chapter") _view?.ResetTextMove();
    }

    public void ClickStartEvaluatorButton()
    {
        _sound?.Click();
        Sdk.TTS_StopSpeaking();
        Idle();
        // True means this click starts an evaluation; false means one is running, so it is stopped
        // first and then parsed. The flag is flipped below and the button follows it.
        if (_startEvaluator)
        {
            Log.Info("开始测评", "Voice");
            if (_curEvaluationUnitData != null && _curEvaluationData != null)
                Sdk.ISE_StartSpeechEvaluator(_curEvaluationUnitData.value, _curEvaluationData);
        }
        else
        {
            Log.Info("结束测评并分析", "Voice");
            Sdk.ISE_StopSpeechEvaluator();
            Sdk.ISE_ParseSpeechEvaluator();
        }
        _startEvaluator = !_startEvaluator;
        _view?.ShowStartEvaluatorBtn(_startEvaluator);
    }

    /// <summary>
    /// The SDK can end an evaluation without a click; resetting the flag makes the next click start
    /// a new one instead of stopping one that is over.
    /// </summary>
    private void OnSpeechEvaluatorEnd()
    {
        _startEvaluator = true;
        _view?.ShowStartEvaluatorBtn(true);
    }

    private void OnGetSpeechEvaluatorResult(string result)
    {
        // What the user read stays out of the log: only its size goes there.
        Log.Info($"返回测评结果：{result.Length} 字", "Voice");
        var score = ScoreOf(result);
        // Without a readable score the view keeps what it showed and no score sound plays.
        if (score == null) return;
        _view?.SetEvaluatorScore(score.Value.ToString(CultureInfo.InvariantCulture));
        _sound?.ClickScore();
    }

    /// <summary>
    /// The whole-number score of a result text: after the last "Total Score：" × 20, else after the last
    /// "总分："; halves go to the even neighbour. Null without a marker or a number.
    /// </summary>
    public static int? ScoreOf(string result)
    {
        double factor;
        int at;
        const string english = "Total Score：", chinese = "总分：";
        if ((at = result.LastIndexOf(english, StringComparison.Ordinal)) >= 0)
        {
            factor = 20;
            at += english.Length;
        }
        else if ((at = result.LastIndexOf(chinese, StringComparison.Ordinal)) >= 0)
        {
            factor = 1;
            at += chinese.Length;
        }
        else return null;
        // All text after the marker has to be the number: "总分：82.5" parses, while "总分：82.5 分"
        // gives null because of the trailing word.
        var text = result[at..].Trim();
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            Log.Warn("测评分数不是数字: " + text, "Voice");
            return null;
        }
        // "Total Score：4.5" gives 4.5 × 20 = 90. "总分：82.5" has factor 1 and lands on the even
        // neighbour 82, while 83.5 gives 84.
        return (int)Math.Round(value * factor, MidpointRounding.ToEven);
    }
}
