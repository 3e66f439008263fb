using QuovGame.JsonUtil;

namespace QuovGame;

/// <summary>Server pop-ups riding on replies.</summary>
public static class DataBaseUtil
{
    /// <summary>The record carries a pop-up with an exit button.</summary>
    public static bool ContainsExit(DataBase? dataBase) =>
        dataBase?.popUpContent is { } popUp && PopUpData.ContentData.HasExitButton(popUp.buttonList);

    /// <summary>Shows the pop-up; false for none, else whether it has an exit button.</summary>
    public static bool PopUpContent(PopUpData? popUpData) => popUpData is not null && IsExit(popUpData);

    /// <summary>Reads the text as a record and shows its pop-up the same way.</summary>
    public static bool PopUpContent(string data)
    {
        var record = JsonReaderUtil.JsonToData<DataBase>(data);
        return PopUpContent(record?.popUpContent);
    }

    /// <summary>
    /// Shows the server pop-up view with the pop-up as its data (or keeps it until the open one closes); one with an
    /// exit button also turns the view manager's switch off once shown, and the result is true.
    /// </summary>
    public static bool IsExit(PopUpData _popUpData)
    {
        var exit = PopUpData.ContentData.HasExitButton(_popUpData.buttonList);

        // One open at a time: a later one waits and comes back here when the open one closes.
        if (PopUpWin.WaitIfOpen(_popUpData))
        {
            return exit;
        }

        NetUiLinks.ShowView(NetUiLinks.PopUpWinPath(), _popUpData);
        if (!exit)
        {
            return false;
        }

        NetUiLinks.SwitchOffViews();
        return true;
    }
}
