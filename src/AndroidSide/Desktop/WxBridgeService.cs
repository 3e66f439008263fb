using System.Globalization;
using System.Security.Cryptography;
using Engine;

namespace AndroidSide;

/// <summary>
/// The WeChat bridge class (<see cref="JavaNames.WxBridge"/>): WeChat registration, authorisation answered with
/// a made-up one-time code, picture sharing into an outbox folder, the MAC address, and the Aliyun risk SDK
/// whose signature answers with a token. Codes and tokens are never written to the log.
/// </summary>
public sealed class WxBridgeService
{
    private const string CodeAlphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    private readonly DesktopJavaSide _side;
    private readonly List<SharedPicture> _shares = new();
    private readonly byte[] _signKey = RandomNumberGenerator.GetBytes(32);

    internal WxBridgeService(DesktopJavaSide side) => _side = side;

    public bool IsRegistered { get; private set; }

    public bool AliSdkStarted { get; private set; }

    public int AuthorizeRequests { get; private set; }

    /// <summary>The last code sent with "ReceiveAuthorizeMsg"; null before the first.</summary>
    public string? LastAuthorizationCode { get; private set; }

    public int SignRequests { get; private set; }

    /// <summary>The last token sent with "GetToken"; null before the first.</summary>
    public string? LastRiskToken { get; private set; }

    /// <summary>WeChat's confirmations after a picture went to a friend or to the moments.</summary>
    public const string SharedToFriend = "已发送给微信好友";

    public const string SharedToMoments = "已分享到朋友圈";

    private readonly ShareToast _toast = new();

    public IReadOnlyList<SharedPicture> Shares => _shares;

    /// <summary>The confirmation on screen now; null when none shows.</summary>
    public string? ToastText => _toast.Text;

    internal void Register()
    {
        _side.Runtime.Define(JavaNames.WxBridge)
            .New(static _ => new object())
            .Static("regToWx", c => RegisterApp(), JavaType.Object)
            .Static("AuthronizeWX", c => Authorize())
            .Static("SharePic", c => Share(c.Text(0), c.Text(1)), JavaType.String, JavaType.String)
            .Static("getMacAddress", c => _side.Device.Mac)
            .Static("vmpSign", c => Sign(c.Bytes(0)), JavaType.Bytes)
            .Static("Initsdk", c => StartAli(), JavaType.Object);
    }

    private object? RegisterApp()
    {
        IsRegistered = true;
        EngineLog.Info("[Java] WeChat: application registered");
        return null;
    }

    private object? Authorize()
    {
        AuthorizeRequests++;
        var settings = _side.Settings;
        var error = settings.AuthorizeError ?? (IsRegistered ? null : "WeChat is not registered");
        if (error is not null)
        {
            EngineLog.Info("[Java] WeChat: authorisation refused: " + error);
            _side.SendMessage(settings.ReceiverObjectName, JavaNames.MessageAuthorizeError, error, settings.AuthorizeDelaySeconds);
            return null;
        }

        var code = RandomNumberGenerator.GetString(CodeAlphabet, 32);
        LastAuthorizationCode = code;
        EngineLog.Info("[Java] WeChat: authorisation granted, a one-time code follows");
        _side.SendMessage(settings.ReceiverObjectName, JavaNames.MessageAuthorize, code, settings.AuthorizeDelaySeconds);
        return null;
    }

    private object? Share(string? scene, string? path)
    {
        var target = scene switch
        {
            "0" => "friend",
            "1" => "moments",
            _ => null,
        };
        if (target is null || string.IsNullOrEmpty(path))
        {
            EngineLog.Warning($"[Java] WeChat: share refused (scene \"{scene}\", path \"{path}\")");
            return null;
        }

        string? copy = null;
        if (File.Exists(path))
        {
            try
            {
                var outbox = Path.Combine(_side.Host.Paths.PersistentDataPath, _side.Settings.ShareOutboxFolder);
                OwnerFolder.Create(outbox);
                var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
                copy = Path.Combine(outbox, $"{stamp}-{target}-{_shares.Count + 1}{Extension(path)}");
                File.Copy(path, copy, false);
                EngineLog.Info($"[Java] WeChat: picture shared to {target}, copied to {copy}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"[Java] WeChat: the picture {path} could not be copied: {ex.Message}");
                copy = null;
            }
        }
        else
        {
            EngineLog.Warning($"[Java] WeChat: nothing to share, no file at {path}");
        }

        _shares.Add(new SharedPicture(scene!, path, copy));
        if (copy is not null)
        {
            // WeChat's own confirmation, as the phone shows it after a share.
            _toast.Show(target == "friend" ? SharedToFriend : SharedToMoments, _side.Queue);
        }

        return null;
    }

    private object? Sign(byte[]? bytes)
    {
        SignRequests++;
        if (bytes is null)
        {
            EngineLog.Warning("[Java] risk SDK: nothing to sign");
            return null;
        }

        var token = Convert.ToHexString(HMACSHA256.HashData(_signKey, bytes)).ToLowerInvariant();
        LastRiskToken = token;
        var settings = _side.Settings;
        if (!settings.RiskSignAnswers)
        {
            EngineLog.Info($"[Java] risk SDK: {bytes.Length} bytes to sign; set to stay silent");
            return null;
        }

        EngineLog.Info($"[Java] risk SDK: {bytes.Length} bytes signed, the token follows");
        _side.SendMessage(settings.ReceiverObjectName, JavaNames.MessageGetToken, token, settings.RiskTokenDelaySeconds);
        return null;
    }

    private object? StartAli()
    {
        AliSdkStarted = true;
        EngineLog.Info("[Java] Aliyun risk SDK started");
        return null;
    }

    private static string Extension(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".png" or ".jpg" or ".jpeg" ? ext : ".png";
    }
}
