/*
 * Talks to the backend's speech and language services the way a client does: over signed WebSocket
 * connections for dictation, synthesis and chat, and over plain HTTP for chat completion. Each
 * socket test builds a URL with Url, connects, sends JSON frames and, if it was let in, collects
 * the answers with ReadAll until the server closes. The other tests check that bad signatures, the
 * wrong account or a wrong token are refused. The synthesis test also needs ffmpeg on the machine.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using LocalBackend.Speech;

namespace Backend.Tests;

[Collection("backend")]
public sealed class SpeechStandInTests(BackendFixture fx)
{
    private string Url(string path, string key, string secret, DateTimeOffset at, bool escape = true) =>
        SpeechClient.Url(fx.Server.BaseUrl, path, key, secret, at, escape);

    /// <summary>
    /// Throws when the server refuses the upgrade, so it is used only where the connection should
    /// succeed. The caller disposes the socket.
    /// </summary>
    private static async Task<ClientWebSocket> Open(string url)
    {
        var ws = new ClientWebSocket();
        ws.Options.CollectHttpResponseDetails = true;
        await ws.ConnectAsync(new Uri(url), CancellationToken.None);
        return ws;
    }

    /// <summary>
    /// Gathers the JSON messages until the server sends its close frame. It has no time limit, so
    /// it relies on the server closing the connection after its last reply.
    /// </summary>
    private static async Task<List<JsonObject>> ReadAll(ClientWebSocket ws)
    {
        var replies = new List<JsonObject>();
        var buffer = new byte[64 * 1024];
        var message = new MemoryStream();
        while (true)
        {
            var r = await ws.ReceiveAsync(buffer, CancellationToken.None);
            if (r.MessageType == WebSocketMessageType.Close) return replies;
            message.Write(buffer, 0, r.Count);
            // One message may arrive in several pieces. They pile up in the stream and are parsed
            // only once the last piece is in.
            if (!r.EndOfMessage) continue;
            replies.Add(JsonNode.Parse(message.ToArray())!.AsObject());
            // Setting the length to zero also moves the write position back to the start, so the
            // next message does not follow old bytes.
            message.SetLength(0);
        }
    }

    /// <summary>
    /// Each row gives the fault and how many minutes the signed date is shifted. The date rows use
    /// the right key and secret, so nothing but the date can cause the refusal.
    /// </summary>
    public static TheoryData<string, int> BadSignatures => new()
    {
        { "wrong secret", 0 },
        { "date six minutes old", -6 },
        { "date six minutes ahead", 6 },
        { "wrong key", 0 },
    };

    [Theory]
    [MemberData(nameof(BadSignatures))]
    public async Task A_badly_signed_connection_is_refused(string fault, int minutes)
    {
        var o = fx.Server.Options;
        var url = Url("/v2/iat", fault == "wrong key" ? "ffffffffffffffffffffffffffffffff" : o.SpeechApiKey,
            fault == "wrong secret" ? "not-the-secret" : o.SpeechApiSecret, DateTimeOffset.UtcNow.AddMinutes(minutes));
        using var ws = new ClientWebSocket();
        ws.Options.CollectHttpResponseDetails = true;
        await Assert.ThrowsAsync<WebSocketException>(() => ws.ConnectAsync(new Uri(url), CancellationToken.None));
        // The refusal has to come as HTTP status 401 during the upgrade, before any WebSocket
        // message could be exchanged.
        Assert.Equal(HttpStatusCode.Unauthorized, ws.HttpStatusCode);
    }

    [Fact]
    public async Task Each_service_checks_its_own_account()
    {
        // The key and secret are valid for dictation and the signature is made for this very path,
        // so a 401 shows that /v2/open-ise expects another account.
        var o = fx.Server.Options;
        using var ws = new ClientWebSocket();
        ws.Options.CollectHttpResponseDetails = true;
        var url = Url("/v2/open-ise", o.SpeechApiKey, o.SpeechApiSecret, DateTimeOffset.UtcNow);
        await Assert.ThrowsAsync<WebSocketException>(() => ws.ConnectAsync(new Uri(url), CancellationToken.None));
        Assert.Equal(HttpStatusCode.Unauthorized, ws.HttpStatusCode);
    }

    [Fact]
    public async Task Dictation_of_a_demo_take_answers_its_text_over_two_replies()
    {
        var o = fx.Server.Options;
        var wav = File.ReadAllBytes(Path.Combine(fx.Server.Files.Root, VoiceTable.Folder, "question.wav"));
        var samples = SpeechAudio.ReadWav(wav)!;
        using var ws = await Open(Url("/v2/iat", o.SpeechApiKey, o.SpeechApiSecret, DateTimeOffset.UtcNow));
        // Sends 1,280 samples per frame, which is 80 ms at 16 kHz and 2,560 bytes. The last frame
        // may be shorter: 3,000 samples would go out as 1,280, 1,280 and 440.
        for (int i = 0, n = 0; i < samples.Length; i += 1280, n++)
        {
            var pcm = new byte[Math.Min(1280, samples.Length - i) * 2];
            for (var j = 0; j < pcm.Length / 2; j++)
            {
                // Turns a sample into a 16-bit number, low byte first. For example 0.5 becomes
                // 16383, which is 3FFF in hex and is sent as FF, then 3F.
                var v = (short)(samples[i + j] * 32767);
                pcm[2 * j] = (byte)v;
                pcm[2 * j + 1] = (byte)(v >> 8);
            }
            // Status 0 marks the first audio frame and 1 the ones after it.
            var frame = new JsonObject
            {
                ["common"] = new JsonObject { ["app_id"] = o.SpeechAppId },
                ["business"] = new JsonObject { ["language"] = "zh_cn", ["vad_eos"] = 5000 },
                ["data"] = new JsonObject { ["status"] = n == 0 ? 0 : 1, ["audio"] = Convert.ToBase64String(pcm) },
            };
            await ws.SendAsync(Encoding.UTF8.GetBytes(frame.ToJsonString()), WebSocketMessageType.Binary, true, CancellationToken.None);
        }
        // A frame with status 2 and no audio ends the recording, and the test reads replies only
        // after sending it.
        var last = new JsonObject { ["data"] = new JsonObject { ["status"] = 2, ["audio"] = "" } };
        await ws.SendAsync(Encoding.UTF8.GetBytes(last.ToJsonString()), WebSocketMessageType.Binary, true, CancellationToken.None);
        var replies = await ReadAll(ws);
        // Exactly two replies are expected, the second marked 2 as the last. The sentence is
        // spread over both, so the words are joined in order before comparing.
        Assert.Equal([0, 2], replies.Select(r => r["data"]!["status"]!.GetValue<int>()));
        var text = string.Concat(replies.SelectMany(r => r["data"]!["result"]!["ws"]!.AsArray()).Select(s => s!["cw"]![0]!["w"]!.ToString()));
        Assert.Equal("今天天气怎么样", text);
    }

    /// <summary>
    /// Opens a new connection for each request and insists on exactly one reply before the server
    /// closes.
    /// </summary>
    private async Task<JsonObject> Synthesise(JsonObject frame)
    {
        var o = fx.Server.Options;
        using var ws = await Open(Url("/v2/tts", o.SpeechApiKey, o.SpeechApiSecret, DateTimeOffset.UtcNow));
        await ws.SendAsync(Encoding.UTF8.GetBytes(frame.ToJsonString()), WebSocketMessageType.Binary, true, CancellationToken.None);
        return Assert.Single(await ReadAll(ws));
    }

    /// <summary>
    /// With its defaults this builds a request the service accepts, so a test can spoil one value
    /// at a time. The whole text travels in a single frame, as Base64 of its UTF-8 bytes, and is
    /// therefore already marked with status 2.
    /// </summary>
    private JsonObject TtsFrame(string text, string? appId = null, string aue = "lame") => new()
    {
        ["common"] = new JsonObject { ["app_id"] = appId ?? fx.Server.Options.SpeechAppId },
        ["business"] = new JsonObject { ["aue"] = aue, ["sfl"] = 1, ["vcn"] = "aisbabyxu" },
        ["data"] = new JsonObject { ["text"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(text)), ["status"] = 2 },
    };

    [Fact]
    public async Task Synthesis_answers_one_reply_with_the_text_read_as_mp3()
    {
        var reply = await Synthesise(TtsFrame("你好，欢迎来到博物馆。"));
        Assert.Equal(0, reply["code"]!.GetValue<int>());
        Assert.Equal(2, reply["data"]!["status"]!.GetValue<int>());
        var mp3 = Convert.FromBase64String(reply["data"]!["audio"]!.ToString());
        // Decoded back to 16 kHz samples by ffmpeg: more than half a second of sound.
        var path = Path.Combine(Path.GetTempPath(), "tts-" + Guid.NewGuid().ToString("N") + ".mp3");
        File.WriteAllBytes(path, mp3);
        try
        {
            var decode = new System.Diagnostics.ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-v", "error", "-i", path, "-ac", "1", "-ar", "16000", "-f", "wav", "pipe:1" }) decode.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(decode)!;
            using var wav = new MemoryStream();
            // The error output is read while the sound is being copied. If it were left until
            // later, a full pipe could block ffmpeg and the copy would never end.
            var errors = p.StandardError.ReadToEndAsync();
            await p.StandardOutput.BaseStream.CopyToAsync(wav);
            await p.WaitForExitAsync();
            Assert.True(p.ExitCode == 0, await errors);
            var samples = SpeechAudio.ReadWav(wav.ToArray())!;
            // Half of SpeechAudio.Rate is half a second of sound, 8,000 samples at 16 kHz. This
            // rules out an empty or cut-off file.
            Assert.True(samples.Length > SpeechAudio.Rate / 2, $"{samples.Length} samples");
            Assert.NotEmpty(SpeechAudio.Envelope(samples));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("wrong app", 10313)]
    [InlineData("no text", 10109)]
    [InlineData("pcm asked", 10163)]
    public async Task Synthesis_refuses_what_it_cannot_serve_with_the_services_codes(string fault, int code)
    {
        // Each frame breaks one thing only: a foreign app id, an empty text, or a sound format
        // other than the "lame" used above.
        var frame = fault switch
        {
            "wrong app" => TtsFrame("你好", appId: "ffffffff"),
            "no text" => TtsFrame(""),
            _ => TtsFrame("你好", aue: "raw"),
        };
        // A refused request still gets a normal reply on an open socket, with the reason in its
        // code field and no audio, unlike a bad signature, which stops the connection itself.
        var reply = await Synthesise(frame);
        Assert.Equal(code, reply["code"]!.GetValue<int>());
        Assert.Null(reply["data"]!["audio"]);
    }

    [Fact]
    public async Task The_language_model_answers_from_the_table_in_pieces_and_says_so_otherwise()
    {
        var o = fx.Server.Options;
        // Asks one question on its own connection, signed with the language model's account
        // instead of the speech one, and returns the status of each piece along with the joined
        // text.
        async Task<(List<int> Statuses, string Answer)> Ask(string q)
        {
            var uri = new Uri(fx.Server.BaseUrl);
            using var ws = await Open(Url("/v1.1/chat", o.LanguageModelApiKey, o.LanguageModelApiSecret, DateTimeOffset.UtcNow));
            var request = new JsonObject
            {
                ["header"] = new JsonObject { ["app_id"] = o.LanguageModelAppId, ["uid"] = "12345" },
                ["payload"] = new JsonObject { ["message"] = new JsonObject { ["text"] = new JsonArray { new JsonObject { ["role"] = "user", ["content"] = q } } } },
            };
            await ws.SendAsync(Encoding.UTF8.GetBytes(request.ToJsonString()), WebSocketMessageType.Text, true, CancellationToken.None);
            var replies = await ReadAll(ws);
            return (replies.Select(r => r["payload"]!["choices"]!["status"]!.GetValue<int>()).ToList(),
                string.Concat(replies.Select(r => r["payload"]!["choices"]!["text"]![0]!["content"]!.ToString())));
        }
        var known = await Ask("今天天气怎么样？");
        // The answer comes in three pieces numbered as first, middle and last, so a client has to
        // join them to get the full text.
        Assert.Equal([0, 1, 2], known.Statuses);
        Assert.Contains("多云转晴", known.Answer);
        var unknown = await Ask("量子力学是什么");
        // A question outside the table still gets an ordinary answer, which says that only the
        // demo questions can be answered.
        Assert.Contains("只会回答演示问题表里的问题", unknown.Answer);
    }

    [Theory]
    [InlineData(true, 200, 0)]
    [InlineData(false, 401, 401)]
    public async Task Chat_completion_takes_only_its_token(bool rightToken, int http, int code)
    {
        using var client = new HttpClient();
        var token = rightToken ? fx.Server.Options.ChatCompletionToken : "local-0000";
        var body = new StringContent("""{"prompts":[{"role":"user","content":"什么是AR"}]}""", Encoding.UTF8, "application/json");
        var reply = await client.PostAsync(fx.Server.BaseUrl + "/api/open?token=" + Uri.EscapeDataString(token), body);
        // The wrong token shows both in the HTTP status and in the code of the JSON body, 401
        // each. With the right one they differ: 200 and 0.
        Assert.Equal(http, (int)reply.StatusCode);
        var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        Assert.Equal(code, json["code"]!.GetValue<int>());
        if (rightToken) Assert.Contains("增强现实", json["data"]!["completion"]!.ToString());
    }
}
