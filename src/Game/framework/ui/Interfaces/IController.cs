/// <summary>A controller over the parts of its subtree.</summary>
public interface IController : IControllerInit, IControllerShow, IControllerHide, IControllerUpdate
{
    void AddUpdateListener(Action update);

    void Reacquire();
}
