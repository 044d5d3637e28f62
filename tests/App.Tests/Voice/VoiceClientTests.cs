/*
 * Tests the speech and language clients from the bottom up: signed addresses, joining of split
 * replies, paced audio upload, then whole sessions of dictation, synthesis, evaluation and model
 * questions. Sessions run in a VoiceRig against the local backend, or against a StubServer where a
 * test needs exact control over what the server sends and when it closes. Network work goes on in
 * the background, but its events reach the test only while frames are stepped, so nearly every
 * session ends in StepUntil. A refused or failed request must still raise its completion event,
 * with an empty text or false, because callers wait for it. Tests therefore check both the
 * reported value and that the client is free again.
 */
using System.Text;
using App.Tests.Backend;
using App.Voice;
using Engine.Core;
using Engine.Media;
using Telwick.FlyTek;
using Zizira;

namespace App.Tests.Voice;

public class VoiceClientTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    [Fact]
    public void The_signed_url_carries_the_escaped_authorization_the_date_and_the_host()
    {
        var at = new DateTime(2026, 12, 29, 2, 5, 9, DateTimeKind.Utc);
        var url = SpeechSignature.DictationUrl("wss://iat-api.example.com/v2/iat", "0123456789abcdef0123456789abcdef", "c2VjcmV0", at);
        // Computed independently of the code under test. The key is the secret's text as UTF-8
        // bytes, exactly as given, and the signed text is host, date and request line joined by
        // single line feeds with none at the end.
        var expectedSignature = Convert.ToBase64String(new System.Security.Cryptography.HMACSHA256(Encoding.UTF8.GetBytes("c2VjcmV0"))
            .ComputeHash(Encoding.UTF8.GetBytes("host: iat-api.example.com\ndate: Tue, 29 Dec 2026 02:05:09 GMT\nGET /v2/iat HTTP/1.1")));
        var origin = $"api_key=\"0123456789abcdef0123456789abcdef\", algorithm=\"hmac-sha256\", headers=\"host date request-line\", signature=\"{expectedSignature}\"";
        var authorization = Convert.ToBase64String(Encoding.UTF8.GetBytes(origin));
        // In this form only the spaces of the date are escaped; its comma and colons stay. The
        // authorization is escaped completely.
        Assert.Equal("wss://iat-api.example.com/v2/iat?authorization=" + Uri.EscapeDataString(authorization)
                     + "&date=Tue,%2029%20Dec%202026%2002:05:09%20GMT&host=iat-api.example.com", url);
        var query = url[(url.IndexOf('?') + 1)..];
        // Base64 may contain plus and slash. A plus in a query can be read as a space, which would
        // spoil the signature.
        Assert.DoesNotContain('+', query);
        Assert.DoesNotContain('/', query.Split('&')[0]);
    }

    /// <summary>
    /// Unlike the dictation address, the whole date is escaped here: the comma becomes %2C and each
    /// colon %3A. The scheme follows the endpoint, so https becomes wss and http becomes ws.
    /// </summary>
    [Theory]
    [InlineData("https://spark-api.example.com/v1.1/chat", "wss://spark-api.example.com/v1.1/chat?")]
    [InlineData("http://127.0.0.1:5080/v1.1/chat", "ws://127.0.0.1:5080/v1.1/chat?")]
    public void The_model_url_escapes_the_whole_date_and_turns_http_into_ws(string endpoint, string start)
    {
        var url = SpeechSignature.ModelUrl(endpoint, "k", "s", new DateTime(2026, 12, 29, 2, 5, 9, DateTimeKind.Utc));
        Assert.StartsWith(start, url);
        var date = url.Split('&').Single(p => p.StartsWith("date=", StringComparison.Ordinal));
        Assert.Equal("date=Tue%2C%2029%20Dec%202026%2002%3A05%3A09%20GMT", date);
    }

    [Fact]
    public void Replies_are_joined_across_messages_until_they_parse()
    {
        var collector = new ReplyCollector<IseResponseData>();
        // 600 entries make the reply long enough to need several pieces, and the multi-byte
        // character means a cut may fall inside one. The bytes must therefore be joined before
        // they are turned into text.
        var words = string.Concat(Enumerable.Range(0, 600).Select(i => $"{{\"bg\":{i},\"cw\":[{{\"sc\":\"0\",\"w\":\"字\"}}]}},"));
        var json = "{\"code\":0,\"data\":{\"status\":2,\"result\":{\"ws\":[" + words.TrimEnd(',') + "]}}}";
        var bytes = Encoding.UTF8.GetBytes(json);
        // Guards the test itself: with a shorter reply the slices below would not cover the
        // intended case.
        Assert.True(bytes.Length > 4096 * 3);
        // Null means that the text so far does not parse and more must follow.
        Assert.Null(collector.Add(bytes[..4096]));
        Assert.Null(collector.Add(bytes[4096..8192]));
        var reply = collector.Add(bytes[8192..]);
        Assert.NotNull(reply);
        Assert.Equal(600, reply.data.result.ws.Count);
        // The buffer is empty after a complete reply, so the next one starts clean.
        Assert.Equal(0, collector.Pending);
    }

    /// <summary>
    /// Checks the upload rules: no frame is empty or above FrameSamples, only the first is flagged
    /// as first, sends are at least 0.04 seconds apart, and the end callback runs once. The
    /// conversion is checked on 0.5, which becomes 16383 and so the bytes FF 3F.
    /// </summary>
    [Fact]
    public void Audio_goes_out_in_frames_of_at_most_1280_samples_every_four_hundredths_of_real_time()
    {
        using var host = EngineHost.Create();
        var path = Path.Combine(Path.GetTempPath(), "tone-" + Guid.NewGuid().ToString("N") + ".wav");
        // One second of a constant tone, mono at 16000 samples per second.
        File.WriteAllBytes(path, Engine.Assets.AudioClipWavWriter.Encode(Enumerable.Repeat(0.5f, 16000).ToArray(), 1, 16000));
        // The file-backed microphone must be in place before Microphone.Start is called.
        host.GetService(() => new MicrophoneService(host)).Backend = new WavFileMicrophoneBackend(path);
        var clip = Microphone.Start(null, false, 1, SpeechUplink.Frequency)!;
        var sends = new List<(double At, int Samples, bool First)>();
        var last = 0;
        // The component serves only to run the task; its own recognition is not started.
        var owner = new SceneObject("Sender").AddComponent<SparkIAT>();
        // The second argument says whether the connection is open, here always. Dividing by two
        // turns bytes into 16-bit samples.
        owner.StartTask(SpeechUplink.Send(clip, () => true, (pcm, first) => sends.Add((host.Time.RealtimeSinceStartup, pcm.Length / 2, first)), () => last++));
        // 1.5 seconds of host time. 16000 samples need at least 13 frames of 1280, or about half a
        // second of sending, so the one-second recording is the longer part.
        host.StepFrames(150, 0.01f);
        Assert.Equal(1, last);
        Assert.All(sends, s => Assert.InRange(s.Samples, 1, SpeechUplink.FrameSamples));
        Assert.Equal([true], sends.Take(1).Select(s => s.First));
        Assert.All(sends.Skip(1), s => Assert.False(s.First));
        // The small tolerance absorbs rounding in the time values.
        Assert.All(sends.Zip(sends.Skip(1)), p => Assert.True(p.Second.At - p.First.At >= 0.04 - 1e-6));
        // The total equals the recording, so no sample is lost at the end or sent twice.
        Assert.Equal(16000, sends.Sum(s => s.Samples));
        // × 32767 truncated toward zero, low byte first.
        Assert.Equal([0xFF, 0x3F, 0x01, 0xC0, 0xFF, 0x7F], SpeechUplink.ToPcm16([0.5f, -0.5f, 1f]).Select(b => (int)b));
    }

    [Fact]
    public void A_recording_that_filled_up_before_the_connection_opened_is_still_sent()
    {
        using var host = EngineHost.Create();
        var path = Path.Combine(Path.GetTempPath(), "tone-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(path, Engine.Assets.AudioClipWavWriter.Encode(Enumerable.Repeat(0.25f, 16000).ToArray(), 1, 16000));
        host.GetService(() => new MicrophoneService(host)).Backend = new WavFileMicrophoneBackend(path);
        var clip = Microphone.Start(null, false, 1, SpeechUplink.Frequency)!;
        // Two seconds pass before sending starts, twice the length of the recording, so the clip
        // is already full.
        host.StepFrames(40, 0.05f);
        var sent = 0;
        var owner = new SceneObject("Sender").AddComponent<SparkIAT>();
        owner.StartTask(SpeechUplink.Send(clip, () => true, (pcm, _) => sent += pcm.Length / 2, () => { }));
        // Five seconds are ample for the 13 or more frames that the stored second needs.
        host.StepFrames(100, 0.05f);
        Assert.Equal(16000, sent);
    }

    [Fact]
    public void Dictation_of_a_demo_take_joins_both_replies_and_ends_the_recognition()
    {
        using var rig = new VoiceRig(backend);
        var iat = rig.Add<SparkIAT>();
        var heard = new List<string>();
        var complete = new List<string>();
        var ended = 0;
        iat.OnReceiveSocket += t => heard.Add(t);
        iat.OnSocketComplete += t => complete.Add(t);
        iat.OnRecognitionEnd += () => ended++;
        Assert.True(iat.StartVoice(15));
        // A second start is refused while the first recognition is still running.
        Assert.False(iat.StartVoice(15));
        rig.StepUntil(() => ended > 0);
        // The completion event fires once, with the whole sentence.
        Assert.Equal(["今天天气怎么样"], complete);
        Assert.Equal("今天天气怎么样", heard[^1]);
        // The text grows over seven reports, and the last one already equals the final result.
        Assert.Equal(7, heard.Count);
        Assert.False(iat.CheckWebSocket());
    }

    [Fact]
    public void A_refused_dictation_reports_an_empty_text_and_ends()
    {
        using var rig = new VoiceRig(backend);
        var iat = rig.Add<SparkIAT>();
        // Set before StartVoice, so the very first connection is refused.
        iat.apiSecret = "not-the-secret";
        var complete = new List<string>();
        var ended = 0;
        iat.OnSocketComplete += t => complete.Add(t);
        iat.OnRecognitionEnd += () => ended++;
        iat.StartVoice(15);
        rig.StepUntil(() => ended > 0, 10);
        // The refusal is reported as one empty text, so a listener that waits for completion is
        // not left hanging.
        Assert.Equal([""], complete);
    }

    [Fact]
    public void The_model_streams_the_table_answer_and_a_refused_request_ends_with_nothing()
    {
        using var rig = new VoiceRig(backend);
        var llm = rig.Add<SparkLLM>();
        var pieces = new List<string>();
        var answers = new List<string>();
        llm.OnReceiveSocket += t => pieces.Add(t);
        llm.OnSocketComplete += t => answers.Add(t);
        llm.Ask("今天天气怎么样");
        rig.StepUntil(() => answers.Count > 0);
        Assert.Contains("多云转晴", answers[0]);
        // Each piece holds the answer so far, not just the new part, which is why the last one
        // equals the full answer.
        Assert.Equal(3, pieces.Count);
        Assert.Equal(answers[0], pieces[^1]);

        // The same component is used again, so the first request must have left it ready for
        // another.
        llm.API_KEY = "ffffffffffffffffffffffffffffffff";
        llm.Ask("你好");
        rig.StepUntil(() => answers.Count > 1);
        Assert.Equal("", answers[1]);
    }

    [Fact]
    public void A_silent_model_request_ends_after_its_time_limit()
    {
        using var rig = new VoiceRig(backend);
        // Shortened to one second before the request, so the test can wait for the limit itself.
        Ports.Replace<VoiceServices>(old => old with { LanguageModelTimeout = 1 });
        // Port 0 lets the system pick a free port. The listener never accepts or answers, so only
        // the time limit can end the request.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var llm = rig.Add<SparkLLM>();
        llm.hostUrl = $"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/v1.1/chat";
        var answers = new List<string>();
        llm.OnSocketComplete += t => answers.Add(t);
        llm.Ask("你好");
        rig.StepUntil(() => answers.Count > 0, 15);
        Assert.Equal([""], answers);
        Assert.False(llm.IsAsking);
    }

    /// <summary>
    /// Adds a client with its own audio source, which playback needs, and records each
    /// OnVoicePlayed result: true when a clip started, false when none did.
    /// </summary>
    private static (SparkIAT Iat, List<bool> Played) Speaker(VoiceRig rig)
    {
        var iat = rig.Add<SparkIAT>();
        iat._voice = iat.SceneObject.AddComponent<Engine.Media.AudioSource>();
        var played = new List<bool>();
        iat.OnVoicePlayed += played.Add;
        return (iat, played);
    }

    [Fact]
    public void A_synthesised_text_plays_through_the_voice_source_and_its_file_goes_again()
    {
        using var rig = new VoiceRig(backend);
        var (iat, played) = Speaker(rig);
        iat.TtsWebSocket("欢迎来到博物馆", iat.ttsUrl);
        rig.StepUntil(() => played.Count > 0);
        Assert.Equal([true], played);
        // The clip is checked for a real length as well, since an empty one could also be reported
        // as played.
        Assert.True(iat._voice!.Clip!.Length > 0.5f, $"{iat._voice.Clip.Length} s");
        Assert.True(iat._voice.IsPlaying);
        // The temporary file must be gone even though the clip is still playing.
        Assert.False(File.Exists(Path.Combine(App.Shell.AppPaths.PersistentDataPath, SparkIAT.TempMp3Name)));
    }

    [Fact]
    public void The_synthesis_page_reads_its_text_aloud_and_says_so()
    {
        using var rig = new VoiceRig(backend);
        var demo = SpeechSynthesisDemo.Build();
        rig.Host.StepFrames(2);
        Assert.Equal(SpeechSynthesisDemo.DefaultText, demo.input!.Text);
        demo.ClickSpeak();
        // The status changes within the click. The wait below ends on any other text, so an error
        // message would fail at once and not run into the limit.
        Assert.Equal("正在合成…", demo.status!.Value);
        rig.StepUntil(() => demo.status.Value != "正在合成…");
        Assert.Equal("正在播放", demo.status.Value);
        Assert.True(demo.speech!._voice!.IsPlaying);
        // Spaces alone count as no text and bring up the prompt to enter some.
        demo.input.Text = "  ";
        demo.ClickSpeak();
        Assert.Equal("请先输入要朗读的文字", demo.status.Value);
    }

    [Fact]
    public void A_refused_synthesis_plays_nothing()
    {
        using var rig = new VoiceRig(backend);
        var (iat, played) = Speaker(rig);
        iat.apiSecret = "not-the-secret";
        iat.TtsWebSocket("你好", iat.ttsUrl);
        rig.StepUntil(() => played.Count > 0);
        Assert.Equal([false], played);
        // No clip is assigned either, so a refusal leaves nothing for the source to play.
        Assert.Null(iat._voice!.Clip);
    }

    [Fact]
    public async Task A_voice_clip_plays_from_its_address_and_a_missing_one_plays_nothing()
    {
        using var rig = new VoiceRig(backend);
        var mp3 = Path.Combine(Path.GetTempPath(), "voice-clip-" + Guid.NewGuid().ToString("N") + ".mp3");
        // Makes a one-second tone as MP3. This needs an ffmpeg with the libmp3lame encoder, and
        // its error text is shown if it fails.
        var made = Engine.Media.FfmpegRunner.RunToEnd(["-y", "-f", "lavfi", "-i", "sine=frequency=440:duration=1", "-c:a", "libmp3lame", "file:" + mp3],
            TimeSpan.FromSeconds(60));
        Assert.True(made.ExitCode == 0, made.ErrorText);
        await using var stub = await StubServer.StartAsync();
        stub.Handler = async (r, ctx) =>
        {
            // Every other path answers 404, which the second half of the test relies on.
            if (r.Path != "/voice.mp3") { ctx.Response.StatusCode = 404; return; }
            ctx.Response.ContentType = "audio/mpeg";
            await ctx.Response.Body.WriteAsync(File.ReadAllBytes(mp3));
        };
        var (iat, played) = Speaker(rig);
        iat._voiceUrl = stub.Url + "/voice.mp3";
        iat.LoadVoiceClip();
        rig.StepUntil(() => played.Count > 0);
        Assert.Equal([true], played);
        // MP3 encoding pads the sound, so the length is compared with a range around one second.
        Assert.InRange(iat._voice!.Clip!.Length, 0.9f, 1.2f);

        iat._voiceUrl = stub.Url + "/gone.mp3";
        iat.LoadVoiceClip();
        rig.StepUntil(() => played.Count > 1);
        // The missing file adds a false, so each load reports exactly one result.
        Assert.Equal([true, false], played);
        File.Delete(mp3);
    }

    /// <summary>
    /// Every two bytes form one signed sample, low byte first, divided by 32767. FF 7F is 32767 and
    /// gives 1, 01 80 is -32767 and gives -1, and 00 40 is 16384 and gives just over 0.5. Eight
    /// bytes make four samples.
    /// </summary>
    [Fact]
    public void Pcm_bytes_become_a_mono_clip_at_44100()
    {
        using var host = EngineHost.Create();
        var clip = SparkIAT.ConvertBytesToClip([0xFF, 0x7F, 0x00, 0x00, 0x01, 0x80, 0x00, 0x40]);
        Assert.Equal(("mySound", 1, 44100, 4), (clip.Name, clip.Channels, clip.Frequency, clip.Samples));
        var data = new float[4];
        clip.GetData(data, 0);
        Assert.Equal(1f, data[0], 4);
        Assert.Equal(0f, data[1]);
        Assert.Equal(-32767f / 32767f, data[2], 4);
        Assert.Equal(16384f / 32767f, data[3], 4);
    }

    [Fact]
    public async Task An_error_reply_ends_the_model_request_though_the_socket_stays_open()
    {
        using var rig = new VoiceRig(backend);
        // Far longer than the 15 seconds waited below, so the error reply and not the time limit
        // must be what ends the request.
        Ports.Replace<VoiceServices>(old => old with { LanguageModelTimeout = 120 });
        await using var stub = await StubServer.StartAsync();
        // Keeps the server side of the socket open until the test has seen the answer.
        var release = new TaskCompletionSource();
        stub.Handler = async (_, ctx) =>
        {
            using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
            var reply = "{\"header\":{\"code\":10013,\"message\":\"input content audit failed\",\"sid\":\"s\",\"status\":2}}";
            await ws.SendAsync(System.Text.Encoding.UTF8.GetBytes(reply), System.Net.WebSockets.WebSocketMessageType.Text, true, CancellationToken.None);
            await release.Task.WaitAsync(TimeSpan.FromSeconds(30));
        };
        var llm = rig.Add<SparkLLM>();
        llm.hostUrl = stub.Url.Replace("http://", "ws://") + "/v1.1/chat";
        var answers = new List<string>();
        llm.OnSocketComplete += t => answers.Add(t);
        llm.Ask("你好");
        rig.StepUntil(() => answers.Count > 0, 15);
        // Frees the handler before the stub server is disposed at the end of the test.
        release.SetResult();
        Assert.Equal([""], answers);
        Assert.False(llm.IsAsking);
    }

    /// <summary>
    /// The score is read from xml_result, the category, rec_paper and the category again, and
    /// returned as text without conversion. A missing attribute, a missing level or unreadable XML
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData("<xml_result><read_syllable><rec_paper><read_syllable total_score=\"86.5\"/></rec_paper></read_syllable></xml_result>", "read_syllable", "86.5")]
    [InlineData("<xml_result><read_word><rec_paper><read_word total_score=\"4.125\"/></rec_paper></read_word></xml_result>", "read_word", "4.125")]
    [InlineData("<xml_result><read_word><rec_paper><read_word/></rec_paper></read_word></xml_result>", "read_word", null)]
    [InlineData("<xml_result><read_word/></xml_result>", "read_word", null)]
    [InlineData("not xml", "read_word", null)]
    public void The_total_score_is_read_at_the_category_path(string xml, string category, string? score) =>
        Assert.Equal(score, ISEWebAPI.Score(xml, category));

    /// <summary>
    /// The words are joined with commas behind one common prefix of byte order mark and plus sign,
    /// not one prefix per word.
    /// </summary>
    [Theory]
    [InlineData(new[] { "好" }, "\uFEFF+好")]
    [InlineData(new[] { "好", "我" }, "\uFEFF+好,我")]
    public void Test_words_are_marked_and_joined(string[] words, string text)
    {
        using var host = EngineHost.Create();
        var ise = new SceneObject("ISE").AddComponent<ISEWebAPI>();
        ise.SetTestWords(words);
        Assert.Equal(text, ise._text);
    }

    /// <summary>
    /// Covers a race: the socket may already be closing while its last result still waits for the
    /// main thread. Such a result must be delivered and not dropped.
    /// </summary>
    [Fact]
    public async Task A_result_the_server_sends_just_before_it_closes_still_counts()
    {
        using var rig = new VoiceRig(backend, "nihao.wav");
        await using var stub = await StubServer.StartAsync();
        var closed = new TaskCompletionSource();
        const string Xml = "<xml_result><read_syllable><rec_paper><read_syllable total_score=\"88.0\"/></rec_paper></read_syllable></xml_result>";
        stub.Handler = async (_, ctx) =>
        {
            using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
            var reply = "{\"code\":0,\"message\":\"success\",\"data\":{\"status\":2,\"data\":\"" + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(Xml)) + "\"}}";
            await ws.SendAsync(System.Text.Encoding.UTF8.GetBytes(reply), System.Net.WebSockets.WebSocketMessageType.Text, true, CancellationToken.None);
            // Sends the close right behind the result without waiting for the client's own close.
            await ws.CloseOutputAsync(System.Net.WebSockets.WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
            closed.TrySetResult();
        };
        var ise = rig.Add<ISEWebAPI>();
        ise.APIURL = stub.Url.Replace("http://", "ws://") + "/v2/open-ise";
        var xml = new List<string>();
        ise.OnSocketComplete += x => xml.Add(x);
        Assert.True(ise.StartVoice(3));

        // No frame runs meanwhile: the socket has its result and its close, the main thread has neither yet.
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(20));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Either state shows that the close has arrived; which one is seen depends on how far the
        // client has answered it. The stopwatch bounds the wait.
        while (ise.SocketState is not (System.Net.WebSockets.WebSocketState.CloseReceived or System.Net.WebSockets.WebSocketState.Closed)
               && sw.Elapsed < TimeSpan.FromSeconds(20))
            await Task.Delay(5);
        // The socket no longer counts as open, yet IsPending stays true because the result has not
        // been handed over. Code that looks only at the socket would give up too early.
        Assert.False(ise.CheckWebSocket());
        Assert.True(ise.IsPending);

        // Stepping frames delivers the waiting result, and only then does the client stop being
        // pending.
        rig.StepUntil(() => xml.Count > 0);
        Assert.Equal([Xml], xml);
        Assert.False(ise.IsPending);
    }

    [Fact]
    public void An_evaluation_of_a_demo_take_gives_the_result_xml_and_its_score()
    {
        using var rig = new VoiceRig(backend, "nihao.wav");
        var ise = rig.Add<ISEWebAPI>();
        ise.SetTestWords(["你好"]);
        var xml = new List<string>();
        var scores = new List<string>();
        ise.OnSocketComplete += x => xml.Add(x);
        ise.OnGetScore += s => scores.Add(s);
        Assert.True(ise.StartVoice(3));
        // Refused, because an evaluation is already under way.
        Assert.False(ise.StartVoice(3));
        rig.StepUntil(() => scores.Count > 0);
        // The completion event fires with an empty text before it brings the result XML, so a
        // listener must not take the first call as the outcome.
        Assert.Equal("", xml[0]);
        Assert.Contains("total_score", xml[1]);
        // The score is text with a decimal point, so it is parsed independently of the machine's
        // culture.
        Assert.InRange(double.Parse(scores[0], System.Globalization.CultureInfo.InvariantCulture), 60, 100);
    }
}
