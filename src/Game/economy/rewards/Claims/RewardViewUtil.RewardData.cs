using System.Numerics;

namespace QuovGame;

public partial class RewardViewUtil
{
    /// <summary>The value record every reward view receives.</summary>
    public struct RewardData
    {
        /// <summary>Start point given by the caller; only decides whether the view opens.</summary>
        public Vector3 Dia_Exp_StartPos;
        public int Red;
        public int exp;
        public int Diamond;
        public int PotRed;
        public int TxPotRed;

        /// <summary>The eCPM the server credited.</summary>
        public int AE;
        public float tjhcNum;
        public ChipData[]? PieceData;
        public UpdatePieceData[]? UpdatePiece;
        public string? Walkthrough;
    }
}
