using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>
/// Small helpers for parameterised statements: every value is bound, never spliced into the text. Commands are
/// kept per connection by their text, so each statement is prepared once per connection.
/// </summary>
internal static class Sql
{
    private const int MaxCached = 256;

    private static readonly ConditionalWeakTable<SqliteConnection, Dictionary<string, SqliteCommand>> Cache = [];

    /// <summary>
    /// The connection's command for <paramref name="sql"/>, its parameters cleared. It stays with the connection:
    /// callers do not dispose it, and finish with it (reader closed) before the next statement of the same text.
    /// A connection is used by one caller at a time, so the cache needs no lock.
    /// </summary>
    public static SqliteCommand Cached(SqliteConnection c, SqliteTransaction? tx, string sql)
    {
        Dictionary<string, SqliteCommand> commands = Cache.GetValue(c, static _ => new Dictionary<string, SqliteCommand>(StringComparer.Ordinal));
        if (!commands.TryGetValue(sql, out SqliteCommand? cmd))
        {
            if (commands.Count >= MaxCached)
            {
                foreach (SqliteCommand old in commands.Values)
                {
                    old.Dispose();
                }

                commands.Clear();
            }

            cmd = c.CreateCommand();
            cmd.CommandText = sql;
            commands.Add(sql, cmd);
        }

        cmd.Transaction = tx;
        cmd.Parameters.Clear();
        return cmd;
    }

    public static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        SqliteCommand cmd = Cached(c, tx, sql);
        foreach ((string name, object? value) in args)
        {
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return cmd;
    }

    /// <summary>Runs a statement; the number of rows it changed.</summary>
    public static int Exec(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        SqliteCommand cmd = Command(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row as a whole number; <paramref name="fallback"/> when there is none.</summary>
    public static long Long(SqliteConnection c, SqliteTransaction? tx, string sql, long fallback, params (string Name, object? Value)[] args)
    {
        SqliteCommand cmd = Command(c, tx, sql, args);
        object? v = cmd.ExecuteScalar();
        return v is null or DBNull ? fallback : Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The first column of the first row as text, or null.</summary>
    public static string? Text(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        SqliteCommand cmd = Command(c, tx, sql, args);
        object? v = cmd.ExecuteScalar();
        return v is null or DBNull ? null : Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Reads every row with <paramref name="read"/>.</summary>
    public static List<T> List<T>(SqliteConnection c, SqliteTransaction? tx, string sql, Func<SqliteDataReader, T> read, params (string Name, object? Value)[] args)
    {
        SqliteCommand cmd = Command(c, tx, sql, args);
        using SqliteDataReader r = cmd.ExecuteReader();
        var rows = new List<T>();
        while (r.Read())
        {
            rows.Add(read(r));
        }

        return rows;
    }
}
