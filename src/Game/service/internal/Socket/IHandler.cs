/// <summary>Registers a group of command handlers.</summary>
public interface IHandler
{
    void RegisterHandler(HandlerCenter center);
}
