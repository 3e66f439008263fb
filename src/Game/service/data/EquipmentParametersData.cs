/*
 * Keeps five device identifiers as static string properties over the preference store, one key
 * each. A getter reads the store, copies the result into its field and returns it; a setter turns
 * null into an empty string, then updates field and store together. The registration and
 * user-record identities are built from these properties.
 */
using Engine;

namespace QuovGame.Data;

/// <summary>The device identifiers the Android side reported; every read goes to the preference store.</summary>
public static class EquipmentParametersData
{
    /// <summary>
    /// These fields only mirror the last value read or written: each getter overwrites its field
    /// before returning, so assigning a field directly would not change what the property answers.
    /// </summary>
    private static string? oaid;
    private static string? meid;
    private static string? imei1;
    private static string? imei2;
    private static string? mac;

    public static string Oaid
    {
        get
        {
            oaid = Prefs.GetString("oaid", string.Empty);
            return oaid;
        }

        set
        {
            oaid = value ?? string.Empty;
            Prefs.SetString("oaid", oaid);
        }
    }

    public static string Meid
    {
        get
        {
            meid = Prefs.GetString("meid", string.Empty);
            return meid;
        }

        set
        {
            meid = value ?? string.Empty;
            Prefs.SetString("meid", meid);
        }
    }

    public static string Imei1
    {
        get
        {
            imei1 = Prefs.GetString("imei1", string.Empty);
            return imei1;
        }

        set
        {
            imei1 = value ?? string.Empty;
            Prefs.SetString("imei1", imei1);
        }
    }

    public static string Imei2
    {
        get
        {
            imei2 = Prefs.GetString("imei2", string.Empty);
            return imei2;
        }

        set
        {
            imei2 = value ?? string.Empty;
            Prefs.SetString("imei2", imei2);
        }
    }

    public static string Mac
    {
        get
        {
            mac = Prefs.GetString("mac", string.Empty);
            return mac;
        }

        set
        {
            mac = value ?? string.Empty;
            Prefs.SetString("mac", mac);
        }
    }
}
