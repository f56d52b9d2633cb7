namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>Something drawn in the world after the meshes (trails, particles, labels).</summary>
public interface IWorldPass
{
    void Draw(World world, ViewInfo view, RenderStats stats);
}
