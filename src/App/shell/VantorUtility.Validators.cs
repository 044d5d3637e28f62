using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Diagnostics;

namespace Vantor.Utility;

public static partial class VantorUtility
{
    private const string PhonePattern = @"^\(0\d{2}\)[- ]?\d{8}$|^0\d{2}[- ]?\d{8}$|^\(0\d{3}\)[- ]?\d{7}$|^0\d{3}[- ]?\d{7}$";
    private const string NumberPattern = @"^-?\d+$|^(-?\d+)(\.\d+)?$";
    private const string EmailPattern = @"^([\w-\.]+)@((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([\w-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)$";
    private const string UrlPattern = @"^((http|ftp|https)://)(([a-zA-Z0-9\._-]+\.[a-zA-Z]{2,6})|([0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}))(:[0-9]{1,4})*(/[a-zA-Z0-9\&%_\./-~-]*)?";
    private const string UrlPathPattern = @"^((http|ftp|https)://)[^/]+/(.*)$";

    // Scripts pass their own patterns; a backtracking one must not hold the main thread for long. The bound is
    // wall time, so it leaves room for a busy machine's scheduling: a plain pattern never comes near it.
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Whether the pattern matches anywhere in the input; false for empty input or a bad pattern.</summary>
    public static bool IsMatch(string pattern, string? input)
    {
        if (string.IsNullOrEmpty(input)) return false;
        try
        {
            return Regex.IsMatch(input, pattern, RegexOptions.None, MatchTimeout);
        }
        catch (Exception ex) when (ex is ArgumentException or RegexMatchTimeoutException)
        {
            Log.Warn($"Bad pattern '{pattern}': {ex.Message}", "Regex");
            return false;
        }
    }

    /// <summary>Every match replaced; "$n" in the replacement stands for group n.</summary>
    public static string Replace(string pattern, string? input, string replacement)
    {
        if (input == null) return "";
        try
        {
            return Regex.Replace(input, pattern, replacement ?? "", RegexOptions.None, MatchTimeout);
        }
        catch (Exception ex) when (ex is ArgumentException or RegexMatchTimeoutException)
        {
            Log.Warn($"Bad pattern '{pattern}': {ex.Message}", "Regex");
            return input;
        }
    }

    public static string[] Split(string pattern, string? input)
    {
        if (input == null) return [];
        try
        {
            return Regex.Split(input, pattern, RegexOptions.None, MatchTimeout);
        }
        catch (Exception ex) when (ex is ArgumentException or RegexMatchTimeoutException)
        {
            Log.Warn($"Bad pattern '{pattern}': {ex.Message}", "Regex");
            return [input];
        }
    }

    public static bool IsChineseCh(string? input) => IsMatch(@"^[\u4e00-\u9fa5]+$", input);

    public static bool IsPhone(string? input) => IsMatch(PhonePattern, input);

    public static bool IsMobilePhone(string? input) => IsMatch(@"^(\+86)?1[3-9]\d{9}$", input);

    public static bool CheckPassword(string? input) =>
        IsMatch(@"^(?![A-Z]+$)(?![a-z]+$)(?!\d+$)(?![\W_]+$)\S{6,32}$", input);

    public static bool IsNumber(string? input) => IsMatch(NumberPattern, input);

    public static bool IsNotNagtive(string? input) => IsMatch(@"^\d+$", input);

    public static bool IsUint(string? input) => IsMatch("^[0-9]*[1-9][0-9]*$", input);

    public static bool IsEnglisCh(string? input) => IsMatch("^[A-Za-z]+$", input);

    public static bool IsEmail(string? input) => IsMatch(EmailPattern, input);

    public static bool IsNumAndEnCh(string? input) => IsMatch("^[A-Za-z0-9]+$", input);

    /// <summary>Whether the text begins with a lower-case scheme and a host; anything may follow.</summary>
    public static bool IsURL(string? input) => IsMatch(UrlPattern, input);

    /// <summary>Everything after the first '/' behind the host, query included; empty for a non-URL.</summary>
    public static string GetUrlPathname(string? url)
    {
        if (!IsURL(url)) return "";
        return Replace(UrlPathPattern, url, "$3");
    }

    /// <summary>The middle four digits of an eleven-digit number masked; "+86" is dropped.</summary>
    public static string HideMobilePhone(string? phone)
    {
        if (phone == null) return "";
        return new Regex(@"^(\+86)?(\d{3})\d{4}(\d{4})").Replace(phone, "$2****$3", 1);
    }

    public static bool IsIPv4(string? input)
    {
        if (input == null) return false;
        foreach (var piece in input.Split('.'))
        {
            if (!IsMatch(@"^\d+$", piece)) return false;
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v >= 256) return false;
        }
        return true;
    }

    public static bool IsIPV6(string? input)
    {
        if (string.IsNullOrEmpty(input)) return false;
        if (input.Split(':').Length > 8) return false;
        return GetStringCount(input, "::") switch
        {
            0 => IsMatch(@"^([\da-f]{1,4}:){7}[\da-f]{1,4}$", input),
            // Groups before the "::" are joined by single colons (so 2001:db8::1 passes and 1:::2 does not);
            // at least one group must follow it.
            1 => IsMatch(@"^([\da-f]{1,4}(:[\da-f]{1,4}){0,5})?::([\da-f]{1,4}:){0,5}[\da-f]{1,4}$", input),
            _ => false,
        };
    }
}
