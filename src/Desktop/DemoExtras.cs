using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop;

/// <summary>Adds to the engine demo what the game's services bring: a template, a tween and sounds.</summary>
public static class DemoExtras
{
    public const string TemplatePath = "Templates/Demo/Welcome";

    public static void Add(SceneObject canvas)
    {
        var card = Resources.Instantiate(TemplatePath, canvas);
        if (card is null)
        {
            EngineLog.Warning("demo: template " + TemplatePath + " is missing");
            return;
        }

        // Below the panel, at the bottom left, half size; it fades and bobs in.
        var rect = card.RectTransform!;
        rect.AnchoredPosition = new Vector2(-290, -850);
        rect.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var group = card.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = 0;
            group.DOFade(1, 0.8f);
        }

        rect.DOScale(new Vector3(0.55f, 0.55f, 1f), 1.2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        var click = Resources.Load<AudioClip>("Audio/UI_BtnClick");
        var button = canvas.Find("Panel/Button")?.GetComponent<Button>();
        if (button is not null && click is not null)
        {
            var source = button.SceneObject.AddComponent<AudioSource>();
            source.Clip = click;
            button.OnClick.AddListener(source.Play);
        }
    }
}
