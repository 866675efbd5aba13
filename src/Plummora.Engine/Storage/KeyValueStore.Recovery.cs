using Microsoft.Data.Sqlite;

namespace Plummora.Engine.Storage;

// Recovering the rows of a damaged store file over the restored generation (or a fresh store).
public sealed partial class KeyValueStore
{
    /// <summary>
    /// The rows of a damaged store file that still read. A scan by key stops at the first bad page, so scans start
    /// from the first key, from every key the restored store knows (its leaves may lie past the damage) and from the
    /// last key backwards; each forward scan stops where it meets rows already read. A row is kept only when its
    /// kind and value agree.
    /// </summary>
    private Dictionary<string, (long Kind, object Value)> ReadWhatStillReads(string path)
    {
        var rows = new Dictionary<string, (long, object)>(StringComparer.Ordinal);
        var starts = new List<string?> { null };
        using (var keys = _connection!.CreateCommand())
        {
            keys.CommandText = "SELECT key FROM kv ORDER BY key;";
            using var reader = keys.ExecuteReader();
            while (reader.Read())
                starts.Add(reader.GetString(0));
        }
        try
        {
            using var damaged = Connect(path, SqliteOpenMode.ReadOnly);
            damaged.Open();
            using var forward = damaged.CreateCommand();
            forward.CommandText = "SELECT key, kind, value FROM kv WHERE key >= $s ORDER BY key;";
            var from = forward.Parameters.Add("$s", SqliteType.Text);
            foreach (var start in starts)
            {
                if (start is not null && rows.ContainsKey(start))
                    continue;
                from.Value = start ?? "";
                Scan(forward, rows, stopAtKnown: true);
            }
            using var backward = damaged.CreateCommand();
            backward.CommandText = "SELECT key, kind, value FROM kv ORDER BY key DESC;";
            Scan(backward, rows, stopAtKnown: true);
        }
        catch (SqliteException)
        {
            // Not a database at all: no query reads; the pages may.
        }

        // Rows whose leaves no query reaches any more, straight from the pages. The newest page versions are in the
        // WAL: a copy is checkpointed first. Without that, pages may be older than the restored generation, so they
        // only add keys it lacks.
        var (pages, current) = ReadPages(path);
        var known = new HashSet<string>(starts.OfType<string>(), StringComparer.Ordinal);
        foreach (var (key, row) in pages)
        {
            if (rows.ContainsKey(key) || (!current && known.Contains(key)))
                continue;
            rows.Add(key, row);
        }
        return rows;
    }

    private static (Dictionary<string, (long Kind, object Value)> Rows, bool Current) ReadPages(string path)
    {
        var copy = path + ".salvage";
        var current = !File.Exists(path + "-wal") || new FileInfo(path + "-wal").Length == 0;
        try
        {
            if (!current)
            {
                File.Copy(path, copy, overwrite: true);
                File.Copy(path + "-wal", copy + "-wal", overwrite: true);
                try
                {
                    using var connection = Connect(copy, SqliteOpenMode.ReadWrite);
                    connection.Open();
                    using var checkpoint = connection.CreateCommand();
                    checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                    using var reader = checkpoint.ExecuteReader();
                    // Columns: busy, frames in the WAL, frames checkpointed.
                    current = reader.Read() && reader.GetInt64(0) == 0 && reader.GetInt64(1) == reader.GetInt64(2);
                }
                catch (SqliteException)
                {
                    // The pages of the main file alone, then.
                }
            }
            var bytes = File.ReadAllBytes(current && File.Exists(copy) ? copy : path);
            return (StorePageReader.ReadLeafRows(bytes), current);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (new Dictionary<string, (long, object)>(), false);
        }
        finally
        {
            foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
            {
                try
                {
                    File.Delete(copy + suffix);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A leftover copy is harmless.
                }
            }
        }
    }

    private static void Scan(SqliteCommand scan, Dictionary<string, (long, object)> rows, bool stopAtKnown)
    {
        try
        {
            using var reader = scan.ExecuteReader();
            var first = true;
            while (reader.Read())
            {
                var key = reader.GetValue(0);
                var kind = reader.GetValue(1);
                var value = reader.GetValue(2);
                var agrees = kind switch
                {
                    KindInt => value is long,
                    KindFloat => value is double or DBNull,
                    KindText => value is string,
                    _ => false,
                };
                if (key is not string k || kind is not long kd || !agrees)
                    continue;
                // Met a run read before: the rest of this direction is read already.
                if (!rows.TryAdd(k, (kd, value)) && stopAtKnown && !first)
                    return;
                first = false;
            }
        }
        catch (SqliteException)
        {
            // Read up to the damage; another start reads from beyond it.
        }
    }

    // One transaction: the recovered rows are on disk together or not at all.
    private int WriteRows(Dictionary<string, (long Kind, object Value)> rows)
    {
        if (rows.Count == 0)
            return 0;
        Exec("BEGIN IMMEDIATE;");
        foreach (var (key, (kind, value)) in rows)
        {
            var command = kind == KindInt ? _setInt : kind == KindFloat ? _setFloat : _setText;
            command.Parameters[0].Value = key;
            command.Parameters[1].Value = value;
            command.ExecuteNonQuery();
        }
        Exec("COMMIT;");
        return rows.Count;
    }
}
