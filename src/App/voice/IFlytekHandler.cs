namespace App.Voice;

/// <summary>The speech SDK's operations as the app calls them; all arguments are text.</summary>
public interface IFlytekHandler
{
    void Init(string appId);
    void TTS_SetParam(string voiceName, string speed, string volume, string pitch);
    void TTS_StartSpeaking(string text);
    void TTS_StopSpeaking();
    void TTS_PauseSpeaking();
    void TTS_ResumeSpeaking();
    void ISE_StartSpeechEvaluator(string text, string category, string language, string resultLevel, string timeout, string audioSource);
    void ISE_StopSpeechEvaluator();
    void ISE_CancelSpeechEvaluator();
    void ISE_ParseSpeechEvaluator();
}
