/*
 * Sends one mix of nine requests to two servers, one with demo data and one with much more, and
 * yields a single row comparing their time per request. Rows blocks on RunAsync, which starts two
 * Site objects; each seeds its database by SQL, logs its accounts in over HTTP and makes one
 * untimed run. WindowRows.InTurns then alternates timed runs of the two and takes medians. Within
 * a run the clients share one HttpClient and two counters, and differ by their token. A site owns
 * its temporary folder and its server, so it must be disposed after use.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using LocalBackend;
using LocalBackend.Api;

namespace Bench;

/// <summary>
/// The social and editor mix against the local backend on loopback: 50 clients, each its own account,
/// read notifications, a project's widgets and items, widget comments and star avatars, moments by
/// project and by page, their material library, and post a comment. One server holds the demo, the
/// other the demo grown by tens of thousands of widgets, comments, notifications and moments; both
/// have the same lists in view, and they take turns. The grown server must answer at 0.8 of the fresh
/// one's rate or better (its time per request at most 1.25 of it).
/// </summary>
public static class SocialLoad
{
    public const string Name = "social-load";
    /// <summary>
    /// Number of accounts, of tokens and of parallel loops alike. With 12 rounds of 9 requests, one
    /// run sends 50 * 12 * 9 = 5400 requests.
    /// </summary>
    private const int Clients = 50;
    private const int Rounds = 12;
    /// <summary>
    /// An odd number makes the median a true middle value: of three sorted rates, the second.
    /// </summary>
    private const int Turns = 3;
    /// <summary>
    /// AddUsers stores the hash of this password and Login sends its plain text, so both must use
    /// this one constant.
    /// </summary>
    private const string Password = "Bench1234";

    /// <summary>
    /// An iterator: no server starts until the caller enumerates it.
    /// </summary>
    public static IEnumerable<BenchRow> Rows()
    {
        // The row turns rates into times. At 5000 requests/s fresh and 4000 grown it holds 200 and
        // 250 us, and fresh / grown = 1.25, just at the limit.
        var (fresh, grown) = RunAsync().GetAwaiter().GetResult();
        // Microseconds a request, so that the row's ratio, like the others', is better when lower.
        yield return new BenchRow(Name, "social/editor mix at 50 clients: us a request, grown data", 1e6 / grown, 1e6 / fresh, "fresh data",
            fresh / grown, 1.25, $"{fresh:F0} and {grown:F0} requests/s");
    }

    /// <summary>
    /// Both servers live through all the turns, so an idle one costs the same to either side; they
    /// are disposed in reverse order, also when a run throws.
    /// </summary>
    private static async Task<(double Fresh, double Grown)> RunAsync()
    {
        await using var fresh = await Site.StartAsync(grow: false);
        await using var grown = await Site.StartAsync(grow: true);
        // InTurns takes the measured side first and the reference second, so grown comes first
        // here and the pair is swapped back on return. It wants plain functions, hence the
        // blocking waits.
        var (g, f) = WindowRows.InTurns(Turns, () => grown.RunAsync().GetAwaiter().GetResult(), () => fresh.RunAsync().GetAwaiter().GetResult());
        return (f, g);
    }

    /// <summary>The demo project the mix reads: its AR id, app project id, widgets and page targets.</summary>
    private sealed record Museum(string ArId, string Pid, List<string> Widgets, List<string> Targets);

    /// <summary>One server with the bench accounts, the lists the mix reads, and (grown) the bulk of other users' data.</summary>
    private sealed class Site : IAsyncDisposable
    {
        /// <summary>
        /// Temporary folder that this site alone uses; DisposeAsync deletes it.
        /// </summary>
        private readonly string _data;
        private readonly BackendServer _server;
        /// <summary>
        /// Shared by all clients of the site, so the token goes on each request and not into the
        /// client's default headers.
        /// </summary>
        private readonly HttpClient _http;
        /// <summary>
        /// One token per account, in account order. RunAsync starts one loop for each entry.
        /// </summary>
        private readonly List<string> _tokens;
        private readonly Museum _museum;

        private Site(string data, BackendServer server, List<string> tokens, Museum museum)
        {
            _data = data;
            _server = server;
            _tokens = tokens;
            _museum = museum;
            // The closing slash matters: relative paths such as "login" are resolved against the
            // base address and would replace its last segment without it.
            _http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/") };
        }

        /// <summary>
        /// The order is fixed: the server must be up before its demo data is read, accounts must
        /// exist before Fill picks authors from them, and logins need both the accounts and a
        /// listening server.
        /// </summary>
        public static async Task<Site> StartAsync(bool grow)
        {
            // Eight random hex digits keep the folders of the two sites, which exist at the same
            // time, apart.
            var data = Path.Combine(Path.GetTempPath(), "bench-social-" + Guid.NewGuid().ToString("N")[..8]);
            var server = await BackendServer.StartAsync(new BackendOptions { DataDir = data, Port = 0, FallbackPort = -1, QuietLog = true, GenerateMedia = false });
            // Takes the first 'sync' project by ord and lists its widgets and targets before Fill
            // adds rows, so the mix asks only for widgets the demo came with. Both lists must hold
            // something, since later code indexes them modulo their count.
            var museum = server.Db.Read(tx =>
            {
                var p = tx.One("SELECT id, app_pid FROM projects WHERE list_kind='sync' ORDER BY ord LIMIT 1")!;
                var pid = p.S("app_pid");
                return new Museum(p.S("id"), pid,
                    tx.Rows("SELECT id FROM widgets WHERE project_pid=$1", pid).Select(r => r.S("id")).ToList(),
                    tx.Rows("SELECT target_id FROM items WHERE project_pid=$1", pid).Select(r => r.S("target_id")).ToList());
            });
            // AddUsers is an argument here and therefore runs before Fill.
            Fill(server, museum, AddUsers(server), grow);
            // Logins go one after another, which keeps the token at index i with account i.
            var tokens = new List<string>();
            using (var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/") })
                foreach (var i in Enumerable.Range(0, Clients))
                    tokens.Add(await Login(http, server.Options.ApiKey, Mobile(i)));
            var site = new Site(data, server, tokens, museum);
            // An untimed run, so first-use costs fall outside the measurement. It also throws when
            // a request fails, which stops the bench before anything is timed.
            await site.RunAsync();
            return site;
        }

        /// <summary>
        /// Four padded digits keep the number at 11 digits: account 7 becomes 13610000007.
        /// </summary>
        private static string Mobile(int i) => "1361000" + i.ToString("D4");

        /// <summary>
        /// Writes the accounts straight to the database and returns their ids in account order. One
        /// hash and salt serve them all, as they share the password. Parameter $2 fills both
        /// username and mobile, and $6 both dates.
        /// </summary>
        private static List<string> AddUsers(BackendServer server)
        {
            var (hash, salt) = Passwords.Hash(Password);
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            var uids = Enumerable.Range(0, Clients).Select(_ => Ids.New()).ToList();
            server.Db.Write(tx =>
            {
                for (var i = 0; i < Clients; i++)
                    tx.Exec("INSERT INTO users(uid, username, mobile, nickname, pw_hash, pw_salt, created_at, updated_at) VALUES($1,$2,$2,$3,$4,$5,$6,$6)",
                        uids[i], Mobile(i), "bench " + i, hash, salt, now);
            });
            return uids;
        }

        /// <summary>
        /// Both servers: full first pages of what the mix reads (widgets, comments, moments, notifications).
        /// Grown: 23,068 widgets, 22,626 comments, 12,154 notifications and 10,000 moments more, most of
        /// them other projects' and users', a part deepening the lists the mix reads.
        /// </summary>
        private static void Fill(BackendServer server, Museum museum, List<string> uids, bool grow)
        {
            var (arId, pid, widgets, targets) = museum;
            // The fixed seed repeats the same draws on every start, so the rows both servers get
            // have the same authors by index and the same age.
            var rnd = new Random(7);
            // The base time is a day ago and each row goes up to 30 days further back, so seeded
            // rows are between 1 and 31 days old.
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 86400;
            string Uid() => uids[rnd.Next(uids.Count)];
            const string Content = """{"unitData":[{"type":"text","order":0,"value":"bench","style":"","info":""}]}""";
            const string Note = """{"project":null,"widget":null,"moment":null,"content":"bench"}""";
            // These names appear only as the project_pid of bulk widgets; Fill writes no projects
            // rows for them.
            var otherProjects = Enumerable.Range(0, 1000).Select(i => "bench-project-" + i).ToList();
            server.Db.Write(tx =>
            {
                // The four local functions each insert one row with a new id and a random age.
                // They use the tx of this Write call and must be called inside it.
                void Widget(string project, string target) => tx.Exec(
                    "INSERT INTO widgets(id, project_pid, target_id, scene_id, uid, content, created_at, updated_at) VALUES($1,$2,$3,'',$4,$5,$6,$6)",
                    Ids.New(), project, target, Uid(), Content, now - rnd.Next(86400 * 30));
                void Comment(string subject) => tx.Exec(
                    "INSERT INTO comments(id, kind, subject_id, pid, type, ar_id, content, uid, created_at, updated_at) VALUES($1,'widget',$2,'','comment',$3,'评论',$4,$5,$5)",
                    Ids.New(), subject, arId, Uid(), now - rnd.Next(86400 * 30));
                void Notification(string to) => tx.Exec(
                    "INSERT INTO notifications(id, uid, from_uid, type, content, created_at, updated_at) VALUES($1,$2,$3,'comment',$4,$5,$5)",
                    Ids.New(), to, Uid(), Note, now - rnd.Next(86400 * 30));
                void Moment(string ar, string target) => tx.Exec(
                    "INSERT INTO moments(id, ar_id, target_id, uid, content, created_at, updated_at) VALUES($1,$2,$3,$4,'动态',$5,$5)",
                    Ids.New(), ar, target, Uid(), now - rnd.Next(86400 * 30));

                // 24 rows exceed the page size of 20 that the mix asks for, so even the fresh
                // server answers with full pages. The loops below use 24 for the same reason.
                for (var i = 0; i < 24; i++)
                    Widget(pid, targets[i % targets.Count]);
                foreach (var w in widgets)
                    for (var i = 0; i < 24; i++)
                        Comment(w);
                foreach (var u in uids)
                    for (var i = 0; i < 24; i++)
                        Notification(u);
                foreach (var t in targets)
                    for (var i = 0; i < 24; i++)
                        Moment(arId, t);
                // The fresh server is done here; what follows is written to the grown one only.
                if (!grow)
                    return;
                var otherWidgets = new List<string>();
                for (var i = 0; i < 23_068; i++)
                {
                    // Every tenth widget deepens the project the mix reads: i = 0, 10 ... 23,060
                    // makes 2,307 of them. The other 20,761 are spread over the bench projects.
                    if (i % 10 == 0)
                        Widget(pid, targets[i % targets.Count]);
                    else
                        Widget(otherProjects[i % otherProjects.Count], "page");
                }
                // Reads back ids of bulk widgets to hang comments on; it has to follow the widget
                // loop, or the list would be empty and the modulo below would divide by zero.
                otherWidgets.AddRange(tx.Rows("SELECT id FROM widgets WHERE project_pid LIKE 'bench-project-%' LIMIT 5000").Select(r => r.S("id")));
                // A third, 7,542 comments, goes to the demo's widgets and 15,084 to the bulk ones.
                for (var i = 0; i < 22_626; i++)
                    Comment(i % 3 == 0 ? widgets[i % widgets.Count] : otherWidgets[i % otherWidgets.Count]);
                // A third, 4,052 notifications, goes to the 50 bench accounts, about 81 each; the
                // rest go to user names that have no account here.
                for (var i = 0; i < 12_154; i++)
                    Notification(i % 3 == 0 ? uids[i % uids.Count] : "bench-user-" + i % 2000);
                for (var i = 0; i < 10_000; i++)
                {
                    // One in five, 2,000 moments, belongs to the project the mix reads. The other
                    // 8,000 fall on 800 bench AR ids, ten each, with an empty target.
                    if (i % 5 == 0)
                        Moment(arId, targets[i % targets.Count]);
                    else
                        Moment("bench-ar-" + i % 1000, "");
                }
            });
        }

        /// <summary>One timed run of the mix: every client its rounds at once; answers requests a second.</summary>
        public async Task<double> RunAsync()
        {
            // Both counters are raised by many clients at once, hence Interlocked; they are read
            // plainly only after WhenAll, when no client is running.
            var failures = 0;
            var requests = 0;
            var sw = Stopwatch.StartNew();
            // A client sends its next request only when the last has been answered, so at most 50
            // are in flight. An exception in any client, such as a lost connection, comes out of
            // this await and ends the run.
            await Task.WhenAll(_tokens.Select(async (token, client) =>
            {
                for (var round = 0; round < Rounds; round++)
                {
                    // Client number plus round spreads the clients over the widgets and moves each
                    // on by one a round: with 8 widgets, client 9 in round 4 gets index 13 % 8 =
                    // 5.
                    var w = _museum.Widgets[(client + round) % _museum.Widgets.Count];
                    var t = _museum.Targets[(client + round) % _museum.Targets.Count];
                    // The two moment queries filter by one key each and leave the other empty. The
                    // closing POST adds 600 comments a run, the same number on both servers since
                    // they make equally many runs.
                    var calls = new (HttpMethod Method, string Path, string? Body)[]
                    {
                        (HttpMethod.Get, "client/notification?page=1&size=20", null),
                        (HttpMethod.Get, $"project/{_museum.Pid}/widgets?page=1&size=20", null),
                        (HttpMethod.Get, $"client/comment/widget/{w}?offset=0&limit=20&pid=", null),
                        (HttpMethod.Get, $"client/star/avatar/{w}?limit=10", null),
                        (HttpMethod.Get, $"moment?ar_id={_museum.ArId}&page=1&size=20&target_id=&uid=", null),
                        (HttpMethod.Get, $"moment?ar_id=&page=1&size=20&target_id={t}&uid=", null),
                        (HttpMethod.Get, $"project/{_museum.Pid}/items?page=1&size=20&uid=", null),
                        (HttpMethod.Get, "material/image?group=&page=1&size=20", null),
                        (HttpMethod.Post, $"client/comment/widget/{w}", $$"""{"ar_id":"{{_museum.ArId}}","pid":"","content":"bench {{round}}"}"""),
                    };
                    foreach (var (method, path, body) in calls)
                    {
                        // Counted before sending, so refused requests are part of the total in the
                        // failure message.
                        Interlocked.Increment(ref requests);
                        if (!await Call(method, path, body, token))
                            Interlocked.Increment(ref failures);
                    }
                }
            }));
            // Refusals may come back faster than real answers and flatter the rate, so a run with
            // even one failure throws instead of returning a number.
            var rate = requests / sw.Elapsed.TotalSeconds;
            if (failures > 0)
                throw new InvalidOperationException($"{failures} of {requests} requests failed");
            return rate;
        }

        /// <summary>
        /// Sends one request and reads its whole body, so that transfer is timed too. It counts as
        /// answered only with a 2xx status and JSON that starts with status 1; a 2xx reply with
        /// another status in its body is a failure.
        /// </summary>
        private async Task<bool> Call(HttpMethod method, string path, string? body, string token)
        {
            using var req = new HttpRequestMessage(method, path);
            req.Headers.TryAddWithoutValidation("X-API-Key", _server.Options.ApiKey);
            req.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
            if (body is not null)
                req.Content = new StringContent(body, Encoding.UTF8, "application/json");
            using var res = await _http.SendAsync(req);
            var text = await res.Content.ReadAsStringAsync();
            return res.IsSuccessStatusCode && text.StartsWith("{\"status\":1,", StringComparison.Ordinal);
        }

        /// <summary>
        /// Gets a token the way a user would, with a guid of its own for each account. In the $$
        /// string single braces are JSON and double ones insert values. A reply without data or
        /// token throws, which stops the bench.
        /// </summary>
        private static async Task<string> Login(HttpClient http, string apiKey, string mobile)
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, "login");
            req.Headers.TryAddWithoutValidation("X-API-Key", apiKey);
            req.Content = new StringContent($$"""{"account":"{{mobile}}","password":"{{Password}}","code":"","guid":"bench-{{mobile}}"}""", Encoding.UTF8, "application/json");
            using var res = await http.SendAsync(req);
            var reply = JsonNode.Parse(await res.Content.ReadAsStringAsync())!;
            return reply["data"]!["token"]!.GetValue<string>();
        }

        /// <summary>
        /// The server is stopped before its folder is deleted, since it keeps its data there. An
        /// IOException only leaves a temporary folder behind and must not spoil a finished
        /// measurement.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            _http.Dispose();
            await _server.DisposeAsync();
            try { Directory.Delete(_data, true); }
            catch (IOException) { }
        }
    }
}
