using System.Security.Cryptography;
using System.Text;

namespace QuovGame.Encryption;

/// <summary>MD5 digests as 32 lower-case hexadecimal digits.</summary>
public static class MD5Encrypt
{
    /// <summary>The digest of the UTF-8 bytes of <paramref name="str"/>.</summary>
    public static string Md5(string str) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(str)));

    /// <summary>The digest of <paramref name="strSource"/> followed by the first 8 characters of <paramref name="key"/>.</summary>
    public static string Md5(string strSource, string key) => Md5(strSource + key.Substring(0, 8));

    /// <summary>The same as <see cref="Md5(string, string)"/>; the form the authorization header uses.</summary>
    public static string Md5_2(string strSource, string key) => Md5(strSource, key);

    /// <summary>The same digest text as <see cref="Md5(string)"/>.</summary>
    public static string GetMD532(string myString) => Md5(myString);
}
