namespace Plummora.Engine.Storage;

/// <summary>How the profile store came up, and whether what is set now is kept.</summary>
public enum StoreHealth
{
    /// <summary>The profile file opened as it was; every set is durable.</summary>
    Healthy,

    /// <summary>The profile file was damaged and moved aside; the previous generation was put in its place and
    /// the rows that still read were recovered over it. Sets are durable again.</summary>
    Restored,

    /// <summary>The profile file was damaged and moved aside with no previous generation to restore; a fresh
    /// store started with the rows that still read. Sets are durable again.</summary>
    Rebuilt,

    /// <summary>The profile could be read but not written (read-only folder, full disk, locked by another
    /// process): this run plays on a copy in memory and nothing set now is kept.</summary>
    ReadOnly,

    /// <summary>Nothing could be read: an empty store in memory, nothing set now is kept.</summary>
    MemoryOnly,
}
