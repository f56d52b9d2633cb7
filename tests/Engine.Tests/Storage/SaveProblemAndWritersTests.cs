/*
 * Covers what FilePreferenceStore does when saving fails or when several stores share one file. A
 * flush writes a temporary file with a name unique to the store and then renames it over the real
 * one, so readers see either the old file or the new one. The failure tests block that path with
 * ordinary files and watch SaveProblem, its change event and the log. The last test runs two
 * writer threads against a reader on the main thread and checks each file it manages to read.
 */
using System.Text.Json;
using SplitDash.Engine.Host;
using SplitDash.Engine.Storage;

namespace SplitDash.Engine.Tests.Storage;

public class SaveProblemAndWritersTests
{
    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_signalled_once_and_saving_resumes_when_it_can()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        string blocker = dir.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = new FilePreferenceStore(Path.Combine(blocker, FilePreferenceStore.DefaultFileName));
        var changes = new List<SaveProblem>();
        store.SaveProblemChanged += changes.Add;

        // Five failed flushes must give one event and one log line: the signal marks a change of
        // state, not each attempt, or every save in a long session would repeat it.
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("CURRENT_POINTS", i);
            store.Flush();
        }
        Assert.Equal(SaveProblem.CannotWrite, store.SaveProblem);
        Assert.Equal([SaveProblem.CannotWrite], changes);
        Assert.Single(host.Log.Errors);
        Assert.Equal(4, store.GetInt("CURRENT_POINTS")); // the play goes on in memory

        File.Delete(blocker);
        // The failed flushes must leave the store marked as unsaved; if they cleared that mark,
        // this call would have nothing to do and the value 4 would be lost.
        store.Flush(); // nothing changed since, but the last values never reached the disk
        Assert.Equal(SaveProblem.None, store.SaveProblem);
        Assert.Equal([SaveProblem.CannotWrite, SaveProblem.None], changes);
        // A fresh store reads from the disk, so this shows that 4 was really written and not just
        // remembered.
        Assert.Equal(4, new FilePreferenceStore(store.FilePath).GetInt("CURRENT_POINTS"));
        Assert.True(store.LastFolderFlushed || OperatingSystem.IsWindows());
    }

    [Fact]
    public void A_failed_save_leaves_every_file_it_did_not_write_and_the_old_file_intact()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        var store = FilePreferenceStore.InFolder(dir.Path);
        store.SetInt("CURRENT_LVL", 3);
        store.Flush();
        // Something else holds this store's temporary name: the save fails rather than truncate it.
        File.WriteAllText(store.TempPath, "not ours");
        store.SetInt("CURRENT_LVL", 4);
        store.Flush();

        Assert.Equal(SaveProblem.CannotWrite, store.SaveProblem);
        Assert.Equal("not ours", File.ReadAllText(store.TempPath));
        // Level 4 never got past the temporary file, so the real file still holds level 3.
        Assert.Equal(3, FilePreferenceStore.InFolder(dir.Path).GetInt("CURRENT_LVL"));
    }

    [Fact]
    public void Two_stores_have_their_own_temporary_files_and_the_lock_holder_clears_stale_ones()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        var a = FilePreferenceStore.InFolder(dir.Path);
        var b = FilePreferenceStore.InFolder(dir.Path);
        Assert.NotEqual(a.TempPath, b.TempPath);
        // The process id in the name keeps two running copies apart, and the part after it keeps
        // apart two stores within one process.
        Assert.Contains($".{Environment.ProcessId}-", a.TempPath);

        File.WriteAllText(dir.File("prefs.json.999999-0123abcd.tmp"), "left by a killed run");
        File.WriteAllText(dir.File("prefs.json.tmp"), "left by an earlier version");
        File.WriteAllText(dir.File("prefs.json.kept-20260101-000000"), "kept, never removed");
        // The two names ending in .tmp are counted, one with an id and one without. Neither store
        // has flushed yet, so they add no temporary files of their own, and the .kept- copy must
        // not match.
        Assert.Equal(2, a.RemoveLeftoverTempFiles());
        Assert.True(File.Exists(dir.File("prefs.json.kept-20260101-000000")));
    }

    /// <summary>
    /// Two copies forced past the lock, saving as fast as they can while a third reads: every read
    /// finds a whole file written by one of them, never an empty one and never one copy's level with
    /// the other's gems.
    /// </summary>
    [Fact]
    public void Two_writers_without_the_lock_never_leave_an_empty_or_mixed_file()
    {
        using var dir = new TempFolder();
        string path = dir.File(FilePreferenceStore.DefaultFileName);
        const int Saves = 300;
        var failures = new int[2];
        var writers = Enumerable.Range(0, 2).Select(w => new Thread(() =>
        {
            using var host = new HeadlessHost();
            var store = new FilePreferenceStore(path);
            for (int i = 1; i <= Saves; i++)
            {
                // Writer 0 keeps gems = 2 × level, writer 1 gems = 2 × level + 1.
                store.SetInt("CURRENT_LVL", i);
                store.SetInt("CURRENT_POINTS", 2 * i + w);
                store.SetString("WRITER", w.ToString(System.Globalization.CultureInfo.InvariantCulture));
                store.Flush();
                // Each thread touches only its own slot, and the slots are read after Join, so the
                // counts need no lock.
                if (store.LastFlushError != null) failures[w]++;
            }
        })).ToList();

        writers.ForEach(t => t.Start());
        int reads = 0, empty = 0, mixed = 0, missing = 0;
        // The second condition forces at least one read even if both writers finish before the
        // loop first looks; without it the checks below could pass on nothing.
        while (writers.Any(t => t.IsAlive) || reads == 0)
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (FileNotFoundException)
            {
                missing++; // only before the first rename
                continue;
            }
            catch (IOException)
            {
                continue; // Windows: the file is being replaced just now
            }
            reads++;
            if (bytes.Length == 0)
            {
                empty++;
                continue;
            }
            // Parse throws on a half-written file, so a torn write fails the test here without a
            // counter of its own.
            using var doc = JsonDocument.Parse(bytes);
            int level = doc.RootElement.GetProperty("CURRENT_LVL").GetProperty("value").GetInt32();
            int points = doc.RootElement.GetProperty("CURRENT_POINTS").GetProperty("value").GetInt32();
            int writer = int.Parse(doc.RootElement.GetProperty("WRITER").GetProperty("value").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
            // At level 7 writer 0 must have stored 14 and writer 1 15. Level 7 with 15 signed by
            // writer 0 would mean that two saves were blended.
            if (points != 2 * level + writer) mixed++;
        }
        writers.ForEach(t => t.Join());

        Assert.True(reads > 0);
        Assert.Equal(0, empty);
        Assert.Equal(0, mixed);
        if (!OperatingSystem.IsWindows()) Assert.Equal([0, 0], failures); // renames over each other never fail on Unix
        // Each temporary file must be renamed or removed by the end, including those of saves that
        // failed on Windows.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }
}
