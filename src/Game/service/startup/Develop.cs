using QuovGame;

/// <summary>Holds the development mode: making it sets <see cref="Global.DevolopType"/> (Release also turns the frame-rate display off).</summary>
public class Develop
{
    public Develop(DevelopType type)
    {
        if (type == DevelopType.Release)
        {
            Global.ShowFPS = false;
        }

        Global.DevolopType = type;
    }

    public void Init()
    {
    }
}
