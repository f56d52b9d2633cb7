/*
 * Checks the set of clips that SoundLibrary builds: names, format, levels, clean edges, a smooth
 * music loop and the same samples on a second build. BuiltSounds does the slow build, and xUnit
 * shares one instance among the tests of a class, so they must leave its sample arrays unchanged.
 * The last test passes the clips to a running game, to show that the sound service accepts and
 * plays them.
 */
using SplitDash.Engine.Audio;
using SplitDash.Game.Audio;
using SplitDash.Game.Content.Sounds;
using SplitDash.Game.Testing;
using SplitDash.Game.Tests.Core;

namespace SplitDash.Game.Tests.Audio;

/// <summary>Builds the game's clips once for every test in the class.</summary>
public sealed class BuiltSounds
{
    /// <summary>
    /// Built by the initializer when the fixture is made; each test class that takes the fixture
    /// gets a build of its own.
    /// </summary>
    public SoundSet Set { get; } = SoundLibrary.Build();
}

public class SoundLibraryTests(BuiltSounds built) : IClassFixture<BuiltSounds>
{
    /// <summary>
    /// About -1 dB, which leaves a little headroom below 1.0.
    /// </summary>
    private const float FullScaleLimit = 0.89f;

    private IEnumerable<AudioClip> AllClips => built.Set.Music.Concat(built.Set.Effects);

    [Fact]
    public void Every_sound_code_and_the_main_music_has_an_audible_centred_clip_of_its_own_name_below_full_scale()
    {
        var expected = Enum.GetNames<SoundCode>().Where(n => n != nameof(SoundCode.None)).Append(nameof(MusicCode.MainMusic));
        // Both sides are sorted, so the build order is free, but a missing, extra or repeated clip
        // name fails.
        Assert.Equal(expected.Order(), AllClips.Select(c => c.name).Order());

        Assert.All(AllClips, clip =>
        {
            Assert.Equal(1, clip.channels);
            Assert.Equal(SoundLibrary.SampleRate, clip.frequency);
            Assert.All(clip.Data, s => Assert.True(float.IsFinite(s)));
            float peak = clip.Data.Max(MathF.Abs);
            // The lower bound catches a clip that is silent or nearly so.
            Assert.InRange(peak, 0.3f, FullScaleLimit);
            // No DC offset: it would add up over overlapping sounds and eat headroom.
            double offset = clip.Data.Average(static s => (double)s);
            Assert.True(Math.Abs(offset) < 0.01, $"{clip.name}: offset {offset}");
        });
    }

    [Fact]
    public void Effects_are_short_and_start_and_end_in_silence_and_no_two_are_alike()
    {
        var effects = built.Set.Effects;
        Assert.All(effects, clip =>
        {
            Assert.InRange(clip.length, 0.05f, 2.5f);
            Assert.True(MathF.Abs(clip.Data[0]) < 1e-3f && MathF.Abs(clip.Data[^1]) < 1e-3f, clip.name);
        });
        for (int i = 0; i < effects.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a clip with itself.
            for (int j = i + 1; j < effects.Length; j++) Assert.False(effects[i].Data.SequenceEqual(effects[j].Data), $"{effects[i].name} = {effects[j].name}");
        }
    }

    [Fact]
    public void The_main_music_is_a_loop_of_at_least_30_seconds_whose_end_runs_smoothly_into_its_start()
    {
        var music = Assert.Single(built.Set.Music);
        Assert.True(music.length >= 30f);

        // The step across the loop point is no bigger than the steps just before and after it:
        // the end continues into the start instead of jumping to it.
        var d = music.Data;
        float seam = MathF.Abs(d[0] - d[^1]);
        float around = 0f;
        for (int i = 1; i <= 8; i++)
        {
            // For i = 1 this is the step from d[0] to d[1], and the next line takes the last step
            // of the clip; eight steps on each side are covered.
            around = MathF.Max(around, MathF.Abs(d[i] - d[i - 1]));
            around = MathF.Max(around, MathF.Abs(d[^i] - d[^(i + 1)]));
        }
        Assert.True(seam <= around, $"step across the loop point {seam}, around it {around}");
    }

    [Fact]
    public void Every_part_of_the_music_rings_out_before_its_piece_ends()
    {
        // A note cut off at the end of a rendered piece would click in the middle of the loop.
        Assert.All(Enumerable.Range(0, MainMusicTheme.PieceCount), i =>
        {
            var d = MainMusicTheme.RenderPiece(i).Data;
            // 1e-4 is -80 dB, so the last 441 samples of a piece must have practically died away.
            Assert.True(d[^441..].Max(MathF.Abs) < 1e-4f, $"piece {i}");
        });
    }

    [Fact]
    public void The_clips_are_the_same_on_every_build()
    {
        var again = SoundLibrary.Build();
        // Clips are paired by position, so both the samples and the order of the clips have to
        // repeat; random noise in a clip would need a fixed seed.
        Assert.All(AllClips.Zip(again.Music.Concat(again.Effects)), p => Assert.True(p.First.Data.AsSpan().SequenceEqual(p.Second.Data), p.First.name));
    }

    [Fact]
    public void The_sound_service_takes_every_built_clip_into_its_catalogue_and_starts_the_music()
    {
        using var w = GameHarness.Start(new() { EditContent = TestContent.Edit(clips: built.Set.Effects, music: built.Set.Music) });

        // The service logs an error for a clip whose name fits no code, so an empty list shows
        // that the names were accepted.
        Assert.Empty(w.Errors);
        Assert.True(w.Sound.CheckIsMusicPlaying(MusicCode.MainMusic));
        foreach (var code in Enum.GetValues<SoundCode>().Where(c => c != SoundCode.None))
        {
            w.Sound.PlaySound(code, false, null, 0, false);
            Assert.True(w.Sound.CheckIsSoundPlaying(code), code.ToString());
        }
    }
}
