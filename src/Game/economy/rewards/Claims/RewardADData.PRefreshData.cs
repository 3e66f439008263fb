namespace QuovGame;

public partial class RewardADData
{
    /// <summary>A chip-renewal prompt: the renewed categories and what runs when it is done.</summary>
    public class PRefreshData
    {
        public List<string> strs = new();

        /// <summary>Run when the prompt is done; may be empty.</summary>
        public Action? actionP;

        public bool showTurn;
    }
}
