/*
 * Verifies the configuration sheet that the client fetches with vxd: the list of views to open
 * automatically and the address of the more-games page. SheetAsync fetches the sheet without
 * registering first, and the tests then read its JSON. Between them they cover the built-in
 * content, content read from a game values file and content placed directly in the sheet. The file
 * case writes its JSON before starting the host, which is given the path in its options.
 */
using System.Text.Json.Nodes;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class ConfigSheetTests : IDisposable
{
    /// <summary>
    /// A random name per test instance keeps the values file of one run away from another's;
    /// Dispose removes it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "devserver-config-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the values-file test creates the directory, and deleting an absent one would throw.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static async Task<JsonObject> SheetAsync(DevServerHost host)
    {
        using var client = new GameClient(host);
        // Both ids are empty and no account exists yet, so the sheet has to be available before
        // login.
        WireReply reply = await client.SendAsync("vxd", "{\"UserID\":\"\",\"TokenID\":\"\",\"game_ver\":\"1.0.0\",\"GameTime\":\"1\"}", "&channel=1001");
        Assert.True(reply.IsSuccess, reply.Msg);
        return reply.Data!;
    }

    [Fact]
    public async Task Sheet_carries_an_auto_open_list_in_the_clients_format()
    {
        await using DevServerHost host = await TestServer.StartAsync(new ManualClock(TestServer.Start));

        JsonObject sheet = await SheetAsync(host);

        JsonArray list = (JsonArray)sheet["cOpenUI"]!["viewParamsList"]!;
        // Compares the paths as a sequence, so a changed order fails as well as a missing view.
        Assert.Equal(
            ["UI/MIDDLE_UI/SignInView", "UI/MIDDLE_UI/TurnTableView", "UI/MIDDLE_UI/PiggyBankView"],
            list.Select(e => e!["viewPath"]!.GetValue<string>()));
        JsonObject signIn = (JsonObject)list[0]!;
        // JsonObject lists its properties in document order, so this fixes the order of the fields
        // along with their names.
        Assert.Equal(["viewPath", "IsFirstOpen", "IsOnCustumOpen", "viewStatu", "m_customConditions"], signIn.Select(p => p.Key));
        Assert.True(signIn["IsFirstOpen"]!.GetValue<bool>());
        Assert.True(signIn["IsOnCustumOpen"]!.GetValue<bool>());
        Assert.Equal(2, signIn["viewStatu"]!.GetValue<int>());
        JsonObject condition = (JsonObject)signIn["m_customConditions"]![0]!;
        // Both operands are strings in the sheet, numbers included: "0", not 0.
        Assert.Equal(("todayLogined", "=", "0"),
            (condition["customCondition1"]!.GetValue<string>(), condition["customOperator"]!.GetValue<string>(), condition["customCondition2"]!.GetValue<string>()));
        Assert.Equal(("TxPotRed", ">", "0"),
            (list[2]!["m_customConditions"]![0]!["customCondition1"]!.GetValue<string>(),
             list[2]!["m_customConditions"]![0]!["customOperator"]!.GetValue<string>(),
             list[2]!["m_customConditions"]![0]!["customCondition2"]!.GetValue<string>()));
    }

    [Fact]
    public async Task Auto_open_list_is_set_in_the_game_values_file()
    {
        // Writing the file does not create its directory.
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "values.json");
        // Three entries for three cases: the first leaves out most fields and gets defaults, the
        // second has an empty path and is dropped, the third gives its own condition.
        await File.WriteAllTextAsync(path, """
            {
              "AutoOpenViews": { "viewParamsList": [
                { "viewPath": "UI/MIDDLE_UI/ChipView", "viewStatu": 1 },
                { "viewPath": "" },
                { "viewPath": "UI/MIDDLE_UI/TJHCView", "IsOnCustumOpen": true, "viewStatu": 2,
                  "m_customConditions": [ { "customCondition1": "TJHC", "customOperator": ">=", "customCondition2": "100" } ] }
              ] }
            }
            """);

        await using DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, GameValuesPath = path });
        JsonArray list = (JsonArray)(await SheetAsync(host))["cOpenUI"]!["viewParamsList"]!;

        Assert.Equal(["UI/MIDDLE_UI/ChipView", "UI/MIDDLE_UI/TJHCView"], list.Select(e => e!["viewPath"]!.GetValue<string>()));
        // The file does not set IsFirstOpen, so true is the default filled in. Likewise, the
        // absent conditions become an empty array instead of a missing field.
        Assert.True(list[0]!["IsFirstOpen"]!.GetValue<bool>());
        Assert.Empty((JsonArray)list[0]!["m_customConditions"]!);
        Assert.Equal(">=", list[1]!["m_customConditions"]![0]!["customOperator"]!.GetValue<string>());
    }

    [Fact]
    public async Task More_games_address_opens_a_page_the_server_serves()
    {
        await using DevServerHost host = await TestServer.StartAsync(new ManualClock(TestServer.Start));
        using var http = new HttpClient();

        // The address is taken from the sheet and requested as it stands, so it must be absolute
        // and carry the port this host really listens on.
        string url = (await SheetAsync(host))["cPopupDownloadUrl"]!.GetValue<string>();
        using HttpResponseMessage page = await http.GetAsync(url);

        Assert.StartsWith(host.BaseUrl, url, StringComparison.Ordinal);
        Assert.True(page.IsSuccessStatusCode, url);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains("更多游戏", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Values_set_in_the_sheet_itself_are_kept()
    {
        // Sets one value through the game values and the other in the sheet itself. The empty list
        // is the telling case: it counts as set and must not be replaced by the three built-in
        // views.
        await using DevServerHost host = await TestServer.StartAsync(new ManualClock(TestServer.Start), v => v.MoreGamesUrl = "https://games.example/more", o =>
            o.GameConfig["cOpenUI"] = new JsonObject { ["viewParamsList"] = new JsonArray() });

        JsonObject sheet = await SheetAsync(host);

        Assert.Empty((JsonArray)sheet["cOpenUI"]!["viewParamsList"]!);
        Assert.Equal("https://games.example/more", sheet["cPopupDownloadUrl"]!.GetValue<string>());
    }
}
