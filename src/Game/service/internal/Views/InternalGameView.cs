using Engine;
using Engine.UI;
using QuovGame.Data;
using QuovGame.Internal;

namespace QuovGame.UI;

/// <summary>The tester overlay of the game screen: an advert button and the control server's port and token.</summary>
[BindTemplate(InternalGameViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public sealed class InternalGameView : ViewBase
{
    public Button? ADBtn;

    public CanvasGroup? m_TipCanvasGroup;

    public object? tweener;

    public SceneObject? portObj;

    public Text? portTex;

    public float fadeTime = 2.8f;

    public override void InitChild()
    {
        ADBtn = Util.Get("ADBtn")?.Btn;
        m_TipCanvasGroup = Util.Get("Tip")?.Get<CanvasGroup>();
        portObj = Util.Get("portObj")?.Go;
        portTex = Util.Get("portObj/Text")?.Text;
        if (portTex != null)
        {
            // The token is what a tester's control client must send; it exists only in the tester mode.
            portTex.Content = InternalVersionData.InternalMode
                ? "端口号:" + InternalGameLinks.Current.InternalPort + "\n令牌:" + HostHTTPServer.Token
                : "端口号:" + InternalGameLinks.Current.InternalPort;
        }
    }
}
