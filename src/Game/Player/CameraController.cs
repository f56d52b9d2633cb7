using SplitDash.Engine.Animation;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Core;

namespace SplitDash.Game.Player;

/// <summary>
/// The follow camera of one character: glides each frame towards a point behind, above and to the
/// right of the camera target (closer on downhill stretches) and turns to an aim point above it;
/// plays its canned moves for the store and the finish, freezes on a fall and owns the sky colour.
/// A hit holds it still for the hit's frozen beat and then shakes it (<see cref="Hit"/>); the shake
/// is laid over the follow pose and taken off again before the next follow step, so the smoothing
/// never feeds on it.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const float AimRight = -0.1f;
    public const float AimUp = 3.82f;
    public const float OffsetRight = 5f;
    public const float OffsetUp = 8f;
    public const float FarDistance = 20f;
    public const float MidDistance = 15f;
    public const float NearDistance = 10f;

    public GameObject? player;
    public GameObject? playerCam;
    public CController? playerController;
    public Animator? anim;
    public Vector3 interval;
    public Vector3 startPos;
    public Vector3 startRot;
    public GameObject? gogo;
    public float cameraSpeed = 2f;
    public float cameraSpeedRot = 10f;

    private float _holdLeft;
    private float _shakeLeft;
    private float _shakeSeconds;
    private float _shakeAmplitude;

    /// <summary>The shake laid over the camera this frame, in world units.</summary>
    public Vector3 ShakeApplied { get; private set; }

    /// <summary>Holding still for a hit's frozen beat.</summary>
    public bool Holding => _holdLeft > 0f;

    protected override void Start()
    {
        player = transform.parent?.gameObject;
        playerController = player?.GetComponent<CController>();
        if (playerController != null)
        {
            playerCam = playerController.TargetCamera;
            playerController.cameraCh = transform;
            playerController.OnFalling += OnFalling;
            playerController.OnLevelCompleated += OnLevelCompleated;
        }
        startPos = transform.localPosition;
        startRot = transform.localEulerAngles;
        anim = GetComponent<Animator>();
        gogo = new GameObject("CameraAim");
        GetRandomColor();
    }

    protected override void OnDestroy()
    {
        if (playerController != null)
        {
            playerController.OnFalling -= OnFalling;
            playerController.OnLevelCompleated -= OnLevelCompleated;
        }
        if (gogo != null) Destroy(gogo);
    }

    protected override void Update()
    {
        transform.position -= ShakeApplied;
        ShakeApplied = Vector3.Zero;
        float real = Time.unscaledDeltaTime;
        if (_holdLeft > 0f)
        {
            _holdLeft -= real;
            return;
        }
        Follow();
        if (_shakeLeft > 0f)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - real);
            var at = ShakeOffset(_shakeSeconds - _shakeLeft, _shakeSeconds, _shakeAmplitude);
            ShakeApplied = transform.right * at.X + transform.up * at.Y;
            transform.position += ShakeApplied;
        }
    }

    /// <summary>
    /// A hit: the camera holds still for <paramref name="holdSeconds"/> (real time), then shakes for
    /// <paramref name="shakeSeconds"/>, at most <paramref name="amplitude"/> units at full
    /// <paramref name="strength"/>; the comfort setting's strength (0 with reduce shake) scales it.
    /// </summary>
    public void Hit(float holdSeconds, float shakeSeconds, float amplitude, float strength)
    {
        _holdLeft = holdSeconds;
        _shakeSeconds = shakeSeconds;
        _shakeAmplitude = amplitude * Math.Clamp(strength, 0f, 1f);
        _shakeLeft = _shakeAmplitude > 0f ? shakeSeconds : 0f;
    }

    /// <summary>
    /// The shake's offset <paramref name="t"/> seconds into a shake of <paramref name="seconds"/>,
    /// across (x) and up (y) the view: two quick sways out of step, dying away to nothing at the end.
    /// </summary>
    public static Vector2 ShakeOffset(float t, float seconds, float amplitude)
    {
        if (seconds <= 0f || t < 0f || t >= seconds || amplitude <= 0f) return Vector2.Zero;
        float left = 1f - t / seconds;
        float fade = amplitude * left * left;
        return new Vector2(MathF.Sin(t * 2f * MathF.PI * 9f + 0.5f), MathF.Sin(t * 2f * MathF.PI * 7f + 1.9f)) * fade;
    }

    private void Follow()
    {
        var c = playerController;
        if (c == null || playerCam == null || gogo == null || player == null || c.isFall) return;
        var target = playerCam.transform;
        var aim = gogo.transform;
        aim.position = target.position + target.right * AimRight + target.up * AimUp;

        float dist = FarDistance;
        if (!c.trampoline)
        {
            var te = target.eulerAngles;
            if (te.X > 100f)
            {
                aim.eulerAngles = new Vector3(0f, te.Y, te.Z);
            }
            else
            {
                aim.eulerAngles = te;
                dist = FollowDistance(te.X, player.transform.eulerAngles.X);
            }
        }

        var goal = target.position - aim.forward * dist + target.right * OffsetRight + aim.up * OffsetUp;
        var pos = transform.position;
        if (c.trampoline) goal.Y = pos.Y;
        float dt = Time.deltaTime;
        pos = Mathx.Lerp(pos, goal, dt * cameraSpeed);
        if (c.trampoline)
        {
            transform.position = pos;
            return;
        }
        var look = Mathx.LookRotation(aim.position - pos, Mathx.Up);
        transform.SetPositionAndRotation(pos, Mathx.Slerp(transform.rotation, look, cameraSpeedRot * dt));
    }

    /// <summary>
    /// How far behind the aim point the camera stays, from the target's and the character's pitch
    /// (degrees, 0 to 360; below 100 means level or downhill): 20 on the level, 15 downhill ahead,
    /// 10 where the character itself is already going down.
    /// </summary>
    public static float FollowDistance(float targetPitch, float playerPitch)
    {
        int tp = (int)targetPitch;
        int cp = (int)playerPitch;
        float dist = tp < 6 ? FarDistance : MidDistance;
        if (tp <= 9 && cp >= 6 && playerPitch < 100f) dist = NearDistance;
        return dist;
    }

    /// <summary>Back under the character at its resting place; a new sky colour with <paramref name="color"/>.</summary>
    public void Restart(bool color)
    {
        ShakeApplied = Vector3.Zero;
        _holdLeft = _shakeLeft = 0f;
        if (player != null) transform.SetParent(player.transform, true);
        transform.localPosition = startPos;
        transform.localEulerAngles = startRot;
        anim ??= GetComponent<Animator>();
        if (anim != null) anim.enabled = false;
        if (color) GetRandomColor();
    }

    /// <summary>One of the game's sky colours for the background, drawn at random.</summary>
    public void GetRandomColor()
    {
        var colors = GameManager.Instanse?.backgroundColors;
        var cam = GetComponent<Camera>();
        if (colors == null || colors.Count == 0 || cam == null) return;
        int at = gameObject.World.Random.Range(0, colors.Count);
        Palette.SetSky(cam, colors[at], colors[(at + 1) % colors.Count]);
    }

    public void SetCameraShop() => PlayMove(PlayerNames.CameraStore);

    public void SetCameraBack()
    {
        PlayMove(PlayerNames.CameraStoreEnd);
        anim?.SetTrigger(PlayerNames.CameraBack);
    }

    public void SetCameraShopEnd() => PlayMove(PlayerNames.CameraStoreEnd);

    /// <summary>Freezes the camera where it is when the character falls.</summary>
    public void OnFalling()
    {
        if (player == null || !player.activeSelf) return;
        anim ??= GetComponent<Animator>();
        if (anim != null) anim.enabled = false;
        transform.SetParent(null, true);
    }

    public void OnLevelCompleated() => PlayMove(PlayerNames.CameraFinish);

    private void PlayMove(string state)
    {
        anim ??= GetComponent<Animator>();
        if (anim == null) return;
        anim.enabled = true;
        anim.Play(state);
    }
}
