namespace DevServer.Storage;

/// <summary>The save copy, online time, event records and real-name result of an account.</summary>
public sealed class PlayerStore
{
    private readonly DevServerState state;

    internal PlayerStore(DevServerState state) => this.state = state;

    /// <summary>The stored save text, or null when the account has none.</summary>
    public Task<string?> LoadSaveAsync(long userId, CancellationToken ct = default) =>
        state.Database.RunAsync(c => Sql.Text(c, null, "SELECT data FROM saves WHERE user_id = $id;", ("$id", userId)), ct);

    /// <summary>Replaces the save copy; the new version number of the copy.</summary>
    public Task<long> SaveAsync(long userId, string data, CancellationToken ct = default) =>
        state.Database.TransactAsync((c, tx) =>
        {
            Sql.Exec(c, tx, """
                INSERT INTO saves (user_id, data, updated_at, version) VALUES ($id, $data, $now, 1)
                ON CONFLICT(user_id) DO UPDATE SET data = $data, updated_at = $now, version = saves.version + 1;
                """, ("$id", userId), ("$data", data), ("$now", state.NowSeconds));
            return Sql.Long(c, tx, "SELECT version FROM saves WHERE user_id = $id;", 0, ("$id", userId));
        }, ct);

    /// <summary>
    /// Adds the time since the account's last report, at most <paramref name="maxSeconds"/> (the first report adds
    /// nothing); the total online seconds.
    /// </summary>
    public Task<long> RefreshOnlineAsync(long userId, int maxSeconds, CancellationToken ct = default) =>
        state.Database.TransactAsync((c, tx) =>
        {
            long now = state.NowSeconds;
            long last = Sql.Long(c, tx, "SELECT last_at FROM online_time WHERE user_id = $id;", -1, ("$id", userId));
            long add = last < 0 ? 0 : Math.Clamp(now - last, 0, maxSeconds);
            Sql.Exec(c, tx, """
                INSERT INTO online_time (user_id, total_seconds, last_at) VALUES ($id, 0, $now)
                ON CONFLICT(user_id) DO UPDATE SET total_seconds = total_seconds + $add, last_at = $now;
                """, ("$id", userId), ("$now", now), ("$add", add));
            return Sql.Long(c, tx, "SELECT total_seconds FROM online_time WHERE user_id = $id;", 0, ("$id", userId));
        }, ct);

    public Task<long> OnlineSecondsAsync(long userId, CancellationToken ct = default) =>
        state.Database.RunAsync(c => Sql.Long(c, null, "SELECT total_seconds FROM online_time WHERE user_id = $id;", 0, ("$id", userId)), ct);

    public Task RecordEventAsync(long userId, string type, string videoId, CancellationToken ct = default) =>
        state.Database.RunAsync(c => Sql.Exec(c, null, "INSERT INTO events (user_id, type, video_id, created_at) VALUES ($id, $type, $vid, $now);",
            ("$id", userId), ("$type", type), ("$vid", videoId), ("$now", state.NowSeconds)), ct);

    public Task<long> CountEventsAsync(long userId, string type, CancellationToken ct = default) =>
        state.Database.RunAsync(c => Sql.Long(c, null, "SELECT COUNT(*) FROM events WHERE user_id = $id AND type = $type;", 0,
            ("$id", userId), ("$type", type)), ct);

    /// <summary>Stores the real-name result (1 adult, 0 minor); nothing about the identity itself is kept.</summary>
    public Task SetAdultAsync(long userId, int adult, CancellationToken ct = default) =>
        state.Database.RunAsync(c => Sql.Exec(c, null, "UPDATE accounts SET adult = $a WHERE user_id = $id;", ("$id", userId), ("$a", adult)), ct);
}
