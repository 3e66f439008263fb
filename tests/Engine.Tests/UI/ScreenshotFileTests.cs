namespace Engine.Tests.UI;

/// <summary>A screenshot shows the player's account: the picture is the owner's only from its creation, whatever the umask.</summary>
public sealed class ScreenshotFileTests : IDisposable
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "screenshot-file-" + Guid.NewGuid().ToString("N"));

    public ScreenshotFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(0x12, false)] // 022, the usual umask: the picture came out 0644
    [InlineData(0x0, false)]  // 000: 0666
    [InlineData(0x12, true)]  // over a picture an older run left open to all
    public void The_picture_is_owner_only_from_its_creation(int mask, bool over)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        TestSupport.UmaskChild.Run(mask, typeof(ScreenshotFileTests), nameof(SaveUnderTheUmask), Path.Combine(_dir, "screens", "latest.png"), over ? "over" : "fresh");
    }

    [Fact]
    public void A_picture_another_writer_has_half_written_is_left_to_it()
    {
        // Two runs on one machine write the same picture (the tests' pictures under the temp folder): the other one's
        // temporary file, by the name a writer of this picture once took, is in hand while this one writes.
        var path = Path.Combine(_dir, "bakery.png");
        var theirs = path + ".tmp";
        File.WriteAllBytes(theirs, [7, 7]);

        Assert.True(ScreenCapture.Save(new Texture2D(4, 4), path));

        Assert.Equal([7, 7], File.ReadAllBytes(theirs));
        Assert.Equal(new Texture2D(4, 4).EncodeToPng(), File.ReadAllBytes(path));
    }

    // In a child of its own umask.
    private static void SaveUnderTheUmask(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = args[0];
        var folder = Path.GetDirectoryName(path)!;
        if (args[1] == "over")
        {
            OwnerFolder.Create(folder);
            File.WriteAllBytes(path, [1]);
            File.SetUnixFileMode(path, (UnixFileMode)0b110_110_110);
        }

        var frame = new Texture2D(4, 4);
        Assert.True(ScreenCapture.Save(frame, path));

        Assert.Equal(OwnerFile, File.GetUnixFileMode(path));
        Assert.Equal(frame.EncodeToPng(), File.ReadAllBytes(path));
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(folder).Select(Path.GetFileName));
    }
}
