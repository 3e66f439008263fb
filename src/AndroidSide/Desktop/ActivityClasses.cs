using Engine;

namespace AndroidSide;

/// <summary>The identity of the one running activity; every handle to it shares this.</summary>
internal sealed class ActivityState
{
}

/// <summary>The engine's player class with its current activity, and the activity's own non-advert methods.</summary>
internal static class ActivityClasses
{
    public static JavaClassDefinition Register(DesktopJavaSide side)
    {
        var rt = side.Runtime;
        rt.Define(JavaNames.PlayerClass)
            .New(static _ => new object())
            .Field(JavaNames.CurrentActivityField, static s => s.Handle(JavaNames.ActivityClass, s.Activity));

        return rt.Define(JavaNames.ActivityClass)
            .Method("getApplicationContext", static c => c.Side.Handle(JavaNames.ApplicationClass, c.Side.Application.Running))
            .Method("getSystemService", static c => SystemService(c.Side, c.Text(0)), JavaType.String);
    }

    private static JavaObject? SystemService(DesktopJavaSide side, string? name)
    {
        if (name == JavaNames.TelephonyService)
        {
            return side.Handle(JavaNames.TelephonyManager, side.Phone.Manager);
        }

        EngineLog.Warning($"[Java] the activity has no system service \"{name}\" on the desktop");
        return null;
    }
}
