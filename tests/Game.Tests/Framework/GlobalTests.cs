/*
 * These tests pin the starting values of the static Global settings, the effect of the development
 * mode on the frame rate display, the numbers of the enumerations and the reset between tests.
 * Global is shared by the whole process, so they depend on FrameworkTest resetting it before and
 * after each test.
 */
using QuovGame;

namespace Game.Tests.Framework;

public class GlobalTests : FrameworkTest
{
    [Fact]
    public void BeforeLaunchTheSettingsHoldTheirFirstUseValues()
    {
        Assert.False(Global.RequestWeb);
        Assert.Equal(1, Global.Retry);
        Assert.Equal(5, Global.RetryInterval);
        Assert.True(Global.musicOn);
        Assert.True(Global.soundOn);
        Assert.Equal(DevelopType.Debug, Global.DevolopType);
        Assert.Equal(LoadType.Resources, Global.loadType);
        Assert.Equal(LoadLocation.Streaming, Global.loadLocation);
        Assert.Equal(ReadIDType.JSON, Global.readIDType);
        Assert.False(Global.ShowFPS);
        Assert.Null(Global.HttpDESKEY);
        Assert.Null(Global.version_Game);
        Assert.Null(Global.local_gameConfig);
        Assert.Equal(0, Global.rewardRedCount);
        Assert.Equal(0, Global.dailyVideoCount);
        Assert.Equal(1, Global.userData.level);
        Assert.NotNull(Global.gameConfig);
        Assert.Equal("unknown", Global.Unknown);
    }

    /// <summary>
    /// DES takes a key of eight bytes, which eight ASCII characters fill. The comparison is with
    /// the whole value, so any change to the key fails here, even one of the same length.
    /// </summary>
    [Fact]
    public void TheSharedDesKeyIsEightCharacters()
    {
        Assert.Equal("mubwetzo", Global.KEY);
    }

    [Theory]
    [InlineData(DevelopType.Release, false)]
    [InlineData(DevelopType.Debug, true)]
    [InlineData(DevelopType.NoNet, true)]
    public void ReleaseModeTurnsTheFrameRateDisplayOff(DevelopType mode, bool showFpsAfter)
    {
        // Turned on before the mode is set, because assigning the mode is what switches it off for
        // Release; the other modes leave it as it was.
        Global.ShowFPS = true;
        Global.DevolopType = mode;
        Assert.Equal(mode, Global.DevolopType);
        Assert.Equal(showFpsAfter, Global.ShowFPS);
    }

    [Theory]
    [InlineData(typeof(DevelopType), new[] { "Debug", "Release", "NoNet" })]
    [InlineData(typeof(LoadType), new[] { "Resources", "ABRes", "DateBase" })]
    [InlineData(typeof(LoadLocation), new[] { "Streaming", "Cache" })]
    [InlineData(typeof(ReadIDType), new[] { "JSON", "ASSET" })]
    [InlineData(typeof(EncryptionType), new[] { "AES", "DES" })]
    [InlineData(typeof(GLogType), new[] { "Single", "DateTimeNow" })]
    public void EnumerationsNumberTheirMembersFromZero(Type enumType, string[] names)
    {
        Assert.Equal(names, Enum.GetNames(enumType));
        for (var i = 0; i < names.Length; i++)
        {
            // Checking each number as well as the names means that a member inserted, moved or
            // given another value fails here, which matters wherever the numbers are stored or
            // cast.
            Assert.Equal(i, (int)Enum.Parse(enumType, names[i]));
        }
    }

    [Fact]
    public void ResetPutsReplacedRecordsBack()
    {
        var before = Global.userData;
        Global.Retry = 5;
        Global.userData = new UserData { level = 9 };
        StaticState.ResetAll();
        Assert.Equal(1, Global.Retry);
        // The reset makes a new record and does not bring back the earlier instance, so code that
        // holds a reference across a reset keeps the old one.
        Assert.NotSame(before, Global.userData);
        Assert.Equal(1, Global.userData.level);
    }
}
