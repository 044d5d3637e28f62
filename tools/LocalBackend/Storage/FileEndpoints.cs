using System.Security.Cryptography;
using System.Text;

namespace LocalBackend.Storage;

/// <summary>Serves stored files with ranges and HEAD, and picture or video-frame variants asked for by a processing query.</summary>
public static class FileEndpoints
{
    public static void Map(WebApplication app, BackendServer server)
    {
        app.MapMethods("/files/{**path}", ["GET", "HEAD"], async (HttpContext ctx, string? path) =>
        {
            // Live bundles from the packer's folder win over the copies seeded into the files.
            var full = server.Bundles?.Resolve(BundlePath(path)) ?? server.Files.Resolve(path);
            if (full is null)
                return Results.NotFound();
            // Browsers take the type as served, never a guess of their own from the bytes.
            ctx.Response.Headers.XContentTypeOptions = "nosniff";
            var query = ctx.Request.QueryString.Value;
            if (path!.StartsWith("live/", StringComparison.Ordinal))
            {
                var text = LocalBackend.Api.Urls.Externalize(await File.ReadAllTextAsync(full), BackendServer.BaseUrlOf(ctx));
                return Results.File(Encoding.UTF8.GetBytes(text), FileStore.ContentType(full) + "; charset=utf-8", enableRangeProcessing: true);
            }
            if (string.IsNullOrEmpty(query) || query == "?")
                return Results.File(full, ContentSniffer.ServedType(full), enableRangeProcessing: true);
            var ops = Uri.UnescapeDataString(query[1..]);
            try
            {
                var canonical = ops.StartsWith("vframe/", StringComparison.Ordinal) ? FrameCanonical(ops) : ImageProcessor.Canonical(ops);
                var cacheKey = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(full + "\n" + File.GetLastWriteTimeUtc(full).Ticks + "\n" + canonical)));
                var (bytes, type) = await server.Cache.GetOrCreateAsync(cacheKey, () => Process(server, full, canonical));
                return Results.File(bytes, type, enableRangeProcessing: true);
            }
            catch (ProcessingBusyException e)
            {
                return Results.Text(e.Message, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            catch (ProcessingException e)
            {
                server.Log($"processing {path}?{ops} failed: {e.Message}{(e.Detail is null ? "" : " (" + e.Detail + ")")}");
                return Results.Text(e.Message, statusCode: StatusCodes.Status400BadRequest);
            }
        });
    }

    /// <summary>A video frame and the picture steps after it ("|" separated), each in its canonical form.</summary>
    private static string FrameCanonical(string ops)
    {
        var bar = ops.IndexOf('|', StringComparison.Ordinal);
        if (bar < 0) return VideoFrames.Canonical(ops);
        return VideoFrames.Canonical(ops[..bar]) + "|" + ImageProcessor.Canonical(ops[(bar + 1)..]);
    }

    private static string? BundlePath(string? path) =>
        path is not null && path.StartsWith("bundles/", StringComparison.Ordinal) ? path["bundles/".Length..] : null;

    private static async Task<(byte[], string)> Process(BackendServer server, string full, string ops)
    {
        if (ops.StartsWith("vframe/", StringComparison.Ordinal))
        {
            // A frame is a picture, so the steps after it ("|" separated) process it as one.
            var bar = ops.IndexOf('|', StringComparison.Ordinal);
            var frameOps = bar < 0 ? ops : ops[..bar];
            var frame = await server.Frames.RunAsync(() => VideoFrames.ExtractAsync(server.Options.FfmpegPath, full, frameOps));
            return bar < 0 ? frame : ImageProcessor.Apply(frame.Item1, ops[(bar + 1)..]);
        }
        if (!FileStore.ContentType(full).StartsWith("image/", StringComparison.Ordinal))
            throw new ProcessingException("not a picture");
        return ImageProcessor.Apply(await File.ReadAllBytesAsync(full), ops);
    }
}
