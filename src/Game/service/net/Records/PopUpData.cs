using System.Text.Json.Serialization;
using Engine;
using Engine.UI;
using QuovGame;

/// <summary>A server pop-up carried in <c>popUpContent</c> of any reply record; every field is optional.</summary>
public class PopUpData
{
    /// <summary>The title; empty or absent: no title bar.</summary>
    public object? title;

    /// <summary>Rows of the body: types "text", "url", "image".</summary>
    public List<ServerData>? contentList;

    /// <summary>Buttons: types "exit", "goto", "url".</summary>
    public List<ServerData>? buttonList;

    /// <summary>Unix seconds of the unban time; shown as a local date and time when present.</summary>
    public object? freezeTime;

    /// <summary>What the pop-up view builds from the lists; made with the object, never read from a reply.</summary>
    [JsonIgnore]
    public ContentData contentData = new();

    /// <summary>The title as text.</summary>
    [JsonIgnore]
    public string Title => ExtendUtil.ToSelfString(title);

    /// <summary>The unban time as text.</summary>
    [JsonIgnore]
    public string FreezeTime => ExtendUtil.ToSelfString(freezeTime);

    /// <summary>In the develop modes Debug and NoNet, logs every field and each entry's type and content.</summary>
    public static void GetPopUpDataFields(PopUpData? popUpData)
    {
        if (popUpData is null || Global.DevolopType == DevelopType.Release)
        {
            return;
        }

        Log.I("[PopUp] title: " + popUpData.Title + ", freezeTime: " + popUpData.FreezeTime);
        LogEntries("contentList", popUpData.contentList);
        LogEntries("buttonList", popUpData.buttonList);
    }

    private static void LogEntries(string name, List<ServerData>? entries)
    {
        if (entries is null)
        {
            return;
        }

        foreach (var entry in entries)
        {
            if (entry is not null)
            {
                Log.I("[PopUp] " + name + ": type " + entry.type + ", content " + entry.content);
            }
        }
    }

    /// <summary>One row or button entry; <c>show</c> 0 hides a button.</summary>
    public class ServerData
    {
        public string? type;
        public string? content;
        public int show = 1;
    }

    /// <summary>The rows and buttons of one pop-up, each list built once on first request and then reused.</summary>
    public class ContentData
    {
        /// <summary>The rows of the hyperlink view.</summary>
        public List<HyperLinkData> content = new();

        /// <summary>The button records.</summary>
        public List<ButtonsData> buttonsDatas = new();

        /// <summary>True when one of the buttons has the type "exit", whatever its show flag; false for none or an empty list.</summary>
        public static bool HasExitButton(List<ServerData>? buttonList) => HasButtonWithType(buttonList, PopUpConstDataType.ExitBtn);

        /// <summary>True when one of the buttons has the type.</summary>
        public static bool HasButtonWithType(List<ServerData>? buttonList, string type)
        {
            if (buttonList is null)
            {
                return false;
            }

            foreach (var button in buttonList)
            {
                if (button is not null && button.type == type)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>The rows: "text" and unknown types as text rows (an unknown one logged), "url" as link rows, "image" as image rows.</summary>
        public List<HyperLinkData> GetHyperLinkData(List<ServerData>? contentList)
        {
            if (content.Count > 0 || contentList is null)
            {
                return content;
            }

            foreach (var entry in contentList)
            {
                if (entry is null)
                {
                    continue;
                }

                var text = entry.content ?? string.Empty;
                switch (entry.type)
                {
                    case PopUpConstDataType.Text:
                        content.Add(new HyperLinkData { linkType = LinkType.Text, msgTex = text });
                        break;
                    case PopUpConstDataType.HyperLinkUrl:
                        content.Add(new HyperLinkData { linkType = LinkType.HyperLink, msgTex = text });
                        break;
                    case PopUpConstDataType.Image:
                        content.Add(new HyperLinkData { linkType = LinkType.Image, msgTex = text });
                        break;
                    default:
                        Log.E((object)"类型错误 ****************");
                        content.Add(new HyperLinkData { linkType = LinkType.Text, msgTex = text });
                        break;
                }
            }

            return content;
        }

        /// <summary>The button records, copied from the entries.</summary>
        public List<ButtonsData> GetButtonsData(List<ServerData>? buttonList)
        {
            if (buttonsDatas.Count > 0 || buttonList is null)
            {
                return buttonsDatas;
            }

            foreach (var entry in buttonList)
            {
                if (entry is not null)
                {
                    buttonsDatas.Add(new ButtonsData { type = entry.type, content = entry.content, show = entry.show });
                }
            }

            return buttonsDatas;
        }
    }

    /// <summary>One button of a pop-up: its entry, its bound tap and its widgets.</summary>
    public class ButtonsData
    {
        public string? type;
        public string? content;
        public Action? m_clickAction;
        public Button? button;
        public Text? buttonText;
        public int show = 1;

        /// <summary>Binds the tap (click sound, press animation) and sets the label; a null action is ignored.</summary>
        public void AddClickListener(Action? action, string? label)
        {
            if (action is null)
            {
                return;
            }

            if (m_clickAction is not null && button is not null)
            {
                ExtendUtil.RemoveAllButtonAction(button);
            }

            ExtendUtil.ButtonAction(button, action);
            m_clickAction = action;
            if (buttonText is not null)
            {
                buttonText.Content = label ?? string.Empty;
            }
        }

        /// <summary>Forgets the stored action.</summary>
        public void ClearClickListener() => m_clickAction = null;

        /// <summary>Forgets the action and the entry, hides the button and empties its label.</summary>
        public void NoBtnType()
        {
            m_clickAction = null;
            type = string.Empty;
            content = string.Empty;
            if (button is not null)
            {
                button.SceneObject.SetActive(false);
            }

            if (buttonText is not null)
            {
                buttonText.Content = string.Empty;
            }
        }
    }
}
