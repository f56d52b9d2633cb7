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
        SoundCode.Snd_GemsShow => Pop(700, 1400, 0.62f),
        SoundCode.Snd_GemsHide => Pop(1200, 600, 0.55f),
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

    private static float[] Finish(Track track, float peak)
    {
        Dsp.Normalize(track.Data, peak);
        return track.Data;
    }

    private static float[] Click()
    {
        var t = new Track(0.07);
        t.Add(new Tone { Duration = 0.06, Frequency = 1800, EndFrequency = 1100, Amplitude = 0.6f, Attack = 0.001, Decay = 0.012, Release = 0.01 });
        t.Add(new Tone { Duration = 0.05, Frequency = 620, Amplitude = 0.35f, Attack = 0.001, Decay = 0.01, Release = 0.01 });
        t.Add(new NoiseBurst { Duration = 0.02, Amplitude = 0.5f, Attack = 0.0005, Decay = 0.003, Release = 0.005, Filter = NoiseFilter.BandPass, Cutoff = 3200, Q = 1.2, Seed = 11 });
        return Finish(t, 0.5f);
    }

    private static float[] GemChime()
    {
        var t = new Track(0.5);
        foreach (var (start, note) in new[] { (0.0, 88.0), (0.065, 95.0) })
        {
            double f = Dsp.Midi(note);
            t.Add(new Tone { Start = start, Duration = 0.38, Frequency = f, Amplitude = 0.55f, Attack = 0.002, Decay = 0.12, Release = 0.05, FmRatio = 2, FmIndex = 1.6, FmDecay = 0.06 });
            t.Add(new Tone { Start = start, Duration = 0.2, Frequency = f * 2, Amplitude = 0.12f, Attack = 0.002, Decay = 0.05, Release = 0.04 });
        }
        return Finish(t, 0.72f);
    }

    private static float[] LevelCompleteJingle()
    {
        var t = new Track(1.9);
        double[] run = { 72, 76, 79 };
        for (int i = 0; i < run.Length; i++)
        {
            Lead(t, i * 0.12, 0.13, run[i], 0.45f);
        }
        Lead(t, 0.36, 1.3, 84, 0.5f, vibrato: true);
        foreach (var note in new double[] { 60, 64, 67 })
        {
            t.Add(new Tone { Start = 0.36, Duration = 1.35, Frequency = Dsp.Midi(note), Wave = Wave.Triangle, Amplitude = 0.16f, Attack = 0.03, Decay = 0.9, Release = 0.3 });
        }
        double[] sparkle = { 91, 96, 100, 103 };
        for (int i = 0; i < sparkle.Length; i++)
        {
            Bell(t, 0.5 + i * 0.07, 0.6, sparkle[i], 0.16f);
        }
        return Finish(t, 0.8f);
    }

    private static float[] GameOverFall()
    {
        var t = new Track(1.75);
        double[] steps = { 67, 66, 65 };
        for (int i = 0; i < steps.Length; i++)
        {
            t.Add(new Tone { Start = i * 0.3, Duration = 0.28, Frequency = Dsp.Midi(steps[i]), Wave = Wave.Square, Cutoff = 1300, Amplitude = 0.5f, Attack = 0.01, Decay = 0.5, Release = 0.06 });
        }
        t.Add(new Tone
        {
            Start = 0.9, Duration = 0.8, Frequency = Dsp.Midi(64), EndFrequency = Dsp.Midi(57), GlideTime = 0.75,
            Wave = Wave.Square, Cutoff = 1100, Amplitude = 0.5f, Attack = 0.01, Decay = 0.7, Release = 0.2,
            VibratoHz = 5.5, VibratoSemitones = 0.6, VibratoDelay = 0.15,
        });
        t.Add(new Tone { Start = 1.35, Duration = 0.35, Frequency = 90, EndFrequency = 45, Amplitude = 0.45f, Attack = 0.003, Decay = 0.12, Release = 0.08 });
        return Finish(t, 0.62f);
    }

    private static float[] MegaGemChord()
    {
        var t = new Track(1.0);
        double[] chord = { 84, 88, 91, 95 };
        for (int i = 0; i < chord.Length; i++)
        {
            double f = Dsp.Midi(chord[i]);
            t.Add(new Tone { Start = i * 0.03, Duration = 0.9, Frequency = f, Amplitude = 0.32f, Attack = 0.002, Decay = 0.35, Release = 0.15, FmRatio = 2, FmIndex = 1.8, FmDecay = 0.1 });
        }
        t.Add(new Tone { Duration = 0.7, Frequency = Dsp.Midi(72), Amplitude = 0.25f, Attack = 0.005, Decay = 0.3, Release = 0.15 });
        Bell(t, 0.16, 0.5, 98, 0.14f);
        Bell(t, 0.22, 0.5, 103, 0.1f);
        return Finish(t, 0.8f);
    }

    private static float[] DoorMechanism()
    {
        var t = new Track(0.85);
        for (int i = 0; i < 6; i++)
        {
            t.Add(new NoiseBurst { Start = i * 0.05, Duration = 0.03, Amplitude = 0.45f, Attack = 0.0005, Decay = 0.006, Release = 0.01, Filter = NoiseFilter.BandPass, Cutoff = 1500 + 120 * i, Q = 3, Seed = (uint)(21 + i) });
        }
        t.Add(new Tone { Duration = 0.35, Frequency = 140, EndFrequency = 120, Wave = Wave.Saw, Cutoff = 600, Amplitude = 0.2f, Attack = 0.03, Release = 0.08, VibratoHz = 9, VibratoSemitones = 0.8 });
        t.Add(new Tone { Start = 0.34, Duration = 0.45, Frequency = 95, EndFrequency = 48, GlideTime = 0.15, Amplitude = 0.6f, Attack = 0.002, Decay = 0.12, Release = 0.1 });
        t.Add(new NoiseBurst { Start = 0.34, Duration = 0.15, Amplitude = 0.4f, Decay = 0.04, Filter = NoiseFilter.LowPass, Cutoff = 700, Seed = 29 });
        return Finish(t, 0.78f);
    }

    private static float[] UnlockSparkle()
    {
        var t = new Track(1.4);
        double[] rise = { 72, 76, 79, 84, 88, 91, 96 };
        for (int i = 0; i < rise.Length; i++)
        {
            Bell(t, i * 0.06, 0.55, rise[i], 0.3f);
        }
        foreach (var note in new double[] { 72, 76, 79 })
        {
            t.Add(new Tone { Duration = 1.35, Frequency = Dsp.Midi(note), Wave = Wave.Triangle, Amplitude = 0.12f, Attack = 0.35, Release = 0.5, VibratoHz = 5, VibratoSemitones = 0.1 });
        }
        return Finish(t, 0.75f);
    }

    private static float[] Pop(double from, double to, float peak)
    {
        var t = new Track(0.11);
        t.Add(new Tone { Duration = 0.1, Frequency = from, EndFrequency = to, GlideTime = 0.05, Amplitude = 0.6f, Attack = 0.002, Decay = 0.04, Release = 0.02 });
        t.Add(new Tone { Duration = 0.08, Frequency = to * 2, Amplitude = 0.1f, Attack = 0.002, Decay = 0.02, Release = 0.02 });
        return Finish(t, peak);
    }

    private static float[] TimerTick()
    {
        var t = new Track(0.08);
        t.Add(new Tone { Duration = 0.07, Frequency = 1050, Amplitude = 0.5f, Attack = 0.0008, Decay = 0.015, Release = 0.01 });
        t.Add(new Tone { Duration = 0.05, Frequency = 2650, Amplitude = 0.2f, Attack = 0.0008, Decay = 0.008, Release = 0.01 });
        t.Add(new NoiseBurst { Duration = 0.02, Amplitude = 0.25f, Attack = 0.0005, Decay = 0.003, Release = 0.005, Filter = NoiseFilter.BandPass, Cutoff = 2700, Q = 2, Seed = 31 });
        return Finish(t, 0.6f);
    }

    private static float[] MagnetHum()
    {
        var t = new Track(0.65);
        t.Add(new Tone { Duration = 0.6, Frequency = 110, EndFrequency = 220, Wave = Wave.Saw, Cutoff = 900, Amplitude = 0.4f, Attack = 0.05, Release = 0.15, VibratoHz = 12, VibratoSemitones = 0.4 });
        t.Add(new Tone { Duration = 0.6, Frequency = 220, EndFrequency = 440, Amplitude = 0.35f, Attack = 0.05, Release = 0.15, FmRatio = 2, FmIndex = 1.5 });
        return Finish(t, 0.7f);
    }

    private static float[] InvincibilityShimmer()
    {
        var t = new Track(1.0);
        double[] arp = { 60, 64, 67, 72, 76, 79, 84, 88 };
        for (int i = 0; i < arp.Length; i++)
        {
            t.Add(new Tone { Start = i * 0.045, Duration = 0.12, Frequency = Dsp.Midi(arp[i]), Wave = Wave.Square, Cutoff = 4000, Amplitude = 0.28f, Attack = 0.003, Decay = 0.08, Release = 0.03 });
        }
        foreach (var note in new double[] { 72, 79, 84 })
        {
            t.Add(new Tone { Start = 0.3, Duration = 0.65, Frequency = Dsp.Midi(note), Amplitude = 0.18f, Attack = 0.04, Decay = 0.4, Release = 0.2, VibratoHz = 7, VibratoSemitones = 0.25 });
        }
        return Finish(t, 0.75f);
    }

    private static float[] GlassBreak()
    {
        var t = new Track(1.0);
        t.Add(new NoiseBurst { Duration = 0.2, Amplitude = 0.9f, Attack = 0.0005, Decay = 0.04, Release = 0.05, Filter = NoiseFilter.HighPass, Cutoff = 2500, Seed = 41 });
        t.Add(new NoiseBurst { Start = 0.01, Duration = 0.6, Amplitude = 0.25f, Attack = 0.002, Decay = 0.18, Release = 0.2, Filter = NoiseFilter.BandPass, Cutoff = 5200, Q = 2, Seed = 43 });
        var scatter = new NoiseSource(47);
        for (int i = 0; i < 26; i++)
        {
            double at = 0.5 * (0.5 + 0.5 * scatter.Next()) * (0.3 + 0.7 * i / 26.0);
            double f = 2600 + 2300 * (1 + scatter.Next());
            double decay = 0.04 + 0.04 * (1 + scatter.Next());
            t.Add(new Tone { Start = at, Duration = decay * 4, Frequency = f, Amplitude = 0.22f, Attack = 0.0005, Decay = decay, Release = decay });
        }
        return Finish(t, 0.8f);
    }

    private static float[] SplitWhoosh()
    {
        var t = new Track(0.4);
        t.Add(new NoiseBurst { Duration = 0.36, Amplitude = 0.9f, Attack = 0.08, Release = 0.2, Filter = NoiseFilter.BandPass, Cutoff = 400, EndCutoff = 3200, Q = 1.6, Seed = 51 });
        t.Add(new Tone { Duration = 0.3, Frequency = 300, EndFrequency = 620, Amplitude = 0.12f, Attack = 0.05, Release = 0.15 });
        return Finish(t, 0.7f);
    }

    private static float[] PlatformLift()
    {
        var t = new Track(0.8);
        t.Add(new Tone { Duration = 0.7, Frequency = 80, EndFrequency = 160, Wave = Wave.Saw, Cutoff = 500, Amplitude = 0.5f, Attack = 0.05, Release = 0.2 });
        t.Add(new NoiseBurst { Duration = 0.7, Amplitude = 0.35f, Attack = 0.05, Release = 0.2, Filter = NoiseFilter.LowPass, Cutoff = 250, EndCutoff = 500, Seed = 61 });
        t.Add(new Tone { Start = 0.62, Duration = 0.16, Frequency = 210, EndFrequency = 120, Amplitude = 0.35f, Attack = 0.002, Decay = 0.04, Release = 0.05 });
        return Finish(t, 0.7f);
    }

    private static float[] SpeedZoom()
    {
        var t = new Track(0.75);
        t.Add(new Tone { Duration = 0.7, Frequency = 200, EndFrequency = 900, GlideTime = 0.5, Wave = Wave.Saw, Cutoff = 2800, Amplitude = 0.35f, Attack = 0.02, Release = 0.25 });
        t.Add(new NoiseBurst { Duration = 0.7, Amplitude = 0.6f, Attack = 0.05, Release = 0.3, Filter = NoiseFilter.BandPass, Cutoff = 800, EndCutoff = 6000, Q = 1.4, Seed = 71 });
        return Finish(t, 0.75f);
    }

    private static float[] PortalHum()
    {
        var t = new Track(1.05);
        foreach (var (ratio, amp) in new[] { (1.0, 0.35f), (1.5, 0.2f), (2.0, 0.15f) })
        {
            t.Add(new Tone { Duration = 1.0, Frequency = 110 * ratio, EndFrequency = 130 * ratio, Amplitude = amp, Attack = 0.1, Release = 0.35, VibratoHz = 6, VibratoSemitones = 0.5 });
        }
        t.Add(new Tone { Duration = 1.0, Frequency = 440, EndFrequency = 520, Amplitude = 0.12f, Attack = 0.15, Release = 0.35, FmRatio = 1.5, FmIndex = 1.2, VibratoHz = 3, VibratoSemitones = 1 });
        return Finish(t, 0.7f);
    }

    private static float[] TrampolineBoing()
    {
        var t = new Track(0.6);
        t.Add(new Tone { Duration = 0.55, Frequency = 180, EndFrequency = 420, GlideTime = 0.25, Amplitude = 0.6f, Attack = 0.002, Decay = 0.25, Release = 0.1, VibratoHz = 14, VibratoSemitones = 1.5 });
        t.Add(new Tone { Duration = 0.4, Frequency = 360, EndFrequency = 840, GlideTime = 0.25, Wave = Wave.Triangle, Amplitude = 0.12f, Attack = 0.002, Decay = 0.15, Release = 0.1, VibratoHz = 14, VibratoSemitones = 1.5 });
        return Finish(t, 0.75f);
    }

    private static float[] TrapButtons()
    {
        var t = new Track(0.36);
        t.Add(new NoiseBurst { Duration = 0.025, Amplitude = 0.6f, Attack = 0.0005, Decay = 0.006, Release = 0.01, Filter = NoiseFilter.BandPass, Cutoff = 2000, Q = 2, Seed = 81 });
        t.Add(new NoiseBurst { Start = 0.055, Duration = 0.025, Amplitude = 0.45f, Attack = 0.0005, Decay = 0.006, Release = 0.01, Filter = NoiseFilter.BandPass, Cutoff = 1400, Q = 2, Seed = 83 });
        t.Add(new Tone { Start = 0.1, Duration = 0.1, Frequency = 880, Wave = Wave.Square, Cutoff = 3000, Amplitude = 0.3f, Attack = 0.003, Release = 0.02 });
        t.Add(new Tone { Start = 0.23, Duration = 0.1, Frequency = 660, Wave = Wave.Square, Cutoff = 3000, Amplitude = 0.3f, Attack = 0.003, Release = 0.03 });
        return Finish(t, 0.5f);
    }

    private static float[] HexagonThud()
    {
        var t = new Track(0.5);
        t.Add(new Tone { Duration = 0.4, Frequency = 120, EndFrequency = 55, GlideTime = 0.12, Amplitude = 0.7f, Attack = 0.001, Decay = 0.12, Release = 0.08 });
        t.Add(new NoiseBurst { Duration = 0.12, Amplitude = 0.45f, Decay = 0.04, Filter = NoiseFilter.LowPass, Cutoff = 900, Seed = 91 });
        t.Add(new Tone { Duration = 0.45, Frequency = 340, Amplitude = 0.22f, Attack = 0.001, Decay = 0.14, Release = 0.1, FmRatio = 1.41, FmIndex = 1.6, FmDecay = 0.1 });
        return Finish(t, 0.85f);
    }

    private static float[] StaticCubeThud()
    {
        var t = new Track(0.45);
        t.Add(new Tone { Duration = 0.42, Frequency = 95, EndFrequency = 40, GlideTime = 0.15, Amplitude = 0.8f, Attack = 0.001, Decay = 0.15, Release = 0.08 });
        t.Add(new NoiseBurst { Duration = 0.2, Amplitude = 0.5f, Decay = 0.07, Filter = NoiseFilter.LowPass, Cutoff = 420, Seed = 101 });
        t.Add(new NoiseBurst { Duration = 0.015, Amplitude = 0.3f, Attack = 0.0005, Decay = 0.003, Release = 0.005, Filter = NoiseFilter.BandPass, Cutoff = 1800, Seed = 103 });
        return Finish(t, 0.85f);
    }

    private static float[] MovingCubeClang()
    {
        var t = new Track(0.6);
        t.Add(new Tone { Duration = 0.35, Frequency = 140, EndFrequency = 60, GlideTime = 0.1, Amplitude = 0.6f, Attack = 0.001, Decay = 0.1, Release = 0.06 });
        t.Add(new Tone { Duration = 0.58, Frequency = 520, Amplitude = 0.28f, Attack = 0.001, Decay = 0.18, Release = 0.1, FmRatio = 2.76, FmIndex = 3, FmDecay = 0.08 });
        t.Add(new NoiseBurst { Duration = 0.08, Amplitude = 0.35f, Attack = 0.0005, Decay = 0.03, Filter = NoiseFilter.HighPass, Cutoff = 3000, Seed = 111 });
        return Finish(t, 0.85f);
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
