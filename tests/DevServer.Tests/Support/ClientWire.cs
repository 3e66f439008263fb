using System.Security.Cryptography;
using System.Text;

namespace DevServer.Tests.Support;

/// <summary>
/// The client's side of the wire, written step by step as the game does it and independent of the
/// server's codec: query to JSON, request key, DES-CBC to upper-case hex, Base64 and filler letters.
/// </summary>
internal static class ClientWire
{
    // Same segment table as the server; a filler alphabet in an order of its own.
    private static readonly (int Start, int Length)[] Table = [(0, 2), (2, 3), (5, 4), (9, 3), (12, 0)];
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    public static string Md5(string text)
    {
        byte[] hash = MD5.HashData(Encoding.UTF8.GetBytes(text));
        var sb = new StringBuilder(32);
        foreach (byte b in hash)
        {
            sb.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }

    public static string RequestKey(string storedUserId) => Md5(storedUserId)[..8];

    public static string Authorization(string userId, string token) => Md5(userId + token[..8]);

    /// <summary>The query-to-JSON step: one parameter unquoted, several quoted unless the value holds "{".</summary>
    public static (string Target, string Json) ToJson(string url)
    {
        int q = url.IndexOf('?', StringComparison.Ordinal);
        string target = url[..q];
        string query = url[(q + 1)..];
        if (!query.Contains('&', StringComparison.Ordinal))
        {
            string[] parts = query.Split('=');
            return (target, "{\"" + parts[0] + "\":" + parts[1] + "}");
        }

        var sb = new StringBuilder("{");
        while (query.Length > 0)
        {
            int amp = query.IndexOf('&', StringComparison.Ordinal);
            string piece = amp < 0 ? query : query[..amp];
            query = amp < 0 ? "" : query[(amp + 1)..];
            int eq = piece.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0)
            {
                continue;
            }

            string name = piece[..eq];
            string value = piece[(eq + 1)..];
            sb.Append('"').Append(name).Append("\":");
            sb.Append(value.Contains('{', StringComparison.Ordinal) ? value : "\"" + value + "\"");
            sb.Append(',');
        }

        sb.Length--;
        sb.Append('}');
        return (target, sb.ToString());
    }

    public static string DesHex(string text, string key)
    {
        byte[] k = Encoding.UTF8.GetBytes(key);
        using var des = DES.Create();
        des.Mode = CipherMode.CBC;
        des.Padding = PaddingMode.PKCS7;
        des.Key = k;
        des.IV = k;
        using ICryptoTransform enc = des.CreateEncryptor();
        byte[] input = Encoding.UTF8.GetBytes(text);
        byte[] cipher = enc.TransformFinalBlock(input, 0, input.Length);
        var sb = new StringBuilder(cipher.Length * 2);
        foreach (byte b in cipher)
        {
            sb.Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }

    public static string UnDesHex(string hex, string key)
    {
        byte[] k = Encoding.UTF8.GetBytes(key);
        byte[] cipher = new byte[hex.Length / 2];
        for (int i = 0; i < cipher.Length; i++)
        {
            cipher[i] = byte.Parse(hex.AsSpan(i * 2, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        }

        using var des = DES.Create();
        des.Key = k;
        des.IV = k;
        using ICryptoTransform dec = des.CreateDecryptor();
        return Encoding.UTF8.GetString(dec.TransformFinalBlock(cipher, 0, cipher.Length));
    }

    /// <summary>Base64, then one filler letter after each fixed segment; the key form drops the last character.</summary>
    public static string Scramble(string text, bool isKey = false, Random? random = null)
    {
        random ??= Random.Shared;
        string b = Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
        var pool = new List<char>(Alphabet);
        var sb = new StringBuilder();
        foreach ((int start, int length) in Table)
        {
            if (length > 0)
            {
                sb.Append(b.AsSpan(start, length));
                int index = random.Next(1, pool.Count);
                sb.Append(pool[index]);
                pool.RemoveAt(index);
                pool.RemoveAt(index - 1);
            }
            else
            {
                sb.Append(b.AsSpan(start));
            }
        }

        if (isKey)
        {
            sb.Length--;
        }

        return sb.ToString();
    }

    /// <summary>The k-th segment read from start + k; the fillers are skipped by position.</summary>
    public static string Unscramble(string text)
    {
        var sb = new StringBuilder();
        for (int k = 0; k < Table.Length; k++)
        {
            (int start, int length) = Table[k];
            sb.Append(length > 0 ? text.Substring(start + k, length) : text[(start + k)..]);
        }

        return Encoding.UTF8.GetString(Convert.FromBase64String(sb.ToString()));
    }

    /// <summary>The form field "C" for an address with its query.</summary>
    public static (string Target, string C) EncodeRequest(string url, string key)
    {
        (string target, string json) = ToJson(url);
        return (target, Scramble(DesHex(json, key)));
    }

    /// <summary>A reply body back to its JSON text.</summary>
    public static string DecodeReply(string body, string key) => UnDesHex(Unscramble(body), key);
}
