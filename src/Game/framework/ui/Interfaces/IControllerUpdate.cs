/// <summary>A part that its controller updates.</summary>
public interface IControllerUpdate : IUpdate
{
}
