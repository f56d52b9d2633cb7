using System.Numerics;
using Raylib_cs;
using SplitDash.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineTexture = SplitDash.Engine.Rendering.Texture;
using Material = SplitDash.Engine.Rendering.Material;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// The window's model pictures: each request is rendered off screen into a square texture before a
/// frame is drawn, read back into the sprite's own pixels and kept from then on. A picture an image
/// on screen shows is rendered before that frame; the others one a frame, so that screens built
/// hidden (the store's tiles, at start-up) do not hold up the frame that shows the menu.
/// </summary>
public sealed unsafe class ModelPictureRenderer : IModelPictures
{
    /// <summary>Vertical field of view of the picture's camera.</summary>
    public const float FieldOfView = 30f;

    private readonly World _world;
    private readonly SceneRenderer _scene;
    private readonly List<Request> _pending = new();

    public ModelPictureRenderer(World world, SceneRenderer scene)
    {
        _world = world;
        _scene = scene;
    }

    /// <summary>Pictures asked for and not drawn yet.</summary>
    public int Pending => _pending.Count;

    public Sprite? Render(GameObject model, string name, Func<Renderer, Material?>? materialFor = null, int size = 256)
    {
        var sprite = new Sprite(name);
        var parts = new List<(Renderer, Material)>();
        foreach (var r in model.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (r is not (MeshRenderer or SkinnedMeshRenderer) || !r.enabled || !ShownWithin(r.gameObject, model)) continue;
            var material = materialFor?.Invoke(r) ?? (r.sharedMaterials.Length > 0 ? r.sharedMaterials[0] : null);
            if (material != null && r.DrawnMesh != null) parts.Add((r, material));
        }
        _pending.Add(new Request(model, parts, sprite, Math.Clamp(size, 16, 1024)));
        return sprite;
    }

    /// <summary>Pictures rendered each frame besides the ones shown.</summary>
    public const int SparePerFrame = 1;

    private readonly HashSet<Sprite> _shown = new(ReferenceEqualityComparer.Instance);

    /// <summary>Draws the waiting pictures that images on screen show, and <see cref="SparePerFrame"/> more; call outside the frame's drawing.</summary>
    public void RenderPending()
    {
        if (_pending.Count == 0) return;
        CollectShown(_world, _shown);
        int spare = SparePerFrame;
        for (int i = 0; i < _pending.Count;)
        {
            var request = _pending[i];
            if (!_shown.Contains(request.Sprite) && spare-- <= 0)
            {
                i++;
                continue;
            }
            Draw(request);
            _pending.RemoveAt(i);
        }
    }

    /// <summary>The sprites of the images now on screen (active, on an active canvas) into <paramref name="shown"/>.</summary>
    internal static void CollectShown(World world, HashSet<Sprite> shown)
    {
        shown.Clear();
        var canvases = UI.EventSystem.Of(world).Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.isActiveAndEnabled) continue;
            var graphics = canvas.Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                if (graphics[i] is UI.Image { isActiveAndEnabled: true, activeSprite: { } sprite }) shown.Add(sprite);
            }
        }
    }

    private void Draw(Request request)
    {
        if (request.Parts.Count == 0 || !request.Model.IsAlive) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (r, _) in request.Parts)
        {
            var (mn, mx) = r.WorldBounds();
            min = Vector3.Min(min, mn);
            max = Vector3.Max(max, mx);
        }
        var centre = (min + max) * 0.5f;
        float radius = MathF.Max(0.1f, Vector3.Distance(min, max) * 0.5f);
        // From a little above and to the right of the model's front, far enough for all of it to fit.
        var toEye = Vector3.Normalize(Vector3.Transform(new Vector3(0.35f, 0.3f, 1f), request.Model.transform.rotation));
        float distance = radius / MathF.Sin(FieldOfView * 0.5f * Mathx.Deg2Rad) * 0.78f;
        var eye = centre + toEye * distance;
        var rotation = Mathx.LookRotation(centre - eye, Mathx.Up);

        int size = request.Size;
        var target = LoadRenderTexture(size, size);
        BeginTextureMode(target);
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        _scene.DrawPicture(_world, request.Parts, eye, rotation, FieldOfView, distance + radius * 2f, size);
        EndTextureMode();
        var image = LoadImageFromTexture(target.Texture);
        ImageFlipVertical(&image);
        ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new byte[size * size * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        UnloadImage(image);
        UnloadRenderTexture(target);
        request.Sprite.texture = new EngineTexture(request.Sprite.name, size, size, pixels);
    }

    private static bool ShownWithin(GameObject go, GameObject root)
    {
        for (var t = go.transform; t != null && t.gameObject != root; t = t.parent)
        {
            if (!t.gameObject.activeSelf) return false;
        }
        return true;
    }

    private sealed record Request(GameObject Model, List<(Renderer Renderer, Material Material)> Parts, Sprite Sprite, int Size);
}
