/*
 * Pins the string checks and regex helpers of VantorUtility to exact inputs and results. A table
 * pairs each check, passed as a delegate, with one input and the expected answer, and one theory
 * runs all the rows, so covering a further input means adding a row. The remaining tests call the
 * helpers that return text or arrays, and the general match, replace and split calls, directly. No
 * state passes between tests, so they can run in any order.
 */
using Vantor.Utility;

namespace App.Tests.Shell;

public class ValidatorsTests
{
    /// <summary>
    /// Neighbouring rows differ in one property, so a failing row points at the rule that moved.
    /// For CheckPassword, "ab12c" with 5 characters fails and "abc123" with 6 passes; "a1" plus 30
    /// letters makes 32 and passes, while 33 fails. Zero separates two checks: "000" is refused by
    /// IsUint but accepted by IsNotNagtive.
    /// </summary>
    public static TheoryData<Func<string?, bool>, string?, bool> Cases => new()
    {
        { VantorUtility.IsMobilePhone, "13812345678", true },
        { VantorUtility.IsMobilePhone, "+8613812345678", true },
        { VantorUtility.IsMobilePhone, "12812345678", false },
        { VantorUtility.IsMobilePhone, "1381234567", false },
        { VantorUtility.IsMobilePhone, "8613812345678", false },
        { VantorUtility.IsMobilePhone, "138 1234 5678", false },
        { VantorUtility.IsMobilePhone, "", false },
        { VantorUtility.IsMobilePhone, null, false },

        { VantorUtility.CheckPassword, "abc123", true },
        { VantorUtility.CheckPassword, "abcdef", false },
        { VantorUtility.CheckPassword, "ABCDEF", false },
        { VantorUtility.CheckPassword, "123456", false },
        { VantorUtility.CheckPassword, "!@#$%_", false },
        { VantorUtility.CheckPassword, "ab12c", false },
        { VantorUtility.CheckPassword, "a1" + new string('b', 31), false },
        { VantorUtility.CheckPassword, "a1" + new string('b', 30), true },
        { VantorUtility.CheckPassword, "abc 123", false },

        { VantorUtility.IsPhone, "010-12345678", true },
        { VantorUtility.IsPhone, "(010)12345678", true },
        { VantorUtility.IsPhone, "0755 1234567", true },
        { VantorUtility.IsPhone, "01012345678", true },
        { VantorUtility.IsPhone, "110-12345678", false },

        { VantorUtility.IsNumber, "-12", true },
        { VantorUtility.IsNumber, "3.25", true },
        { VantorUtility.IsNumber, "3.", false },
        { VantorUtility.IsNumber, ".5", false },

        { VantorUtility.IsUint, "007", true },
        { VantorUtility.IsUint, "000", false },
        { VantorUtility.IsNotNagtive, "000", true },
        { VantorUtility.IsNotNagtive, "-1", false },

        { VantorUtility.IsChineseCh, "中文", true },
        { VantorUtility.IsChineseCh, "中a", false },
        { VantorUtility.IsEnglisCh, "Abc", true },
        { VantorUtility.IsEnglisCh, "Ab1", false },
        { VantorUtility.IsNumAndEnCh, "Ab1", true },
        { VantorUtility.IsNumAndEnCh, "Ab_1", false },

        { VantorUtility.IsEmail, "a.b-c@example.com", true },
        { VantorUtility.IsEmail, "user@[192.168.0.1]", true },
        { VantorUtility.IsEmail, "user@example", false },
        { VantorUtility.IsEmail, "@example.com", false },

        { VantorUtility.IsURL, "https://example.com/a/b.png", true },
        { VantorUtility.IsURL, "http://example.com and more words", true },
        { VantorUtility.IsURL, "http://10.0.0.1:8080/x", true },
        { VantorUtility.IsURL, "https://", false },
        { VantorUtility.IsURL, "HTTP://example.com", false },
        { VantorUtility.IsURL, "example.com", false },

        { VantorUtility.IsIPv4, "1.2.3", true },
        { VantorUtility.IsIPv4, "192.168.0.255", true },
        { VantorUtility.IsIPv4, "256.1.1.1", false },
        { VantorUtility.IsIPv4, "1..1", false },
        { VantorUtility.IsIPv4, "1.2.3.99999999999999999999", false },

        { VantorUtility.IsIPV6, "::1", true },
        { VantorUtility.IsIPV6, "fe80::", false },
        { VantorUtility.IsIPV6, "2001:db8::1", true },
        { VantorUtility.IsIPV6, "2001:DB8::1", false },
        { VantorUtility.IsIPV6, "1::2::3", false },
        { VantorUtility.IsIPV6, "1:::2", false },
        { VantorUtility.IsIPV6, "fe80::1:2", true },
        { VantorUtility.IsIPV6, "2001:0db8:0000:0000:0000:ff00:0042:8329", true },
        { VantorUtility.IsIPV6, "1:2:3:4:5:6:7:8:9", false },
    };

    /// <summary>
    /// MemberData finds Cases by name, so that property must stay public and static. A check that
    /// throws fails its row, which makes the null and empty rows a demand for a plain false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Fixed_tests_accept_exactly_their_inputs(Func<string?, bool> test, string? input, bool expected) =>
        Assert.Equal(expected, test(input));

    /// <summary>
    /// The slash after the host is dropped and the query is kept. A URL with nothing after its host
    /// comes back whole, while null and text that is no URL both give an empty string.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/a/b.png?x=1", "a/b.png?x=1")]
    [InlineData("https://cdn.example.com", "https://cdn.example.com")]
    [InlineData("not a url", "")]
    [InlineData(null, "")]
    public void GetUrlPathname_gives_what_follows_the_host(string? url, string expected) =>
        Assert.Equal(expected, VantorUtility.GetUrlPathname(url));

    /// <summary>
    /// The +86 prefix goes first, then 138 and 5678 stay and the four digits between them become
    /// stars. Text that is no mobile number is returned unmasked, and null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("+8613812345678", "138****5678")]
    [InlineData("13812345678", "138****5678")]
    [InlineData("abc", "abc")]
    [InlineData(null, "")]
    public void HideMobilePhone_masks_the_middle_digits(string? phone, string expected) =>
        Assert.Equal(expected, VantorUtility.HideMobilePhone(phone));

    [Fact]
    public void General_regex_operations()
    {
        // The pattern may match anywhere: "b+" finds "bbb" inside "abbbc" without covering the
        // whole input.
        Assert.True(VantorUtility.IsMatch("b+", "abbbc"));
        // In .NET ".*" matches an empty string, so this false comes from the helper's own handling
        // of empty input.
        Assert.False(VantorUtility.IsMatch(".*", ""));
        // The order is pattern, input, replacement; $1 to $3 are the captured year, month and day.
        Assert.Equal("2024/03/10", VantorUtility.Replace(@"(\d+)-(\d+)-(\d+)", "2024-03-10", "$1/$2/$3"));
        Assert.Equal(["a", "b", "c"], VantorUtility.Split("[,;]", "a,b;c"));
    }

    /// <summary>
    /// "(" is an unclosed group, for which .NET's Regex throws. Each helper has to absorb that and
    /// fall back: no match, the input unchanged, or the input as the only element.
    /// </summary>
    [Fact]
    public void A_bad_pattern_is_not_a_crash()
    {
        Assert.False(VantorUtility.IsMatch("(", "abc"));
        Assert.Equal("abc", VantorUtility.Replace("(", "abc", "x"));
        Assert.Equal(["abc"], VantorUtility.Split("(", "abc"));
    }
}
