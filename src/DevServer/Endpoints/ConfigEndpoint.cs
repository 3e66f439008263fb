using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer.Web;

namespace DevServer.Endpoints;

/// <summary>The game configuration sheet (vxd), open to every client.</summary>
public static class ConfigEndpoint
{
    public static void Register(EndpointTable table) =>
        table.Register(EndpointCodes.RequestGameConfigurationSheet, context =>
            ValueTask.FromResult(EndpointReply.Ok(Sheet(context.State))));

    /// <summary>
    /// The configured sheet; an absent auto-open list is the game values' list, an empty more-games address the
    /// game values' address or else the server's own page.
    /// </summary>
    public static JsonObject Sheet(DevServerState state)
    {
        JsonObject sheet = state.Options.GameConfig.DeepClone().AsObject();
        if (sheet["cOpenUI"] is null)
        {
            sheet["cOpenUI"] = JsonSerializer.SerializeToNode(state.Values.AutoOpenViews, Economy.GameValuesJson.Default.AutoOpenList);
        }

        if (sheet["cPopupDownloadUrl"] is null || (sheet["cPopupDownloadUrl"] is JsonValue v && v.TryGetValue(out string? url) && url.Length == 0))
        {
            sheet["cPopupDownloadUrl"] = state.Values.MoreGamesUrl.Length > 0
                ? state.Values.MoreGamesUrl
                : state.BaseUrl + WebPages.MoreGamesPath.TrimStart('/');
        }

        return sheet;
    }
}
