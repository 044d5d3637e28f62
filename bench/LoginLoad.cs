/*
 * Starts a backend on a temporary data directory, inserts the client accounts straight into its
 * database, then times repeated runs of logins over HTTP. Within a run the clients work
 * concurrently, while each sends its own logins one after another. The server and its database
 * live through all the runs, so the last rate can be compared with the first. RunAsync returns a
 * process exit code: 0 when the rate held, 1 when it dropped or a login failed.
 */
using System.Diagnostics;
using System.Text;
using LocalBackend;
using LocalBackend.Api;

namespace Bench;

/// <summary>
/// Logins a second against the local backend on loopback: five back-to-back runs of 50 clients, each
/// its own user and device, so tokens pile up as they would under real traffic. The rate must stay flat
/// from the first run to the last.
/// </summary>
public static class LoginLoad
{
    public const string Name = "login-load";
    private const int Runs = 5;
    private const int Clients = 50;
    private const int LoginsPerClient = 60;
    private const string Password = "Bench1234";

    public static async Task<int> RunAsync()
    {
        var data = Path.Combine(Path.GetTempPath(), "bench-login-" + Guid.NewGuid().ToString("N")[..8]);
        var server = await BackendServer.StartAsync(new BackendOptions
        {
            DataDir = data, Port = 0, FallbackPort = -1, QuietLog = true, GenerateMedia = false,
        });
        try
        {
            var mobiles = AddUsers(server);
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/") };
            // One untimed login per client first, so the first run does not carry the warm-up.
            await Task.WhenAll(mobiles.Select(m => Login(http, server.Options.ApiKey, m)));
            Console.WriteLine($"{"run",4} {"logins",7} {"seconds",8} {"logins/s",9} {"tokens",7}");
            var rates = new List<double>();
            for (var run = 1; run <= Runs; run++)
            {
                var sw = Stopwatch.StartNew();
                var failures = 0;
                await Task.WhenAll(mobiles.Select(async mobile =>
                {
                    // Each login is awaited before the next, so at most one request per client is
                    // in flight: 50 at once in all.
                    for (var i = 0; i < LoginsPerClient; i++)
                        if (!await Login(http, server.Options.ApiKey, mobile))
                            Interlocked.Increment(ref failures);
                }));
                var seconds = sw.Elapsed.TotalSeconds;
                var logins = Clients * LoginsPerClient;
                // Counted after the clock was read, so the query does not lower the rate. The
                // warm-up logins come before this count too.
                var tokens = server.Db.Read(tx => tx.Long("SELECT COUNT(*) FROM tokens"));
                rates.Add(logins / seconds);
                Console.WriteLine($"{run,4} {logins,7} {seconds,8:F2} {logins / seconds,9:F0} {tokens,7}{(failures > 0 ? $"  ({failures} failed)" : "")}");
                // The rate divides attempts, not successes, by the time, so a run with failures
                // ends the benchmark instead of being compared.
                if (failures > 0)
                    return 1;
            }
            // With 1000 logins/s in the first run and 850 in the last, the ratio is 0.85 and the
            // result 0; at 700 it is 0.7 and the result 1.
            var ratio = rates[^1] / rates[0];
            Console.WriteLine($"last run at {ratio:P0} of the first");
            // Flat means within noise: a decaying backend fell to a third here.
            return ratio >= 0.8 ? 0 : 1;
        }
        finally
        {
            // The server is stopped before its data directory is deleted. An IOException from the
            // delete is swallowed, which can leave the directory behind but keeps the result.
            await server.DisposeAsync();
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    private static List<string> AddUsers(BackendServer server)
    {
        // Hashed once and stored for all the users, who log in with the same password.
        var (hash, salt) = Passwords.Hash(Password);
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Four padded digits keep the numbers distinct and equally long: client 7 ends in 0007.
        var mobiles = Enumerable.Range(0, Clients).Select(i => "1360000" + i.ToString("D4")).ToList();
        server.Db.Write(tx =>
        {
            foreach (var m in mobiles)
                tx.Exec("INSERT INTO users(uid, username, mobile, pw_hash, pw_salt, created_at, updated_at) VALUES($1,$2,$2,$3,$4,$5,$5)",
                    Ids.New(), m, hash, salt, now);
        });
        return mobiles;
    }

    private static async Task<bool> Login(HttpClient http, string apiKey, string mobile)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, "login");
        req.Headers.TryAddWithoutValidation("X-API-Key", apiKey);
        var body = $$"""{"account":"{{mobile}}","password":"{{Password}}","code":"","guid":"bench-{{mobile}}"}""";
        req.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var res = await http.SendAsync(req);
        var text = await res.Content.ReadAsStringAsync();
        // A success status alone is not enough: the body must also hold a "token" property.
        return res.IsSuccessStatusCode && text.Contains("\"token\"", StringComparison.Ordinal);
    }
}
