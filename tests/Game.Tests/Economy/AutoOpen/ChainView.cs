using QuovGame.UI;

namespace Game.Tests.Economy.AutoOpen;

/// <summary>A test screen that takes part in the auto-open sequence and notes its shows.</summary>
public abstract class ChainView : ViewBase
{
    public static List<string> Opened { get; } = new();

    protected abstract string ViewPath { get; }

    public override void InitChild() => AutoNextOpenView = true;

    public override void Show(object? data) => Opened.Add(ViewPath);
}

public sealed class ChainViewA : ChainView
{
    protected override string ViewPath => AutoOpenTests.A;
}

public sealed class ChainViewB : ChainView
{
    protected override string ViewPath => AutoOpenTests.B;
}

public sealed class ChainViewC : ChainView
{
    protected override string ViewPath => AutoOpenTests.C;
}
