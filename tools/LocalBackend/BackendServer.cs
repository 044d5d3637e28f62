/*
 * Runs the backend's whole life, from preparing its data folder to releasing the database.
 * StartAsync readies the database, builds the web host, creates the server, sweeps leftovers and
 * maps the routes, and only then listens. The constructor builds the stores, limiters and caches
 * from the options, and the endpoint classes reach them through the server instance they are
 * given. Requests first pass the middleware set up in Configure, which handles faults, long
 * queries and broken bodies. Two timers repeat the token and upload sweeps until DisposeAsync ends
 * them, ahead of the host and the database pool.
 */
using System.Net;
using LocalBackend.Api;
using LocalBackend.Cloud;
using LocalBackend.Data;
using LocalBackend.Demo;
using LocalBackend.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace LocalBackend;

/// <summary>The local stand-in for the REST API, the cloud record service and the file host, in one process.</summary>
public sealed class BackendServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly object _logLock = new();
    /// <summary>
    /// Serves as both the first delay and the period, since StartAsync has already swept once by
    /// the time the timer is created.
    /// </summary>
    private static readonly TimeSpan TokenSweepInterval = TimeSpan.FromMinutes(5);
    /// <summary>
    /// Both timers stay null until the host listens, so DisposeAsync checks them before use.
    /// </summary>
    private Timer? _sweeper;
    private Timer? _uploadSweeper;

    /// <summary>
    /// Private because a server is usable only after the steps around it in StartAsync: the
    /// database must be prepared before, and Configure and the host start must follow.
    /// </summary>
    private BackendServer(BackendOptions options, WebApplication app, Db db)
    {
        Options = options;
        _app = app;
        Db = db;
        Files = new FileStore(Path.Combine(options.DataDir, "files"), Path.Combine(options.DataDir, "cache"));
        Sms = new SmsBox(options.SmsInterval, options.SmsCodeTries);
        ByNumber = new AttemptLimiter(options.WrongGuessesPerNumber, options.GuessWindow);
        ByClient = new AttemptLimiter(options.WrongGuessesPerClient, options.GuessWindow);
        // Takes its folder from Files, so Files has to be assigned first.
        Cache = new VariantCache(Files.CacheRoot, options.MaxVariantCacheBytes);
        Frames = new FramePool(options.VideoFrameJobs, options.VideoFrameQueue);
        Quota = new UploadQuota(options, db);
        SpeechSockets = new Speech.SocketGate(options.SpeechSocketsInAll, options.SpeechSocketsPerClient);
        // A configured folder wins over the search. If the chosen folder does not exist, Bundles
        // stays null instead of failing the start.
        var bundles = options.BundlesDir ?? DemoGenerator.FindBundlesDir();
        if (bundles is not null && Directory.Exists(bundles))
            Bundles = new FileStore(bundles, null);
    }

    public BackendOptions Options { get; }

    public Db Db { get; }

    public FileStore Files { get; }

    public SmsBox Sms { get; }

    /// <summary>Wrong login, sign-up and reset guesses per phone number and per client address.</summary>
    public AttemptLimiter ByNumber { get; }

    public AttemptLimiter ByClient { get; }

    public VariantCache Cache { get; }

    public FramePool Frames { get; }

    public BackendFaults Faults { get; } = new();

    public UploadQuota Quota { get; }

    /// <summary>The open speech sockets, counted against their caps.</summary>
    public Speech.SocketGate SpeechSockets { get; }

    /// <summary>The bundle packer's output, served live so a new bundle needs no reset; null when there is none.</summary>
    public FileStore? Bundles { get; }

    /// <summary>Base address of the main listener, e.g. "http://127.0.0.1:5080".</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>Base address of the fallback listener; empty when there is none.</summary>
    public string FallbackUrl { get; private set; } = "";

    public IReadOnlyList<string> BaseUrls { get; private set; } = [];

    public static async Task<BackendServer> StartAsync(BackendOptions options)
    {
        Directory.CreateDirectory(options.DataDir);
        var dbPath = Path.Combine(options.DataDir, "backend.db");
        var log = options.QuietLog ? (Action<string>)(_ => { }) : Console.WriteLine;
        var generator = new DemoGenerator(options, log);
        // Has to run before a Db is opened on this path. Without Reset, existing data is kept as
        // long as the generator finds it current.
        if (options.Reset || !generator.IsCurrent(dbPath))
            generator.Prepare(dbPath);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        // Drops the framework's own log output; what the console shows comes from the log delegate
        // here and from Log.
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            // Parse takes a literal IP address only; a host name such as "localhost" throws here
            // and the start fails.
            var address = IPAddress.Parse(options.BindAddress);
            k.Listen(address, options.Port);
            // Zero passes this test and gets a free port; only a negative value leaves the
            // fallback listener out. The main port is added first, and the address list read after
            // the start relies on that order.
            if (options.FallbackPort >= 0)
                k.Listen(address, options.FallbackPort);
            // The extra 1 MiB leaves room for multipart boundaries and the other form fields
            // around the files. With the default of 50 MiB the whole request body may reach 51
            // MiB.
            k.Limits.MaxRequestBodySize = options.MaxUploadBytes + 1024 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 64 * 1024;
            // A body that stops coming is given up after this grace (at under 240 bytes a second).
            k.Limits.MinRequestBodyDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(240, options.BodyDataGrace);
            k.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            // Applies to each multipart section, not to the whole body. The 64 KiB margin lets a
            // file slightly over MaxUploadBytes still be parsed, so the form reader is not what
            // enforces the exact limit.
            f.MultipartBodyLengthLimit = options.MaxUploadBytes + 64 * 1024;
            f.ValueCountLimit = 64;
        });
        var app = builder.Build();
        var server = new BackendServer(options, app, new Db(dbPath));
        // Runs at every start, so a database kept from an earlier run gets it too, before the
        // sweeps query its tables.
        server.Db.Write(tx => tx.Exec(Schema.Upkeep));
        server.SweepExpiredTokens();
        var orphans = server.SweepOrphanUploads();
        if (orphans > 0)
            log($"Removed {orphans} uploaded file(s) left without a record by an earlier stop");
        // Catches files whose grace ran out while the server was down; the timer would otherwise
        // reach them only after a full interval.
        var unreferenced = server.SweepUnreferencedUploads(DateTimeOffset.UtcNow);
        if (unreferenced > 0)
            log($"Removed {unreferenced} uploaded file(s) no record has named for {options.UnreferencedUploadGrace.TotalHours:0.#} hours");
        server.Configure();
        await app.StartAsync();
        // The timers start only once the host is listening, so a failed start leaves no sweep
        // running.
        server._sweeper = new Timer(_ => server.SweepExpiredTokens(), null, TokenSweepInterval, TokenSweepInterval);
        server._uploadSweeper = new Timer(_ => server.SweepUnreferencedUploads(DateTimeOffset.UtcNow), null, options.UploadSweepInterval, options.UploadSweepInterval);

        // Read after the start because a port given as 0 gets its real number only when the
        // listener binds. The wildcard "[::]" is replaced by the configured address, and trailing
        // slashes go so that paths can be appended.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
            .Select(a => a.Replace("[::]", options.BindAddress).TrimEnd('/')).ToList();
        server.BaseUrl = addresses[0];
        server.FallbackUrl = addresses.Count > 1 ? addresses[1] : "";
        server.BaseUrls = [.. addresses, .. addresses.Select(a => a.Replace(options.BindAddress, "localhost"))];
        log($"LocalBackend listening on {string.Join(" and ", addresses)} (data {options.DataDir})");
        // Only the built-in default password is printed; a changed one is replaced by the name of
        // its variable, which keeps it out of the console output.
        var password = options.DemoPassword == new BackendOptions().DemoPassword ? options.DemoPassword : "the one in LOCALBACKEND_DEMO_PASSWORD";
        log($"Demo login: {DemoGenerator.DemoMobile} (second user {DemoGenerator.FriendMobile}), password {password}. SMS codes appear here and at {server.BaseUrl}/dev/sms");
        return server;
    }

    private void Configure()
    {
        // Registered first so that it wraps everything after it: a body error thrown while an
        // endpoint reads its request also reaches the catch below.
        _app.Use(async (ctx, next) =>
        {
            // The port is recognised by comparing the connection's own address text with BaseUrl,
            // so BaseUrlOf must keep producing the same format. Requests on the fallback port
            // carry on, which lets a client's host fallback succeed.
            if (Faults.MainPortDown && BaseUrlOf(ctx) == BaseUrl)
            {
                ctx.Abort();
                return;
            }
            // The value includes the leading "?", hence the extra one: with a limit of 4096, a
            // value of 4097 characters passes and 4098 gets a 414. A request without a query
            // passes.
            if (ctx.Request.QueryString.Value?.Length > Options.MaxQueryLength + 1)
            {
                Log($"{ctx.Request.Path}: query of {ctx.Request.QueryString.Value.Length} characters refused");
                await ApiRouter.WriteAsync(ctx, ApiRouter.Error(ApiCodes.TooLarge), StatusCodes.Status414RequestUriTooLong);
                return;
            }
            try
            {
                await next();
            }
            catch (Exception e) when (BodyFault.Is(e) && !ctx.Response.HasStarted)
            {
                // Reached only while nothing has been sent; once the response has started its
                // status can no longer change, so the filter lets the exception go on.
                var problem = BodyFault.Describe(ctx);
                Log($"{ctx.Request.Method} {ctx.Request.Path} -> {problem}");
                await ApiRouter.WriteAsync(ctx, new System.Text.Json.Nodes.JsonObject { ["code"] = 400, ["message"] = problem }, StatusCodes.Status400BadRequest);
            }
        });
        // Acts on error responses that have no body yet and gives them the API's JSON error while
        // keeping the HTTP status. A 405 gets its own code; other error statuses are reported as
        // NotFound.
        _app.UseStatusCodePages(async ctx =>
        {
            var http = ctx.HttpContext;
            // File requests keep their bare status, without a JSON body.
            if (http.Request.Path.StartsWithSegments("/files"))
                return;
            var code = http.Response.StatusCode == StatusCodes.Status405MethodNotAllowed ? ApiCodes.MethodNotAllowed : ApiCodes.NotFound;
            await ApiRouter.WriteAsync(http, ApiRouter.Error(code), http.Response.StatusCode);
        });
        // Must run before the endpoints, or the speech handlers could not accept a WebSocket
        // upgrade.
        _app.UseWebSockets();
        _app.MapGet("/health", () => Results.Text("ok"));
        _app.MapGet("/dev/sms", () => Results.Content(Sms.RenderPage(), "text/html; charset=utf-8"));
        // The API endpoint classes register through this one router, while the groups further down
        // map straight onto the app.
        var api = new ApiRouter(_app, this);
        AccountEndpoints.Map(api);
        CatalogueEndpoints.Map(api);
        SocialEndpoints.Map(api);
        MaterialEndpoints.Map(api);
        WidgetEndpoints.Map(api);
        UploadEndpoint.Map(api);
        FileEndpoints.Map(_app, this);
        WebPages.Map(_app, this);
        CloudRecordEndpoints.Map(_app, this);
        Cast.CastEndpoints.Map(_app, this);
        Maps.MapEndpoints.Map(_app, this);
        Speech.SpeechEndpoints.Map(_app, this);
        // The default fallback pattern skips paths whose last segment looks like a file name. An
        // unknown "/x/y" is answered here, while an unknown "/x/y.png" gets the framework's empty
        // 404, which the status-page handler above fills in.
        _app.MapFallback(async ctx => await ApiRouter.WriteAsync(ctx, ApiRouter.Error(ApiCodes.NotFound), StatusCodes.Status404NotFound));
    }

    /// <summary>
    /// Built from the connection's local end and not from the Host header, so the result names the
    /// listener that took the request whatever the client sent.
    /// </summary>
    public static string BaseUrlOf(HttpContext ctx)
    {
        var ip = ctx.Connection.LocalIpAddress ?? IPAddress.Loopback;
        if (ip.IsIPv4MappedToIPv6)
            ip = ip.MapToIPv4();
        var host = ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{ip}]" : ip.ToString();
        return $"http://{host}:{ctx.Connection.LocalPort}";
    }

    public void Log(string message)
    {
        if (Options.QuietLog)
            return;
        // The time is taken inside the lock, so lines from parallel requests appear in the order
        // of their stamps.
        lock (_logLock)
            Console.WriteLine($"{DateTime.Now:HH:mm:ss} {message}");
    }

    /// <summary>Drops expired tokens; kept off the login path, which only adds and replaces.</summary>
    public int SweepExpiredTokens()
    {
        try
        {
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            // The expiry is in Unix seconds, and a token whose expiry equals the current second
            // already counts as expired.
            return Db.Write(tx => tx.Exec("DELETE FROM tokens WHERE exp<=$1", now));
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            // An exception escaping a timer callback would end the process, so a database error is
            // logged and the next tick tries again.
            Log("token sweep failed: " + e.Message);
            return 0;
        }
    }

    /// <summary>
    /// Deletes uploaded files no record names: an upload is written first and recorded after, so a crash
    /// between the two leaves the file alone. Run at start, when no upload is under way.
    /// </summary>
    public int SweepOrphanUploads()
    {
        var folder = Path.Combine(Files.Root, UploadEndpoint.Folder);
        if (!Directory.Exists(folder))
            return 0;
        var known = Db.Read(tx => tx.Rows("SELECT path FROM files WHERE path LIKE $1", UploadEndpoint.Folder + "/%")
            .Select(r => r.S("path")).ToHashSet(StringComparer.Ordinal));
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            // Database paths use forward slashes, so on Windows "uploads\a.jpg" has to become
            // "uploads/a.jpg" or every file would look unknown and be deleted.
            var relative = Path.GetRelativePath(Files.Root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (known.Contains(relative))
                continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (IOException e)
            {
                // A file that cannot be removed now, for example because another program holds it
                // open, is left for the next start.
                Log($"could not remove {relative}: {e.Message}");
            }
        }
        return removed;
    }

    /// <summary>
    /// Deletes uploads that no record names once their grace has passed: an upload nobody refers to
    /// (never used, or its record deleted) would otherwise stay for ever. Any text of any table counts as
    /// naming it, so a record kind added later keeps its files. Rows go first, in one write with the
    /// search, so no record can come to name a file between the two; the files follow.
    /// </summary>
    public int SweepUnreferencedUploads(DateTimeOffset now)
    {
        try
        {
            // With a grace of 24 hours and a current time of 1,000,000 seconds the cutoff is
            // 913,600; rows created at or before it are candidates.
            var cutoff = (now - Options.UnreferencedUploadGrace).ToUnixTimeSeconds();
            var gone = Db.Write(tx =>
            {
                var old = tx.Rows("SELECT id, path FROM files WHERE path LIKE $1 AND created_at<=$2", UploadEndpoint.Folder + "/%", cutoff);
                // The search reads text columns across the tables, so it is skipped when no upload
                // is old enough.
                var named = old.Count == 0 ? [] : NamedUploads(tx);
                var list = old.Where(r => !named.Contains(r.S("path"))).Select(r => (Id: r.S("id"), Path: r.S("path"))).ToList();
                foreach (var (id, _) in list)
                    tx.Exec("DELETE FROM files WHERE id=$1", id);
                return list;
            });
            // Runs after the write has finished. If the process stops before a file is gone, the
            // file has no row left and SweepOrphanUploads removes it at the next start.
            foreach (var (_, path) in gone)
                Files.Delete(path);
            return gone.Count;
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Log("upload sweep failed: " + e.Message);
            return 0;
        }
    }

    /// <summary>Store paths ("uploads/…") that some text column of some table names, escaped slashes included.</summary>
    private static HashSet<string> NamedUploads(Tx tx)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        // Matches a plain or JSON-escaped slash: both "uploads/ab_1.jpg" and "uploads\/ab_1.jpg"
        // yield "uploads/ab_1.jpg". If upload names ever take another shape, this pattern must
        // follow, or files still in use would be deleted.
        var pattern = new System.Text.RegularExpressions.Regex(UploadEndpoint.Folder + @"\\?/([A-Za-z0-9_-]+\.[A-Za-z0-9]+)");
        // Identifiers come from the schema itself and are quoted as identifiers.
        static string Ident(string name) => "\"" + name.Replace("\"", "\"\"") + "\"";
        // The files table is left out because it lists every upload itself, which would make all
        // of them look named. The LIKE only narrows down the rows; the pattern then picks out each
        // path, as one text may name several.
        foreach (var table in tx.Rows("SELECT name FROM sqlite_master WHERE type='table' AND name NOT LIKE 'sqlite_%' AND name<>'files'").Select(r => r.S("name")))
            foreach (var column in tx.Rows("SELECT name, type FROM pragma_table_info($1)", table).Where(c => c.S("type").Contains("TEXT", StringComparison.OrdinalIgnoreCase)))
                foreach (var row in tx.Rows($"SELECT {Ident(column.S("name"))} AS v FROM {Ident(table)} WHERE {Ident(column.S("name"))} LIKE $1", "%" + UploadEndpoint.Folder + "%"))
                    foreach (System.Text.RegularExpressions.Match m in pattern.Matches(row.S("v")))
                        named.Add(UploadEndpoint.Folder + "/" + m.Groups[1].Value);
        // Picture materials registered before they kept the file's address name the file by its id.
        foreach (var row in tx.Rows("SELECT f.path FROM files f JOIN materials m ON m.url=f.id OR m.cover=f.id"))
            named.Add(row.S("path"));
        return named;
    }

    /// <summary>
    /// The order matters: disposing a timer asynchronously waits for a running sweep, so none is
    /// still using the database when the host stops and the pool is cleared.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (_sweeper is not null)
            await _sweeper.DisposeAsync();
        if (_uploadSweeper is not null)
            await _uploadSweeper.DisposeAsync();
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Idle pooled connections would otherwise keep backend.db open, which on Windows blocks
        // deleting the data folder.
        Db.ClearPool();
    }
}
