using Engine;

namespace QuovGame.Plenvik;

/// <summary>A local file of the bundle folder and its version, kept in the preference "v" + name.</summary>
public sealed class UFileInfo
{
    private string _version = string.Empty;

    public UFileInfo(string name, string version)
    {
        this.name = name;
        this.version = version;
    }

    public string name { get; }

    /// <summary>Setting it also stores it in the preference "v" + <see cref="name"/>.</summary>
    public string version
    {
        get => _version;
        set
        {
            _version = value ?? string.Empty;
            Prefs.SetString("v" + name, _version);
        }
    }

    /// <summary>The stored version of a file; "" when none is stored.</summary>
    public static string CachedVersion(string name) => Prefs.GetString("v" + name, string.Empty);
}
