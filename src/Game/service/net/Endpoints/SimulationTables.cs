using QuovGame;

/// <summary>
/// The local answers of the offline mode: the enciphered simulation tables read as the records the server would
/// send. Each read gives a new record, or null (with a log line) when the table is missing or unreadable.
/// </summary>
public static class SimulationTables
{
    /// <summary>"GameConfigSimulation": the configuration sheet.</summary>
    public static GameConfigSheet? GameConfig() => Read<GameConfigSheet>(Paths.Simulation_GameConfig);

    /// <summary>"UserInfoSheetSimulation": the user record as the table holds it.</summary>
    public static UserInfoSheet? UserInfo() => Read<UserInfoSheet>(Paths.Simulation_UserInfoSheet);

    /// <summary>"TXConfigSheetSimulation": the withdrawal options.</summary>
    public static TXConfigSheet? TXConfig() => Read<TXConfigSheet>(Paths.Simulation_TXConfigSheet);

    /// <summary>"TX_OlreadySimulation": the withdrawal screen's data.</summary>
    public static TX_Olready? TXOlready() => Read<TX_Olready>(Paths.Simulation_TX_Olready);

    /// <summary>"GetJBPDataCheckBackSimulation": the chip collection.</summary>
    public static GetJBPDataCheckBack? ChipData() => Read<GetJBPDataCheckBack>(Paths.Simulation_GetJBPDataCheckBack);

    /// <summary>"NormalGetRedSimulation": the common red packet.</summary>
    public static NormalGetRed? NormalRed() => Read<NormalGetRed>(Paths.Simulation_NormalGetRed);

    /// <summary>
    /// The claim reply of a rewarded video: "RewardVideoCheckBackSimulationGuideGaoJi" for the chip tutorial's video
    /// (<see cref="sEventType.PieceFirstVideo"/>), "RewardVideoCheckBackSimulation" for every other event.
    /// The lucky wheel's answer keeps only the red packet (and the pot it fills): a segment of the wheel shows one
    /// kind of reward, and the wheel lands on the segment of what it pays.
    /// </summary>
    public static RewardVideoCheckBack? VideoClaim(sEventType eventType)
    {
        var record = Read<RewardVideoCheckBack>(eventType == sEventType.PieceFirstVideo
            ? Paths.Simulation_RewardVideoCheckBackGuideGaoJi
            : Paths.Simulation_RewardVideoCheckBack);
        if (record is not null && eventType == sEventType.LuckyWheel)
        {
            record.Exp = 0;
            record.Diamond = 0;
            record.TJHC = 0;
            record.PieceData = [];
            record.UpdatePiece = [];
        }

        return record;
    }

    /// <summary>"Simulation_Pop": the local pop-up, read with the custom table key.</summary>
    public static DataBase? LocalPopUp() => ReadConfigurationTable.ConfigurationTable2Json<DataBase>(Paths.Simulation_Pop, true);

    private static T? Read<T>(string table)
        where T : class
    {
        var record = ReadConfigurationTable.ConfigurationTable2Json<T>(table);
        if (record is null)
        {
            Log.E((object)("[Http] the simulation table \"" + table + "\" gave no record"));
        }

        return record;
    }
}
