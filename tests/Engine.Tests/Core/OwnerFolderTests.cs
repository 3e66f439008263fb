/*
 * Checks that OwnerFolder.Create makes missing folders with the owner-only mode whatever the
 * umask, and leaves the mode of existing ones alone. The theory hands its temporary folder to
 * MakeAPathOfThree, which runs in a child with the given umask, so the mask of the test run itself
 * is not touched.
 */
namespace Engine.Tests.Core;

public sealed class OwnerFolderTests : IDisposable
{
    /// <summary>
    /// Octal 755, wider than owner-only, so a folder that Create left alone can be told from one it
    /// made.
    /// </summary>
    private const UnixFileMode Shared = (UnixFileMode)0b111_101_101;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "owner-folder-" + Guid.NewGuid().ToString("N"));

    public OwnerFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(0x0)]  // 000: the folder and its parents came out 0777
    [InlineData(0x12)] // 022: 0755
    public void EachMissingFolderOnThePathIsTheOwnersOnlyAndAnExistingOneIsLeftAlone(int mask)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Set outright, because the mode given at creation depends on the umask of the test run.
        File.SetUnixFileMode(_dir, Shared);
        TestSupport.UmaskChild.Run(mask, typeof(OwnerFolderTests), nameof(MakeAPathOfThree), _dir);
    }

    [Fact]
    public void AFileInTheWayFailsAsTheRuntimeDoes()
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        Assert.ThrowsAny<IOException>(() => OwnerFolder.Create(Path.Combine(file, "data")));
        Assert.Equal("x", File.ReadAllText(file));
    }

    // In a child of its own umask.
    private static void MakeAPathOfThree(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var top = args[0];
        // The closing slash must not count as a further folder: the returned FullName comes
        // without it.
        var deepest = Path.Combine(top, "a", "b", "c") + "/";
        var made = OwnerFolder.Create(deepest);

        Assert.Equal(Path.Combine(top, "a", "b", "c"), made.FullName);
        foreach (var folder in new[] { "a", "a/b", "a/b/c" })
        {
            // The folder's name stands in both strings so that a failure says which one is wrong,
            // with the modes in octal.
            Assert.Equal(folder + " " + Convert.ToString((int)OwnerFolder.Mode, 8), folder + " " + Convert.ToString((int)File.GetUnixFileMode(Path.Combine(top, folder)), 8));
        }

        Assert.Equal(Shared, File.GetUnixFileMode(top));

        // Made again, nothing changes; a folder opened up since keeps its mode.
        File.SetUnixFileMode(Path.Combine(top, "a"), Shared);
        OwnerFolder.Create(deepest);
        Assert.Equal(Shared, File.GetUnixFileMode(Path.Combine(top, "a")));
    }
}
