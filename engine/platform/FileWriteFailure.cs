namespace Loopvault.Engine.Platform;

/// <summary>What a write to one of our files can fail with when the machine refuses it, as opposed to a fault of ours.</summary>
internal static class FileWriteFailure
{
    /// <summary>
    /// A full or read-only disk, a missing permission, or a file-size limit (a quota, `ulimit -f`): .NET reports the
    /// last one as an out-of-range length, not as an I/O error.
    /// </summary>
    public static bool Is(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;
}
