using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace AndroidSide;

/// <summary>
/// The made-up identifiers of the desktop "phone": made once from random numbers, kept in
/// "android-device.json" under the persistent data folder and answered the same on every run.
/// Nothing of the real machine (network addresses, hardware or user ids) is read.
/// </summary>
public sealed class DeviceIdentity
{
    public const string FileName = "android-device.json";

    private readonly PrefsStore _store;

    internal DeviceIdentity(string persistentDataPath)
    {
        _store = OpenStore(persistentDataPath);
        Mac = Get("mac", MakeMac);
        Imei1 = Get("imei1", MakeImei);
        Imei2 = Get("imei2", MakeImei);
        Meid = Get("meid", MakeMeid);
        Oaid = Get("oaid", MakeOaid);
        HuoShanDid = Get("did", MakeDid);
        AliSession = Get("session", MakeSession);
        UniqueIdentifier = Get("unique", () => Hex(20));
        _store.Save();
    }

    /// <summary>A locally administered unicast address, "xx:xx:xx:xx:xx:xx" in lower case.</summary>
    public string Mac { get; }

    /// <summary>15 digits with a valid Luhn check digit.</summary>
    public string Imei1 { get; }

    public string Imei2 { get; }

    /// <summary>14 upper-case hex digits.</summary>
    public string Meid { get; }

    /// <summary>The advertising id, in the 8-4-4-4-12 hex form.</summary>
    public string Oaid { get; }

    /// <summary>The HuoShan risk SDK's device id (HostGetDid), 19 digits.</summary>
    public string HuoShanDid { get; }

    /// <summary>The Aliyun risk session (GetSessionR), Base64 text that ends in "=".</summary>
    public string AliSession { get; }

    /// <summary>The engine's unique device identifier, 40 lower-case hex digits.</summary>
    public string UniqueIdentifier { get; }

    internal static bool IsLuhnValid(string digits)
    {
        var sum = 0;
        for (var i = 0; i < digits.Length; i++)
        {
            var d = digits[digits.Length - 1 - i] - '0';
            if (d is < 0 or > 9)
            {
                return false;
            }

            if (i % 2 == 1)
            {
                d *= 2;
                if (d > 9)
                {
                    d -= 9;
                }
            }

            sum += d;
        }

        return sum % 10 == 0;
    }

    private static PrefsStore OpenStore(string folder)
    {
        try
        {
            return new FilePrefsStore(Path.Combine(folder, FileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.Error($"[Java] device identifiers cannot be kept in {folder} ({ex.Message}); they last for this run only");
            return new PrefsStore();
        }
    }

    private string Get(string key, Func<string> make)
    {
        var value = _store.GetString(key, string.Empty);
        if (value.Length == 0)
        {
            value = make();
            _store.SetString(key, value);
        }

        return value;
    }

    private static string MakeMac()
    {
        var bytes = RandomNumberGenerator.GetBytes(6);
        bytes[0] = (byte)((bytes[0] | 0x02) & 0xFE);
        return string.Join(":", bytes.Select(static b => b.ToString("x2", CultureInfo.InvariantCulture)));
    }

    private static string MakeImei()
    {
        var sb = new StringBuilder("86", 15);
        while (sb.Length < 14)
        {
            sb.Append((char)('0' + RandomNumberGenerator.GetInt32(10)));
        }

        for (var check = '0'; check <= '9'; check++)
        {
            if (IsLuhnValid(sb.ToString() + check))
            {
                return sb.Append(check).ToString();
            }
        }

        throw new InvalidOperationException("no Luhn check digit");
    }

    private static string MakeMeid() => "A0" + Hex(6).ToUpperInvariant();

    private static string MakeOaid() => Guid.NewGuid().ToString("D");

    private static string MakeDid() => (1 + RandomNumberGenerator.GetInt32(9)).ToString(CultureInfo.InvariantCulture)
        + string.Concat(Enumerable.Range(0, 18).Select(static _ => (char)('0' + RandomNumberGenerator.GetInt32(10))));

    private static string MakeSession() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    private static string Hex(int bytes) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes)).ToLowerInvariant();
}
