namespace QuovGame;

public partial class ADPosClick
{
    /// <summary>One recorded advert tap; also the JSON element of the stored window.</summary>
    public class LocalClickPosData
    {
        /// <summary>The advert-tap count after this tap was counted.</summary>
        public int totalCountXY;

        /// <summary>The offset in whole pixels.</summary>
        public float pos_X;

        public float pos_Y;
    }

    /// <summary>The summary the claim carries.</summary>
    public class ServerADClickPosData
    {
        public string totalCountXY = string.Empty;
        public string averageValueX = string.Empty;
        public string standardDeviationX = string.Empty;
        public string averageValueY = string.Empty;
        public string standardDeviationY = string.Empty;
    }
}
