using SplitDash.Game.Core;

namespace SplitDash.Game.UI.Store;

/// <summary>
/// Sways the character in play slowly about its upright axis while the store is shown, so the player
/// sees the skin from either side while its face stays turned to the camera. The camera stays where the store view put it: only the two halves
/// turn (about the character's centre), after the split animator has written their pose for the frame,
/// and they are put back when the store closes or another character comes into play.
/// </summary>
public sealed class StoreTurntable : Behaviour
{
    /// <summary>How far the sway turns to each side, in degrees.</summary>
    public float swingDegrees = 35f;

    /// <summary>Seconds of one sway there and back.</summary>
    public float swingSeconds = 8f;

    private float _angle;
    private float _time;
    private Transform? _root;
    private readonly Vector3[] _basePosition = new Vector3[2];
    private readonly Quaternion[] _baseRotation = new Quaternion[2];
    private readonly Vector3[] _setPosition = new Vector3[2];
    private readonly Quaternion[] _setRotation = new Quaternion[2];

    /// <summary>The current angle of the turn, in degrees (0, facing the camera, when the store opens).</summary>
    public float Angle => _angle;

    protected override void OnEnable()
    {
        _angle = 0f;
        _time = 0f;
    }

    protected override void OnDisable() => Release();

    protected override void LateUpdate()
    {
        var root = GameManager.Instanse?.characterController?.transform;
        if (root != _root)
        {
            Release();
            _root = root;
            if (root == null) return;
            for (int i = 0; i < 2; i++) _setPosition[i] = new Vector3(float.NaN);
        }
        if (root == null || root.childCount < 2) return;

        _time = (_time + Time.deltaTime) % Math.Max(0.1f, swingSeconds);
        _angle = swingDegrees * MathF.Sin(_time / Math.Max(0.1f, swingSeconds) * MathF.PI * 2f);
        var turn = Mathx.Euler(0f, _angle, 0f);
        for (int i = 0; i < 2; i++)
        {
            var half = root.GetChild(i);
            // The split animator rewrites the halves every frame; where it did not (held still), the
            // turn starts again from the pose it had before the last one, so turns never pile up.
            bool rewritten = half.localPosition != _setPosition[i] || half.localRotation != _setRotation[i];
            if (rewritten)
            {
                _basePosition[i] = half.localPosition;
                _baseRotation[i] = half.localRotation;
            }
            half.localPosition = Mathx.Rotate(turn, _basePosition[i]);
            half.localRotation = turn * _baseRotation[i];
            _setPosition[i] = half.localPosition;
            _setRotation[i] = half.localRotation;
        }
    }

    /// <summary>Puts the halves of the character last turned back where they were.</summary>
    private void Release()
    {
        if (_root != null && _root.childCount >= 2)
        {
            for (int i = 0; i < 2; i++)
            {
                var half = _root.GetChild(i);
                if (half.localPosition != _setPosition[i] || half.localRotation != _setRotation[i]) continue;
                half.localPosition = _basePosition[i];
                half.localRotation = _baseRotation[i];
            }
        }
        _root = null;
    }
}
