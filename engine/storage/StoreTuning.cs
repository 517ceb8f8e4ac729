namespace Loopvault.Engine.Storage;

/// <summary>How the file store trades disk writes against what a power cut can take. The defaults were chosen by measuring an hour of play.</summary>
public sealed record StoreTuning
{
    /// <summary>
    /// 1 KiB pages: a frame's commit usually touches one leaf page, and the log grows by the page, so smaller pages
    /// write less. Below 1 KiB a long-played island's record overflows onto extra pages and it costs more again
    /// (the store-writes bench: 512 B pages write 30% more than 1 KiB on an island of sixty jumpers).
    /// </summary>
    public int PageSize { get; init; } = 1024;

    /// <summary>
    /// SQLite's synchronous level. NORMAL (1) in WAL mode leaves a commit in the operating system's hands when it
    /// returns: a killed process loses nothing, a power cut can roll back to the last sync.
    /// </summary>
    public int Synchronous { get; init; } = 1;

    /// <summary>After a commit, the log and the file are synced at the latest this long after the previous sync (a checkpoint), which bounds what a power cut can take.</summary>
    public TimeSpan SyncInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a failing disk is left alone before the pending sets are tried again.</summary>
    public TimeSpan RetryInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Elapsed time the two intervals are measured on; null means the wall clock. A bench runs play faster than real time and passes the game's own clock.</summary>
    public Func<TimeSpan>? Clock { get; init; }

    public static StoreTuning Default { get; } = new();
}
