using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace LocalBackend.Api;

public static partial class Ids
{
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    /// <summary>A stable id for demo objects, so a reset gives the same ids every time.</summary>
    public static string Of(string seed) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(seed)))[..24];

    public static bool IsValid(string? id) => id is not null && IdPattern().IsMatch(id);

    /// <summary>Ids from paths and bodies; anything else (dots, slashes, escapes) can only be unknown.</summary>
    public static string Check(string? id, string what)
    {
        if (!IsValid(id))
            throw ApiError.NotFound(what);
        return id!;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex IdPattern();
}
