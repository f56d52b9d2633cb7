using SplitDash.Engine.Animation;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using static SplitDash.Game.Player.PlayerNames;

namespace SplitDash.Game.Player;

/// <summary>
/// The two ends of a run and the ways back into one: the start (or the resume after a revive),
/// the finish and the level completed after it, the fall off the track, the restart at the start
/// of the rebuilt level and the revive where the lost run stopped. The state is the controller's
/// (<see cref="CController.start"/>, <see cref="CController.isFall"/>,
/// <see cref="CController.islevelCompleate"/>, <see cref="CController.revive"/>).
/// </summary>
public static class RunLifecycle
{
    /// <summary>Units short of the track's end at which the run's progress counts as whole.</summary>
    public const float ProgressEndMargin = 4f;

    /// <summary>Starts the run, or resumes it after a revive.</summary>
    public static void StartGame(CController p)
    {
        p.islevelCompleate = false;
        p.SetAnim(PlayerNames.Start);
        p.start = true;
        var cameraCh = p.cameraCh;
        if (cameraCh != null)
        {
            cameraCh.SetParent(null, true);
            var cam = cameraCh.gameObject.GetComponent<CameraController>();
            var anim = cam?.anim ?? cameraCh.gameObject.GetComponent<Animator>();
            if (anim != null) anim.enabled = false;
        }
        if (p.finishEffect != null && p.finishEffect.activeSelf) p.HideEffect(p.finishEffect, 0f);
        p.StopMagnet();
        p.isFirstTap = false;
        p.getFirst = false;
        if (p.finish == null || !p.finish.IsAlive)
        {
            p.finish = LevelManager.Instanse?.Finish;
            p.allDist = p.GetDist(p.transform.position, 1) - ProgressEndMargin;
        }
    }

    /// <summary>Seconds the confetti of the finish line stays shown.</summary>
    public const float ConfettiSeconds = 3f;

    /// <summary>Height above the finish line from which its confetti bursts: the top of the arch.</summary>
    public const float ConfettiHeight = 4.5f;

    /// <summary>
    /// The finish crossed at <paramref name="line"/>: confetti bursts from over the line, the camera
    /// stays with the character, and the level completes after <see cref="GameManager.stopAfterFinish"/>
    /// (halved in fast mode).
    /// </summary>
    public static void ReachFinish(CController p, Transform? line = null)
    {
        if (line != null)
        {
            var up = Mathx.LookRotation(Mathx.Up, -line.forward);
            var confetti = EffectPool.Show(p.poolEffects.FinishEffect, line.position + Mathx.Up * ConfettiHeight, up);
            p.HideEffect(confetti, ConfettiSeconds);
        }
        if (p.cameraCh != null) p.cameraCh.SetParent(p.transform, true);
        p.islevelCompleate = true;
        var game = GameManager.Instanse;
        float delay = game?.stopAfterFinish ?? 1.5f;
        if (game != null && game.IsFastModeOn) delay *= 0.5f;
        p.Invoke(nameof(CController.LevelCompleted), delay);
        p.RaiseLevelCompleated();
        p.currentPowerUp = CController.PowerUp.None;
    }

    /// <summary>Ends the level once the character has run out past the finish; nothing after a restart.</summary>
    public static void LevelCompleted(CController p)
    {
        if (!p.islevelCompleate) return;
        LevelManager.Instanse?.LevelCompleted();
        p.numCamPoint = 5;
        p.numPoint = 1;
        p.start = false;
        p.ResetTrigger(PlayerNames.Start);
        p.SetAnim(Idle);
        var transform = p.transform;
        p.finishEffect = EffectPool.Show(p.poolEffects.FinishEffect, transform.position - transform.forward * 2f, transform.rotation);
        if (p.finishEffect != null) p.HideEffect(p.finishEffect, 9f);
        p.StopMagnet();
        p.finish = null;
        PowerUps.EndTimed(p);
    }

    /// <summary>The fall off the track: the bodies drop, the camera stops following and the run is lost.</summary>
    public static void Falling(CController p)
    {
        for (int i = 0; i < p.Trails.Length; i++) p.Trails[i]?.SetActive(false);
        if (p.splitAnimator != null) p.splitAnimator.enabled = false;
        p.SetGravity(true);
        p.RaiseFalling();
        LevelManager.Instanse?.GameOver();
        p.isFall = true;
        p.SetAnim(PlayerNames.Falling);
        p.currentPowerUp = CController.PowerUp.None;
        p.StopMagnet();
    }

    /// <summary>Resets the character: back to the start of the rebuilt level (<paramref name="pos"/>), or where it stopped for a revive.</summary>
    public static void Restart(CController p, bool pos)
    {
        p.CancelInvoke(nameof(CController.PlayEffect));
        p.CancelInvoke(nameof(CController.LevelCompleted));
        p.crashBeat.Cancel(p);
        p.HideEffect(p.finishEffect, 0f);
        for (int i = 0; i < p.smr.Length; i++) p.smr[i].enabled = true;
        p.isFirstTap = false;
        p.start = false;
        if (pos)
        {
            p.numPoint = 1;
            p.numCamPoint = 5;
            p.LoadPathCurves();
            p.SetLevelPath();
            var transform = p.transform;
            for (int half = 0; half < 2 && half < transform.childCount; half++)
            {
                transform.GetChild(half).SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }
            if (p.splitAnimator != null) p.splitAnimator.enabled = true;
            if (p.isSplit)
            {
                CController.PlaySound(SoundCode.Snd_Split);
                p.splitAnimator?.SetTrigger(SplitOff);
            }
            p.isSplit = false;
            // Leaving a run: no revive waits for a tap, and no shield runs on into the next run.
            p.revive = false;
            PowerUps.EndTimed(p);
            p.ResetTrigger(PlayerNames.EndFly); // it waits at the start on its feet, not landing from a flight
        }
        else
        {
            Revive(p);
        }
        p.isFall = false;
        p.SetPlayAnim(Idle);
        p.ResetTrigger(PlayerNames.Start);
        p.SetGravity(false);
        p.StopMagnet();
        for (int i = 0; i < p.Trails.Length; i++)
        {
            p.Trails[i]?.SetActive(true);
            if (i < p._trailsRend.Length) Extencions.Reset(p._trailsRend[i], p);
        }
    }

    /// <summary>Puts the character back on the sample it was heading for; a fall or an edge crash also toggles the split.</summary>
    public static void Revive(CController p)
    {
        var samples = p.levelPath;
        if (p.numPoint < samples.Count) p.transform.position = samples[p.numPoint].point;
        if (p.TargetCamera != null && p.numCamPoint < samples.Count) p.TargetCamera.transform.position = samples[p.numCamPoint].point;
        p.isFirstTap = false;
        if (p.splitAnimator != null && !p.splitAnimator.enabled) p.Split(false);
        p.revive = true;
        p.StopMagnet();
    }
}
