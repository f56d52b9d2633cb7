using System.Numerics;

namespace SplitDash.Engine.Rendering;

/// <summary>One live particle, in world space, as the window draws it (a camera-facing square).</summary>
public readonly record struct Particle(Vector3 Position, float Size, Color Color);

/// <summary>
/// A burst of particles (sparkles, debris, flashes, streaks). <see cref="Play"/> starts a cycle of
/// <see cref="duration"/> seconds: <see cref="burstCount"/> particles leave the object at once and
/// <see cref="rateOverTime"/> more per second follow while the cycle lasts; a looping system starts
/// the next cycle when one ends. Particles fly from the object's position in world space, in random
/// directions within <see cref="coneAngle"/> of its forward axis, fall with <see cref="gravityModifier"/>
/// times the world's gravity, and die after <see cref="startLifetime"/> seconds of game time. With
/// <see cref="playOnAwake"/> the system plays each time its object is shown; hiding it clears it.
/// The world's particle pass simulates every shown system once a frame, after LateUpdate, drawing
/// every random number from the world's random source.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Downward acceleration for a gravity factor of 1, in units per second squared.</summary>
    public const float Gravity = 9.81f;

    public int burstCount = 20;

    /// <summary>Particles per second emitted during a cycle, after the burst.</summary>
    public float rateOverTime;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;

    public bool loop;

    public float startLifetime = 1f;

    public float startSpeed = 5f;

    /// <summary>Each particle's speed is drawn from [startSpeed × (1 − this), startSpeed].</summary>
    public float speedVariation = 0.5f;

    public float startSize = 0.2f;

    /// <summary>The size a particle shrinks (or grows) to at the end of its life, as a factor of its start size.</summary>
    public float endSizeFactor = 0.2f;

    /// <summary>The colour particles are born with; set by the game per effect.</summary>
    public Color startColor = Color.White;

    /// <summary>Particles fade to transparent over their life.</summary>
    public bool fadeOut = true;

    /// <summary>Multiplies <see cref="Gravity"/>; 0 floats, 1 falls like a stone.</summary>
    public float gravityModifier;

    /// <summary>Half-angle in degrees of the cone around the forward axis particles leave in; 180 is every direction.</summary>
    public float coneAngle = 180f;

    /// <summary>More particles than this are never alive at once.</summary>
    public int maxParticles = 200;

    public bool playOnAwake = true;

    /// <summary>Holds the system still while set: nothing is born, moves or ages (a hit's frozen beat). Hiding the system lets go.</summary>
    public bool paused;

    private struct Live
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    private Live[] _live = [];
    private int _liveCount;
    private bool _playing;
    private bool _burstDue;
    private float _cycleTime;
    private float _emitCarry;
    private bool _wasShown;

    public override Mesh? DrawnMesh => null;

    /// <summary>Emitting, or with particles still alive from the last emission.</summary>
    public bool isPlaying => _playing || _liveCount > 0;

    public bool isEmitting => _playing;

    public int particleCount => _liveCount;

    /// <summary>Particle <paramref name="index"/> as it looks now (size and colour over its life applied).</summary>
    public Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)_liveCount) throw new ArgumentOutOfRangeException(nameof(index));
        ref var p = ref _live[index];
        float t = p.Lifetime <= 0f ? 1f : Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        float size = p.Size * (1f + (endSizeFactor - 1f) * t);
        var c = fadeOut ? p.Color.WithAlpha(p.Color.a * (1f - t)) : p.Color;
        return new Particle(p.Position, size, c);
    }

    /// <summary>Starts a new cycle (from the beginning, keeping particles already alive).</summary>
    public void Play()
    {
        _playing = true;
        _burstDue = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; particles alive keep flying until they die, unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _burstDue = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _liveCount = 0;

    /// <summary>Adds <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var random = gameObject.World.Random;
        var origin = transform.position;
        var rotation = transform.rotation;
        for (int i = 0; i < count; i++) Spawn(random, origin, rotation);
    }

    internal void Simulate(float dt, RandomSource random)
    {
        if (paused) return;
        float gravity = Gravity * gravityModifier * dt;
        for (int i = 0; i < _liveCount;)
        {
            ref var p = ref _live[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _live[i] = _live[--_liveCount];
                continue;
            }
            p.Velocity.Y -= gravity;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!_playing) return;
        var origin = transform.position;
        var rotation = transform.rotation;
        if (_burstDue)
        {
            _burstDue = false;
            for (int i = 0; i < burstCount; i++) Spawn(random, origin, rotation);
        }
        float cycle = MathF.Max(duration, 1e-3f);
        float step = MathF.Min(dt, cycle - _cycleTime);
        if (rateOverTime > 0f && step > 0f)
        {
            _emitCarry += rateOverTime * step;
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                Spawn(random, origin, rotation);
            }
        }
        _cycleTime += dt;
        if (_cycleTime >= cycle)
        {
            if (loop)
            {
                _cycleTime -= cycle * MathF.Floor(_cycleTime / cycle);
                _burstDue = true;
            }
            else
            {
                _playing = false;
            }
        }
    }

    private void Spawn(RandomSource random, Vector3 origin, Quaternion rotation)
    {
        int cap = Math.Max(0, maxParticles);
        if (_liveCount >= cap) return;
        if (_live.Length < cap) Array.Resize(ref _live, Math.Min(cap, Math.Max(16, _live.Length * 2)));
        var dir = Vector3.Transform(RandomDirection(random), rotation);
        float speed = startSpeed * random.Range(1f - Math.Clamp(speedVariation, 0f, 1f), 1f);
        _live[_liveCount++] = new Live
        {
            Position = origin,
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = startLifetime,
            Size = startSize,
            Color = startColor,
        };
    }

    /// <summary>A direction within <see cref="coneAngle"/> of +z, evenly spread over the cone's cap.</summary>
    private Vector3 RandomDirection(RandomSource random)
    {
        float half = Math.Clamp(coneAngle, 0f, 180f) * MathF.PI / 180f;
        float cosMin = MathF.Cos(half);
        float z = random.Range(cosMin, 1f);
        float a = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    internal override void EngineAwake()
    {
        base.EngineAwake();
        ParticlePass.Of(gameObject.World).Systems.Add(this);
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        ParticlePass.Of(gameObject.World).Systems.Remove(this);
    }

    internal override void EngineActiveChanged()
    {
        base.EngineActiveChanged();
        bool shown = isActiveAndEnabled;
        if (shown == _wasShown) return;
        _wasShown = shown;
        if (shown)
        {
            if (playOnAwake) Play();
        }
        else
        {
            Stop(clear: true);
            paused = false;
        }
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        _live = [];
        _liveCount = 0;
        _playing = false;
        _burstDue = false;
        _wasShown = false;
    }
}

/// <summary>Simulates every shown particle system once a frame, after LateUpdate.</summary>
internal sealed class ParticlePass : IFrameSystem
{
    public readonly List<ParticleSystem> Systems = new();


    public static ParticlePass Of(World world) => world.GetOrAddSystem(static _ => new ParticlePass());

    public void Run(World world)
    {
        float dt = world.Clock.FrameDeltaTime;
        for (int i = 0; i < Systems.Count; i++)
        {
            var s = Systems[i];
            if (s.isActiveAndEnabled && s.isPlaying) s.Simulate(dt, world.Random);
        }
    }
}
