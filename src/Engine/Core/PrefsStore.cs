using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Typed key-value preferences: ints, floats and strings; a key holds one type at a time.</summary>
public class PrefsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public bool IsDirty { get; private set; }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _values.Count;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) => TryGet(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, out float v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGet(key, out string? v) ? v! : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                IsDirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Writes pending changes to the backing store (nothing for the in-memory store).</summary>
    public void Save()
    {
        string json;
        lock (_gate)
        {
            if (!IsDirty)
            {
                return;
            }

            json = Serialize();
            IsDirty = false;
        }

        if (!Persist(json))
        {
            lock (_gate)
            {
                IsDirty = true;
            }
        }
    }

    protected virtual bool Persist(string json) => true;

    protected void LoadFromJson(string json)
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("preferences are not an object");
        lock (_gate)
        {
            _values.Clear();
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry["t"] is not JsonValue t || entry["v"] is not JsonValue v)
                {
                    throw new JsonException($"bad preference entry {key}");
                }

                _values[key] = t.GetValue<string>() switch
                {
                    "i" => v.GetValue<int>(),
                    "f" => float.Parse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture),
                    "s" => v.GetValue<string>(),
                    _ => throw new JsonException($"bad preference type for {key}"),
                };
            }

            IsDirty = false;
        }
    }

    private string Serialize()
    {
        var root = new JsonObject();
        foreach (var (key, value) in _values)
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["t"] = "i", ["v"] = i },
                float f => new JsonObject { ["t"] = "f", ["v"] = f.ToString("R", CultureInfo.InvariantCulture) },
                _ => new JsonObject { ["t"] = "s", ["v"] = (string)value },
            };
        }

        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            _values[key] = value;
            IsDirty = true;
        }
    }

    private bool TryGet<T>(string key, out T? value)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var raw) && raw is T typed)
            {
                value = typed;
                return true;
            }
        }

        value = default;
        return false;
    }
}

/// <summary>Preferences kept in a JSON file, saved by temporary file and atomic rename, readable by the owner only.</summary>
public sealed class FilePrefsStore : PrefsStore
{
    public FilePrefsStore(string path)
    {
        FilePath = path;
        Load();
    }

    public string FilePath { get; }

    protected override bool Persist(string json)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var temp = FilePath + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }

                using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false));
                writer.Write(json);
                writer.Flush();
                stream.Flush(true);
            }

            File.Move(temp, FilePath, true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"preferences not saved to {FilePath}: {ex.Message}");
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            LoadFromJson(File.ReadAllText(FilePath));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            EngineLog.Error($"preferences file {FilePath} is unreadable ({ex.Message}); moved to {aside}, starting empty");
            try
            {
                File.Move(FilePath, aside, true);
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"could not move the unreadable preferences aside: {moveEx.Message}");
            }
        }
    }
}

/// <summary>Preferences of the current host.</summary>
public static class Prefs
{
    private static PrefsStore Store => EngineHost.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
