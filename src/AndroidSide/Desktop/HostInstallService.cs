using Engine;

namespace AndroidSide;

/// <summary>The APK installer: on the desktop it only logs the package it was given and never runs anything.</summary>
public sealed class HostInstallService
{
    private readonly List<string> _requests = new();

    /// <summary>Package paths handed to InstallApk, in order.</summary>
    public IReadOnlyList<string> InstallRequests => _requests;

    internal void Register(JavaRuntime runtime)
    {
        runtime.Define(JavaNames.HostInstall)
            .New(static _ => new object())
            .Method("InstallApk", c => Install(c.Text(1)), JavaType.Object, JavaType.String);
    }

    private object? Install(string? path)
    {
        _requests.Add(path ?? string.Empty);
        EngineLog.Warning($"[Java] not installing {path}: the desktop installs no packages");
        return null;
    }
}
