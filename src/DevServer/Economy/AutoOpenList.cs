using System.Text.Json.Serialization;

namespace DevServer.Economy;

/// <summary>
/// The configuration's auto-open list (<c>cOpenUI</c>): screens the client opens one after another once its
/// tutorial is over. Member names are the client's own, so the game-values file shows the list as it is sent.
/// </summary>
public sealed class AutoOpenList
{
    [JsonPropertyName("viewParamsList")]
    public List<AutoOpenEntry> ViewParamsList { get; set; } = [];

    /// <summary>The sign-in on the day's first visit, then the lucky wheel while spins are left, then the piggy bank when it holds something.</summary>
    public static AutoOpenList Default() => new()
    {
        ViewParamsList =
        [
            AutoOpenEntry.When("UI/MIDDLE_UI/SignInView", "todayLogined", "=", "0"),
            AutoOpenEntry.When("UI/MIDDLE_UI/TurnTableView", "LuckyWheelCount", ">", "0"),
            AutoOpenEntry.When("UI/MIDDLE_UI/PiggyBankView", "TxPotRed", ">", "0"),
        ],
    };
}
