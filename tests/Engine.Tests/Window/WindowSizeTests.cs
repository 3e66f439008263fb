using Engine.RaylibBackend;

namespace Engine.Tests.Window;

/// <summary>The size a window opens at when none is given, for the work area of its monitor and its frame.</summary>
public class WindowSizeTests
{
    [Theory]
    [InlineData(1280, 2000, 0, 0, 540, 960)] // the test display
    [InlineData(1920, 1080, 0, 0, 540, 960)]
    [InlineData(540, 960, 0, 0, 540, 960)] // just fits
    [InlineData(1366, 768, 0, 0, 432, 768)] // a laptop's screen with no panel
    [InlineData(1366, 728, 0, 0, 405, 720)] // with a panel of 40
    [InlineData(1366, 736, 0, 37, 387, 688)] // with a top bar and a title bar
    [InlineData(1536, 864, 0, 0, 486, 864)] // 1920 by 1080 at 125%
    [InlineData(1536, 824, 0, 0, 459, 816)] // the same with a panel
    [InlineData(540, 959, 0, 0, 531, 944)] // a pixel short
    [InlineData(1920, 1040, 2, 82, 531, 944)] // a tall frame on a full-HD screen
    [InlineData(3840, 600, 0, 0, 333, 592)] // wide and short: the height decides
    [InlineData(400, 2000, 0, 0, 396, 704)] // narrow and tall: the width decides
    [InlineData(200, 200, 0, 0, 135, 240)] // tiny: the least size the window takes
    [InlineData(0, 0, 0, 0, 135, 240)] // no area told
    [InlineData(1366, 768, -5, -5, 432, 768)] // a frame told as less than none is none
    public void A_window_with_no_size_given_takes_the_largest_9_by_16_size_up_to_540_by_960_that_fits(
        int areaWidth, int areaHeight, int frameWidth, int frameHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSize.Fitting(areaWidth, areaHeight, frameWidth, frameHeight));
    }
}
