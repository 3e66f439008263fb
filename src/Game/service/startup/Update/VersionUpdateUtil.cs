/*
 * Carries an update from the button press to the completion action. The constructor stores the
 * data and binds the widgets; the update button then starts a download whose routine runs on the
 * view passed in. Progress goes to the bar's fill, and success invokes DownSuccessCallBack. The
 * view path is static and is set separately through SetWinViewPath.
 */
using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

/// <summary>The update logic of the update view: binds its buttons, shows the message and drives the package download.</summary>
public class VersionUpdateUtil
{
    private static string? _versionViewPath;

    public UpdateData m_UpdateData;

    public FileDownLoad fileDownLoad;

    /// <summary>
    /// The registered reset clears the path, so SetWinViewPath has to run again after it.
    /// </summary>
    static VersionUpdateUtil() => StaticState.Register(static () => _versionViewPath = null);

    public VersionUpdateUtil(UpdateData updateData, ViewBase viewBase)
    {
        PathErrorTip.Tip(VersionViewPath);
        m_UpdateData = updateData;
        fileDownLoad = new FileDownLoad(viewBase);
        SetUpdateData();
    }

    /// <summary>The update view's path, set by the launch's view-path registration.</summary>
    public static string? VersionViewPath
    {
        get => _versionViewPath;
        private set => _versionViewPath = value;
    }

    public static void SetWinViewPath(string path) => VersionViewPath = path;

    public void SetUpdateData()
    {
        PathErrorTip.Tip(VersionViewPath);
        ExtendUtil.ButtonAction(m_UpdateData.startUpdateButton, UpdateGame);
        ExtendUtil.ButtonAction(m_UpdateData.exitButton, ExitGame, false, true, UIAduio.CloseBtn);
        if (m_UpdateData.progress != null)
        {
            m_UpdateData.progress.FillAmount = 0f;
        }

        if (m_UpdateData.msgText != null)
        {
            m_UpdateData.msgText.Content = m_UpdateData.msg ?? string.Empty;
        }
    }

    public void UpdateGame()
    {
        if (m_UpdateData.startUpdateButton != null)
        {
            m_UpdateData.startUpdateButton.Interactable = false;
        }

        // A size of 0 makes the download report a plain fraction, which is what FillAmount is
        // given: 5 MB of 10 MB gives 0.5. A null address becomes empty, which the request refuses
        // with an error, so CompleteFun is not called.
        fileDownLoad.DownAsyn(m_UpdateData.url ?? string.Empty, m_UpdateData.apkPath ?? string.Empty, CompleteFun, UpdataProgress, 0);
    }

    public void UpdataProgress(float value)
    {
        if (m_UpdateData.progress != null)
        {
            m_UpdateData.progress.FillAmount = value;
        }
    }

    /// <summary>
    /// Reached only when the request ended without an error; by then the finished file has been
    /// moved to apkPath.
    /// </summary>
    public void CompleteFun(FileDownLoadRequest request) => m_UpdateData.DownSuccessCallBack?.Invoke();

    public void ExitGame() => GameManager.Inst.QuitApplicationGame();

    /// <summary>What the update view works with: the address, message, completion action and save path, then its widgets.</summary>
    public struct UpdateData
    {
        public string? url;
        public string? msg;
        public Action? DownSuccessCallBack;
        public string? apkPath;
        public Text? msgText;
        public Image? progress;
        public Button? startUpdateButton;
        public Button? exitButton;
    }
}
