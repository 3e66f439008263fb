using System.Globalization;
using System.Text.Json.Nodes;
using DevServer.Storage;

namespace DevServer.Endpoints;

/// <summary>Chip offers as the client reads them (<c>ChipData</c> and <c>UpdatePieceData</c>).</summary>
internal static class ChipRecords
{
    /// <summary>One offer; <paramref name="pieces"/> is the collected count in the chip list and the won count in a claim.</summary>
    public static JsonObject Entry(DevServerState state, ChipState s, int pieces, long now) => new()
    {
        ["id"] = s.Offer.Id,
        ["restTime"] = s.RestSeconds(now),
        ["timeLimit"] = s.PeriodSeconds,
        ["category"] = s.Offer.Category,
        ["url"] = s.Offer.Url.Length > 0 ? s.Offer.Url : state.BaseUrl + "chips/" + s.Offer.Id.ToString(CultureInfo.InvariantCulture) + ".png",
        ["content"] = s.Offer.Content,
        ["title"] = s.Offer.Title,
        ["pieces"] = pieces,
        ["piecesMax"] = s.Offer.PiecesMax,
        ["PieceDataUpdated"] = s.Renewed ? 1 : 0,
        ["amount"] = s.Offer.Amount,
    };

    public static JsonObject Update(ChipState s) => new()
    {
        ["PieceDataUpdated"] = s.Renewed ? 1 : 0,
        ["category"] = s.Offer.Category,
    };
}
