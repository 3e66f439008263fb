using DevServer.Economy;
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>Chip offers of an account: periods, renewal and pieces, inside the caller's transaction.</summary>
internal static class ChipOps
{
    /// <summary>
    /// The account's offers in configuration order, made on first use. An offer whose period is over moves to the
    /// period that holds <paramref name="now"/> and starts again with its starting pieces; it is flagged as renewed
    /// until a reply has shown that.
    /// </summary>
    public static List<ChipState> Load(SqliteConnection c, SqliteTransaction tx, long userId, IReadOnlyList<ChipOffer> offers, long now)
    {
        var states = new List<ChipState>(offers.Count);
        foreach (ChipOffer offer in offers)
        {
            Sql.Exec(c, tx, "INSERT INTO chips (user_id, category, period_start) VALUES ($id, $cat, $now) ON CONFLICT(user_id, category) DO NOTHING;",
                ("$id", userId), ("$cat", offer.Category), ("$now", now));
            List<ChipState> rows = Sql.List(c, tx, "SELECT period_start, pieces, renewed FROM chips WHERE user_id = $id AND category = $cat;",
                r => new ChipState(offer, r.GetInt64(0), r.GetInt32(1), r.GetInt64(2) != 0), ("$id", userId), ("$cat", offer.Category));
            ChipState s = rows[0];
            if (now >= s.PeriodStart + s.PeriodSeconds)
            {
                long periods = (now - s.PeriodStart) / s.PeriodSeconds;
                s = s with { PeriodStart = s.PeriodStart + (periods * s.PeriodSeconds), Pieces = offer.StartPieces, Renewed = true };
                Sql.Exec(c, tx, "UPDATE chips SET period_start = $start, pieces = $pieces, renewed = 1 WHERE user_id = $id AND category = $cat;",
                    ("$id", userId), ("$cat", offer.Category), ("$start", s.PeriodStart), ("$pieces", s.Pieces));
            }

            states.Add(s);
        }

        return states;
    }

    /// <summary>Adds pieces to an offer, never past its maximum; the pieces actually added.</summary>
    public static int Grant(SqliteConnection c, SqliteTransaction tx, long userId, ChipState state, int pieces)
    {
        int added = Math.Clamp(state.Offer.PiecesMax - state.Pieces, 0, Math.Max(0, pieces));
        if (added > 0)
        {
            Sql.Exec(c, tx, "UPDATE chips SET pieces = pieces + $n WHERE user_id = $id AND category = $cat;",
                ("$id", userId), ("$cat", state.Offer.Category), ("$n", added));
        }

        return added;
    }

    /// <summary>Marks the renewal of these offers as shown.</summary>
    public static void ClearRenewed(SqliteConnection c, SqliteTransaction tx, long userId, IEnumerable<string> categories)
    {
        foreach (string category in categories)
        {
            Sql.Exec(c, tx, "UPDATE chips SET renewed = 0 WHERE user_id = $id AND category = $cat;", ("$id", userId), ("$cat", category));
        }
    }
}
