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

    /// <summary>
    /// Writes pending changes to the backing store (nothing for the in-memory store) and returns once they are there,
    /// after the host's writes asked for before (see <see cref="FileWrites"/>).
    /// </summary>
    public void Save() => Save(wait: true);

    /// <summary>
    /// Writes pending changes as <see cref="Save"/> does, without waiting for them where the host writes in the
    /// background (the save between frames): the changes as they are now go to the backing store in turn with the
    /// host's other writes, and a later <see cref="Save"/> returns only once they are there.
    /// </summary>
    public void SaveInBackground() => Save(wait: false);

    /// <summary>The host's writes the saves go through; set by the host.</summary>
    internal FileWrites? Writes { get; set; }

    /// <summary>The file the preferences are kept in; null for none (nothing to wait for).</summary>
    protected virtual string? StorePath => null;

    private void Save(bool wait)
    {
        var path = StorePath;
        var writes = path is null ? null : Writes;
        string? json = null;
        lock (_gate)
        {
            if (IsDirty)
            {
                json = Serialize();
                IsDirty = false;
            }
        }

        if (json is null)
        {
            // A save in the background may still be on its way.
            if (wait)
            {
                writes?.WaitFor(path);
            }

            return;
        }

        if (writes is null)
        {
            Store(json);
            return;
        }

        writes.Queue(path!, () => Store(json));
        if (wait)
        {
            writes.WaitFor(path);
        }
    }

    private void Store(string json)
    {
        if (!Persist(json))
        {
            MarkDirty();
        }
    }

    protected virtual bool Persist(string json) => true;

    /// <summary>Marks the preferences as changed, so that the next save writes them.</summary>
    protected void MarkDirty()
    {
        lock (_gate)
        {
            IsDirty = true;
        }
    }

    /// <summary>
    /// Reads the preferences of a JSON object; an entry of an unknown form or type is left out and returned with its
    /// text, the good entries are kept. Throws for a text that is not a JSON object.
    /// </summary>
    protected List<KeyValuePair<string, string>> LoadFromJson(string json)
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("preferences are not an object");
        var bad = new List<KeyValuePair<string, string>>();
        lock (_gate)
        {
            _values.Clear();
            foreach (var (key, node) in root)
            {
                var value = ReadEntry(node);
                if (value is null)
                {
                    bad.Add(new(key, node?.ToJsonString() ?? "null"));
                    continue;
                }

                _values[key] = value;
            }

            IsDirty = false;
        }

        return bad;
    }

    private static object? ReadEntry(JsonNode? node)
    {
        if (node is not JsonObject entry || entry["t"] is not JsonValue t || entry["v"] is not JsonValue v
            || !t.TryGetValue<string>(out var type))
        {
            return null;
        }

        switch (type)
        {
            case "i":
                return v.TryGetValue<int>(out var i) ? i : null;
            case "f":
                return v.TryGetValue<string>(out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
            case "s":
                return v.TryGetValue<string>(out var str) ? str : null;
            default:
                return null;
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

    protected override string? StorePath => FilePath;

    /// <summary>Told of the temporary file of a save as soon as it exists, before anything is written to it.</summary>
    internal Action<string>? TempCreated { get; set; }

    protected override bool Persist(string json)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
            {
                OwnerFolder.Create(dir);
            }

            // Owner-only from its creation (the umask never widens it); a temporary file left by a broken save goes
            // first, as an existing file would keep its mode.
            var temp = FilePath + ".tmp";
            File.Delete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temp, options))
            {
                TempCreated?.Invoke(temp);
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
            var bad = LoadFromJson(File.ReadAllText(FilePath));
            if (bad.Count > 0)
            {
                MoveBadEntriesAside(bad);
            }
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

    // Keeps the bad entries in a file of their own beside the preferences and writes the good ones back.
    private void MoveBadEntriesAside(List<KeyValuePair<string, string>> bad)
    {
        var aside = FilePath + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var keys = string.Join(", ", bad.Select(static b => b.Key));
        var kept = new JsonObject();
        foreach (var (key, text) in bad)
        {
            kept[key] = text;
        }

        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var writer = new StreamWriter(aside, new System.Text.UTF8Encoding(false), options))
            {
                writer.Write(kept.ToJsonString());
            }

            EngineLog.Error($"preferences file {FilePath}: {bad.Count} bad entr{(bad.Count == 1 ? "y" : "ies")} ({keys}) moved to {aside}; the other preferences are kept");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"preferences file {FilePath}: bad entries ({keys}) left out; they could not be kept aside: {ex.Message}");
        }

        MarkDirty();
        Save();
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
