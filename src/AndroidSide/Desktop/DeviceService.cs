using Engine;

namespace AndroidSide;

/// <summary>
/// Device information: the API level (Build$VERSION.SDK_INT), the telephony service (MEID, IMEIs) and the
/// OAID helper, which answers 1008614 and then sends the OAID as a message to the object the game named.
/// </summary>
public sealed class DeviceService
{
    private readonly DesktopJavaSide _side;
    private readonly List<string> _permissions = new();

    internal DeviceService(DesktopJavaSide side) => _side = side;

    public int OaidRequests { get; private set; }

    /// <summary>Android runtime permissions asked for, in order.</summary>
    public IReadOnlyList<string> RequestedPermissions => _permissions;

    internal object Manager { get; } = new();

    internal object Helper { get; } = new();

    /// <summary>Asks for an Android runtime permission (e.g. "android.permission.READ_PHONE_STATE"); the desktop only notes it, nothing waits for an answer.</summary>
    public void RequestUserPermission(string permission)
    {
        _permissions.Add(permission ?? string.Empty);
        EngineLog.Info("[Java] runtime permission asked: " + permission);
    }

    internal void Register()
    {
        var rt = _side.Runtime;
        rt.Define(JavaNames.BuildVersion)
            .Field(JavaNames.SdkIntField, static s => s.Settings.SdkInt);

        rt.Define(JavaNames.OaidHelper)
            .Static("inst", c => c.Side.Handle(JavaNames.OaidHelper, Helper))
            .Method("GetDeviceID", c => GetDeviceId(c.Text(1), c.Text(2)), JavaType.Object, JavaType.String, JavaType.String);

        rt.Define(JavaNames.TelephonyManager)
            .Method("getMeid", c => Meid(0))
            .Method("getMeid", c => Meid(c.Int(0)), JavaType.Int)
            .Method("getDeviceId", c => Imei(0))
            .Method("getDeviceId", c => Imei(c.Int(0)), JavaType.Int)
            .Method("getImei", c => Imei(0))
            .Method("getImei", c => Imei(c.Int(0)), JavaType.Int);
    }

    private object GetDeviceId(string? objectName, string? methodName)
    {
        OaidRequests++;
        var settings = _side.Settings;
        var code = settings.OaidCode;
        if (code == JavaNames.OaidWillArrive && settings.OaidAnswers)
        {
            if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(methodName))
            {
                EngineLog.Warning("[Java] OAID helper: no receiver named, the id is not sent");
            }
            else
            {
                _side.SendMessage(objectName, methodName, _side.Device.Oaid, settings.OaidDelaySeconds);
            }
        }

        return code;
    }

    private string? Meid(int slot) => slot == 0 ? _side.Device.Meid : null;

    private string? Imei(int slot) => slot switch
    {
        0 => _side.Device.Imei1,
        1 => _side.Device.Imei2,
        _ => null,
    };
}
