using App.Shell;

namespace App.Voice;

/// <summary>The voice clients' seams per engine host: the clock that dates signed URLs, and the time limits.</summary>
public sealed class VoiceServices : Singleton<VoiceServices>
{
    /// <summary>The UTC time a signed URL carries (the services refuse one more than five minutes off).</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Local time; the chat page keeps the conversation of the current day.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>The bubbles the chat page made in this run, in order of making.</summary>
    public List<Telwick.Quib.ChatGPTItem> ChatBubbles { get; } = new();

    /// <summary>How long a language-model request may stay silent before it ends without an answer.</summary>
    public float LanguageModelTimeout { get; set; } = 30f;

    /// <summary>How long a recognition or evaluation waits for the service after its last frame.</summary>
    public float ReplyTimeout { get; set; } = 10f;
}
