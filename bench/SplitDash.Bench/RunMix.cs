using SplitDash.Engine.Audio;
using SplitDash.Engine.Host;
using SplitDash.Game.Audio;
using SplitDash.Game.Names;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Content.Sounds;

namespace SplitDash.Bench;

/// <summary>
/// A stretch of a typical run as a player hears it: the autoplay bot plays headless from the first
/// start with every sound the game starts written down (clip, volume, frame), and the music and the
/// effects are then mixed at those times and volumes.
/// </summary>
internal static class RunMix
{
    public static float[] Record(SoundSet sounds, double seconds, out string description)
    {
        using var host = new HeadlessHost(seed: 7, frameTime: 1f / 30f);
        var world = host.World;
        BenchServices.Compose(world, ScriptedPlay.Content, app: new QuietAppServices());
        var recorder = new RecordingAudioOutput();
        AudioSystem.Of(world).Output = recorder;
        GameScenes.Register(world, ScriptedPlay.Content);
        var bot = SplitDash.Game.Bot.AutoplayBot.Create(world, idle: false, revive: false, levels: null, _ => { });
        world.Scenes.LoadScene(SceneNames.Splash);
        int runStart = -1;
        float musicVolume = 0;
        for (int frame = 0; frame < 20_000 && !bot.Finished; frame++)
        {
            world.RunFrame(host.FrameTime);
            var player = SplitDash.Game.Core.GameManager.Instanse?.characterController;
            if (runStart < 0 && player is { start: true })
            {
                runStart = recorder.Frames;
                // The music's volume as it plays (its start notice shows it before the starting share is applied).
                musicVolume = AudioSystem.Of(world).Sources.FirstOrDefault(static s => s.loop && s.isPlaying)?.volume ?? 0;
            }
            if (runStart >= 0 && recorder.Frames - runStart > seconds / host.FrameTime) break;
        }

        var clips = sounds.Music.Concat(sounds.Effects).ToDictionary(c => c.name);
        // From a second before the first run starts: the menu's music, the tap, then the run.
        int from = Math.Max(0, runStart - (int)(1 / host.FrameTime));
        var mix = new float[Dsp.Samples(seconds)];
        int effects = 0;
        foreach (var e in recorder.Starts)
        {
            if (!clips.TryGetValue(e.Clip, out var clip)) continue;
            long at = (long)Math.Round((e.Frame - from) * host.FrameTime * Dsp.SampleRate);
            var data = clip.Data;
            for (long i = Math.Max(0, -at); i < data.Length || (e.Loop && at + i < mix.Length); i++)
            {
                long t = at + i;
                if (t >= mix.Length) break;
                mix[t] += data[i % data.Length] * (e.Loop ? musicVolume : e.Volume);
            }
            if (!e.Loop && at >= 0 && at < mix.Length) effects++;
        }
        var names = recorder.Starts.Where(e => !e.Loop && e.Frame >= from && (e.Frame - from) * host.FrameTime < seconds)
            .GroupBy(e => e.Clip).Select(g => $"{g.Key} x{g.Count()}");
        description = $"{effects} effects over {seconds:F0} s of the bot's first run (music at volume {musicVolume:F2}): {string.Join(", ", names)}";
        return mix;
    }
}
