/// <summary>A part that its parent view initialises.</summary>
public interface IViewInit : IInit
{
}
