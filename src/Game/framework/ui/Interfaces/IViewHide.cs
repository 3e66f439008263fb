/// <summary>A part that its parent view hides.</summary>
public interface IViewHide : IHide
{
}
