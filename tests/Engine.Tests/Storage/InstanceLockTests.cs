/*
 * Checks that one data folder has one lock holder at a time whichever path names it, and where the
 * lock goes when the folder's own lock file cannot be used. Each test takes a lock, keeps the
 * returned holder alive while it asks again, and compares the InstanceLockResult. Both requests
 * come from the same process, so the lock has to refuse a second holder there too. Holders are
 * disposed before their temporary folders go away. The tests that need links or Unix modes return
 * early on other systems, which counts as a pass.
 */
using SplitDash.Engine.Storage;

namespace SplitDash.Engine.Tests.Storage;

public class InstanceLockTests
{
    [Fact]
    public void One_holder_per_folder_until_it_lets_go()
    {
        using var data = new TempFolder();

        Assert.Equal(InstanceLockResult.Acquired, InstanceLock.TryAcquire(data.Path, out var first, out _));
        Assert.Equal(Path.Combine(data.Path, InstanceLock.FileName), first!.LockPath);

        // The trailing separator spells the same folder differently, so a lock keyed on the raw
        // string would wrongly grant this one.
        Assert.Equal(InstanceLockResult.HeldByAnother, InstanceLock.TryAcquire(data.Path + Path.DirectorySeparatorChar, out var second, out string message));
        Assert.Null(second);
        // The refusal has to stay on one line and name the folder.
        Assert.DoesNotContain('\n', message);
        Assert.Contains(data.Path, message);

        // Another folder has its own lock.
        using var other = new TempFolder();
        Assert.Equal(InstanceLockResult.Acquired, InstanceLock.TryAcquire(other.Path, out var third, out _));
        third!.Dispose();

        first.Dispose();
        // The file stays (deleting it would race a new copy) and is simply locked again.
        Assert.True(File.Exists(Path.Combine(data.Path, InstanceLock.FileName)));
        // Locking again over the leftover file shows that the open hold is the lock, and that the
        // file's mere existence blocks nobody.
        Assert.Equal(InstanceLockResult.Acquired, InstanceLock.TryAcquire(data.Path, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void Every_path_to_the_folder_meets_the_same_lock()
    {
        if (OperatingSystem.IsWindows()) return;
        using var root = new TempFolder();
        string real = Path.Combine(root.Path, "s");
        Directory.CreateDirectory(real);
        string link = Path.Combine(root.Path, "s-link");
        Directory.CreateSymbolicLink(link, real);
        // Path.Combine leaves the dots in place, so the lock code receives them unresolved.
        // Followed through the link or folded as text, the path ends at the same folder s.
        string dotted = Path.Combine(root.Path, "s-link", "..", "s");

        Assert.Equal(InstanceLockResult.Acquired, InstanceLock.TryAcquire(real, out var held, out _));
        // The lock must stay held for the whole loop, or the first alias would simply acquire it.
        using (held)
        {
            foreach (string other in new[] { link, dotted, link + "/" })
            {
                Assert.Equal(InstanceLockResult.HeldByAnother, InstanceLock.TryAcquire(other, out _, out _));
            }
        }
    }

    [Fact]
    public void A_lock_file_planted_as_a_symbolic_link_is_never_followed()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var root = new TempFolder();
        string victim = Path.Combine(root.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        string data = Path.Combine(root.Path, "data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, InstanceLock.FileName), victim);

        // Passed as the base for the fallback, so the lock lands in a throwaway folder.
        using var users = new TempFolder();
        // The folder is locked by its device and inode instead, in the user's own folder.
        Assert.Equal(InstanceLockResult.Acquired, InstanceLock.TryAcquire(data, out var held, out _, users.Path));
        using (held)
        {
            Assert.StartsWith(InstanceLock.UserLockFolder(users.Path), held!.LockPath);
            // The second request meets the same planted link, takes the same fallback and must
            // arrive at the same lock name to be refused.
            Assert.Equal(InstanceLockResult.HeldByAnother, InstanceLock.TryAcquire(data, out _, out _, users.Path));
        }
        Assert.Equal("keep me", File.ReadAllText(victim));
        // The link itself must also survive: it is neither deleted nor replaced by a real lock
        // file.
        Assert.Equal(victim, new FileInfo(Path.Combine(data, InstanceLock.FileName)).LinkTarget);
    }

    [Fact]
    public void The_per_user_folder_for_unwritable_folders_must_be_the_users_alone()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var root = new TempFolder();
        using var data = new TempFolder();
        string users = InstanceLock.UserLockFolder(root.Path);

        // Made 0700 when missing; the lock is named by the folder's device and inode, so a link to it meets the same one.
        Assert.Equal(InstanceLockResult.Acquired, InstanceLock.AcquireInUserFolder(data.Path, root.Path, out var held, out _));
        using (held)
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(users));
            Assert.StartsWith(users, held!.LockPath);
            string link = Path.Combine(root.Path, "link");
            Directory.CreateSymbolicLink(link, data.Path);
            Assert.Equal(InstanceLockResult.HeldByAnother, InstanceLock.AcquireInUserFolder(link, root.Path, out _, out _));
        }

        // Open to others: refused, nothing made in it.
        File.SetUnixFileMode(users, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute | UnixFileMode.OtherWrite);
        // The first holder was released at the end of its block, so Unavailable here comes from
        // the folder's mode and not from a lock still held.
        Assert.Equal(InstanceLockResult.Unavailable, InstanceLock.AcquireInUserFolder(data.Path, root.Path, out _, out string open));
        Assert.Contains("alone", open);

        // A link planted at the name: refused, its target untouched.
        Directory.Delete(users, recursive: true);
        string elsewhere = Path.Combine(root.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateSymbolicLink(users, elsewhere);
        Assert.Equal(InstanceLockResult.Unavailable, InstanceLock.AcquireInUserFolder(data.Path, root.Path, out _, out _));
        // An empty target proves that no lock file was created through the link before the
        // refusal.
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
    }
}
