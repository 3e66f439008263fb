/*
 * Gives each test a headless host over its own temporary folder, and finds the repository's
 * resource folder for tests that need the real art. Tests write entries first, load them through
 * Manager, and dispose the object to shut the host down and remove the folder.
 */
using Engine;
using Engine.Headless;

namespace Engine.Tests.Resources;

/// <summary>A headless host whose resource folder is a fresh temporary folder.</summary>
public sealed class TempResources : IDisposable
{
    public TempResources()
    {
        // The random part keeps tests that run side by side out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "h4-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Data);
        Host = new HeadlessHost(paths: new AppPaths(Data, Root, Path.Combine(Root, "streaming")));
    }

    public string Root { get; }

    public string Data { get; }

    public HeadlessHost Host { get; }

    public ResourceManager Manager => ResourceManager.For(Host.Host);

    public void Write(string entry, string text) => Write(entry, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string entry, byte[] bytes)
    {
        var full = Path.Combine(Root, entry);
        // Entries may be nested, so missing parent folders are created first.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Writes a PNG of the given size filled with one colour.</summary>
    public void WritePng(string entry, int w, int h, Color color)
    {
        var t = new Texture2D(w, h);
        t.Fill(color);
        Write(entry, t.EncodeToPng());
    }

    public void Dispose()
    {
        // The host goes first, so it is no longer running when its folder is deleted.
        Host.Dispose();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The repository's own resource folder (the generated art kit).</summary>
public static class RepoResources
{
    /// <summary>
    /// Starts from the source file's folder, then the program's, then the working directory; null
    /// when none lies below the solution file.
    /// </summary>
    public static string? Folder => Find(Here()) ?? Find(AppContext.BaseDirectory) ?? Find(Directory.GetCurrentDirectory());

    /// <summary>
    /// The compiler fills in the path when the argument is omitted, so call it without one.
    /// </summary>
    private static string Here([System.Runtime.CompilerServices.CallerFilePath] string file = "") => Path.GetDirectoryName(file) ?? string.Empty;

    private static string? Find(string start)
    {
        if (string.IsNullOrEmpty(start) || !Directory.Exists(start))
        {
            return null;
        }

        // Walks up to the drive root, and the nearest folder holding the solution file wins.
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BakeryGame.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Game", "Resources");
            }
        }

        return null;
    }
}
