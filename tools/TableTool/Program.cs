/*
 * Picks a command from the first argument and passes the work to TableList, TableCodec or
 * BundleBuilder. Run takes the options out of the argument list first and then matches what is
 * left by count, so an option may stand anywhere after the command. The exit code is 0 for
 * success, 1 for wrong usage, stale tables or a failed decode, and 2 for an exception that Main
 * reports.
 */
using System.Text;

namespace TableTool;

/// <summary>Command line: enciphers the game's data tables and builds asset bundles.</summary>
public static class Program
{
    /// <summary>
    /// Relative to the current directory, so the default works when the tool is started from the
    /// folder that contains "tools".
    /// </summary>
    private const string DefaultList = "tools/TableTool/tables/tables.json";

    private const string Usage = """
        TableTool tables [--list FILE] [--check]
            Enciphers every table of the list (default tools/TableTool/tables/tables.json) into its output folder;
            with --check writes nothing and fails when a shipped table differs from its plain source.
        TableTool encode FORM INPUT.json OUTPUT.txt [--key KEY]
        TableTool decode FORM INPUT.txt [--key KEY]
            FORM: plain | des | aes | des-aes. KEY (the DES key of des and des-aes): des (default) | table | text:KEY.
        TableTool bundles RESOURCE_FOLDER OUTPUT_FOLDER
            One .zorvk bundle per resource, the folder bundle "Res" with the dependency manifest, and versions.txt.
        """;

    public static int Main(string[] args)
    {
        try
        {
            // The exception types listed below become one line on the error stream; other types
            // pass through.
            return Run(args, Console.Out);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 2;
        }
    }

    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length == 0)
        {
            output.WriteLine(Usage);
            return 1;
        }

        var rest = args.Skip(1).ToList();
        // This must come before the counts below: "encode des a b --key table" has five remaining
        // arguments until the option and its value are removed.
        var key = TakeOption(rest, "--key") ?? "des";
        switch (args[0])
        {
            case "tables":
                // Arguments are evaluated from left to right, so --list and its file are gone
                // before --check is looked for; Remove returns whether the flag was there.
                return Tables(TakeOption(rest, "--list") ?? DefaultList, rest.Remove("--check"), output);
            case "encode" when rest.Count == 3:
                // The key goes to the DES step, while the AES step uses its built-in key. The name
                // is resolved for all forms, so an unknown one fails even with "plain", before the
                // output file is touched.
                var text = TableCodec.Encode(File.ReadAllText(rest[1]), TableKeys.ParseForm(rest[0]), TableKeys.Resolve(key));
                File.WriteAllText(rest[2], text, new UTF8Encoding(false));
                output.WriteLine("wrote " + rest[2]);
                return 0;
            case "decode" when rest.Count == 2:
                // Trim drops a line break that an editor may have added after the stored text.
                var json = TableCodec.Decode(File.ReadAllText(rest[1]).Trim(), TableKeys.ParseForm(rest[0]), TableKeys.Resolve(key));
                if (json is null)
                {
                    Console.Error.WriteLine("error: the table does not decipher with this form and key");
                    return 1;
                }

                output.WriteLine(json);
                return 0;
            case "bundles" when rest.Count == 2:
                var manifest = BundleBuilder.Build(rest[0], rest[1]);
                output.WriteLine($"wrote {manifest.Count} bundles, Res and versions.txt to {rest[1]}");
                return 0;
            default:
                output.WriteLine(Usage);
                return 1;
        }
    }

    private static int Tables(string listPath, bool check, TextWriter output)
    {
        var list = TableList.Read(listPath);
        if (check)
        {
            // Stale enciphers the sources again and compares texts. That works because the ciphers
            // use a fixed key and vector, so equal input gives equal output.
            var stale = list.Stale();
            foreach (var entry in stale)
            {
                output.WriteLine("stale: " + entry.resource + " (run: TableTool tables)");
            }

            return stale.Count == 0 ? 0 : 1;
        }

        // The names come back after all tables are written; if one fails, earlier files are
        // already on disk though nothing has been printed.
        foreach (var file in list.WriteAll())
        {
            output.WriteLine("wrote " + file);
        }

        return 0;
    }

    private static string? TakeOption(List<string> args, string name)
    {
        var i = args.IndexOf(name);
        // An option without a value stays in the list, so "encode des a b --key" keeps four
        // arguments and ends at the usage text.
        if (i < 0 || i + 1 >= args.Count)
        {
            return null;
        }

        var value = args[i + 1];
        args.RemoveRange(i, 2);
        return value;
    }
}
