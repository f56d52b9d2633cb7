/*
 * Checks that InstanceLock lets one holder at a time claim a data folder, and where its lock file
 * goes. The lock is keyed by the data folder's path but stored in the runtime folder, or in the
 * temporary folder when no usable runtime folder is set. Disposing the holder releases the lock,
 * so a test must dispose it before the same folder can be acquired again.
 */
using SplitDash.Engine.Storage;

namespace SplitDash.Engine.Tests.Storage;

public class InstanceLockTests
{
    [Fact]
    public void One_holder_per_folder_until_it_lets_go()
    {
        using var runtime = new TempFolder();
        using var data = new TempFolder();
        // Stands in for the environment, so the lock file lands in a folder that the test owns and
        // removes.
        string? Env(string name) => name == "XDG_RUNTIME_DIR" ? runtime.Path : null;

        Assert.Equal(InstanceLockResult.Acquired, InstanceLock.TryAcquire(data.Path, out var first, out _, Env));
        Assert.StartsWith(runtime.Path, first!.LockPath);
        Assert.Empty(Directory.GetFiles(data.Path)); // the lock never lands in the player's folder

        // The trailing separator spells the same folder differently; if the path were not
        // normalised, a second copy could get a lock of its own.
        Assert.Equal(InstanceLockResult.HeldByAnother, InstanceLock.TryAcquire(data.Path + Path.DirectorySeparatorChar, out var second, out string message, Env));
        Assert.Null(second);
        Assert.DoesNotContain('\n', message);
        Assert.Contains(data.Path, message);

        // Another folder has its own lock.
        using var other = new TempFolder();
        Assert.Equal(InstanceLockResult.Acquired, InstanceLock.TryAcquire(other.Path, out var third, out _, Env));
        third!.Dispose();

        first.Dispose();
        Assert.Equal(InstanceLockResult.Acquired, InstanceLock.TryAcquire(data.Path, out var again, out _, Env));
        again!.Dispose();
    }

    [Fact]
    public void A_folder_that_does_not_exist_or_cannot_be_written_can_still_be_locked()
    {
        // Neither this folder nor its parent exists, and locking must not create them.
        string missing = Path.Combine(Path.GetTempPath(), "splitdash-missing-" + Guid.NewGuid().ToString("N"), "deeper");
        Assert.Equal(InstanceLockResult.Acquired, InstanceLock.TryAcquire(missing, out var held, out _));
        Assert.False(Directory.Exists(missing));
        held!.Dispose();
    }

    [Fact]
    public void Without_a_usable_runtime_folder_the_lock_lives_in_the_temporary_folder()
    {
        // Three ways to have no usable runtime folder: unset, not absolute, and absolute but
        // absent.
        Assert.Equal(Path.GetTempPath(), InstanceLock.RuntimeFolder(_ => null));
        Assert.Equal(Path.GetTempPath(), InstanceLock.RuntimeFolder(_ => "relative/dir"));
        Assert.Equal(Path.GetTempPath(), InstanceLock.RuntimeFolder(_ => "/no/such/runtime/dir"));
        string a = InstanceLock.LockPathFor("/home/p/.config/splitdash", _ => null);
        Assert.Equal(a, InstanceLock.LockPathFor("/home/p/.config/splitdash/", _ => null));
        // Different data folders need different lock files, or players sharing one temporary
        // folder would shut each other out.
        Assert.NotEqual(a, InstanceLock.LockPathFor("/home/q/.config/splitdash", _ => null));
    }
}
