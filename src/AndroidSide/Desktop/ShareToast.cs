using System.Numerics;
using Engine;
using Engine.UI;

namespace AndroidSide;

/// <summary>WeChat's short confirmation after a share: a dark rounded strip low on the screen, above the game, for two seconds.</summary>
internal sealed class ShareToast
{
    public const string RootName = "WeChatShareToast";

    /// <summary>Seconds the confirmation stays, on the unscaled clock.</summary>
    public const double ShowSeconds = 2;

    /// <summary>Above the game and its tips, under a playing advert.</summary>
    public const int SortingOrder = int.MaxValue - 1;

    private SceneObject? _root;
    private Text? _text;
    private int _turn;

    /// <summary>The text on screen now; null when nothing shows.</summary>
    public string? Text => _root is { IsDestroyed: false, ActiveSelf: true } ? _text?.Content : null;

    public void Show(string text, CallbackQueue queue)
    {
        EnsureRoot();
        _text!.Content = text;
        _root!.SetActive(true);
        var turn = ++_turn;
        queue.Schedule(ShowSeconds, () =>
        {
            if (turn == _turn && _root is { IsDestroyed: false })
            {
                _root.SetActive(false);
            }
        });
    }

    private void EnsureRoot()
    {
        if (_root is { IsDestroyed: false })
        {
            return;
        }

        _root = new SceneObject(RootName, true);
        EngineObject.DontDestroyOnLoad(_root);
        var canvas = _root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        // Near the bottom edge, as the phone's own: below the share view's buttons and the address it may have written above them.
        var strip = OverlayUi.Box("Strip", _root, OverlayUi.BottomCentre, new Vector2(0, 64), new Vector2(640, 110));
        OverlayUi.Fill(strip, new Color(0.1f, 0.1f, 0.1f, 0.85f), 55);
        _text = OverlayUi.LabelIn(strip, string.Empty, 40, Color.White);
    }
}
