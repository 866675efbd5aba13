using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Plummora.Engine.Storage;

// Opening the file, its generations, and what happens when it is damaged or cannot be written.
public sealed partial class KeyValueStore
{
    /// <summary>
    /// The longest one statement waits for a lock another process holds, in seconds (the connection's busy
    /// timeout). At open a lock held longer makes this run read-only; a second copy of the game writes in
    /// microseconds and is simply waited for.
    /// </summary>
    public const int BusyTimeoutSeconds = 1;

    /// <summary>
    /// Suffix of the previous generation beside the store file (<c>profile.db.previous</c>): an online backup
    /// taken at open and at a clean exit, in rollback-journal mode so that it is one self-contained file.
    /// </summary>
    public const string GenerationSuffix = ".previous";

    private const string CreateTable = "CREATE TABLE IF NOT EXISTS kv (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;";

    private string GenerationPath => FilePath + GenerationSuffix;

    private void Open()
    {
        bool hasRows;
        try
        {
            OpenAt(FilePath);
            hasRows = HasRows();
        }
        catch (Exception e) when (IsBrokenFile(e))
        {
            CloseConnection();
            Recover();
            return;
        }
        catch (SqliteException e)
        {
            CloseConnection();
            SwitchToMemory(WhyNotWritable(e), keepLive: false);
            return;
        }

        _status = new StoreStatus(StoreHealth.Healthy, FilePath);
        // The generation at open: a fresh, empty profile does not replace a kept one.
        if (hasRows && SaveGeneration() is { } failure)
            SwitchToMemory(failure, keepLive: true);
    }

    // The damaged file goes aside whole; the previous generation, else a fresh store, takes its place, and the
    // rows of the damaged file that still read (newer than any generation) are written over it.
    private void Recover()
    {
        var aside = MoveAside(FilePath);
        if (aside is null)
        {
            SwitchToMemory("the damaged profile could not be moved aside", keepLive: false);
            return;
        }

        var restored = false;
        try
        {
            restored = RestoreGeneration();
            OpenAt(FilePath);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            SwitchToMemory(e is SqliteException s ? WhyNotWritable(s) : "a fresh profile could not be written", keepLive: false, aside);
            return;
        }

        int recovered;
        try
        {
            recovered = WriteRows(ReadWhatStillReads(aside));
        }
        catch (SqliteException e)
        {
            // The disk refused the recovered rows: none of them went in, and this run cannot save.
            CloseConnection();
            SwitchToMemory(WhyNotWritable(e), keepLive: false, aside);
            return;
        }
        _status = new StoreStatus(restored ? StoreHealth.Restored : StoreHealth.Rebuilt, FilePath, "the profile file was damaged", aside, recovered);
        _log.Warn("Store file " + FilePath + " was broken; moved to " + Path.GetFileName(aside) + ", "
            + (restored ? "restored from the previous generation" : "no previous generation, fresh store started")
            + ", " + recovered.ToString(CultureInfo.InvariantCulture) + " rows recovered from it");
        if (SaveGeneration() is { } failure)
            SwitchToMemory(failure, keepLive: true);
    }

    // Puts a sound previous generation where the store file was; false when there is none.
    private bool RestoreGeneration()
    {
        if (!File.Exists(GenerationPath))
            return false;
        try
        {
            using var source = Connect(GenerationPath, SqliteOpenMode.ReadOnly);
            source.Open();
            CheckSound(source);
            using var target = Connect(FilePath, SqliteOpenMode.ReadWriteCreate);
            target.Open();
            source.BackupDatabase(target);
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            _log.Error("Store's previous generation is unusable too: " + Describe(e));
            foreach (var suffix in new[] { "", "-journal", "-wal", "-shm" })
                File.Delete(FilePath + suffix);
            return false;
        }
    }

    /// <summary>
    /// Copies the open store to the previous generation with SQLite's online backup, through a temporary file
    /// and a rename, so a generation is always whole. Null when done, else why it could not be written.
    /// </summary>
    private string? SaveGeneration()
    {
        var temp = GenerationPath + ".tmp";
        try
        {
            File.Delete(temp);
            File.Delete(temp + "-journal");
            using (var target = Connect(temp, SqliteOpenMode.ReadWriteCreate))
            {
                target.Open();
                _connection!.BackupDatabase(target);
                using var rollback = target.CreateCommand();
                rollback.CommandText = "PRAGMA journal_mode=DELETE;";
                rollback.ExecuteNonQuery();
            }
            File.Move(temp, GenerationPath, overwrite: true);
            _writesAtGeneration = Interlocked.Read(ref _writes);
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // A read-only folder: nothing was written there either.
            }
            _log.LogOnce("kv-generation", "Store generation not saved: " + Describe(e));
            return e is SqliteException s ? WhyNotWritable(s) : WhyNotWritable(null);
        }
    }

    /// <summary>
    /// Goes on for this run on a copy in memory of what still reads: the open store (<paramref name="keepLive"/>),
    /// else the file opened read-only, else as immutable (no locks, no -shm needed in a read-only folder), else the
    /// previous generation; with none of them, an empty store. Says so once, with the path.
    /// </summary>
    private void SwitchToMemory(string reason, bool keepLive, string? movedAside = null)
    {
        var memory = Connect(":memory:", SqliteOpenMode.ReadWriteCreate);
        memory.Open();
        string? from = null;
        var sources = new (string Name, Func<SqliteConnection?> Open)[]
        {
            ("the profile", () => keepLive ? _connection : null),
            ("the profile", () => File.Exists(FilePath) ? Connect(FilePath, SqliteOpenMode.ReadOnly) : null),
            ("the profile", () => File.Exists(FilePath) ? Connect(new Uri(FilePath).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly) : null),
            ("its previous generation", () => File.Exists(GenerationPath) ? Connect(GenerationPath, SqliteOpenMode.ReadOnly) : null),
        };
        foreach (var (name, open) in sources)
        {
            SqliteConnection? source = null;
            try
            {
                source = open();
                if (source is null)
                    continue;
                if (source.State != System.Data.ConnectionState.Open)
                    source.Open();
                CheckSound(source);
                source.BackupDatabase(memory);
                from = name;
                break;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                // The next source may still read.
            }
            finally
            {
                if (source is not null && !ReferenceEquals(source, _connection))
                    source.Dispose();
            }
        }

        CloseConnection();
        ForgetCached();
        _connection = memory;
        Exec(CreateTable);
        PrepareCommands();
        _status = new StoreStatus(from is null ? StoreHealth.MemoryOnly : StoreHealth.ReadOnly, FilePath, reason, movedAside ?? _status?.MovedAsidePath);
        _log.Error(from is null
            ? "Store " + FilePath + ": " + reason + "; nothing could be read, values kept in memory only and progress cannot be saved"
            : "Store " + FilePath + ": progress cannot be saved (" + reason + "); playing on a read-only copy of " + from);
    }

    private void OpenAt(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The open below fails with SQLITE_CANTOPEN and is reported there.
            }
        }

        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        ForgetCached();
        _connection = connection;
        connection.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        CheckSound(connection, tableMayBeMissing: true);
        Exec(CreateTable);
        // Takes and drops the write lock: a read-only file or another process's lock shows here, at open.
        Exec("BEGIN IMMEDIATE; ROLLBACK;");
        PrepareCommands();
    }

    private void PrepareCommands()
    {
        _select = Prepare("SELECT kind, value FROM kv WHERE key = $k;", SqliteType.Text);
        const string upsert = "INSERT INTO kv (key, kind, value) VALUES ($k, {0}, $v) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _setInt = Prepare(string.Format(CultureInfo.InvariantCulture, upsert, KindInt), SqliteType.Text, SqliteType.Integer);
        _setFloat = Prepare(string.Format(CultureInfo.InvariantCulture, upsert, KindFloat), SqliteType.Text, SqliteType.Real);
        _setText = Prepare(string.Format(CultureInfo.InvariantCulture, upsert, KindText), SqliteType.Text, SqliteType.Text);
        _has = Prepare("SELECT 1 FROM kv WHERE key = $k;", SqliteType.Text);
        _delete = Prepare("DELETE FROM kv WHERE key = $k;", SqliteType.Text);
        _deleteAll = Prepare("DELETE FROM kv;");
        PrepareRawSets();
    }

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        Cache = SqliteCacheMode.Private,
        // Pooling would keep the file open after Dispose, which blocks moving a broken file aside.
        Pooling = false,
        DefaultTimeout = BusyTimeoutSeconds,
    }.ToString());

    // The quick check, and (unless a new file may lack it) the kv table: a database without it is no profile.
    private static void CheckSound(SqliteConnection connection, bool tableMayBeMissing = false)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        var result = check.ExecuteScalar() as string;
        if (!string.Equals(result, "ok", StringComparison.Ordinal))
            throw new InvalidDataException("integrity check: " + result);
        if (tableMayBeMissing)
            return;
        check.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = 'kv';";
        if (Convert.ToInt64(check.ExecuteScalar(), CultureInfo.InvariantCulture) != 1)
            throw new InvalidDataException("no kv table");
    }

    private bool HasRows()
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = "SELECT EXISTS (SELECT 1 FROM kv);";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) != 0;
    }

    // Why the file cannot be written, in words for the player and the log.
    private string WhyNotWritable(SqliteException? e)
    {
        switch (e?.SqliteErrorCode)
        {
            case 5 or 6:
                return "another program is using the profile";
            case 13:
                return "the disk is full";
        }
        var folder = Path.GetDirectoryName(FilePath) ?? ".";
        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                file.Write(new byte[4096]);
                file.Flush(flushToDisk: true);
            }
        }
        catch (UnauthorizedAccessException)
        {
            return "the data folder is read-only";
        }
        catch (IOException io) when (io.HResult is 28 or 30)
        {
            // ENOSPC and EROFS.
            return io.HResult == 28 ? "the disk is full" : "the data folder is read-only";
        }
        catch (IOException)
        {
            return "the data folder cannot be used";
        }
        return e is null ? "the profile could not be written" : "the profile could not be written (" + Describe(e) + ")";
    }

    private static bool CannotWrite(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 5 or 6 or 8 or 10 or 13 or 14;

    private static string Describe(Exception e) => e is SqliteException s
        ? "SQLite error " + s.SqliteErrorCode.ToString(CultureInfo.InvariantCulture)
        : e.GetType().Name;

    private void Exec(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params SqliteType[] parameterTypes)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        var names = new[] { "$k", "$v" };
        for (var i = 0; i < parameterTypes.Length; i++)
            command.Parameters.Add(names[i], parameterTypes[i]).Value = DBNull.Value;
        command.Prepare();
        return command;
    }

    private void CloseConnection()
    {
        FinishRawSets();
        foreach (var command in new[] { _select, _setInt, _setFloat, _setText, _has, _delete, _deleteAll })
            command?.Dispose();
        _connection?.Dispose();
        _connection = null;
        ForgetCached();
    }

    private static bool IsBrokenFile(Exception e) => e switch
    {
        InvalidDataException => true,
        // SQLITE_CORRUPT and SQLITE_NOTADB.
        SqliteException s => (s.SqliteErrorCode & 0xFF) is 11 or 26,
        _ => false,
    };

    private string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target); n++)
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, target + suffix);
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("Store file " + path + " was broken and could not be moved aside: " + e.GetType().Name);
            return null;
        }
    }
}
