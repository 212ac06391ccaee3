using System.Security.Cryptography;
using System.Text;

namespace Drift.Server.Players;

/// <summary>
/// Player and start tokens: 256 random bits, base64url. The server keeps only their SHA-256 (a token
/// of that strength needs no slow hash), so a copy of the database names no one's token.
/// </summary>
public static class PlayerTokens
{
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static string Hash(Guid token) => Hash(token.ToString("N"));

    /// <summary>The token of an "Authorization: Bearer TOKEN" header, or null.</summary>
    public static string? Bearer(string? authorization)
    {
        const string prefix = "Bearer ";
        if (authorization is null || !authorization.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return null;
        string token = authorization[prefix.Length..].Trim();
        return token.Length is > 0 and <= 128 ? token : null;
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
