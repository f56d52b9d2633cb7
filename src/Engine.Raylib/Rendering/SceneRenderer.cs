using System.Numerics;
using Raylib_cs;
using SplitDash.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineCamera = SplitDash.Engine.Rendering.Camera;
using Material = SplitDash.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// The 3D pass: clears with the camera's background colour, draws opaque lit meshes (static ones
/// merged into batches, moving ones on their own), then transparent meshes back to front, then the
/// world passes (trails, particles, labels). Everything outside the view is skipped first.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Frames a renderer must stand still before it joins a batch.</summary>
    internal const int StableFrames = 20;

    private const float CellSize = 96f;

    /// <summary>The surface shader's variants by (textured ? 1 : 0) | (vertex colours ? 2 : 0); null when it didn't compile.</summary>
    private readonly LitShader?[] _shaders = new LitShader?[4];
    private SceneLighting _lighting;
    private RlMaterial _material;
    private readonly uint _whiteTexture;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly Dictionary<Renderer, RendererEntry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Material, int, int, int), StaticBatch> _batches = new();
    private readonly List<RendererEntry> _opaque = new();
    private readonly Dictionary<Material, DynamicBatch> _dynamic = new(ReferenceEqualityComparer.Instance);
    private readonly List<DynamicBatch> _dynamicUsed = new();
    private readonly BatchScratch _scratch = new();
    private readonly List<(RendererEntry Entry, float Distance)> _transparent = new();
    private readonly List<IWorldPass> _passes = new();
    private int _frame;

    // Free entries and batches, linked through themselves. Every batch holds at least one mesh
    // renderer, so as many of each kind as there are mesh renderers can ever be wanted at once:
    // when renderers arrive (a level is built), the pools are filled up to that, and a batch
    // found or let go in play allocates nothing.
    private readonly FreeList<RendererEntry> _freeEntries = new();
    private readonly FreeList<StaticBatch> _freeBatches = new();
    private readonly FreeList<DynamicBatch> _freeDynamic = new();
    private int _meshEntries;

    public SceneRenderer(ILogSink log)
    {
        var full = new LitShader(textured: true, colored: true);
        _material = LoadMaterialDefault();
        if (full.Valid)
        {
            _shaders[3] = full;
            for (int i = 0; i < 3; i++)
            {
                var variant = new LitShader(textured: (i & 1) != 0, colored: (i & 2) != 0);
                if (variant.Valid) _shaders[i] = variant;
                else variant.Dispose();
            }
        }
        else
        {
            full.Dispose();
            log.Write(true, "The world shader didn't compile; meshes are drawn with Raylib's default shader.");
        }
        _whiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
    }

    public RenderStats Stats { get; } = new();

    /// <summary>The view of the last frame (for world passes and picking).</summary>
    public ViewInfo View { get; private set; }

    /// <summary>Adds a pass drawn after the transparent meshes, in the order added.</summary>
    public void AddPass(IWorldPass pass) => _passes.Add(pass);

    /// <summary>
    /// Draws the world as its main camera sees it into the current target of
    /// <paramref name="width"/> × <paramref name="height"/> pixels; <paramref name="shake"/> shifts the picture by pixels.
    /// </summary>
    public void Draw(World world, int width, int height, Vector2 shake = default)
    {
        _frame++;
        Stats.Reset();
        var camera = EngineCamera.Main(world);
        var background = camera?.backgroundColor ?? new Color(0.55f, 0.78f, 0.95f, 1f);
        ClearBackground(RaylibFrame.Color(background with { a = 1f }));
        if (camera == null) return;

        float aspect = height > 0 ? width / (float)height : 1f;
        var ct = camera.transform;
        var eye = ct.position;
        var rotation = ct.rotation;
        float near = Math.Max(0.01f, camera.nearClipPlane);
        float far = Math.Max(near + 0.1f, camera.farClipPlane);
        float fov = Math.Clamp(camera.fieldOfView, 1f, 179f);
        var frustum = Frustum.Perspective(eye, rotation, fov, aspect, near, far);
        var view = ViewMatrices.View(eye, rotation);
        var projection = ViewMatrices.Projection(fov, aspect, near, far, width, height, shake);
        View = new ViewInfo(eye, rotation, view, projection, frustum, width, height);

        SkyGradient.Draw(camera, eye, rotation, view * projection, width, height);
        ViewMatrices.Begin(view, projection);

        SetSceneUniforms(world, camera, eye);
        Collect(world, frustum, eye);

        // Opaque: batches first, then the moving ones.
        Rlgl.EnableBackfaceCulling();
        foreach (var batch in _batches.Values)
        {
            if (batch.Geometry == null || batch.Members.Count == 0 || batch.Material.IsTransparent) continue;
            if (!frustum.Intersects(batch.Min, batch.Max))
            {
                Stats.ObjectsCulled += batch.Members.Count;
                continue;
            }
            Stats.Batches++;
            Stats.ObjectsDrawn += batch.Members.Count;
            // Batches are already in Raylib's frame.
            DrawGeometry(batch.Geometry, batch.Material, Matrix4x4.Identity);
        }
        DrawOpaqueSingles();

        // Transparent: batches of surfaces drawn in any order first, then the rest far to near;
        // blended, not writing depth, both faces.
        bool anyOrderBatches = false;
        foreach (var batch in _batches.Values) anyOrderBatches |= batch.Members.Count > 0 && batch.Material.IsTransparent;
        if (_transparent.Count > 0 || anyOrderBatches)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (var batch in _batches.Values)
            {
                if (batch.Geometry == null || batch.Members.Count == 0 || !batch.Material.IsTransparent) continue;
                if (!frustum.Intersects(batch.Min, batch.Max))
                {
                    Stats.ObjectsCulled += batch.Members.Count;
                    continue;
                }
                Stats.Batches++;
                Stats.ObjectsDrawn += batch.Members.Count;
                DrawGeometry(batch.Geometry, batch.Material, Matrix4x4.Identity);
            }
            foreach (var (e, _) in _transparent) DrawEntry(e);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            EndBlendMode();
        }

        foreach (var pass in _passes) pass.Draw(world, View, Stats);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();

        if (_frame % 120 == 0) _meshes.Sweep(_frame);
    }

    /// <summary>
    /// Draws only <paramref name="parts"/>, each in its material, seen from <paramref name="eye"/>, into
    /// the current target of <paramref name="size"/> pixels square (a picture of a model): lit by the
    /// world's light and ambient, without fog.
    /// </summary>
    internal void DrawPicture(World world, IReadOnlyList<(Renderer Renderer, Material Material)> parts, Vector3 eye, Quaternion rotation, float fov, float far, int size)
    {
        _frame++;
        var view = ViewMatrices.View(eye, rotation);
        var projection = ViewMatrices.Projection(fov, 1f, 0.05f, Math.Max(1f, far), size, size, Vector2.Zero);
        ViewMatrices.Begin(view, projection);
        Rlgl.EnableBackfaceCulling();
        if (_shaders[3] != null)
        {
            var settings = RenderSettings.Of(world);
            var light = Light.Main(world);
            var lightDir = light != null ? light.Direction : Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
            var lightColor = light != null ? RaylibFrame.Rgb(light.color) * light.intensity : Vector3.One;
            _lighting = new SceneLighting(RaylibFrame.Direction(Vector3.Normalize(lightDir)), lightColor, RaylibFrame.Rgb(settings.ambientSky),
                RaylibFrame.Rgb(settings.ambientGround), RaylibFrame.Point(eye), Vector3.Zero, Vector2.Zero);
        }
        foreach (var (renderer, material) in parts)
        {
            var mesh = renderer.DrawnMesh;
            if (mesh == null || !MeshMath.IsDrawable(mesh)) continue;
            var geometry = _meshes.Get(mesh, _frame, Stats);
            var model = renderer.transform.localToWorldMatrix;
            bool mirrored = model.GetDeterminant() < 0;
            if (mirrored) Rlgl.DisableBackfaceCulling();
            DrawGeometry(geometry, material, SingleDrawModel(model));
            if (mirrored) Rlgl.EnableBackfaceCulling();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void SetSceneUniforms(World world, EngineCamera camera, Vector3 eye)
    {
        if (_shaders[3] == null) return;
        var settings = RenderSettings.Of(world);
        var light = Light.Main(world);
        var lightDir = light != null ? light.Direction : Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
        var lightColor = light != null ? RaylibFrame.Rgb(light.color) * light.intensity : Vector3.Zero;
        var fogColor = settings.fogColor ?? camera.backgroundColor;
        var fogRange = settings.fog ? new Vector2(settings.fogStart, settings.fogEnd) : Vector2.Zero;
        _lighting = new SceneLighting(RaylibFrame.Direction(Vector3.Normalize(lightDir)), lightColor, RaylibFrame.Rgb(settings.ambientSky),
            RaylibFrame.Rgb(settings.ambientGround), RaylibFrame.Point(eye), RaylibFrame.Rgb(fogColor), fogRange);
    }

    /// <summary>Sorts every renderer into a batch, the opaque list or the transparent list.</summary>
    private void Collect(World world, Frustum frustum, Vector3 eye)
    {
        _opaque.Clear();
        _transparent.Clear();
        bool arrived = false;
        var renderers = RenderRegistry.Of(world).Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsAlive) continue;
            if (!_entries.TryGetValue(r, out var e))
            {
                e = NewEntry(r);
                arrived = true;
            }
            e.LastSeenFrame = _frame;

            var mesh = r.IsVisible ? r.DrawnMesh : null;
            var shared = r.sharedMaterials;
            var material = shared.Length > 0 ? shared[0] : null;
            int tv = r.transform.Version;
            bool changed = mesh != e.Mesh || (mesh != null && mesh.Version != e.MeshVersion) || tv != e.TransformVersion || material != e.Material;
            if (changed)
            {
                if (e.Batch != null)
                {
                    Leave(e);
                    e.Evictions++;
                }
                e.Mesh = mesh;
                e.MeshVersion = mesh?.Version ?? -1;
                e.TransformVersion = tv;
                e.Material = material;
                e.ChangedFrame = _frame;
                e.Valid = mesh != null && MeshMath.IsDrawable(mesh);
            }

            if (mesh == null || material == null || !e.Valid)
            {
                if (e.Batch != null) Leave(e);
                continue;
            }

            bool transparent = material.IsTransparent;
            int wait = StableFrames * Math.Min(1 + e.Evictions, 30);
            if ((!transparent || material.anyOrder) && e.Batch == null && _frame - e.ChangedFrame >= wait) Join(e);
            if (e.Batch != null) continue;

            e.RefreshBounds();
            if (!frustum.Intersects(e.BoundsMin, e.BoundsMax))
            {
                Stats.ObjectsCulled++;
                continue;
            }
            if (transparent)
            {
                var centre = (e.BoundsMin + e.BoundsMax) * 0.5f;
                _transparent.Add((e, Vector3.DistanceSquared(centre, eye)));
            }
            else
            {
                _opaque.Add(e);
            }
        }

        // Renderers that left the registry (destroyed) leave their batches.
        if (_entries.Count > renderers.Count)
        {
            foreach (var (r, e) in _entries)
            {
                if (e.LastSeenFrame == _frame) continue;
                if (e.Batch != null) Leave(e);
                // Taking out the entry just read keeps the enumeration going.
                _entries.Remove(r);
                ReleaseEntry(e);
            }
        }
        if (arrived) Reserve();

        foreach (var b in _batches.Values)
        {
            if (b.Dirty) b.Rebuild(_scratch);
        }
    }

    private void Join(RendererEntry e)
    {
        e.RefreshBounds();
        var c = (e.BoundsMin + e.BoundsMax) * 0.5f;
        var key = (e.Material!, (int)MathF.Floor(c.X / CellSize), 0, (int)MathF.Floor(c.Z / CellSize));
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = _freeBatches.TryTake(out var free) ? free : new StaticBatch();
            batch.Reuse(key.Item1, (key.Item2, key.Item3, key.Item4));
            _batches[key] = batch;
        }
        batch.Members.Add(e);
        batch.Dirty = true;
        e.Batch = batch;
    }

    private void Leave(RendererEntry e)
    {
        var batch = e.Batch!;
        batch.Members.Remove(e);
        batch.Dirty = true;
        e.Batch = null;
        if (batch.Members.Count == 0)
        {
            _batches.Remove((batch.Material, batch.Cell.X, batch.Cell.Y, batch.Cell.Z));
            batch.Reuse(batch.Material, batch.Cell);
            _freeBatches.Return(batch);
        }
    }

    private RendererEntry NewEntry(Renderer r)
    {
        if (_freeEntries.TryTake(out var e)) e.Reset(r, _frame);
        else e = new RendererEntry(r) { ChangedFrame = _frame };
        _entries[r] = e;
        if (r is MeshRenderer or SkinnedMeshRenderer) _meshEntries++;
        return e;
    }

    private void ReleaseEntry(RendererEntry e)
    {
        if (e.Renderer is MeshRenderer or SkinnedMeshRenderer) _meshEntries--;
        _freeEntries.Return(e);
    }

    /// <summary>Fills the pools and lists up to what the renderers present can want at once (see the pools above).</summary>
    private void Reserve()
    {
        int most = _meshEntries;
        _batches.EnsureCapacity(most);
        _dynamic.EnsureCapacity(most);
        _dynamicUsed.EnsureCapacity(most);
        _opaque.EnsureCapacity(most);
        _transparent.EnsureCapacity(most);
        while (_batches.Count + _freeBatches.Count < most) _freeBatches.Return(new StaticBatch());
        while (_dynamic.Count + _freeDynamic.Count < most) _freeDynamic.Return(new DynamicBatch());
        _meshes.Reserve(most);
    }

    /// <summary>
    /// The opaque renderers outside the static batches: small meshes of a shared material are merged
    /// for the frame and drawn with one call each material; the rest are drawn one by one.
    /// </summary>
    private void DrawOpaqueSingles()
    {
        _dynamicUsed.Clear();
        foreach (var e in _opaque)
        {
            if (e.Mesh!.vertexCount > DynamicBatch.MaxMemberVertices)
            {
                DrawEntry(e);
                continue;
            }
            if (!_dynamic.TryGetValue(e.Material!, out var batch))
            {
                batch = _freeDynamic.TryTake(out var free) ? free : new DynamicBatch();
                batch.Reuse(e.Material!);
                _dynamic[e.Material!] = batch;
            }
            if (batch.UsedFrame != _frame)
            {
                batch.UsedFrame = _frame;
                batch.Clear();
                _dynamicUsed.Add(batch);
            }
            if (!batch.TryAdd(e)) DrawEntry(e);
        }
        foreach (var batch in _dynamicUsed)
        {
            if (batch.Count == 1)
            {
                DrawEntry(batch.First);
                continue;
            }
            var mesh = batch.Build();
            Stats.ObjectsDrawn += batch.Count;
            Stats.Batches++;
            PrepareMaterial(batch.Material, out bool textured, out var emission, out bool unlit);
            DrawPart(mesh, batch.Material, textured, true, emission, unlit, Matrix4x4.Identity);
        }
        // Materials not drawn for a while let their merged mesh go.
        if (_frame % 300 == 0)
        {
            foreach (var (material, batch) in _dynamic)
            {
                if (_frame - batch.UsedFrame <= 600) continue;
                batch.Dispose();
                batch.Clear();
                // Taking out the entry just read keeps the enumeration going.
                _dynamic.Remove(material);
                _freeDynamic.Return(batch);
            }
        }
    }

    private void DrawEntry(RendererEntry e)
    {
        var geometry = _meshes.Get(e.Mesh!, _frame, Stats);
        var world = e.Renderer.transform.localToWorldMatrix;
        bool mirrored = world.GetDeterminant() < 0;
        if (mirrored) Rlgl.DisableBackfaceCulling();
        Stats.ObjectsDrawn++;
        DrawGeometry(geometry, e.Material!, SingleDrawModel(world));
        if (mirrored) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The model matrix for a mesh uploaded in engine-local coordinates: always through the mirror,
    /// even when the placement is the identity (a piece at the origin is still in the engine's frame).
    /// </summary>
    internal static Matrix4x4 SingleDrawModel(Matrix4x4 localToWorld) => RaylibFrame.Model(localToWorld);

    /// <summary>Draws uploaded geometry with <paramref name="model"/>, a matrix already in Raylib's frame and layout.</summary>
    private void DrawGeometry(GpuGeometry geometry, Material material, Matrix4x4 model)
    {
        PrepareMaterial(material, out bool textured, out var emission, out bool unlit);
        var parts = geometry.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            DrawPart(part, material, textured, geometry.Colored(i), emission, unlit, model);
        }
    }

    private void PrepareMaterial(Material material, out bool textured, out Vector3 emission, out bool unlit)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RaylibFrame.Color(material.color);
        textured = material.texture != null;
        if (textured)
        {
            map->Texture = _textures.Get(material.texture!);
        }
        else
        {
            map->Texture.Id = _whiteTexture;
        }
        emission = RaylibFrame.Rgb(material.emission);
        unlit = material.mode == RenderMode.Unlit;
    }

    private void DrawPart(Raylib_cs.Mesh part, Material material, bool textured, bool colored, Vector3 emission, bool unlit, Matrix4x4 model)
    {
        var shader = Shader(textured, colored);
        if (shader != null)
        {
            _material.Shader = shader.Shader;
            shader.SetSurface(emission, material.metallic, material.smoothness, unlit, material.rimLight);
        }
        DrawMesh(part, _material, model);
        Stats.MeshDrawCalls++;
        Stats.Triangles += part.TriangleCount;
    }

    /// <summary>The leanest variant of the surface shader for a draw, holding this frame's lighting; null without one.</summary>
    private LitShader? Shader(bool textured, bool colored)
    {
        var shader = _shaders[(textured ? 1 : 0) | (colored ? 2 : 0)] ?? _shaders[3];
        if (shader != null && shader.SceneFrame != _frame)
        {
            shader.SetScene(_lighting);
            shader.SceneFrame = _frame;
        }
        return shader;
    }

    public void Dispose()
    {
        foreach (var b in _batches.Values) b.Dispose();
        _batches.Clear();
        foreach (var b in _dynamic.Values) b.Dispose();
        _dynamic.Clear();
        _meshes.Dispose();
        _textures.Dispose();
        foreach (var shader in _shaders) shader?.Dispose();
    }
}
