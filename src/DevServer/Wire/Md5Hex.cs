using System.Security.Cryptography;
using System.Text;

namespace DevServer.Wire;

/// <summary>MD5 digests as 32 lower-case hexadecimal digits.</summary>
public static class Md5Hex
{
    public static string Of(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The "authorization" value: MD5 of the user id followed by the first eight characters of the token.</summary>
    public static string Authorization(string userId, string token) =>
        Of(userId + (token.Length >= 8 ? token[..8] : token));

    /// <summary>The request key: the first eight digits of MD5 of the user id (the empty text when none).</summary>
    public static string RequestKey(string? userId) => Of(userId ?? "")[..8];
}
