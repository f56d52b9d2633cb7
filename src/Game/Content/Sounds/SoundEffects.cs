using SplitDash.Game.Audio;

namespace SplitDash.Game.Content.Sounds;

/// <summary>The game's sound effects, synthesised: short, clean and each one easy to tell apart.</summary>
internal static class SoundEffects
{
    /// <summary>The samples of one effect (mono, <see cref="Dsp.SampleRate"/>); null for <see cref="SoundCode.None"/>.</summary>
    public static float[]? Build(SoundCode code) => code switch
    {
        SoundCode.Snd_MenuAndButtonClick => Click(),
        SoundCode.Snd_NormalGemPickUp => GemChime(),
        SoundCode.Snd_LevelComplete => LevelCompleteJingle(),
        SoundCode.Snd_GameOver => GameOverFall(),
        SoundCode.Snd_MegaGem => MegaGemChord(),
        SoundCode.Snd_DoorKeybridge => DoorMechanism(),
        SoundCode.Snd_UnlockLvlItem => UnlockSparkle(),
        SoundCode.Snd_GemsShow => Pop(81, 86, 121),
        SoundCode.Snd_GemsHide => Pop(86, 81, 123),
        SoundCode.Snd_Timer => TimerTick(),
        SoundCode.Snd_Magnet => MagnetHum(),
        SoundCode.Snd_Invincibility => InvincibilityShimmer(),
        SoundCode.Snd_GlassBreak => GlassBreak(),
        SoundCode.Snd_Split => SplitWhoosh(),
        SoundCode.Snd_RaisingPlatform => PlatformLift(),
        SoundCode.Snd_SuperSpeed => SpeedZoom(),
        SoundCode.Snd_Portal => PortalHum(),
        SoundCode.Snd_Trampoline => TrampolineBoing(),
        SoundCode.Snd_TrapButtons => TrapButtons(),
        SoundCode.Snd_Hexagon => HexagonThud(),
        SoundCode.Snd_StaticCube => StaticCubeThud(),
        SoundCode.Snd_MovingCube => MovingCubeClang(),
        _ => null,
    };

    /// <summary>
    /// Loudness levels (the loudest 400 ms, LUFS): the effects heard in play sit in one band over
    /// the music, the frequent gem at its bottom, the crashes and the big rewards at its top, the
    /// interface under it.
    /// </summary>
    private static class Level
    {
        public const double Interface = -22;
        public const double Gem = -18;
        public const double Play = -16.5;
        public const double Alert = -15.5;
        public const double Reward = -14;
        public const double Hit = -14;
    }

    /// <summary>Every clip's true peak stays below this (dBTP), leaving room for the output.</summary>
    private const double TruePeakLimit = -1.3;

    /// <summary>
    /// Both in seconds. The fade-in is kept to 1 ms because many layers reach full level within 0.5
    /// to 2 ms, and a longer ramp would blunt their attack.
    /// </summary>
    private const double FadeIn = 0.001, FadeOut = 0.005;

    /// <summary>How hard the crashes are rounded off: loud, with the weight in the body rather than in one spike.</summary>
    private const float HitDrive = 2.5f;

    /// <summary>
    /// Finishes a clip: takes out any DC, scales it to its loudness level (never past
    /// <see cref="TruePeakLimit"/>) and fades its first and last few milliseconds so that it starts and
    /// ends at exactly zero. <paramref name="drive"/> above 1 rounds off the peaks first (a gentle
    /// saturation), so that a hit can be loud without a spike.
    /// </summary>
    private static float[] Finish(Track track, double loudness, float drive = 1)
    {
        var d = track.Data;
        // One-pole DC blocker (corner about 3 Hz).
        const float R = 0.9995f;
        float x1 = 0, y1 = 0;
        for (int i = 0; i < d.Length; i++)
        {
            float y = d[i] - x1 + R * y1;
            x1 = d[i];
            d[i] = y1 = y;
        }
        if (drive > 1)
        {
            float peak0 = Dsp.Peak(d);
            if (peak0 > 0)
            {
                float k0 = drive / peak0, back = 1 / MathF.Tanh(drive);
                for (int i = 0; i < d.Length; i++) d[i] = MathF.Tanh(d[i] * k0) * back;
            }
        }
        int fadeIn = Dsp.Samples(FadeIn), fadeOut = Dsp.Samples(FadeOut);
        for (int i = 0; i < fadeIn && i < d.Length; i++) d[i] *= Dsp.Ramp((double)i / fadeIn);
        for (int i = 0; i < fadeOut && i < d.Length; i++) d[^(i + 1)] *= Dsp.Ramp((double)i / fadeOut);

        var meter = LoudnessMeter.Measure(d);
        double gainDb = Math.Min(loudness - meter.MomentaryMax, TruePeakLimit - meter.TruePeakDb);
        float k = (float)Math.Pow(10, gainDb / 20);
        for (int i = 0; i < d.Length; i++) d[i] *= k;
        return d;
    }

    /// <summary>
    /// A menu click: a very short tone falling from 1800 to 1100 Hz, a quieter D for some pitch,
    /// and a noise tick of a few milliseconds that gives the contact.
    /// </summary>
    private static float[] Click()
    {
        var t = new Track(0.07);
        t.Add(new Tone { Duration = 0.06, Frequency = 1800, EndFrequency = 1100, Amplitude = 0.6f, Attack = 0.001, Decay = 0.012, Release = 0.01 });
        t.Add(new Tone { Duration = 0.05, Frequency = Dsp.Midi(74), Amplitude = 0.35f, Attack = 0.001, Decay = 0.01, Release = 0.01 });
        t.Add(new NoiseBurst { Duration = 0.02, Amplitude = 0.5f, Attack = 0.0005, Decay = 0.003, Release = 0.005, Filter = NoiseFilter.BandPass, Cutoff = 3200, Q = 1.2, Seed = 11 });
        return Finish(t, Level.Interface);
    }

    /// <summary>
    /// Two notes a fifth apart (E, then B), the second 65 ms after the first so that they ring into
    /// each other.
    /// </summary>
    private static float[] GemChime()
    {
        var t = new Track(0.5);
        foreach (var (start, note) in new[] { (0.0, 88.0), (0.065, 95.0) })
        {
            double f = Dsp.Midi(note);
            t.Add(new Tone { Start = start, Duration = 0.38, Frequency = f, Amplitude = 0.55f, Attack = 0.002, Decay = 0.12, Release = 0.05, FmRatio = 2, FmIndex = 1.6, FmDecay = 0.06 });
            // A faint octave above, with less than half the Decay of the main tone, so it
            // brightens the strike and then leaves the note alone.
            t.Add(new Tone { Start = start, Duration = 0.2, Frequency = f * 2, Amplitude = 0.12f, Attack = 0.002, Decay = 0.05, Release = 0.04 });
        }
        return Finish(t, Level.Gem);
    }

    /// <summary>A rising D major fanfare onto a held high D over a D chord, with sparkles.</summary>
    private static float[] LevelCompleteJingle()
    {
        var t = new Track(1.9);
        double[] run = { 74, 78, 81 };
        // Each note lasts 0.13 s but the next begins after 0.12 s, so they join without a gap. The
        // held note at 0.36 s is the fourth step of the same rhythm (3 × 0.12); change these times
        // together.
        for (int i = 0; i < run.Length; i++)
        {
            Lead(t, i * 0.12, 0.13, run[i], 0.45f);
        }
        Lead(t, 0.36, 1.3, 86, 0.5f, vibrato: true);
        // The run's three notes an octave lower, starting with the held note.
        foreach (var note in new double[] { 62, 66, 69 })
        {
            t.Add(new Tone { Start = 0.36, Duration = 1.35, Frequency = Dsp.Midi(note), Wave = Wave.Triangle, Amplitude = 0.2f, Attack = 0.03, Decay = 0.9, Release = 0.3 });
        }
        double[] sparkle = { 93, 98, 102, 105 };
        for (int i = 0; i < sparkle.Length; i++)
        {
            Bell(t, 0.5 + i * 0.07, 0.6, sparkle[i], 0.16f);
        }
        return Finish(t, Level.Reward);
    }

    /// <summary>Three falling steps in the key (B, A, G), then an F# sagging onto D and a low thump.</summary>
    private static float[] GameOverFall()
    {
        var t = new Track(1.75);
        double[] steps = { 71, 69, 67 };
        // Notes of 0.28 s every 0.3 s leave short gaps between the steps. The last ends at 0.88 s,
        // just before the sagging note enters at 0.9 s.
        for (int i = 0; i < steps.Length; i++)
        {
            t.Add(new Tone { Start = i * 0.3, Duration = 0.28, Frequency = Dsp.Midi(steps[i]), Wave = Wave.Square, Cutoff = 1300, Amplitude = 0.5f, Attack = 0.01, Decay = 0.5, Release = 0.06 });
        }
        t.Add(new Tone
        {
            Start = 0.9, Duration = 0.8, Frequency = Dsp.Midi(66), EndFrequency = Dsp.Midi(62), GlideTime = 0.75,
            Wave = Wave.Square, Cutoff = 1100, Amplitude = 0.5f, Attack = 0.01, Decay = 0.7, Release = 0.2,
            VibratoHz = 5.5, VibratoSemitones = 0.6, VibratoDelay = 0.15,
        });
        // Lands while the sagging note still sounds. The thump is the D two octaves below the
        // note's target, and its modes are 1.5 and 2.5 times that target, so the hit stays related
        // to the key.
        Impact(t, 1.35, Dsp.Midi(38), [Dsp.Midi(62) * 1.5, Dsp.Midi(62) * 2.5], 0.06, 0.4f, 29, 600);
        return Finish(t, Level.Alert);
    }

    /// <summary>A bright D major seventh (D, F#, A, C#) struck up from a low D, with two bells on top.</summary>
    private static float[] MegaGemChord()
    {
        var t = new Track(1.0);
        double[] chord = { 86, 90, 93, 97 };
        // The notes enter 30 ms apart, like a strum. The last starts at 0.09 s and lasts 0.9 s,
        // which just fits the one-second track.
        for (int i = 0; i < chord.Length; i++)
        {
            double f = Dsp.Midi(chord[i]);
            t.Add(new Tone { Start = i * 0.03, Duration = 0.9, Frequency = f, Amplitude = 0.32f, Attack = 0.002, Decay = 0.35, Release = 0.15, FmRatio = 2, FmIndex = 1.8, FmDecay = 0.1 });
        }
        t.Add(new Tone { Duration = 0.7, Frequency = Dsp.Midi(74), Amplitude = 0.3f, Attack = 0.005, Decay = 0.3, Release = 0.15 });
        // Both bells enter after the fourth chord note has started, so they are heard as separate
        // sparkles on top.
        Bell(t, 0.16, 0.5, 100, 0.14f);
        Bell(t, 0.22, 0.5, 105, 0.1f);
        return Finish(t, Level.Reward);
    }

    /// <summary>
    /// A door mechanism: a ratchet of six clicks over a wavering motor tone, ended by a heavy stop.
    /// </summary>
    private static float[] DoorMechanism()
    {
        var t = new Track(0.85);
        for (int i = 0; i < 6; i++)
        {
            // The centre frequency climbs from 1500 to 2100 Hz over the six clicks, and each has
            // its own seed (21 to 26) so that they are not copies of one burst.
            t.Add(new NoiseBurst { Start = i * 0.05, Duration = 0.03, Amplitude = 0.45f, Attack = 0.0005, Decay = 0.006, Release = 0.01, Filter = NoiseFilter.BandPass, Cutoff = 1500 + 120 * i, Q = 3, Seed = (uint)(21 + i) });
        }
        t.Add(new Tone { Duration = 0.35, Frequency = Dsp.Midi(50), EndFrequency = Dsp.Midi(49), Wave = Wave.Saw, Cutoff = 1500, Amplitude = 0.2f, Attack = 0.03, Release = 0.08, VibratoHz = 9, VibratoSemitones = 0.8 });
        // The stop comes at 0.34 s, 10 ms before the motor tone ends, so no gap opens between
        // them.
        Impact(t, 0.34, 62, [Dsp.Midi(64), Dsp.Midi(73), Dsp.Midi(81)], 0.07, 0.7f, 29, 700);
        return Finish(t, Level.Hit);
    }

    /// <summary>A D major arpeggio of bells rising over a swelling chord.</summary>
    private static float[] UnlockSparkle()
    {
        var t = new Track(1.4);
        double[] rise = { 74, 78, 81, 86, 90, 93, 98 };
        // The bells start 60 ms apart, the seventh at 0.36 s, about when the chord below finishes
        // its 0.35 s attack.
        for (int i = 0; i < rise.Length; i++)
        {
            Bell(t, i * 0.06, 0.55, rise[i], 0.3f);
        }
        foreach (var note in new double[] { 74, 78, 81 })
        {
            t.Add(new Tone { Duration = 1.35, Frequency = Dsp.Midi(note), Wave = Wave.Triangle, Amplitude = 0.14f, Attack = 0.35, Release = 0.5, VibratoHz = 5, VibratoSemitones = 0.1 });
        }
        return Finish(t, Level.Reward);
    }

    /// <summary>Two quick blips a fourth or fifth apart (notes of the key): up to show, down to hide.</summary>
    private static float[] Pop(double from, double to, uint seed)
    {
        var t = new Track(0.14);
        t.Add(new Tone { Duration = 0.05, Frequency = Dsp.Midi(from), Amplitude = 0.5f, Attack = 0.002, Decay = 0.03, Release = 0.015 });
        t.Add(new Tone { Start = 0.04, Duration = 0.09, Frequency = Dsp.Midi(to), Amplitude = 0.6f, Attack = 0.002, Decay = 0.035, Release = 0.03 });
        t.Add(new Tone { Start = 0.04, Duration = 0.06, Frequency = Dsp.Midi(to + 12), Amplitude = 0.08f, Attack = 0.002, Decay = 0.02, Release = 0.02 });
        t.Add(new NoiseBurst { Duration = 0.012, Amplitude = 0.12f, Attack = 0.0005, Decay = 0.003, Release = 0.004, Filter = NoiseFilter.BandPass, Cutoff = Dsp.Midi(to) * 2, Q = 1.5, Seed = seed });
        return Finish(t, Level.Interface);
    }

    /// <summary>
    /// A dry tick. The 2650 Hz tone is about 2.26 times the main D, not a whole multiple, so it
    /// sounds like a struck object rather than a note.
    /// </summary>
    private static float[] TimerTick()
    {
        var t = new Track(0.08);
        t.Add(new Tone { Duration = 0.07, Frequency = Dsp.Midi(86), Amplitude = 0.5f, Attack = 0.0008, Decay = 0.015, Release = 0.01 });
        t.Add(new Tone { Duration = 0.05, Frequency = 2650, Amplitude = 0.2f, Attack = 0.0008, Decay = 0.008, Release = 0.01 });
        t.Add(new NoiseBurst { Duration = 0.02, Amplitude = 0.25f, Attack = 0.0005, Decay = 0.003, Release = 0.005, Filter = NoiseFilter.BandPass, Cutoff = 2700, Q = 2, Seed = 31 });
        return Finish(t, Level.Interface);
    }

    /// <summary>A pull that gathers: a warbling D and its fifth, stepping up D, F#, A, D in quick pulses.</summary>
    private static float[] MagnetHum()
    {
        var t = new Track(0.7);
        double[] steps = { 62, 66, 69, 74 };
        for (int i = 0; i < steps.Length; i++)
        {
            double at = i * 0.11;
            t.Add(new Tone { Start = at, Duration = 0.16, Frequency = Dsp.Midi(steps[i]), Wave = Wave.Saw, Cutoff = 1800, Amplitude = 0.3f, Attack = 0.01, Decay = 0.12, Release = 0.05, VibratoHz = 12, VibratoSemitones = 0.3 });
        }
        t.Add(new Tone { Duration = 0.65, Frequency = Dsp.Midi(50), Wave = Wave.Saw, Cutoff = 1200, Amplitude = 0.3f, Attack = 0.03, Release = 0.2, VibratoHz = 12, VibratoSemitones = 0.3 });
        t.Add(new Tone { Duration = 0.65, Frequency = Dsp.Midi(57), Amplitude = 0.25f, Attack = 0.03, Release = 0.2, FmRatio = 2, FmIndex = 1.2 });
        return Finish(t, Level.Play);
    }

    /// <summary>A fast D major arpeggio up three octaves into a shimmering chord.</summary>
    private static float[] InvincibilityShimmer()
    {
        var t = new Track(1.0);
        double[] arp = { 62, 66, 69, 74, 78, 81, 86, 90 };
        for (int i = 0; i < arp.Length; i++)
        {
            t.Add(new Tone { Start = i * 0.045, Duration = 0.12, Frequency = Dsp.Midi(arp[i]), Wave = Wave.Square, Cutoff = 4000, Amplitude = 0.28f, Attack = 0.003, Decay = 0.08, Release = 0.03 });
        }
        foreach (var note in new double[] { 74, 81, 86 })
        {
            t.Add(new Tone { Start = 0.3, Duration = 0.65, Frequency = Dsp.Midi(note), Amplitude = 0.18f, Attack = 0.04, Decay = 0.4, Release = 0.2, VibratoHz = 7, VibratoSemitones = 0.25 });
        }
        return Finish(t, Level.Play);
    }

    /// <summary>
    /// Breaking glass: a bright noise crash, a longer hiss, and 26 tiny ringing shards scattered
    /// over the first half second.
    /// </summary>
    private static float[] GlassBreak()
    {
        var t = new Track(1.0);
        t.Add(new NoiseBurst { Duration = 0.2, Amplitude = 0.9f, Attack = 0.0005, Decay = 0.04, Release = 0.05, Filter = NoiseFilter.HighPass, Cutoff = 2500, Seed = 41 });
        t.Add(new NoiseBurst { Start = 0.01, Duration = 0.6, Amplitude = 0.25f, Attack = 0.002, Decay = 0.18, Release = 0.2, Filter = NoiseFilter.BandPass, Cutoff = 5200, Q = 2, Seed = 43 });
        var scatter = new NoiseSource(47);
        for (int i = 0; i < 26; i++)
        {
            // The arithmetic takes Next as running from −1 to 1. The second factor grows with i,
            // so early shards fall within 0.15 s and the last anywhere up to about 0.49 s, which
            // packs them towards the start.
            double at = 0.5 * (0.5 + 0.5 * scatter.Next()) * (0.3 + 0.7 * i / 26.0);
            double f = 2600 + 2300 * (1 + scatter.Next());
            // Gives 0.04 to 0.12 s, so a shard lasts at most 0.48 s and even the latest fits the
            // one-second track. The three draws per shard come from one sequence: adding or
            // reordering a draw changes every shard after it.
            double decay = 0.04 + 0.04 * (1 + scatter.Next());
            t.Add(new Tone { Start = at, Duration = decay * 4, Frequency = f, Amplitude = 0.22f, Attack = 0.0005, Decay = decay, Release = decay });
        }
        return Finish(t, Level.Play);
    }

    /// <summary>
    /// The split: a snap at once, then a short swish falling away and a quick upward zip, so it
    /// lands on the tap and is gone within a quarter of a second.
    /// </summary>
    private static float[] SplitWhoosh()
    {
        var t = new Track(0.26);
        t.Add(new NoiseBurst { Duration = 0.03, Amplitude = 0.3f, Attack = 0.0005, Decay = 0.006, Release = 0.01, Filter = NoiseFilter.BandPass, Cutoff = 3000, Q = 1.0, Seed = 53 });
        t.Add(new NoiseBurst { Duration = 0.24, Amplitude = 0.9f, Attack = 0.002, Decay = 0.06, Release = 0.08, Filter = NoiseFilter.BandPass, Cutoff = 2600, EndCutoff = 800, Q = 1.4, Seed = 51 });
        t.Add(new Tone { Duration = 0.16, Frequency = Dsp.Midi(74), EndFrequency = Dsp.Midi(86), GlideTime = 0.08, Amplitude = 0.22f, Attack = 0.001, Decay = 0.05, Release = 0.05 });
        return Finish(t, Level.Play);
    }

    private static float[] PlatformLift()
    {
        var t = new Track(1.05);
        t.Add(new Tone { Duration = 0.7, Frequency = 80, EndFrequency = 160, Wave = Wave.Saw, Cutoff = 1200, Amplitude = 0.5f, Attack = 0.05, Release = 0.2 });
        t.Add(new NoiseBurst { Duration = 0.7, Amplitude = 0.35f, Attack = 0.05, Release = 0.2, Filter = NoiseFilter.LowPass, Cutoff = 400, EndCutoff = 900, Seed = 61 });
        Impact(t, 0.62, 110, [420, 690], 0.04, 0.35f, 63, 900);
        return Finish(t, Level.Play);
    }

    /// <summary>
    /// A burst of speed: a saw sweeping up from 200 to 900 Hz inside noise whose band rises from
    /// 800 to 6000 Hz.
    /// </summary>
    private static float[] SpeedZoom()
    {
        var t = new Track(0.75);
        t.Add(new Tone { Duration = 0.7, Frequency = 200, EndFrequency = 900, GlideTime = 0.5, Wave = Wave.Saw, Cutoff = 2800, Amplitude = 0.35f, Attack = 0.02, Release = 0.25 });
        t.Add(new NoiseBurst { Duration = 0.7, Amplitude = 0.6f, Attack = 0.05, Release = 0.3, Filter = NoiseFilter.BandPass, Cutoff = 800, EndCutoff = 6000, Q = 1.4, Seed = 71 });
        return Finish(t, Level.Play);
    }

    /// <summary>Through the portal: an A and its octaves swelling under a rising whoosh, settling on a shimmering D.</summary>
    private static float[] PortalHum()
    {
        var t = new Track(1.05);
        foreach (var (note, amp) in new[] { (57.0, 0.3f), (69.0, 0.25f), (76.0, 0.16f), (81.0, 0.12f) })
        {
            t.Add(new Tone { Duration = 0.55, Frequency = Dsp.Midi(note), Amplitude = amp, Attack = 0.06, Release = 0.2, VibratoHz = 6, VibratoSemitones = 0.3 });
        }
        foreach (var (note, amp) in new[] { (62.0, 0.28f), (74.0, 0.22f), (78.0, 0.14f), (81.0, 0.1f) })
        {
            t.Add(new Tone { Start = 0.45, Duration = 0.58, Frequency = Dsp.Midi(note), Amplitude = amp, Attack = 0.08, Release = 0.35, VibratoHz = 6, VibratoSemitones = 0.3 });
        }
        t.Add(new Tone { Duration = 1.0, Frequency = Dsp.Midi(81), Amplitude = 0.1f, Attack = 0.1, Release = 0.35, FmRatio = 2, FmIndex = 1.2, VibratoHz = 3, VibratoSemitones = 0.3 });
        t.Add(new NoiseBurst { Duration = 0.9, Amplitude = 0.15f, Attack = 0.2, Release = 0.4, Filter = NoiseFilter.BandPass, Cutoff = 600, EndCutoff = 3000, Q = 2, Seed = 73 });
        return Finish(t, Level.Play);
    }

    /// <summary>A springy bounce: D, a snap up to its fifth and on to the octave, each note wobbling like a spring.</summary>
    private static float[] TrampolineBoing()
    {
        var t = new Track(0.62);
        foreach (var (at, note, length, amp) in new[] { (0.0, 62.0, 0.08, 0.5f), (0.07, 69.0, 0.1, 0.55f), (0.16, 74.0, 0.42, 0.6f) })
        {
            double f = Dsp.Midi(note);
            t.Add(new Tone { Start = at, Duration = length, Frequency = f * 0.94, EndFrequency = f, GlideTime = 0.012, Amplitude = amp, Attack = 0.002, Decay = 0.2, Release = 0.06, VibratoHz = 14, VibratoSemitones = 0.35 });
            t.Add(new Tone { Start = at, Duration = length, Frequency = f * 2 * 0.94, EndFrequency = f * 2, GlideTime = 0.012, Wave = Wave.Triangle, Amplitude = amp * 0.3f, Attack = 0.002, Decay = 0.12, Release = 0.06, VibratoHz = 14, VibratoSemitones = 0.35 });
        }
        return Finish(t, Level.Play);
    }

    /// <summary>Two clicks and a falling two-tone warning (A, E).</summary>
    private static float[] TrapButtons()
    {
        var t = new Track(0.36);
        t.Add(new NoiseBurst { Duration = 0.025, Amplitude = 1.2f, Attack = 0.0005, Decay = 0.006, Release = 0.01, Filter = NoiseFilter.BandPass, Cutoff = 2000, Q = 2, Seed = 81 });
        t.Add(new NoiseBurst { Start = 0.055, Duration = 0.025, Amplitude = 0.9f, Attack = 0.0005, Decay = 0.006, Release = 0.01, Filter = NoiseFilter.BandPass, Cutoff = 1400, Q = 2, Seed = 83 });
        t.Add(new Tone { Start = 0.1, Duration = 0.1, Frequency = 880, Wave = Wave.Square, Cutoff = 3000, Amplitude = 0.3f, Attack = 0.003, Release = 0.02 });
        // Three quarters of 880 Hz, a fourth lower. The 30 ms pause after the first tone keeps the
        // two distinct.
        t.Add(new Tone { Start = 0.23, Duration = 0.1, Frequency = 660, Wave = Wave.Square, Cutoff = 3000, Amplitude = 0.3f, Attack = 0.003, Release = 0.03 });
        return Finish(t, Level.Alert);
    }

    /// <summary>A hollow knock: a mid-weight thump with the ring of a six-sided shell.</summary>
    private static float[] HexagonThud()
    {
        var t = new Track(0.5);
        Impact(t, 0, 123, [Dsp.Midi(64), Dsp.Midi(69), Dsp.Midi(78), Dsp.Midi(86)], 0.1, 0.7f, 91, 1100);
        t.Add(new Tone { Duration = 0.45, Frequency = Dsp.Midi(64), Amplitude = 0.25f, Attack = 0.001, Decay = 0.12, Release = 0.1, FmRatio = 1.41, FmIndex = 1.6, FmDecay = 0.1 });
        return Finish(t, Level.Hit, HitDrive);
    }

    /// <summary>The heaviest hit: a deep, dead thump whose weight is carried by low-mid box modes and a knock.</summary>
    private static float[] StaticCubeThud()
    {
        var t = new Track(0.45);
        Impact(t, 0, 92, [Dsp.Midi(62), Dsp.Midi(64), Dsp.Midi(71), Dsp.Midi(79)], 0.08, 0.85f, 101, 700);
        t.Add(new NoiseBurst { Duration = 0.015, Amplitude = 0.3f, Attack = 0.0005, Decay = 0.003, Release = 0.005, Filter = NoiseFilter.BandPass, Cutoff = 1800, Seed = 103 });
        return Finish(t, Level.Hit, HitDrive);
    }

    /// <summary>A lighter hit that rings like metal.</summary>
    private static float[] MovingCubeClang()
    {
        var t = new Track(0.6);
        Impact(t, 0, 147, [Dsp.Midi(62), Dsp.Midi(74), Dsp.Midi(83)], 0.07, 0.5f, 113, 1400);
        t.Add(new Tone { Duration = 0.58, Frequency = Dsp.Midi(74), Amplitude = 0.3f, Attack = 0.001, Decay = 0.18, Release = 0.1, FmRatio = 2.76, FmIndex = 3, FmDecay = 0.08 });
        t.Add(new NoiseBurst { Duration = 0.08, Amplitude = 0.2f, Attack = 0.0005, Decay = 0.03, Filter = NoiseFilter.HighPass, Cutoff = 3000, Seed = 111 });
        return Finish(t, Level.Hit, HitDrive);
    }

    /// <summary>
    /// A hit: a low thump whose pitch drops onto <paramref name="low"/>, played as a filtered square so
    /// its odd harmonics carry the weight on speakers without bass, a few body modes that ring
    /// briefly, and a knock of band-passed noise.
    /// </summary>
    private static void Impact(Track t, double start, double low, double[] modes, double ring, float amp, uint seed, double knock)
    {
        t.Add(new Tone { Start = start, Duration = 0.36, Frequency = low * 1.8, EndFrequency = low, GlideTime = 0.09, Wave = Wave.Square, Cutoff = 1200, Amplitude = amp * 0.45f, Attack = 0.001, Decay = 0.08, Release = 0.08 });
        t.Add(new Tone { Start = start, Duration = 0.36, Frequency = low * 1.8, EndFrequency = low, GlideTime = 0.09, Amplitude = amp * 0.2f, Attack = 0.001, Decay = 0.1, Release = 0.08 });
        for (int i = 0; i < modes.Length; i++)
        {
            t.Add(new Tone { Start = start, Duration = ring * 5, Frequency = modes[i], Amplitude = amp / (i + 1), Attack = 0.001, Decay = ring / (1 + 0.4 * i), Release = ring });
        }
        t.Add(new NoiseBurst { Start = start, Duration = 0.1, Amplitude = amp * 0.6f, Attack = 0.0005, Decay = 0.02, Release = 0.03, Filter = NoiseFilter.BandPass, Cutoff = knock, Q = 1.2, Seed = seed });
    }

    /// <summary>A square lead softened by a low-pass, optionally with a late vibrato.</summary>
    private static void Lead(Track t, double start, double duration, double note, float amp, bool vibrato = false) =>
        t.Add(new Tone
        {
            Start = start, Duration = duration, Frequency = Dsp.Midi(note), Wave = Wave.Square, Cutoff = 3200,
            Amplitude = amp, Attack = 0.004, Decay = vibrato ? 0.9 : 0.3, Release = vibrato ? 0.35 : 0.03,
            VibratoHz = vibrato ? 5.5 : 0, VibratoSemitones = vibrato ? 0.3 : 0, VibratoDelay = 0.2,
        });

    /// <summary>A bright bell: phase modulation at twice the pitch that fades out faster than the note.</summary>
    internal static void Bell(Track t, double start, double duration, double note, float amp) =>
        t.Add(new Tone
        {
            Start = start, Duration = duration, Frequency = Dsp.Midi(note), Amplitude = amp,
            Attack = 0.002, Decay = duration * 0.35, Release = duration * 0.3, FmRatio = 2, FmIndex = 2, FmDecay = duration * 0.2,
        });
}
