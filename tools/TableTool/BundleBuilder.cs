/*
 * Turns a resource folder into zip bundles in three stages: Collect groups files by resource path,
 * Dependencies searches their JSON for names of other groups, and WriteZip packs the results.
 * Build drives this and finishes with the "Res" manifest and the version list. The grouping and
 * the dependency search come before Clean, so a failure in them leaves an earlier output as it
 * was. Sorted collections and a fixed entry time keep the bytes repeatable, which the digests
 * depend on.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using QuovGame.JsonUtil;
using QuovGame.Plenvik;

namespace TableTool;

/// <summary>
/// Builds one bundle per resource of a folder: the files of resource path P (all extensions, "Sprites.png" with
/// "Sprites.atlas.json") go into "resources/" + lower-case P + ".zorvk". A JSON file that names another resource (or a
/// region of an atlas) makes that resource's bundle a dependency. The folder bundle "Res" holds the dependency manifest,
/// and "versions.txt" lists every bundle with the MD5 digest of its file.
/// </summary>
public static class BundleBuilder
{
    /// <summary>
    /// These are tried before the last dot is looked at. Otherwise "Sprites.atlas.json" would
    /// become the resource "Sprites.atlas" and part from "Sprites.png".
    /// </summary>
    private static readonly string[] CompoundExtensions = ["atlas.json", "mat.json", "skel.json", "controller.json"];
    /// <summary>
    /// This stamp is stored in the entries, so changing it changes the digest of the bundles even
    /// when their content stays the same.
    /// </summary>
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Builds every bundle of <paramref name="resourceFolder"/> into <paramref name="outputFolder"/>; returns the bundles by name with their dependencies.</summary>
    public static SortedDictionary<string, List<string>> Build(string resourceFolder, string outputFolder)
    {
        var root = Path.GetFullPath(resourceFolder);
        var groups = Collect(root);
        // Paths are told apart by case but bundle names are lower case, so "Data/Level" and
        // "data/level" would both claim "resources/data/level.zorvk". The check throws rather than
        // let one overwrite the other.
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in groups.Keys)
        {
            var bundle = BundleName(path);
            if (names.TryGetValue(bundle, out var other))
            {
                throw new InvalidDataException($"resources {other} and {path} differ only in case and cannot share the bundle {bundle}");
            }

            names[bundle] = path;
        }

        var manifest = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (path, files) in groups)
        {
            manifest[BundleName(path)] = Dependencies(root, path, files, groups).Select(BundleName).Distinct().Order(StringComparer.Ordinal).ToList();
        }

        // From here on the old output is gone; checks that may reject the input belong above this
        // line.
        Clean(outputFolder);
        foreach (var (path, files) in groups)
        {
            var name = BundleName(path);
            var info = new AssetBundleInfo
            {
                name = name,
                assets = { new AssetBundleAssetInfo { name = HotUtil.GetAssetBundleName("resources/" + path), path = path } },
                dependencies = manifest[name],
            };
            var target = Path.Combine(outputFolder, name);
            // A bundle name contains slashes, so its parent folder may not exist yet.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Entries keep the file's own case and extension; lower case applies to the bundle
            // name alone.
            WriteZip(target, info, files.Select(f => (AssetBundleFormat.AssetsFolder + f, Path.Combine(root, f))));
        }

        var manifestInfo = new AssetBundleInfo
        {
            name = "Res",
            assets = { new AssetBundleAssetInfo { name = AssetBundleFormat.ManifestAssetName } },
            manifest = manifest.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal),
        };
        // With no resources the loop above creates no folder, so this call is needed for an empty
        // input.
        Directory.CreateDirectory(outputFolder);
        WriteZip(Path.Combine(outputFolder, "Res"), manifestInfo, Array.Empty<(string, string)>());
        // The digests are taken from the files on disk, so this has to follow the writing of the
        // bundles.
        WriteVersions(outputFolder, manifest.Keys);
        return manifest;
    }

    /// <summary>The bundle of a resource path: "resources/" + lower case + ".zorvk".</summary>
    public static string BundleName(string resourcePath) => ("resources/" + resourcePath).ToLowerInvariant() + HotResourcesDown.AssetBundleSuffix;

    /// <summary>The resource path and extension of a file name relative to the resource folder; null without an extension.</summary>
    public static (string Path, string Extension)? Split(string relative)
    {
        foreach (var ext in CompoundExtensions)
        {
            if (relative.EndsWith("." + ext, StringComparison.OrdinalIgnoreCase))
            {
                return (relative[..^(ext.Length + 1)], ext);
            }
        }

        var dot = relative.LastIndexOf('.');
        var slash = relative.LastIndexOf('/');
        // Null covers a name with no dot, a dot that belongs to a folder ("a.b/c") and a name that
        // starts with its dot ("a/.b"). Otherwise the last dot splits, so "a.b.png" gives "a.b"
        // and "png".
        return dot <= slash + 1 ? null : (relative[..dot], relative[(dot + 1)..]);
    }

    private static SortedDictionary<string, List<string>> Collect(string root)
    {
        var groups = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            // Forward slashes make keys and entry names the same on Windows and elsewhere, and
            // match the way JSON files name resources.
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Left out are files with a step starting with a dot, such as ".git/config", files
            // without an extension, and paths that Normalize rejects.
            if (rel.Split('/').Any(step => step.StartsWith('.')) || Split(rel) is not { } split || Engine.ResourcePath.Normalize(split.Path) is null)
            {
                continue;
            }

            if (!groups.TryGetValue(split.Path, out var files))
            {
                groups[split.Path] = files = new List<string>();
            }

            files.Add(rel);
        }

        foreach (var files in groups.Values)
        {
            // The file system promises no order, and the order here becomes the order of zip
            // entries, so sorting is what keeps the digest stable.
            files.Sort(StringComparer.Ordinal);
        }

        return groups;
    }

    /// <summary>
    /// Treats any JSON string value that equals a resource path, whatever its member is called, as
    /// a reference. Names are compared with case, and a resource never lists itself. These are
    /// direct references; the dependencies of a dependency are not followed.
    /// </summary>
    private static IEnumerable<string> Dependencies(string root, string path, List<string> files, SortedDictionary<string, List<string>> groups)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in files.Where(f => f.EndsWith(".json", StringComparison.OrdinalIgnoreCase)))
        {
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(root, file)), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            }
            catch (JsonException)
            {
                // A file that does not parse adds no dependencies, but it is still packed with its
                // group.
                continue;
            }

            // Strings reads the document lazily, so the document must stay open until the loop
            // ends.
            using (doc)
            {
                foreach (var text in Strings(doc.RootElement))
                {
                    // An exact resource wins; otherwise the last step is taken as a region name.
                    // "UI/Sprites/Coin" falls back to "UI/Sprites", which counts when that group
                    // has an ".atlas.json" file, so text that merely shares a folder with a
                    // resource is not taken for a reference.
                    var target = groups.ContainsKey(text) ? text : Folder(text);
                    if (target.Length != 0 && target != path && groups.TryGetValue(target, out var targetFiles)
                        && (target == text || targetFiles.Any(f => f.EndsWith(".atlas.json", StringComparison.OrdinalIgnoreCase))))
                    {
                        found.Add(target);
                    }
                }
            }
        }

        return found;
    }

    private static string Folder(string path)
    {
        var i = path.LastIndexOf('/');
        // Without a slash, or with one just at the start, the result is empty, which the caller
        // takes as no target.
        return i <= 0 ? string.Empty : path[..i];
    }

    /// <summary>
    /// Walks the element depth first and yields string values. Member names are not yielded, so a
    /// resource named as a key is not found.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                yield return element.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    foreach (var s in Strings(item))
                    {
                        yield return s;
                    }
                }

                break;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    foreach (var s in Strings(member.Value))
                    {
                        yield return s;
                    }
                }

                break;
        }
    }

    /// <summary>Writes a bundle file with fixed entry times, so the same input gives the same bytes.</summary>
    public static void WriteZip(string target, AssetBundleInfo info, IEnumerable<(string Entry, string File)> files)
    {
        using var stream = new FileStream(target, FileMode.Create, FileAccess.Write);
        // Disposal runs in reverse order: the archive writes its directory at the end before the
        // stream closes.
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create);
        AddEntry(zip, AssetBundleFormat.InfoEntry, Encoding.UTF8.GetBytes(JsonReaderUtil.DataToJson(info)));
        foreach (var (entry, file) in files)
        {
            AddEntry(zip, entry, File.ReadAllBytes(file));
        }
    }

    private static void AddEntry(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        // The time has to be set before Open, because an archive in Create mode refuses the change
        // once the entry has been opened for writing.
        entry.LastWriteTime = FixedTime;
        using var output = entry.Open();
        output.Write(bytes);
    }

    private static void WriteVersions(string outputFolder, IEnumerable<string> bundles)
    {
        var lines = new StringBuilder();
        foreach (var bundle in bundles)
        {
            var digest = Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(Path.Combine(outputFolder, bundle))));
            // A line reads "/resources/data/level.zorvk|" followed by 32 lower-case hex digits, in
            // the ordinal order of the manifest's keys.
            lines.Append('/').Append(bundle).Append('|').Append(digest).Append('\n');
        }

        // No byte order mark is written, so the first line starts with its slash.
        File.WriteAllText(Path.Combine(outputFolder, "versions.txt"), lines.ToString(), new UTF8Encoding(false));
    }

    // Removes what an earlier build wrote: bundle files, the folder bundle and the version list, nothing else.
    private static void Clean(string outputFolder)
    {
        if (!Directory.Exists(outputFolder))
        {
            return;
        }

        // Deleting by suffix also removes bundles whose resource no longer exists. Folders left
        // empty stay behind.
        foreach (var old in Directory.EnumerateFiles(outputFolder, "*" + HotResourcesDown.AssetBundleSuffix, SearchOption.AllDirectories))
        {
            File.Delete(old);
        }

        foreach (var name in new[] { "Res", "versions.txt" })
        {
            var file = Path.Combine(outputFolder, name);
            if (File.Exists(file))
            {
                File.Delete(file);
            }
        }
    }
}
