/*
 * Runs a WebSocketClient against the loopback server that xUnit shares among the tests of this
 * class. Each test creates an engine host and a client, connects, then steps the host with
 * StepUntilReal until a condition holds or the 15 second limit passes. Where events matter, a
 * Recorder is attached before Connect, and the test reads its fields between steps.
 */
using Engine.Core;
using Engine.Net;

namespace Engine.Tests.Net;

public class WebSocketClientTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);
    private string WsUrl => "ws" + server.BaseUrl["http".Length..] + "/ws";

    private sealed class Recorder
    {
        public readonly List<WebSocketMessage> Messages = new();
        public readonly List<string> Errors = new();
        public bool Opened, Closed;
        public string? CloseReason;
        public bool AllOnMainThread = true;

        /// <summary>
        /// Must run on the thread that steps the host, because that thread's id is what later
        /// events are compared with. The flag is combined with &amp;=, so a single event on another
        /// thread leaves it false for good.
        /// </summary>
        public Recorder(WebSocketClient ws)
        {
            int main = Environment.CurrentManagedThreadId;
            void Check() => AllOnMainThread &= Environment.CurrentManagedThreadId == main;
            ws.Opened += () => { Check(); Opened = true; };
            ws.MessageReceived += m => { Check(); Messages.Add(m); };
            ws.Failed += e => { Check(); Errors.Add(e); };
            ws.Closed += (_, reason) => { Check(); Closed = true; CloseReason = reason; };
        }
    }

    [Fact]
    public void Text_and_binary_messages_of_any_length_arrive_whole_on_the_main_thread()
    {
        using var host = EngineHost.Create();
        using var ws = new WebSocketClient();
        var rec = new Recorder(ws);
        var op = ws.Connect(WsUrl, 5f);
        Assert.True(host.StepUntilReal(() => rec.Opened, Wait));
        Assert.True(op.Succeeded);

        ws.SendText("你好");
        ws.SendBinary([0, 1, 2, 255]);
        // The reply is not an echo: three bytes go out and the asserts below expect 200,003 back,
        // ending in "end". A client that passed on partial frames would give more than three
        // messages or a short last one.
        ws.SendText("big");
        Assert.True(host.StepUntilReal(() => rec.Messages.Count == 3, Wait));
        Assert.True(rec.Messages[0].IsText);
        Assert.Equal("你好", rec.Messages[0].Text);
        Assert.False(rec.Messages[1].IsText);
        Assert.Equal([0, 1, 2, 255], rec.Messages[1].Data);
        Assert.Equal(200_003, rec.Messages[2].Data.Length);
        Assert.EndsWith("end", rec.Messages[2].Text);

        ws.Close();
        Assert.True(host.StepUntilReal(() => rec.Closed, Wait));
        Assert.False(ws.IsOpen);
        Assert.True(rec.AllOnMainThread);
    }

    [Fact]
    public void A_close_from_the_server_is_reported_once()
    {
        using var host = EngineHost.Create();
        using var ws = new WebSocketClient();
        var rec = new Recorder(ws);
        int closes = 0;
        ws.Closed += (_, _) => closes++;
        ws.Connect(WsUrl);
        Assert.True(host.StepUntilReal(() => rec.Opened, Wait));
        ws.SendText("close");
        Assert.True(host.StepUntilReal(() => rec.Closed, Wait));
        // The wait above ends at the first close, so five further frames give a repeated event
        // time to show up in the counter.
        host.StepFrames(5);
        Assert.Equal("asked", rec.CloseReason);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_server_that_never_completes_the_handshake_times_out()
    {
        using var host = EngineHost.Create();
        using var ws = new WebSocketClient();
        // The half second limit is far below the 15 second wait, so the operation has to end
        // through its own timeout.
        var op = ws.Connect("ws" + server.BaseUrl["http".Length..] + "/slow", 0.5f);
        Assert.True(host.StepUntilReal(() => op.IsDone, Wait));
        Assert.False(op.Succeeded);
        Assert.Contains("timeout", op.Error);
    }

    [Theory]
    [InlineData("ws://127.0.0.1:1/none")]
    [InlineData("http://127.0.0.1/not-ws")]
    public void A_failed_connect_is_reported(string url)
    {
        using var host = EngineHost.Create();
        using var ws = new WebSocketClient();
        var rec = new Recorder(ws);
        var op = ws.Connect(url, 2f);
        // Waits for both the finished operation and the Failed event, so the test does not depend
        // on which of the two comes first.
        Assert.True(host.StepUntilReal(() => op.IsDone && rec.Errors.Count > 0, Wait));
        Assert.False(op.Succeeded);
        Assert.False(rec.Opened);
    }
}
