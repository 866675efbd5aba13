using Microsoft.Data.Sqlite;

namespace Plummora.Engine.Storage;

// Scratch: a stretch of play whose sets are seen by reads and then undone (a replay plays a run again without
// paying its coins, best score or missions twice). SQLite's savepoint holds them, so even a killed process
// leaves the file as it was before the scratch began.
public sealed partial class KeyValueStore
{
    private const string ScratchName = "plummora_scratch";
    private bool _inScratch;

    /// <summary>True between <see cref="BeginScratch"/> and <see cref="EndScratch"/>.</summary>
    public bool InScratch
    {
        get
        {
            lock (_lock)
                return _inScratch;
        }
    }

    /// <summary>From now on sets are seen by reads but undone by <see cref="EndScratch"/>; false when it could not begin.</summary>
    public bool BeginScratch()
    {
        lock (_lock)
        {
            ThrowIfDisposed();
            if (_inScratch) return true;
            if (!Execute("SAVEPOINT " + ScratchName)) return false;
            _inScratch = true;
            return true;
        }
    }

    /// <summary>Undoes every set, delete and erase since <see cref="BeginScratch"/>.</summary>
    public void EndScratch()
    {
        lock (_lock)
        {
            if (!_inScratch || _disposed) return;
            _inScratch = false;
            ForgetCached();
            Execute("ROLLBACK TO " + ScratchName);
            Execute("RELEASE " + ScratchName);
        }
    }

    private bool Execute(string sql)
    {
        try
        {
            using var command = _connection!.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            ReportFailure("Scratch", e);
            return false;
        }
    }
}
