/*
 * Checks the arrangement of the main music against measured figures: the class fixture builds the
 * sound library and measures its first music clip once, and the tests read that shared result
 * instead of rendering the music again.
 */
using SplitDash.Game.Content.Sounds;

namespace SplitDash.Game.Tests.Audio;

/// <summary>Measures the main music's arrangement once for the class.</summary>
public sealed class MeasuredMusic
{
    internal MusicMeasure Measure { get; } = MusicMeasure.Of(SoundLibrary.Build().Music[0].Data);
}

/// <summary>The music leaves room over many loops: rests, a breakdown, audible harmony, changing drums.</summary>
public class MusicArrangementTests(MeasuredMusic music) : IClassFixture<MeasuredMusic>
{
    private MusicMeasure M => music.Measure;

    [Fact]
    public void The_melody_rests_between_phrases_and_drops_out_for_at_least_two_bars_in_a_breakdown()
    {
        Assert.True(M.MelodyShare <= 0.85, $"the lead sounds in {M.MelodyShare:P0} of the loop");
        // Bar is used as a length in seconds, so the longest gap in the lead must last twice that.
        Assert.True(M.LongestMelodyRestSeconds >= 2 * MainMusicTheme.Bar, $"longest rest {M.LongestMelodyRestSeconds:F1} s");
    }

    [Fact]
    public void The_loudness_moves_from_bar_to_bar_and_the_drums_change_across_the_loop()
    {
        Assert.True(M.BarLoudnessRangeDb >= 2, $"bars within {M.BarLoudnessRangeDb:F1} dB");
        Assert.True(M.DrumPatterns >= 4, $"{M.DrumPatterns} drum patterns");
    }

    [Fact]
    public void The_harmony_stands_level_with_the_lead_and_the_bells_are_heard_beside_it()
    {
        // Bounded on both sides, so the harmony can neither bury the lead nor sink more than 4 dB
        // under it.
        Assert.InRange(M.HarmonyToLeadDb, -4, 4);
        Assert.True(M.ArpeggioToLeadDb >= -8, $"bells {M.ArpeggioToLeadDb:F1} dB against the lead");
    }
}
