namespace QuovGame.Message;

/// <summary>Unused non-generic companion of <see cref="ActionMgr{T}"/>.</summary>
public class ActionMgr
{
}
