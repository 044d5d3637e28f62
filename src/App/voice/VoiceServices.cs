using App.Shell;

namespace App.Voice;

/// <summary>The voice clients' ports on one engine host: the local clock and the language model's time limit.</summary>
public sealed record VoiceServices : HostPorts<VoiceServices>
{
    /// <summary>How long a recognition or evaluation waits for the service after its last frame, in seconds.</summary>
    public const float ReplyTimeout = 10f;

    /// <summary>Local time; the chat page keeps the conversation of the current day.</summary>
    public Func<DateTime> LocalNow { get; init; } = () => DateTime.Now;

    /// <summary>How long a language-model request may stay silent before it ends without an answer.</summary>
    public float LanguageModelTimeout { get; init; } = 30f;
}

/// <summary>What the voice screens keep while one engine host runs.</summary>
public sealed class VoiceSession : Singleton<VoiceSession>
{
    /// <summary>The bubbles the chat page made in this run, in order of making.</summary>
    public List<Telwick.Quib.ChatGPTItem> ChatBubbles { get; } = new();
}
