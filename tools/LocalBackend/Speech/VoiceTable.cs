using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace LocalBackend.Speech;

/// <summary>
/// The stand-in engine's knowledge, from demo/voice/voice.json: the demo voice takes (recognised by
/// comparing loudness envelopes with the takes' files) and the question table (answered by keyword).
/// </summary>
public sealed class VoiceTable
{
    public const string Folder = "demo/voice";
    private readonly ConcurrentDictionary<string, float[]> _envelopes = new();

    public sealed record Take(string File, string Text, int Speed);

    public sealed record Question(string[] Keywords, string Answer);

    public IReadOnlyList<Take> Takes { get; }

    public IReadOnlyList<Question> Questions { get; }

    public string Fallback { get; }

    public VoiceTable(JsonObject source)
    {
        Takes = source["takes"]!.AsArray().Select(t => new Take(t!["file"]!.ToString(), t["text"]!.ToString(), t["speed"]?.GetValue<int>() ?? 150)).ToList();
        Questions = source["questions"]!.AsArray().Select(q => new Question(q!["keywords"]!.AsArray().Select(k => k!.ToString()).ToArray(), q["answer"]!.ToString())).ToList();
        Fallback = source["fallback"]?.ToString() ?? "";
    }

    public static VoiceTable Load(string demoDir) =>
        new(JsonNode.Parse(File.ReadAllText(Path.Combine(demoDir, "voice", "voice.json")))!.AsObject());

    /// <summary>The first question whose keyword the text holds (case-insensitive), or null.</summary>
    public Question? Find(string text) =>
        Questions.FirstOrDefault(q => q.Keywords.Any(k => text.Contains(k, StringComparison.OrdinalIgnoreCase)));

    public string Answer(string text) => Find(text)?.Answer ?? Fallback;

    /// <summary>The text of the take the samples match best, or null when none is alike enough.</summary>
    public string? Recognise(float[] samples, string filesRoot)
    {
        var heard = SpeechAudio.Envelope(samples);
        if (heard.Length == 0)
            return null;
        string? best = null;
        var bestScore = 0.8;
        foreach (var take in Takes)
        {
            var env = _envelopes.GetOrAdd(take.File, f =>
            {
                var path = Path.Combine(filesRoot, Folder, f);
                var wav = File.Exists(path) ? SpeechAudio.ReadWav(File.ReadAllBytes(path)) : null;
                return wav is null ? [] : SpeechAudio.Envelope(wav);
            });
            var score = SpeechAudio.Similarity(heard, env);
            if (score > bestScore)
            {
                bestScore = score;
                best = take.Text;
            }
        }
        return best;
    }
}
