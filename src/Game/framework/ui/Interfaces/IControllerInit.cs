/// <summary>A part that its controller initialises.</summary>
public interface IControllerInit : IInit
{
}
