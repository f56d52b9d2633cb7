using SplitDash.Engine.Animation;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using static SplitDash.Game.Player.PlayerNames;

namespace SplitDash.Game.Player;

/// <summary>
/// The character's timed power-ups: the gem magnet, invincibility and super speed, each picked up,
/// counted down frame by frame in game time, warned of in its last three seconds and ended with its
/// visuals. Their state is the controller's (<see cref="CController.magnet"/>,
/// <see cref="CController.invincibility"/>, <see cref="CController.superSpeed"/> and the effects
/// shown for them); the shield keeps the character's root on the shielded layer while either runs.
/// </summary>
public static class PowerUps
{
    /// <summary>Seconds before a power-up's end at which the warning shows.</summary>
    public const float WarningSeconds = 3f;

    /// <summary>The magnet: its rings start, it replaces a running magnet and reaches the level's gems.</summary>
    public static void PickUpMagnet(CController p, GameObject pickup)
    {
        p.magnetoEffect = true;
        foreach (var m in p.effects.MagnetEffect)
        {
            var a = m?.GetComponent<Animator>();
            a?.ResetTrigger(EffectEnd);
            a?.SetTrigger(EffectStart);
        }
        pickup.SetActive(false);
        p.currentPowerUp = CController.PowerUp.Magnet;
        var source = pickup.GetComponent<Magnet>();
        if (source != null) p.magnet = source.GetPower();
        p.magnet.timer = p.magnet.time;
        p.gems = LevelManager.Instanse?.GetAllLevelGems() ?? new List<GameObject>();
    }

    /// <summary>One frame of the magnet: its timer, and the pull of the gems within reach towards the nearer half.</summary>
    public static void Magneto(CController p, float dt)
    {
        var magnet = p.magnet;
        magnet.timer -= dt;
        if (magnet.timer < 0f)
        {
            if (p.magnetoEffect) StopMagnet(p);
            return;
        }
        var transform = p.transform;
        var b0 = transform.childCount > 0 ? transform.GetChild(0) : null;
        var b1 = transform.childCount > 1 ? transform.GetChild(1) : null;
        if (b0 == null || b1 == null) return;
        var root = transform.position;
        var gems = p.gems;
        for (int i = 0; i < gems.Count; i++)
        {
            var gem = gems[i];
            if (gem == null || !gem.IsAlive || !gem.activeSelf) continue;
            var gp = gem.transform.position;
            float d = Vector3.Distance(root, gp);
            if (d > magnet.radius) continue;
            var body = Vector3.Distance(b1.position, gp) <= Vector3.Distance(b0.position, gp) ? b1 : b0;
            var target = body.position + body.up * body.localScale.Y;
            gem.transform.position = SlerpVector(gp, target, Math.Clamp(dt / (d + 1f) * magnet.speed, 0f, 1f));
        }
    }

    /// <summary>Turns <paramref name="a"/> towards <paramref name="b"/> about the origin while its length goes linearly.</summary>
    internal static Vector3 SlerpVector(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-5f)
        {
            dir = Vector3.Normalize(Vector3.Lerp(da, db, t));
        }
        else
        {
            float s = MathF.Sin(angle);
            dir = da * (MathF.Sin((1f - t) * angle) / s) + db * (MathF.Sin(t * angle) / s);
        }
        return dir * (la + (lb - la) * t);
    }

    /// <summary>Ends the magnet's pull and plays its visuals' ending.</summary>
    public static void StopMagnet(CController p)
    {
        p.magnet.timer = 0f;
        p.magnetoEffect = false;
        foreach (var m in p.effects.MagnetEffect)
        {
            var a = m?.GetComponent<Animator>();
            a?.ResetTrigger(EffectStart);
            a?.SetTrigger(EffectEnd);
        }
    }

    /// <summary>Invincibility: the pickup's strength, its visuals' ending timed by its blink, and the shield up.</summary>
    public static void PickUpInvincibility(CController p, GameObject pickup)
    {
        pickup.SetActive(false);
        var power = pickup.GetComponent<Invincibility>()?.GetPower() ?? new Invincibility().GetPower();
        p.invincibility = power;
        p.Invoke(nameof(CController.PlayEffect), power.effectBlink);
        SetInvincibility(p);
    }

    /// <summary>Starts invincibility (half as long in fast mode): the shield shows and the bodies fly.</summary>
    public static void SetInvincibility(CController p)
    {
        var power = p.invincibility;
        if (power == null) return;
        power.timer = Halved(power.time);
        p.gameObject.layer = ShieldedLayer;
        foreach (var e in p.effects.InvincibilityEffect)
        {
            if (e == null) continue;
            e.SetActive(true);
            var a = e.GetComponent<Animator>();
            // An ending left over from an earlier shield must not cut this one short.
            a?.ResetTrigger(EffectEnd);
            a?.ResetTrigger(EffectEndSteady);
            a?.Play(StartEffect);
        }
        p.ResetTrigger(EndFly);
        p.SetAnim(Fly);
        DropWarning(p);
    }

    /// <summary>The shield's visuals start their ending: a blink, or with reduce flashes on a steady shrink.</summary>
    public static void PlayEffect(CController p)
    {
        string ending = ComfortOptions.ReduceFlashes ? EffectEndSteady : EffectEnd;
        foreach (var e in p.effects.InvincibilityEffect) e?.GetComponent<Animator>()?.SetTrigger(ending);
    }

    /// <summary>One frame of invincibility: its timer, the cool-down warning and, at the end, the shield's farewell.</summary>
    public static void Invincibility(CController p, float dt)
    {
        var power = p.invincibility;
        if (power == null) return;
        power.timer -= dt;
        CoolDownWarning(p, power);
        if (power.timer >= 0f) return;
        p.invincibility = null;
        if (p.cooldown != null) p.cooldown.SetActive(false);
        p.cooldown = null;
        if (p.superSpeed == null) p.gameObject.layer = 0;
        foreach (var e in p.effects.InvincibilityEffect) e?.SetActive(false);
        var transform = p.transform;
        for (int half = 0; half < 2 && half < transform.childCount; half++)
        {
            var end = EffectPool.Show(p.poolEffects.InvincibilityEndEffect, transform.position, transform.rotation);
            if (end == null) continue;
            end.transform.SetParent(transform.GetChild(half), true);
            end.transform.localPosition = Vector3.Zero;
            end.transform.position += end.transform.up;
            EffectPool.HideAfter(end, 2f);
        }
        p.ResetTrigger(Fly);
        p.SetAnim(EndFly);
    }

    /// <summary>Super speed (half as long in fast mode): the shield's layer and the streak, which follows the character.</summary>
    public static void PickUpSuperSpeed(CController p, GameObject pickup)
    {
        pickup.SetActive(false);
        var power = pickup.GetComponent<Invincibility>()?.GetPower() ?? new Invincibility().GetPower();
        p.superSpeed = power;
        power.timer = Halved(power.time);
        p.gameObject.layer = ShieldedLayer;
        p.speedEffect ??= EffectPool.Show(p.poolEffects.SpeedEffect, p.transform.position, p.transform.rotation);
        DropWarning(p);
    }

    /// <summary>One frame of super speed: the streak follows the character, the timer runs, the warning shows, then it ends.</summary>
    public static void SuperSpeed(CController p, float dt)
    {
        var power = p.superSpeed;
        if (power == null) return;
        p.speedEffect?.transform.SetPositionAndRotation(p.transform.position, p.transform.rotation);
        power.timer -= dt;
        CoolDownWarning(p, power);
        if (power.timer >= 0f) return;
        EffectPool.HideAfter(p.speedEffect, 0f);
        p.superSpeed = null;
        p.speedEffect = null;
        if (p.cooldown != null) p.cooldown.SetActive(false);
        p.cooldown = null;
        if (p.invincibility == null) p.gameObject.layer = 0;
    }

    /// <summary>Ends a running invincibility and super speed at once (a completed level, a run left for the menu), each with its usual ending, and takes the warning away.</summary>
    public static void EndTimed(CController p)
    {
        if (p.invincibility != null)
        {
            p.invincibility.timer = -1f;
            Invincibility(p, Time.deltaTime);
        }
        DropWarning(p);
        if (p.superSpeed != null)
        {
            p.superSpeed.timer = -1f;
            SuperSpeed(p, Time.deltaTime);
        }
    }

    /// <summary>In the last 3 seconds of a power-up, the warning shows above the character once.</summary>
    private static void CoolDownWarning(CController p, Power power)
    {
        if (power.timer >= WarningSeconds || p.cooldown != null) return;
        var cooldown = EffectPool.Show(p.poolEffects.CoolDown, p.transform.position, p.transform.rotation);
        p.cooldown = cooldown;
        if (cooldown == null) return;
        cooldown.transform.SetParent(p.transform, true);
        cooldown.transform.position += cooldown.transform.up * 2f;
        p.cooldownHide?.Stop();
        p.cooldownHide = EffectPool.HideAfter(cooldown, WarningSeconds);
    }

    /// <summary>A warning on show goes: a new power-up starts its own count.</summary>
    private static void DropWarning(CController p)
    {
        if (p.cooldown == null) return;
        p.cooldown.SetActive(false);
        p.cooldown = null;
    }

    private static float Halved(float time) => GameManager.Instanse?.IsFastModeOn == true ? time * 0.5f : time;
}
