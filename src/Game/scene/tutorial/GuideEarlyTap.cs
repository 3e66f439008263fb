using Engine;
using Engine.EventSystems;

namespace QuovGame;

/// <summary>
/// On the guide button: a tap while the circle is still closing on the target (the button not yet taking presses)
/// is handed to the guide view, which takes it once the circle has closed.
/// </summary>
public sealed class GuideEarlyTap : Component, IPointerClickHandler
{
    [TemplateIgnore]
    public GuideView? view;

    public void OnPointerClick(PointerEventData eventData)
    {
        _ = eventData;
        view?.TapWhileAiming();
    }
}
