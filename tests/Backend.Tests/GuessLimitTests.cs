/*
 * Checks how the server stops guessing of passwords and SMS codes, per number, per code and per
 * client. The tests post wrong values until a limit is reached, then show that even the right
 * value is refused. Codes are read straight from the server's SMS store with Peek. In the replies
 * 2001 and 2003 stand for a wrong password and a wrong code, and 1003 for a limit that has been
 * reached.
 */
using LocalBackend;

namespace Backend.Tests;

[Collection("backend")]
public sealed class GuessLimitTests(BackendFixture f)
{
    private ApiClient Api => f.Api;

    /// <summary>
    /// Registers through the real steps: ask for a code, read it from the server, register with it.
    /// The random number keeps one test's wrong guesses from counting against another's.
    /// </summary>
    private async Task<string> NewUser(string password = "abc12345")
    {
        var mobile = "137" + Random.Shared.Next(10_000_000, 99_999_999);
        Envelope.Data(await Api.Post("sms/code", new { mobile, type = "register" }));
        Envelope.Data(await Api.Post("register/mobile", new { mobile, password, code = f.Server.Sms.Peek(mobile)! }));
        return mobile;
    }

    [Fact]
    public async Task Wrong_passwords_for_one_number_lock_it_for_a_while_even_for_the_right_one()
    {
        var mobile = await NewUser();
        // Uses up exactly the allowed number of wrong guesses, each still answered as a plain
        // wrong password; the next try is locked out although its password is right.
        for (var i = 0; i < f.Server.Options.WrongGuessesPerNumber; i++)
            Envelope.Code(2001, await Api.Post("login", new { account = mobile, password = "wrong" + i, code = "" }));
        Envelope.Code(1003, await Api.Post("login", new { account = mobile, password = "abc12345", code = "" }));
        // Other numbers are not affected.
        await Api.Login("13800000002", "Demo1234");
    }

    [Fact]
    public async Task An_sms_code_is_void_after_a_few_wrong_tries()
    {
        var mobile = await NewUser();
        Envelope.Data(await Api.Post("sms/code", new { mobile, type = "login" }));
        var code = f.Server.Sms.Peek(mobile)!;
        // The wrong code is picked to differ from the real one, which could itself be 000000.
        // After these tries the real code gets the same 2003 as a wrong one.
        for (var i = 0; i < f.Server.Options.SmsCodeTries; i++)
            Envelope.Code(2003, await Api.Post("login", new { account = mobile, password = "", code = code == "000000" ? "111111" : "000000" }));
        Envelope.Code(2003, await Api.Post("login", new { account = mobile, password = "", code }));
    }

    [Theory]
    [InlineData("login")]
    [InlineData("sms/reset")]
    [InlineData("register/mobile")]
    public async Task Parallel_wrong_codes_for_one_number_get_at_most_the_allowed_wrong_answers(string path)
    {
        // Registration needs a number without an account, while login and reset need one that
        // exists.
        var mobile = path == "register/mobile" ? "135" + Random.Shared.Next(10_000_000, 99_999_999) : await NewUser();
        Envelope.Data(await Api.Post("sms/code", new { mobile, type = path switch { "login" => "login", "sms/reset" => "reset", _ => "register" } }));
        var wrong = f.Server.Sms.Peek(mobile) == "000000" ? "111111" : "000000";
        object body = path switch
        {
            "login" => new { account = mobile, password = "", code = wrong },
            "sms/reset" => new { mobile, code = wrong, password = "other999" },
            _ => new { mobile, code = wrong, password = "other999" },
        };
        var replies = await Task.WhenAll(Enumerable.Range(0, 400).Select(_ => Api.Post(path, body)));
        var codes = replies.Select(r => r["code"]!.GetValue<int>()).ToList();
        // The count is exact: however the 400 requests overlap, no more than the limit may learn
        // that their code was wrong. This holds only if checking and counting a guess can't be
        // split by another request.
        Assert.Equal(f.Server.Options.WrongGuessesPerNumber, codes.Count(c => c == 2003));
        Assert.All(codes, c => Assert.True(c is 2003 or 1003, "code " + c));
    }

    [Fact]
    public async Task A_reset_takes_only_a_reset_code_and_only_of_its_own_number()
    {
        var owner = await NewUser();
        var other = await NewUser();
        Envelope.Data(await Api.Post("sms/code", new { mobile = owner, type = "login" }));
        var loginCode = f.Server.Sms.Peek(owner)!;
        // This request names no number, so the code alone would have to identify the account, and
        // a login code must not do that.
        Envelope.Code(2003, await Api.Post("sms/reset", new { code = loginCode, password = "taken999" }));

        // Uses up the login code first, so that the code read below is the reset one.
        f.Server.Sms.Take(owner, loginCode);
        Envelope.Data(await Api.Post("sms/code", new { mobile = owner, type = "reset" }));
        var resetCode = f.Server.Sms.Peek(owner)!;
        // The owner's code fails for another number and still works for the owner afterwards, so
        // the failed try must not use it up.
        Envelope.Code(2003, await Api.Post("sms/reset", new { mobile = other, code = resetCode, password = "taken999" }));
        Envelope.Data(await Api.Post("sms/reset", new { mobile = owner, code = resetCode, password = "mine9999" }));
        await Api.Login(owner, "mine9999");
        await Api.Login(other, "abc12345");
    }

    [Fact]
    public async Task One_client_guessing_across_numbers_is_stopped_with_1003()
    {
        // Needs a server of its own: the limit is per client, and reaching it on the shared server
        // would lock out the other tests.
        var server = await BackendServer.StartAsync(new BackendOptions
        {
            DataDir = f.DataDir + "-guess", Port = 0, FallbackPort = -1, QuietLog = true, GenerateMedia = false, WrongGuessesPerClient = 3,
        });
        try
        {
            using var api = new ApiClient(server.BaseUrl, server.Options.ApiKey);
            Envelope.Code(2001, await api.Post("login", new { account = "13800000001", password = "guess1", code = "" }));
            Envelope.Code(2001, await api.Post("login", new { account = "13800000002", password = "guess2", code = "" }));
            Envelope.Code(2003, await api.Post("sms/reset", new { code = "123456", password = "guess333" }));
            // The three wrong guesses were spread over two numbers and a reset without a number,
            // so it is the client's total of 3 that refuses this right password.
            Envelope.Code(1003, await api.Post("login", new { account = "13800000002", password = "Demo1234", code = "" }));
            Envelope.Code(1003, await api.Post("sms/reset", new { code = "654321", password = "guess333" }));
        }
        finally
        {
            // The server has to let go of its files before the folder can be deleted; a folder
            // that can't be removed doesn't fail the test.
            await server.DisposeAsync();
            try { Directory.Delete(f.DataDir + "-guess", true); }
            catch (IOException) { }
        }
    }
}
