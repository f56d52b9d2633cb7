using SplitDash.Engine.Physics;
using SplitDash.Engine.Rendering;

namespace SplitDash.Game.Obstacles;

/// <summary>
/// Parts that grow once the player touches the object: shown, then stretched by (2, 5, 1) per
/// second until the first part is <see cref="size"/> tall; with <see cref="UseColor"/> they stay as
/// the template shows them and take <see cref="color"/> on the touch.
/// </summary>
public sealed class Scaler : Behaviour
{
    public List<GameObject> scalers = new();
    public bool isStart;
    public bool UseColor;
    public Color color = Color.White;
    public float size = 1.5f;

    // The first part's renderer and its materials in the touch colour, made when the level is built,
    // so that a touch in play only swaps a list (all parts of one colour share one material).
    private MeshRenderer? _tintRenderer;
    private Material[]? _tinted;
    private Color _tintedFor;

    protected override void Start()
    {
        if (UseColor) PrepareTint();
        if (!UseColor)
        {
            foreach (var part in scalers)
            {
                if (part == null) continue;
                part.SetActive(false);
                part.transform.localScale = Vector3.One;
            }
        }
        isStart = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        foreach (var part in scalers) part?.SetActive(true);
        isStart = true;
        if (UseColor && scalers.Count > 0 && scalers[0] != null)
        {
            if (_tinted == null || _tintedFor != color) PrepareTint();
            if (_tintRenderer != null && _tinted != null) _tintRenderer.sharedMaterials = _tinted;
        }
    }

    private void PrepareTint()
    {
        _tintRenderer = scalers.Count > 0 && scalers[0] != null ? scalers[0].GetComponentInChildren<MeshRenderer>(includeInactive: true) : null;
        _tinted = _tintRenderer != null ? TintedMaterials.Of(gameObject.World).ListFor(_tintRenderer, color) : null;
        _tintedFor = color;
    }

    protected override void Update()
    {
        if (!isStart || scalers.Count == 0 || scalers[0] == null || scalers[0].transform.localScale.Y >= size) return;
        var grow = new Vector3(2f, 5f, 1f) * Time.deltaTime;
        foreach (var part in scalers)
        {
            if (part != null) part.transform.localScale += grow;
        }
    }
}
