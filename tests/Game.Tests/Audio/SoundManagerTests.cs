/*
 * Tests SoundManager in a running headless game: volumes and the sound switch, reuse and clean-up
 * of played entries, placement, pausing and clip names. Most tests call Start, which loads small
 * constant clips and leaves the main music playing, so PlayedAudio holds one entry before any
 * effect. They then play sounds, step frames so that time passes and the clean-up runs, and
 * inspect the entries and their sources. Stored volumes and flush counts are read from the
 * harness's in-memory store.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Audio;
using SplitDash.Engine.Host;
using SplitDash.Engine.Storage;
using SplitDash.Game.Audio;
using SplitDash.Game.Testing;
using SplitDash.Game.Tests.Core;

namespace SplitDash.Game.Tests.Audio;

public class SoundManagerTests
{
    /// <summary>
    /// The burst test waits for this length plus a margin, so clip and wait stay in step.
    /// </summary>
    private const float GemSeconds = 0.2f;

    /// <summary>
    /// At 1000 samples a second in one channel, the sample count is the length in milliseconds: 0.2
    /// s gives 200 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        new(name, Enumerable.Repeat(0.1f, (int)(seconds * 1000)).ToArray(), 1, 1000);

    /// <summary>
    /// Only these two effects have clips unless a test adds more; other codes have nothing to play.
    /// </summary>
    private static SplitDash.Game.Testing.GameHarness Start(params AudioClip[] extraEffects) => GameHarness.Start(new() { EditContent = TestContent.Edit(clips: [Clip("Snd_NormalGemPickUp", GemSeconds), Clip("Snd_MegaGem", 0.3f), .. extraEffects], music: [Clip("MainMusic", 4f)]) });

    /// <summary>
    /// Evaluated lazily against the live list, so a test that needs the sources from before a
    /// change must take a ToArray first.
    /// </summary>
    private static IEnumerable<AudioSource> EffectSources(SoundManager s) =>
        s.PlayedAudio.Where(e => e.musicCode == MusicCode.None).Select(e => e.source);

    [Fact]
    public void The_music_starts_at_045_of_its_volume_and_comes_back_at_its_stored_volume_after_the_switch_goes_off_and_on()
    {
        using var w = Start();
        var music = w.Sound.CurrentMusic!;
        Assert.True(music.isPlaying);
        Assert.True(music.loop);
        Assert.Equal(0.45f, music.volume, 1e-6f);

        // Stores a volume other than the starting 0.45, so the value that comes back after the
        // switch can only be the stored one.
        w.Sound.VolumeMusic(0.7f);
        // The first argument is the sound switch; the other two stay true throughout, so nothing
        // else changes.
        w.Game.SetMedia(false, true, true);
        Assert.Equal(0f, music.volume);
        w.Game.SetMedia(true, true, true);
        Assert.Equal(0.7f, music.volume);
        Assert.Equal(0.7f, w.MemoryStore!.GetFloat(SoundManager.MusicVolumeKey));
    }

    [Fact]
    public void Switching_off_silences_every_source_and_new_sounds_start_silent_but_keeps_the_stored_volumes()
    {
        using var w = Start();
        w.Sound.VolumeSounds(0.4f);
        w.Sound.PlaySound(SoundCode.Snd_NormalGemPickUp, false, null, 0, false);
        // Counted after the setup, so flushes made by starting up and by the first slider change
        // are left out.
        int flushes = w.MemoryStore!.FlushCount;

        w.Game.SetMedia(false, true, true);
        w.Sound.PlaySound(SoundCode.Snd_MegaGem, false, null, 0, false);
        w.Sound.VolumeSounds(0.5f); // a slider moved while muted is stored and stays silent

        Assert.All(w.Sound.PlayedAudio, e => Assert.Equal(0f, e.source.volume));
        // The music, the gem from before the switch and the mega gem requested while muted: a
        // muted request still gets its entry.
        Assert.Equal(3, w.Sound.PlayedAudio.Count);
        Assert.Equal(0.5f, w.MemoryStore!.GetFloat(SoundManager.SfxVolumeKey, 1f));
        Assert.Equal(flushes + 3, w.MemoryStore!.FlushCount); // each switch and the slider flush

        w.Game.SetMedia(true, true, true);
        // Both effects come back at 0.5, the value set while muted, not at the earlier 0.4.
        Assert.All(EffectSources(w.Sound), s => Assert.Equal(0.5f, s.volume));
    }

    [Fact]
    public void Overlapping_requests_get_an_entry_each_and_stopped_entries_are_restarted_instead_of_new_ones()
    {
        using var w = Start();
        w.Sound.PlaySound(SoundCode.Snd_NormalGemPickUp, false, null, 0, false);
        w.Host.Step();
        w.Sound.PlaySound(SoundCode.Snd_NormalGemPickUp, false, null, 0, false);
        // A snapshot, so the comparison at the end can show that the very same sources are still
        // in use.
        var gems = EffectSources(w.Sound).ToArray();
        Assert.Equal(2, gems.Length);
        Assert.All(gems, s => Assert.True(s.isPlaying));

        w.Sound.StopSound(SoundCode.Snd_NormalGemPickUp, false);
        Assert.False(w.Sound.CheckIsSoundPlaying(SoundCode.Snd_NormalGemPickUp));
        w.Sound.PlaySound(SoundCode.Snd_NormalGemPickUp, false, null, 0, false);

        // One request restarted both stopped entries and added no third.
        Assert.Equal(gems, EffectSources(w.Sound));
        Assert.All(gems, s => Assert.True(s.isPlaying && s.time == 0));
    }

    [Fact]
    public void A_request_restarts_only_the_stopped_entries_of_its_code_with_their_own_settings()
    {
        using var w = Start();
        var spot = new GameObject("Spot").transform;
        spot.position = new Vector3(5, 0, 0);
        w.Sound.PlaySound(SoundCode.Snd_NormalGemPickUp, true, spot, 0, false);
        w.Sound.PlaySound(SoundCode.Snd_NormalGemPickUp, false, null, 0, false);
        w.Sound.PlaySound(SoundCode.Snd_MegaGem, false, null, 0, false);
        // New entries go to the end of the list, so counting back from the end follows the order
        // of the three requests above.
        var looped = w.Sound.PlayedAudio[^3].source;
        var plain = w.Sound.PlayedAudio[^2].source;
        var mega = w.Sound.PlayedAudio[^1].source;
        // Lets the clips move past 0; otherwise a restarted source could not be told from one left
        // alone.
        w.Host.Step(3);
        looped.Stop();
        mega.Stop();
        float plainTime = plain.time;

        w.Sound.PlaySound(SoundCode.Snd_NormalGemPickUp, false, null, 0, false);

        Assert.Equal(4, w.Sound.PlayedAudio.Count);
        // The last request asked for no loop and no place, yet the restarted entry keeps the loop
        // and position it was first given.
        Assert.True(looped.isPlaying && looped.loop && looped.time == 0);
        Assert.Equal((new Vector3(5, 0, 0), 1f), (looped.transform.position, looped.spatialBlend));
        Assert.Equal(plainTime, plain.time); // still playing: left alone
        // It was stopped too, but has another code, so the gem request must not wake it.
        Assert.False(mega.isPlaying);
    }

    /// <summary>
    /// The states in which the clean-up can find an entry. AtItsEndPlaying has its time at the
    /// clip's end but still counts as playing; Finished has had a further frame in which to run
    /// out.
    /// </summary>
    public enum EntryState
    {
        Stopped,
        Paused,
        AtItsEndPlaying,
        LoopingAtItsEnd,
        Finished,
        ObjectDestroyed,
    }

    [Theory]
    [InlineData(EntryState.Stopped, false, true)]
    [InlineData(EntryState.Paused, false, true)]
    [InlineData(EntryState.AtItsEndPlaying, false, false)]
    [InlineData(EntryState.LoopingAtItsEnd, false, true)]
    [InlineData(EntryState.ObjectDestroyed, false, false)]
    [InlineData(EntryState.AtItsEndPlaying, true, true)] // the current music stays while it plays
    [InlineData(EntryState.Finished, true, false)]
    public void The_clean_up_removes_entries_at_their_clip_end_and_entries_without_a_source(EntryState state, bool music, bool kept)
    {
        using var w = Start();
        if (!music) w.Sound.PlaySound(SoundCode.Snd_MegaGem, state == EntryState.LoopingAtItsEnd, null, 0, false);
        var source = music ? w.Sound.CurrentMusic! : w.Sound.PlayedAudio[^1].source;
        // Set for the music as well, which loops by default and would otherwise never finish.
        source.loop = state == EntryState.LoopingAtItsEnd;
        w.Host.Step();
        switch (state)
        {
            case EntryState.Stopped: source.Stop(); break;
            case EntryState.Paused: source.Pause(); break;
            case EntryState.ObjectDestroyed: EngineObject.DestroyImmediate(source.gameObject); break;
            case EntryState.Finished:
                source.time = source.clip!.length;
                w.Host.Step(); // the clip runs out after this frame's clean-up
                break;
            // Serves both states at the clip's end; they differ only in the loop flag set above.
            default: source.time = source.clip!.length; break;
        }

        // The frame whose clean-up is under test.
        w.Host.Step();

        Assert.Equal(kept, w.Sound.PlayedAudio.Any(e => e.source == source));
        // A removed entry's object is gone from the scene: destroyed, or hidden among the spares.
        Assert.Equal(kept, source.IsAlive && source.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_finished_entry_is_kept_hidden_and_the_next_new_entry_plays_on_it()
    {
        using var w = Start();
        w.Sound.PlaySound(SoundCode.Snd_MegaGem, false, null, 0, false);
        var first = w.Sound.PlayedAudio[^1].source;
        // Leaves a setting behind on purpose, so that the check for 0 below proves a reused source
        // is reset.
        first.spatialBlend = 1f;
        first.time = first.clip!.length;
        w.Host.Step();
        // The entry has left the list, but its object lives on, inactive, as a spare.
        Assert.DoesNotContain(w.Sound.PlayedAudio, e => e.source == first);
        Assert.False(first.gameObject.activeInHierarchy);

        w.Sound.PlaySound(SoundCode.Snd_NormalGemPickUp, false, null, 0, false);
        var again = w.Sound.PlayedAudio[^1];
        // The spare is taken although the new sound has another code, so name, code, parent and
        // blend all have to be set again.
        Assert.Same(first, again.source);
        Assert.Equal(SoundCode.Snd_NormalGemPickUp, again.soundCode);
        Assert.Equal("Snd_NormalGemPickUp", first.gameObject.name);
        Assert.Same(w.Sound.Container, first.transform.parent);
        Assert.Equal(0f, first.spatialBlend);
        Assert.True(first.isPlaying);
    }

    [Fact]
    public void The_effect_volume_leaves_the_music_and_the_music_volume_leaves_the_effects()
    {
        using var w = Start();
        w.Sound.PlaySound(SoundCode.Snd_MegaGem, false, null, 0, false);
        var music = w.Sound.CurrentMusic!;
        var effect = w.Sound.PlayedAudio[^1].source;
        int flushes = w.MemoryStore!.FlushCount;

        w.Sound.VolumeSounds(0.3f);
        w.Sound.VolumeMusic(0.6f);

        Assert.Equal((0.6f, 0.3f), (music.volume, effect.volume));
        Assert.Equal((0.6f, 0.3f), (w.Sound.GetVolume(true), w.Sound.GetVolume(false)));
        // One flush for each of the two volume calls; reading the volumes back adds none.
        Assert.Equal(flushes + 2, w.MemoryStore!.FlushCount);
    }

    [Fact]
    public void A_sound_at_the_world_origin_plays_as_a_plain_sound_and_one_elsewhere_is_positional()
    {
        using var w = Start();
        var origin = new GameObject("Origin").transform;
        var spot = new GameObject("Spot").transform;
        spot.position = new Vector3(1, 2, 3);

        // A transform at (0, 0, 0) counts as no place at all: the source stays under the container
        // with no spatial blend.
        w.Sound.PlaySound(SoundCode.Snd_NormalGemPickUp, false, origin, 0, false);
        w.Sound.PlaySound(SoundCode.Snd_MegaGem, false, spot, 0, true);
        var plain = w.Sound.PlayedAudio.Single(e => e.soundCode == SoundCode.Snd_NormalGemPickUp).source;
        var placed = w.Sound.PlayedAudio.Single(e => e.soundCode == SoundCode.Snd_MegaGem).source;

        Assert.Same(w.Sound.Container, plain.transform.parent);
        Assert.Equal(0f, plain.spatialBlend);
        Assert.Equal("Snd_NormalGemPickUp", plain.gameObject.name);
        // A placed sound is kept outside the container and takes the world position of its spot.
        Assert.Null(placed.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), placed.transform.position);
        Assert.Equal((1f, 4f, 4.1f), (placed.spatialBlend, placed.minDistance, placed.maxDistance));
    }

    [Fact]
    public void Playing_the_current_music_again_restarts_it()
    {
        using var w = Start();
        w.Host.Step(10);
        var music = w.Sound.CurrentMusic!;
        // Makes sure the music has moved on, or the check for 0 after the restart would prove
        // nothing.
        Assert.True(music.time > 0);

        w.Sound.PlayMusic(MusicCode.MainMusic, true, 0);

        Assert.Same(music, w.Sound.CurrentMusic);
        Assert.Equal(0f, music.time);
        Assert.True(w.Sound.CheckIsMusicPlaying(MusicCode.MainMusic));
        // The restart reuses the music's entry; a second one would play the theme twice at once.
        Assert.Single(w.Sound.PlayedAudio, e => e.musicCode == MusicCode.MainMusic);
    }

    [Fact]
    public void Reading_a_volume_on_a_fresh_store_returns_1_and_stores_it_without_flushing()
    {
        // Uses a bare host instead of Start, because a started game has already run its music and
        // may have touched the stored volumes.
        using var host = new HeadlessHost();
        var store = new InMemoryPreferenceStore();
        // Has to come before the component is added, so that the manager finds this store from its
        // first access.
        Preferences.Use(host.World, store);
        var sound = new GameObject("SoundManager").AddComponent<SoundManager>();

        Assert.Equal(1f, sound.GetVolume(true));
        Assert.Equal(1f, sound.GetVolume(false));
        Assert.Equal(1f, store.GetFloat(SoundManager.MusicVolumeKey));
        Assert.Equal(1f, store.GetFloat(SoundManager.SfxVolumeKey));
        Assert.Equal(0, store.FlushCount);
    }

    [Fact]
    public void After_a_burst_of_200_gems_and_the_clip_length_no_finished_entry_is_left()
    {
        using var w = Start();
        // No frame passes between the requests, so none of the entries has stopped and each
        // request needs a new one.
        for (int i = 0; i < 200; i++) w.Sound.PlaySound(SoundCode.Snd_NormalGemPickUp, false, null, 0, false);
        Assert.Equal(200, EffectSources(w.Sound).Count());
        // Keeps hold of the sources, since the clean-up takes them out of the list that
        // EffectSources reads.
        var sources = EffectSources(w.Sound).ToArray();

        // 0.4 s in all: the clip's 0.2 s and as much again for the clean-up frames.
        w.Host.StepSeconds(GemSeconds + 0.2f);

        Assert.Empty(EffectSources(w.Sound));
        Assert.All(sources, s => Assert.False(s.IsAlive && s.gameObject.activeInHierarchy));
        // At most MaxSpareEntries of the 200 objects may survive as hidden spares; the others must
        // be destroyed, so a burst does not leave its peak in memory.
        Assert.InRange(sources.Count(s => s.IsAlive), 0, SoundManager.MaxSpareEntries);
        Assert.Single(w.Sound.PlayedAudio);
        Assert.True(w.Sound.CurrentMusic!.isPlaying);
        // Only the music is left under the container, so spares are parked elsewhere.
        Assert.Equal(1, w.Sound.Container!.childCount);
    }

    [Fact]
    public void Stopping_with_destroy_removes_entries_and_pausing_holds_them()
    {
        using var w = Start();
        // Looped, so the 0.3 s clip cannot end by itself and be mistaken for one that was stopped.
        w.Sound.PlaySound(SoundCode.Snd_MegaGem, true, null, 0, false);
        w.Sound.SetAllPauseState(true);
        // A paused source counts as not playing, but its entry stays, so lifting the pause makes
        // it play again without a new request.
        Assert.False(w.Sound.CheckIsSoundPlaying(SoundCode.Snd_MegaGem));
        Assert.False(w.Sound.CheckIsMusicPlaying(MusicCode.MainMusic));
        w.Sound.SetAllPauseState(false);
        Assert.True(w.Sound.CheckIsSoundPlaying(SoundCode.Snd_MegaGem));

        w.Sound.StopAll(true);
        // Lets a frame pass before the container's children are counted.
        w.Host.Step();

        Assert.Empty(w.Sound.PlayedAudio);
        Assert.Null(w.Sound.CurrentMusic);
        Assert.Equal(0, w.Sound.Container!.childCount);
    }

    [Fact]
    public void Clips_not_named_after_a_code_are_left_out_with_a_line_each_and_codes_without_clips_play_nothing()
    {
        // The first name differs from Snd_MegaGem only in case, so the match is case-sensitive;
        // the second fits no code at all.
        using var w = Start(Clip("snd_megagem", 0.1f), Clip("Jingle", 0.1f));

        Assert.Equal(2, w.Errors.Count);
        Assert.Contains(w.Errors, e => e.Contains("'snd_megagem'"));
        Assert.Contains(w.Errors, e => e.Contains("'Jingle'"));

        w.Sound.PlaySound(SoundCode.Snd_Portal, false, null, 0, false);
        new GameObject("Timer").AddComponent<SoundTimer>().Sound();
        // Only the music's entry is there: a code without a clip is passed over without an
        // exception or an empty entry.
        Assert.Single(w.Sound.PlayedAudio);
    }
}
