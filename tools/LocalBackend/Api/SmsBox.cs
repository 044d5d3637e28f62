using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace LocalBackend.Api;

/// <summary>
/// Stands in for the SMS gateway: codes are kept in memory for ten minutes and shown on the dev page and in the
/// server log instead of being sent. A code is void after a few wrong tries against its number.
/// </summary>
public sealed class SmsBox(TimeSpan interval, int triesPerCode = 3)
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);
    private static readonly HashSet<string> NotForReset = ["login", "register", "signup"];
    private readonly object _lock = new();
    private readonly List<Entry> _entries = [];

    public sealed record Entry(string Mobile, string Type, string Code, DateTimeOffset SentAt)
    {
        public int WrongTries { get; set; }
    }

    /// <summary>A new code, or null when the last one for this number is younger than the interval.</summary>
    public string? Send(string mobile, string type)
    {
        lock (_lock)
        {
            var now = DateTimeOffset.UtcNow;
            _entries.RemoveAll(e => now - e.SentAt > Lifetime);
            if (_entries.Any(e => e.Mobile == mobile && now - e.SentAt < interval))
                return null;
            string code;
            do
                code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6");
            while (_entries.Any(e => e.Code == code));
            _entries.RemoveAll(e => e.Mobile == mobile);
            _entries.Add(new Entry(mobile, type, code, now));
            return code;
        }
    }

    /// <summary>Uses up the number's code; a wrong code counts against it.</summary>
    public bool Take(string mobile, string code)
    {
        lock (_lock)
        {
            var e = Live().FirstOrDefault(x => x.Mobile == mobile);
            if (e is null)
                return false;
            if (e.Code == code)
                return _entries.Remove(e);
            Miss(e);
            return false;
        }
    }

    /// <summary>
    /// The password reset sends the code (and, when it has it, the number): only a code sent for a reset
    /// matches, and only the number's own when the number is given.
    /// </summary>
    public string? TakeForReset(string code, string? mobile)
    {
        lock (_lock)
        {
            var live = Live().Where(x => !NotForReset.Contains(x.Type)).ToList();
            if (!string.IsNullOrEmpty(mobile))
            {
                var own = live.FirstOrDefault(x => x.Mobile == mobile);
                if (own is null)
                    return null;
                if (own.Code != code)
                {
                    Miss(own);
                    return null;
                }
                _entries.Remove(own);
                return own.Mobile;
            }
            var e = live.FirstOrDefault(x => x.Code == code);
            if (e is null)
                return null;
            _entries.Remove(e);
            return e.Mobile;
        }
    }

    private void Miss(Entry e)
    {
        if (++e.WrongTries >= triesPerCode)
            _entries.Remove(e);
    }

    public string? Peek(string mobile)
    {
        lock (_lock)
            return Live().LastOrDefault(x => x.Mobile == mobile)?.Code;
    }

    private List<Entry> Live()
    {
        var now = DateTimeOffset.UtcNow;
        return _entries.Where(e => now - e.SentAt <= Lifetime).ToList();
    }

    public string RenderPage()
    {
        var sb = new StringBuilder("<!doctype html><html><head><meta charset=\"utf-8\"><meta http-equiv=\"refresh\" content=\"5\">"
            + "<title>SMS codes</title></head><body style=\"font-family:sans-serif\"><h1>SMS codes (not sent)</h1><table border=\"1\" cellpadding=\"6\">"
            + "<tr><th>mobile</th><th>type</th><th>code</th><th>sent (UTC)</th></tr>");
        List<Entry> list;
        lock (_lock)
            list = Live().AsEnumerable().Reverse().ToList();
        foreach (var e in list)
            sb.Append($"<tr><td>{WebUtility.HtmlEncode(e.Mobile)}</td><td>{WebUtility.HtmlEncode(e.Type)}</td><td><b>{e.Code}</b></td><td>{e.SentAt:HH:mm:ss}</td></tr>");
        return sb.Append("</table></body></html>").ToString();
    }
}
