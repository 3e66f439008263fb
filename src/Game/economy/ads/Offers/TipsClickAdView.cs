/*
 * Fills a tip dialog from a message that carries a text dictionary, which also decides whether the
 * player may dismiss it. InitChild subscribes OnTips and OnDestroy unsubscribes it, so messages
 * are handled while the dialog is hidden too. Each accepted message sets isExit afresh, and Close
 * reads it on the next tap.
 */
using System.Globalization;
using Engine.UI;
using QuovGame.Message;

namespace QuovGame.UI;

/// <summary>
/// A tip dialog filled by message 7 with a text dictionary; with "isExit" 1 it locks the view manager and its
/// button no longer closes it.
/// </summary>
[BindTemplate(TipsClickAdViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public class TipsClickAdView : ViewBase
{
    public Text? title;

    public Text? content;

    public Text? btnText;

    public int isExit;

    public Button? CloseBtn;

    public override void InitChild()
    {
        title = Util.Get("bg/title")?.Text;
        content = Util.Get("bg/ScrollView/Viewport/content")?.Text;
        btnText = Util.Get("bg/rightBtn/btnTex")?.Text;
        CloseBtn = Util.Get("bg/rightBtn")?.Btn;
        ExtendUtil.ButtonAction(CloseBtn, Close);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_Tips, OnTips);
    }

    /// <summary>
    /// Removes the same handler that InitChild added; otherwise the message manager would keep
    /// calling a destroyed view.
    /// </summary>
    protected override void OnDestroy()
    {
        MessageManager.Inst.RemoveListener(EventMsgID.EVENT_Tips, OnTips);
        base.OnDestroy();
    }

    /// <summary>With "isExit" 1 only a log line; otherwise the dialog hides.</summary>
    public void Close()
    {
        if (isExit == 1)
        {
            Log.I("退出游戏");
            return;
        }

        UIManager.Inst.HideView(TipsClickAdViewExtend.PATH);
    }

    private void OnTips(object[] args)
    {
        // An empty argument list or another payload type leaves the texts and the lock as they
        // were.
        if (args is not { Length: > 0 } || args[0] is not IReadOnlyDictionary<string, string> texts)
        {
            Log.W("[Offer] the tip message came without its texts; ignored");
            return;
        }

        Log.I(string.Format(CultureInfo.InvariantCulture, "AbnormalSHOW::::::: {0}", texts.Count));
        Set(title, texts, "title");
        Set(content, texts, "content");
        Set(btnText, texts, "button");
        // "1" gives 1, while a missing key or text such as "yes" gives 0, so a malformed value
        // leaves the dialog closable.
        isExit = texts.TryGetValue("isExit", out var exit) && int.TryParse(exit, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        if (isExit == 1)
        {
            UIManager.Inst.ison = false;
            Host2AsBridge.PopWindowHostBridgeShow(false);
        }
        else
        {
            // Undoes the lock of an earlier message with isExit 1.
            UIManager.Inst.ison = true;
            Host2AsBridge.PopWindowHostBridgeShow(true);
        }
    }

    private static void Set(Text? text, IReadOnlyDictionary<string, string> texts, string key)
    {
        // A key missing from the message keeps the text already displayed; a null value blanks it.
        if (text != null && texts.TryGetValue(key, out var value))
        {
            text.Content = value ?? string.Empty;
        }
    }
}
