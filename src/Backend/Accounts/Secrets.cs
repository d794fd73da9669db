/*
 * Creates and checks credentials: salted password hashes, random tokens with their hashes, and
 * random uids. HashPassword and VerifyPassword share one text layout, so a change to one needs the
 * same change in the other.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kavel.Backend.Accounts;

/// <summary>Password hashing (PBKDF2-SHA256, salted) and opaque tokens, of which only hashes are stored.</summary>
public static class Secrets
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static string HashPassword(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        // Base64 never contains '$', so splitting on it gives exactly four parts. The iteration
        // count travels with the hash, so hashes made with an older count still verify after the
        // setting changes.
        return $"pbkdf2-sha256${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool VerifyPassword(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256") return false;
        // NumberStyles.None takes digits only, so "+5" or " 5" is refused, and so is 0, which
        // Pbkdf2 would throw on.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < 1) return false;
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>A hash with the same cost, so that a sign-in for an unknown address takes as long as a real one.</summary>
    public static void BurnHashTime(int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2("x", new byte[SaltBytes], iterations, HashAlgorithmName.SHA256, HashBytes);

    /// <summary>
    /// 32 bytes make 44 Base64 characters, the last one '='; trimming it leaves 43 that need no
    /// escaping in a URL.
    /// </summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string TokenHash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private const string UidAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string NewUid() => RandomNumberGenerator.GetString(UidAlphabet, 28);

    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// FixedTimeEquals returns at once when lengths differ, so both sides are first hashed to 32
    /// bytes.
    /// </summary>
    public static bool FixedTimeEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(a)), SHA256.HashData(Encoding.UTF8.GetBytes(b)));
}
