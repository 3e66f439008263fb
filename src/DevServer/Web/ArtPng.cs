namespace DevServer.Web;

/// <summary>The stand-in pictures drawn by the art kit and built into the server; a missing one falls back to a plain square.</summary>
internal static class ArtPng
{
    public static byte[] Load(string name, byte r, byte g, byte b)
    {
        using var stream = typeof(ArtPng).Assembly.GetManifestResourceStream("DevServer.Art." + name);
        if (stream is null)
        {
            return SolidPng.Build(128, r, g, b);
        }

        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
