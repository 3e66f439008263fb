namespace QuovGame;

/// <summary>A reference-counted described value; nothing in the game derives from it.</summary>
public abstract class VariableBase
{
    public abstract Type Type { get; }

    public byte ReferenceCount { get; private set; }

    public void Retain() => ReferenceCount++;

    public void Release() => ReferenceCount--;
}
