using Engine;

/// <summary>A screen: its root transform, canvas group and close button.</summary>
public interface IView : IViewInit, IViewShow, IViewHide, IViewUpdate
{
    Transform GetTrans();

    CanvasGroup? GetCanvasGroup();

    Engine.UI.Button? GetCloseBtn();

    /// <summary>Collects the sub-views again and initialises them.</summary>
    void Reacquire();
}
