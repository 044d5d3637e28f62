/*
 * Wires four signed WebSocket routes and one token-checked POST route to handlers that answer in
 * JSON. A socket request passes through Socket, which checks the upgrade, the signature and the
 * connection gate, then hands a SpeechChannel to the route's session method. The session receives
 * frames, sends its replies or one error and returns; Socket then closes the connection and frees
 * its slot. A null from ReceiveAsync means the socket has already ended, so the session returns
 * without replying. Audio buffers and session ids belong to one session, while the options, log,
 * gate and lazily loaded VoiceTable are shared.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using LocalBackend.Demo;

namespace LocalBackend.Speech;

/// <summary>
/// Stand-ins for the speech vendor's cloud services: dictation (/v2/iat), synthesis (/v2/tts), pronunciation
/// evaluation (/v2/open-ise) and the language model (/v1.1/chat) over signed WebSocket URLs, and the
/// chat-completion proxy (POST /api/open, by its "token" query value). No recogniser or model runs here:
/// dictation knows the demo voice takes, synthesis and evaluation use espeak-ng's reading, and the model
/// answers from the demo question table (see README).
/// </summary>
public static class SpeechEndpoints
{
    /// <summary>
    /// Checked after a chunk is stored, so a recording can pass the limit by its last frame.
    /// Dictation compares it in samples, Evaluation in bytes at two per sample.
    /// </summary>
    private const int MaxAudioSeconds = 60;

    public static void Map(WebApplication app, BackendServer server)
    {
        // Loaded by the first request that reads table.Value. Concurrent first requests wait for
        // that one load, and a null (no demo folder found) is kept too, so a folder added later is
        // not seen until a restart.
        var table = new Lazy<VoiceTable?>(() =>
        {
            var demo = DemoGenerator.FindDemoDir(server.Options.DemoDir);
            return demo is null ? null : VoiceTable.Load(demo);
        });
        var o = server.Options;
        app.Map("/v2/iat", ctx => Socket(ctx, server, o.SpeechApiKey, o.SpeechApiSecret, ws => Dictation(ws, server, table.Value)));
        // Synthesis shares the dictation account, as the service does.
        app.Map("/v2/tts", ctx => Socket(ctx, server, o.SpeechApiKey, o.SpeechApiSecret, ws => Synthesis(ws, server)));
        // Evaluation and the language model each check against their own key pair, so a URL signed
        // for dictation has to match different credentials here.
        app.Map("/v2/open-ise", ctx => Socket(ctx, server, o.EvaluationApiKey, o.EvaluationApiSecret, ws => Evaluation(ws, server)));
        app.Map("/v1.1/chat", ctx => Socket(ctx, server, o.LanguageModelApiKey, o.LanguageModelApiSecret, ws => Model(ws, server, table.Value)));
        // The cast picks the overload that writes the returned IResult. As a bare lambda over
        // HttpContext this would bind as a RequestDelegate, and the result would be dropped.
        app.MapPost("/api/open", (Func<HttpContext, Task<IResult>>)(ctx => Completion(ctx, server, table.Value)));
    }

    /// <summary>
    /// Refusals come before the upgrade is accepted, because only then can the client still get a
    /// plain HTTP status and a JSON body.
    /// </summary>
    private static async Task Socket(HttpContext ctx, BackendServer server, string key, string secret, Func<SpeechChannel, Task> session)
    {
        if (!ctx.WebSockets.IsWebSocketRequest)
        {
            ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
            await ctx.Response.WriteAsJsonAsync(new JsonObject { ["message"] = "WebSocket upgrade required" });
            return;
        }
        // Null means the URL is accepted; otherwise the text is the reason, which goes to both the
        // log and the client.
        var refusal = SignedUrlCheck.Refusal(ctx, key, secret, server.Options.SpeechSignatureLifetime, DateTimeOffset.UtcNow);
        if (refusal is not null)
        {
            server.Log($"{ctx.Request.Path}: signed URL refused ({refusal})");
            ctx.Response.StatusCode = StatusCodes.Status401Unauthorized;
            await ctx.Response.WriteAsJsonAsync(new JsonObject { ["message"] = "HMAC signature cannot be verified: " + refusal });
            return;
        }
        // The same string must reach TryEnter and Leave, since it names whose slot is taken.
        // Connections without a remote address share the empty name.
        var client = ctx.Connection.RemoteIpAddress?.ToString() ?? "";
        var entry = server.SpeechSockets.TryEnter(client);
        // Without Entered no slot is held, so this branch must return before the try block whose
        // finally calls Leave.
        if (entry != SocketGate.Answer.Entered)
        {
            // A full server gives 503; any other refusal is taken as this client's own limit and
            // gives 429.
            var full = entry == SocketGate.Answer.ServerFull;
            server.Log($"{ctx.Request.Path}: socket refused, {(full ? "the server's" : "this client's")} speech sockets are all open");
            ctx.Response.StatusCode = full ? StatusCodes.Status503ServiceUnavailable : StatusCodes.Status429TooManyRequests;
            // The connection goes with the answer, so refused clients hold nothing here.
            ctx.Response.Headers.Connection = "close";
            await ctx.Response.WriteAsJsonAsync(new JsonObject { ["message"] = full ? "too many open connections" : "too many open connections from this address" });
            return;
        }
        // Opens before the upgrade is accepted, so a failed handshake gives the slot back as well.
        try
        {
            using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
            try
            {
                await session(new SpeechChannel(ws, server.Options, server.Log));
                // Open means the session finished first, CloseReceived that the peer did and
                // awaits our close frame. A socket that SpeechChannel ended at a limit is already
                // aborted and matches neither, so no second close is tried.
                if (ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
                    await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
                // The client went away; nothing to answer.
            }
        }
        finally
        {
            // Runs once for each Entered answer, however the session ends; a missed call would
            // keep the slot taken.
            server.SpeechSockets.Leave(client);
        }
    }

    /// <summary>
    /// Null stands for malformed JSON and also for valid JSON that is not an object, such as [1],
    /// so callers need one check for both.
    /// </summary>
    private static JsonObject? Json(byte[] data)
    {
        try
        {
            return JsonNode.Parse(data) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Eight random bytes become 16 lowercase hex digits after the prefix.
    /// </summary>
    private static string Sid(string prefix) => prefix + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();

    /// <summary>
    /// Carries data.status 2, the value that also marks a last reply; callers send it and then end
    /// the session.
    /// </summary>
    private static JsonObject Error(int code, string message, string sid) =>
        new() { ["code"] = code, ["message"] = message, ["sid"] = sid, ["data"] = new JsonObject { ["status"] = 2 } };

    /// <summary>
    /// Gathers the whole recording first and recognises it once at the end, so no partial text goes
    /// out while audio is arriving.
    /// </summary>
    private static async Task Dictation(SpeechChannel ws, BackendServer server, VoiceTable? table)
    {
        var sid = Sid("iat");
        var pcm = new MemoryStream();
        // Milliseconds of silence that end the speech, unless the first frame sets another value.
        var vadEos = 5000;
        bool first = true, speech = false;
        // Sample position just past the last loud window, counted from the start of the recording.
        long lastLoud = 0;
        while (true)
        {
            var data = await ws.ReceiveAsync();
            if (data is null)
                return;
            var frame = Json(data);
            if (frame is null)
            {
                await ws.SendAsync(Error(10160, "parse request json error", sid));
                return;
            }
            // The app id and vad_eos are read from the first frame alone; later frames need only
            // their data.
            if (first)
            {
                first = false;
                if (frame["common"]?["app_id"]?.ToString() != server.Options.SpeechAppId)
                {
                    await ws.SendAsync(Error(10313, "invalid app_id", sid));
                    return;
                }
                // A missing or non-numeric value keeps 5000. Others are pulled into range: 50
                // becomes 200 and 60000 becomes 10000.
                if (int.TryParse(frame["business"]?["vad_eos"]?.ToString(), out var v))
                    vadEos = Math.Clamp(v, 200, 10000);
            }
            // A frame without a status counts as the last one.
            var status = frame["data"]?["status"]?.GetValue<int>() ?? 2;
            if (Audio(frame["data"]?["audio"]?.ToString()) is { } chunk)
            {
                // Taken before the write, so it is the position of the chunk's first sample; two
                // bytes make one sample.
                var start = pcm.Length / 2;
                pcm.Write(chunk);
                var samples = SpeechAudio.FromPcm16(chunk);
                // Measures whole windows of 160 samples within this chunk. A shorter tail is
                // stored but not measured: 400 samples give two windows and leave 80 out.
                for (var i = 0; i + 160 <= samples.Length; i += 160)
                {
                    double sum = 0;
                    for (var j = 0; j < 160; j++)
                        sum += samples[i + j] * samples[i + j];
                    // Root mean square of the window; above 0.02 it counts as speech and restarts
                    // the silence count from the window's end.
                    if (Math.Sqrt(sum / 160) > 0.02)
                    {
                        speech = true;
                        lastLoud = start + i + 160;
                    }
                }
            }
            // Silence is counted at 16 samples per millisecond: with vad_eos 5000 and the last
            // loud window ending at 32000, the loop ends once the total reaches 112000. Silence
            // before any speech does not end it.
            var total = pcm.Length / 2;
            // Like the service: the speech ends after vad_eos of silence, or at the last frame.
            if (status == 2 || (speech && total - lastLoud >= vadEos * 16L) || total >= MaxAudioSeconds * SpeechAudio.Rate)
                break;
        }
        // A missing table and a recording unlike every take both give null here.
        var text = table?.Recognise(SpeechAudio.FromPcm16(pcm.ToArray()), server.Files.Root);
        server.Log(text is null ? "dictation: no demo take recognised" : "dictation: a demo take recognised");
        // The client still gets a final result, with no words in it, rather than an error.
        if (string.IsNullOrEmpty(text))
        {
            await ws.SendAsync(Result(sid, 2, 1, []));
            return;
        }
        var words = Words(text);
        // Rounds up, so five words split into three and two. A single word goes out in the first
        // reply, and the final one is then empty.
        var half = (words.Count + 1) / 2;
        await ws.SendAsync(Result(sid, 0, 1, words[..half]));
        await ws.SendAsync(Result(sid, 2, 2, words[half..]));
    }

    /// <summary>
    /// Null covers missing, empty and malformed Base64. Dictation and Evaluation then skip the
    /// chunk but still heed the frame's status; Synthesis treats it as empty text.
    /// </summary>
    private static byte[]? Audio(string? base64)
    {
        if (string.IsNullOrEmpty(base64))
            return null;
        try
        {
            return Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Chinese one character a word; other text by spaces, the space kept with the word before it.</summary>
    private static List<string> Words(string text)
    {
        // Joining the list gives back the exact text: "hi 你好" becomes "hi ", "你", "好".
        var words = new List<string>();
        var latin = new StringBuilder();
        foreach (var c in text)
        {
            // Characters outside this range, Chinese punctuation included, gather in the other
            // run, so "好。你" gives three entries.
            if (c >= '\u4e00' && c <= '\u9fff')
            {
                // The pending run goes first to keep the text's order.
                if (latin.Length > 0)
                    words.Add(latin.ToString());
                latin.Clear();
                words.Add(c.ToString());
            }
            else
            {
                latin.Append(c);
                if (c == ' ')
                {
                    words.Add(latin.ToString());
                    latin.Clear();
                }
            }
        }
        // The last run has no space or Chinese character after it to flush it.
        if (latin.Length > 0)
            words.Add(latin.ToString());
        return words;
    }

    /// <summary>
    /// "ls" follows the status, so only status 2 marks the last result. Each word gets its own
    /// entry with a single candidate.
    /// </summary>
    private static JsonObject Result(string sid, int status, int sn, List<string> words)
    {
        var ws = new JsonArray();
        foreach (var w in words)
            ws.Add(new JsonObject { ["bg"] = 0, ["cw"] = new JsonArray { new JsonObject { ["sc"] = "0", ["w"] = w } } });
        return new JsonObject
        {
            ["code"] = 0,
            ["message"] = "success",
            ["sid"] = sid,
            ["data"] = new JsonObject
            {
                ["status"] = status,
                ["result"] = new JsonObject { ["sn"] = sn, ["ls"] = status == 2, ["bg"] = 0, ["ed"] = 0, ["ws"] = ws },
            },
        };
    }

    /// <summary>
    /// Expects an "ssb" frame with the text and category, then audio frames. Scoring starts once
    /// the last frame or the length limit is reached.
    /// </summary>
    private static async Task Evaluation(SpeechChannel ws, BackendServer server)
    {
        var sid = Sid("ise");
        var pcm = new MemoryStream();
        string? text = null, category = null, ent = null;
        while (true)
        {
            var data = await ws.ReceiveAsync();
            if (data is null)
                return;
            var frame = Json(data);
            if (frame is null)
            {
                await ws.SendAsync(Error(10160, "parse request json error", sid));
                return;
            }
            var business = frame["business"];
            // A repeated ssb frame replaces the text, category and ent but keeps the audio
            // gathered so far.
            if (business?["cmd"]?.ToString() == "ssb")
            {
                if (frame["common"]?["app_id"]?.ToString() != server.Options.EvaluationAppId)
                {
                    await ws.SendAsync(Error(10313, "invalid app_id", sid));
                    return;
                }
                text = business["text"]?.ToString();
                category = business["category"]?.ToString();
                ent = business["ent"]?.ToString();
                // Skips the status check below, where an ssb frame without a status would count as
                // the last audio frame.
                continue;
            }
            // Also reached when the ssb frame itself lacked a text or category.
            if (text is null || category is null)
            {
                await ws.SendAsync(Error(40007, "audio before the ssb frame", sid));
                return;
            }
            if (Audio(frame["data"]?["data"]?.ToString()) is { } chunk)
                pcm.Write(chunk);
            if ((frame["data"]?["status"]?.GetValue<int>() ?? 2) == 2 || pcm.Length >= MaxAudioSeconds * SpeechAudio.Rate * 2L)
                break;
        }
        var reading = ReadingText(text);
        // Must come before EvaluationXml, which writes the category as an element name without
        // escaping it.
        if (!System.Text.RegularExpressions.Regex.IsMatch(category, "^read_(syllable|word|sentence|chapter)$") || reading.Length == 0)
        {
            await ws.SendAsync(Error(48195, "invalid category or text", sid));
            return;
        }
        // A missing ent means Chinese. The prefix is case-sensitive, so "cn_vip" is Chinese and
        // "CN_vip" is read as English.
        var chinese = ent?.StartsWith("cn", StringComparison.Ordinal) ?? true;
        var reference = await SpeechAudio.SpeakAsync(server.Options.EspeakPath, reading, chinese ? "cmn" : "en", 175);
        var expected = reference is null ? null : SpeechAudio.ReadWav(reference);
        // Covers both a failed reading and a WAV that could not be parsed.
        if (expected is null)
        {
            await ws.SendAsync(Error(11201, "evaluation engine unavailable", sid));
            return;
        }
        var similarity = SpeechAudio.Similarity(SpeechAudio.Envelope(SpeechAudio.FromPcm16(pcm.ToArray())), SpeechAudio.Envelope(expected));
        // The square root lifts middling matches: similarity 0.64 gives 80, not 64. Chinese
        // reports that as "80.0", English on a scale of five as "4.000".
        var score100 = Math.Round(100 * Math.Sqrt(similarity), 1);
        var score = chinese ? score100.ToString("0.0", CultureInfo.InvariantCulture) : (score100 / 20).ToString("0.000", CultureInfo.InvariantCulture);
        server.Log($"evaluation: a reading scored {score}");
        var xml = EvaluationXml(category, chinese ? "cn" : "en", reading, score, pcm.Length / 2);
        // An empty status 1 reply precedes the one with the score, so a client must read on until
        // status 2.
        await ws.SendAsync(new JsonObject { ["code"] = 0, ["message"] = "success", ["sid"] = sid, ["data"] = new JsonObject { ["status"] = 1, ["data"] = "" } });
        await ws.SendAsync(new JsonObject
        {
            ["code"] = 0,
            ["message"] = "success",
            ["sid"] = sid,
            ["data"] = new JsonObject { ["status"] = 2, ["data"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(xml)) },
        });
    }

    /// <summary>The words to read: the byte-order mark, a leading "+", SDK headers and list commas dropped.</summary>
    public static string ReadingText(string? text)
    {
        // Headers go before the plus sign is trimmed, so "[word]+cat,dog" becomes "cat dog". Null
        // gives an empty string, which Evaluation refuses.
        var t = (text ?? "").Replace("\uFEFF", "").Trim();
        foreach (var h in new[] { "[word]", "[content]", "<customizer:interphonic>" })
            t = t.Replace(h, "");
        t = t.TrimStart('+').Replace(',', ' ').Trim();
        return t;
    }

    public static string EvaluationXml(string category, string lan, string content, string score, long samples)
    {
        // Counts whole blocks of 160 samples: 48000 samples give 300.
        var end = (samples / 160).ToString(CultureInfo.InvariantCulture);
        // The content sits in a quoted attribute, where a raw quote, ampersand or angle bracket
        // would break the XML.
        var c = System.Security.SecurityElement.Escape(content);
        return $"<?xml version=\"1.0\" encoding=\"utf-8\"?><xml_result><{category} lan=\"{lan}\" type=\"study\" version=\"local-standin\">"
               + $"<rec_paper><{category} beg_pos=\"0\" end_pos=\"{end}\" content=\"{c}\" total_score=\"{score}\"></{category}></rec_paper></{category}></xml_result>";
    }

    /// <summary>
    /// Compared with the decoded, trimmed text, and the limit itself is allowed.
    /// </summary>
    private const int MaxSynthesisChars = 2000;

    /// <summary>
    /// One request frame: "common.app_id", "business.aue" (only "lame", MP3, is served), "data.text" (Base64 of
    /// UTF-8); one reply: "data.audio" the MP3 of espeak-ng's reading in Base64, "data.status" 2.
    /// </summary>
    private static async Task Synthesis(SpeechChannel ws, BackendServer server)
    {
        var sid = Sid("tts");
        var data = await ws.ReceiveAsync();
        if (data is null)
            return;
        var frame = Json(data);
        if (frame is null)
        {
            await ws.SendAsync(Error(10160, "parse request json error", sid));
            return;
        }
        if (frame["common"]?["app_id"]?.ToString() != server.Options.SpeechAppId)
        {
            await ws.SendAsync(Error(10313, "invalid app_id", sid));
            return;
        }
        // A request that names no encoding is served as lame.
        if ((frame["business"]?["aue"]?.ToString() ?? "lame") != "lame")
        {
            await ws.SendAsync(Error(10163, "only aue lame (mp3) is served here", sid));
            return;
        }
        // Malformed Base64 ends up as empty text, so it gets the same 10109 error as a missing
        // text.
        var bytes = Audio(frame["data"]?["text"]?.ToString());
        var text = bytes is null ? "" : Encoding.UTF8.GetString(bytes).Trim();
        if (text.Length == 0 || text.Length > MaxSynthesisChars)
        {
            await ws.SendAsync(Error(10109, "text empty or too long", sid));
            return;
        }
        var mp3 = await SpeechAudio.SpeakMp3Async(server.Options.EspeakPath, server.Options.FfmpegPath, text, SpeechAudio.VoiceFor(text), 160);
        if (mp3 is null)
        {
            await ws.SendAsync(Error(11201, "synthesis engine unavailable", sid));
            return;
        }
        server.Log($"synthesis: {text.Length} characters read, {mp3.Length} bytes of MP3");
        await ws.SendAsync(new JsonObject
        {
            ["code"] = 0,
            ["message"] = "success",
            ["sid"] = sid,
            ["data"] = new JsonObject { ["status"] = 2, ["ced"] = text.Length.ToString(CultureInfo.InvariantCulture), ["audio"] = Convert.ToBase64String(mp3) },
        });
    }

    /// <summary>
    /// Answers one request; a follow-up question needs a new socket.
    /// </summary>
    private static async Task Model(SpeechChannel ws, BackendServer server, VoiceTable? table)
    {
        var sid = Sid("cht");
        var data = await ws.ReceiveAsync();
        if (data is null)
            return;
        var request = Json(data);
        // Malformed JSON leaves the request null, which fails this comparison too, so it is
        // reported as an invalid app_id.
        if (request?["header"]?["app_id"]?.ToString() != server.Options.LanguageModelAppId)
        {
            await ws.SendAsync(ModelHeader(10313, "invalid app_id", sid, 2));
            return;
        }
        // Earlier turns are ignored: the table is asked about the newest user message alone.
        var question = request["payload"]?["message"]?["text"]?.AsArray().LastOrDefault(m => m?["role"]?.ToString() == "user")?["content"]?.ToString() ?? "";
        var answer = table?.Answer(question) ?? "本地演示模型没有问题表。";
        // Looks the question up again because Answer does not tell a match from the fallback text.
        server.Log(table?.Find(question) is null ? "language model: question not in the demo table" : "language model: answered from the demo table");
        var pieces = Pieces(answer, 3);
        for (var i = 0; i < pieces.Count; i++)
        {
            // The last piece is tested first, so a lone piece gets 2 rather than 0; three pieces
            // get 0, 1, 2.
            var status = i == pieces.Count - 1 ? 2 : i == 0 ? 0 : 1;
            var reply = ModelHeader(0, "Success", sid, status);
            var payload = new JsonObject
            {
                ["choices"] = new JsonObject
                {
                    ["status"] = status,
                    ["seq"] = i,
                    ["text"] = new JsonArray { new JsonObject { ["content"] = pieces[i], ["role"] = "assistant", ["index"] = 0 } },
                },
            };
            // These are character counts, not model tokens: a question of 4 and an answer of 10
            // give a total of 14.
            if (status == 2)
                payload["usage"] = new JsonObject
                {
                    ["text"] = new JsonObject { ["question_tokens"] = question.Length, ["prompt_tokens"] = question.Length, ["completion_tokens"] = answer.Length, ["total_tokens"] = question.Length + answer.Length },
                };
            reply["payload"] = payload;
            await ws.SendAsync(reply);
        }
    }

    /// <summary>
    /// Status and error code sit under "header" here, unlike in Error and Result; Model adds the
    /// payload to it.
    /// </summary>
    private static JsonObject ModelHeader(int code, string message, string sid, int status) =>
        new() { ["header"] = new JsonObject { ["code"] = code, ["message"] = message, ["sid"] = sid, ["status"] = status } };

    /// <summary>
    /// The size is rounded up, so count is an upper limit: 10 characters in 3 give 4, 4 and 2,
    /// while 4 characters give just two pieces of 2.
    /// </summary>
    private static List<string> Pieces(string text, int count)
    {
        var size = Math.Max(1, (text.Length + count - 1) / count);
        var list = new List<string>();
        for (var i = 0; i < text.Length; i += size)
            list.Add(text.Substring(i, Math.Min(size, text.Length - i)));
        // Without this an empty answer would send no reply at all, and the client would never see
        // status 2.
        if (list.Count == 0)
            list.Add("");
        return list;
    }

    private static async Task<IResult> Completion(HttpContext ctx, BackendServer server, VoiceTable? table)
    {
        var token = ctx.Request.Query["token"].ToString();
        // The comparison's time does not show how many leading bytes matched; tokens of different
        // length are simply unequal.
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(token), Encoding.UTF8.GetBytes(server.Options.ChatCompletionToken)))
            return Results.Json(new JsonObject { ["code"] = 401, ["message"] = "invalid token" }, statusCode: StatusCodes.Status401Unauthorized);
        // Malformed JSON and a non-object body both end as null and are answered by the prompt
        // check below.
        JsonObject? body;
        try
        {
            body = await JsonNode.ParseAsync(ctx.Request.Body) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            body = null;
        }
        var prompt = body?["prompts"] is JsonArray prompts
            ? prompts.LastOrDefault(p => p?["role"]?.ToString() == "user")?["content"]?.ToString()
            : null;
        // The HTTP status stays 200 here; the failure shows only in the body's code, whereas a bad
        // token also sets HTTP 401.
        if (string.IsNullOrWhiteSpace(prompt) || prompt.Length > 4000)
            return Results.Json(new JsonObject { ["code"] = 400, ["message"] = "prompts need one user message" });
        server.Log(table?.Find(prompt) is null ? "chat: prompt not in the demo table" : "chat: answered from the demo table");
        return Results.Json(new JsonObject { ["code"] = 0, ["data"] = new JsonObject { ["completion"] = table?.Answer(prompt) ?? "本地演示模型没有问题表。" } });
    }
}
