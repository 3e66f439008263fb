using AndroidSide;
using QuovGame;
using QuovGame.Data;

/// <summary>
/// Asks the Java OAID helper for the advertising id (it answers by message within a 5 s wait) and reads the
/// telephony ids. Results go to the device record and to the caller's callback: no failure and the ids, or a
/// failure and the engine's unique device id.
/// </summary>
public sealed class DeviceIDHelper
{
    private const string DefaultHelperName = "DeviceHelper_Instance_Dont_Delete";
    private const float OaidWaitSeconds = 5f;

    private static DeviceIDHelper? _inst;

    /// <summary>The scene object the OAID message is addressed to.</summary>
    public static string helperName = DefaultHelperName;

    /// <summary>The receiving component, taken at construction.</summary>
    public DeviceIDHelperObject? helper;

    public DeviceIDHelperObject? deviceIDHelperObject;

    /// <summary>The caller's callback while an OAID answer is awaited.</summary>
    public Action<Exception?, string[]>? cbFunc;

    static DeviceIDHelper() => StaticState.Register(static () =>
    {
        _inst = null;
        helperName = DefaultHelperName;
    });

    private DeviceIDHelper()
    {
        helper = DeviceIDHelperObject.Inst;
        if (helper == null)
        {
            Log.E((object)"[OAID] no DeviceIDHelperObject is registered; OAID answers cannot be received");
            return;
        }

        helper.setCbFunc(OnOaid);
        helperName = helper.SceneObject.Name;
    }

    public static DeviceIDHelper inst => _inst ??= new DeviceIDHelper();

    /// <summary>Starts the OAID request; the results only go to the log.</summary>
    public void ObtainOaid()
    {
        var text = string.Empty;
        getDeviceID((error, ids) =>
        {
            Log.I(text + "得到ID" + ids.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (error is not null)
            {
                Log.I(error.Message + "\r\n错误");
            }

            foreach (var id in ids)
            {
                text += "id: " + id + "\r\n";
            }

            Log.I(text + "得到ID");
        });
    }

    /// <summary>Asks for the phone-state permission first when the launch configuration says so, then reads.</summary>
    public void getDeviceID(Action<Exception?, string[]> callback)
    {
        if (Global.local_gameConfig?.NoQuestionUser == true)
        {
            DesktopJavaSide.Current.Phone.RequestUserPermission("android.permission.READ_PHONE_STATE");
        }

        realGet(callback);
    }

    /// <summary>The OAID request and the telephony reads; any failure goes to the callback and skips the rest.</summary>
    public void realGet(Action<Exception?, string[]> callback)
    {
        cbFunc = null;
        JavaClass? player = null;
        try
        {
            var level = GetSdkLevel();
            player = new JavaClass(JavaNames.PlayerClass);
            var activity = player.GetStatic<JavaObject>(JavaNames.CurrentActivityField)
                ?? throw new InvalidOperationException("no current activity");
            var phone = activity.Call<JavaObject>("getSystemService", JavaNames.TelephonyService)
                ?? throw new InvalidOperationException("no telephony service");
            Log.I("获取OAID");

            var helperClass = new JavaClass(JavaNames.OaidHelper);
            var oaidHelper = helperClass.CallStatic<JavaObject>("inst")
                ?? throw new InvalidOperationException("no OAID helper");
            var receiver = helper ?? throw new InvalidOperationException("no DeviceIDHelperObject to receive the OAID");
            receiver.waitResult(OaidWaitSeconds);
            var code = oaidHelper.Call<int>("GetDeviceID", activity, helperName, "onOAIDRecv");
            if (code == JavaNames.OaidWillArrive)
            {
                cbFunc = callback;
            }
            else
            {
                callback(new Exception(CodeFailure(code)), new[] { UniqueDeviceId() });
            }

            helperClass.Dispose();

            var meid = phone.Call<string>("getMeid", 0) ?? phone.Call<string>("getMeid", 1);
            EquipmentParametersData.Meid = meid ?? string.Empty;
            Log.I(meid + "获取IMEI");

            string? imei1;
            string? imei2;
            if (level < 26)
            {
                imei1 = phone.Call<string>("getDeviceId", 0);
                imei2 = phone.Call<string>("getDeviceId", 1);
            }
            else if (level <= 28)
            {
                imei1 = phone.Call<string>("getImei", 0);
                imei2 = phone.Call<string>("getImei", 1);
            }
            else
            {
                imei1 = string.Empty;
                imei2 = string.Empty;
            }

            EquipmentParametersData.Imei1 = imei1 ?? string.Empty;
            EquipmentParametersData.Imei2 = imei2 ?? string.Empty;
            Log.I(imei1 + "获取IMEI");
            Log.I(imei2 + "获取IMEI");
        }
        catch (Exception ex)
        {
            callback(ex, new[] { UniqueDeviceId() });
        }
        finally
        {
            player?.Dispose();
        }
    }

    /// <summary>The Android API level.</summary>
    public int GetSdkLevel()
    {
        using var version = new JavaClass(JavaNames.BuildVersion);
        return version.GetStatic<int>(JavaNames.SdkIntField);
    }

    /// <summary>Logs an id and keeps it as the OAID when it is longer than one character.</summary>
    public void GetIdResult(string id)
    {
        Log.I(id + "mmmmmmmID");
        if (id is { Length: > 1 })
        {
            EquipmentParametersData.Oaid = id;
        }
    }

    internal static string CodeFailure(int code) => code switch
    {
        1008611 => "不支持的设备厂商",
        1008612 => "不支持的设备",
        1008613 => "加载配置文件出错",
        1008615 => "反射调用出错",
        _ => "unknow err.",
    };

    private static string UniqueDeviceId() => DesktopJavaSide.Current.Device.UniqueIdentifier;

    /// <summary>An OAID from the receiver: kept and passed on, or "" (the wait ran out) passed on as a failure.</summary>
    private void OnOaid(string text)
    {
        var pending = cbFunc;
        if (pending is null)
        {
            return;
        }

        if (!string.IsNullOrEmpty(text))
        {
            EquipmentParametersData.Oaid = text;
            pending(null, new[] { text });
        }
        else
        {
            pending(new Exception("unknow error."), new[] { UniqueDeviceId() });
        }
    }
}
