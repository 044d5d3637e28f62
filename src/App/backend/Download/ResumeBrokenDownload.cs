using System.Security.Cryptography;
using Engine.Core;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Net;

namespace App.Backend;

/// <summary>
/// Fetches one file into a folder on a background thread; a ".zip" is unpacked beside it before the
/// download counts as done. The file appears under its final name only once it is complete (and
/// matches its announced size and md5); a failed or stopped download still ends, with
/// <see cref="Succeeded"/> false, so that pollers of <see cref="IsDone"/> never wait forever. A cut
/// download leaves its part behind and continues from there the next time, when the part holds bytes
/// and the server named a validator to resume it by; any other failed one leaves nothing.
/// </summary>
public class ResumeBrokenDownload
{
    private volatile bool _isStop;
    private volatile bool _isDone;
    private volatile bool _succeeded;
    private Thread? _thread;
    private WebRequest? _request;
    private EngineHost? _host;
    private float _progress;

    public float Progress => _isDone ? (_succeeded ? 1f : _progress) : (_request?.DownloadProgress ?? _progress);
    public bool IsDone => _isDone;
    public bool Succeeded => _succeeded;
    public string? Error { get; private set; }
    public string Url { get; private set; } = "";

    /// <summary>The file a download writes to until it is complete: the final name with this suffix (and the transfer's own beside it).</summary>
    public const string StagingSuffix = ".download";

    /// <summary>Whether a bare name is the staging file of a download (or of its transfer) rather than a finished file.</summary>
    public static bool IsStagingName(string name) =>
        name.EndsWith(StagingSuffix, StringComparison.Ordinal) || name.Contains(StagingSuffix + ".", StringComparison.Ordinal);

    /// <summary>A download that receives nothing for this long fails (a stalled server or link).</summary>
    public static float InactivityTimeoutSeconds => Vantor.Network.BackendServices.Instance.DownloadInactivityTimeoutSeconds;

    /// <summary>The bare file name in the folder, known once the download started.</summary>
    public string? FileName { get; private set; }

    /// <summary>Runs on the download thread when the download ended either way, before <see cref="IsDone"/> is set.</summary>
    public event Action<ResumeBrokenDownload>? Ended;

    /// <param name="expectedSize">bytes the file must hold; 0 or less when unknown</param>
    /// <param name="expectedMd5">hex md5 the file must have; empty when unknown</param>
    public void DownLoad(string url, string savePath, Action<string>? callBack, ThreadPriority priority = ThreadPriority.Normal,
        long expectedSize = 0, string? expectedMd5 = null)
    {
        if (_thread != null) throw new InvalidOperationException("a download object serves one download");
        Url = url;
        _progress = 0;
        _isDone = false;
        _isStop = false;
        _host = EngineHost.CurrentOrNull;
        if (_host != null) _host.Quitting += Close;
        _thread = new Thread(() => Run(url, savePath, callBack, expectedSize, expectedMd5))
        {
            IsBackground = true,
            Priority = priority,
            Name = "download",
        };
        _thread.Start();
    }

    public void Close()
    {
        _isStop = true;
        _request?.Dispose();
    }

    /// <summary>The length a HEAD request announces, -1 on any failure.</summary>
    public static long GetLength(string url)
    {
        try
        {
            using var head = WebRequest.Head(url);
            head.Timeout = 10;
            head.SendBlocking();
            return head.Succeeded && head.ContentLength is long n ? n : -1;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return -1;
        }
    }

    private void Run(string url, string savePath, Action<string>? callBack, long expectedSize, string? expectedMd5)
    {
        try
        {
            var error = Fetch(url, savePath, callBack, expectedSize, expectedMd5);
            if (error != null) Fail(error);
        }
        catch (Exception ex)
        {
            Fail(ex.Message);
        }
    }

    private string? Fetch(string url, string savePath, Action<string>? callBack, long expectedSize, string? expectedMd5)
    {
        Directory.CreateDirectory(savePath);
        var name = LocalFileName.FromUrl(url);
        var finalPath = LocalFileName.Inside(savePath, name);
        if (finalPath == null) return "file name leaves the folder: " + name;
        FileName = name;
        var staging = finalPath + StagingSuffix;

        var request = WebRequest.GetFile(url, staging, resume: true);
        request.InactivityTimeout = InactivityTimeoutSeconds;
        _request = request;
        if (_isStop) return "stopped";
        request.SendBlocking();
        _progress = request.DownloadProgress;
        _request = null;
        if (_isStop) return "stopped";
        if (!request.Succeeded) return request.Error ?? request.Result.ToString();
        bool announced = request.ContentLength != null;
        request.Dispose();
        if (!announced)
        {
            // Without a length a cut connection looks like a whole file; such a file is never kept.
            TryDelete(staging);
            return "the server announced no length, so the file cannot be known to be whole";
        }

        var mismatch = Verify(staging, expectedSize, expectedMd5);
        if (mismatch != null)
        {
            TryDelete(staging);
            return mismatch;
        }
        File.Move(staging, finalPath, overwrite: true);

        if (string.Equals(Path.GetExtension(finalPath), ".zip", StringComparison.OrdinalIgnoreCase))
        {
            var folder = Path.Combine(Path.GetDirectoryName(finalPath)!, Path.GetFileNameWithoutExtension(finalPath));
            Log.Info("path:" + finalPath + "   dirPath:" + folder, "Download");
            string? unpackedTo = null;
            var progress = new CustomUnzipCallBack(folder, dir => unpackedTo = dir);
            var unzip = ZipExtractor.Extract(finalPath, folder, progress.OnEntry, progress.OnFinished);
            if (!unzip.Success || unpackedTo == null)
            {
                TryDelete(finalPath);
                return "unzip failed: " + unzip.Error;
            }
        }

        if (_isStop) return "stopped";
        try { callBack?.Invoke(name); }
        catch (Exception ex) { Log.Exception(ex, "download callback", "Download"); }
        _succeeded = true;
        End();
        return null;
    }

    /// <summary>Why a file is not the one a record describes, or null when it is (or nothing is expected).</summary>
    internal static string? Verify(string path, long expectedSize, string? expectedMd5)
    {
        if (expectedSize > 0)
        {
            long size = new FileInfo(path).Length;
            if (size != expectedSize) return $"file holds {size} bytes, the record says {expectedSize}";
        }
        if (!string.IsNullOrWhiteSpace(expectedMd5))
        {
            using var stream = File.OpenRead(path);
            var md5 = Convert.ToHexStringLower(MD5.HashData(stream));
            if (!string.Equals(md5, expectedMd5.Trim(), StringComparison.OrdinalIgnoreCase))
                return "md5 " + md5 + " differs from the record's " + expectedMd5;
        }
        return null;
    }

    private void Fail(string error)
    {
        Error = error;
        _succeeded = false;
        Log.Warn("download of " + Url + " failed: " + error, "Download");
        End();
    }

    private void End()
    {
        if (_host != null) _host.Quitting -= Close;
        try { Ended?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, "download ended", "Download"); }
        _isDone = true;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
