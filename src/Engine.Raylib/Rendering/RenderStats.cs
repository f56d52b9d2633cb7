namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>What the last frame cost, for the benchmark and the developer overlay.</summary>
public sealed class RenderStats
{
    /// <summary>Mesh draw calls of the 3D pass.</summary>
    public int MeshDrawCalls { get; internal set; }

    /// <summary>Renderers drawn (inside a batch or on their own).</summary>
    public int ObjectsDrawn { get; internal set; }

    /// <summary>Renderers thrown away by the view test.</summary>
    public int ObjectsCulled { get; internal set; }

    public int Batches { get; internal set; }

    public int Triangles { get; internal set; }

    /// <summary>Textured quads and shapes of the 2D pass (world labels, particles, UI).</summary>
    public int QuadDraws { get; internal set; }

    public int MeshUploads { get; internal set; }

    internal void Reset()
    {
        MeshDrawCalls = ObjectsDrawn = ObjectsCulled = Batches = Triangles = QuadDraws = MeshUploads = 0;
    }

    public override string ToString() =>
        $"{MeshDrawCalls} mesh draws ({Batches} batches), {ObjectsDrawn} objects drawn, {ObjectsCulled} culled, {Triangles} triangles, {QuadDraws} quads";
}
