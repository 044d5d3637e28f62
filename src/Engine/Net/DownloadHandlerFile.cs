using System.Globalization;

namespace Engine.Net;

/// <summary>
/// Writes the body to "name.part" beside the target and renames it into place only once the whole
/// body is flushed, so nothing half-downloaded ever sits under the final name. With resume on, a
/// partial file left by an earlier attempt is continued with Range + If-Range; a 200 reply restarts it.
/// A failed attempt keeps its part only when it can be continued so.
/// </summary>
public sealed class DownloadHandlerFile : IDownloadHandler
{
    private FileStream? _stream;
    private long _resumeFrom;
    private long? _expectedTotal;
    private long _written;
    private string? _validator;

    public DownloadHandlerFile(string path, bool resume = false)
    {
        FinalPath = Path.GetFullPath(path);
        Resume = resume;
    }

    public string FinalPath { get; }
    public bool Resume { get; }
    public string PartPath => FinalPath + ".part";
    private string ValidatorPath => FinalPath + ".part.tag";

    /// <summary>Bytes of the file so far, resumed part included.</summary>
    public long BytesOnDisk => _resumeFrom + _written;

    public byte[] Data => [];

    public void Prepare(Action<string, string> setHeader)
    {
        _resumeFrom = 0;
        if (!Resume || !File.Exists(PartPath) || !File.Exists(ValidatorPath)) return;
        var validator = File.ReadAllText(ValidatorPath).Trim();
        long length = new FileInfo(PartPath).Length;
        // Without a validator the server could hand us the tail of a different file.
        if (validator.Length == 0 || length == 0) return;
        _resumeFrom = length;
        setHeader("Range", "bytes=" + length.ToString(CultureInfo.InvariantCulture) + "-");
        setHeader("If-Range", validator);
    }

    public void OnErrorReply(int statusCode)
    {
        // 416: the part already covers the whole file (or the file shrank); start over next time.
        if (statusCode == 416) DeletePart();
    }

    public bool Begin(WebResponseStart start, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FinalPath)!);
            bool append = false;
            if (start.StatusCode == 206)
            {
                if (_resumeFrom == 0 || start.ContentRangeStart != _resumeFrom)
                {
                    error = $"partial reply starts at byte {start.ContentRangeStart?.ToString(CultureInfo.InvariantCulture) ?? "?"}, asked for {_resumeFrom}";
                    DeletePart();
                    return false;
                }
                append = true;
                _expectedTotal = start.ContentRangeTotal ?? (start.ContentLength + _resumeFrom);
            }
            else
            {
                _resumeFrom = 0;
                _expectedTotal = start.ContentLength;
            }

            _validator = start.Headers.TryGetValue("ETag", out var etag) && !etag.StartsWith("W/", StringComparison.Ordinal) ? etag
                : start.Headers.TryGetValue("Last-Modified", out var lm) ? lm : null;
            _stream = new FileStream(PartPath, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
            if (_validator != null) File.WriteAllText(ValidatorPath, _validator);
            else if (File.Exists(ValidatorPath)) File.Delete(ValidatorPath);
            _written = 0;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }

    public void Receive(ReadOnlySpan<byte> data)
    {
        _stream!.Write(data);
        _written += data.Length;
    }

    public bool Complete(out string? error)
    {
        error = null;
        try
        {
            _stream!.Flush(flushToDisk: true);
            _stream.Dispose();
            _stream = null;
            long size = new FileInfo(PartPath).Length;
            if (_expectedTotal is long total && size != total)
            {
                error = $"file holds {size} bytes, expected {total}";
                return false;
            }
            File.Move(PartPath, FinalPath, overwrite: true);
            if (File.Exists(ValidatorPath)) File.Delete(ValidatorPath);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }

    public void Abort()
    {
        // A part that a later attempt can continue stays; any other (empty, or without a validator to
        // resume it by) is removed. The final name is never touched.
        try { _stream?.Flush(); } catch (IOException) { }
        _stream?.Dispose();
        _stream = null;
        if (!Resume || _validator == null || PartLength() == 0) DeletePart();
    }

    private long PartLength()
    {
        try { return File.Exists(PartPath) ? new FileInfo(PartPath).Length : 0; }
        catch (IOException) { return 0; }
    }

    private void DeletePart()
    {
        try
        {
            if (File.Exists(PartPath)) File.Delete(PartPath);
            if (File.Exists(ValidatorPath)) File.Delete(ValidatorPath);
        }
        catch (IOException) { }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
