using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// Daily play from a saved state: the data folder (preferences, save, the server's database) of a player who has
/// just finished the tutorial, made once by the first test that needs it and copied into each test's folder.
/// </summary>
public abstract class DailyPlayTest : SessionTest
{
    private static readonly object Gate = new();
    private static string? _fixture;
    private static DateTimeOffset _fixtureTime;

    /// <summary>The player's next start after the tutorial, on the bakery's main screen with the tutorial over.</summary>
    protected void StartAfterTutorial()
    {
        lock (Gate)
        {
            if (_fixture is null)
            {
                MakeFixture();
            }
            else
            {
                CopyFolder(_fixture, DataDir);
                Clock.Jump(_fixtureTime - Clock.GetUtcNow());
            }
        }

        Clock.Jump(TimeSpan.FromMinutes(1));
        StartServer();
        StartClient("1001");
        ToBakery();
        Assert.True(GuideController.HasGuide());
        Assert.Null(GuideController.Inst?.guideView);
    }

    private void MakeFixture()
    {
        StartServer();
        FirstStartToBakery(shots: false);
        TutorialToVideoButton(shots: false);
        TutorialVideoStep(watch: true, shots: false);
        TutorialWithdrawal(shots: false);
        FinishTutorial();
        Host.Advance(3);
        QuitClient();
        StopServer();
        var folder = Path.Combine(Path.GetTempPath(), "bakery-journey-fixture-" + Guid.NewGuid().ToString("N"));
        CopyFolder(DataDir, folder);
        _fixture = folder;
        _fixtureTime = Clock.GetUtcNow();
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }
}
