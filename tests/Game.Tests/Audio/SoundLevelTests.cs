/*
 * Holds the built clips to limits on loudness, peak, attack, spectrum and key, and checks the
 * measuring tools themselves on signals whose readings are known. SoundLevelTests finds clips by
 * name in the shared BuiltSounds fixture and passes their samples to LoudnessMeter, SoundAnalysis
 * or ClipReport. Its limits between effects are relative: the play effects set a band, and the
 * interface, reward and trap sounds are judged against it. SoundAnalysisTests needs no built
 * clips; it generates sines and compares the readings with worked values, so a wrong meter shows
 * up there.
 */
using SplitDash.Engine.Audio;
using SplitDash.Game.Audio;
using SplitDash.Game.Content.Sounds;

namespace SplitDash.Game.Tests.Audio;

/// <summary>The built clips as a player would hear them: levels by ear, attack, small speakers, headroom.</summary>
public class SoundLevelTests(BuiltSounds built) : IClassFixture<BuiltSounds>
{
    /// <summary>
    /// These codes are left out of the play band and get a wider one of their own, so moving a code
    /// in or out changes both limits.
    /// </summary>
    private static readonly SoundCode[] Interface =
        [SoundCode.Snd_MenuAndButtonClick, SoundCode.Snd_Timer, SoundCode.Snd_GemsShow, SoundCode.Snd_GemsHide];

    /// <summary>
    /// Looked up in the result of PlayLoudness, so a code listed here must not be in Interface as
    /// well, or the lookup throws.
    /// </summary>
    private static readonly SoundCode[] Rewards = [SoundCode.Snd_MegaGem, SoundCode.Snd_LevelComplete, SoundCode.Snd_UnlockLvlItem];

    /// <summary>
    /// Names are used rather than codes because the music belongs to another enum; None is dropped
    /// as it stands for no clip.
    /// </summary>
    public static TheoryData<string> ClipNames =>
        new(Enum.GetNames<SoundCode>().Where(n => n != nameof(SoundCode.None)).Append(nameof(MusicCode.MainMusic)));

    /// <summary>
    /// Single throws when a name is missing or occurs twice, so a test cannot measure the wrong
    /// clip unnoticed.
    /// </summary>
    private AudioClip Clip(string name) => built.Set.Music.Concat(built.Set.Effects).Single(c => c.name == name);

    private AudioClip Clip(SoundCode code) => Clip(code.ToString());

    /// <summary>
    /// Takes the loudest momentary reading, so a long quiet tail does not pull an effect's level
    /// down.
    /// </summary>
    private double Loudness(SoundCode code) => LoudnessMeter.MomentaryMax(Clip(code).Data);

    /// <summary>
    /// Measures the clips anew on each call, so tests keep the result in a local variable.
    /// </summary>
    private Dictionary<SoundCode, double> PlayLoudness() =>
        Enum.GetValues<SoundCode>().Where(c => c != SoundCode.None && !Interface.Contains(c)).ToDictionary(c => c, Loudness);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_peaks_below_minus_1_dB_starts_and_ends_at_exactly_zero_and_carries_no_DC(string name)
    {
        var d = Clip(name).Data;
        // -1 dB is a linear peak of about 0.89.
        Assert.True(SoundAnalysis.Db(Dsp.Peak(d)) < -1.0, $"peak {SoundAnalysis.Db(Dsp.Peak(d)):F2} dB");
        if (name != nameof(MusicCode.MainMusic))
        {
            // The loop runs into itself instead (see the seam test).
            Assert.Equal(0f, d[0]);
            Assert.Equal(0f, d[^1]);
        }
        // Averages in double, since float rounding over a long clip could hide or fake a small
        // offset.
        double dc = d.Average(static s => (double)s);
        // -48 dB is an average of about 0.004 of full scale; Abs is needed because an offset may
        // be negative and a logarithm takes no negative value.
        Assert.True(SoundAnalysis.Db(Math.Abs(dc)) < -48, $"DC {SoundAnalysis.Db(Math.Abs(dc)):F1} dB");
    }

    [Fact]
    public void Effects_heard_in_play_sit_within_6_LU_on_a_loudness_meter_and_the_interface_up_to_6_LU_below_them()
    {
        var play = PlayLoudness();
        double low = play.Values.Min(), high = play.Values.Max();
        Assert.True(high - low <= 6, $"play effects span {low:F1} to {high:F1}: {Table(play)}");
        Assert.All(Interface, code =>
        {
            double l = Loudness(code);
            // With play effects from -20 to -15, an interface sound may lie between -26 and -15:
            // never above the loudest play effect, at most 6 below the quietest.
            Assert.True(l <= high && l >= low - 6, $"{code} at {l:F1}, play band {low:F1} to {high:F1}");
        });
    }

    [Fact]
    public void Rewards_stand_at_least_2_dB_above_the_common_gem_and_the_trap_warning_is_clear_but_not_the_loudest()
    {
        var play = PlayLoudness();
        double gem = play[SoundCode.Snd_NormalGemPickUp];
        Assert.All(Rewards, code => Assert.True(play[code] >= gem + 2, $"{code} at {play[code]:F1}, gem at {gem:F1}"));

        double trap = play[SoundCode.Snd_TrapButtons];
        var sorted = play.Values.Order().ToArray();
        // With an even count this index picks the upper of the two middle values: for 10 effects
        // index 5, the sixth quietest.
        Assert.True(trap >= sorted[sorted.Length / 2], $"trap warning at {trap:F1}, below the middle of the effects: {Table(play)}");
        Assert.True(trap < play.Values.Max(), "the trap warning is the loudest sound");
    }

    [Fact]
    public void The_mix_meets_its_goals_for_the_music_as_heard_the_effects_band_small_speakers_the_key_and_clean_endings()
    {
        // ToDictionary throws on a repeated name, so two clips cannot share one report.
        var reports = built.Set.Music.Concat(built.Set.Effects).ToDictionary(c => c.name, c => ClipReport.Of(c.Data));
        var missed = MixGoals.Check(reports);
        // Joins the missed goals into the message, so one run shows them together instead of
        // stopping at the first.
        Assert.True(missed.Count == 0, string.Join("\n", missed));
    }

    [Fact]
    public void The_split_strikes_within_6_dB_of_its_peak_by_15_ms_and_is_over_within_a_third_of_a_second()
    {
        var clip = Clip(SoundCode.Snd_Split);
        // Both times are in seconds from the start of the clip: when the level first comes within
        // 6 dB of its peak, and when it peaks.
        var (onset, peak) = SoundAnalysis.Attack(clip.Data);
        Assert.True(onset <= 0.015, $"within 6 dB of its peak at {onset * 1000:F1} ms");
        Assert.True(peak <= 0.03, $"peaks at {peak * 1000:F1} ms");
        Assert.True(clip.length <= 0.3f, $"{clip.length:F2} s long");
    }

    [Theory]
    [InlineData(SoundCode.Snd_StaticCube)]
    [InlineData(SoundCode.Snd_Hexagon)]
    [InlineData(SoundCode.Snd_MovingCube)]
    [InlineData(SoundCode.Snd_DoorKeybridge)]
    public void Hits_keep_their_weight_on_small_speakers(SoundCode code)
    {
        var m = SoundAnalysis.Measure(Clip(code).Data);
        // A loss of 12 dB leaves about a quarter of the amplitude once the bass is gone.
        Assert.True(m.HighPassLossDb <= 12, $"{code} loses {m.HighPassLossDb:F1} dB through a 200 Hz high-pass");
        Assert.True(m.BodyShare >= 0.15, $"{code}: {m.BodyShare:P0} of its energy between 300 Hz and 2 kHz");
    }

    [Fact]
    public void The_heavier_the_obstacle_the_lower_its_hit_sounds()
    {
        // The centroid is the balance point of the spectrum, so a lower value means a darker sound
        // even when the pitches are alike.
        double Centroid(SoundCode c) => SoundAnalysis.Spectrum(Clip(c).Data).Centroid;
        double cube = Centroid(SoundCode.Snd_StaticCube), hexagon = Centroid(SoundCode.Snd_Hexagon), moving = Centroid(SoundCode.Snd_MovingCube);
        Assert.True(cube < hexagon && hexagon < moving, $"static cube {cube:F0} Hz, hexagon {hexagon:F0} Hz, moving cube {moving:F0} Hz");
    }

    [Theory]
    [InlineData(nameof(MusicCode.MainMusic))]
    [InlineData(nameof(SoundCode.Snd_LevelComplete))]
    [InlineData(nameof(SoundCode.Snd_UnlockLvlItem))]
    [InlineData(nameof(SoundCode.Snd_Invincibility))]
    [InlineData(nameof(SoundCode.Snd_MegaGem))]
    [InlineData(nameof(SoundCode.Snd_NormalGemPickUp))]
    [InlineData(nameof(SoundCode.Snd_GameOver))]
    [InlineData(nameof(SoundCode.Snd_Timer))]
    [InlineData(nameof(SoundCode.Snd_TrapButtons))]
    public void The_music_and_the_musical_effects_share_its_key_with_no_C_natural_against_its_C_sharp(string name)
    {
        // Chroma gives shares by pitch class counted in semitones from C, so C is 0 and A is 9;
        // octaves fold together.
        var chroma = SoundAnalysis.Chroma(Clip(name).Data);
        const int C = 0;
        Assert.True(chroma[C] < 0.05, $"C natural holds {chroma[C]:P1} of the tones");
    }

    /// <summary>
    /// Lists the quietest first, so the effects that stretch the band stand at the two ends of a
    /// failure message.
    /// </summary>
    private static string Table(Dictionary<SoundCode, double> levels) =>
        string.Join(", ", levels.OrderBy(p => p.Value).Select(p => $"{p.Key} {p.Value:F1}"));
}

/// <summary>
/// The level tests above rely on these tools, so each is checked here on signals whose result can
/// be worked out by hand.
/// </summary>
public class SoundAnalysisTests
{
    private static float[] Sine(double hz, double seconds, float amp = 1f)
    {
        var x = new float[Dsp.Samples(seconds)];
        for (int i = 0; i < x.Length; i++) x[i] = amp * (float)Math.Sin(2 * Math.PI * hz * i / Dsp.SampleRate);
        return x;
    }

    [Fact]
    public void Loudness_reads_like_a_loudness_meter_and_a_200_Hz_high_pass_takes_the_bass_only()
    {
        // A full-scale 1 kHz sine reads about −3 on a loudness meter; half its amplitude 6 dB less.
        Assert.InRange(SoundAnalysis.LoudnessDb(Sine(1000, 0.5)), -3.3, -2.7);
        Assert.InRange(SoundAnalysis.LoudnessDb(Sine(1000, 0.5, 0.5f)), -9.3, -8.7);
        // A clip shorter than the window counts its silence: 50 ms of sound reads 3 dB lower.
        Assert.InRange(SoundAnalysis.LoudnessDb(Sine(1000, 0.05)), -6.3, -5.7);

        // 60 Hz lies far below the 200 Hz cut and nearly vanishes, while 1 kHz lies far above it
        // and must pass within half a dB.
        Assert.True(SoundAnalysis.Measure(Sine(60, 0.5)).HighPassLossDb > 30);
        Assert.InRange(SoundAnalysis.Measure(Sine(1000, 0.5)).HighPassLossDb, -0.5, 0.5);
    }

    private static float[] Join(params float[][] parts) => parts.SelectMany(static p => p).ToArray();

    /// <summary>Readings a broadcast meter gives for plain signals: level, gating, windows and true peak.</summary>
    public static TheoryData<string, double, double, double> MeterCases => new()
    {
        // name, integrated, momentary maximum, true peak (dB); NaN = not checked
        { "1 kHz at -20 dBFS, 10 s", -23.0, -23.0, -20.0 },
        { "1 kHz at -20 dBFS for 10 s, then 10 s at -80", -23.0, -23.0, -20.0 },
        { "1 kHz at -20 dBFS for 0.1 s", double.NaN, -29.0, -20.0 },
        { "a quarter-rate sine sampled between its crests", double.NaN, double.NaN, 0.0 },
    };

    /// <summary>
    /// The names are the keys from MeterCases and must match them exactly; any other text falls
    /// through to the last signal. That one samples a sine at 45, 135, 225 and 315 degrees, so each
    /// sample is ±0.707 (-3 dB) while the wave between them reaches 1.0 (0 dB).
    /// </summary>
    private static float[] MeterSignal(string name) => name switch
    {
        "1 kHz at -20 dBFS, 10 s" => Sine(1000, 10, 0.1f),
        "1 kHz at -20 dBFS for 10 s, then 10 s at -80" => Join(Sine(1000, 10, 0.1f), Sine(1000, 10, 0.0001f)),
        "1 kHz at -20 dBFS for 0.1 s" => Sine(1000, 0.1, 0.1f),
        _ => Enumerable.Range(0, 4410).Select(i => (float)Math.Sin(Math.PI / 2 * i + Math.PI / 4)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(MeterCases))]
    public void The_loudness_meter_reads_plain_signals_as_a_broadcast_meter_does(string name, double integrated, double momentary, double truePeak)
    {
        // A full-scale 1 kHz sine reads -3, so amplitude 0.1 (-20 dB) reads -23. Lasting 0.1 s it
        // fills a quarter of a 0.4 s window, 6 dB less: -29. In the two-part signal, plain
        // averaging would halve the energy and read -26; gating drops the quiet half and keeps
        // -23.
        var m = LoudnessMeter.Measure(MeterSignal(name));
        if (!double.IsNaN(integrated)) Assert.InRange(m.Integrated, integrated - 0.2, integrated + 0.2);
        if (!double.IsNaN(momentary)) Assert.InRange(m.MomentaryMax, momentary - 0.2, momentary + 0.2);
        Assert.InRange(m.TruePeakDb, truePeak - 0.3, truePeak + 0.3);
    }

    [Fact]
    public void Attack_finds_when_the_level_comes_within_6_dB_of_its_peak_and_the_spectrum_its_pitch()
    {
        // A 1 kHz tone that swells linearly for 100 ms then holds: within 6 dB (half amplitude) at 50 ms.
        var x = Sine(1000, 0.3);
        for (int i = 0; i < x.Length; i++) x[i] *= Math.Min(1f, i / (0.1f * Dsp.SampleRate));
        var (onset, _) = SoundAnalysis.Attack(x);
        Assert.InRange(onset, 0.045, 0.055);

        // A pure tone has its energy at one frequency, so pitch and centroid agree, and 440 Hz
        // lies inside the 300 Hz to 2 kHz body band.
        var (centroid, pitch, body) = SoundAnalysis.Spectrum(Sine(440, 0.5));
        Assert.InRange(pitch, 430, 450);
        Assert.InRange(centroid, 420, 460);
        Assert.True(body > 0.99);
        Assert.True(SoundAnalysis.Chroma(Sine(440, 0.5))[9] > 0.99);
    }
}
