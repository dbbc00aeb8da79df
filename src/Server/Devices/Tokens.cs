using System.Security.Cryptography;
using System.Text;

namespace Tova.Server.Devices;

/// <summary>Secret device tokens and server-made ids. Tokens are random and long, so a plain SHA-256 of one is a safe stored form.</summary>
public static class Tokens
{
    const string IdAlphabet = "abcdefghijkmnopqrstuvwxyzABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string NewToken()
    {
        Span<byte> bytes = stackalloc byte[32];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public static string Hash(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>A random id of letters and digits that are hard to mistake for one another.</summary>
    public static string NewId(int length) => RandomNumberGenerator.GetString(IdAlphabet, length);

    /// <summary>Compares secrets in time that does not depend on where they differ.</summary>
    public static bool SameSecret(string given, string expected) =>
        expected.Length > 0
        && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(expected)));
}
