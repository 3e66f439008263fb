using System.Runtime.InteropServices;

namespace QuovGame.Data;

/// <summary>The engine's device descriptions sent with the identity: operating system, model and name.</summary>
public static class DeviceTexts
{
    static DeviceTexts()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>The operating-system description.</summary>
    public static string OperatingSystem { get; set; } = null!;

    /// <summary>The device model; a generic desktop text, never the machine's own name.</summary>
    public static string DeviceModel { get; set; } = null!;

    /// <summary>The device name; a generic desktop text.</summary>
    public static string DeviceName { get; set; } = null!;

    private static void SetDefaults()
    {
        OperatingSystem = RuntimeInformation.OSDescription;
        DeviceModel = "Desktop " + RuntimeInformation.OSArchitecture;
        DeviceName = "Desktop";
    }
}
