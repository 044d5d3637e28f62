/*
 * Passes speech commands straight to an ISpeechBridge and carries its events back to
 * FlytekSDKManager. Init subscribes to the events once and then starts the bridge; Detach undoes
 * the subscription. Between the two, each bridge event calls the matching manager method, which
 * raises the app's callbacks. Commands are forwarded unchanged and do not depend on the
 * subscription.
 */
using Engine.Native;

namespace App.Voice;

/// <summary>
/// The speech SDK on the desktop: every operation goes to the engine's speech bridge, and the bridge's
/// four answers come back to the manager under the names the native side would use.
/// </summary>
public sealed class DesktopFlytekHandler : IFlytekHandler
{
    private readonly ISpeechBridge _bridge;
    private readonly FlytekSDKManager _receiver;
    /// <summary>
    /// True while the four handlers are attached; it keeps the subscribing and unsubscribing in
    /// balance.
    /// </summary>
    private bool _listening;

    public DesktopFlytekHandler(ISpeechBridge bridge, FlytekSDKManager receiver)
    {
        _bridge = bridge;
        _receiver = receiver;
    }

    public void Init(string appId)
    {
        // Init may be called again, for instance with another id. A second subscription would
        // deliver each answer twice, so only the bridge's own Init is repeated.
        if (!_listening)
        {
            _listening = true;
            _bridge.SpeakComplete += OnSpeakComplete;
            _bridge.EvaluationResult += OnEvaluationResult;
            _bridge.EvaluationEnd += OnEvaluationEnd;
            _bridge.Message += OnMessage;
        }
        // Comes after subscribing so that an event raised during initialization is not lost.
        _bridge.Init(appId);
    }

    /// <summary>Stops forwarding the bridge's answers (the manager is gone).</summary>
    public void Detach()
    {
        // Does nothing if Init never ran or Detach already did. A later Init subscribes again.
        if (!_listening) return;
        _listening = false;
        _bridge.SpeakComplete -= OnSpeakComplete;
        _bridge.EvaluationResult -= OnEvaluationResult;
        _bridge.EvaluationEnd -= OnEvaluationEnd;
        _bridge.Message -= OnMessage;
    }

    private void OnSpeakComplete() => _receiver.TTS_OnSpeakComplete();
    /// <summary>
    /// The text goes on as the bridge gave it; reading a score out of it is left to the listeners.
    /// </summary>
    private void OnEvaluationResult(string text) => _receiver.ISE_OnGetSpeechEvaluatorResult(text);
    private void OnEvaluationEnd() => _receiver.ISE_OnSpeechEvaluatorEnd();
    private void OnMessage(string text) => _receiver.Message(text);

    public void TTS_SetParam(string voiceName, string speed, string volume, string pitch) => _bridge.SetSpeechParameters(voiceName, speed, volume, pitch);
    public void TTS_StartSpeaking(string text) => _bridge.StartSpeaking(text);
    public void TTS_StopSpeaking() => _bridge.StopSpeaking();
    public void TTS_PauseSpeaking() => _bridge.PauseSpeaking();
    public void TTS_ResumeSpeaking() => _bridge.ResumeSpeaking();

    public void ISE_StartSpeechEvaluator(string text, string category, string language, string resultLevel, string timeout, string audioSource) =>
        _bridge.StartEvaluation(text, category, language, resultLevel, timeout, audioSource);

    public void ISE_StopSpeechEvaluator() => _bridge.StopEvaluation();
    public void ISE_CancelSpeechEvaluator() => _bridge.CancelEvaluation();
    public void ISE_ParseSpeechEvaluator() => _bridge.ParseEvaluation();
}
