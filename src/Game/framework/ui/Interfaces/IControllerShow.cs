/// <summary>A part that its controller shows.</summary>
public interface IControllerShow : IShow
{
}
