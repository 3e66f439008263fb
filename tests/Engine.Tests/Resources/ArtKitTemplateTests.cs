/*
 * Builds one shipped UI template from the repository's resources and copies one button made in
 * code, each under a headless host. The first test follows a template from load through
 * instantiation to a running fade; the second checks what a copy may share with its source.
 */
using Engine;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.Resources;

public class ArtKitTemplateTests
{
    [Fact]
    public void DemoTemplateBuildsFromTheArtKit()
    {
        // The folder must exist: the test has no skip, so a null here fails it.
        var folder = RepoResources.Folder!;
        using var h = new HeadlessHost(paths: new AppPaths(Path.GetTempPath(), folder, folder));
        using var log = new LogCapture();
        var t = ResourceManager.For(h.Host).Load<Template>("Templates/Demo/Welcome")!;
        Assert.Equal(0, t.ErrorCount);
        var view = t.Instantiate();
        Assert.Equal("Diamond", view.Find("Coin")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(Image.ImageType.Sliced, view.GetComponent<Image>()!.Type);
        Assert.NotNull(view.Find("StartBtn")!.GetComponent<Button>());
        Assert.True(view.GetComponent<AudioSource>()!.IsPlaying);
        view.GetComponent<CanvasGroup>()!.DOFade(0f, 0.5f);
        // 0.6 s of clock time outlasts the 0.5 s fade, so alpha has reached its end value of 0.
        h.Advance(0.6);
        Assert.Equal(0f, view.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.DoesNotContain(log.Lines, l => l.Contains("template"));
    }

    [Fact]
    public void ALiveButtonCopiesWithoutSharingItsClickListeners()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("Btn", rect: true);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        var copy = Template.Instantiate(o);
        // A shared event object would make a listener added to either button fire for both.
        Assert.NotSame(b.OnClick, copy.GetComponent<Button>()!.OnClick);
    }
}
