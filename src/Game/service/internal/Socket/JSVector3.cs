/// <summary>A point or rotation in socket messages.</summary>
[Serializable]
public class JSVector3
{
    public double x;

    public double y;

    public double z;
}
