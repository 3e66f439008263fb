/*
 * Exercises AnimationState, which plays, queues and mixes clips on numbered tracks and raises
 * events, and SkeletonAnimation, the component that holds such a state and shows its frames on a
 * SpriteRenderer. The state tests take three clips from Data and advance time by calling Update
 * themselves, so they need no host; several record the events through Journal. The component tests
 * run on a headless host. The last test loads the repository's own art and checks that the
 * expected names are there.
 */
using Engine;
using Engine.Headless;
using Engine.Tests.Resources;

namespace Engine.Tests.Animation;

public class SkeletonTests
{
    /// <summary>
    /// The clips have durations but no frames, since the state tests look only at timing and
    /// events: stand lasts 1 s, walk 0.5 s and wave 2 s.
    /// </summary>
    private static SkeletonData Data()
    {
        var d = new SkeletonData("hero") { DefaultAnimation = "stand" };
        d.Add(new SkeletonClip("stand") { Duration = 1f });
        d.Add(new SkeletonClip("walk") { Duration = 0.5f });
        d.Add(new SkeletonClip("wave") { Duration = 2f });
        return d;
    }

    /// <summary>
    /// Puts four kinds of event into one list, so a test can compare their order across kinds. It
    /// must be called before the first SetAnimation, because the start event is raised inside that
    /// call.
    /// </summary>
    private static List<string> Journal(AnimationState s)
    {
        var log = new List<string>();
        s.Start += e => log.Add("start " + e.AnimationName);
        s.Interrupt += e => log.Add("interrupt " + e.AnimationName);
        s.End += e => log.Add("end " + e.AnimationName);
        s.Complete += e => log.Add("complete " + e.AnimationName);
        return log;
    }

    [Fact]
    public void LoopingAnimationCompletesEveryPass()
    {
        var s = new AnimationState(Data());
        var log = Journal(s);
        var e = s.SetAnimation(0, "walk", true)!;
        // Six updates of 0.25 s make 1.5 s, which is three passes of the 0.5 s clip. 0.25 is exact
        // in binary, so passes end exactly on an update.
        for (var i = 0; i < 6; i++)
        {
            s.Update(0.25f);
        }

        Assert.Equal(new[] { "start walk", "complete walk", "complete walk", "complete walk" }, log);
        // On the boundary the animation time has wrapped to 0 rather than resting at 0.5, and the
        // track still holds the same entry.
        Assert.Equal(0f, e.AnimationTime, 3);
        Assert.Same(e, s.GetCurrent(0));
    }

    [Fact]
    public void SettingAnotherAnimationInterruptsAndEndsTheOld()
    {
        var s = new AnimationState(Data());
        var log = Journal(s);
        s.SetAnimation(0, "stand", true);
        s.Update(0.3f);
        // No mix time is set, so the old entry is interrupted and ended inside this call, before
        // the new one starts and without another Update.
        s.SetAnimation(0, "walk", true);
        Assert.Equal(new[] { "start stand", "interrupt stand", "end stand", "start walk" }, log);
    }

    [Fact]
    public void QueuedAnimationFollowsWhenTheCurrentPassEnds()
    {
        var s = new AnimationState(Data());
        var log = Journal(s);
        s.SetAnimation(0, "wave", false);
        var queued = s.AddAnimation(0, "walk", true, 0f)!;
        // A delay of 0 means "when the previous entry finishes", so it is turned into wave's full
        // 2 s.
        Assert.Equal(2f, queued.Delay);
        s.Update(1.5f);
        Assert.Equal("wave", s.GetCurrent(0)!.AnimationName);
        // The total is now 2.25 s, which is 0.25 s past the end of wave. That surplus is carried
        // into walk, whose track time is therefore 0.25 and not 0.
        s.Update(0.75f);
        Assert.Equal("walk", s.GetCurrent(0)!.AnimationName);
        Assert.Equal(0.25f, s.GetCurrent(0)!.TrackTime, 3);
        Assert.Equal(new[] { "start wave", "complete wave", "interrupt wave", "end wave", "start walk" }, log.Take(5));
    }

    [Fact]
    public void PositiveDelayCountsFromThePreviousStart()
    {
        var s = new AnimationState(Data());
        s.SetAnimation(0, "stand", true);
        // A positive delay is measured from the start of stand, not from the end of its 1 s pass.
        // At 0.3 s stand still plays; at 0.5 s the 0.4 s mark has gone by and walk has taken over,
        // in the middle of stand's pass.
        s.AddAnimation(0, "walk", false, 0.4f);
        s.Update(0.3f);
        Assert.Equal("stand", s.GetCurrent(0)!.AnimationName);
        s.Update(0.2f);
        Assert.Equal("walk", s.GetCurrent(0)!.AnimationName);
    }

    [Fact]
    public void EmptyAnimationFadesOutAndClearsTheTrack()
    {
        var s = new AnimationState(Data());
        var log = Journal(s);
        s.SetAnimation(0, "walk", true);
        var empty = s.SetEmptyAnimation(0, 1f);
        Assert.True(empty.IsEmptyAnimation);
        // The replaced entry stays reachable while it fades out, and so its end event has to wait
        // for the fade.
        Assert.Equal("walk", empty.MixingFrom!.AnimationName);
        s.Update(0.5f);
        Assert.DoesNotContain("end walk", log);
        // The total of 1.1 s is past the 1 s fade, so walk ends here.
        s.Update(0.6f);
        Assert.Contains("end walk", log);
        // One more update drops the empty entry itself, which leaves the track without a current
        // entry and makes its own end event the last one logged.
        s.Update(0.1f);
        Assert.Null(s.GetCurrent(0));
        Assert.Equal("end <empty>", log[^1]);
    }

    [Fact]
    public void UnknownAnimationLogsAndGivesNull()
    {
        var s = new AnimationState(Data());
        using var log = new LogCapture();
        Assert.Null(s.SetAnimation(0, "fly", true));
        Assert.True(log.Contains("skeleton hero has no animation fly"));
    }

    [Fact]
    public void EntryEventsFireForTheirOwnEntry()
    {
        var s = new AnimationState(Data());
        var completes = 0;
        var e = s.SetAnimation(0, "walk", false)!;
        e.Complete += _ => completes++;
        // Four passes of 0.5 s would fit into 2 s, but an entry that does not loop completes only
        // once.
        s.Update(2f);
        Assert.Equal(1, completes);
        Assert.True(e.IsComplete);
    }

    [Fact]
    public void ComponentInitialisesFromDataAndDrivesTheSpriteRenderer()
    {
        using var r = new TempResources();
        r.WritePng("Sprite/C.png", 32, 16, Color.White);
        // Cuts the 32 by 16 sheet into two 16-pixel squares. Both are plain white, so the test
        // tells them apart by name.
        r.Write("Sprite/C.atlas.json", "{\"sprites\":[{\"name\":\"a\",\"rect\":[0,0,16,16]},{\"name\":\"b\",\"rect\":[16,0,16,16]}]}");
        // At 2 frames per second walk shows a for the first 0.5 s and then b, while stand has only
        // a.
        r.Write("Skeletons/Hero.skel.json", "{\"defaultAnimation\":\"stand\",\"animations\":{\"stand\":{\"fps\":1,\"frames\":[\"Sprite/C/a\"]},\"walk\":{\"fps\":2,\"frames\":[\"Sprite/C/a\",\"Sprite/C/b\"],\"bob\":0.1}}}");
        // The template's AnimationName wins over the data's default animation, which is stand.
        var t = Template.Parse("""{"name":"sp1","components":[{"type":"SpriteRenderer"},{"type":"SkeletonAnimation","props":{"SkeletonData":"Skeletons/Hero","AnimationName":"walk"}}]}""", "T", r.Manager)!;
        var o = t.Instantiate();
        var sk = o.GetComponent<SkeletonAnimation>()!;
        Assert.True(sk.Valid);
        Assert.Equal("walk", sk.AnimationName);
        var sr = o.GetComponent<SpriteRenderer>()!;
        Assert.Equal("a", sr.Sprite!.Name);
        r.Host.Step(0.25);
        // The total is 0.55 s, just past the change to the second frame at 0.5 s.
        r.Host.Step(0.3);
        Assert.Equal("b", sr.Sprite!.Name);
        sk.AnimationState!.SetAnimation(0, "stand", true);
        // The renderer picks up the newly set animation when the host steps.
        r.Host.Step(0.1);
        Assert.Equal("a", sr.Sprite!.Name);
    }

    [Fact]
    public void WithoutDataThereIsNoState()
    {
        using var h = new HeadlessHost();
        var sk = new SceneObject("sp").AddComponent<SkeletonAnimation>();
        Assert.False(sk.Valid);
        sk.SkeletonData = Data();
        sk.Initialize(false);
        Assert.Equal("stand", sk.AnimationName);
        var before = sk.AnimationState;
        // With a state already built, Initialize(false) keeps it, so animations already set on it
        // are not lost.
        sk.Initialize(false);
        Assert.Same(before, sk.AnimationState);
    }

    [Fact]
    public void TheArtKitSkeletonsLoadWithTheirAnimations()
    {
        var folder = RepoResources.Folder!;
        using var h = new HeadlessHost(paths: new AppPaths(Path.GetTempPath(), folder, folder));
        var rm = ResourceManager.For(h.Host);
        for (var i = 1; i <= 15; i++)
        {
            // The number is padded to two digits, giving Customer01 to Customer15.
            var d = rm.Load<SkeletonData>($"Skeletons/Customer{i:00}")!;
            Assert.NotNull(d.FindAnimation("walk"));
            Assert.NotEmpty(d.FindAnimation("stand")!.Frames);
        }

        var owner = rm.Load<SkeletonData>("Skeletons/ShopOwner")!;
        foreach (var n in new[] { "CaoZuo", "KaiXin", "ZhaoHuGuKe", "ZouDong" })
        {
            Assert.Equal(2, owner.FindAnimation(n)!.Frames.Count);
        }

        var atlas = rm.Load<SpriteAtlas>("Sprite/Sprites")!;
        foreach (var n in new[] { "Exp", "Diamond", "Red", "Chip", "TJHC", "PotRed", "ZDJD", "BF", "ZT", "KAI", "GUAN", "Cat", "Bubble", "Cart", "Counter", "BtnYellow", "Panel" })
        {
            Assert.NotNull(atlas.GetSprite(n));
        }

        Assert.Equal(Material.Shaders.Grey, rm.Load<Material>("grey")!.Shader);
    }
}
