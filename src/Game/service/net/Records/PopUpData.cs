using System.Text.Json.Serialization;

/// <summary>A server pop-up carried in <c>popUpContent</c> of any reply record.</summary>
public class PopUpData
{
    public object? title;

    /// <summary>Content entries: types "url", "text", "image".</summary>
    public List<PopUpEntry>? contentList;

    /// <summary>Buttons: types "exit", "goto", "url".</summary>
    public List<PopUpEntry>? buttonList;

    public object? freezeTime;

    /// <summary>Built from the lists when the pop-up is shown; never read from a reply.</summary>
    [JsonIgnore]
    public ContentData? contentData;

    /// <summary>What the pop-up view builds from the lists.</summary>
    public class ContentData
    {
        /// <summary>True when one of the buttons has the type "exit"; false for none or an empty list.</summary>
        public static bool HasExitButton(List<PopUpEntry>? buttonList)
        {
            if (buttonList is null)
            {
                return false;
            }

            foreach (var button in buttonList)
            {
                if (button is not null && button.type == "exit")
                {
                    return true;
                }
            }

            return false;
        }
    }
}
