/*
 * Holds the assistant's texts, voice values, tips, questions, animations and exercises as plain
 * fields, together with the methods that choose among them. A user's text goes through
 * GetQuestionAnswer, which replaces misheard names and compares keywords in list order. Book
 * answers and animations come from Next, which walks a shuffled copy with a cursor field kept
 * between calls, while GetSpeakAnimationName and GetTips shuffle their source in place.
 * CustomQuestionAnswering is a separate table with a plainer lookup.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Telwick.VirtualHuman;

/// <summary>
/// Everything the assistant figure says and does that is not code, and the selection rules over it: the
/// keyword lookup with proper-noun correction, and shuffled cycles that use every entry once before any repeats.
/// </summary>
public class VirtualHumanSettings : Component
{
    public string welcome_IntelligentAnswer = "";
    public string welcome_BookOfAnswers = "";
    public string welcome_SentenceEvaluation = "";
    public string welcome_WordEvaluation = "";
    public float welcomeDuration = 8f;
    public string voiceOver = "";
    public string interruptWord = "";
    public int speechRecognitionDuration = 15;
    public string voice = "xiaoxin";
    public string speed = "80";
    public string volume = "50";
    public string pitch = "50";
    public string _properNoun = "";
    public List<string> _similarWordList = new();
    public bool _useProperNounCheck;
    public bool useTips = true;
    public List<PronunciationCorrection> pronunciationCorrectionList = new();
    public List<string> _defaultTipList = new();
    public bool _useRandomCustomTipList = true;
    public string[] _customTipList = [];
    public List<QuestionAnswerData> _questionAnswerList = new();
    public int _rdmSpeakAnimationIndex;
    public List<string> _customSpeakAnimationList = new();
    public int _rdmAnimationIndex;
    public List<AnimationData> _rdmAnimationList = new();
    public List<AnimationData> _customAnimationList = new();
    /// <summary>
    /// Cursor and working copy of the answer cycle, both maintained by Next. Setting the cursor to
    /// 0 makes the next call take a fresh copy and shuffle it.
    /// </summary>
    public int _rdmBookOfAnswerIndex;
    public List<string> _rdmBookOfAnswerList = new();
    public List<string> _bookOfAnswerList = new();
    public EvaluationData _wordEvaluationList = new();
    public EvaluationData _sentenceEvaluationList = new() { category = "read_sentence" };

    public List<string> DefaultTips => _defaultTipList;
    public string[] CustomTips => _customTipList;
    public EvaluationData WordEvaluation => _wordEvaluationList;
    public EvaluationData SentenceEvaluationList => _sentenceEvaluationList;

    /// <summary>Fisher–Yates with a new clock-seeded generator per shuffle.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        var random = new Random(Environment.TickCount);
        for (int i = 0; i < list.Count; i++)
        {
            // The upper bound is exclusive and j may equal i, so an entry can keep its place. A
            // list of zero or one entries stays as it is.
            int j = random.Next(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>
    /// Returns the first entry with a keyword in the text, or null. The correction runs before each
    /// keyword and replaces one listed word per pass, so a second misheard word is dealt with at
    /// the next keyword. The caller's string does not change.
    /// </summary>
    public QuestionAnswerData? GetQuestionAnswer(string text)
    {
        foreach (var entry in _questionAnswerList)
            foreach (var keyword in entry.keywords)
            {
                if (_useProperNounCheck)
                    foreach (var similar in _similarWordList)
                    {
                        if (similar.Length == 0 || !text.Contains(similar, StringComparison.Ordinal)) continue;
                        Log.Info("检测到相似词汇 -> " + similar, "Voice");
                        text = text.Replace(similar, _properNoun, StringComparison.Ordinal);
                        // Writes the length of the corrected sentence to the log, not its words.
                        Log.Info($"替换后的原句：{text.Length} 字", "Voice");
                        break;
                    }
                // Empty keywords are skipped because every string contains the empty string, so
                // such an entry would match whatever was said.
                if (keyword.Length > 0 && text.Contains(keyword, StringComparison.Ordinal)) return entry;
            }
        return null;
    }

    /// <summary>The next answer of the shuffled cycle; an empty book answers nothing ("").</summary>
    public string GetRandomBookOfAnser()
    {
        if (_bookOfAnswerList.Count == 0) return "";
        return Next(_bookOfAnswerList, _rdmBookOfAnswerList, ref _rdmBookOfAnswerIndex);
    }

    public AnimationData? GetRandomAnimation() =>
        _customAnimationList.Count == 0 ? null : Next(_customAnimationList, _rdmAnimationList, ref _rdmAnimationIndex);

    /// <summary>
    /// The source must not be empty, which both callers check. With five entries, calls one to five
    /// return each entry once; the sixth finds the cursor at 5, resets it to 0 and shuffles again.
    /// Changes to the source take effect at that point.
    /// </summary>
    private static T Next<T>(List<T> source, List<T> copy, ref int cursor)
    {
        if (cursor >= source.Count) cursor = 0;
        if (cursor == 0)
        {
            copy.Clear();
            copy.AddRange(source);
            Shuffle(copy);
        }
        // If the source has grown during a cycle, the cursor can reach the end of the shorter copy
        // before the source's count. Going back to 0 keeps the index in range.
        if (cursor >= copy.Count) cursor = 0;
        return copy[cursor++];
    }

    public string GetSpeakAnimationName()
    {
        if (_customSpeakAnimationList.Count == 0) return "Speak";
        if (_rdmSpeakAnimationIndex >= _customSpeakAnimationList.Count) _rdmSpeakAnimationIndex = 0;
        // Shuffles the configured list itself at the start of a cycle, so its original order is
        // not kept.
        if (_rdmSpeakAnimationIndex == 0) Shuffle(_customSpeakAnimationList);
        return _customSpeakAnimationList[_rdmSpeakAnimationIndex++];
    }

    public string[] GetTips()
    {
        // In this case the caller gets the array itself, in its own order and of whatever length.
        // Otherwise the result is a new array of five: three tips give three texts and two empty
        // strings, and of seven tips two are left out this time.
        if (_customTipList.Length == 0 || !_useRandomCustomTipList) return _customTipList;
        Shuffle(_customTipList);
        var tips = new string[5];
        for (int i = 0; i < 5; i++) tips[i] = i < _customTipList.Length ? _customTipList[i] : "";
        return tips;
    }
}

[Serializable]
public class QuestionAnswerData
{
    public string question = "";
    public string answer = "";
    public List<string> keywords = new();
}

[Serializable]
public class AnimationData
{
    public string name = "";
    public string speech = "";
    public float duration = 5f;
}

[Serializable]
public class PronunciationCorrection
{
    public string word = "";
    public string correctWord = "";
}

[Serializable]
public class QnAData
{
    public string question = "";
    public string answer = "";
    public List<string> keywords = new();
}

/// <summary>A keyword answer table of its own; the first entry one of whose keywords the text holds.</summary>
public class CustomQuestionAnswering : Component
{
    public List<QnAData> _config = new();

    /// <summary>
    /// Compares the text as it stands, without the name correction of GetQuestionAnswer, and
    /// returns null when nothing matches.
    /// </summary>
    public QnAData? GetResult(string text) =>
        _config.FirstOrDefault(e => e.keywords.Any(k => k.Length > 0 && text.Contains(k, StringComparison.Ordinal)));
}
