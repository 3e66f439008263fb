using Engine;

namespace QuovGame;

/// <summary>A prize wheel with its reward reply and the completion run once when a spin comes to rest.</summary>
public class LuckWheel
{
    private readonly LuckWheelObj _turnTable;

    public LuckWheel(SceneObject? node) => _turnTable = new LuckWheelObj(node);

    public RewardVideoCheckBack? rewardVideoCheckBackData { get; set; }

    public Action<RewardVideoCheckBack?>? CompleteFun { get; set; }

    public LuckWheelObj turnTable => _turnTable;

    /// <summary>
    /// Starts a spin; while one runs the call is ignored, and the running spin keeps a single completion
    /// (it runs with the reward record held when the wheel comes to rest).
    /// </summary>
    public void StartMove(int index, int sectors, float spread)
    {
        if (_turnTable.CurState != LuckWheelObj.State.None)
        {
            Log.W("[Wheel] a spin is running; the start is ignored");
            return;
        }

        _turnTable.ClearOnFinish();
        _turnTable.SetOnFinishCallback(CallBackFun);
        _turnTable.OnStart(index, sectors, spread);
    }

    public void CallBackFun() => CompleteFun?.Invoke(rewardVideoCheckBackData);

    public void SetAcceleateTime(float value) => _turnTable.AcceleateTime = value;

    public void SetMinTime(float value) => _turnTable.MinTime = value;

    public void SetRotate_Coefficient(float value) => _turnTable.K = value;

    public void SetRotate_DailyTime(float value) => _turnTable.DailyStop = value;

    public float GetAcceleateTime() => _turnTable.AcceleateTime;

    public float GetMinTime() => _turnTable.MinTime;

    public float GetRotate_Coefficient() => _turnTable.K;

    public float GetRotate_DailyTime() => _turnTable.DailyStop;

    public void SetTurnTableObjCurrentState(LuckWheelObj.State state) => _turnTable.CurState = state;

    public void ResetTurnTableObjRotate() => _turnTable.ResetRotate();

    public void ClearData() => _turnTable.ClearData();
}
