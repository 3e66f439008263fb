using System.Text;
using Engine;
using QuovGame.Plenvik;
using TableTool;

namespace Game.Tests.ResourceLoading;

/// <summary>A temporary resource folder to build bundles from, deleted at the end.</summary>
public sealed class ResourceFolder : IDisposable
{
    public ResourceFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "bakery-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void WritePng(string relative, int width, int height) => Write(relative, new Texture2D(width, height).EncodeToPng());

    /// <summary>A silent clip of <paramref name="seconds"/> at 1000 Hz.</summary>
    public void WriteWav(string relative, float seconds) =>
        Write(relative, new AudioClip("x", new short[(int)(seconds * 1000)], 1, 1000).EncodeToWav());

    /// <summary>An atlas image with square regions of 8 pixels named <paramref name="regions"/>.</summary>
    public void WriteAtlas(string resourcePath, params string[] regions)
    {
        WritePng(resourcePath + ".png", 8 * regions.Length, 8);
        var sprites = string.Join(",", regions.Select((r, i) => $"{{\"name\":\"{r}\",\"rect\":[{i * 8},0,8,8]}}"));
        Write(resourcePath + ".atlas.json", "{\"sprites\":[" + sprites + "]}");
    }

    /// <summary>A template whose root shows <paramref name="sprite"/> and which has the children named.</summary>
    public void WriteTemplate(string resourcePath, string sprite, params string[] children)
    {
        var kids = string.Join(",", children.Select(c => $"{{\"name\":\"{c}\",\"rect\":{{}}}}"));
        var name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        Write(resourcePath + ".json", $$"""
            { "name": "{{name}}", "rect": {}, "components": [ { "type": "Engine.UI.Image", "props": { "Sprite": "{{sprite}}" } } ],
              "children": [ {{kids}} ] }
            """);
    }

    /// <summary>Builds every bundle of the folder into <paramref name="output"/>.</summary>
    public SortedDictionary<string, List<string>> BuildBundles(string output) => BundleBuilder.Build(Root, output);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Writes a bundle file by hand, with the given description and asset files.</summary>
    public static void WriteBundle(string path, AssetBundleInfo info, params (string Entry, byte[] Bytes)[] files)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = Path.Combine(Path.GetTempPath(), "bakery-entry-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            var list = new List<(string, string)>();
            foreach (var (entry, bytes) in files)
            {
                var file = Path.Combine(temp, list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                File.WriteAllBytes(file, bytes);
                list.Add((AssetBundleFormat.AssetsFolder + entry, file));
            }

            BundleBuilder.WriteZip(path, info, list);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }
}
