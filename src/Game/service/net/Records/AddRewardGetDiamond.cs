using System.Numerics;

namespace QuovGame;

/// <summary>The reward view's parameter after a common diamond or experience change.</summary>
public class AddRewardGetDiamond
{
    public AddRewardType addRewardType;
    public int addExp;
    public int addDiamond;
    public Vector3 startPos;
}
