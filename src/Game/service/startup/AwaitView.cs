/*
 * Plays a coin particle effect and enables its sprite while the view is shown, and stops both on
 * hide; InitChild must have looked the two up first, or Show and Hide do nothing.
 */
using Engine;

namespace QuovGame.UI;

/// <summary>The full-screen waiting view shown while the start-up and the login run.</summary>
[BindTemplate(AwaitViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public sealed class AwaitView : ViewBase
{
    public const string ParticlePath = "bg/FX_Loading/JinBi 1/Particle System";
    public const string SpritePath = "bg/FX_Loading/JinBi 1";

    public ParticleSystem? particleFx;

    public SpriteRenderer? sr;

    public override void InitChild()
    {
        // A path or component that is not found leaves its field null without a log, and the view
        // then works without that part.
        particleFx = Util.Get(ParticlePath)?.Get<ParticleSystem>();
        sr = Util.Get(SpritePath)?.Get<SpriteRenderer>();
        SetCloseBtnListener(null);
    }

    public override void Show(object? data)
    {
        particleFx?.Play();
        if (sr != null)
        {
            sr.Enabled = true;
        }
    }

    public override void Hide(object? data)
    {
        particleFx?.Stop(true, true);
        if (sr != null)
        {
            sr.Enabled = false;
        }
    }
}
