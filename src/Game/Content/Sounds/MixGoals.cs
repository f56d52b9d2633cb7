using SplitDash.Game.Audio;

namespace SplitDash.Game.Content.Sounds;

/// <summary>
/// The balance of the whole mix as a player hears it, as figures a meter can check: the music's
/// level at the share it starts at, the effects' band, the interface under it, weight on small
/// speakers, the key and clean endings.
/// </summary>
internal static class MixGoals
{
    /// <summary>The share of the music volume the sound service starts the music at.</summary>
    public const double StartShare = 0.45;

    /// <summary>That share in dB (about −6.9).</summary>
    public static readonly double AtStartDb = 20 * Math.Log10(StartShare);

    public const double MusicHeardLow = -18, MusicHeardHigh = -16, TruePeakCeiling = -1;

    public const double EffectLow = -20, EffectHigh = -13, InterfaceFloor = -26;

    public const double MaxHighPassLoss = 2, MaxLowShare = 0.5, MaxHighDb = -30, MinKeyShare = 0.8, MaxTailDb = -40;

    /// <summary>How far under the loudest of the others the loudest-group may sit and still count among the loudest, LU.</summary>
    public const double AmongTheLoudest = 1;

    public static readonly SoundCode[] Interface =
        [SoundCode.Snd_MenuAndButtonClick, SoundCode.Snd_Timer, SoundCode.Snd_GemsShow, SoundCode.Snd_GemsHide];

    public static readonly SoundCode[] Crashes = [SoundCode.Snd_Hexagon, SoundCode.Snd_StaticCube, SoundCode.Snd_MovingCube];

    public static readonly SoundCode[] Loudest = [.. Crashes, SoundCode.Snd_LevelComplete, SoundCode.Snd_MegaGem];

    /// <summary>The clips that carry a pitch, and so must sit in the music's key.</summary>
    public static readonly SoundCode[] Tonal =
    [
        SoundCode.Snd_NormalGemPickUp, SoundCode.Snd_MegaGem, SoundCode.Snd_LevelComplete, SoundCode.Snd_GameOver,
        SoundCode.Snd_UnlockLvlItem, SoundCode.Snd_Invincibility, SoundCode.Snd_Magnet, SoundCode.Snd_GemsShow,
        SoundCode.Snd_GemsHide, SoundCode.Snd_Timer, SoundCode.Snd_Trampoline, SoundCode.Snd_Portal, SoundCode.Snd_MenuAndButtonClick,
    ];

    public static IEnumerable<SoundCode> Effects => Enum.GetValues<SoundCode>().Where(static c => c != SoundCode.None);

    public static IEnumerable<SoundCode> Gameplay => Effects.Where(static c => !Interface.Contains(c));

    public static IEnumerable<string> Describe() =>
    [
        $"music heard at I {MusicHeardLow}..{MusicHeardHigh} LUFS at the {StartShare} share, true peak <= {TruePeakCeiling} dBTP",
        $"music and crashes lose <= {MaxHighPassLoss} LU through a 200 Hz high-pass; music < {MaxLowShare:P0} of its energy below 200 Hz, <= {MaxHighDb} dB above 8 kHz",
        $"gameplay effects M {EffectLow}..{EffectHigh} LUFS, crashes, level complete and mega gem within {AmongTheLoudest} LU of the loudest other",
        $"interface sounds softest, M >= {InterfaceFloor} LUFS; every clip true peak <= {TruePeakCeiling} dBTP",
        $"tonal clips >= {MinKeyShare:P0} in D major; every effect's last 10 ms <= {MaxTailDb} dB from its peak",
    ];

    /// <summary>Every goal the clips miss, in words; empty when the mix is right.</summary>
    public static List<string> Check(IReadOnlyDictionary<string, ClipReport> reports)
    {
        var missed = new List<string>();
        void Expect(bool ok, FormattableString what)
        {
            if (!ok) missed.Add(FormattableString.Invariant(what));
        }
        ClipReport Of(SoundCode c) => reports[c.ToString()];

        var music = reports[nameof(MusicCode.MainMusic)];
        double heard = music.Meter.Integrated + AtStartDb;
        Expect(heard is >= MusicHeardLow and <= MusicHeardHigh, $"music heard at I {heard:F1} LUFS");
        Expect(music.HighPassLoss <= MaxHighPassLoss, $"music loses {music.HighPassLoss:F1} LU through the high-pass");
        Expect(music.BelowLow < MaxLowShare, $"music has {music.BelowLow:P0} of its energy below 200 Hz");
        Expect(music.AboveHighDb <= MaxHighDb, $"music has {music.AboveHighDb:F1} dB above 8 kHz");
        Expect(music.KeyShare >= MinKeyShare, $"music has {music.KeyShare:P0} in D major");

        foreach (var (name, r) in reports) Expect(r.Meter.TruePeakDb <= TruePeakCeiling, $"{name} true peak {r.Meter.TruePeakDb:F1} dBTP");

        foreach (var c in Gameplay)
        {
            double m = Of(c).Meter.MomentaryMax;
            Expect(m is >= EffectLow and <= EffectHigh, $"{c} M {m:F1} LUFS");
        }
        double othersTop = Gameplay.Where(c => !Loudest.Contains(c)).Max(c => Of(c).Meter.MomentaryMax);
        foreach (var c in Loudest) Expect(Of(c).Meter.MomentaryMax >= othersTop - AmongTheLoudest, $"{c} M {Of(c).Meter.MomentaryMax:F1}, the loudest other {othersTop:F1}");
        double playLow = Gameplay.Min(c => Of(c).Meter.MomentaryMax);
        foreach (var c in Interface)
        {
            double m = Of(c).Meter.MomentaryMax;
            Expect(m <= playLow && m >= InterfaceFloor, $"{c} M {m:F1} LUFS (gameplay from {playLow:F1})");
        }
        foreach (var c in Crashes) Expect(Of(c).HighPassLoss <= MaxHighPassLoss, $"{c} loses {Of(c).HighPassLoss:F1} LU through the high-pass");
        foreach (var c in Tonal) Expect(Of(c).KeyShare >= MinKeyShare, $"{c} has {Of(c).KeyShare:P0} in D major");
        foreach (var c in Effects) Expect(Of(c).TailDb <= MaxTailDb, $"{c} ends {Of(c).TailDb:F1} dB from its peak");
        return missed;
    }
}
