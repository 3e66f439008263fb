using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame;

/// <summary>The pulse of an advert button's countdown text: down to 0.8 and back to 1, half a second each way.</summary>
public class DOScaleText : IADBtnAnimation
{
    public Text? text;

    public Sequence? sequence;

    public Transform? selfTrans;

    /// <summary>White text with a black outline at (4, 4).</summary>
    public void InitAni(Transform transform)
    {
        selfTrans = transform;
        text = transform.SceneObject.GetComponent<Text>();
        if (text is not null)
        {
            text.Color = Color.White;
        }

        var outline = ExtendUtil.AddOrGet<Outline>(transform.SceneObject);
        outline.EffectColor = Color.Black;
        outline.EffectDistance = new Vector2(4, 4);
    }

    /// <summary>Restarts the pulse and writes "{0}秒" with <paramref name="timeSpan"/>.</summary>
    public void RefreshAni(float timeSpan)
    {
        sequence?.Kill();
        sequence = null;
        if (selfTrans is not null && selfTrans)
        {
            sequence = Tween.Sequence();
            sequence.Append(selfTrans.DOScale(0.8f, 0.5f)).Append(selfTrans.DOScale(1f, 0.5f));
            sequence.SetLink(selfTrans);
        }

        if (text is not null)
        {
            text.Content = string.Format(CultureInfo.InvariantCulture, "{0}秒", timeSpan);
        }
    }
}
