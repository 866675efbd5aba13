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
/// logs once for that key. How the file is opened, kept in generations and recovered when it is damaged or
/// cannot be written is in KeyValueStore.Opening.cs and KeyValueStore.Recovery.cs; <see cref="Status"/> tells
/// the game. Failures are logged, never thrown; a set reports them by returning false. Safe to call from any
/// thread (one lock).
/// </summary>
public sealed partial class KeyValueStore : IDisposable
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string DefaultFileName = "profile.db";

    private const long KindInt = 1;
    private const long KindFloat = 2;
    private const long KindText = 3;

    private readonly object _lock = new();
    private readonly GameLog _log;
    private SqliteConnection? _connection;
    private StoreStatus _status = null!;
    private SqliteCommand _select = null!;
    private SqliteCommand _setInt = null!;
    private SqliteCommand _setFloat = null!;
    private SqliteCommand _setText = null!;
    private SqliteCommand _has = null!;
    private SqliteCommand _delete = null!;
    private SqliteCommand _deleteAll = null!;
    private bool _disposed;
    private long _writes;
    private long _writesAtGeneration;

    /// <summary>Opens (or creates) the store at <c>profile.db</c> in the data folder.</summary>
    public KeyValueStore(DataFolders folders, GameLog log)
        : this(Path.Combine(folders.DataPath, DefaultFileName), log)
    {
    }

    /// <summary>
    /// Opens (or creates) the store file at <paramref name="path"/> and saves its previous generation. A file
    /// that is not a database or fails its integrity check is renamed to <c>NAME.corrupt-TIMESTAMP</c> (with
    /// its -wal and -shm); the previous generation takes its place when there is one, and the rows of the
    /// damaged file that still read are recovered over it. A file that cannot be written (read-only folder,
    /// full disk, locked by another process for longer than <see cref="BusyTimeoutSeconds"/>) is read into
    /// memory for this run; <see cref="IsPersistent"/> is then false and <see cref="Status"/> says why.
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

    /// <summary>False when sets are not kept on disk (see <see cref="Status"/>).</summary>
    public bool IsPersistent => _status.Saves;

    /// <summary>
    /// How the store came up and whether sets are kept. It changes at most once more during a run: to
    /// <see cref="StoreHealth.ReadOnly"/> when a write fails because the disk filled, the folder became
    /// read-only or another process holds the lock. The game shows its notice once.
    /// </summary>
    public StoreStatus Status
    {
        get
        {
            lock (_lock)
                return _status;
        }
    }

    /// <summary>Where a broken store file was moved when this store opened, else null.</summary>
    public string? MovedAsidePath => _status.MovedAsidePath;

    /// <summary>
    /// Grows with every set and delete (attempted or done): a reader that caches a value may keep it while this
    /// number stays the same.
    /// </summary>
    public long WriteCount => Interlocked.Read(ref _writes);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
        {
            if (Cached(key, KindInt, out var cached))
                return cached.Kind == KindInt ? (int)cached.Int : defaultValue;
            if (!TryRead(key, KindInt, "integer", out var reader))
                return defaultValue;
            using (reader)
            {
                if (!reader.IsDBNull(1))
                {
                    var value = reader.GetInt64(1);
                    if (value is >= int.MinValue and <= int.MaxValue)
                    {
                        Remember(key, new CachedValue(KindInt, value, 0, null));
                        return (int)value;
                    }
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
            if (Cached(key, KindFloat, out var cached))
                return cached.Kind == KindFloat ? (float)cached.Real : defaultValue;
            if (!TryRead(key, KindFloat, "real", out var reader))
                return defaultValue;
            using (reader)
            {
                // SQLite keeps NaN as NULL.
                float value = reader.IsDBNull(1) ? float.NaN : (float)reader.GetDouble(1);
                Remember(key, new CachedValue(KindFloat, 0, value, null));
                return value;
            }
        }
    }

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue = "")
    {
        lock (_lock)
        {
            if (Cached(key, KindText, out var cached))
                return cached.Kind == KindText ? cached.Text ?? defaultValue : defaultValue;
            if (!TryRead(key, KindText, "text", out var reader))
                return defaultValue;
            using (reader)
            {
                string? value = reader.IsDBNull(1) ? null : reader.GetString(1);
                Remember(key, new CachedValue(KindText, 0, 0, value));
                return value ?? defaultValue;
            }
        }
    }

    /// <summary>Writes durably; false (and a log line) when the write failed or the store does not save (the value
    /// is then kept in memory for this run).</summary>
    public bool SetInt(string key, int value)
    {
        lock (_lock)
            return RunSet(key, new CachedValue(KindInt, value, 0, null));
    }

    /// <summary>Writes durably; the float is kept exactly (NaN and infinities included).</summary>
    public bool SetFloat(string key, float value)
    {
        lock (_lock)
            return RunSet(key, new CachedValue(KindFloat, 0, value, null));
    }

    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_lock)
            return RunSet(key, new CachedValue(KindText, 0, 0, value));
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
            _cache.Remove(key);
            return RunWrite("DeleteKey", () =>
            {
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
            });
        }
    }

    /// <summary>Erases every key of every kind.</summary>
    public bool DeleteAll()
    {
        lock (_lock)
        {
            ForgetCached();
            return RunWrite("DeleteAll", () => _deleteAll.ExecuteNonQuery());
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed)
                return;
            EndScratch();
            _disposed = true;
            // The clean exit's generation: what this run saved becomes the copy a damaged file is restored from.
            if (_status.Saves && Interlocked.Read(ref _writes) != _writesAtGeneration)
                SaveGeneration();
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
                Remember(key, default);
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

    private bool RunSet(string key, CachedValue written)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // Setting what the key already holds changes nothing on disk: a score or counter stored again in a contact
        // handler costs no query.
        if (_cache.TryGetValue(key, out var held) && held.Same(written))
            return _status.Saves;
        _cache.Remove(key);
        // State, not a closure: a set made while the doll flies allocates nothing on the way.
        bool saved = RunWrite("Set", (Store: this, Key: key, Value: written), static s => s.Store.WriteSet(s.Key, s.Value), out bool landed);
        if (landed) Remember(key, written);
        return saved;
    }

    // The command is looked up on each try: a switch to memory prepares new ones.
    private void WriteSet(string key, CachedValue v)
    {
        if (TryRawSet(key, v)) return;
        var c = v.Kind == KindInt ? _setInt : v.Kind == KindFloat ? _setFloat : _setText;
        c.Parameters[0].Value = key;
        // SQLite keeps NaN as NULL.
        c.Parameters[1].Value = v.Kind == KindInt ? v.Int : v.Kind == KindFloat ? (double.IsNaN(v.Real) ? DBNull.Value : v.Real) : v.Text!;
        c.ExecuteNonQuery();
    }

    private bool RunWrite(string operation, Action write) => RunWrite(operation, write, static w => w(), out _);

    // True only when the write is on disk; landed: it reached the store, on disk or in its copy in memory. A write
    // the disk refuses (full, read-only, locked) switches the store to a copy in memory once, where this and later
    // writes still land for the rest of the run.
    private bool RunWrite<TState>(string operation, TState state, Action<TState> write, out bool landed)
    {
        ThrowIfDisposed();
        Interlocked.Increment(ref _writes);
        landed = false;
        try
        {
            write(state);
            landed = true;
            return _status.Saves;
        }
        catch (SqliteException e)
        {
            ReportFailure(operation, e);
            if (!_status.Saves || !CannotWrite(e))
                return false;
            SwitchToMemory(WhyNotWritable(e), keepLive: true);
            try
            {
                write(state);
                landed = true;
            }
            catch (SqliteException again)
            {
                ReportFailure(operation, again);
            }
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
}
