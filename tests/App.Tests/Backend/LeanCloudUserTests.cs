/*
 * Drives the user client against a running local backend, from sign-up and log-in to SMS codes,
 * password resets and keyed record writes. Tests that need the server build their own client from
 * its options, so the current user and the master key stay inside one test. The server and its
 * accounts are shared by the class through the fixture, which is why the tests that sign users up
 * use different numbers and mails. SMS codes are read out of the server after the request that
 * produced them.
 */
using System.Text.Json.Nodes;
using Engine.Native;
using Vantor.LeanCloudUser;

namespace App.Tests.Backend;

public class LeanCloudUserTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    private LeanCloudUserServer Users()
    {
        var o = backend.Server.Options;
        return new LeanCloudUserServer { Client = new LeanCloudClient(backend.Server.BaseUrl, o.LeanCloudAppId, o.LeanCloudAppKey) };
    }

    /// <summary>
    /// Must follow the call that requests a code for this number; a number without one throws here
    /// and names itself, instead of passing null on to the log-in under test.
    /// </summary>
    private string Code(string mobile) => backend.Server.Sms.Peek(mobile) ?? throw new InvalidOperationException("no code for " + mobile);

    /// <summary>
    /// The third row gives all three values and the name wins. In the last row nothing is given,
    /// and "Random" is only a marker that sends the check to the pattern of "Random" and at least
    /// 17 digits.
    /// </summary>
    [Theory]
    [InlineData("", "", "13900000001", "13900000001")]
    [InlineData("", "a@example.com", "", "a@example.com")]
    [InlineData("ming", "m@example.com", "13900000002", "ming")]
    [InlineData("", "", "", "Random")]
    public void A_sign_up_is_named_by_the_first_given_of_name_mail_and_number(string name, string email, string phone, string expected)
    {
        var actual = LeanCloudUserServer.SignUpName(name, email, phone, DateTime.Now);
        if (expected == "Random") Assert.Matches("^Random[0-9]{17,}$", actual);
        else Assert.Equal(expected, actual);
    }

    [Fact]
    public async Task Sign_up_then_log_in_by_number_name_and_mail_and_a_wrong_password_fails()
    {
        var users = Users();
        await users.SignUpAsync("", "Secret123", "lin@example.com", "13911110001", null);
        // The mail comes before the number as the user name.
        Assert.Equal("lin@example.com", users.Client.CurrentUser!["username"]!.ToString());
        // Logging out first means the log-ins below have to get their session from the server.
        Assert.True(users.LogOut());
        Assert.Null(users.Client.CurrentUser);

        var byNumber = await users.LogInByMobilePhoneNumberAsync("13911110001", "Secret123");
        Assert.False(string.IsNullOrEmpty(byNumber["sessionToken"]?.ToString()));
        Assert.Equal("13911110001", (await users.LoginAsync("lin@example.com", "Secret123"))["mobilePhoneNumber"]!.ToString());
        Assert.Equal("lin@example.com", (await users.LogInByEmailAsync("lin@example.com", "Secret123"))["email"]!.ToString());
        var wrong = await Assert.ThrowsAsync<LeanCloudException>(() => users.LogInByMobilePhoneNumberAsync("13911110001", "nope1234"));
        Assert.Equal(210, wrong.StatusCode);
        // Mail and number are left empty so that the user name is the only value that can clash,
        // giving 202 rather than the 210 of a wrong password.
        var taken = await Assert.ThrowsAsync<LeanCloudException>(() => users.SignUpAsync("lin@example.com", "Other123", "", "", null));
        Assert.Equal(202, taken.StatusCode);
        await users.RequestPasswordResetAsync("lin@example.com");
        await Assert.ThrowsAsync<LeanCloudException>(() => users.RequestPasswordResetAsync("nobody@example.com"));
    }

    [Fact]
    public async Task SMS_codes_sign_up_reset_the_password_and_verify_the_number()
    {
        var users = Users();
        Assert.True(await users.RequestSmsCodeAsync("13922220001"));
        // The number has no account yet, so this call creates one and takes the number as the user
        // name.
        var user = await users.SignUpOrLoginByPhoneNumberAsync("13922220001", Code("13922220001"));
        Assert.Equal("13922220001", user["username"]!.ToString());
        // A used code does not work twice.
        await Assert.ThrowsAsync<LeanCloudException>(() => users.SignUpOrLoginByPhoneNumberAsync("13922220001", "000000"));

        await users.RequestPasswordResetBySmsCode("13922220001");
        // Uses the code from the second request; the log-in below proves that the new password
        // took effect.
        Assert.True(await users.ResetPasswordBySmsCodeAsync("Fresh1234", Code("13922220001")));
        Assert.Equal("13922220001", (await users.LogInByMobilePhoneNumberAsync("13922220001", "Fresh1234"))["username"]!.ToString());

        await Assert.ThrowsAsync<LeanCloudException>(() => users.RequestMobilePhoneVerifyAsync("13922229999"));
        // A second client keeps this sign-up apart from the first user's session.
        var other = Users();
        await other.SignUpAsync("", "Secret123", "", "13922220002", null);
        Assert.True(await other.RequestMobilePhoneVerifyAsync("13922220002"));
        await other.Client.VerifyMobilePhoneAsync(Code("13922220002"));
        // Logs in again so that the verified flag is read from a new answer of the server.
        Assert.True((await other.LogInByMobilePhoneNumberAsync("13922220002", "Secret123"))["mobilePhoneVerified"]!.GetValue<bool>());
    }

    [Fact]
    public async Task Records_are_written_only_with_the_master_key()
    {
        var o = backend.Server.Options;
        var client = new LeanCloudClient(backend.Server.BaseUrl, o.LeanCloudAppId, o.LeanCloudAppKey);
        var refused = await Assert.ThrowsAsync<LeanCloudException>(() => client.CreateAsync("AR_Note", new JsonObject { ["text"] = "x" }));
        Assert.Equal(401, refused.StatusCode);
        // Switching the master key on is not enough: a wrong one is refused too. The switch stays
        // on when the right key is set below.
        client.MasterKey = "guess";
        client.UseMasterKey = true;
        await Assert.ThrowsAsync<LeanCloudException>(() => client.CreateAsync("AR_Note", new JsonObject { ["text"] = "x" }));
        client.MasterKey = o.LeanCloudMasterKey;
        var id = await client.CreateAsync("AR_Note", new JsonObject { ["text"] = "一条" });
        await client.SaveAsync("AR_Note", id, new JsonObject { ["text"] = "两条" });
        // Finding exactly one record with the second text under the created id shows that the save
        // changed the record in place.
        var read = await client.QueryAsync(new LeanCloudQuery("AR_Note") { Where = new JsonObject { ["objectId"] = id } });
        Assert.Equal("两条", Assert.Single(read)["text"]!.ToString());
    }
}
