/// <summary>A part that its controller hides.</summary>
public interface IControllerHide : IHide
{
}
