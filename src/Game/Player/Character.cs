using SplitDash.Engine.Physics;
using SplitDash.Engine.Rendering;

namespace SplitDash.Game.Player;

/// <summary>On each half of the character: hands its trigger contacts to the controller, with the half's skins.</summary>
public sealed class Character : Behaviour
{
    private CController? _controller;
    private SkinnedMeshRenderer[]? _smr;

    /// <summary>The skinned-mesh renderers on shown objects of this half (taken once).</summary>
    public SkinnedMeshRenderer[] Renderers => _smr ??= gameObject.GetComponentsInChildren<SkinnedMeshRenderer>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_controller == null || !_controller.IsAlive) _controller = gameObject.GetComponentInParent<CController>();
        _controller?.OnTEnter(other, Renderers);
    }
}
