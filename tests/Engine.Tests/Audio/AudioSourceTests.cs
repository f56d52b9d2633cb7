/*
 * Checks audio playback without a sound device: sources advance their clip time as the headless
 * host steps, and a recording output lists the starts, stops and removals it is told about. Tests
 * create the host first, then build a source on a new object, call Play, Pause or Stop, and
 * compare isPlaying and time after a known number of frames. The audio system belongs to the
 * host's world and is also asked directly for the gain and pan of a source.
 */
using System.Numerics;
using SplitDash.Engine.Audio;
using SplitDash.Engine.Host;

namespace SplitDash.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The samples are silent; only their count matters, since count divided by rate gives the
    /// length. At the default rate 0.25 s becomes 250 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000) => new(name, new float[(int)(seconds * rate)], 1, rate);

    /// <summary>
    /// Returns a source that is set up but not started, so a test can still change it before
    /// calling Play.
    /// </summary>
    private static AudioSource Source(AudioClip clip, bool loop = false, float pitch = 1f)
    {
        var go = new GameObject(clip.name);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.pitch = pitch;
        return s;
    }

    /// <summary>
    /// At double pitch a frame passes 2/30 s of clip: seven frames reach about 0.467 s and the
    /// eighth would reach 0.533 s, beyond the end.
    /// </summary>
    [Theory]
    [InlineData(1f, 15)] // 0.5 s of clip at 1/30 s per frame
    [InlineData(2f, 8)]  // twice as fast: 0.25 s of real time
    public void A_source_plays_until_its_clip_has_passed_then_stops_exactly_at_its_length(float pitch, int framesToEnd)
    {
        using var host = new HeadlessHost();
        var clip = Clip("Snd_Split", 0.5f);
        var s = Source(clip, pitch: pitch);
        s.Play();
        // Stops one frame short of the end, so the step after the loop is the one that must finish
        // the clip.
        for (int i = 1; i < framesToEnd; i++)
        {
            host.Step();
            Assert.True(s.isPlaying, $"frame {i}");
            Assert.True(s.time < clip.length);
        }
        host.Step();
        Assert.False(s.isPlaying);
        Assert.Equal(clip.length, s.time); // exact: the clean-up of played sounds compares them
        // Further frames must not move a finished source past its length.
        host.Step(3);
        Assert.Equal(clip.length, s.time);

        s.Play(); // a finished source starts again from the beginning
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void A_looping_source_wraps_and_keeps_playing()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var s = Source(Clip("MainMusic", 0.25f), loop: true);
        s.Play();
        host.Step(3);
        Assert.True(s.isPlaying);
        // 0.3 s of play in a 0.25 s clip wraps once and leaves 0.05 s.
        Assert.Equal(0.05f, s.time, 4);
    }

    [Fact]
    public void Pause_keeps_the_position_resume_goes_on_from_it_and_play_and_stop_rewind()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var s = Source(Clip("a", 2f));
        s.Play();
        host.Step(3);
        s.Pause();
        // Frames that pass during a pause do not count: the time is still 0.3 s afterwards, and
        // one frame after resuming it is 0.4 s.
        host.Step(5);
        Assert.False(s.isPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.3f, s.time, 4);

        s.UnPause();
        host.Step();
        Assert.True(s.isPlaying);
        Assert.Equal(0.4f, s.time, 4);

        // Play on a source that is already playing rewinds at once, before any frame runs.
        s.Play();
        Assert.Equal(0f, s.time);
        // Moves off zero first, so that the rewind by Stop can be seen.
        host.Step();
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        s.UnPause(); // resuming a stopped source does nothing
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Hidden_sources_fall_silent_cannot_start_and_destroyed_ones_leave_the_system()
    {
        using var host = new HeadlessHost();
        var output = new RecordingAudioOutput();
        var system = AudioSystem.Of(host.World);
        // Has to be in place before the first Play, or that start would be missing from the events
        // compared at the end.
        system.Output = output;
        var s = Source(Clip("a", 1f));
        s.Play();
        host.Step();

        // Hiding stops the sound immediately, without waiting for a step, and showing the object
        // again does not restart it.
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.Play();
        Assert.False(s.isPlaying);
        s.gameObject.SetActive(true);
        s.enabled = false;
        s.Play();
        Assert.False(s.isPlaying);
        s.enabled = true;
        s.Play();
        Assert.True(s.isPlaying);

        GameObject.Destroy(s.gameObject);
        host.Step();
        Assert.DoesNotContain(s, system.Sources);
        // The first pair is the opening Play and the hiding, the second the last Play and the
        // destruction, which also removes the source. The two refused Play calls leave no event.
        Assert.Equal(
            new[] { AudioEventKind.Started, AudioEventKind.Stopped, AudioEventKind.Started, AudioEventKind.Stopped, AudioEventKind.Removed },
            output.Events.Select(e => e.Kind));
    }

    [Fact]
    public void A_source_that_never_woke_is_dropped_once_its_object_is_gone()
    {
        using var host = new HeadlessHost();
        var system = AudioSystem.Of(host.World);
        AudioSource? s = null;
        // The batch holds back creation hooks until it is disposed. The object is destroyed inside
        // it, so the system cannot rely on those hooks to learn that the source is gone.
        using (host.World.CreationBatch())
        {
            s = Source(Clip("a", 1f));
            s.Play(); // before its creation hooks ran
            GameObject.DestroyImmediate(s.gameObject);
        }
        host.Step();
        Assert.Empty(system.Sources);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void The_recording_output_sees_each_start_with_its_settings()
    {
        using var host = new HeadlessHost();
        var output = new RecordingAudioOutput();
        AudioSystem.Of(host.World).Output = output;
        var s = Source(Clip("Snd_MenuAndButtonClick", 0.1f));
        s.volume = 0f;
        s.Play();
        s.volume = 0.45f;
        // Playing again while the first sound still runs counts as a second start. Each event
        // keeps the volume of its own moment, and a start at volume 0 is recorded too.
        s.Play();
        Assert.Equal(2, output.StartCount("Snd_MenuAndButtonClick"));
        Assert.Equal(new[] { 0f, 0.45f }, output.Starts.Select(e => e.Volume));
    }

    [Fact]
    public void Positional_sources_fade_with_distance_and_pan_to_their_side()
    {
        using var host = new HeadlessHost();
        var system = AudioSystem.Of(host.World);
        var s = Source(Clip("a", 1f));
        s.volume = 0.8f;
        Assert.Equal(new AudioMix(0.8f, 0f), system.MixOf(s)); // plain sound: volume only

        s.spatialBlend = 1f;
        s.minDistance = 4f;
        s.maxDistance = 100f;
        s.transform.position = new Vector3(8, 0, 0);
        var mix = system.MixOf(s);
        // Full volume holds up to minDistance; beyond it the gain is volume × minDistance /
        // distance, here 0.8 × 4 / 8. The source lies on the positive x side, so the pan is fully
        // to that side.
        Assert.Equal(0.4f, mix.Gain, 5); // 4 / 8 of the volume
        Assert.Equal(1f, mix.Pan, 5);

        s.transform.position = new Vector3(0, 0, 400); // beyond the max distance it fades no further
        // Distance 400 is treated as 100, which leaves a gain of 0.032 and not silence.
        Assert.Equal(0.8f * 4f / 100f, system.MixOf(s).Gain, 5);
    }
}
