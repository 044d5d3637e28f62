/*
 * Plain data for dictation messages: IATSendJson is the tree sent out and IseResponseData the tree
 * read back. Nested objects and lists are created with their owner, so a new tree can be filled or
 * walked without null checks. ISEWebAPI nests its own types named IseResponseData and
 * IseResponseBody, whose data has another shape.
 */
namespace Telwick.FlyTek;

/// <summary>One dictation frame; every frame of a recognition carries all three parts.</summary>
[Serializable]
public class IATSendJson
{
    public IATCommon common = new();
    public IATBusiness business = new();
    public IATData data = new();
}

[Serializable]
public class IATCommon
{
    public string app_id = "";
}

[Serializable]
public class IATBusiness
{
    public string language = "zh_cn";
    public string domain = "iat";
    public string accent = "mandarin";
    public int vad_eos = 5000;
}

[Serializable]
public class IATData
{
    public int status;
    /// <summary>
    /// Describes 16-bit linear PCM at 16000 samples a second; the recorded audio has to match it.
    /// </summary>
    public string format = "audio/L16;rate=16000";
    public string encoding = "raw";
    public string audio = "";
}

/// <summary>A dictation reply; members a reply leaves out keep their defaults.</summary>
[Serializable]
public class IseResponseData
{
    public int code;
    public string message = "";
    public string sid = "";
    public IseResponseBody data = new();
}

[Serializable]
public class IseResponseBody
{
    public int status;
    public IseResult result = new();
}

[Serializable]
public class IseResult
{
    public int sn;
    public bool ls;
    public int bg;
    public int ed;
    /// <summary>
    /// Each slot carries its own list of candidates, so the text is gathered slot by slot through
    /// cw and w.
    /// </summary>
    public List<IseWordSlot> ws = new();
}

[Serializable]
public class IseWordSlot
{
    public int bg;
    public List<IseCandidate> cw = new();
}

[Serializable]
public class IseCandidate
{
    public string sc = "";
    public string w = "";
}
