using SplitDash.Engine.Audio;
using SplitDash.Game.Audio;

namespace SplitDash.Game.Content.Sounds;

/// <summary>The clips of the sound service: synthesised at start, named after their codes.</summary>
public sealed record SoundSet(AudioClip[] Music, AudioClip[] Effects)
{
    /// <summary>Seconds the synthesis took (for the start-up benchmark).</summary>
    public double BuildSeconds { get; init; }

    /// <summary>Whether the music came from the cache rather than being made.</summary>
    public bool MusicFromCache { get; init; }

    /// <summary>Gives the clips to the sound service's holder.</summary>
    public void ApplyTo(SoundHolderComponent holder)
    {
        holder._music = Music;
        holder._SFxSound = Effects;
    }
}

/// <summary>
/// Builds every clip of the game from code: one per sound code but <see cref="SoundCode.None"/>,
/// and <see cref="MusicCode.MainMusic"/>. Clips are mono float samples at 44.1 kHz, peaking below
/// full scale, the same on every run. The clips and the music's parts are built side by side,
/// which keeps start-up short; nothing else runs on other threads. With a cache, the music is read
/// from it when it is there and stored in it (on a worker) when it had to be made.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = Dsp.SampleRate;

    public static SoundSet Build() => Build(null);

    public static SoundSet Build(ScoreCache? cache)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var codes = Enum.GetValues<SoundCode>().Where(static c => c != SoundCode.None).ToArray();
        var cached = cache?.TryRead(MainMusicTheme.Samples);
        int pieces = cached == null ? MainMusicTheme.PieceCount : 0;
        var effects = new float[codes.Length][];
        var music = new Track[pieces];

        // The music's pieces first: they are the longest jobs.
        Parallel.For(0, pieces + codes.Length, i =>
        {
            if (i < pieces) music[i] = MainMusicTheme.RenderPiece(i);
            else effects[i - pieces] = SoundEffects.Build(codes[i - pieces]) ?? [];
        });

        var loop = cached ?? MainMusicTheme.Mix(music);
        if (cached == null && cache != null) ThreadPool.QueueUserWorkItem(_ => cache.Write(loop));
        var mainMusic = new AudioClip(nameof(MusicCode.MainMusic), loop, 1, SampleRate);
        var clips = new AudioClip[codes.Length];
        for (int i = 0; i < codes.Length; i++) clips[i] = new AudioClip(codes[i].ToString(), effects[i], 1, SampleRate);
        return new SoundSet([mainMusic], clips)
        {
            BuildSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds,
            MusicFromCache = cached != null,
        };
    }
}
