using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Plummora.Engine.Storage;

// Integer and real sets on SQLite's own prepared statements, bound with the key's characters as they are: a set
// through a command allocates about half a kilobyte (its reader, parameter binders, the key in UTF-8), and the
// game sets the best score and the mission counters while the doll is in flight. A busy or locked file goes the
// command's way, which waits for the lock as long as the store allows.
public sealed partial class KeyValueStore
{
    private sqlite3_stmt? _rawSetInt;
    private sqlite3_stmt? _rawSetFloat;

    private void PrepareRawSets()
    {
        FinishRawSets();
        var db = _connection!.Handle!;
        _rawSetInt = PrepareRaw(db, KindInt);
        _rawSetFloat = PrepareRaw(db, KindFloat);
    }

    private static sqlite3_stmt? PrepareRaw(sqlite3 db, long kind)
    {
        string sql = "INSERT INTO kv (key, kind, value) VALUES (?1, " + kind.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ", ?2) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        if (raw.sqlite3_prepare_v2(db, sql, out var statement) == raw.SQLITE_OK) return statement;
        statement?.Dispose();
        return null;
    }

    private void FinishRawSets()
    {
        _rawSetInt?.Dispose();
        _rawSetFloat?.Dispose();
        _rawSetInt = _rawSetFloat = null;
    }

    // False when the statement could not run here (none prepared, the file busy): the caller sets through its command.
    // A failure of another kind throws as the command would.
    private bool TryRawSet(string key, CachedValue value)
    {
        var statement = value.Kind == KindInt ? _rawSetInt : value.Kind == KindFloat ? _rawSetFloat : null;
        if (statement is null || _connection?.Handle is not { } db) return false;
        raw.sqlite3_bind_text16(statement, 1, key.AsSpan());
        if (value.Kind == KindInt) raw.sqlite3_bind_int64(statement, 2, value.Int);
        else if (double.IsNaN(value.Real)) raw.sqlite3_bind_null(statement, 2);
        else raw.sqlite3_bind_double(statement, 2, value.Real);
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        if (rc == raw.SQLITE_DONE) return true;
        if ((rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED) return false;
        SqliteException.ThrowExceptionForRC(rc, db);
        return false;
    }
}
