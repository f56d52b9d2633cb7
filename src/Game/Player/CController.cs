using System.Collections;
using SplitDash.Engine.Animation;
using SplitDash.Engine.Input;
using SplitDash.Engine.Paths;
using SplitDash.Engine.Physics;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Obstacles;
using SplitDash.Game.UI;
using SplitDash.Game.UI.Screens;
using static SplitDash.Game.Player.PlayerNames;

namespace SplitDash.Game.Player;

/// <summary>
/// The character in play: runs by itself along the level's sampled track (its camera target a few
/// samples ahead), turns each tap after the first into a split or a join, handles every contact,
/// runs the power-ups and their effects, and starts, ends and resumes runs. It holds the state and
/// the hooks; the rules live in parts it owns, each tested alone: the track (<see cref="TrackPath"/>),
/// the contact rules by tag (<see cref="ContactRules"/>), the power-up timers (<see cref="PowerUps"/>),
/// the effect pool (<see cref="EffectPool"/>, whose hide timers live on the effects themselves,
/// <see cref="EffectLifetime"/>) and the run lifecycle (<see cref="RunLifecycle"/>).
/// </summary>
public sealed class CController : Behaviour
{
    public delegate void Check();

    public enum PowerUp
    {
        None = 0,
        Magnet = 1,
        Invincibility = 2,
    }

    /// <summary>One sample of the track: a world position and the path's orientation there.</summary>
    public readonly struct LevelPath
    {
        public readonly Vector3 point;
        public readonly Quaternion rot;

        public LevelPath(Vector3 point, Quaternion rot)
        {
            this.point = point;
            this.rot = rot;
        }
    }

    public event Check? OnFalling;
    public event Check? OnLevelCompleated;

    public GameObject?[] Trails = new GameObject?[2];
    public TrailRenderer?[] _trailsRend = new TrailRenderer?[2];
    public Power magnet = new();
    public Power? invincibility;
    public Power? superSpeed;
    public Effects effects = new();
    public PoolEffects poolEffects = new();
    public Animator? animator;
    public Animator? animator1;
    public Animator? splitAnimator;
    public Vector3 firstPos;
    public bool start;
    public bool isFall;
    public bool islevelCompleate;
    public SkinnedMeshRenderer[] smr = [];
    public PowerUp currentPowerUp;
    public List<GameObject> gems = new();
    public Color color;
    public Transform? path;
    public bool revive;
    public GameObject? finishEffect;
    public bool magnetoEffect;
    public bool getFirst;
    public bool isSplit;
    public bool isFirstTap;
    public List<VertexPath> pathCurves = new();
    public List<LevelPath> levelPath = new();
    public int numPoint;
    public int numCamPoint;
    public Transform? finish;
    public float allDist;
    public Transform? cameraCh;
    public GameObject? cooldown;
    public GameObject? speedEffect;
    public GameObject? TargetCamera;
    public float speed;
    public bool trampoline;
    public int isPaused;
    public float progress;
    public float progressCam;
    public float step;

    /// <summary>The pending hide of the cool-down warning.</summary>
    public EffectLifetime? cooldownHide;

    /// <summary>How the last crash lands: its frozen beat, squash, debris, flash and shake.</summary>
    public readonly CrashBeat crashBeat = new();

    // Length from each sample to the last, so the progress report needs no walk of the track.
    private readonly List<float> _remaining = new();

    private static GameManager? Game => GameManager.Instanse;

    private static LevelManager? Levels => LevelManager.Instanse;

    /// <summary>Invincibility or super speed is running (the root is on the shielded layer).</summary>
    internal bool Shielded => gameObject.layer == ShieldedLayer;

    // ---- Hooks ----

    protected override void Awake()
    {
        GetEffectsInPool();
        TargetCamera = new GameObject("TargetCamera");
    }

    protected override void OnEnable()
    {
        LoadPathCurves();
        SetLevelPath();
    }

    protected override void Start()
    {
        animator = ChildAnimator(0);
        animator1 = ChildAnimator(1);
        splitAnimator = GetComponent<Animator>();
        smr = gameObject.GetComponentsInChildren<SkinnedMeshRenderer>();
        var game = Game;
        if (splitAnimator != null) splitAnimator.speed = game?.speedSplit ?? 2f;
        for (int i = 0; i < Trails.Length; i++)
        {
            var t = Trails[i];
            if (t == null) continue;
            t.SetActive(true);
            var trail = t.GetComponent<TrailRenderer>();
            if (i < _trailsRend.Length) _trailsRend[i] = trail;
            trail?.Clear();
        }
        SetLevelPath();
        if (game != null) game.EventChangeFastMode += OnEventChangeFastMode;
        speed = CurrentSpeed();
        invincibility = null;
        superSpeed = null;
    }

    protected override void OnDestroy()
    {
        var game = Game;
        if (game != null) game.EventChangeFastMode -= OnEventChangeFastMode;
        if (TargetCamera != null) Destroy(TargetCamera);
    }

    protected override void FixedUpdate()
    {
        if (isFall)
        {
            if (animator != null && animator.transform.position.Y < -2f)
            {
                transform.position += transform.forward * (speed * Time.fixedDeltaTime);
            }
            return;
        }
        if (PlayHeld() || !start) return;
        if (isPaused >= 1)
        {
            isPaused--;
            return;
        }
        Move();
    }

    protected override void Update()
    {
        if (DeveloperMode.KeysOn(gameObject.World)) DeveloperKeys();
        if (PlayHeld() || islevelCompleate) return;
        var input = gameObject.World.Input;
        if (input.PointerUp)
        {
            if (isFirstTap)
            {
                if (revive)
                {
                    revive = false;
                    GamePopup.Instanse?.SetCharacterRevivedState(false);
                    StartGame();
                }
                else
                {
                    Split(true);
                }
            }
            isFirstTap = true;
        }
        if (currentPowerUp == PowerUp.Magnet) Magneto();
        if (invincibility != null) Invincibility();
        if (superSpeed != null) SuperSpeed();
    }

    // After the animation, so the crash's squash wins over the bodies' moods; it runs while screens hold play.
    protected override void LateUpdate() => crashBeat.Tick(this, Time.unscaledDeltaTime);

    protected override void OnApplicationFocus(bool hasFocus) => isPaused = 5;

    protected override void OnApplicationPause(bool paused) => isPaused = 5;

    private void DeveloperKeys()
    {
        var input = gameObject.World.Input;
        if (input.GetKeyDown(SplitDash.Engine.Input.Key.LeftControl))
        {
            for (int i = 0; i < Trails.Length; i++)
            {
                Trails[i]?.SetActive(true);
                if (i < _trailsRend.Length) _trailsRend[i]?.Clear();
            }
        }
        if (input.GetKeyDown(SplitDash.Engine.Input.Key.A))
        {
            var levels = Levels;
            if (levels != null) levels.LevelPoints += 100;
        }
    }

    /// <summary>A screen holds play (the screen switcher answers; no switcher, nothing holds it).</summary>
    private static bool PlayHeld() => UIManager.Instanse?.PlayHeld == true;

    private Animator? ChildAnimator(int index) =>
        transform.childCount > index ? transform.GetChild(index).gameObject.GetComponent<Animator>() : null;

    private float CurrentSpeed()
    {
        var game = Game;
        if (game == null) return 5f;
        return game.IsFastModeOn ? game.moveSpeedFastMode : game.moveSpeed;
    }

    // ---- Track ----

    internal void LoadPathCurves()
    {
        pathCurves.Clear();
        var levels = Levels;
        if (levels != null) pathCurves.AddRange(levels.GetPathCurves());
    }

    /// <summary>Samples the level's paths at every whole unit and puts the character on sample 1 and its camera target on sample 5.</summary>
    public void SetLevelPath()
    {
        TrackPath.Sample(pathCurves, levelPath, _remaining);
        numPoint = 1;
        numCamPoint = 5;
        // A track too short to stand on leaves the character where it is.
        if (levelPath.Count < 7)
        {
            if (pathCurves.Count > 0) Log.Error($"CController: the level's track gives {levelPath.Count} samples, fewer than the 7 the start needs.");
            return;
        }
        transform.position = levelPath[1].point;
        transform.LookAt(levelPath[2].point, Mathx.Up);
        if (TargetCamera != null)
        {
            TargetCamera.transform.position = levelPath[5].point;
            TargetCamera.transform.LookAt(levelPath[6].point, Mathx.Up);
        }
    }

    /// <summary>The length left from <paramref name="start"/> through sample <paramref name="num"/> to the end of the track.</summary>
    public float GetDist(Vector3 start, int num) => TrackPath.Distance(levelPath, _remaining, start, num);

    /// <summary>One movement step of the character and its camera target, then the progress report.</summary>
    public void Move()
    {
        float dt = Time.fixedDeltaTime;
        float m = superSpeed != null ? superSpeed.speed : 1f;
        float reach = m * dt * speed;
        TrackPath.Step(transform, levelPath, ref numPoint, reach, dt);
        if (TargetCamera != null) TrackPath.Step(TargetCamera.transform, levelPath, ref numCamPoint, reach, dt);
        Game?.SetLevelProgress(1f - GetDist(transform.position, numPoint) / allDist);
    }

    // ---- Split and animation ----

    /// <summary>Parts the halves or brings them together; with <paramref name="anim"/> the bodies run on (unless shielded).</summary>
    public void Split(bool anim)
    {
        PlaySound(SoundCode.Snd_Split);
        if (splitAnimator != null)
        {
            splitAnimator.enabled = true;
            splitAnimator.SetTrigger(isSplit ? SplitOff : PlayerNames.Split);
        }
        if (!Shielded && anim) SetPlayAnim(Run);
        isSplit = !isSplit;
    }

    /// <summary>Lets the two bodies fall (true) or holds them still and kinematic (false).</summary>
    public void SetGravity(bool value)
    {
        var b0 = BodyRigidbody(0);
        var b1 = BodyRigidbody(1);
        if (b0 != null) b0.useGravity = value;
        if (b1 != null) b1.useGravity = value;
        if (b0 != null) b0.isKinematic = !value;
        if (b1 != null) b1.isKinematic = !value;
        if (b0 != null) b0.velocity = Vector3.Zero;
        if (b1 != null) b1.velocity = Vector3.Zero;
    }

    private Rigidbody? BodyRigidbody(int index) =>
        transform.childCount > index ? transform.GetChild(index).gameObject.GetComponent<Rigidbody>() : null;

    public void ResetTrigger(string name)
    {
        animator?.ResetTrigger(name);
        animator1?.ResetTrigger(name);
    }

    public void SetAnim(string name)
    {
        animator?.SetTrigger(name);
        animator1?.SetTrigger(name);
    }

    public void SetPlayAnim(string name)
    {
        animator?.Play(name);
        animator1?.Play(name);
    }

    // ---- Contacts (the rules by tag: ContactRules) ----

    /// <summary>What touching <paramref name="other"/> does; <paramref name="smr"/> are the skins of the half that touched it.</summary>
    public void OnTEnter(Collider other, SkinnedMeshRenderer[] smr) => ContactRules.Apply(this, other, smr);

    /// <summary>Ends the level once the character has run out past the finish; nothing after a restart.</summary>
    public void LevelCompleted() => RunLifecycle.LevelCompleted(this);

    /// <summary>Breaks an obstacle apart: hides it and shows debris tinted with its colour.</summary>
    public void WallDestroy(Collider other)
    {
        var go = other.gameObject;
        if (go.GetComponentInParent<SkinnedMeshRenderer>() != null)
        {
            color = new Color(0.5f, 0.5f, 0.5f, 1f);
        }
        else
        {
            var nearest = go.GetComponentInParent<MeshRenderer>();
            if (nearest != null) nearest.enabled = false;
            if (go.GetComponent<MeshRenderer>() == null)
            {
                var mesh = go.GetComponentInParent<MeshFilter>()?.sharedMesh;
                if (mesh != null && mesh.colors.Length > 0) color = mesh.colors[0];
                nearest?.gameObject.SetActive(false);
            }
            else
            {
                var mesh = go.GetComponent<MeshFilter>()?.sharedMesh;
                if (mesh != null && mesh.colors.Length > 0) color = mesh.colors[0];
                else if (go.GetComponentInChildren<MeshRenderer>()?.sharedMaterial is { } material) color = material.color;
            }
        }

        var parent = other.transform.parent;
        if (parent != null && parent.gameObject.GetComponent<MovingEnemy>() != null) parent.gameObject.SetActive(false);
        else go.SetActive(false);

        var effect = ShowEffect(poolEffects.DestroyEnemyEffect, other.transform.position, transform.rotation);
        if (effect == null) return;
        var e = effect.transform.eulerAngles;
        effect.transform.eulerAngles = new Vector3(-45f, e.Y, e.Z);
        var particles = effect.GetComponentInChildren<ParticleSystem>();
        if (particles != null) particles.startColor = new Color(color.r / 1.5f, color.g / 1.5f, color.b / 1.5f, color.a);
        HideEffect(effect, 2f);
    }

    /// <summary>Ends the trampoline jump: the camera target levels out and the camera follows again.</summary>
    public void Tramp()
    {
        if (TargetCamera != null) TargetCamera.transform.eulerAngles = Vector3.Zero;
        trampoline = false;
    }

    /// <summary>The fall off the track: the bodies drop, the camera stops following and the run is lost.</summary>
    public void Falling() => RunLifecycle.Falling(this);

    /// <summary>A second after the fall, the edge crumbles ("Tap" on its animation).</summary>
    public IEnumerator WaitFall(Collider other)
    {
        yield return new WaitForSeconds(1f);
        if (!other.IsAlive) yield break;
        other.gameObject.GetComponentInParent<Animator>(includeInactive: true)?.SetTrigger(Tap);
    }

    internal void RaiseLevelCompleated() => OnLevelCompleated?.Invoke();

    internal void RaiseFalling() => OnFalling?.Invoke();

    internal static void PlaySound(SoundCode code)
    {
        if (code == SoundCode.None) return;
        SoundManager.Instanse?.PlaySound(code, false, null, 0f, false);
    }

    // ---- Power-ups (PowerUps) and the effect pool (EffectPool) ----

    /// <summary>Collects the pooled effects: the children of the first seven groups under the game's pool root.</summary>
    public void GetEffectsInPool()
    {
        var root = Game?.PoolEffects;
        if (root != null) EffectPool.Collect(poolEffects, root);
    }

    /// <summary>Appends the first <paramref name="length"/> children of <paramref name="go"/> to <paramref name="listEffects"/>.</summary>
    public void SetToPool(List<GameObject> listEffects, int length, GameObject go) => EffectPool.AddChildren(listEffects, length, go);

    /// <summary>Shows the first free instance of <paramref name="effects"/> at a place; none when all are in use.</summary>
    public GameObject? ShowEffect(List<GameObject> effects, Vector3 position, Quaternion rot) => EffectPool.Show(effects, position, rot);

    /// <summary>Hides a shown effect after <paramref name="time"/> seconds of game time (0 waits a frame); returns the pending hide.</summary>
    public EffectLifetime? HideEffect(GameObject? Go, float time) => EffectPool.HideAfter(Go, time);

    /// <summary>One frame of the magnet: its timer, and the pull of the gems within reach towards the nearer half.</summary>
    public void Magneto() => PowerUps.Magneto(this, Time.deltaTime);

    /// <summary>Ends the magnet's pull and plays its visuals' ending.</summary>
    public void StopMagnet() => PowerUps.StopMagnet(this);

    /// <summary>Starts invincibility (half as long in fast mode): the shield shows and the bodies fly.</summary>
    public void SetInvincibility() => PowerUps.SetInvincibility(this);

    /// <summary>The shield's visuals start their ending: a blink, or with reduce flashes on a steady shrink.</summary>
    public void PlayEffect() => PowerUps.PlayEffect(this);

    /// <summary>One frame of invincibility: its timer, the cool-down warning and, at the end, the shield's farewell.</summary>
    public void Invincibility() => PowerUps.Invincibility(this, Time.deltaTime);

    /// <summary>One frame of super speed: the streak follows the character, the timer runs, the warning shows, then it ends.</summary>
    public void SuperSpeed() => PowerUps.SuperSpeed(this, Time.deltaTime);

    // ---- Run lifecycle (RunLifecycle) ----

    /// <summary>Starts the run, or resumes it after a revive.</summary>
    public void StartGame() => RunLifecycle.StartGame(this);

    /// <summary>Resets the character: back to the start of the rebuilt level (<paramref name="pos"/>), or where it stopped for a revive.</summary>
    public void Restart(bool pos) => RunLifecycle.Restart(this, pos);

    /// <summary>Puts the character back on the sample it was heading for; a fall or an edge crash also toggles the split.</summary>
    public void Revive() => RunLifecycle.Revive(this);

    public void OnEventChangeFastMode(object newData) => speed = CurrentSpeed();
}
