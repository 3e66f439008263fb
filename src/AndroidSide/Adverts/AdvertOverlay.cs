using Engine;
using Engine.UI;

namespace AndroidSide;

/// <summary>
/// Draws the stand-in adverts in the game window, on a canvas above every game layer (as a phone's advert
/// activity sits above the game): full-window adverts take every press and hold the game clock's time scale
/// at 0 until the last one closes (then the previous scale comes back); the banner strip takes only the
/// presses on itself. Presses the overlay takes are hidden from the game's input polling too.
/// </summary>
public sealed class AdvertOverlay
{
    /// <summary>Above every canvas the game makes.</summary>
    public const int SortingOrder = int.MaxValue;

    private readonly EngineHost _host;
    private readonly InputState _input;
    private readonly List<FullWindowAdvert> _open = new();
    private readonly Dictionary<AdCreative, Sprite> _posters = new();
    private readonly PaintedPosters _pictures;
    private readonly int[] _turn = new int[4];
    private Sprite? _glow;
    private SceneObject? _root;
    private BannerStrip? _banner;
    private float _savedTimeScale = 1f;
    private int _uncoveredOnFrame = -1;
    private bool _bannerPress;

    internal AdvertOverlay(EngineHost host, PaintedPosters? pictures = null)
    {
        _host = host;
        _input = InputState.Get(host);
        _pictures = pictures ?? PaintedPosters.Shared;
        _pictures.Start();
    }

    /// <summary>True while a full-window advert is on screen.</summary>
    public bool IsCovering => _open.Count > 0;

    /// <summary>True while the banner strip is on screen.</summary>
    public bool IsBannerShown => _banner is not null;

    /// <summary>The overlay's canvas object, made with the first advert shown.</summary>
    public SceneObject? Root => _root is { IsDestroyed: false } ? _root : null;

    internal void Open(AdPlayback slot)
    {
        Close(slot);
        var creative = Next((int)slot.Kind);
        _glow ??= new Sprite(_pictures.Glow(), name: AdCreative.GlowName);
        var advert = new FullWindowAdvert(EnsureRoot(), slot, creative, Poster(creative), _glow);
        if (_open.Count == 0)
        {
            _savedTimeScale = _host.FrameTime.TimeScale;
            _host.FrameTime.TimeScale = 0;
        }

        _open.Add(advert);
        advert.BringToFront();
        FitBesideBanner(advert);
        EngineLog.Info($"[Java] {slot.Kind} advert on screen: {creative.Name}");
    }

    internal void Close(AdPlayback slot)
    {
        var index = _open.FindIndex(a => ReferenceEquals(a.Slot, slot));
        if (index < 0)
        {
            return;
        }

        _open[index].Destroy();
        _open.RemoveAt(index);
        if (_open.Count == 0)
        {
            _host.FrameTime.TimeScale = _savedTimeScale;
            _uncoveredOnFrame = _host.FrameTime.FrameCount;
        }
    }

    internal void ShowBanner(BannerSlot slot)
    {
        HideBanner();
        var creative = Next(3);
        _banner = new BannerStrip(EnsureRoot(), slot, creative, Poster(creative));
        _banner.Strip.SetAsFirstSibling();
        _open.ForEach(FitBesideBanner);
    }

    internal void HideBanner()
    {
        _banner?.Destroy();
        _banner = null;
        _bannerPress = false;
        _open.ForEach(FitBesideBanner);
    }

    // A full-window advert's buttons stay clear of the banner strip.
    private void FitBesideBanner(FullWindowAdvert advert) =>
        advert.FitBeside(_banner is { AtTop: true } top ? top.Height : 0, _banner is { AtTop: false } bottom ? bottom.Height : 0);

    /// <summary>Each frame, in the input stage: the countdowns, and the presses the overlay takes.</summary>
    internal void Tick()
    {
        // The frame on which the last advert closed still belongs to it: its release must not reach the game.
        var covering = _open.Count > 0 || _uncoveredOnFrame == _host.FrameTime.FrameCount;
        if (!covering && _banner is null && !_bannerPress)
        {
            return;
        }

        for (var i = 0; i < _open.Count; i++)
        {
            _open[i].Refresh();
        }

        if (covering)
        {
            _input.Swallow();
        }

        if (_input.PointerPressedThisFrame)
        {
            _bannerPress = _banner is not null && OnBanner();
        }

        if (_bannerPress)
        {
            _input.Swallow();
            if (!_input.PointerHeld)
            {
                _bannerPress = false;
            }
        }
    }

    private bool OnBanner()
    {
        var hit = UISystem.Get(_host).RaycastTop(_input.PointerPosition).GameObject;
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, _banner!.Strip))
            {
                return true;
            }
        }

        return false;
    }

    private AdCreative Next(int lane)
    {
        var all = AdCreative.All;
        var creative = all[(_turn[lane] + lane) % all.Count];
        _turn[lane]++;
        return creative;
    }

    private Sprite Poster(AdCreative creative)
    {
        if (!_posters.TryGetValue(creative, out var sprite))
        {
            sprite = new Sprite(_pictures.Poster(creative), name: "advert-" + creative.Name);
            _posters[creative] = sprite;
        }

        return sprite;
    }

    private SceneObject EnsureRoot()
    {
        if (_root is { IsDestroyed: false })
        {
            return _root;
        }

        _root = new SceneObject(AdvertOverlayPaths.Root, true);
        EngineObject.DontDestroyOnLoad(_root);
        var canvas = _root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        return _root;
    }
}
