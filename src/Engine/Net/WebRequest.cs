/*
 * Carries one request from setup to a final result that can be polled, awaited by callback or
 * blocked on. Each way of sending marks the request as started and runs RunAsync, which reads a
 * local file or sends over the shared client. A successful reply goes through the download handler
 * as Begin, Receive and Complete, with Abort when something fails after Begin; an error reply's
 * body is kept apart from the handler. Finish publishes the outcome, and the worker writes the
 * progress counters that callers read meanwhile. Headers, body and timeouts must be set before
 * sending.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Net;

/// <summary>
/// One HTTP request over the shared client. Send it and poll it from a task (<c>yield return request</c>),
/// pass a callback that runs on the main thread, or run it blocking on a worker thread.
/// "file://" URLs are read from disk so loaders can treat local and remote files alike.
/// </summary>
public sealed class WebRequest : IAsyncOperation, IDisposable
{
    private const int ChunkSize = 64 * 1024;
    /// <summary>
    /// Tested before each write, so the last chunk may pass it: at 1048575 bytes held, one more
    /// chunk of up to 65536 is still stored. Later chunks are read and dropped.
    /// </summary>
    private const int MaxErrorBodyBytes = 1 << 20;

    private readonly List<(string Name, string Value)> _headers = new();
    /// <summary>
    /// Cancelled by Dispose only; the two time limits have their own sources.
    /// </summary>
    private readonly CancellationTokenSource _abort = new();
    private byte[]? _body;
    private string? _bodyContentType;
    private WebForm? _form;
    /// <summary>
    /// Once set, by a status of 400 or more, Bytes and Text return this instead of the handler's
    /// data.
    /// </summary>
    private MemoryStream? _errorBody;
    /// <summary>
    /// Volatile because the worker sets it while other threads poll it.
    /// </summary>
    private volatile bool _isDone;
    private bool _started;
    /// <summary>
    /// The byte counters are written by the worker and read through Interlocked, so a reader never
    /// sees a half-written 64-bit value.
    /// </summary>
    private long _uploaded, _uploadTotal, _downloaded;
    private long? _downloadTotal;
    /// <summary>
    /// Header names compare without case, so a handler asking for ETag also finds etag.
    /// </summary>
    private Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);

    public WebRequest(string url, string method = "GET", IDownloadHandler? downloadHandler = null)
    {
        Url = url;
        Method = method.ToUpperInvariant();
        DownloadHandler = downloadHandler ?? new DownloadHandlerBuffer();
    }

    public static WebRequest Get(string url) => new(url);
    public static WebRequest Head(string url) => new(url, "HEAD");
    public static WebRequest Delete(string url) => new(url, "DELETE");
    public static WebRequest GetFile(string url, string path, bool resume = false) => new(url, "GET", new DownloadHandlerFile(path, resume));

    public static WebRequest Post(string url, string body, string contentType = "application/json")
        => new WebRequest(url, "POST").SetBody(Encoding.UTF8.GetBytes(body), contentType);

    public static WebRequest Put(string url, string body, string contentType = "application/json")
        => new WebRequest(url, "PUT").SetBody(Encoding.UTF8.GetBytes(body), contentType);

    public static WebRequest Post(string url, WebForm form) => new WebRequest(url, "POST").SetForm(form);

    public string Url { get; }
    public string Method { get; }
    public IDownloadHandler DownloadHandler { get; }

    /// <summary>Whole-request limit in seconds (connect, headers and body); 0 means none.</summary>
    public float Timeout { get; set; }

    /// <summary>Seconds without any byte arriving (before the headers or within the body) after which the
    /// request fails; 0 means none. For long downloads, where a whole-request limit cannot be set.</summary>
    public float InactivityTimeout { get; set; }

    /// <summary>
    /// Null when there is no inactivity limit, which turns StillActive into a no-op.
    /// </summary>
    private CancellationTokenSource? _idle;

    public bool IsDone => _isDone;
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;
    public bool Succeeded => Result == WebRequestResult.Success;

    /// <summary>The HTTP status code; 0 when no reply came.</summary>
    public long ResponseCode { get; private set; }
    public string? Error { get; private set; }
    public IReadOnlyDictionary<string, string> ResponseHeaders => _responseHeaders;

    /// <summary>
    /// A request without a body stays at 0 until it is done and then shows 1.
    /// </summary>
    public float UploadProgress => _uploadTotal <= 0 ? (_isDone ? 1f : 0f) : (float)Interlocked.Read(ref _uploaded) / _uploadTotal;

    /// <summary>The length the reply announced, when it did.</summary>
    public long? ContentLength => _downloadTotal;

    public float DownloadProgress
    {
        get
        {
            if (_isDone) return 1f;
            var total = _downloadTotal;
            // Held below 1 until the request is done, because the handler still has to complete:
            // 500 of 1000 bytes give 0.5, and 1000 of 1000 give 0.999. An unknown or zero length
            // gives 0.
            return total is > 0 ? Math.Min(0.999f, (float)Interlocked.Read(ref _downloaded) / total.Value) : 0f;
        }
    }

    public long DownloadedBytes => Interlocked.Read(ref _downloaded);

    float IAsyncOperation.Progress => _isDone ? 1f : DownloadProgress;

    /// <summary>The reply body: the handler's data, or the error body of a protocol error.</summary>
    public byte[] Bytes => _errorBody != null ? _errorBody.ToArray() : DownloadHandler.Data;

    public string Text => Encoding.UTF8.GetString(Bytes);

    public WebRequest SetRequestHeader(string name, string value)
    {
        // Headers are later added without validation, and a line break in one could start another
        // header.
        if (name.Contains('\r') || name.Contains('\n') || value.Contains('\r') || value.Contains('\n'))
            throw new ArgumentException("header names and values are single lines");
        // Setting a name again replaces the earlier value, whatever the case of the name.
        _headers.RemoveAll(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add((name, value));
        return this;
    }

    public WebRequest SetBody(byte[] body, string? contentType = null)
    {
        // Body and form exclude each other; the one set last is sent.
        _body = body;
        _bodyContentType = contentType;
        _form = null;
        return this;
    }

    public WebRequest SetForm(WebForm form)
    {
        _form = form;
        _body = null;
        return this;
    }

    /// <summary>Starts the request on the thread pool; poll it or yield it.</summary>
    public WebRequest Send()
    {
        // The token, counters and handler hold the state of a single run, so a request cannot be
        // sent again.
        if (_started) throw new InvalidOperationException("a request is sent once");
        _started = true;
        _ = Task.Run(() => RunAsync(null));
        return this;
    }

    /// <summary>Starts the request; <paramref name="onDone"/> runs on the main thread of the current engine.</summary>
    public WebRequest Send(Action<WebRequest> onDone)
    {
        if (_started) throw new InvalidOperationException("a request is sent once");
        _started = true;
        // Taken on the calling thread, so the callback goes to the engine that was current at
        // sending, even if another is current when the reply comes.
        var host = EngineHost.CurrentOrNull;
        void Finish()
        {
            // A throwing callback is logged here and does not reach the main thread's queue.
            try { onDone(this); }
            catch (Exception ex) { Log.Exception(ex, $"request callback {Method} {Url}", "Net"); }
        }
        _ = Task.Run(() => RunAsync(() =>
        {
            // With no engine running, the callback runs on the worker thread.
            if (host != null) host.MainThread.Post(Finish);
            else Finish();
        }));
        return this;
    }

    /// <summary>Runs the whole request on the calling thread (worker threads only: it blocks).</summary>
    public WebRequest SendBlocking()
    {
        if (_started) throw new InvalidOperationException("a request is sent once");
        _started = true;
        RunAsync(null).GetAwaiter().GetResult();
        return this;
    }

    /// <summary>Cancels a running request (it ends as a connection error) and frees its handler.</summary>
    public void Dispose()
    {
        // While the worker runs it may still be using the handler, so only the cancellation
        // happens here and RunAsync disposes the handler at its end. A finished or never started
        // request has no such worker, and the handler is disposed at once.
        if (!_abort.IsCancellationRequested) _abort.Cancel();
        if (_isDone || !_started) DownloadHandler.Dispose();
    }

    private async Task RunAsync(Action? then)
    {
        // Any of the three sources stops the transfer through the linked token. They stay separate
        // so the catch filters below can tell which one fired.
        using var timeout = new CancellationTokenSource();
        using var idle = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, timeout.Token, idle.Token);
        if (Timeout > 0) timeout.CancelAfter(TimeSpan.FromSeconds(Timeout));
        _idle = InactivityTimeout > 0 ? idle : null;
        // The inactivity count starts before connecting, so waiting for the headers counts too.
        StillActive();
        // True only while the handler has accepted a reply and has not been asked to complete it;
        // the finally block then knows that Abort is due.
        bool begun = false;
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
            {
                Finish(WebRequestResult.ConnectionError, "Malformed URL: " + Url);
                return;
            }
            if (uri.IsFile)
            {
                // Method, headers and body play no part for a local file.
                ReadLocalFile(uri, ref begun);
                return;
            }
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            {
                Finish(WebRequestResult.ConnectionError, "Unsupported protocol: " + uri.Scheme);
                return;
            }

            using var message = new HttpRequestMessage(new HttpMethod(Method), uri);
            // The content must exist before the headers are added, because a Content-Type set by
            // the caller replaces the one on the content.
            message.Content = BuildContent();
            foreach (var (name, value) in _headers) AddHeader(message, name, value);
            // Comes after the caller's headers, so a Range from a resuming handler replaces one
            // set by the caller.
            DownloadHandler.Prepare((n, v) => AddHeader(message, n, v));

            // Returns once the headers are in, so the body streams to the handler instead of being
            // buffered whole by the client.
            using var response = await WebHttp.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            ResponseCode = (int)response.StatusCode;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            // Repeated values are joined with a comma. The client keeps content headers such as
            // Content-Length in a second collection, so both are merged.
            foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
            foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
            _responseHeaders = headers;
            var length = response.Content.Headers.ContentLength;
            _downloadTotal = length;

            await using var body = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            if (ResponseCode >= 400)
            {
                _errorBody = new MemoryStream();
                // The handler only hears the status here and gets no Begin, so an error page
                // cannot end up in a downloaded file.
                DownloadHandler.OnErrorReply((int)ResponseCode);
                // A HEAD reply may announce a length but has no body; reading it would fail as 0
                // of, say, 5000 bytes received.
                if (Method != "HEAD")
                    await ReadBodyAsync(body, length, chunk => { if (_errorBody.Length < MaxErrorBodyBytes) _errorBody.Write(chunk.Span); }, linked.Token).ConfigureAwait(false);
                Finish(WebRequestResult.ProtocolError, $"HTTP/1.1 {ResponseCode} {response.ReasonPhrase}".TrimEnd());
                return;
            }

            var range = response.Content.Headers.ContentRange;
            // For a Content-Range of bytes 100-999/1000 the handler gets start 100 and total 1000,
            // while length is the 900 bytes of this reply.
            var start = new WebResponseStart((int)ResponseCode, headers, length, range?.From, range?.Length);
            if (!DownloadHandler.Begin(start, out var refused))
            {
                // begun is still false, so a handler that refuses the reply gets no Abort.
                Finish(WebRequestResult.DataProcessingError, refused ?? "download handler refused the reply");
                return;
            }
            begun = true;
            if (Method != "HEAD")
                await ReadBodyAsync(body, length, chunk => DownloadHandler.Receive(chunk.Span), linked.Token).ConfigureAwait(false);
            // Cleared before Complete because the failure branch below calls Abort itself;
            // otherwise the finally block would call it a second time.
            begun = false;
            if (!DownloadHandler.Complete(out var failed))
            {
                DownloadHandler.Abort();
                Finish(WebRequestResult.DataProcessingError, failed ?? "download handler failed");
                return;
            }
            Finish(WebRequestResult.Success, null);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            // The filters are tried in order, so the whole-request limit is named even if the
            // inactivity limit or an abort has fired as well.
            Finish(WebRequestResult.ConnectionError, "Request timeout");
        }
        catch (OperationCanceledException) when (idle.IsCancellationRequested)
        {
            Finish(WebRequestResult.ConnectionError,
                string.Create(CultureInfo.InvariantCulture, $"Request timeout: no data for {InactivityTimeout:0.#} s"));
        }
        catch (OperationCanceledException)
        {
            // Neither limit fired, which leaves the cancellation made by Dispose.
            Finish(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException)
        {
            // A body that ends short throws IOException in ReadBodyAsync and ends here, as a
            // connection error.
            Finish(WebRequestResult.ConnectionError, ex.InnerException?.Message is { } inner ? ex.Message + " (" + inner + ")" : ex.Message);
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            // Takes, among others, the buffer handler's exception for a body over its limit and
            // the FormatException of an unparsable body content type.
            Finish(WebRequestResult.DataProcessingError, ex.Message);
        }
        finally
        {
            if (begun)
            {
                // Caught so that a failing Abort cannot keep the request from finishing or the
                // callback from running.
                try { DownloadHandler.Abort(); }
                catch (Exception ex) { Log.Exception(ex, "download handler abort", "Net"); }
            }
            // An exception that no catch takes also passes here, so pollers still see an end;
            // SendBlocking then rethrows it.
            if (!_isDone) Finish(WebRequestResult.ConnectionError, "Request ended unexpectedly");
            if (_abort.IsCancellationRequested) DownloadHandler.Dispose();
            // Runs last, when the result is set and the handler has been completed or aborted.
            then?.Invoke();
        }
    }

    private async Task ReadBodyAsync(Stream body, long? length, Action<ReadOnlyMemory<byte>> sink, CancellationToken ct)
    {
        var buffer = new byte[ChunkSize];
        long total = 0;
        while (true)
        {
            int n = await body.ReadAsync(buffer, ct).ConfigureAwait(false);
            if (n == 0) break;
            // Each read that brings bytes restarts the inactivity count, so a slow but steady
            // download does not fail.
            StillActive();
            sink(buffer.AsMemory(0, n));
            total += n;
            // Counted after the sink took the bytes, so a chunk the handler rejects is not
            // included.
            Interlocked.Exchange(ref _downloaded, total);
        }
        // The stream can end early without an error of its own; without an announced length this
        // cannot be noticed.
        if (length is long expected && total < expected)
            throw new IOException(string.Create(CultureInfo.InvariantCulture, $"connection closed after {total} of {expected} bytes"));
    }

    private void StillActive()
    {
        // CancelAfter replaces the earlier deadline: with a limit of 10 s and bytes arriving at
        // second 8, the new deadline is second 18.
        try { _idle?.CancelAfter(TimeSpan.FromSeconds(InactivityTimeout)); }
        catch (ObjectDisposedException) { }
    }

    private void ReadLocalFile(Uri uri, ref bool begun)
    {
        // LocalPath gives the unescaped path, so %20 in the URL becomes a space.
        var path = uri.LocalPath;
        if (!File.Exists(path))
        {
            // ResponseCode stays 0, as when a server does not answer.
            Finish(WebRequestResult.ConnectionError, "Cannot read file: " + path);
            return;
        }
        var data = File.ReadAllBytes(path);
        _downloadTotal = data.Length;
        // Reported as 200 so callers can check local and remote replies alike.
        ResponseCode = 200;
        if (!DownloadHandler.Begin(new WebResponseStart(200, _responseHeaders, data.Length, null, null), out var refused))
        {
            Finish(WebRequestResult.DataProcessingError, refused ?? "download handler refused the file");
            return;
        }
        // Passed by reference so that RunAsync aborts the handler if Receive throws.
        begun = true;
        DownloadHandler.Receive(data);
        Interlocked.Exchange(ref _downloaded, data.Length);
        begun = false;
        if (!DownloadHandler.Complete(out var failed))
        {
            DownloadHandler.Abort();
            Finish(WebRequestResult.DataProcessingError, failed ?? "download handler failed");
            return;
        }
        Finish(WebRequestResult.Success, null);
    }

    private HttpContent? BuildContent()
    {
        HttpContent? inner = null;
        if (_form != null) inner = _form.Build();
        else if (_body != null)
        {
            inner = new ByteArrayContent(_body);
            if (_bodyContentType != null) inner.Headers.ContentType = MediaTypeHeaderValue.Parse(_bodyContentType);
        }
        if (inner == null) return null;
        // The content is turned into bytes up front so the total is known for upload progress. For
        // a form it includes boundaries and part headers, not just the files.
        var bytes = inner.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        _uploadTotal = bytes.Length;
        var content = new ProgressContent(bytes, n => Interlocked.Exchange(ref _uploaded, n));
        // Carries over the content type, which for a form holds the boundary the server needs.
        // Content-Length is left out because ProgressContent computes it.
        foreach (var h in inner.Headers)
            if (!string.Equals(h.Key, "Content-Length", StringComparison.OrdinalIgnoreCase))
                content.Headers.TryAddWithoutValidation(h.Key, h.Value);
        inner.Dispose();
        return content;
    }

    private static void AddHeader(HttpRequestMessage message, string name, string value)
    {
        if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            // A content type on a body-less request (the REST transport sets it on GETs too) goes with an
            // empty body, so the header reaches the server; a HEAD keeps none.
            if (message.Content == null)
            {
                if (message.Method == HttpMethod.Head) return;
                message.Content = new ByteArrayContent([]);
            }
            // Removed first so the caller's type replaces the one from the body instead of
            // standing beside it.
            message.Content.Headers.Remove("Content-Type");
            message.Content.Headers.TryAddWithoutValidation("Content-Type", value);
            return;
        }
        // Adding alone would append a second value to a header already present.
        message.Headers.Remove(name);
        if (!message.Headers.TryAddWithoutValidation(name, value))
            message.Content?.Headers.TryAddWithoutValidation(name, value);
    }

    private void Finish(WebRequestResult result, string? error)
    {
        // The first outcome stands; later calls change nothing.
        if (_isDone) return;
        Result = result;
        Error = error;
        // Set last, so a thread that sees IsDone as true also sees the final Result and Error.
        _isDone = true;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Method} {Url} -> {Result} {ResponseCode} {Error}");
}
