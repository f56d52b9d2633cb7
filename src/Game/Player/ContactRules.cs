using SplitDash.Engine.Animation;
using System.Collections.Frozen;
using SplitDash.Engine.Physics;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Audio;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Obstacles;
using SplitDash.Game.Platform;
using static SplitDash.Game.Player.PlayerNames;

namespace SplitDash.Game.Player;

/// <summary>
/// What touching a tagged object does to the character: one rule per contact tag. A rule does its
/// own work on the character and says what follows from it (gems for the run, a shake, an effect to
/// hide after two seconds), which <see cref="Apply"/> then carries out. A tag without a rule does nothing.
/// </summary>
public static class ContactRules
{
    /// <summary>Seconds a contact's one-shot effect stays shown.</summary>
    public const float EffectSeconds = 2f;

    /// <summary>What follows a contact: gems for the run, a shake of the device, an effect to hide.</summary>
    public readonly record struct Outcome(GameObject? Effect = null, int Score = 0, bool Vibrate = false)
    {
        public static readonly Outcome Nothing = default;

        public static readonly Outcome Shake = new(Vibrate: true);
    }

    /// <summary>One contact rule: <paramref name="touched"/> are the skins of the half that met <paramref name="other"/>.</summary>
    public delegate Outcome Rule(CController player, Collider other, SkinnedMeshRenderer[] touched);

    /// <summary>The rules by contact tag.</summary>
    public static readonly FrozenDictionary<string, Rule> ByTag = new Dictionary<string, Rule>(StringComparer.Ordinal)
    {
        [Finish] = static (p, other, _) =>
        {
            if (p.islevelCompleate) return Outcome.Nothing;
            RunLifecycle.ReachFinish(p, other.transform);
            return Outcome.Shake;
        },
        [PlayerNames.Path] = static (p, other, _) =>
        {
            p.path = other.transform;
            return Outcome.Nothing;
        },
        [Gem] = static (p, other, _) => Collect(p, other, SoundCode.Snd_NormalGemPickUp, 1, mega: false),
        [TrapButtons] = static (_, other, _) => Press(other, SoundCode.Snd_TrapButtons),
        [RPlat] = static (_, other, _) => Press(other, SoundCode.Snd_RaisingPlatform),
        [MegaGem] = static (p, other, _) => Collect(p, other, SoundCode.Snd_MegaGem, 10, mega: true),
        [PlayerNames.Enemy] = static (p, other, touched) =>
        {
            other.gameObject.SetActive(false);
            if (p.Shielded) return new Outcome(Burst(p, other, Palette.MegaGem), 10, true);
            return new Outcome(Crash(p, other, touched), Vibrate: true);
        },
        [Wall] = static (p, other, touched) =>
        {
            CController.PlaySound(WallSound(other));
            p.WallDestroy(other);
            return new Outcome(p.Shielded ? null : Crash(p, other, touched), Vibrate: true);
        },
        [PlayerNames.Key] = static (_, other, _) =>
        {
            other.gameObject.SetActive(false);
            other.gameObject.GetComponent<OpenDoor>()?.NeedOpenDoor();
            return Outcome.Nothing;
        },
        [Lever] = static (_, other, _) =>
        {
            other.gameObject.GetComponent<LeverBridge>()?.NeedOpenBridge();
            return Outcome.Nothing;
        },
        [PlayerNames.Magnet] = static (p, other, _) =>
        {
            CController.PlaySound(SoundCode.Snd_Magnet);
            PowerUps.PickUpMagnet(p, other.gameObject);
            return new Outcome(Burst(p, other, Palette.MagnetRed), Vibrate: true);
        },
        [PlayerNames.Invincibility] = static (p, other, _) =>
        {
            CController.PlaySound(SoundCode.Snd_Invincibility);
            PowerUps.PickUpInvincibility(p, other.gameObject);
            return new Outcome(Burst(p, other, Palette.Shield), Vibrate: true);
        },
        [PlayerNames.SuperSpeed] = static (p, other, _) =>
        {
            CController.PlaySound(SoundCode.Snd_SuperSpeed);
            PowerUps.PickUpSuperSpeed(p, other.gameObject);
            return new Outcome(Burst(p, other, Palette.Bolt));
        },
        [Portal] = static (p, _, _) =>
        {
            CController.PlaySound(SoundCode.Snd_Portal);
            ThroughPortal(p);
            return Outcome.Nothing;
        },
        [Tram] = static (p, other, _) =>
        {
            if (p.revive) return Outcome.Nothing;
            CController.PlaySound(SoundCode.Snd_Trampoline);
            Bounce(p, other);
            return Outcome.Nothing;
        },
        [ToFly] = static (p, other, _) => new Outcome(Edge(p, other), Vibrate: true),
        [Glass] = static (p, other, _) =>
        {
            CController.PlaySound(SoundCode.Snd_GlassBreak);
            p.WallDestroy(other);
            // Glass takes both halves, whichever of them touched it.
            return new Outcome(p.isSplit && !p.Shielded ? Crash(p, other, p.smr) : null, Vibrate: true);
        },
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>Runs the rule of <paramref name="other"/>'s tag, then adds its gems, shakes and hides its effect.</summary>
    public static void Apply(CController player, Collider other, SkinnedMeshRenderer[] touched)
    {
        if (other.gameObject.tag is not { } tag || !ByTag.TryGetValue(tag, out var rule)) return;
        var outcome = rule(player, other, touched);
        if (outcome.Score != 0)
        {
            var levels = LevelManager.Instanse;
            if (levels != null) levels.LevelPoints += outcome.Score;
        }
        if (outcome.Vibrate) Vibration.Vibrate(GameManager.Instanse?.vibrationTime ?? 100);
        if (outcome.Effect != null) player.HideEffect(outcome.Effect, EffectSeconds);
    }

    /// <summary>A gem or mega gem: its sound, it goes, its sparkle (a mega gem's golden burst) shows where it was.</summary>
    private static Outcome Collect(CController p, Collider other, SoundCode sound, int score, bool mega)
    {
        CController.PlaySound(sound);
        other.gameObject.SetActive(false);
        var effect = mega ? Burst(p, other, Palette.MegaGem) : EffectPool.Show(p.poolEffects.GemEffect, other.transform.position, other.transform.rotation);
        return new Outcome(effect, score, true);
    }

    /// <summary>
    /// The big burst (the mega gem's) where <paramref name="other"/> was, in <paramref name="colour"/>:
    /// a mega gem, a power-up picked up, an obstacle broken by the shield. It shares one pool, so each
    /// showing sets its colour afresh.
    /// </summary>
    private static GameObject? Burst(CController p, Collider other, Color colour)
    {
        var effect = EffectPool.Show(p.poolEffects.MegaGemEffect, other.transform.position, other.transform.rotation);
        if (effect?.GetComponent<ParticleSystem>() is { } burst) burst.startColor = colour;
        return effect;
    }

    /// <summary>Trap buttons and raising platforms: their sound and "Tap" on their animation.</summary>
    private static Outcome Press(Collider other, SoundCode sound)
    {
        CController.PlaySound(sound);
        other.gameObject.GetComponentInParent<Animator>()?.SetTrigger(Tap);
        return Outcome.Nothing;
    }

    private static SoundCode WallSound(Collider other) => other.transform.parent?.gameObject.name switch
    {
        HexagonEnemy => SoundCode.Snd_Hexagon,
        StaticCube => SoundCode.Snd_StaticCube,
        MovingCube => SoundCode.Snd_MovingCube,
        _ => SoundCode.None,
    };

    /// <summary>
    /// The crash: the bodies stop, the debris shows, and the run is lost; the touching half (or both)
    /// vanish once the hit has held still for its beat (<see cref="CrashBeat"/>). A second crash
    /// before the next run start (a moving cube sliding into the stopped character) no longer loses
    /// the run again.
    /// </summary>
    private static GameObject? Crash(CController p, Collider other, SkinnedMeshRenderer[] renderers)
    {
        bool wasRunning = p.start;
        p.ResetTrigger(PlayerNames.Start);
        p.SetPlayAnim(Idle);
        p.start = false;
        var effect = EffectPool.Show(p.poolEffects.DestroyEnemyEffect, other.transform.position, other.transform.rotation);
        if (effect != null)
        {
            var e = effect.transform.eulerAngles;
            effect.transform.eulerAngles = new Vector3(-45f, e.Y - 180f, e.Z);
        }
        p.StopMagnet();
        if (!wasRunning)
        {
            p.crashBeat.Hide(renderers);
            return effect;
        }
        LevelManager.Instanse?.GameOver();
        p.crashBeat.Begin(p, renderers, effect);
        return effect;
    }

    /// <summary>The portal: 13 samples ahead for the character and its camera target (never past the last sample).</summary>
    private static void ThroughPortal(CController p)
    {
        var samples = p.levelPath;
        if (samples.Count == 0) return;
        p.numPoint = Math.Min(p.numPoint + 13, samples.Count - 1);
        p.transform.position = samples[p.numPoint].point;
        p.numCamPoint = Math.Min(p.numCamPoint + 13, samples.Count - 1);
        if (p.TargetCamera != null) p.TargetCamera.transform.position = samples[p.numCamPoint].point;
    }

    /// <summary>The trampoline: the jump is timed (shorter at super speed and in fast mode), the pad plays and stops catching.</summary>
    private static void Bounce(CController p, Collider other)
    {
        p.trampoline = true;
        p.CancelInvoke(nameof(CController.Tramp));
        float s = p.superSpeed != null ? p.superSpeed.speed : 1f;
        float f = GameManager.Instanse?.IsFastModeOn == true ? 2f : 1f;
        p.Invoke(nameof(CController.Tramp), 2.5f / s / f);
        var pad = other.gameObject.GetComponentInParent<Animator>();
        if (pad != null)
        {
            pad.enabled = true;
            foreach (var box in pad.gameObject.GetComponentsInChildren<BoxCollider>()) box.enabled = false;
        }
        var parent = other.transform.parent;
        if (parent != null && parent.childCount > 6) parent.GetChild(6).gameObject.SetActive(false);
    }

    /// <summary>An edge: on the ground the character falls off; raised, it crashes into the edge. Either way the edge crumbles.</summary>
    private static GameObject? Edge(CController p, Collider other)
    {
        other.gameObject.SetActive(false);
        if (p.Shielded) return null;
        if (p.transform.position.Y == 0f)
        {
            if (!p.start) return null;
            p.Falling();
            p.StartCoroutine(p.WaitFall(other));
            return null;
        }
        if (p.splitAnimator != null) p.splitAnimator.enabled = false;
        var effect = Crash(p, other, p.smr);
        p.StartCoroutine(p.WaitFall(other));
        return effect;
    }
}
