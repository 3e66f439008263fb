using System.Text.Json;

namespace TableTool;

/// <summary>The list of tables the game ships ("tables.json") and the writing and checking of their enciphered files.</summary>
public sealed class TableList
{
    /// <summary>The folder the shipped tables go to, relative to the list.</summary>
    public string output { get; set; } = "../../../src/Game/Resources";

    public List<TableEntry> tables { get; set; } = new();

    /// <summary>The folder the list was read from.</summary>
    public string Folder { get; private set; } = ".";

    public static TableList Read(string path)
    {
        var list = JsonSerializer.Deserialize<TableList>(File.ReadAllText(path), new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
            ?? throw new InvalidDataException("empty table list: " + path);
        list.Folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return list;
    }

    public string OutputFolder => Path.GetFullPath(Path.Combine(Folder, output));

    /// <summary>The shipped file of an entry: the output folder, the resource path and ".txt".</summary>
    public string OutputPath(TableEntry entry)
    {
        var normal = Engine.ResourcePath.Normalize(entry.resource) ?? throw new InvalidDataException("bad resource path: " + entry.resource);
        return Path.Combine(OutputFolder, normal + ".txt");
    }

    /// <summary>The stored text of an entry from its plain source.</summary>
    public string Encode(TableEntry entry)
    {
        var json = File.ReadAllText(Path.Combine(Folder, entry.source));
        return TableCodec.Encode(json, TableKeys.ParseForm(entry.form), TableKeys.Resolve(entry.key ?? "des"));
    }

    /// <summary>Writes every table; returns the files written.</summary>
    public List<string> WriteAll()
    {
        var written = new List<string>();
        foreach (var entry in tables)
        {
            var path = OutputPath(entry);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, Encode(entry), new System.Text.UTF8Encoding(false));
            written.Add(path);
        }

        return written;
    }

    /// <summary>The entries whose shipped file is missing or differs from what their source gives.</summary>
    public List<TableEntry> Stale()
    {
        var stale = new List<TableEntry>();
        foreach (var entry in tables)
        {
            var path = OutputPath(entry);
            if (!File.Exists(path) || File.ReadAllText(path) != Encode(entry))
            {
                stale.Add(entry);
            }
        }

        return stale;
    }
}
