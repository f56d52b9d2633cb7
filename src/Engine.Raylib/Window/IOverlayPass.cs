using System.Numerics;
using SplitDash.Engine.Raylib.Rendering;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>Something drawn in 2D over the world (the UI), in window pixels.</summary>
public interface IOverlayPass
{
    void Draw(World world, int width, int height, Vector2 shake, RenderStats stats);
}
