using System.Numerics;

namespace QuovGame;

public partial class UserClick
{
    /// <summary>One recorded tap; also the JSON element of the stored window.</summary>
    public class ClickData
    {
        /// <summary>The tap count after this tap was counted.</summary>
        public int clickCount;

        /// <summary>The duration in whole milliseconds.</summary>
        public double clickTimeSpan;
    }

    /// <summary>The summary the claim carries.</summary>
    public class ServerDataValue
    {
        public string totalCount = string.Empty;
        public string averageValue = string.Empty;
        public string standardDeviation = string.Empty;
    }

    /// <summary>One excluded area: the lower-left corner and the size, both in screen pixels.</summary>
    public class ButtonPos
    {
        public Vector2 size;
        public Vector2 originPos;

        /// <summary>Strictly inside the area.</summary>
        public bool Contains(Vector2 point)
        {
            var x = point.X - originPos.X;
            var y = point.Y - originPos.Y;
            return x > 0 && x < size.X && y > 0 && y < size.Y;
        }
    }

    /// <summary>The plain summaries' result; <c>clickNum</c> and <c>clickTime</c> stay empty.</summary>
    public class ClickDataQueue
    {
        public string clickNum = string.Empty;
        public string clickTime = string.Empty;
        public string averageValue = string.Empty;
        public string variance = string.Empty;
        public string standardDeviation = string.Empty;
    }
}
