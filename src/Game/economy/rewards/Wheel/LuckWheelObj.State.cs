/*
 * Names the phases a spin passes through, from None back to None.
 */
namespace QuovGame;

public partial class LuckWheelObj
{
    public enum State
    {
        None = 0,
        Start = 1,
        Prepared = 2,
        End = 3,
    }
}
