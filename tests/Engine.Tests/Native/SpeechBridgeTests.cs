/*
 * Tests speech output through espeak-ng, and speech evaluation, on the desktop bridge. Synthesis
 * runs in the background, so tests step the host in real time until the clip is handed over, then
 * step frames of fixed length to move playback on. Completion is observed through SpeakComplete,
 * with a player that only records calls or with one that plays through the mixer into a WAV file.
 * Evaluation tests compare the order of events with and without an evaluator.
 */
using Engine.Core;
using Engine.Media;
using Engine.Native;
using Engine.Native.Testing;

namespace Engine.Tests.Native;

public class SpeechBridgeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and cases
    /// cannot meet each other's clips.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "speech-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some cases never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [Theory]
    [InlineData("你好，欢迎使用。", "cmn")]
    [InlineData("Hello, welcome to the reader.", "en")]
    public async Task Espeak_makes_a_non_empty_clip(string text, string voice)
    {
        // The speaker name is the same in both rows, so the voice must follow from the text:
        // Chinese gives "cmn", English gives "en".
        var v = EspeakSynthesizer.MapParameters("xiaoyan", "50", "50", "50", text);
        Assert.Equal(voice, v.Voice);
        var clip = await new EspeakSynthesizer().SynthesizeAsync(text, v, _folder);
        Assert.NotNull(clip);
        Assert.True(clip.Samples.Length > 1000);
        Assert.True(clip.LengthSeconds > 0.3);
        // Rules out a clip of silence. The cast to int matters, because Math.Abs on a short throws
        // for -32768.
        Assert.Contains(clip.Samples, s => Math.Abs((int)s) > 500);
    }

    /// <summary>
    /// Inputs run from 0 to 100. Speed is not one straight line: 0, 50 and 100 give 80, 175 and 370
    /// words per minute. Volume is doubled, pitch is kept but capped at 99. Empty, unreadable or
    /// null input counts as 50, and values out of range are clamped, so "-5" acts as 0 and "500" as
    /// 100.
    /// </summary>
    [Theory]
    [InlineData("50", "50", "50", 175, 100, 50)]
    [InlineData("0", "0", "0", 80, 0, 0)]
    [InlineData("100", "100", "100", 370, 200, 99)]
    [InlineData("", "abc", null, 175, 100, 50)]
    [InlineData("-5", "500", "75", 80, 200, 75)]
    public void Sdk_parameters_map_to_espeak(string? speed, string? volume, string? pitch, int wpm, int amplitude, int p)
    {
        var v = EspeakSynthesizer.MapParameters("x", speed, volume, pitch, "hi");
        Assert.Equal((wpm, amplitude, p), (v.WordsPerMinute, v.Amplitude, v.Pitch));
    }

    [Fact]
    public void A_text_that_starts_like_an_option_is_spoken_not_obeyed()
    {
        // Given bare on the command line, this text would be taken as an option of espeak-ng; a
        // clip shows that it was treated as words.
        var clip = new EspeakSynthesizer().SynthesizeAsync("--version", new SpeechVoice("en", 175, 100, 50), _folder).Result;
        Assert.NotNull(clip);
    }

    /// <summary>
    /// Makes no sound and reports no end of playback, so the bridge has to time the clip itself
    /// when it is given this player.
    /// </summary>
    private sealed class RecordingPlayer : ISpeechPlayer
    {
        public List<string> Calls { get; } = [];
        public float Volume { get; private set; }

        public void Play(SpeechClip clip, float volume)
        {
            Calls.Add("play");
            Volume = volume;
        }

        public void Pause() => Calls.Add("pause");
        public void Resume() => Calls.Add("resume");
        public void Stop() => Calls.Add("stop");
    }

    [Fact]
    public void Speaking_completes_after_the_clip_has_played_with_pauses_not_counted()
    {
        using var host = EngineHost.Create();
        var player = new RecordingPlayer();
        using var bridge = new DesktopSpeechBridge(host, _folder, player);
        var completed = 0;
        bridge.SpeakComplete += () => completed++;
        bridge.SetSpeechParameters("xiaoyan", "50", "25", "50");

        bridge.StartSpeaking("Hello there.");
        Assert.True(bridge.IsSynthesizing);
        // Synthesis takes real time, which stepping simulated frames would not give it.
        Assert.True(host.StepUntilReal(() => bridge.IsSpeaking, TimeSpan.FromSeconds(20)));
        Assert.False(bridge.IsSynthesizing);
        bridge.PauseSpeaking();
        // 300 frames of 0.1 s are 30 seconds, far longer than the clip. If paused time were
        // counted, the speech would have completed here. The 200 frames after resuming give it 20
        // seconds to finish.
        host.StepFrames(300, 0.1f);
        Assert.Equal(0, completed);
        bridge.ResumeSpeaking();
        host.StepFrames(200, 0.1f);
        Assert.Equal(1, completed);
        Assert.Equal(new[] { "play", "pause", "resume" }, player.Calls);
        // The volume is espeak-ng's amplitude already; the player must not scale it a second time.
        Assert.Equal(1f, player.Volume);
    }

    [Fact]
    public void Speech_is_heard_through_the_mixer_and_completes_when_playback_ends()
    {
        using var host = EngineHost.Create();
        var wav = Path.Combine(_folder, "mix.wav");
        Directory.CreateDirectory(_folder);
        var sink = new WavFileAudioSink(wav);
        // The sink must be in place before speaking starts, or the beginning would be missing from
        // the file.
        AudioMixer.Current.SetSink(sink);
        using var player = new AudioSourceSpeechPlayer();
        using var bridge = new DesktopSpeechBridge(host, _folder, player);
        float? completedAt = null;
        bridge.SpeakComplete += () => completedAt = host.Time.UnscaledTime;

        bridge.StartSpeaking("Hello there, welcome to the reader.");
        Assert.True(host.StepUntilReal(() => bridge.IsSpeaking, TimeSpan.FromSeconds(20)));
        var started = host.Time.UnscaledTime;
        var length = player.Source.Clip!.Length;
        // The five frames below take 0.5 s, so the clip has to be longer than that for the pause
        // to fall inside it.
        Assert.True(length > 0.5f);

        host.StepFrames(5, 0.1f);
        bridge.PauseSpeaking();
        // Ten frames of 0.1 s make the one paused second that the expected end time includes.
        host.StepFrames(10, 0.1f);
        Assert.Null(completedAt);
        Assert.True(player.Source.IsPaused);
        bridge.ResumeSpeaking();
        Assert.True(host.StepUntil(() => completedAt != null, 1000, 1 / 30f));
        Assert.False(bridge.IsSpeaking);

        // Ends when the mixer has played the clip out: its length plus the paused second, give or take a frame or two.
        Assert.InRange(completedAt!.Value - started, length + 1f - 0.1f, length + 1f + 0.1f);
        // The file is read back while the sink is still open, so buffered samples have to be
        // written out first.
        sink.Flush();
        var clip = SpeechClip.FromWav(File.ReadAllBytes(wav));
        Assert.NotNull(clip);
        Assert.Contains(clip.Samples, v => Math.Abs((int)v) > 1000);
    }

    [Fact]
    public void A_stopped_speech_does_not_complete()
    {
        using var host = EngineHost.Create();
        using var bridge = new DesktopSpeechBridge(host, _folder);
        var completed = 0;
        bridge.SpeakComplete += () => completed++;
        bridge.StartSpeaking("One two three four five.");
        // Stops while synthesis is still running, the case in which a late clip could start on its
        // own.
        bridge.StopSpeaking();
        // The clip is still made; once it has been handed over it must not play, then frames for longer than it lasts.
        Assert.True(host.StepUntilReal(() => !bridge.IsSynthesizing, TimeSpan.FromSeconds(20)));
        host.StepFrames(100, 0.1f);
        Assert.Equal(0, completed);
        Assert.False(bridge.IsSpeaking);
    }

    [Fact]
    public void Evaluation_without_a_service_answers_unavailable_and_no_score()
    {
        using var host = EngineHost.Create();
        using var bridge = new DesktopSpeechBridge(host, _folder);
        var answers = new List<string>();
        bridge.Message += m => answers.Add("message " + m);
        bridge.EvaluationResult += r => answers.Add("result " + r);
        bridge.EvaluationEnd += () => answers.Add("end");
        bridge.StartEvaluation("[word]apple", "read_word", "en_us", "plain", "5000", "1");
        // Without an evaluator the answer comes before StartEvaluation returns. The end is still
        // raised so that a waiting caller is released, and no result is given that could pass for
        // a score.
        Assert.Equal(new[] { "message " + DesktopSpeechBridge.UnavailableMessage, "end" }, answers);
    }

    [Fact]
    public void Evaluation_with_a_service_reports_its_result_then_the_end()
    {
        using var host = EngineHost.Create();
        var evaluator = new ScriptedSpeechEvaluator("Total Score：87.5");
        using var bridge = new DesktopSpeechBridge(host, _folder, evaluator: evaluator);
        var answers = new List<string>();
        bridge.EvaluationResult += r => answers.Add("result " + r);
        bridge.EvaluationEnd += () => answers.Add("end");
        bridge.StartEvaluation("[word]apple", "read_word", "en_us", "plain", "5000", "1");
        Assert.Equal("read_word", evaluator.Started!.Category);
        bridge.StopEvaluation();
        bridge.ParseEvaluation();
        // One frame is stepped before the answers are compared. The result text must arrive
        // unchanged and ahead of the end event.
        host.Step(0.03f);
        Assert.Equal(new[] { "result Total Score：87.5", "end" }, answers);
    }
}
