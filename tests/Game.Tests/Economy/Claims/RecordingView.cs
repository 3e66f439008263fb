/*
 * Stores calls made to test screens in one static list, so a test can check which view opened,
 * with which data, in call order. The derived views differ just in the path they report, and the
 * list is shared by them all and outlives the view instances.
 */
using QuovGame.UI;

namespace Game.Tests.Economy.Claims;

/// <summary>A test screen that notes every show and refresh with its data under its path.</summary>
public abstract class RecordingView : ViewBase
{
    public static List<(string Path, object? Data, bool Refresh)> Shown { get; } = new();

    /// <summary>
    /// Read at call time, so an entry carries the path of the concrete view that received the call.
    /// </summary>
    protected abstract string ViewPath { get; }

    public override void Show(object? data) => Shown.Add((ViewPath, data, false));

    public override void RefreshData(object? data) => Shown.Add((ViewPath, data, true));
}

public sealed class RecordingRewardView : RecordingView
{
    protected override string ViewPath => ClaimTest.RewardPath;
}

public sealed class RecordingTurnTableView : RecordingView
{
    protected override string ViewPath => TurnTableRewardViewExtend.PATH;
}

public sealed class RecordingPromptView : RecordingView
{
    protected override string ViewPath => PromptRefreshViewExtend.PATH;
}

public sealed class RecordingXfcView : RecordingView
{
    protected override string ViewPath => XFCRewardViewExtend.PATH;
}
