/// <summary>A part that its parent view updates; refreshed by the view manager when shown again while open.</summary>
public interface IViewUpdate : IUpdate
{
    void BaseRefreshData(object? data);
}
