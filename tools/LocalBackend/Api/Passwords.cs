using System.Security.Cryptography;
using System.Text;

namespace LocalBackend.Api;

public static class Passwords
{
    private const int Iterations = 20_000;

    public static (string Hash, string Salt) Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return (Derive(password, salt), Convert.ToBase64String(salt));
    }

    public static bool Verify(string password, string hash, string salt)
    {
        var expected = Convert.FromBase64String(hash);
        var actual = Convert.FromBase64String(Derive(password, Convert.FromBase64String(salt)));
        return CryptographicOperations.FixedTimeEquals(expected, actual);
    }

    private static string Derive(string password, byte[] salt) =>
        Convert.ToBase64String(Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, 32));

    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Only the hash of a token is stored.</summary>
    public static string TokenHash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>6 to 32 characters without white space, of at least two of: upper case, lower case, digits, symbols.</summary>
    public static bool IsAcceptable(string password)
    {
        if (password.Length is < 6 or > 32 || password.Any(char.IsWhiteSpace))
            return false;
        var kinds = 0;
        if (password.Any(char.IsUpper)) kinds++;
        if (password.Any(char.IsLower)) kinds++;
        if (password.Any(char.IsDigit)) kinds++;
        if (password.Any(c => !char.IsLetterOrDigit(c))) kinds++;
        return kinds >= 2;
    }
}
