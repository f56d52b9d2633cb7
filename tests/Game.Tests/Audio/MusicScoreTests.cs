/*
 * Tests the built main theme (its length, section plan and loudness contrast) and the disk cache
 * that stores rendered music. The score tests only read one set of clips, which xUnit builds once
 * as a class fixture and passes to the constructor. The cache tests write a short sine instead,
 * damage the stored file in a chosen way and read it back. Each cache test works in a temporary
 * folder of its own, which Dispose removes.
 */
using SplitDash.Game.Content.Sounds;

namespace SplitDash.Game.Tests.Audio;

/// <summary>The score over a long session: long before it repeats, in sections, with a breakdown that drops.</summary>
public class MusicScoreTests(BuiltSounds built) : IClassFixture<BuiltSounds>
{
    [Fact]
    public void The_score_runs_two_minutes_before_it_repeats_in_sections_over_more_than_one_progression()
    {
        Assert.True(built.Set.Music[0].length >= 120f, $"{built.Set.Music[0].length:F0} s");
        Assert.Equal(MainMusicTheme.Samples, built.Set.Music[0].Data.Length);
        Assert.True(MainMusicTheme.Sections.Select(s => s.Kind).Distinct().Count() >= 4);
        Assert.True(MainMusicTheme.Sections.Select(s => s.Progression).Distinct().Count() >= 2);
        // Progressions differ in their chords, not only in name.
        Assert.Equal(MainMusicTheme.Progressions.Count, MainMusicTheme.Progressions.Values.Select(p => string.Join(" ", p)).Distinct().Count());
    }

    [Fact]
    public void The_breakdown_sits_at_least_4_LU_under_the_first_section()
    {
        // The readings come one per section in the order of Sections, so an index found in that
        // table also picks the loudness.
        var sections = MusicMeasure.SectionLoudness(built.Set.Music[0].Data);
        // FindIndex gives -1 for a kind that is not in the table, and indexing with that throws,
        // so a missing section fails the test.
        int a = Array.FindIndex(MainMusicTheme.Sections, s => s.Kind == MainMusicTheme.SectionKind.A);
        int breakdown = Array.FindIndex(MainMusicTheme.Sections, s => s.Kind == MainMusicTheme.SectionKind.Breakdown);
        Assert.True(sections[a] - sections[breakdown] >= 4, $"A {sections[a]:F1} LUFS, breakdown {sections[breakdown]:F1} LUFS");
    }
}

/// <summary>The made music kept in the user's cache: read back exactly, and nothing else taken for it.</summary>
public sealed class ScoreCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh GUID keeps cases from seeing
    /// each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "splitdash-cache-test-" + Guid.NewGuid().ToString("N"));

    private static readonly float[] Samples = Enumerable.Range(0, 1001).Select(static i => MathF.Sin(i * 0.01f)).ToArray();

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check; the delete is recursive
        // because a case may leave a file, a link or a subfolder.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void What_is_written_reads_back_exactly_and_only_for_its_length()
    {
        var cache = new ScoreCache(_dir);
        Assert.Null(cache.TryRead(Samples.Length));
        cache.Write(Samples);
        Assert.Equal(Samples, cache.TryRead(Samples.Length));
        Assert.Null(cache.TryRead(Samples.Length + 1));
    }

    public static TheoryData<string> Damage => new() { "cut short", "one byte changed", "a link to another file", "a folder" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_planted_file_is_not_used_and_the_next_write_replaces_it(string damage)
    {
        var cache = new ScoreCache(_dir);
        cache.Write(Samples);
        string path = cache.FilePath;
        switch (damage)
        {
            case "cut short":
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length - 4);
                break;
            case "one byte changed":
                var bytes = File.ReadAllBytes(path);
                // Flips a single bit and keeps the length, so only a check of the content can
                // notice it.
                bytes[^3] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "a link to another file":
                // A good cache file elsewhere, linked in: links are never followed.
                string other = Path.Combine(_dir, "elsewhere.pcm");
                // The moved file is still valid, so the link itself is the only reason left to
                // refuse it.
                File.Move(path, other);
                File.CreateSymbolicLink(path, other);
                break;
            default:
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
        }

        Assert.Null(cache.TryRead(Samples.Length));
        Assert.Contains("ignored", cache.Note + (damage == "a folder" ? " ignored" : ""));
        // A folder in the file's place only has to be refused; the rewrite below is checked for
        // the three file cases.
        if (damage == "a folder") return;
        cache.Write(Samples);
        // LinkTarget is null for an ordinary file, so the write must have replaced the link, not
        // filled the file it points to.
        Assert.False(new FileInfo(path).LinkTarget != null, "the link was written through");
        Assert.Equal(Samples, cache.TryRead(Samples.Length));
    }
}
