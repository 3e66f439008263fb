/*
 * Gives each kind of crafted picture to the head picture code in two ways, as a download started
 * by the user info callback and as a file already saved, and measures how far memory rises
 * meanwhile. Plain kinds must load as a 5 by 4 picture without a log line. The others must be
 * refused with a single line and leave the saved file as it was.
 */
using Engine;
using QuovGame;
using QuovGame.Data;
using QuovGame.SDKComponents;
using SharedTests;

namespace Game.Tests.Login;

/// <summary>Crafted head pictures, from the profile's address or in the data folder: each ends with one line, in little memory.</summary>
public sealed class CraftedHeadTests : LoginTest
{
    // Far below the GiB a bomb inflates to, far above what a refusal costs.
    private const long MostMiB = 200;

    /// <summary>
    /// Joined without a separator, so HeadImgFile has to bring its own; the searches below cut off
    /// that first character with [1..].
    /// </summary>
    private static string HeadFile => Application.PersistentDataPath + WXLogin.HeadImgFile;

    public static TheoryData<string> Kinds => new(CraftedPicture.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_crafted_head_download_ends_with_one_line_and_the_saved_head_stays_what_it_was(string kind)
    {
        // At 64 by 48 it cannot be confused with the 5 by 4 picture of the plain kinds, so the
        // size alone tells which one was loaded.
        var saved = new Texture2D(64, 48).EncodeToPng();
        File.WriteAllBytes(HeadFile, saved);
        using var server = new Feedback.ImageServer(CraftedPicture.Of(kind));
        // The random part keeps the search for this path in the log to lines about this very
        // download.
        var path = "/wx-head-" + kind + "-" + Guid.NewGuid().ToString("N") + ".png";
        var replies = 0;
        WXLogin.Inst.m_HttpSendDataCallBack = _ => replies++;
        // A download can end in two ways: accepted, which changes the saved file, or refused,
        // which logs a line with the path. Waiting for one of them alone would hang on the other
        // kinds.
        bool Ended() => !File.ReadAllBytes(HeadFile).AsSpan().SequenceEqual(saved) || AllText.Any(l => l.Contains(path, StringComparison.Ordinal));

        var rise = SharedTests.PeakMemory.RiseMiB(() =>
        {
            WXLogin.Inst.RequestUserInfoCallBack(new UserInfo { openid = "o1", nickname = "小明", headimgurl = server.Base + path });
            // The registration's reply and the download finish independently, so both are awaited
            // inside the measured action; otherwise the decoding could fall outside the memory
            // reading.
            RunUntilIo(() => replies == 1 && Ended(), "the registration and the end of the download");
        });
        // A few more frames give a second log line or a late write the chance to show up before
        // the checks.
        Host.RunFrames(5);

        Assert.True(rise < MostMiB, $"{kind}: the game grew by {rise} MiB");
        if (CraftedPicture.IsPlain(kind))
        {
            Assert.Equal((5, 4), (WXLogin.Inst.GetHeadImg()?.Width, WXLogin.Inst.GetHeadImg()?.Height));
            Assert.DoesNotContain(AllText, l => l.Contains(path, StringComparison.Ordinal));
            return;
        }

        var line = Assert.Single(AllText, l => l.Contains(path, StringComparison.Ordinal));
        Assert.Contains("not an image", line, StringComparison.Ordinal);
        Assert.Contains("refused", line, StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllBytes(HeadFile));
        Assert.Equal((64, 48), (WXLogin.Inst.GetHeadImg()?.Width, WXLogin.Inst.GetHeadImg()?.Height));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_crafted_saved_head_gives_no_picture_and_one_line_naming_the_file_which_stays(string kind)
    {
        var crafted = CraftedPicture.Of(kind);
        File.WriteAllBytes(HeadFile, crafted);
        Texture2D? head = null;

        var rise = SharedTests.PeakMemory.RiseMiB(() => head = WXLogin.Inst.GetHeadImg());

        Assert.True(rise < MostMiB, $"{kind}: the game grew by {rise} MiB");
        // Checked before the kinds part, because reading must leave the file alone whether the
        // picture is accepted or refused.
        Assert.Equal(crafted, File.ReadAllBytes(HeadFile));
        if (CraftedPicture.IsPlain(kind))
        {
            Assert.Equal((5, 4), (head?.Width, head?.Height));
            Assert.DoesNotContain(AllText, l => l.Contains(WXLogin.HeadImgFile[1..], StringComparison.Ordinal));
            return;
        }

        Assert.Null(head);
        var line = Assert.Single(AllText, l => l.Contains(WXLogin.HeadImgFile[1..], StringComparison.Ordinal));
        Assert.Contains(HeadFile, line, StringComparison.Ordinal);
        Assert.Contains("refused", line, StringComparison.Ordinal);
    }
}
