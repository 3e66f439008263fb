using System.Text.Json.Serialization;

namespace QuovGame;

/// <summary>
/// The client record: progress kept on the device and copied to the server. Members are written to JSON in
/// declaration order; the order is part of the save format.
/// </summary>
public class CUserData : CData
{
    public int gDaySmallRed;

    public int gDaySmallExp;

    public int gDaySmallDiamond;

    /// <summary>Sign-in days claimed in the current seven-day cycle.</summary>
    public int gSignInDay;

    /// <summary>Unix-seconds text of the last sign-in claim.</summary>
    public string? gSignInTime = string.Empty;

    /// <summary>1 once the day's sign-in was claimed; 0 after the daily reset.</summary>
    public int todayLogined;

    /// <summary>Per daily-task id: 1 when its reward was taken.</summary>
    public Dictionary<string, int> gDailyTaskReceiveArr = new();

    /// <summary>Per daily-task id: its progress count.</summary>
    public Dictionary<string, int> gDailyTaskProgressArr = new();

    /// <summary>Per activity chest ("0" to "4"): its state.</summary>
    public Dictionary<string, int> gDailyTaskProgressBtn = new();

    /// <summary>The day's activity points as a number text.</summary>
    public string? TaskProgress;

    /// <summary>1 once the first tutorial has ended.</summary>
    public int gMainTaskProgress;

    public int gDayVideoCount;

    /// <summary>Unix-seconds text of the moment the current day was first recorded.</summary>
    public string? LoginTime;

    /// <summary>Unix-seconds text of the last quit.</summary>
    public string? quitTime;

    /// <summary>Type of the current guide task.</summary>
    public int GuideTaskType = -1;

    /// <summary>Progress of the current guide task.</summary>
    public int hasDoneAmount;

    /// <summary>Target of the current guide task.</summary>
    public int CompleteAmount;

    public int hasSpecialClick;

    /// <summary>1 once the player chose to skip the common advert view.</summary>
    public int gSkipWindow;

    /// <summary>Start count of the spawn button.</summary>
    public int gSpawnCount;

    /// <summary>Skill id to level 0 to 5.</summary>
    public Dictionary<string, int> gSkillLevel = new();

    /// <summary>The customers waiting on the path: position index to character id.</summary>
    public Dictionary<string, string> gcharacterData = new();

    /// <summary>Id of the customer being served at the counter, -1 when none.</summary>
    public int serverCharacterID = -1;

    /// <summary>
    /// The action ids of kept video claims this record holds finished (their place marked, their tasks counted) whose
    /// kept copy had not left the preferences when it was saved; none (not written) in a record with nothing noted.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<string>? gFinishedClaims;
}
