/*
 * Enciphers the pop-up JSON and registers it with the shared resource manager.
 */
using Engine;
using QuovGame.Encryption;

namespace Game.Tests.Net;

/// <summary>The local pop-up table "Simulation_Pop", enciphered with the table key, served from memory.</summary>
internal static class PopUpFixture
{
    /// <summary>
    /// Must match the title inside Json, because tests compare the pop-up shown with it.
    /// </summary>
    public const string Title = "网络异常";

    /// <summary>
    /// The goto button comes first and starts hidden; tests read it as buttonList[0].
    /// </summary>
    public const string Json = """
        {"popUpContent":{"title":"网络异常","contentList":[{"type":"text","content":"网络连接失败，请稍后再试","show":1}],
         "buttonList":[{"type":"goto","content":"","show":0},{"type":"exit","content":"退出","show":1}]}}
        """;

    public static void Install()
    {
        var source = new MemoryResourceSource("popup");
        source.Add("Simulation_Pop.txt", DESEncryption.DESEncrypt(Json, DataTableSettings.CustomDesKeyText, true));
        Resources.Manager.AddSource(source);
    }
}
