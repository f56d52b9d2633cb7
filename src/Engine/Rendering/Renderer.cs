using System.Numerics;

namespace SplitDash.Engine.Rendering;

/// <summary>
/// Draws something with a list of materials. <see cref="sharedMaterials"/> are shared with other
/// renderers; reading <see cref="material"/> or <see cref="materials"/> gives this renderer its
/// own copies first (once), so changing them touches nothing else.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material[] _shared = [];
    private bool _instanced;

    /// <summary>Set when the renderer left the world's render list (destroyed).</summary>
    internal bool Unregistered;

    public Material[] sharedMaterials
    {
        get => _shared;
        set { _shared = value ?? []; _instanced = false; }
    }

    public Material? sharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            if (value == null) { _shared = []; return; }
            if (_shared.Length == 0) _shared = new Material[1];
            else _shared = (Material[])_shared.Clone();
            _shared[0] = value;
            _instanced = false;
        }
    }

    /// <summary>This renderer's own first material (made from the shared one on first use).</summary>
    public Material? material
    {
        get
        {
            MakeInstances();
            return _shared.Length > 0 ? _shared[0] : null;
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own materials (made on first use). Assign to replace the list.</summary>
    public Material[] materials
    {
        get
        {
            MakeInstances();
            return _shared;
        }
        set { _shared = value ?? []; _instanced = true; }
    }

    /// <summary>Whether <see cref="material"/> has been made this renderer's own.</summary>
    public bool HasInstancedMaterials => _instanced;

    /// <summary>Shadows and the like are not drawn; kept for the data.</summary>
    public bool castShadows = true;

    private void MakeInstances()
    {
        if (_instanced) return;
        var own = new Material[_shared.Length];
        for (int i = 0; i < own.Length; i++) own[i] = new Material(_shared[i]);
        _shared = own;
        _instanced = true;
    }

    /// <summary>The mesh this renderer draws, if any.</summary>
    public abstract Mesh? DrawnMesh { get; }

    /// <summary>Should the window draw it now: enabled, on a shown object, with something to draw.</summary>
    public bool IsVisible => isActiveAndEnabled;

    internal override void EngineAwake() => RenderRegistry.Of(gameObject.World).Add(this);

    internal override void EngineDestroy() => RenderRegistry.Of(gameObject.World).Remove(this);

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        Unregistered = false;
    }

    protected internal override void OnInstanced(Component source)
    {
        // A copy shares the template's materials until it asks for its own.
        _instanced = false;
    }

    /// <summary>World-space bounds of the drawn mesh (for culling); empty when there is no mesh.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var mesh = DrawnMesh;
        if (mesh == null || mesh.vertexCount == 0)
        {
            var p = transform.position;
            return (p, p);
        }
        var (mn, mx) = mesh.bounds;
        var m = transform.localToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? mn.X : mx.X, (i & 2) == 0 ? mn.Y : mx.Y, (i & 4) == 0 ? mn.Z : mx.Z);
            var w = Vector3.Transform(c, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    /// <summary>The mesh; edits change every object sharing it (use <see cref="Mesh.Clone"/> for an own copy).</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public override Mesh? DrawnMesh
    {
        get
        {
            if (_filter == null || !_filter.IsAlive) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        _filter = null;
    }
}

/// <summary>
/// A character's skin. Here the mesh is rigid and follows this object's transform (the bones are
/// the objects it hangs under), which is all the game's rigs need.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;

    public override Mesh? DrawnMesh => sharedMesh;
}
