/*
 * Reads key=value lines into an ordered map and serves them as typed values. The constructor and
 * the later text input both feed the same line parser, which keeps the first value of a repeated
 * key; only the setter overwrites. Getters convert the stored text on each call and fall back to
 * the caller's default.
 */
using System.Globalization;
using QuovGame;

/// <summary>A key=value configuration reader; comment and other lines are kept under "#" and a counter.</summary>
public sealed class IniConfigTool
{
    /// <summary>Every entry in the order it was read.</summary>
    public readonly OrderedDictionary<string, string> configData = new(StringComparer.Ordinal);

    public IniConfigTool(string filePath)
    {
        // A null, empty or missing path leaves the map empty, so getters return their defaults.
        if (!string.IsNullOrEmpty(filePath) && File.Exists(filePath))
        {
            var counter = 0;
            foreach (var line in File.ReadAllLines(filePath, System.Text.Encoding.UTF8))
            {
                ParseLine(line, ref counter);
            }
        }
    }

    /// <summary>Parses more lines (split at CR LF, empty pieces dropped) into the same map, with a fresh comment counter.</summary>
    public void ReInit(string content)
    {
        if (string.IsNullOrEmpty(content))
        {
            return;
        }

        var counter = 0;
        foreach (var line in content.Split("\r\n", StringSplitOptions.RemoveEmptyEntries))
        {
            ParseLine(line, ref counter);
        }
    }

    public bool GetBool(string key, bool defaultValue) => GetValue(key, defaultValue);

    public int GetInt(string key, int defaultValue) => GetValue(key, defaultValue);

    public string GetString(string key, string defaultValue) => GetValue(key, defaultValue);

    /// <summary>The value converted to <typeparamref name="T"/> (invariant culture); the default when empty, missing or not convertible.</summary>
    public T GetValue<T>(string key, T defaultValue)
    {
        var value = Get(key);
        // An entry written as "key=" counts as unset here, even for strings.
        if (string.IsNullOrEmpty(value))
        {
            return defaultValue;
        }

        try
        {
            if (typeof(T) == typeof(bool))
            {
                // Accepts only true or false, in any letter case; "1" throws FormatException and
                // so yields the default.
                return (T)(object)bool.Parse(value);
            }

            if (typeof(T) == typeof(int))
            {
                // Surrounding spaces and a leading sign are allowed; "1.5" or a number beyond the
                // int range gives the default.
                return (T)(object)int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);
            }

            return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            Log.E((object)("配置转换失败 key:" + key + " value:" + value + " " + ex.Message));
            return defaultValue;
        }
    }

    /// <summary>Replaces or adds.</summary>
    public void Set(string key, string value) => configData[key] = value;

    private string? Get(string key) => configData.Count == 0 ? null : configData.GetValueOrDefault(key);

    private void ParseLine(string line, ref int counter)
    {
        string key;
        string value;
        var eq = line.IndexOf('=', StringComparison.Ordinal);
        // Blank lines, "#" lines and lines without "=" are stored whole under "#0", "#1" and so
        // on, keeping their place in the order.
        if (line.Length == 0 || line.StartsWith('#') || eq < 0)
        {
            key = "#" + counter.ToString(CultureInfo.InvariantCulture);
            value = line;
            counter++;
        }
        else
        {
            // Splits at the first "=" without trimming: "a=b=c" gives key "a" and value "b=c",
            // while "a = 1" gives key "a " with its space.
            key = line[..eq];
            value = line[(eq + 1)..];
            if (configData.ContainsKey(key))
            {
                Log.E((object)("已包含key:" + key));
                return;
            }
        }

        if (!configData.TryAdd(key, value))
        {
            Log.E((object)("配置行添加失败，key 重复：" + key));
        }
    }
}
