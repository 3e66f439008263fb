/// <summary>A part that its parent view shows.</summary>
public interface IViewShow : IShow
{
}
