/*
 * Keeps the grants in the wx_grants table, one row for each code, and finds them by code or by
 * access token. Every lookup, including the one that follows an insert, goes through Read. Age is
 * not checked here: callers compare CreatedAt with the clock themselves.
 */
using DevServer.Storage;
using Microsoft.Data.Sqlite;

namespace DevServer.WeChat;

/// <summary>Grants of the WeChat stand-in, kept so the registration can check an access token.</summary>
public sealed class WeChatGrantStore
{
    /// <summary>
    /// Read takes these columns by position, 0 to 5, so their order must match the constructor
    /// arguments there.
    /// </summary>
    private const string Columns = "code, openid, unionid, access_token, refresh_token, created_at";

    private readonly DevDatabase db;

    public WeChatGrantStore(DevDatabase db) => this.db = db;

    /// <summary>Stores <paramref name="grant"/> unless its code was stored before; returns the stored one.</summary>
    public Task<WeChatGrant> AddOrGetAsync(WeChatGrant grant, CancellationToken ct = default) =>
        db.TransactAsync((c, tx) =>
        {
            // The conflict clause needs a unique index or primary key on code; SQLite rejects the
            // statement without one.
            using (SqliteCommand cmd = AccountStore.Command(c, tx, """
                INSERT INTO wx_grants (code, openid, unionid, access_token, refresh_token, created_at)
                VALUES ($code, $openid, $unionid, $access, $refresh, $at)
                ON CONFLICT(code) DO NOTHING;
                """))
            {
                cmd.Parameters.AddWithValue("$code", grant.Code);
                cmd.Parameters.AddWithValue("$openid", grant.OpenId);
                cmd.Parameters.AddWithValue("$unionid", grant.UnionId);
                cmd.Parameters.AddWithValue("$access", grant.AccessToken);
                cmd.Parameters.AddWithValue("$refresh", grant.RefreshToken);
                cmd.Parameters.AddWithValue("$at", grant.CreatedAt);
                cmd.ExecuteNonQuery();
            }

            // Whether the insert added a row or met an existing one, the code is now present in
            // this transaction, so the result is not null. For a repeated code the older row comes
            // back and the new tokens are dropped.
            return Read(c, tx, "code = $key", grant.Code)!;
        }, ct);

    public Task<WeChatGrant?> FindByCodeAsync(string code, CancellationToken ct = default) =>
        db.RunAsync(c => Read(c, null, "code = $key", code), ct);

    public Task<WeChatGrant?> FindByAccessTokenAsync(string accessToken, CancellationToken ct = default) =>
        db.RunAsync(c => Read(c, null, "access_token = $key", accessToken), ct);

    /// <summary>
    /// The condition becomes part of the SQL text, so pass only fixed text that uses $key; the
    /// value itself goes in as a parameter.
    /// </summary>
    private static WeChatGrant? Read(SqliteConnection c, SqliteTransaction? tx, string where, string key)
    {
        using SqliteCommand cmd = AccountStore.Command(c, tx, "SELECT " + Columns + " FROM wx_grants WHERE " + where + ";");
        cmd.Parameters.AddWithValue("$key", key);
        using SqliteDataReader r = cmd.ExecuteReader();
        return r.Read()
            ? new WeChatGrant(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5))
            : null;
    }
}
