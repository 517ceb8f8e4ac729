/*
 * Checks that a data folder has one lock holder at a time: a second TryAcquire returns null while
 * the first lock is held, and succeeds once it is disposed, although the lock file remains.
 */
using Loopvault.Engine.Platform;

namespace Loopvault.Engine.Tests.Platform;

public class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public void One_holder_at_a_time_and_the_lock_file_left_behind_never_blocks_the_next()
    {
        using (var first = DataFolderLock.TryAcquire(folder.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(folder.Path));
        }
        // the file stays (as after a killed copy); only a live holder counts
        Assert.True(File.Exists(folder.File(DataFolderLock.FileName)));
        using var next = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(next);
    }

    public void Dispose() => folder.Dispose();
}
