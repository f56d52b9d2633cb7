namespace SplitDash.Game.Content.Sounds;

/// <summary>
/// The main music: a bright score in D major at 120 beats per minute, 64 bars (2 min 8 s) before it
/// repeats, in five sections over three chord progressions (see <see cref="Sections"/>), built
/// from drums, bass, off-beat piano stabs, a pad, a square lead with echoes and a bell arpeggio.
/// Each part is rendered a few bars at a time (the pieces may be built side by side); the pieces are
/// then mixed into the loop with whatever rings past its end carried round to its start, so the
/// loop point continues exactly as the music would, and the loop is mastered (<see cref="MusicMaster"/>).
/// </summary>
internal static class MainMusicTheme
{
    public const double Beat = 0.5;
    public const int BeatsPerBar = 4;
    public const double Bar = Beat * BeatsPerBar;

    /// <summary>Root (bass register) and a close voicing for the stabs, per chord name.</summary>
    private static readonly Dictionary<string, (int Root, int[] Voicing)> Chords = new()
    {
        ["D"] = (38, [62, 66, 69]),
        ["A"] = (45, [61, 64, 69]),
        ["Bm"] = (47, [62, 66, 71]),
        ["G"] = (43, [62, 67, 71]),
        ["F#m"] = (42, [61, 66, 69]),
    };

    /// <summary>The chord progressions, one chord a bar, each repeated to fill its section.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Progressions = new Dictionary<string, string[]>
    {
        ["I-V-vi-IV"] = ["D", "A", "Bm", "G"],
        ["IV-V-iii-vi"] = ["G", "A", "F#m", "Bm", "G", "A", "D", "A"],
        ["vi-IV-I-V"] = ["Bm", "G", "D", "A"],
    };

    // One bar per line: note name with octave, and its length in beats ("r" rests). Two-bar
    // phrases that breathe at their ends.
    private static readonly string[] TuneA =
    [
        "F#5:.5 A5:.5 D6:1 C#6:.5 D6:.5 A5:1",
        "E5:.5 A5:.5 C#6:1 B5:1 r:1",
        "F#5:.5 B5:.5 D6:1 C#6:.5 B5:.5 F#5:1",
        "G5:.5 B5:.5 D6:1 r:2",
        "A5:.5 F#5:.5 A5:.5 D6:.5 E6:1 F#6:1",
        "E6:.5 C#6:.5 A5:1 r:2",
        "D6:.5 B5:.5 F#5:1 B5:.5 C#6:.5 D6:1",
        "B5:1 A5:1 r:2",
    ];

    private static readonly string[] TuneB =
    [
        "B5:1 D6:.5 B5:.5 G5:1 A5:1",
        "C#6:1 E6:.5 C#6:.5 A5:2",
        "C#6:.5 A5:.5 F#5:1 A5:.5 C#6:.5 F#6:1",
        "D6:1 B5:1 r:2",
        "G5:.5 B5:.5 D6:.5 G6:.5 F#6:1 E6:1",
        "E6:.5 C#6:.5 A5:.5 C#6:.5 E6:1 r:1",
        "F#6:1 E6:.5 D6:.5 A5:1 F#5:1",
        "E5:.5 F#5:.5 G5:.5 A5:.5 C#6:1 r:1",
    ];

    /// <summary>The breakdown leaves the tune to the bells; the lead only comes back for the pick-up in its last bar.</summary>
    private static readonly string[] TuneBreakdown = ["r:4", "r:4", "r:4", "r:4", "r:4", "r:4", "r:4", "r:2 C#6:1 E6:1"];

    /// <summary>The turnaround: bells alone over its first half, then the tune's last phrase leading back to the top.</summary>
    private static readonly string[] TuneTurn = ["r:4", "r:4", "r:4", "r:4", TuneB[4], TuneB[5], TuneB[6], TuneB[7]];

    internal enum SectionKind
    {
        A,
        B,
        Breakdown,
        APrime,
        Turn,
    }

    /// <summary>A stretch of the score: its kind, length in bars, progression and tune (repeated to fill it).</summary>
    internal sealed record Section(SectionKind Kind, int Bars, string Progression, string[] Tune);

    public static readonly Section[] Sections =
    [
        new(SectionKind.A, 16, "I-V-vi-IV", TuneA),
        new(SectionKind.B, 16, "IV-V-iii-vi", TuneB),
        new(SectionKind.Breakdown, 8, "vi-IV-I-V", TuneBreakdown),
        new(SectionKind.APrime, 16, "I-V-vi-IV", TuneA),
        new(SectionKind.Turn, 8, "IV-V-iii-vi", TuneTurn),
    ];

    /// <summary>What plays in one bar of the score.</summary>
    private readonly record struct BarPlan(SectionKind Kind, int InSection, int SectionBars, string Chord, string Tune);

    private static readonly BarPlan[] Score = BuildScore();

    private static BarPlan[] BuildScore()
    {
        var bars = new List<BarPlan>();
        foreach (var section in Sections)
        {
            var progression = Progressions[section.Progression];
            for (int i = 0; i < section.Bars; i++)
            {
                bars.Add(new BarPlan(section.Kind, i, section.Bars, progression[i % progression.Length], section.Tune[i % section.Tune.Length]));
            }
        }
        return [.. bars];
    }

    public static readonly int Bars = Sections.Sum(static s => s.Bars);

    public static double Length => Bar * Bars;

    /// <summary>Samples in the loop.</summary>
    public static int Samples => (int)Math.Round(Length * Dsp.SampleRate);

    /// <summary>The first bar of each section, in order.</summary>
    public static int FirstBarOf(int section) => Sections.Take(section).Sum(static s => s.Bars);

    private static bool InBreakdown(int bar) => Score[bar].Kind == SectionKind.Breakdown;

    private static bool LastOfSection(int bar) => Score[bar].InSection == Score[bar].SectionBars - 1;

    private const int BarsPerPiece = 4;

    /// <summary>The parts, in the order of <see cref="Parts"/>.</summary>
    internal enum Part
    {
        Drums,
        Bass,
        Stabs,
        Pad,
        Lead,
        Arpeggio,
    }

    private static readonly Action<Track, int>[] Parts = [Drums, Bass, Stabs, Pad, Lead, Arpeggio];

    /// <summary>Level of each part, in <see cref="Parts"/> order.</summary>
    private static readonly float[] PartGains = [0.75f, 0.85f, 0.7f, 0.8f, 0.6f, 0.6f];

    /// <summary>Seconds each part rings on after a piece's last bar (the lead's echoes the longest).</summary>
    private static readonly double[] PartTails = [0.5, 0.3, 0.3, 0.5, 2.3, 0.3];

    private const int LeadPart = (int)Part.Lead;

    private static int PiecesPerPart => Bars / BarsPerPiece;

    /// <summary>How many pieces <see cref="RenderPiece"/> renders; each is independent of the others.</summary>
    public static int PieceCount => Parts.Length * PiecesPerPart;

    public static Track RenderPiece(int index)
    {
        int part = index / PiecesPerPart;
        int firstBar = index % PiecesPerPart * BarsPerPiece;
        var track = new Track(BarsPerPiece * Bar + PartTails[part], firstBar * Bar);
        for (int bar = firstBar; bar < firstBar + BarsPerPiece; bar++) Parts[part](track, bar);
        if (part == LeadPart) track.Echo(Beat * 0.75, 0.3f, 3);
        return track;
    }

    /// <summary>
    /// The loop: every piece (in <see cref="RenderPiece"/> order) mixed at its part's level and
    /// mastered. The loop is mixed in stretches side by side, each stretch taking what every piece
    /// puts into it.
    /// </summary>
    public static float[] Mix(Track[] pieces)
    {
        var loop = MixPieces(pieces);
        MusicMaster.Master(loop);
        return loop;
    }

    /// <summary>Some parts alone, each at its level, as one loop (not normalised): for checking the balance.</summary>
    public static float[] RenderParts(params Part[] parts)
    {
        var pieces = new Track[PieceCount];
        for (int i = 0; i < pieces.Length; i++) pieces[i] = parts.Contains((Part)(i / PiecesPerPart)) ? RenderPiece(i) : new Track(0);
        return MixPieces(pieces);
    }

    private static float[] MixPieces(Track[] pieces)
    {
        const int Stretches = 32;
        var loop = new float[Samples];
        int size = (loop.Length + Stretches - 1) / Stretches;
        Parallel.For(0, Stretches, s =>
        {
            int from = s * size, to = Math.Min(loop.Length, from + size);
            for (int i = 0; i < pieces.Length; i++) pieces[i].MixIntoLoop(loop, from, to, PartGains[i / PiecesPerPart]);
        });
        return loop;
    }

    /// <summary>
    /// Drums that change across the score: a plain groove to start, sixteenth hats and a pick-up
    /// kick as it builds, a pushed kick through the second progression, the breakdown down to a
    /// kick on the one and soft hats with a clap roll rising out of it, and a fill that leads back
    /// into the top.
    /// </summary>
    private static void Drums(Track t, int bar)
    {
        double b0 = bar * Bar;
        uint seed = (uint)(bar * 16);
        var plan = Score[bar];
        if (InBreakdown(bar))
        {
            Kick(t, b0, 0.4f);
            for (int beat = 0; beat < BeatsPerBar; beat++) Hat(t, b0 + beat * Beat + Beat / 2, 0.06f, 1000 + seed + (uint)beat);
            if (LastOfSection(bar))
            {
                Kick(t, b0 + 2 * Beat, 0.45f);
                for (int i = 0; i < 8; i++) Clap(t, b0 + 2 * Beat + i * Beat / 4, 3100 + (uint)i, 0.15f + 0.05f * i);
            }
            return;
        }

        bool busy = !(plan.Kind == SectionKind.A && plan.InSection < 4);
        bool pushed = plan.Kind is SectionKind.B or SectionKind.Turn;
        for (int beat = 0; beat < BeatsPerBar; beat++)
        {
            double at = b0 + beat * Beat;
            Kick(t, at);
            if (pushed && beat == 1) Kick(t, at + Beat / 2, 0.45f);
            if (beat % 2 == 1) Clap(t, at, seed + (uint)beat);
            Hat(t, at + Beat / 2, 0.22f, 1000 + seed + (uint)beat);
            Hat(t, at + Beat * 0.75, busy ? 0.12f : 0.08f, 2000 + seed + (uint)beat);
            if (busy) Hat(t, at + Beat * 0.25, 0.07f, 2500 + seed + (uint)beat);
        }
        if (bar == Bars - 1)
        {
            for (int i = 0; i < 4; i++) Clap(t, b0 + 3 * Beat + i * Beat / 4, (uint)(3000 + i), 0.35f + 0.1f * i);
        }
        else if (plan.InSection % 4 == 3)
        {
            // A pick-up kick and an open hat at the end of each four bars.
            Kick(t, b0 + 3.5 * Beat, 0.55f);
            OpenHat(t, b0 + 3.5 * Beat, 4000 + seed);
        }
    }

    private static void Kick(Track t, double at, float amp = 0.75f)
    {
        t.Add(new Tone { Start = at, Duration = 0.32, Frequency = 150, EndFrequency = 48, GlideTime = 0.1, Amplitude = amp, Attack = 0.001, Decay = 0.12, Release = 0.06 });
        t.Add(new NoiseBurst { Start = at, Duration = 0.012, Amplitude = amp / 3, Attack = 0.0005, Decay = 0.003, Release = 0.004, Filter = NoiseFilter.BandPass, Cutoff = 2500, Seed = 7 });
    }

    private static void OpenHat(Track t, double at, uint seed) =>
        t.Add(new NoiseBurst { Start = at, Duration = 0.3, Amplitude = 0.16f, Attack = 0.001, Decay = 0.12, Release = 0.08, Filter = NoiseFilter.HighPass, Cutoff = 6500, Seed = 9000 + seed });

    private static void Clap(Track t, double at, uint seed, float amp = 0.55f)
    {
        t.Add(new NoiseBurst { Start = at, Duration = 0.2, Amplitude = amp, Attack = 0.001, Decay = 0.05, Release = 0.05, Filter = NoiseFilter.BandPass, Cutoff = 1600, Q = 1.1, Seed = 5000 + seed });
        t.Add(new Tone { Start = at, Duration = 0.1, Frequency = 210, EndFrequency = 170, Amplitude = amp * 0.4f, Attack = 0.001, Decay = 0.03, Release = 0.03 });
    }

    private static void Hat(Track t, double at, float amp, uint seed) =>
        t.Add(new NoiseBurst { Start = at, Duration = 0.06, Amplitude = amp, Attack = 0.0005, Decay = 0.015, Release = 0.02, Filter = NoiseFilter.HighPass, Cutoff = 7500, Seed = 9000 + seed });

    private static readonly int[] BassOctaves = [0, 0, 12, 0, 0, 0, 12, 0];

    private static void Bass(Track t, int bar)
    {
        int root = Chords[Score[bar].Chord].Root;
        if (InBreakdown(bar))
        {
            // Held roots on the one and the three, leaving room for the bells.
            for (int half = 0; half < 2; half++)
            {
                t.Add(new Tone { Start = bar * Bar + half * 2 * Beat, Duration = 0.9, Frequency = Dsp.Midi(root), Wave = Wave.Triangle, Amplitude = 0.4f, Attack = 0.006, Decay = 0.6, Release = 0.15, Cutoff = 900 });
            }
            return;
        }
        for (int i = 0; i < BassOctaves.Length; i++)
        {
            double f = Dsp.Midi(root + BassOctaves[i]);
            double at = bar * Bar + i * Beat / 2;
            t.Add(new Tone { Start = at, Duration = 0.23, Frequency = f, Wave = Wave.Triangle, Amplitude = 0.5f, Attack = 0.004, Decay = 0.25, Release = 0.04, Cutoff = 900 });
            t.Add(new Tone { Start = at, Duration = 0.23, Frequency = f, Amplitude = 0.35f, Attack = 0.004, Decay = 0.2, Release = 0.04, FmRatio = 1, FmIndex = 1.2, FmDecay = 0.05 });
        }
    }

    private static void Stabs(Track t, int bar)
    {
        // The breakdown leaves the off-beats to the bells.
        if (InBreakdown(bar)) return;
        var voicing = Chords[Score[bar].Chord].Voicing;
        for (int beat = 0; beat < BeatsPerBar; beat++)
        {
            double at = bar * Bar + beat * Beat + Beat / 2;
            foreach (int note in voicing)
            {
                t.Add(new Tone { Start = at, Duration = 0.22, Frequency = Dsp.Midi(note), Amplitude = 0.3f, Attack = 0.003, Decay = 0.12, Release = 0.05, FmRatio = 1, FmIndex = 1.6, FmDecay = 0.06 });
            }
        }
    }

    private static void Pad(Track t, int bar)
    {
        // Under the first section, fuller later, fullest where the breakdown leaves it alone.
        float amp = InBreakdown(bar) ? 0.1f : Score[bar].Kind == SectionKind.A ? 0.09f : 0.12f;
        foreach (int note in Chords[Score[bar].Chord].Voicing)
        {
            t.Add(new Tone { Start = bar * Bar, Duration = Bar + 0.3, Frequency = Dsp.Midi(note - 12), Wave = Wave.Triangle, Cutoff = 1500, Amplitude = amp, Attack = 0.3, Release = 0.45 });
        }
    }

    private static void Lead(Track t, int bar)
    {
        double at = bar * Bar;
        foreach (var token in Score[bar].Tune.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, beats) = ParseNote(token);
            double length = beats * Beat;
            if (name != "r")
            {
                double f = Dsp.Midi(NoteNumber(name));
                double duration = Math.Max(0.12, length - 0.04);
                t.Add(new Tone
                {
                    Start = at, Duration = duration, Frequency = f, Wave = Wave.Square, Cutoff = 2600, Amplitude = 0.32f,
                    Attack = 0.006, Decay = 0.8, Release = 0.05, VibratoHz = 5.5, VibratoSemitones = 0.15, VibratoDelay = 0.25,
                });
                t.Add(new Tone { Start = at, Duration = Math.Min(duration, 0.5), Frequency = f * 2, Amplitude = 0.12f, Attack = 0.002, Decay = 0.12, Release = 0.05, FmRatio = 2, FmIndex = 1.5, FmDecay = 0.05 });
            }
            at += length;
        }
    }

    /// <summary>Bells in sixteenths: soft from bar 5, full from the second section on, the tune's place in the breakdown.</summary>
    private static void Arpeggio(Track t, int bar)
    {
        var plan = Score[bar];
        if (plan.Kind == SectionKind.A && plan.InSection < 4) return;
        float amp = plan.Kind == SectionKind.A ? 0.13f : InBreakdown(bar) ? 0.15f : 0.22f;
        var v = Chords[plan.Chord].Voicing;
        int[] notes = [v[0], v[1], v[2], v[0] + 12, v[2], v[1]];
        for (int i = 0; i < 16; i++)
        {
            SoundEffects.Bell(t, bar * Bar + i * Beat / 4, 0.25, notes[i % notes.Length] + 12, amp);
        }
    }

    private static (string Name, double Beats) ParseNote(string token)
    {
        int colon = token.IndexOf(':');
        return (token[..colon], double.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>"C#6" → its MIDI note number (C4 = 60).</summary>
    private static int NoteNumber(string name)
    {
        int[] steps = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        int n = steps[name[0] - 'A'];
        int i = 1;
        if (name[i] == '#') { n++; i++; }
        else if (name[i] == 'b') { n--; i++; }
        int octave = name[i] - '0';
        return 12 * (octave + 1) + n;
    }
}
