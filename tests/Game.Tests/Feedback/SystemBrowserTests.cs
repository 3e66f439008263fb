/*
 * Checks which addresses SystemBrowser.OpenURL lets through, in what form, and how it starts the
 * system's browser program. The first test swaps the static Launcher for a recorder; the other two
 * leave it and steer the search for the program through PATH. PATH belongs to the whole process,
 * so both put it back in a finally block.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame;

namespace Game.Tests.Feedback;

public sealed class SystemBrowserTests : FrameworkTest
{
    /// <summary>
    /// A null result means refused. Accepted addresses arrive in normal form: trimmed, with a slash
    /// for an empty path and non-ASCII letters percent-encoded as UTF-8. On Unix .NET reads a path
    /// with a leading slash as an absolute file address, so being absolute is not enough and the
    /// scheme has to be checked.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/a?b=1", "http://example.com/a?b=1")]
    [InlineData("https://example.com/活动", "https://example.com/%E6%B4%BB%E5%8A%A8")]
    [InlineData(" https://example.com ", "https://example.com/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/popup-assets/html/index.html", null)]
    [InlineData("example.com", null)]
    [InlineData("", null)]
    [InlineData("去官网看看", null)]
    [InlineData("ftp://example.com/file", null)]
    [InlineData("http://", null)]
    public void Only_absolute_http_and_https_addresses_reach_the_browser(string url, string? handed)
    {
        var opened = new List<string>();
        // The recorder returns true, so a false result can only come from OpenURL's own refusal.
        SystemBrowser.Launcher = u =>
        {
            opened.Add(u);
            return true;
        };

        var result = SystemBrowser.OpenURL(url);

        Assert.Equal(handed is not null, result);
        Assert.Equal(handed is null ? Array.Empty<string>() : new[] { handed }, opened);
    }

    [Fact]
    public void Without_a_browser_launcher_the_address_is_only_logged()
    {
        var empty = Directory.CreateTempSubdirectory("nobrowser");
        var path = Environment.GetEnvironmentVariable("PATH");
        using var log = new LogCapture();
        try
        {
            // An empty directory as the whole PATH leaves no program to be found.
            Environment.SetEnvironmentVariable("PATH", empty.FullName);
            Assert.False(SystemBrowser.OpenURL("https://example.com/x"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
            empty.Delete(true);
        }

        Assert.Contains(log.Lines, l => l.Message.Contains("no system browser", StringComparison.Ordinal) && l.Message.Contains("https://example.com/x", StringComparison.Ordinal));
    }

    [Fact]
    public void The_launcher_gets_the_address_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("browser");
        var output = Path.Combine(dir.FullName, "args.txt");
        var script = Path.Combine(dir.FullName, SystemBrowser.LauncherProgram);
        // Writes the argument count and the first argument. The rename at the end makes the output
        // appear complete, so the wait below cannot read half a file.
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > \"" + output + ".tmp\" && mv \"" + output + ".tmp\" \"" + output + "\"\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            // Put in front, the script is found before a real browser program; the old PATH stays
            // behind it because the script needs mv.
            Environment.SetEnvironmentVariable("PATH", dir.FullName + Path.PathSeparator + path);
            // A shell would run the $(...) and backtick parts and create "pwned" in the working
            // directory.
            Assert.True(SystemBrowser.OpenURL("https://example.com/a b?x=$(touch pwned);y=`id`&z=1"));
            // OpenURL does not wait for the program to end, so the output is polled for.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(output), TimeSpan.FromSeconds(60)), "the launcher did not run within 60 s");
            var lines = File.ReadAllLines(output);
            Assert.Equal("1", lines[0]);
            // Only the spaces and backticks are encoded; the other signs arrive unchanged, within
            // the one argument.
            Assert.Equal("https://example.com/a%20b?x=$(touch%20pwned);y=%60id%60&z=1", lines[1]);
            Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
            dir.Delete(true);
        }
    }
}
