using System.ComponentModel;
using System.Diagnostics;
using Engine;

namespace QuovGame;

/// <summary>
/// Opens an address from server data in the system browser. Only absolute http and https addresses are opened, and
/// the address goes to the browser launcher as one argument with no shell in between; without a launcher it is only logged.
/// </summary>
public static class SystemBrowser
{
    /// <summary>The desktop's opener of addresses.</summary>
    public const string LauncherProgram = "xdg-open";

    private static readonly Func<string, bool> Default = Launch;

    static SystemBrowser() => StaticState.Register(static () => Launcher = Default);

    /// <summary>Hands a checked address to the browser; true when it was handed over. Tests replace it.</summary>
    public static Func<string, bool> Launcher { get; set; } = Default;

    /// <summary>The address to open, normalised; null when it is not an absolute http or https address.</summary>
    public static string? Checked(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }

        if ((uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            return null;
        }

        return uri.AbsoluteUri;
    }

    /// <summary>Opens <paramref name="url"/> when it is an absolute http or https address; false (with a log line) otherwise.</summary>
    public static bool OpenURL(string? url)
    {
        var address = Checked(url);
        if (address is null)
        {
            EngineLog.Warning("link not opened, only absolute http and https addresses are: " + url);
            return false;
        }

        return Launcher(address);
    }

    /// <summary>The tip when no browser took a link that has no page of its own to show its address.</summary>
    public static string NoBrowserTip(string address) => "没有找到浏览器，请手动打开\n" + address;

    /// <summary>
    /// Opens <paramref name="url"/> as <see cref="OpenURL"/> does; when it is a web address that no browser took, a
    /// tip gives the player the address.
    /// </summary>
    public static bool OpenOrTell(string? url)
    {
        if (OpenURL(url))
        {
            return true;
        }

        if (Checked(url) is { } address)
        {
            UIManager.Inst.ShowTip(NoBrowserTip(address), 3f);
        }

        return false;
    }

    private static bool Launch(string address)
    {
        var program = FindOnPath(LauncherProgram);
        if (program is null)
        {
            EngineLog.Info("no system browser (" + LauncherProgram + " not found); link: " + address);
            return false;
        }

        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            EngineLog.Warning("the system browser did not start: " + ex.Message);
            return false;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
