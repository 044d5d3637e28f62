/*
 * Connects the app to speech output and pronunciation scoring. Awake finds or creates the speech
 * bridge, gives a desktop bridge its cloud evaluator and wraps it in a DesktopFlytekHandler, to
 * which the TTS and ISE commands are forwarded. Answers return through the TTS_On and ISE_On
 * methods, which raise the public callbacks. Init may come before Awake, in which case the id is
 * kept and used there; other commands given that early are dropped.
 */
using App.Shell;
using Engine.Diagnostics;
using Engine.Native;
using Engine.Storage;
using Telwick.VirtualHuman;
using Vantor.MessageBox;

namespace App.Voice;

/// <summary>
/// The app's one door to the speech SDK: speak and evaluate commands go to the platform handler, and
/// the SDK's answers come back as the callbacks below. Lives for the whole run.
/// </summary>
public class FlytekSDKManager : SceneletSingleton<FlytekSDKManager>
{
    public const string HeaderErrorText = "请求格式头出现错误";

    public string appID = "";
    private IFlytekHandler? _handler;
    /// <summary>
    /// The id from an Init that arrived while _handler was still null; Awake uses it once and
    /// clears it.
    /// </summary>
    private string? _pendingInit;

    public Action? OnSpeakComplete;
    public Action<string>? OnGetSpeechEvaluatorResult;
    public Action? OnSpeechEvaluatorEnd;

    public IFlytekHandler? Handler => _handler;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        // An id already set on the component wins over the configuration.
        if (string.IsNullOrEmpty(appID)) appID = AppConfig.Get("SpeechAppId");
        var host = SceneObject.Host!;
        var bridge = host.GetService<ISpeechBridge>(() =>
            new DesktopSpeechBridge(host, Path.Combine(AppPaths.TemporaryCachePath, "speech")));
        // Adds the cloud evaluator only to a desktop bridge that has none, so a bridge already
        // supplied with one keeps it.
        if (bridge is DesktopSpeechBridge { Evaluator: null } desktop)
            desktop.Evaluator = new CloudSpeechEvaluator(SceneObject.AddComponent<ISEWebAPI>());
        _handler = new DesktopFlytekHandler(bridge, this);
        // Asked for before the manager woke (made while a scene was being built): done now.
        if (_pendingInit != null) _handler.Init(_pendingInit);
        _pendingInit = null;
    }

    protected override void OnDestroy()
    {
        (_handler as DesktopFlytekHandler)?.Detach();
    }

    public void Init() => Init(appID.Length > 0 ? appID : AppConfig.Get("SpeechAppId"));

    public void Init(string appId)
    {
        Log.Info("FlytekSDKManager Init id -> " + appId, "Speech");
        // The last id given before Awake wins, as each call overwrites the one before.
        if (_handler == null) _pendingInit = appId;
        else _handler.Init(appId);
    }

    public void TTS_SetParam(string voiceName, string speed, string volume, string pitch) => _handler?.TTS_SetParam(voiceName, speed, volume, pitch);
    public void TTS_StartSpeaking(string text) => _handler?.TTS_StartSpeaking(text);
    public void TTS_StopSpeaking() => _handler?.TTS_StopSpeaking();
    public void TTS_PauseSpeaking() => _handler?.TTS_PauseSpeaking();
    public void TTS_ResumeSpeaking() => _handler?.TTS_ResumeSpeaking();

    public void ISE_StartSpeechEvaluator(string text, EvaluationData data) =>
        ISE_StartSpeechEvaluator(text, data.category, data.language, data.resultLevel, data.timeout, data.audioSource);

    public void ISE_StartSpeechEvaluator(string text, string category, string language, string resultLevel, string timeout, string audioSource)
    {
        // The header is settled first, because an unsupported pairing must not start a recording:
        // the user gets a toast and the handler is not called.
        var header = Header(category, language);
        if (header == null)
        {
            UIMessageBoxWidgetsToast.Show(HeaderErrorText);
            return;
        }
        // For "read_word" in "en_us", " apple " goes out as "[word]apple". Null text counts as
        // empty, leaving the header alone.
        _handler?.ISE_StartSpeechEvaluator(header + (text ?? "").Trim(), category, language, resultLevel, timeout, audioSource);
    }

    /// <summary>The text header the SDK expects before the text to read, or null for an unknown pairing.</summary>
    public static string? Header(string? category, string? language)
    {
        // Unknown categories are turned away before the language is looked at, so "zh_cn" does not
        // accept just any category.
        if (category is not ("read_syllable" or "read_word" or "read_sentence" or "read_chapter")) return null;
        if (language == "zh_cn") return "<customizer:interphonic>";
        if (language != "en_us") return null;
        // English has no header for "read_syllable", so that pairing yields null and is refused,
        // while in Chinese it is accepted.
        return category switch
        {
            "read_word" => "[word]",
            "read_sentence" or "read_chapter" => "[content]",
            _ => null,
        };
    }

    public void ISE_StopSpeechEvaluator() => _handler?.ISE_StopSpeechEvaluator();
    public void ISE_CancelSpeechEvaluator() => _handler?.ISE_CancelSpeechEvaluator();
    public void ISE_ParseSpeechEvaluator() => _handler?.ISE_ParseSpeechEvaluator();

    /// <summary>
    /// The callback is read inside the lambda, so a missing listener is simply skipped.
    /// </summary>
    public void TTS_OnSpeakComplete() => Raise(() => OnSpeakComplete?.Invoke());

    public void ISE_OnGetSpeechEvaluatorResult(string result) => Raise(() => OnGetSpeechEvaluatorResult?.Invoke(result));

    public void ISE_OnSpeechEvaluatorEnd() => Raise(() => OnSpeechEvaluatorEnd?.Invoke());

    public void Message(string text) => Log.Info(text, "Speech");

    /// <summary>
    /// An exception from a listener is logged here and does not travel back into the bridge that
    /// raised the event. When several listeners share a callback, those after the one that threw
    /// are not reached.
    /// </summary>
    private static void Raise(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, "speech listener", "Speech"); }
    }
}
