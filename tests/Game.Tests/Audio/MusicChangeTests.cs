/*
 * Drives one MusicChange by hand, frame by frame, on a headless host and records the source's
 * volume after each unfinished step. The recorded curve then shows the fade-out, the moment of
 * silence and the fade-in.
 */
using SplitDash.Engine;
using SplitDash.Engine.Audio;
using SplitDash.Engine.Host;
using SplitDash.Game.Audio;

namespace SplitDash.Game.Tests.Audio;

public class MusicChangeTests
{
    [Fact]
    public void A_change_of_music_fades_out_switches_clips_and_fades_back_in_over_half_a_second()
    {
        using var host = new HeadlessHost();
        var oldClip = new AudioClip("Old", new float[10_000], 1, 1000);
        var newClip = new AudioClip("New", new float[10_000], 1, 1000);
        var source = new GameObject("Old").AddComponent<AudioSource>();
        source.clip = oldClip;
        source.volume = 0.8f;
        source.Play();
        var change = new MusicChange(source, newClip, true, source.volume);

        var volumes = new List<float>();
        int frames = 0;
        // The cap of 100 frames ends the loop if the change never reports that it is done.
        while (!change.Step(0.02f, 1f) && frames < 100)
        {
            volumes.Add(source.volume);
            frames++;
        }

        // The step that returned true is not counted in frames, hence the added one.
        Assert.InRange(frames + 1, 23, 27); // about 0.5 s at 50 frames a second
        // Needs a frame at exactly zero; without one IndexOf gives -1 and the range check fails.
        int switchedAt = volumes.IndexOf(0f);
        Assert.InRange(switchedAt, 10, 14);
        Assert.True(volumes.Take(switchedAt).Zip(volumes.Skip(1)).All(p => p.Second <= p.First));
        Assert.True(volumes.Skip(switchedAt).Zip(volumes.Skip(switchedAt + 1)).All(p => p.Second >= p.First));
        Assert.Equal(0.8f, source.volume);
        Assert.Same(newClip, source.clip);
        Assert.True(source.loop && source.isPlaying);
        Assert.Equal("New", source.gameObject.name);
    }
}
