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
using SplitDash.Game.Platform;
using SplitDash.Game.UI.Screens;
using static SplitDash.Game.Player.PlayerNames;

namespace SplitDash.Game.Player;

/// <summary>
/// The character in play: runs by itself along the level's sampled track (its camera target a few
/// samples ahead), turns each tap after the first into a split or a join, handles every contact,
/// runs the power-ups and their effects, and starts, ends and resumes runs.
/// The track itself is <see cref="TrackPath"/>; the hide timers of the effects live on the pooled
/// effects (<see cref="EffectLifetime"/>).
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

    // Length from each sample to the last, so the progress report needs no walk of the track.
    private readonly List<float> _remaining = new();

    private static GameManager? Game => GameManager.Instanse;

    private static LevelManager? Levels => LevelManager.Instanse;

    private bool Shielded => gameObject.layer == ShieldedLayer;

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
        if (BlockingScreenShown() || !start) return;
        if (isPaused >= 1)
        {
            isPaused--;
            return;
        }
        Move();
    }

    protected override void Update()
    {
        if (PlayerSeams.Of(gameObject.World).DeveloperKeys) DeveloperKeys();
        if (BlockingScreenShown() || islevelCompleate) return;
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

    /// <summary>The menu, store, game-over, level-complete or settings screen or the pause card is shown (or another view that blocks play).</summary>
    private bool BlockingScreenShown() =>
        PausePopup.Instanse?.HoldsPlay == true ||
        MenuPopup.Instanse?.GetActiveState() == true ||
        StorePopup.Instanse?.GetActiveState() == true ||
        GameOverPopup.Instanse?.GetActiveState() == true ||
        LevelCompletePopup.Instanse?.GetActiveState() == true ||
        SettingsPopup.Instanse?.GetActiveState() == true ||
        PlayerSeams.Of(gameObject.World).IsBlockingScreenShown?.Invoke() == true;

    private Animator? ChildAnimator(int index) =>
        transform.childCount > index ? transform.GetChild(index).gameObject.GetComponent<Animator>() : null;

    private float CurrentSpeed()
    {
        var game = Game;
        if (game == null) return 5f;
        return game.IsFastModeOn ? game.moveSpeedFastMode : game.moveSpeed;
    }

    // ---- Track ----

    private void LoadPathCurves()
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

    // ---- Contacts ----

    /// <summary>What touching <paramref name="other"/> does; <paramref name="smr"/> are the skins of the half that touched it.</summary>
    public void OnTEnter(Collider other, SkinnedMeshRenderer[] smr)
    {
        var go = other.gameObject;
        string t = go.tag;
        GameObject? effect = null;
        int score = 0;
        bool vibrate = false;

        if (t == Finish && !islevelCompleate)
        {
            ReachFinish();
            vibrate = true;
        }
        else if (t == PlayerNames.Path)
        {
            path = other.transform;
        }
        else if (t == Gem)
        {
            PlaySound(SoundCode.Snd_NormalGemPickUp);
            go.SetActive(false);
            effect = ShowEffect(poolEffects.GemEffect, other.transform.position, other.transform.rotation);
            score = 1;
            vibrate = true;
        }
        else if (t == TrapButtons || t == RPlat)
        {
            PlaySound(t == TrapButtons ? SoundCode.Snd_TrapButtons : SoundCode.Snd_RaisingPlatform);
            go.GetComponentInParent<Animator>()?.SetTrigger(Tap);
        }
        else if (t == MegaGem)
        {
            PlaySound(SoundCode.Snd_MegaGem);
            go.SetActive(false);
            effect = ShowEffect(poolEffects.MegaGemEffect, other.transform.position, other.transform.rotation);
            score = 10;
            vibrate = true;
        }
        else if (t == PlayerNames.Enemy)
        {
            go.SetActive(false);
            if (Shielded)
            {
                effect = ShowEffect(poolEffects.MegaGemEffect, other.transform.position, other.transform.rotation);
                score = 10;
            }
            else
            {
                effect = Crash(other, smr);
            }
            vibrate = true;
        }
        else if (t == Wall)
        {
            PlaySound(WallSound(other));
            WallDestroy(other);
            if (!Shielded) effect = Crash(other, smr);
            vibrate = true;
        }
        else if (t == PlayerNames.Key)
        {
            go.SetActive(false);
            go.GetComponent<OpenDoor>()?.NeedOpenDoor();
        }
        else if (t == Lever)
        {
            go.GetComponent<LeverBridge>()?.NeedOpenBridge();
        }
        else if (t == PlayerNames.Magnet)
        {
            PlaySound(SoundCode.Snd_Magnet);
            PickUpMagnet(go);
            vibrate = true;
        }
        else if (t == PlayerNames.Invincibility)
        {
            PlaySound(SoundCode.Snd_Invincibility);
            PickUpInvincibility(go);
            vibrate = true;
        }
        else if (t == PlayerNames.SuperSpeed)
        {
            PlaySound(SoundCode.Snd_SuperSpeed);
            PickUpSuperSpeed(go);
        }
        else if (t == Portal)
        {
            PlaySound(SoundCode.Snd_Portal);
            ThroughPortal();
        }
        else if (t == Tram)
        {
            if (!revive)
            {
                PlaySound(SoundCode.Snd_Trampoline);
                Bounce(other);
            }
        }
        else if (t == ToFly)
        {
            effect = Edge(other);
            vibrate = true;
        }
        else if (t == Glass)
        {
            PlaySound(SoundCode.Snd_GlassBreak);
            WallDestroy(other);
            if (isSplit && !Shielded) effect = Crash(other, this.smr);
            vibrate = true;
        }

        if (score != 0)
        {
            var levels = Levels;
            if (levels != null) levels.LevelPoints += score;
        }
        if (vibrate) Vibrate();
        if (effect != null) HideEffect(effect, 2f);
    }

    private static SoundCode WallSound(Collider other) => other.transform.parent?.gameObject.name switch
    {
        HexagonEnemy => SoundCode.Snd_Hexagon,
        StaticCube => SoundCode.Snd_StaticCube,
        MovingCube => SoundCode.Snd_MovingCube,
        _ => SoundCode.None,
    };

    private void ReachFinish()
    {
        if (cameraCh != null) cameraCh.SetParent(transform, true);
        islevelCompleate = true;
        var game = Game;
        float delay = game?.stopAfterFinish ?? 1.5f;
        if (game != null && game.IsFastModeOn) delay *= 0.5f;
        Invoke(nameof(LevelCompleted), delay);
        OnLevelCompleated?.Invoke();
        currentPowerUp = PowerUp.None;
    }

    /// <summary>Ends the level once the character has run out past the finish; nothing after a restart.</summary>
    public void LevelCompleted()
    {
        if (!islevelCompleate) return;
        Levels?.LevelCompleted();
        numCamPoint = 5;
        numPoint = 1;
        start = false;
        ResetTrigger(PlayerNames.Start);
        SetAnim(Idle);
        finishEffect = ShowEffect(poolEffects.FinishEffect, transform.position - transform.forward * 2f, transform.rotation);
        if (finishEffect != null) HideEffect(finishEffect, 9f);
        StopMagnet();
        finish = null;
        EndShields();
    }

    /// <summary>Ends a running invincibility and super speed at once, each with its usual ending, and takes the warning away.</summary>
    private void EndShields()
    {
        if (invincibility != null)
        {
            invincibility.timer = -1f;
            Invincibility();
        }
        if (cooldown != null)
        {
            cooldown.SetActive(false);
            cooldown = null;
        }
        if (superSpeed != null)
        {
            superSpeed.timer = -1f;
            SuperSpeed();
        }
    }

    /// <summary>
    /// The crash: the bodies stop, the touching half (or both) vanish, the debris shows, and the run is
    /// lost. A second crash before the next run start (a moving cube sliding into the stopped character)
    /// no longer loses the run again.
    /// </summary>
    private GameObject? Crash(Collider other, SkinnedMeshRenderer[] renderers)
    {
        bool wasRunning = start;
        ResetTrigger(PlayerNames.Start);
        SetPlayAnim(Idle);
        start = false;
        for (int i = 0; i < renderers.Length; i++) renderers[i].enabled = false;
        var effect = ShowEffect(poolEffects.DestroyEnemyEffect, other.transform.position, other.transform.rotation);
        if (effect != null)
        {
            var e = effect.transform.eulerAngles;
            effect.transform.eulerAngles = new Vector3(-45f, e.Y - 180f, e.Z);
        }
        StopMagnet();
        if (wasRunning) Levels?.GameOver();
        return effect;
    }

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

    /// <summary>The portal: 13 samples ahead for the character and its camera target (never past the last sample).</summary>
    private void ThroughPortal()
    {
        if (levelPath.Count == 0) return;
        numPoint = Math.Min(numPoint + 13, levelPath.Count - 1);
        transform.position = levelPath[numPoint].point;
        numCamPoint = Math.Min(numCamPoint + 13, levelPath.Count - 1);
        if (TargetCamera != null) TargetCamera.transform.position = levelPath[numCamPoint].point;
    }

    private void Bounce(Collider other)
    {
        trampoline = true;
        CancelInvoke(nameof(Tramp));
        float s = superSpeed != null ? superSpeed.speed : 1f;
        float f = Game?.IsFastModeOn == true ? 2f : 1f;
        Invoke(nameof(Tramp), 2.5f / s / f);
        var pad = other.gameObject.GetComponentInParent<Animator>();
        if (pad != null)
        {
            pad.enabled = true;
            foreach (var box in pad.gameObject.GetComponentsInChildren<BoxCollider>()) box.enabled = false;
        }
        var parent = other.transform.parent;
        if (parent != null && parent.childCount > 6) parent.GetChild(6).gameObject.SetActive(false);
    }

    /// <summary>Ends the trampoline jump: the camera target levels out and the camera follows again.</summary>
    public void Tramp()
    {
        if (TargetCamera != null) TargetCamera.transform.eulerAngles = Vector3.Zero;
        trampoline = false;
    }

    private GameObject? Edge(Collider other)
    {
        other.gameObject.SetActive(false);
        if (Shielded) return null;
        if (transform.position.Y == 0f)
        {
            if (!start) return null;
            Falling();
            StartCoroutine(WaitFall(other));
            return null;
        }
        if (splitAnimator != null) splitAnimator.enabled = false;
        var effect = Crash(other, smr);
        StartCoroutine(WaitFall(other));
        return effect;
    }

    /// <summary>The fall off the track: the bodies drop, the camera stops following and the run is lost.</summary>
    public void Falling()
    {
        for (int i = 0; i < Trails.Length; i++) Trails[i]?.SetActive(false);
        if (splitAnimator != null) splitAnimator.enabled = false;
        SetGravity(true);
        OnFalling?.Invoke();
        Levels?.GameOver();
        isFall = true;
        SetAnim(PlayerNames.Falling);
        currentPowerUp = PowerUp.None;
        StopMagnet();
    }

    /// <summary>A second after the fall, the edge crumbles ("Tap" on its animation).</summary>
    public IEnumerator WaitFall(Collider other)
    {
        yield return new WaitForSeconds(1f);
        if (!other.IsAlive) yield break;
        other.gameObject.GetComponentInParent<Animator>(includeInactive: true)?.SetTrigger(Tap);
    }

    private void Vibrate()
    {
        Vibration.Vibrate(Game?.vibrationTime ?? 100);
    }

    private static void PlaySound(SoundCode code)
    {
        if (code == SoundCode.None) return;
        SoundManager.Instanse?.PlaySound(code, false, null, 0f, false);
    }

    // ---- Power-ups and the effect pool ----

    /// <summary>Collects the pooled effects: the children of the first seven groups under the game's pool root.</summary>
    public void GetEffectsInPool()
    {
        var root = Game?.PoolEffects;
        if (root == null) return;
        for (int i = 0; i < root.childCount; i++)
        {
            var list = poolEffects.Group(i);
            if (list == null) continue;
            var group = root.GetChild(i);
            SetToPool(list, group.childCount, group.gameObject);
        }
    }

    /// <summary>Appends the first <paramref name="length"/> children of <paramref name="go"/> to <paramref name="listEffects"/>.</summary>
    public void SetToPool(List<GameObject> listEffects, int length, GameObject go)
    {
        int n = Math.Min(length, go.transform.childCount);
        for (int i = 0; i < n; i++) listEffects.Add(go.transform.GetChild(i).gameObject);
    }

    /// <summary>Shows the first free instance of <paramref name="effects"/> at a place; none when all are in use.</summary>
    public GameObject? ShowEffect(List<GameObject> effects, Vector3 position, Quaternion rot)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e == null || !e.IsAlive || e.activeSelf) continue;
            // An effect last shown under a character (shield farewell, warning) goes back to its pool group first.
            var home = e.GetComponent<EffectLifetime>()?.Home;
            if (home != null && home.IsAlive && e.transform.parent != home) e.transform.SetParent(home, false);
            e.SetActive(true);
            e.transform.SetPositionAndRotation(position, rot);
            return e;
        }
        return null;
    }

    /// <summary>Hides a shown effect after <paramref name="time"/> seconds of game time (0 waits a frame); returns the pending hide.</summary>
    public EffectLifetime? HideEffect(GameObject? Go, float time)
    {
        if (Go == null || !Go.IsAlive) return null;
        var lifetime = Go.GetComponent<EffectLifetime>() ?? Go.AddComponent<EffectLifetime>();
        lifetime.HideAfter(time);
        return lifetime;
    }

    private void PickUpMagnet(GameObject pickup)
    {
        magnetoEffect = true;
        foreach (var m in effects.MagnetEffect)
        {
            var a = m?.GetComponent<Animator>();
            a?.ResetTrigger(EffectEnd);
            a?.SetTrigger(EffectStart);
        }
        pickup.SetActive(false);
        currentPowerUp = PowerUp.Magnet;
        var source = pickup.GetComponent<Magnet>();
        if (source != null) magnet = source.GetPower();
        magnet.timer = magnet.time;
        gems = Levels?.GetAllLevelGems() ?? new List<GameObject>();
    }

    /// <summary>One frame of the magnet: its timer, and the pull of the gems within reach towards the nearer half.</summary>
    public void Magneto()
    {
        float dt = Time.deltaTime;
        magnet.timer -= dt;
        if (magnet.timer < 0f)
        {
            if (magnetoEffect) StopMagnet();
            return;
        }
        var b0 = transform.childCount > 0 ? transform.GetChild(0) : null;
        var b1 = transform.childCount > 1 ? transform.GetChild(1) : null;
        if (b0 == null || b1 == null) return;
        var root = transform.position;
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
    public void StopMagnet()
    {
        magnet.timer = 0f;
        magnetoEffect = false;
        foreach (var m in effects.MagnetEffect)
        {
            var a = m?.GetComponent<Animator>();
            a?.ResetTrigger(EffectStart);
            a?.SetTrigger(EffectEnd);
        }
    }

    private void PickUpInvincibility(GameObject pickup)
    {
        pickup.SetActive(false);
        invincibility = pickup.GetComponent<Invincibility>()?.GetPower() ?? new Invincibility().GetPower();
        Invoke(nameof(PlayEffect), invincibility.effectBlink);
        SetInvincibility();
    }

    /// <summary>Starts invincibility (half as long in fast mode): the shield shows and the bodies fly.</summary>
    public void SetInvincibility()
    {
        if (invincibility == null) return;
        invincibility.timer = Game?.IsFastModeOn == true ? invincibility.time * 0.5f : invincibility.time;
        gameObject.layer = ShieldedLayer;
        foreach (var e in effects.InvincibilityEffect)
        {
            if (e == null) continue;
            e.SetActive(true);
            var a = e.GetComponent<Animator>();
            // An ending left over from an earlier shield must not cut this one short.
            a?.ResetTrigger(EffectEnd);
            a?.ResetTrigger(EffectEndSteady);
            a?.Play(StartEffect);
        }
        ResetTrigger(EndFly);
        SetAnim(Fly);
        if (cooldown != null)
        {
            cooldown.SetActive(false);
            cooldown = null;
        }
    }

    /// <summary>The shield's visuals start their ending: a blink, or with reduce flashes on a steady shrink.</summary>
    public void PlayEffect()
    {
        string ending = ComfortOptions.ReduceFlashes ? EffectEndSteady : EffectEnd;
        foreach (var e in effects.InvincibilityEffect) e?.GetComponent<Animator>()?.SetTrigger(ending);
    }

    /// <summary>One frame of invincibility: its timer, the cool-down warning and, at the end, the shield's farewell.</summary>
    public void Invincibility()
    {
        if (invincibility == null) return;
        invincibility.timer -= Time.deltaTime;
        CoolDownWarning(invincibility);
        if (invincibility.timer >= 0f) return;
        invincibility = null;
        if (cooldown != null) cooldown.SetActive(false);
        cooldown = null;
        if (superSpeed == null) gameObject.layer = 0;
        foreach (var e in effects.InvincibilityEffect) e?.SetActive(false);
        for (int half = 0; half < 2 && half < transform.childCount; half++)
        {
            var end = ShowEffect(poolEffects.InvincibilityEndEffect, transform.position, transform.rotation);
            if (end == null) continue;
            end.transform.SetParent(transform.GetChild(half), true);
            end.transform.localPosition = Vector3.Zero;
            end.transform.position += end.transform.up;
            HideEffect(end, 2f);
        }
        ResetTrigger(Fly);
        SetAnim(EndFly);
    }

    private void PickUpSuperSpeed(GameObject pickup)
    {
        pickup.SetActive(false);
        superSpeed = pickup.GetComponent<Invincibility>()?.GetPower() ?? new Invincibility().GetPower();
        superSpeed.timer = Game?.IsFastModeOn == true ? superSpeed.time * 0.5f : superSpeed.time;
        gameObject.layer = ShieldedLayer;
        speedEffect ??= ShowEffect(poolEffects.SpeedEffect, transform.position, transform.rotation);
        if (cooldown != null)
        {
            cooldown.SetActive(false);
            cooldown = null;
        }
    }

    /// <summary>One frame of super speed: the streak follows the character, the timer runs, the warning shows, then it ends.</summary>
    public void SuperSpeed()
    {
        if (superSpeed == null) return;
        speedEffect?.transform.SetPositionAndRotation(transform.position, transform.rotation);
        superSpeed.timer -= Time.deltaTime;
        CoolDownWarning(superSpeed);
        if (superSpeed.timer >= 0f) return;
        HideEffect(speedEffect, 0f);
        superSpeed = null;
        speedEffect = null;
        if (cooldown != null) cooldown.SetActive(false);
        cooldown = null;
        if (invincibility == null) gameObject.layer = 0;
    }

    /// <summary>In the last 3 seconds of a power-up, the warning shows above the character once.</summary>
    private void CoolDownWarning(Power power)
    {
        if (power.timer >= 3f || cooldown != null) return;
        cooldown = ShowEffect(poolEffects.CoolDown, transform.position, transform.rotation);
        if (cooldown == null) return;
        cooldown.transform.SetParent(transform, true);
        cooldown.transform.position += cooldown.transform.up * 2f;
        cooldownHide?.Stop();
        cooldownHide = HideEffect(cooldown, 3f);
    }

    // ---- Run lifecycle ----

    /// <summary>Starts the run, or resumes it after a revive.</summary>
    public void StartGame()
    {
        islevelCompleate = false;
        SetAnim(PlayerNames.Start);
        start = true;
        if (cameraCh != null)
        {
            cameraCh.SetParent(null, true);
            var cam = cameraCh.gameObject.GetComponent<CameraController>();
            var anim = cam?.anim ?? cameraCh.gameObject.GetComponent<Animator>();
            if (anim != null) anim.enabled = false;
        }
        if (finishEffect != null && finishEffect.activeSelf) HideEffect(finishEffect, 0f);
        StopMagnet();
        isFirstTap = false;
        getFirst = false;
        if (finish == null || !finish.IsAlive)
        {
            finish = Levels?.Finish;
            allDist = GetDist(transform.position, 1) - 4f;
        }
    }

    /// <summary>Resets the character: back to the start of the rebuilt level (<paramref name="pos"/>), or where it stopped for a revive.</summary>
    public void Restart(bool pos)
    {
        CancelInvoke(nameof(PlayEffect));
        CancelInvoke(nameof(LevelCompleted));
        HideEffect(finishEffect, 0f);
        for (int i = 0; i < smr.Length; i++) smr[i].enabled = true;
        isFirstTap = false;
        start = false;
        if (pos)
        {
            numPoint = 1;
            numCamPoint = 5;
            LoadPathCurves();
            SetLevelPath();
            for (int half = 0; half < 2 && half < transform.childCount; half++)
            {
                transform.GetChild(half).SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }
            if (splitAnimator != null) splitAnimator.enabled = true;
            if (isSplit)
            {
                PlaySound(SoundCode.Snd_Split);
                splitAnimator?.SetTrigger(SplitOff);
            }
            isSplit = false;
            // Leaving a run: no revive waits for a tap, and no shield runs on into the next run.
            revive = false;
            EndShields();
            ResetTrigger(EndFly); // it waits at the start on its feet, not landing from a flight
        }
        else
        {
            Revive();
        }
        isFall = false;
        SetPlayAnim(Idle);
        ResetTrigger(PlayerNames.Start);
        SetGravity(false);
        StopMagnet();
        for (int i = 0; i < Trails.Length; i++)
        {
            Trails[i]?.SetActive(true);
            if (i < _trailsRend.Length) Extencions.Reset(_trailsRend[i], this);
        }
    }

    /// <summary>Puts the character back on the sample it was heading for; a fall or an edge crash also toggles the split.</summary>
    public void Revive()
    {
        if (numPoint < levelPath.Count) transform.position = levelPath[numPoint].point;
        if (TargetCamera != null && numCamPoint < levelPath.Count) TargetCamera.transform.position = levelPath[numCamPoint].point;
        isFirstTap = false;
        if (splitAnimator != null && !splitAnimator.enabled) Split(false);
        revive = true;
        StopMagnet();
    }

    public void OnEventChangeFastMode(object newData) => speed = CurrentSpeed();
}
