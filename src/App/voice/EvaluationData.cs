/*
 * Holds the settings of an evaluation, passed as text to
 * FlytekSDKManager.ISE_StartSpeechEvaluator, with exercises grouped into titled lists.
 */
namespace Telwick.VirtualHuman;

/// <summary>The parameters of one kind of pronunciation evaluation and its exercise lists.</summary>
[Serializable]
public class EvaluationData
{
    public string category = "read_word";
    public string language = "en_us";
    public string resultLevel = "plain";
    /// <summary>
    /// Milliseconds as text: CloudSpeechEvaluator turns "5000" into a 5 second recording and clamps
    /// to 3 to 30 seconds.
    /// </summary>
    public string timeout = "5000";
    public string audioSource = "1";
    public List<EvaluationListData> unitList = new();
}

[Serializable]
public class EvaluationListData
{
    public string title = "";
    public List<EvaluationUnitData> list = new();
}

[Serializable]
public class EvaluationUnitData
{
    public string value = "";
    public string chineseValue = "";
    public string description = "";
}
