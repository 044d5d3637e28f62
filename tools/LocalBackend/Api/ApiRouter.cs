/*
 * Registers endpoint handlers and runs each request through the same steps. Run applies the
 * configured faults, checks the API key, lets ApiCall read the token, then awaits the handler and
 * wraps its result in an envelope with status 1. Exceptions become envelopes with status 0: an
 * ApiError keeps its own code, and other failures get a general one. WriteAsync sends the envelope
 * and is public, as is Error, so replies made elsewhere can have the same form.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalBackend.Api;

/// <summary>Maps API endpoints with the checks every request gets and writes the reply envelope.</summary>
public sealed class ApiRouter(WebApplication app, BackendServer server)
{
    public static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// A synchronous handler may throw straight away: Run calls it inside its try block, so its
    /// ApiError is still caught.
    /// </summary>
    public void Get(string pattern, Func<ApiCall, JsonNode?> handler) => Map("GET", pattern, c => Task.FromResult(handler(c)));

    public void Get(string pattern, Func<ApiCall, Task<JsonNode?>> handler) => Map("GET", pattern, handler);

    public void Post(string pattern, Func<ApiCall, Task<JsonNode?>> handler) => Map("POST", pattern, handler);

    public void Put(string pattern, Func<ApiCall, Task<JsonNode?>> handler) => Map("PUT", pattern, handler);

    public void Delete(string pattern, Func<ApiCall, Task<JsonNode?>> handler) => Map("DELETE", pattern, handler);

    private void Map(string method, string pattern, Func<ApiCall, Task<JsonNode?>> handler) =>
        app.MapMethods(pattern, [method], (HttpContext ctx) => Run(ctx, handler));

    private async Task Run(HttpContext ctx, Func<ApiCall, Task<JsonNode?>> handler)
    {
        // The delay ends early when the client disconnects, through RequestAborted.
        if (server.Faults.Delay > TimeSpan.Zero)
            await Task.Delay(server.Faults.Delay, ctx.RequestAborted);
        if (server.Faults.TakeEmptyReply())
        {
            // A 200 with no body at all: the request skips the key check, the handler and the
            // envelope.
            ctx.Response.StatusCode = StatusCodes.Status200OK;
            return;
        }
        var call = new ApiCall(ctx, server);
        JsonObject reply;
        try
        {
            // This comes before the token lookup, so a wrong key costs no database read. The
            // comparison is exact, case included.
            if (!string.Equals(ctx.Request.Headers["X-API-Key"].ToString(), server.Options.ApiKey, StringComparison.Ordinal))
                throw new ApiError(ApiCodes.InvalidAppKey, "wrong API key");
            call.Authenticate();
            var data = await handler(call);
            reply = new JsonObject { ["status"] = 1, ["code"] = ApiCodes.Ok, ["data"] = data };
        }
        catch (ApiError e)
        {
            server.Log($"{ctx.Request.Method} {ctx.Request.Path} -> {e.Code} {e.Message}");
            reply = Error(e.Code);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // BodyFault.Is leaves out status 413, so an oversized body is answered here with the
            // same code that BodyAsync uses.
            reply = Error(ApiCodes.TooLarge);
        }
        catch (Exception e) when (BodyFault.Is(e))
        {
            var problem = BodyFault.Describe(ctx);
            server.Log($"{ctx.Request.Method} {ctx.Request.Path} -> {problem}");
            reply = Error(ApiCodes.BadRequest);
            reply["message"] = problem;
            // Unlike the other errors, an unreadable body is answered with HTTP 400 and a message
            // the client can see.
            await WriteAsync(ctx, reply, StatusCodes.Status400BadRequest);
            return;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Details go to the log, and the client gets only 9999. A cancelled operation isn't
            // caught, so no reply is written for it.
            server.Log($"{ctx.Request.Method} {ctx.Request.Path} failed: {e.GetType().Name}: {e.Message}");
            reply = Error(ApiCodes.Unknown);
        }
        await WriteAsync(ctx, reply, StatusCodes.Status200OK);
    }

    public static JsonObject Error(int code) => new() { ["status"] = 0, ["code"] = code, ["data"] = null };

    public static async Task WriteAsync(HttpContext ctx, JsonNode reply, int httpStatus)
    {
        // Addresses are made external before the bytes are counted, since the rewrite can change
        // the length. Content-Length counts UTF-8 bytes, not characters: "é" is one character but
        // two bytes.
        var text = Urls.Externalize(reply.ToJsonString(WriteOptions), BackendServer.BaseUrlOf(ctx));
        var bytes = Encoding.UTF8.GetBytes(text);
        ctx.Response.StatusCode = httpStatus;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        // Every reply announces its length, so a client can tell a cut reply from a whole one.
        ctx.Response.ContentLength = bytes.Length;
        await ctx.Response.Body.WriteAsync(bytes);
    }
}
