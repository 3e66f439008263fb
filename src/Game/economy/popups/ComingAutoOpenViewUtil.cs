/*
 * Steps through a configured list of screens, normally handling one entry per OpenView call.
 * InitConfigFromServerData turns the configuration value into text or passes it on, Complete
 * builds the list and the path lookup, and OpenView then acts on the status of the entry at
 * viewIndex. The list gives the order, while viewsOpen holds the state shared by entries with the
 * same path. Nothing opens until a list has loaded and GuideController.HasGuide() is true. Outside
 * the registered reset the index only moves forward and stops at the last entry, so status None,
 * not the position, marks an entry as handled.
 */
using System.Text.Json;
using Engine;
using QuovGame.JsonUtil;

namespace QuovGame;

/// <summary>
/// The screens the server asks to open one after another once the tutorial is finished: at game start, at the
/// tutorial's end and whenever a screen that takes part in the sequence is hidden.
/// </summary>
public static class ComingAutoOpenViewUtil
{
    public const string BeforeTutorial = "页面配置数据：：： 未过新手引导，不打开页面 ********* ";
    public const string NotLoaded = "页面配置数据：：： ComingAutoOpenViewUtil 未做初始化 ********* ";
    public const string AtEnd = "页面配置数据：：： viewIndex >= viewArray.viewParamsList.Count ********* ";

    private static ViewParamsList? viewArray;
    private static Dictionary<string, ViewParams> viewsOpen = new(StringComparer.Ordinal);
    private static int viewIndex;
    private static bool Init;

    static ComingAutoOpenViewUtil() => StaticState.Register(static () =>
    {
        viewArray = null;
        viewsOpen = new Dictionary<string, ViewParams>(StringComparer.Ordinal);
        viewIndex = 0;
        Init = false;
    });

    public static int ViewIndex => viewIndex;

    /// <summary>The screens the list may still open by itself, in its order; none before it is loaded.</summary>
    public static List<string> MayOpen()
    {
        var paths = new List<string>();
        if (viewArray is null)
        {
            return paths;
        }

        // Starts at the current position, so entries already passed are left out even if their
        // status was never set to None.
        for (var i = viewIndex; i < viewArray.viewParamsList.Count; i++)
        {
            var path = viewArray.viewParamsList[i].viewPath;
            if (viewsOpen.TryGetValue(path, out var entry) && entry.viewStatu is ViewStatus.FirstOpen or ViewStatus.CustomOpen && !paths.Contains(path))
            {
                paths.Add(path);
            }
        }

        return paths;
    }

    /// <summary>Loads the list once: the configuration's value, deciphered first when the launch says it comes enciphered.</summary>
    public static void InitConfigFromServerData(object value)
    {
        object? data = value;
        if (Global.local_gameConfig?.LoadOpenUIData == true)
        {
            var text = AsText(value);
            var on = Global.LoadEncryptionData;
            // The order matters: the DES layer is removed first and its result is the input of the
            // AES step. A null from either step becomes empty text.
            var des = StringExtend.LoadEncryptionData(text.Trim(), EncryptionType.DES, on, GlobalGameData.GetKEY(EncryptionType.DES)) ?? string.Empty;
            data = StringExtend.LoadEncryptionData(des, EncryptionType.AES, on, GlobalGameData.GetKEY(EncryptionType.AES)) ?? string.Empty;
        }

        Log.I("InitConfigFromServerData:: " + (data is string s ? s.Length + " chars" : "list"));
        Complete(data);
    }

    /// <summary>The list from its text or from the configuration's parsed value; the first entry of a path wins.</summary>
    public static void Complete(object? data)
    {
        // Only a successful load sets Init, so after an unreadable list a later call can still
        // supply one, while calls after a success are ignored.
        if (Init)
        {
            return;
        }

        var list = data switch
        {
            ViewParamsList parsed => parsed,
            string text => JsonReaderUtil.JsonToData<ViewParamsList>(text),
            JsonElement element when element.ValueKind == JsonValueKind.String => JsonReaderUtil.JsonToData<ViewParamsList>(element.GetString()),
            JsonElement element => JsonReaderUtil.JsonToData<ViewParamsList>(element.GetRawText()),
            _ => null,
        };
        if (list is null)
        {
            Log.W("[AutoOpen] the auto-open list could not be read; nothing opens by itself");
            return;
        }

        // Null members of the server's list read as empty; an entry without a path names no screen and is left out.
        list.viewParamsList ??= new List<ViewParams>();
        list.viewParamsList.RemoveAll(static p => p is null);
        var unnamed = list.viewParamsList.RemoveAll(static p => string.IsNullOrEmpty(p.viewPath));
        if (unnamed > 0)
        {
            Log.W("[AutoOpen] " + unnamed + " entries of the auto-open list name no screen and are left out");
        }

        foreach (var entry in list.viewParamsList)
        {
            entry.m_customConditions ??= new List<CustomCondition>();
            Log.I("页面配置数据 Path：：：" + entry.viewPath);
            AddViewDic(entry.viewPath, entry);
        }

        viewArray = list;
        Init = true;
    }

    /// <summary>Handles the entry at the current position.</summary>
    public static void OpenView()
    {
        if (!GuideController.HasGuide())
        {
            Log.CI("FF002E", BeforeTutorial);
            return;
        }

        if (!Init || viewArray is null)
        {
            Log.I(NotLoaded);
            return;
        }

        var entries = viewArray.viewParamsList;
        // AutoAddIndex never passes the last entry, so this is reached when the list is empty.
        if (viewIndex >= entries.Count)
        {
            Log.I(AtEnd);
            return;
        }

        var path = entries[viewIndex].viewPath;
        // A repeated path reads the state of its first entry: in A, B, A the third position finds
        // A already None and does not show it again. The list's own entry serves only when the
        // path was removed from the lookup.
        var entry = viewsOpen.TryGetValue(path, out var first) ? first : entries[viewIndex];
        switch (entry.viewStatu)
        {
            case ViewStatus.CustomOpen:
                CustomOpen(path);
                break;
            case ViewStatus.FirstOpen:
                FirstOpen(path);
                AutoAddIndex();
                break;
            case ViewStatus.None:
                // Handled entries are skipped within the same call until one with another status
                // is found. The check for the last position ends the recursion, because the index
                // could not move further.
                if (viewIndex < entries.Count - 1)
                {
                    AutoAddIndex();
                    OpenView();
                }

                break;
            default:
                AutoAddIndex();
                break;
        }
    }

    public static void FirstOpen(string path)
    {
        // An entry that also has IsOnCustumOpen set is not shown here, yet OpenView still moves
        // past it.
        if (viewsOpen.TryGetValue(path, out var entry) && !entry.IsOnCustumOpen && entry.IsFirstOpen)
        {
            SetOpenView(path);
            UIManager.Inst.ShowView(path);
        }
    }

    /// <summary>
    /// Shows the screen if its condition holds now; otherwise marks it handled, so an unmet
    /// condition is not tried again, and goes on to the next entry.
    /// </summary>
    public static void CustomOpen(string path)
    {
        if (IsOpenView(path) && viewsOpen[path].IsOnCustumOpen)
        {
            UIManager.Inst.ShowView(path);
            SetOpenView(path);
            AutoAddIndex();
            return;
        }

        // Must be read before the index moves. With three entries at index 1 it is false, the
        // index becomes 2 and OpenView handles that entry; read afterwards it would be true and
        // the third entry would not be handled in this call.
        var last = viewIndex >= (viewArray?.viewParamsList.Count ?? 0) - 1;
        AutoAddIndex();
        SetOpenView(path);

        // At the last position the entry is now handled; going on would only find it again.
        if (!last)
        {
            OpenView();
        }
    }

    /// <summary>
    /// The custom condition is evaluated only for entries with IsOnCustumOpen; the others depend on
    /// IsFirstOpen alone.
    /// </summary>
    public static bool IsOpenView(string path)
    {
        if (!viewsOpen.TryGetValue(path, out var entry))
        {
            return false;
        }

        if (entry.IsOnCustumOpen && !entry.customCallBack())
        {
            return false;
        }

        return entry.IsFirstOpen;
    }

    /// <summary>
    /// Sets both marks together: IsFirstOpen blocks another showing, and None makes OpenView and
    /// MayOpen pass over the path.
    /// </summary>
    public static void SetOpenView(string path)
    {
        if (viewsOpen.TryGetValue(path, out var entry))
        {
            entry.IsFirstOpen = false;
            entry.viewStatu = ViewStatus.None;
        }
    }

    /// <summary>
    /// Stays on the last entry: with three entries the index goes 0, 1, 2 and then remains 2.
    /// Without a list it does not move.
    /// </summary>
    public static void AutoAddIndex()
    {
        var count = viewArray?.viewParamsList.Count ?? 0;
        if (viewIndex < count - 1)
        {
            viewIndex++;
        }
    }

    /// <summary>
    /// TryAdd keeps the existing entry, which is what lets the first entry of a path win.
    /// </summary>
    public static void AddViewDic(string path, ViewParams entry) => viewsOpen.TryAdd(path, entry);

    public static void RemoveViewDic(string path) => viewsOpen.Remove(path);

    private static string AsText(object value) => value switch
    {
        string s => s,
        JsonElement { ValueKind: JsonValueKind.String } e => e.GetString() ?? string.Empty,
        JsonElement e => e.GetRawText(),
        _ => ExtendUtil.ToSelfString(value),
    };
}
