/*
 * Drives a headless run into an enemy and checks the short freeze that follows, then the debris
 * burst and the camera shake. Each test builds its own PlayerFixture, starts the run, delivers the
 * contact with a direct Touch call and steps frames by hand, so what is seen depends on how many
 * frames have passed since the contact. The last test leaves the crash out and calls the camera's
 * Hit itself, to measure the shake alone.
 */
using System.Numerics;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Core;
using SplitDash.Game.Player;
using static SplitDash.Game.Player.PlayerNames;

namespace SplitDash.Game.Tests.Player;

public sealed class CrashLandingTests
{
    private static readonly Vector3 Far = new(50f, 0f, 50f);

    private static Vector3 ShapeScale(PlayerFixture f, int half) => f.Body(half).Find(BodyShape)!.localScale;

    /// <summary>
    /// Effects come from a pool, so inactive ones are filtered out; before a burst this may be
    /// empty, and the checks over it then pass trivially.
    /// </summary>
    private static ParticleSystem[] Debris(PlayerFixture f) =>
        f.Player.poolEffects.DestroyEnemyEffect.Where(e => e.activeSelf).SelectMany(e => e.GetComponentsInChildren<ParticleSystem>()).ToArray();

    [Fact]
    public void A_crash_holds_the_squashed_character_a_beat_then_it_bursts_into_debris_of_its_colour()
    {
        using var f = new PlayerFixture();
        f.StartRun();
        f.Run(0.5f);
        // Touch hands over this same half's renderers, so these are the ones the crash must hide.
        // The body colour is read before the contact, while they are untouched.
        var touched = f.Body(0).GetComponent<Character>()!.Renderers;
        var body = CrashBeat.BodyColour(touched);
        f.Touch(f.Touchable(Enemy, Far));

        // The run is lost on the contact itself; the world only holds still for the beat.
        Assert.False(f.Player.start);
        Assert.Equal(1, f.Game.GameOversCount);
        int held = 0;
        // Stopping 0.01 s short of the beat keeps rounding in the summed frame times from adding a
        // frame in which the burst has already begun.
        for (float t = 0f; t < CrashBeat.HitStopSeconds - 0.01f; t += f.Host.FrameTime)
        {
            f.Host.Step();
            held++;
            Assert.All(touched, r => Assert.True(r.enabled));
            Assert.Equal(CrashBeat.Squash, ShapeScale(f, 0));
            Assert.All(Debris(f), p => Assert.Equal(0, p.particleCount));
        }
        // Guards the loop above: had it run no frames, its checks would have proved nothing.
        Assert.InRange(held, 3, 4);

        f.Run(0.1f);
        Assert.All(touched, r => Assert.False(r.enabled));
        Assert.NotEqual(CrashBeat.Squash, ShapeScale(f, 0));
        var debris = Debris(f);
        Assert.Contains(debris, p => p.particleCount > 0);
        // Takes the first system that really has particles, since others in the effect may be
        // empty. Only red, green and blue are compared, so a difference in alpha is accepted.
        var colour = debris.First(p => p.particleCount > 0).GetParticle(0).Color;
        Assert.Equal((body.r, body.g, body.b), (colour.r, colour.g, colour.b));
    }

    [Fact]
    public void A_restart_during_the_beat_leaves_the_character_whole_and_unsquashed()
    {
        using var f = new PlayerFixture();
        f.StartRun();
        f.Run(0.5f);
        f.Touch(f.Touchable(Enemy, Far));
        // One frame puts the restart inside the beat, with the squash applied and the burst still
        // to come.
        f.Host.Step();

        f.Player.Restart(true);
        // Gives a burst left pending by the restart time to hide the renderers or squash a half,
        // which the checks below would catch.
        f.Run(0.5f);

        Assert.All(f.Player.smr, r => Assert.True(r.enabled));
        Assert.NotEqual(CrashBeat.Squash, ShapeScale(f, 0));
        Assert.NotEqual(CrashBeat.Squash, ShapeScale(f, 1));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_camera_holds_through_the_beat_then_shakes_unless_shake_is_reduced(bool reduceShake, bool shakes)
    {
        using var f = new PlayerFixture();
        ComfortOptions.Set(ComfortOptions.ReduceShakeKey, reduceShake);
        f.StartRun();
        f.Run(1f);
        f.Touch(f.Touchable(Enemy, Far));
        // Read after the contact but before any frame, so the exact comparison below also fails if
        // the camera goes on following during the beat.
        var before = f.Camera.transform.position;
        f.Run(CrashBeat.HitStopSeconds - 0.01f);
        Assert.Equal(before, f.Camera.transform.position);

        // The peak over 15 frames is kept because a sway can be near zero in any single frame.
        float largest = 0f;
        for (int i = 0; i < 15; i++)
        {
            f.Host.Step();
            largest = MathF.Max(largest, f.Camera.ShakeApplied.Length());
        }
        if (shakes) Assert.InRange(largest, 0.1f, CrashBeat.ShakeAmplitude);
        else Assert.Equal(0f, largest);
        f.Run(1f);
        // The offset must be exactly zero, so no remnant of the shake may stay on the camera.
        Assert.Equal(Vector3.Zero, f.Camera.ShakeApplied);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_shake_scales_with_its_strength_and_dies_away(float strength)
    {
        using var f = new PlayerFixture();
        f.Camera.Hit(0f, 0.4f, 1f, strength);
        // Frames 0 to 3 give the early peak and 9 to 11 the late one; those between are ignored.
        // With strength 0.5 the early peak must lie between 0.275 and about 0.5, and the late one
        // may reach 35% of it. With strength 0 both bounds are zero, so the early frames must not
        // move at all.
        float early = 0f, late = 0f;
        for (int i = 0; i < 12; i++)
        {
            f.Host.Step();
            float size = f.Camera.ShakeApplied.Length();
            if (i < 4) early = MathF.Max(early, size);
            else if (i >= 9) late = MathF.Max(late, size);
        }
        // The largest sway of the first frames is close to the full amplitude times the strength.
        Assert.InRange(early, 0.55f * strength, 1.0001f * strength);
        Assert.True(late <= early * 0.35f + 1e-6f, $"late {late} early {early}");
        Assert.Equal(Vector2.Zero, CameraController.ShakeOffset(0.4f, 0.4f, 1f));
    }
}
