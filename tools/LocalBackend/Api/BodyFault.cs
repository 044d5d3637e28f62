namespace LocalBackend.Api;

/// <summary>
/// A request body the server could not read: one that stops coming before its Content-Length, or a broken
/// chunked body. The client's fault: a 400 that says what was wrong, never a server error.
/// </summary>
public static class BodyFault
{
    public static bool Is(Exception e) => e is BadHttpRequestException { StatusCode: not StatusCodes.Status413PayloadTooLarge };

    public static string Describe(HttpContext ctx) => ctx.Request.ContentLength is { } length
        ? $"the request body stopped short of its Content-Length of {length} bytes"
        : "the request body could not be read";
}
