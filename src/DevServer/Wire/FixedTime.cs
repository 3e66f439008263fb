using System.Security.Cryptography;
using System.Text;

namespace DevServer.Wire;

/// <summary>Comparisons of secrets (tokens, signs, app secrets) that take the same time wherever they differ.</summary>
internal static class FixedTime
{
    /// <summary>True when both texts are the same, compared in constant time over their UTF-8 bytes.</summary>
    public static bool SameText(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
