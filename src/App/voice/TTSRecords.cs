namespace Telwick.FlyTek;

/// <summary>The one frame of a synthesis: the account, MP3 at the standard rate in the child voice, the text in Base64.</summary>
[Serializable]
public class TTSSendJson
{
    public TTSCommon common = new();
    public TTSBusiness business = new();
    public TTSData data = new();
}

[Serializable]
public class TTSCommon
{
    public string app_id = "";
}

[Serializable]
public class TTSBusiness
{
    public string aue = "lame";
    public int sfl = 1;
    public string vcn = "aisbabyxu";
}

[Serializable]
public class TTSData
{
    public string text = "";
    public int status = 2;
}

/// <summary>A synthesis reply; the audio is the Base64 of the MP3.</summary>
[Serializable]
public class TTSResponseData
{
    public int code;
    public string message = "";
    public string sid = "";
    public TTSResponseBody data = new();
}

[Serializable]
public class TTSResponseBody
{
    public int status;
    public string ced = "";
    public string audio = "";
}
