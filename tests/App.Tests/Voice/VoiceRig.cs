/*
 * Builds a running headless app for voice tests by pointing the speech and chat addresses in
 * AppConfig at one local backend server. The constructor creates the StartupRig first, then writes
 * the addresses, then installs a microphone through Speak. Tests then drive frames with StepUntil,
 * and disposing the object ends the StartupRig but leaves the backend fixture to its owner.
 */
using App.Tests.Backend;
using App.Tests.Startup;
using Engine.Core;
using Engine.Media;
using Engine.Storage;
using LocalBackend.Speech;

namespace App.Tests.Voice;

/// <summary>A headless app host whose speech services are the local backend's stand-ins and whose microphone speaks a demo take.</summary>
public sealed class VoiceRig : IDisposable
{
    public StartupRig Rig { get; }
    public EngineHost Host => Rig.Host;
    private readonly LocalBackendFixture _backend;

    public VoiceRig(LocalBackendFixture backend, string? take = "question.wav")
    {
        _backend = backend;
        Rig = StartupRig.For(backend);
        // Dictation, synthesis and evaluation get the server's address with the ws scheme, while
        // the two chat addresses below keep http.
        var ws = backend.Server.BaseUrl.Replace("http://", "ws://");
        AppConfig.Set("SpeechDictationUrl", ws + "/v2/iat");
        AppConfig.Set("SpeechSynthesisUrl", ws + "/v2/tts");
        AppConfig.Set("EvaluationUrl", ws + "/v2/open-ise");
        AppConfig.Set("LanguageModelUrl", backend.Server.BaseUrl + "/v1.1/chat");
        AppConfig.Set("ChatCompletionUrl", backend.Server.BaseUrl + "/api/open");
        Speak(take);
    }

    public string TakePath(string take) => Path.Combine(_backend.Server.Files.Root, VoiceTable.Folder, take);

    /// <summary>The microphone speaks the take (then silence); null: no microphone at all.</summary>
    public void Speak(string? take)
    {
        // Host comes from Rig, so this works only once the constructor has set Rig; a later call
        // swaps the Backend on the service.
        var service = Host.GetService(() => new MicrophoneService(Host));
        service.Backend = take == null ? new NoMicrophoneBackend() : new WavFileMicrophoneBackend(TakePath(take));
    }

    public T Add<T>() where T : Component, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    public void StepUntil(Func<bool> condition, double seconds = 30) => Rig.StepUntil(condition, seconds);

    public void Dispose() => Rig.Dispose();
}
