using SplitDash.Engine.Rendering;
using SplitDash.Game.Core;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Player;

/// <summary>
/// How a crash lands, as the player sees it. The run is lost on the contact (the game-over screen is
/// up at once); the world then holds still for <see cref="HitStopSeconds"/>: the character squashed
/// against what it hit, the debris held where it was born, the camera still, a white flash over
/// it all. Then the halves that hit vanish, the debris flies in the body's colour and the camera
/// shakes for <see cref="ShakeSeconds"/>, after which the game-over card enters. All of it runs in
/// real time beside the game's rules: no timer, speed or state of the run waits for it.
/// </summary>
public sealed class CrashBeat
{
    /// <summary>Seconds the hit holds still.</summary>
    public const float HitStopSeconds = 0.1f;

    /// <summary>Seconds the camera shakes after the hold.</summary>
    public const float ShakeSeconds = 0.35f;

    /// <summary>The camera's largest sway in world units, at full shake strength.</summary>
    public const float ShakeAmplitude = 0.45f;

    /// <summary>The squashed shape of the halves during the hold: wide and low, feet on the ground.</summary>
    public static readonly Vector3 Squash = new(1.35f, 0.6f, 1.25f);

    private readonly List<SkinnedMeshRenderer> _toHide = new();
    private readonly List<ParticleSystem> _held = new();
    private List<GameObject>? _pool;
    private float _elapsed = -1f;
    private bool _fresh;

    /// <summary>The hit is holding still (the halves squashed, the debris held).</summary>
    public bool Holding => _elapsed >= 0f;

    /// <summary>
    /// The contact that lost the run: <paramref name="touched"/> are the skins that vanish once the
    /// hold is over, <paramref name="debris"/> the crash's debris, tinted with the body's colour.
    /// </summary>
    public void Begin(CController p, SkinnedMeshRenderer[] touched, GameObject? debris)
    {
        var body = BodyColour(touched.Length > 0 ? touched : p.smr);
        if (debris != null)
        {
            foreach (var particles in debris.GetComponentsInChildren<ParticleSystem>()) particles.startColor = body;
        }
        _elapsed = 0f;
        _fresh = true;
        _pool = p.poolEffects.DestroyEnemyEffect;
        Hide(touched);
        var cam = p.cameraCh?.gameObject.GetComponent<CameraController>();
        cam?.Hit(HitStopSeconds, ShakeSeconds, ShakeAmplitude, ComfortOptions.ShakeStrength);
        GameOverPopup.Instanse?.Flash();
    }

    /// <summary>Switches <paramref name="renderers"/> off: once the hold is over, or now when no hit holds.</summary>
    public void Hide(SkinnedMeshRenderer[] renderers)
    {
        if (!Holding)
        {
            for (int i = 0; i < renderers.Length; i++) renderers[i].enabled = false;
            return;
        }
        foreach (var r in renderers) if (!_toHide.Contains(r)) _toHide.Add(r);
        HoldShownDebris();
    }

    /// <summary>Once a frame, after the animation: the squash while the hit holds, then the release.</summary>
    public void Tick(CController p, float realSeconds)
    {
        if (_elapsed < 0f) return;
        // The contact's own frame counts as the first of the hold.
        if (_fresh) _fresh = false;
        else _elapsed += realSeconds;
        if (_elapsed + 1e-4f < HitStopSeconds)
        {
            SetShape(p, Squash);
            return;
        }
        for (int i = 0; i < _toHide.Count; i++) _toHide[i].enabled = false;
        End(p);
    }

    /// <summary>A restart or revive during the hold: everything back as it was, nothing hidden later.</summary>
    public void Cancel(CController p)
    {
        if (_elapsed < 0f) return;
        End(p);
    }

    private void End(CController p)
    {
        _elapsed = -1f;
        _toHide.Clear();
        foreach (var particles in _held) particles.paused = false;
        _held.Clear();
        SetShape(p, Vector3.One);
    }

    /// <summary>Holds every debris effect now shown (the obstacle's own and the crash's) until the hold is over.</summary>
    private void HoldShownDebris()
    {
        if (_pool == null) return;
        foreach (var effect in _pool)
        {
            if (effect == null || !effect.activeSelf) continue;
            foreach (var particles in effect.GetComponentsInChildren<ParticleSystem>())
            {
                if (particles.paused) continue;
                particles.paused = true;
                _held.Add(particles);
            }
        }
    }

    /// <summary>The squash goes on each half's animated shape (after the animation has placed it), never on the contact balls.</summary>
    private static void SetShape(CController p, Vector3 scale)
    {
        var root = p.transform;
        for (int half = 0; half < 2 && half < root.childCount; half++)
        {
            var shape = root.GetChild(half).Find(PlayerNames.BodyShape);
            if (shape != null) shape.localScale = scale;
        }
    }

    /// <summary>The body's colour: the most colourful of its skins (a robot's paint rather than its metal frame).</summary>
    public static Color BodyColour(SkinnedMeshRenderer[] skins)
    {
        var best = Color.White;
        float bestChroma = -1f;
        foreach (var skin in skins)
        {
            if (skin.sharedMaterial is not { } material) continue;
            var c = material.color;
            float chroma = MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b));
            if (chroma > bestChroma)
            {
                bestChroma = chroma;
                best = c.WithAlpha(1f);
            }
        }
        return best;
    }
}
