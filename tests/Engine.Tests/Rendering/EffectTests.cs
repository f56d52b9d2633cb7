/*
 * Checks trails, particles and renderer materials by stepping a headless host and reading their
 * state back. The effects run on frame time, so the expected counts follow from the host's
 * frameTime multiplied by the steps taken: at 0.1 s a frame, three steps are 0.3 s. Changing a
 * frame time, lifetime or step count means working the numbers out again. The material test takes
 * no steps, since it is about which renderer owns which material.
 */
using System.Numerics;
using SplitDash.Engine.Host;
using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Tests.Rendering;

public class EffectTests
{
    [Fact]
    public void Trail_points_are_left_behind_in_world_space_age_out_and_clear()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var holder = new GameObject("trail");
        var trail = holder.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        trail.minVertexDistance = 0.5f;

        for (int i = 0; i < 3; i++)
        {
            holder.transform.position = new Vector3(0, 0, i);
            host.Step();
        }
        // Points are read oldest first. Their ages are now 0.2, 0.1 and 0 s, all below the 0.25 s
        // lifetime.
        Assert.Equal(new[] { 0f, 1f, 2f }, Enumerable.Range(0, trail.positionCount).Select(i => trail.GetPosition(i).Z));
        Assert.Equal(0.2f, trail.GetPointAge(0), 3);

        // A short move adds no point; the newest point follows the object.
        holder.transform.position = new Vector3(0, 0, 2.2f);
        // This step makes the point at z = 0 about 0.3 s old, past its lifetime, so it drops out.
        // The point at 2 stays put, and the newest one reads the object's place, 2.2.
        host.Step();
        Assert.Equal(new[] { 1f, 2f, 2.2f }, Enumerable.Range(0, trail.positionCount).Select(i => trail.GetPosition(i).Z), new Near());

        // Standing still, everything but the newest point ages out; then Clear empties it.
        host.Step(3);
        Assert.Equal(1, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);

        // A trail with no lifetime (blanked after a respawn) keeps nothing, and a hidden one records nothing.
        trail.time = 0f;
        holder.transform.position = new Vector3(0, 0, 5);
        host.Step();
        Assert.Equal(0, trail.positionCount);
        // The lifetime is long again, so the empty trail below has to come from hiding the object.
        trail.time = 1f;
        holder.SetActive(false);
        host.Step();
        Assert.Equal(0, trail.positionCount);
        Assert.False(trail.IsVisible);
    }

    [Fact]
    public void Trails_grow_past_their_first_capacity_and_keep_their_order()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        // A hundred frames of 0.01 s last 1 s, far below 10 s, so no point ages out and each move
        // must be kept.
        trail.time = 10f;
        trail.minVertexDistance = 0f;
        for (int i = 0; i < 100; i++)
        {
            trail.transform.position = new Vector3(i, 0, 0);
            host.Step();
        }
        Assert.Equal(100, trail.positionCount);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => (float)i), Enumerable.Range(0, 100).Select(i => trail.GetPosition(i).X));
    }

    [Fact]
    public void Particles_burst_when_shown_take_the_start_colour_and_die_after_their_lifetime()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var effect = new GameObject("debris");
        // Hidden before the component is added, so that nothing plays until the object is shown.
        effect.SetActive(false);
        var ps = effect.AddComponent<ParticleSystem>();
        ps.burstCount = 12;
        ps.duration = 0.15f;
        ps.startLifetime = 0.5f;
        ps.startSpeed = 4f;
        ps.gravityModifier = 1f;
        ps.startColor = new Color(0.5f, 0.2f, 0.1f, 1f);
        host.Step();
        Assert.False(ps.isPlaying);

        effect.transform.position = new Vector3(3, 1, 0);
        effect.SetActive(true); // pooled effects play when shown
        host.Step();
        Assert.Equal(12, ps.particleCount);
        var p = ps.GetParticle(0);
        Assert.Equal(ps.startColor.r, p.Color.r);
        Assert.True(Vector3.Distance(p.Position, new Vector3(3, 1, 0)) <= 0.01f, "born at the object");

        host.Step(2);
        Assert.True(ps.GetParticle(0).Color.a < 1f, "fading with age");
        Assert.True(Vector3.Distance(ps.GetParticle(0).Position, new Vector3(3, 1, 0)) > 0.1f, "flying away");
        // Five frames since the burst make 0.5 s, the whole lifetime, and the 0.15 s duration is
        // over too, so nothing is left to play.
        host.Step(3);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.Play();
        host.Step();
        Assert.Equal(12, ps.particleCount);
        effect.SetActive(false); // hiding clears it
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_looping_system_with_a_rate_keeps_emitting_until_stopped()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var ps = new GameObject("streak").AddComponent<ParticleSystem>();
        ps.burstCount = 0;
        ps.rateOverTime = 20f;
        ps.duration = 0.5f;
        ps.loop = true;
        ps.startLifetime = 0.3f;
        // Two seconds are four durations of 0.5 s, so it is looping that keeps it emitting. 20 a
        // second for 0.3 s gives about 6 alive, and the range below leaves room for whole frames.
        host.Step(20);
        Assert.True(ps.isEmitting);
        Assert.InRange(ps.particleCount, 4, 8); // about rate × lifetime
        ps.Stop();
        // 0.4 s outlasts the 0.3 s lifetime, so the particles alive at Stop have died too.
        host.Step(4);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_renderers_own_material_is_made_on_first_access_and_leaves_the_shared_one_alone()
    {
        using var host = new HeadlessHost();
        var shared = new Material("cube", Color.White);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        Assert.False(a.HasInstancedMaterials);

        var own = a.material!;
        Assert.Same(own, a.material); // made once
        own.color = Color.Red;
        Assert.Equal(Color.White, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);

        // An instance of a template shares the template's materials until it asks for its own.
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var copy = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copy.sharedMaterial);
        copy.material!.color = Color.Blue;
        Assert.Equal(Color.White, shared.color);
        Assert.Equal(Color.White, template.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, and a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
