/*
 * Account calls and record writes build small JSON bodies and pass them through SendAsync, which
 * adds the headers, sends the request and turns an unsuccessful or malformed answer into a
 * LeanCloudException. Sign-up and the login forms hand the answered user to LoggedIn, which keeps
 * it as CurrentUser. From then on AddHeaders puts that user's session token on requests, those of
 * QueryAsync included, until LogOut clears it. The master key and its switch are read anew for
 * each request, so changing them affects the next call.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Native;

/// The cloud's user store (sign-up, logins, SMS codes, resets) and record writes. The current user's
/// session travels in "X-LC-Session"; with the master key on, "X-LC-Key" carries "key,master".
public sealed partial class LeanCloudClient
{
    /// <summary>
    /// Holding a key here does not put it to use: AddHeaders sends it only while UseMasterKey is
    /// also on.
    /// </summary>
    private string? _masterKey;

    /// The master key; set it only in tools that run on a developer's machine.
    public string? MasterKey { get => _masterKey; set => _masterKey = value; }

    /// Whether requests go with the master key (needs <see cref="MasterKey"/>).
    public bool UseMasterKey { get; set; }

    /// The logged-in user (its record with "sessionToken"), or null.
    public JsonObject? CurrentUser { get; private set; }

    /// <summary>
    /// Shared by SendAsync and QueryAsync, so reads and writes carry the same identity.
    /// </summary>
    private void AddHeaders(HttpRequestMessage request)
    {
        request.Headers.TryAddWithoutValidation("X-LC-Id", _appId);
        // With UseMasterKey on but no master key set, this falls back to the plain app key instead
        // of sending a bare ",master".
        request.Headers.TryAddWithoutValidation("X-LC-Key", UseMasterKey && !string.IsNullOrEmpty(_masterKey) ? _masterKey + ",master" : _appKey);
        if (CurrentUser?["sessionToken"]?.GetValue<string>() is { Length: > 0 } session)
            request.Headers.TryAddWithoutValidation("X-LC-Session", session);
    }

    /// Sends one call; fails (LeanCloudException with the service's message) unless it answers 2xx with a JSON object.
    private async Task<JsonObject> SendAsync(HttpMethod method, string path, JsonObject? body, CancellationToken cancel)
    {
        // The path must stay relative without a leading slash, so that it is appended to the
        // server address and its base path is kept.
        using var request = new HttpRequestMessage(method, new Uri(_server, path));
        AddHeaders(request);
        if (body != null) request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        HttpResponseMessage response;
        try
        {
            // Only HttpRequestException is translated below; cancellation and the client's timeout
            // reach the caller as OperationCanceledException.
            response = await _http.SendAsync(request, cancel);
        }
        catch (HttpRequestException ex)
        {
            // No status is passed, so StatusCode stays 0 when no answer came.
            throw new LeanCloudException("LeanCloud call failed: " + ex.Message);
        }
        using (response)
        {
            var text = await response.Content.ReadAsStringAsync(cancel);
            // An empty or non-JSON body leaves this null, so an error page still ends in the "HTTP
            // nnn" message below rather than in a parse error.
            JsonObject? reply = null;
            try { reply = JsonNode.Parse(text) as JsonObject; }
            catch (JsonException) { }
            if (!response.IsSuccessStatusCode)
            {
                var message = reply?["error"]?.ToString() ?? $"HTTP {(int)response.StatusCode}";
                // The service's own code wins over the HTTP status: HTTP 400 with {"code": 210}
                // gives StatusCode 210, while a missing or non-integer code gives 400.
                int code = reply?["code"] is JsonValue v && v.TryGetValue<int>(out var c) ? c : (int)response.StatusCode;
                throw new LeanCloudException(message, code);
            }
            return reply ?? throw new LeanCloudException("LeanCloud reply is not a JSON object");
        }
    }

    /// <summary>
    /// Builds a request body without the null or empty fields, so optional ones are absent rather
    /// than blank: username "ann" with email "" gives {"username":"ann"}.
    /// </summary>
    private static JsonObject Fields(params (string Key, string? Value)[] fields)
    {
        var o = new JsonObject();
        foreach (var (k, v) in fields)
            if (!string.IsNullOrEmpty(v)) o[k] = v;
        return o;
    }

    /// <summary>
    /// Makes the answered user current. It runs only after SendAsync succeeded, so a failed login
    /// leaves the previous user in place.
    /// </summary>
    private JsonObject LoggedIn(JsonObject user, JsonObject? sent = null)
    {
        // The sign-up answer need not repeat what was sent, so missing fields are filled in from
        // the request. The service's values win, and the password is never copied. A JSON node can
        // have only one parent, hence the clone.
        if (sent != null)
            foreach (var (k, v) in sent)
                if (k != "password" && !user.ContainsKey(k)) user[k] = v?.DeepClone();
        CurrentUser = user;
        return user;
    }

    /// <summary>
    /// Email and phone number may be null or empty; Fields then leaves them out.
    /// </summary>
    public async Task<JsonObject> SignUpAsync(string userName, string password, string? email, string? mobilePhoneNumber, CancellationToken cancel = default)
    {
        var body = Fields(("username", userName), ("password", password), ("email", email), ("mobilePhoneNumber", mobilePhoneNumber));
        return LoggedIn(await SendAsync(HttpMethod.Post, "1.1/users", body, cancel), body);
    }

    /// <summary>
    /// The sent fields are not merged here, so CurrentUser holds just what the service answered.
    /// </summary>
    public async Task<JsonObject> SignUpOrLoginByMobilePhoneAsync(string mobilePhoneNumber, string smsCode, CancellationToken cancel = default) =>
        LoggedIn(await SendAsync(HttpMethod.Post, "1.1/usersByMobilePhone", Fields(("mobilePhoneNumber", mobilePhoneNumber), ("smsCode", smsCode)), cancel));

    public async Task<JsonObject> LogInAsync(string userName, string password, CancellationToken cancel = default) =>
        LoggedIn(await SendAsync(HttpMethod.Post, "1.1/login", Fields(("username", userName), ("password", password)), cancel));

    /// <summary>
    /// Uses the same endpoint as LogInAsync; the field name in the body tells the service which
    /// identifier is meant.
    /// </summary>
    public async Task<JsonObject> LogInByEmailAsync(string email, string password, CancellationToken cancel = default) =>
        LoggedIn(await SendAsync(HttpMethod.Post, "1.1/login", Fields(("email", email), ("password", password)), cancel));

    public async Task<JsonObject> LogInByMobilePhoneNumberAsync(string mobilePhoneNumber, string password, CancellationToken cancel = default) =>
        LoggedIn(await SendAsync(HttpMethod.Post, "1.1/login", Fields(("mobilePhoneNumber", mobilePhoneNumber), ("password", password)), cancel));

    /// <summary>
    /// Leaves CurrentUser alone; the code that arrives goes to SignUpOrLoginByMobilePhoneAsync.
    /// </summary>
    public async Task RequestSmsCodeAsync(string mobilePhoneNumber, CancellationToken cancel = default) =>
        await SendAsync(HttpMethod.Post, "1.1/requestSmsCode", Fields(("mobilePhoneNumber", mobilePhoneNumber)), cancel);

    public async Task RequestPasswordResetAsync(string email, CancellationToken cancel = default) =>
        await SendAsync(HttpMethod.Post, "1.1/requestPasswordReset", Fields(("email", email)), cancel);

    /// <summary>
    /// First step of a reset by phone; the code from the message then goes to
    /// ResetPasswordBySmsCodeAsync.
    /// </summary>
    public async Task RequestPasswordResetBySmsCodeAsync(string mobilePhoneNumber, CancellationToken cancel = default) =>
        await SendAsync(HttpMethod.Post, "1.1/requestPasswordResetBySmsCode", Fields(("mobilePhoneNumber", mobilePhoneNumber)), cancel);

    /// <summary>
    /// The code is part of the path, so it is escaped; the new password travels in the body.
    /// </summary>
    public async Task ResetPasswordBySmsCodeAsync(string newPassword, string smsCode, CancellationToken cancel = default) =>
        await SendAsync(HttpMethod.Put, "1.1/resetPasswordBySmsCode/" + Uri.EscapeDataString(smsCode), Fields(("password", newPassword)), cancel);

    public async Task RequestMobilePhoneVerifyAsync(string mobilePhoneNumber, CancellationToken cancel = default) =>
        await SendAsync(HttpMethod.Post, "1.1/requestMobilePhoneVerify", Fields(("mobilePhoneNumber", mobilePhoneNumber)), cancel);

    /// <summary>
    /// Sends an empty object instead of null, so the request still has a JSON body. The reply is
    /// dropped, so CurrentUser is not refreshed.
    /// </summary>
    public async Task VerifyMobilePhoneAsync(string smsCode, CancellationToken cancel = default) =>
        await SendAsync(HttpMethod.Post, "1.1/verifyMobilePhone/" + Uri.EscapeDataString(smsCode), new JsonObject(), cancel);

    /// Forgets the current user; true when none remains.
    public bool LogOut()
    {
        // Only local state is cleared and no call goes out; later requests simply carry no session
        // header.
        CurrentUser = null;
        return CurrentUser == null;
    }

    /// Saves a new record of the class; its object id.
    public async Task<string> CreateAsync(string className, JsonObject data, CancellationToken cancel = default)
    {
        // The name goes into the path unescaped, so it is checked before anything is sent.
        if (!NamePattern().IsMatch(className)) throw new ArgumentException("invalid class name: " + className, nameof(className));
        var reply = await SendAsync(HttpMethod.Post, "1.1/classes/" + className, data, cancel);
        // The id is the whole result of the call, so a successful reply without one counts as a
        // failure.
        return reply["objectId"]?.ToString() ?? throw new LeanCloudException("LeanCloud reply has no objectId");
    }

    /// Changes fields of a stored record.
    public async Task SaveAsync(string className, string objectId, JsonObject data, CancellationToken cancel = default)
    {
        if (!NamePattern().IsMatch(className)) throw new ArgumentException("invalid class name: " + className, nameof(className));
        // The reply's content is not used, but SendAsync still demands a 2xx answer with a JSON
        // object.
        await SendAsync(HttpMethod.Put, "1.1/classes/" + className + "/" + Uri.EscapeDataString(objectId), data, cancel);
    }

    /// A date condition value of the classes API.
    public static JsonObject Date(DateTimeOffset at) => new()
    {
        ["__type"] = "Date",
        ["iso"] = at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
    };

    /// A pointer condition value of the classes API.
    public static JsonObject Pointer(string className, string objectId) => new()
    {
        ["__type"] = "Pointer",
        ["className"] = className,
        ["objectId"] = objectId,
    };
}
