using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Plummora.Engine.Services;

namespace Plummora.Engine.Storage;

/// <summary>
/// The persistent key-value store: integer (32-bit), real (32-bit float) and text values under text keys, in
/// one SQLite file (WAL, synchronous=NORMAL). Every set is its own transaction and has reached the WAL file
/// when it returns, so a crash or kill of the process loses no completed set (a power cut may lose the last
/// ones). Each key remembers the kind it was written with; reading it as another kind gives the default and
/// logs once for that key. A broken store file is moved aside and a fresh store starts. Failures are logged,
/// never thrown; a set reports them by returning false. Safe to call from any thread (one lock).
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string DefaultFileName = "profile.db";

    private const long KindInt = 1;
    private const long KindFloat = 2;
    private const long KindText = 3;

    private readonly object _lock = new();
    private readonly GameLog _log;
    private SqliteConnection? _connection;
    private SqliteCommand _select = null!;
    private SqliteCommand _setInt = null!;
    private SqliteCommand _setFloat = null!;
    private SqliteCommand _setText = null!;
    private SqliteCommand _has = null!;
    private SqliteCommand _delete = null!;
    private SqliteCommand _deleteAll = null!;
    private bool _disposed;
    private long _writes;

    /// <summary>Opens (or creates) the store at <c>profile.db</c> in the data folder.</summary>
    public KeyValueStore(DataFolders folders, GameLog log)
        : this(Path.Combine(folders.DataPath, DefaultFileName), log)
    {
    }

    /// <summary>
    /// Opens (or creates) the store file at <paramref name="path"/>. A file that is not a database or fails
    /// its integrity check is renamed to <c>NAME.corrupt-TIMESTAMP</c> (with its -wal and -shm) and a fresh
    /// store is created. When the file cannot be opened at all (no permission, no disk) the store lives in
    /// memory for this run and <see cref="IsPersistent"/> is false.
    /// </summary>
    public KeyValueStore(string path, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        FilePath = Path.GetFullPath(path);
        Open();
    }

    /// <summary>Absolute path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened and values last only until this store is disposed.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>How the store came up and whether sets are kept; the game shows its notice once.</summary>
    public StoreStatus Status => IsPersistent
        ? new StoreStatus(MovedAsidePath is null ? StoreHealth.Healthy : StoreHealth.Rebuilt, FilePath, MovedAsidePath: MovedAsidePath)
        : new StoreStatus(StoreHealth.MemoryOnly, FilePath);

    /// <summary>Where a broken store file was moved when this store opened, else null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>
    /// Grows with every set and delete (attempted or done): a reader that caches a value may keep it while this
    /// number stays the same.
    /// </summary>
    public long WriteCount => Interlocked.Read(ref _writes);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
        {
            if (!TryRead(key, KindInt, "integer", out var reader))
                return defaultValue;
            using (reader)
            {
                if (!reader.IsDBNull(1))
                {
                    var value = reader.GetInt64(1);
                    if (value is >= int.MinValue and <= int.MaxValue)
                        return (int)value;
                }
                _log.LogOnce("kv-range:" + key, "Store value out of range for key " + key);
                return defaultValue;
            }
        }
    }

    /// <summary>Reads a 32-bit float; stored NaN and infinities read back as they were set.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock)
        {
            if (!TryRead(key, KindFloat, "real", out var reader))
                return defaultValue;
            using (reader)
            {
                // SQLite keeps NaN as NULL.
                return reader.IsDBNull(1) ? float.NaN : (float)reader.GetDouble(1);
            }
        }
    }

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue = "")
    {
        lock (_lock)
        {
            if (!TryRead(key, KindText, "text", out var reader))
                return defaultValue;
            using (reader)
                return reader.IsDBNull(1) ? defaultValue : reader.GetString(1);
        }
    }

    /// <summary>Writes durably; false (and a log line) when the write failed.</summary>
    public bool SetInt(string key, int value)
    {
        lock (_lock)
            return RunSet(_setInt, key, (long)value);
    }

    /// <summary>Writes durably; the float is kept exactly (NaN and infinities included).</summary>
    public bool SetFloat(string key, float value)
    {
        lock (_lock)
            return RunSet(_setFloat, key, float.IsNaN(value) ? DBNull.Value : (double)value);
    }

    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_lock)
            return RunSet(_setText, key, value);
    }

    /// <summary>Whether <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ThrowIfDisposed();
            try
            {
                _has.Parameters[0].Value = key;
                return _has.ExecuteScalar() is not null;
            }
            catch (SqliteException e)
            {
                ReportFailure("HasKey", e);
                return false;
            }
        }
    }

    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ThrowIfDisposed();
            Interlocked.Increment(ref _writes);
            try
            {
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
                return true;
            }
            catch (SqliteException e)
            {
                ReportFailure("DeleteKey", e);
                return false;
            }
        }
    }

    /// <summary>Erases every key of every kind.</summary>
    public bool DeleteAll()
    {
        lock (_lock)
        {
            ThrowIfDisposed();
            Interlocked.Increment(ref _writes);
            try
            {
                _deleteAll.ExecuteNonQuery();
                return true;
            }
            catch (SqliteException e)
            {
                ReportFailure("DeleteAll", e);
                return false;
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed)
                return;
            _disposed = true;
            CloseConnection();
        }
    }

    // On true, the reader stands on the key's row: column 0 the kind, column 1 the value.
    private bool TryRead(string key, long kind, string kindName, [NotNullWhen(true)] out SqliteDataReader? reader)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        reader = null;
        SqliteDataReader? r = null;
        try
        {
            _select.Parameters[0].Value = key;
            r = _select.ExecuteReader();
            if (!r.Read())
            {
                r.Dispose();
                return false;
            }
            var stored = r.GetInt64(0);
            if (stored != kind)
            {
                r.Dispose();
                _log.LogOnce("kv-kind:" + key,
                    "Store key " + key + " read as " + kindName + " but holds " + KindName(stored) + "; default used");
                return false;
            }
            reader = r;
            return true;
        }
        catch (SqliteException e)
        {
            // An open reader would block every later command on this connection.
            r?.Dispose();
            ReportFailure("Get", e);
            return false;
        }
    }

    private bool RunSet(SqliteCommand command, string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        Interlocked.Increment(ref _writes);
        try
        {
            command.Parameters[0].Value = key;
            command.Parameters[1].Value = value;
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            ReportFailure("Set", e);
            return false;
        }
    }

    private void ReportFailure(string operation, SqliteException e) =>
        _log.LogOnce("kv-fail:" + operation + ":" + e.SqliteErrorCode,
            "Store " + operation + " failed: SQLite error " + e.SqliteErrorCode.ToString(CultureInfo.InvariantCulture), LogLevel.Error);

    private static string KindName(long kind) => kind switch
    {
        KindInt => "integer",
        KindFloat => "real",
        KindText => "text",
        _ => "unknown kind " + kind.ToString(CultureInfo.InvariantCulture),
    };

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void Open()
    {
        try
        {
            OpenAt(FilePath);
            IsPersistent = true;
            return;
        }
        catch (Exception e) when (IsBrokenFile(e))
        {
            CloseConnection();
            MovedAsidePath = MoveAside(FilePath);
            if (MovedAsidePath is not null)
            {
                _log.Warn("Store file was broken; moved to " + Path.GetFileName(MovedAsidePath) + ", fresh store started");
                try
                {
                    OpenAt(FilePath);
                    IsPersistent = true;
                    return;
                }
                catch (SqliteException again)
                {
                    CloseConnection();
                    _log.Error("Store could not start fresh: SQLite error " + again.SqliteErrorCode.ToString(CultureInfo.InvariantCulture));
                }
            }
        }
        catch (SqliteException e)
        {
            CloseConnection();
            _log.Error("Store file could not be opened: SQLite error " + e.SqliteErrorCode.ToString(CultureInfo.InvariantCulture)
                + "; values kept in memory only");
        }

        OpenAt(":memory:");
        IsPersistent = false;
    }

    private void OpenAt(string dataSource)
    {
        if (dataSource != ":memory:")
        {
            var folder = Path.GetDirectoryName(dataSource);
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
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // Pooling would keep the file open after Dispose, which blocks moving a broken file aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        _connection = connection;
        connection.Open();

        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (!string.Equals(result, "ok", StringComparison.Ordinal))
                throw new InvalidDataException("integrity check: " + result);
        }
        Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;");

        _select = Prepare("SELECT kind, value FROM kv WHERE key = $k;", SqliteType.Text);
        const string upsert = "INSERT INTO kv (key, kind, value) VALUES ($k, {0}, $v) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _setInt = Prepare(string.Format(CultureInfo.InvariantCulture, upsert, KindInt), SqliteType.Text, SqliteType.Integer);
        _setFloat = Prepare(string.Format(CultureInfo.InvariantCulture, upsert, KindFloat), SqliteType.Text, SqliteType.Real);
        _setText = Prepare(string.Format(CultureInfo.InvariantCulture, upsert, KindText), SqliteType.Text, SqliteType.Text);
        _has = Prepare("SELECT 1 FROM kv WHERE key = $k;", SqliteType.Text);
        _delete = Prepare("DELETE FROM kv WHERE key = $k;", SqliteType.Text);
        _deleteAll = Prepare("DELETE FROM kv;");
    }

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
        foreach (var command in new[] { _select, _setInt, _setFloat, _setText, _has, _delete, _deleteAll })
            command?.Dispose();
        _connection?.Dispose();
        _connection = null;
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
            _log.Error("Store file was broken and could not be moved aside: " + e.GetType().Name);
            return null;
        }
    }
}
