using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>
/// The server's SQLite database: one writing connection, used by one caller at a time, and for a file database
/// a pool of read-only connections that read committed state beside it (WAL). A null path keeps the database
/// in memory for the life of the object; its reads then take the writing connection too.
/// </summary>
public sealed class DevDatabase : IDisposable
{
    private const int MaxIdleReaders = 64;
    private const int SqliteConfigMemStatus = 9;

    private readonly SqliteConnection connection;
    private readonly SemaphoreSlim gate = new(1, 1);
    private readonly string? readerConnectionString;
    private readonly ConcurrentQueue<SqliteConnection> idleReaders = new();
    private readonly AsyncLocal<Unit?> currentUnit = new();
    private int idleCount;
    private volatile bool disposed;

    static DevDatabase()
    {
        // SQLite's memory statistics take one process-wide lock on every allocation, which the reading
        // connections would queue on. Off before the library starts; when it already runs, the call is refused
        // and nothing changes.
        SQLitePCL.Batteries_V2.Init();
        _ = SQLitePCL.raw.sqlite3_config(SqliteConfigMemStatus, 0);
    }

    /// <summary>
    /// Opens the database. A file database gets an owner-only folder and file; a read-only file or folder, or a
    /// folder that cannot be made, throws <see cref="DatabaseFileException"/>.
    /// </summary>
    public DevDatabase(string? path)
    {
        var builder = new SqliteConnectionStringBuilder { Pooling = false };
        if (string.IsNullOrEmpty(path))
        {
            builder.DataSource = ":memory:";
        }
        else
        {
            path = Path.GetFullPath(path);
            DatabaseFiles.Prepare(path);
            builder.DataSource = path;
            builder.Mode = SqliteOpenMode.ReadWriteCreate;
        }

        connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute("PRAGMA foreign_keys = ON;");
            if (!string.IsNullOrEmpty(path))
            {
                // WAL with NORMAL sync: a crash cannot corrupt the file; a power cut may lose the last commits.
                Execute("PRAGMA journal_mode = WAL;");
                Execute("PRAGMA synchronous = NORMAL;");

                // A file cut short can open cleanly and fail only where its pages are missing.
                string check = Sql.Text(connection, null, "PRAGMA quick_check(1);") ?? "";
                if (check != "ok")
                {
                    throw new SqliteException("database check failed: " + check, 11);
                }
            }

            CreateSchema();
            if (!string.IsNullOrEmpty(path))
            {
                builder.Mode = SqliteOpenMode.ReadWrite;
                readerConnectionString = builder.ToString();
            }
        }
        catch (SqliteException e) when (!string.IsNullOrEmpty(path) && e.SqliteErrorCode is 8 or 14)   // SQLITE_READONLY, SQLITE_CANTOPEN
        {
            connection.Dispose();
            throw DatabaseFileException.ReadOnlyFile(path, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Where a damaged file was moved by <see cref="Open"/> before a fresh database started; null otherwise.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>
    /// Opens the database like the constructor; a file that is not a database or is damaged (random bytes, cut
    /// short) is moved aside as "NAME.corrupt-TIME" (<see cref="MovedAside"/>) and a fresh database starts.
    /// </summary>
    public static DevDatabase Open(string? path, DateTimeOffset now)
    {
        try
        {
            return new DevDatabase(path);
        }
        catch (SqliteException e) when (!string.IsNullOrEmpty(path) && DatabaseFiles.IsDamaged(e))
        {
            string aside = DatabaseFiles.MoveAside(Path.GetFullPath(path), now);
            return new DevDatabase(path) { MovedAside = aside };
        }
    }

    /// <summary>Runs <paramref name="work"/> with the connection, after any other caller has finished.</summary>
    public Task<T> RunAsync<T>(Func<SqliteConnection, T> work, CancellationToken cancellationToken = default) =>
        Joined() is { } unit ? InUnitAsync(unit, work, cancellationToken) : RunAloneAsync(work, cancellationToken);

    /// <summary>
    /// Runs <paramref name="work"/> so that every call it makes on this database and then <paramref name="finish"/>
    /// are one transaction: committed together when <paramref name="finish"/> returns, rolled back together when
    /// either throws. The transaction starts at the first call (work that waits before it holds no one up), and
    /// from then on holds the writing connection until it ends; the calls' own transactions become savepoints.
    /// </summary>
    internal async Task<T> InOneTransactionAsync<T>(Func<Task<T>> work, Func<SqliteConnection, T, T> finish)
    {
        if (currentUnit.Value is { Closed: false })
        {
            throw new InvalidOperationException("A transaction of its own inside another.");
        }

        // Set inside this method, so it reaches the work and leaves with the method.
        var unit = new Unit(this);
        currentUnit.Value = unit;
        try
        {
            T result = await work().ConfigureAwait(false);
            if (!await unit.EnterAsync(CancellationToken.None).ConfigureAwait(false))
            {
                throw new InvalidOperationException("The transaction ended before its work.");
            }

            try
            {
                result = finish(connection, result);
                unit.Commit();
            }
            finally
            {
                unit.Exit();
            }

            return result;
        }
        finally
        {
            unit.Close();
        }
    }

    private Unit? Joined() => currentUnit.Value is { Closed: false } unit ? unit : null;

    /// <summary>A call inside a unit runs on the writing connection within its transaction; after the unit, alone.</summary>
    private async Task<T> InUnitAsync<T>(Unit unit, Func<SqliteConnection, T> work, CancellationToken cancellationToken)
    {
        if (!await unit.EnterAsync(cancellationToken).ConfigureAwait(false))
        {
            return await RunAloneAsync(work, cancellationToken).ConfigureAwait(false);
        }

        try
        {
            return work(connection);
        }
        finally
        {
            unit.Exit();
        }
    }

    private async Task<T> RunAloneAsync<T>(Func<SqliteConnection, T> work, CancellationToken cancellationToken)
    {
        await gate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return work(connection);
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on one consistent snapshot of the committed state, beside any writer.
    /// The work must only read (the reading connections refuse writes). Its transaction argument is null on a
    /// reading connection, whose read transaction is opened by plain statements.
    /// </summary>
    public Task<T> ReadAsync<T>(Func<SqliteConnection, SqliteTransaction?, T> work, CancellationToken cancellationToken = default)
    {
        if (Joined() is { } unit)
        {
            return InUnitAsync(unit, c => work(c, null), cancellationToken);
        }

        if (readerConnectionString is null)
        {
            return TransactAsync(work, cancellationToken);
        }

        cancellationToken.ThrowIfCancellationRequested();
        ObjectDisposedException.ThrowIf(disposed, this);
        SqliteConnection reader = TakeReader();
        bool open = false;
        try
        {
            Sql.Cached(reader, null, "BEGIN DEFERRED;").ExecuteNonQuery();
            open = true;
            T result = work(reader, null);
            open = false;
            Sql.Cached(reader, null, "COMMIT;").ExecuteNonQuery();
            ReturnReader(reader);
            return Task.FromResult(result);
        }
        catch
        {
            // A connection whose read could not be ended cleanly is not reused.
            if (open && TryRollBack(reader))
            {
                ReturnReader(reader);
            }
            else
            {
                reader.Dispose();
            }

            throw;
        }
    }

    /// <summary>
    /// <see cref="ReadAsync"/> for work that runs a single statement, which SQLite reads on one snapshot by
    /// itself: no transaction is opened around it, and the transaction argument is always null.
    /// </summary>
    public Task<T> ReadStatementAsync<T>(Func<SqliteConnection, SqliteTransaction?, T> work, CancellationToken cancellationToken = default)
    {
        if (readerConnectionString is null || Joined() is not null)
        {
            return RunAsync(c => work(c, null), cancellationToken);
        }

        cancellationToken.ThrowIfCancellationRequested();
        ObjectDisposedException.ThrowIf(disposed, this);
        SqliteConnection reader = TakeReader();
        T result;
        try
        {
            result = work(reader, null);
        }
        catch
        {
            reader.Dispose();
            throw;
        }

        ReturnReader(reader);
        return Task.FromResult(result);
    }

    /// <summary>Runs <paramref name="work"/> inside one transaction, committed when it returns.</summary>
    public Task<T> TransactAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work, CancellationToken cancellationToken = default) =>
        Joined() is { } unit
            ? InUnitAsync(unit, c => InSavepoint(c, work), cancellationToken)
            : RunAloneAsync(c =>
            {
                using SqliteTransaction tx = c.BeginTransaction();
                T result = work(c, tx);
                tx.Commit();
                return result;
            }, cancellationToken);

    /// <summary>
    /// <paramref name="work"/> as a part of the unit's transaction, undone alone when it throws. Its statements run
    /// in the unit's own transaction (begun by statement), so they take no transaction object.
    /// </summary>
    private static T InSavepoint<T>(SqliteConnection c, Func<SqliteConnection, SqliteTransaction, T> work)
    {
        Sql.Cached(c, null, "SAVEPOINT part;").ExecuteNonQuery();
        try
        {
            T result = work(c, null!);
            Sql.Cached(c, null, "RELEASE part;").ExecuteNonQuery();
            return result;
        }
        catch
        {
            Sql.Cached(c, null, "ROLLBACK TO part;").ExecuteNonQuery();
            Sql.Cached(c, null, "RELEASE part;").ExecuteNonQuery();
            throw;
        }
    }

    public void Dispose()
    {
        gate.Wait();
        try
        {
            if (disposed)
            {
                return;
            }

            // Readers first: the writing connection, closed last, folds the WAL back into the file.
            disposed = true;
            DisposeIdleReaders();
            connection.Dispose();
        }
        finally
        {
            gate.Release();
        }
    }

    private SqliteConnection TakeReader()
    {
        if (idleReaders.TryDequeue(out SqliteConnection? reader))
        {
            Interlocked.Decrement(ref idleCount);
            return reader;
        }

        reader = new SqliteConnection(readerConnectionString);
        try
        {
            reader.Open();
            using SqliteCommand cmd = reader.CreateCommand();
            cmd.CommandText = "PRAGMA query_only = ON;";
            cmd.ExecuteNonQuery();
            return reader;
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    /// <summary>Ends a failed read; false when the connection cannot be trusted any more.</summary>
    private static bool TryRollBack(SqliteConnection reader)
    {
        try
        {
            Sql.Cached(reader, null, "ROLLBACK;").ExecuteNonQuery();
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private void ReturnReader(SqliteConnection reader)
    {
        if (disposed || Interlocked.Increment(ref idleCount) > MaxIdleReaders)
        {
            if (!disposed)
            {
                Interlocked.Decrement(ref idleCount);
            }

            reader.Dispose();
            return;
        }

        idleReaders.Enqueue(reader);

        // Dispose may have emptied the pool between the check and the enqueue.
        if (disposed)
        {
            DisposeIdleReaders();
        }
    }

    private void DisposeIdleReaders()
    {
        while (idleReaders.TryDequeue(out SqliteConnection? reader))
        {
            reader.Dispose();
        }
    }

    private void CreateSchema()
    {
        using SqliteTransaction tx = connection.BeginTransaction();
        long found = Sql.Long(connection, tx, "PRAGMA user_version;", 0);
        if (found > Schema.Version)
        {
            throw new InvalidOperationException("The database was written by a newer server (version " + found.ToString(System.Globalization.CultureInfo.InvariantCulture) + ").");
        }

        using (SqliteCommand cmd = connection.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = Schema.Create;
            cmd.ExecuteNonQuery();
        }

        if (found < 2)
        {
            Sql.Exec(connection, tx, Schema.UpgradeTo2);
        }

        Sql.Exec(connection, tx, Schema.Additions);

        using (SqliteCommand seed = connection.CreateCommand())
        {
            seed.Transaction = tx;
            seed.CommandText = """
                INSERT INTO sqlite_sequence(name, seq)
                SELECT 'accounts', $seq
                WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'accounts');
                """;
            seed.Parameters.AddWithValue("$seq", Schema.FirstUserId - 1);
            seed.ExecuteNonQuery();
        }

        using (SqliteCommand version = connection.CreateCommand())
        {
            version.Transaction = tx;
            version.CommandText = Schema.SetVersion;
            version.ExecuteNonQuery();
        }

        tx.Commit();
    }

    /// <summary>
    /// One <see cref="InOneTransactionAsync"/>: takes the writing connection at its first call and keeps it until it
    /// is closed. Its calls take turns (the work may run two at once).
    /// </summary>
    private sealed class Unit(DevDatabase db)
    {
        private readonly SemaphoreSlim turn = new(1, 1);
        private bool begun;
        private bool committed;

        public bool Closed { get; private set; }

        /// <summary>Takes the turn, starting the transaction at the first; false (no turn) once the unit is closed.</summary>
        public async Task<bool> EnterAsync(CancellationToken cancellationToken)
        {
            await turn.WaitAsync(cancellationToken).ConfigureAwait(false);
            try
            {
                if (Closed)
                {
                    turn.Release();
                    return false;
                }

                if (!begun)
                {
                    await db.gate.WaitAsync(cancellationToken).ConfigureAwait(false);
                    try
                    {
                        ObjectDisposedException.ThrowIf(db.disposed, db);
                        Sql.Cached(db.connection, null, "BEGIN IMMEDIATE;").ExecuteNonQuery();
                    }
                    catch
                    {
                        db.gate.Release();
                        throw;
                    }

                    begun = true;
                }

                return true;
            }
            catch
            {
                turn.Release();
                throw;
            }
        }

        public void Exit() => turn.Release();

        /// <summary>Commits; called with the turn held.</summary>
        public void Commit()
        {
            Sql.Cached(db.connection, null, "COMMIT;").ExecuteNonQuery();
            committed = true;
        }

        /// <summary>Ends the unit: rolls back what was not committed and lets the writing connection go.</summary>
        public void Close()
        {
            turn.Wait();
            try
            {
                Closed = true;
                if (!begun)
                {
                    return;
                }

                begun = false;
                try
                {
                    if (!committed)
                    {
                        Sql.Cached(db.connection, null, "ROLLBACK;").ExecuteNonQuery();
                    }
                }
                catch (SqliteException)
                {
                    // A failed statement may have ended the transaction already.
                }
                finally
                {
                    db.gate.Release();
                }
            }
            finally
            {
                turn.Release();
            }
        }
    }

    private void Execute(string sql)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
