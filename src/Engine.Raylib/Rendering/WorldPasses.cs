/*
 * Draws the parts of a world that are not meshes by sending vertices straight to rlgl. Draw walks
 * the renderer list once, emitting trails and particles as it meets them and holding labels back
 * so they can be sorted first. The drawing helpers pass their corners through Vertex and Color,
 * which turn engine points and colours into what rlgl takes. They rely on the blend, depth and
 * culling state that Draw sets around them, so a new kind of renderer belongs inside that bracket.
 * The two lists are scratch storage reused from frame to frame.
 */
using System.Numerics;
using Raylib_cs;
using SplitDash.Engine.Raylib.Text;
using SplitDash.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// What the world shows besides meshes, drawn after the transparent meshes with depth testing but
/// without writing depth: trails as camera-facing ribbons, particles as camera-facing soft spots,
/// and world text labels as pictures standing in their object's plane. All blend premultiplied.
/// </summary>
internal sealed class WorldPasses : IWorldPass
{
    private readonly TextCache _text;
    private readonly Texture2D _spot;
    private readonly List<TextSpan> _spans = new();
    /// <summary>
    /// The distance is squared, which sorts the same as the true distance without a square root.
    /// </summary>
    private readonly List<(TextMesh Label, float Distance)> _labels = new();

    /// <summary>
    /// Keeps both arguments without taking ownership: nothing in this class disposes the cache or
    /// unloads the texture.
    /// </summary>
    public WorldPasses(TextCache text, Texture2D spot)
    {
        _text = text;
        _spot = spot;
    }

    public void Draw(World world, ViewInfo view, RenderStats stats)
    {
        var renderers = RenderRegistry.Of(world).Renderers;
        // rlgl queues vertices and draws them later under the state then in force, so earlier
        // geometry is flushed before that state changes.
        Rlgl.DrawRenderBatchActive();
        BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableDepthMask();
        // A label stands in its object's plane and may be seen from behind, where culling would
        // drop it.
        Rlgl.DisableBackfaceCulling();
        _labels.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsAlive || !r.IsVisible) continue;
            switch (r)
            {
                case TrailRenderer trail:
                    DrawTrail(trail, view, stats);
                    break;
                case ParticleSystem particles:
                    DrawParticles(particles, view, stats);
                    break;
                case TextMesh label:
                    _labels.Add((label, Vector3.DistanceSquared(label.transform.position, view.Eye)));
                    break;
            }
        }
        if (_labels.Count > 0)
        {
            // Farthest first, because blending depends on order and no depth is written here.
            // Squared distances of 400 and 25 draw in that order; equal ones may fall either way,
            // as List.Sort is not stable.
            _labels.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            foreach (var (label, _) in _labels) DrawLabel(label, view, stats);
        }
        // The queued vertices must go out while depth writes and culling are still off, so this
        // flush comes before the restoring calls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        EndBlendMode();
    }

    private static void Vertex(Vector3 enginePoint)
    {
        var p = RaylibFrame.Point(enginePoint);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Since this method hides the type's name in expressions, code in this class writes
    /// Engine.Color to reach the type's static members.
    /// </summary>
    private static void Color(Color c)
    {
        var pc = RaylibFrame.Premultiplied(c);
        Rlgl.Color4ub(pc.R, pc.G, pc.B, pc.A);
    }

    /// <summary>
    /// Joins n points with n - 1 segments of two triangles, so three points give 12 vertices. A
    /// single point has no direction, and nothing is drawn or counted for it.
    /// </summary>
    private static void DrawTrail(TrailRenderer trail, ViewInfo view, RenderStats stats)
    {
        int n = trail.positionCount;
        if (n < 2) return;
        var tint = trail.sharedMaterial?.color ?? Engine.Color.White;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Vector3 prevL = default, prevR = default;
        Color prevC = default;
        for (int i = 0; i < n; i++)
        {
            var p = trail.GetPosition(i);
            // Takes the direction from the neighbours on both sides, clamped at the ends: with
            // three points the first uses 1 - 0, the middle 2 - 0 and the last 2 - 1.
            var along = trail.GetPosition(Math.Min(i + 1, n - 1)) - trail.GetPosition(Math.Max(i - 1, 0));
            var toEye = view.Eye - p;
            var side = Vector3.Cross(along, toEye);
            // The cross product vanishes where points coincide or the trail runs straight at the
            // eye; normalising it would give NaN, so the view's right stands in.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : view.Right;
            float age = trail.GetPointAge01(i);
            float half = trail.WidthAt(age) * 0.5f;
            var c = trail.ColorAt(age) * tint;
            var l = p - side * half;
            var r = p + side * half;
            if (i > 0)
            {
                Color(prevC); Vertex(prevL);
                Color(c); Vertex(l);
                Color(c); Vertex(r);
                Color(prevC); Vertex(prevL);
                Color(c); Vertex(r);
                Color(prevC); Vertex(prevR);
            }
            prevL = l;
            prevR = r;
            prevC = c;
        }
        Rlgl.End();
        stats.QuadDraws++;
    }

    private void DrawParticles(ParticleSystem system, ViewInfo view, RenderStats stats)
    {
        int n = system.particleCount;
        if (n == 0) return;
        var right = view.Right;
        var up = view.Up;
        Rlgl.SetTexture(_spot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < n; i++)
        {
            var p = system.GetParticle(i);
            // Skipped particles add no vertices, but the system still counts as one draw below.
            if (p.Color.a <= 0.002f || p.Size <= 0f) continue;
            var h = right * (p.Size * 0.5f);
            var v = up * (p.Size * 0.5f);
            Color(p.Color);
            Rlgl.TexCoord2f(0, 0); Vertex(p.Position - h + v);
            Rlgl.TexCoord2f(0, 1); Vertex(p.Position - h - v);
            Rlgl.TexCoord2f(1, 1); Vertex(p.Position + h - v);
            Rlgl.TexCoord2f(1, 0); Vertex(p.Position + h + v);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        stats.QuadDraws++;
    }

    private void DrawLabel(TextMesh label, ViewInfo view, RenderStats stats)
    {
        if (string.IsNullOrEmpty(label.text) || label.color.a <= 0.001f || label.fontSize <= 0f) return;
        var t = label.transform;
        var scale = t.lossyScale;
        float lineWorld = label.fontSize * TextMesh.UnitsPerPoint * MathF.Abs(scale.Y);
        float distance = Vector3.Distance(view.Eye, t.position);
        if (distance < 0.05f) return;
        // Picture size: about as many pixels as the label covers on screen, in steps so that a
        // moving camera does not redraw it every frame.
        float fov = 2f * MathF.Atan(1f / view.Projection.M22);
        // M22 of a perspective matrix is 1 / tan(fov / 2), which the line above inverts. A view
        // 1080 pixels high with a 60 degree field at distance 10 gives 1080 / (2 * 0.577 * 10),
        // about 93.5 pixels per unit.
        float pixelsPerUnit = view.Height / (2f * MathF.Tan(fov / 2f) * distance);
        float wanted = Math.Clamp(lineWorld * pixelsPerUnit, 6f, 220f);
        // Snaps to quarter powers of two: 100 has a log2 of 6.644, times 4 is 26.6, rounded 27,
        // and 2^6.75 is about 107.6.
        float px = MathF.Pow(2f, MathF.Round(MathF.Log2(wanted) * 4f) / 4f);
        float k = px / label.fontSize;
        string text = label.text;
        LabelSpans.Fill(_spans, text, LabelSpans.IsPlain(text, label.richText) ? null : label.Runs, label.fontSize, k, label.fontWeight == FontWeight.Bold);
        // Dividing by the snapped size keeps the label's world height at lineWorld whichever step
        // was picked.
        float unitsPerPixel = lineWorld / px;
        float wrap = label.width > 0 ? label.width * MathF.Abs(scale.X) / unitsPerPixel : 0f;
        // The colour goes in opaque and the label's alpha is applied through the vertex colour
        // below, so fading a label does not alter the style asked of the cache.
        var style = new TextStyle(label.alignment.Horizontal(), label.color with { a = 1f },
            label.effect switch { TextEffect.Outline => TextEdge.Outline, TextEffect.Shadow => TextEdge.Shadow, _ => TextEdge.None },
            label.effectColor, px * 0.08f);
        var e = _text.Get(_spans, wrap, 1f, style);

        var right = t.right * unitsPerPixel;
        var up = t.up * unitsPerPixel;
        float h = label.alignment.Horizontal(), v = label.alignment.Vertical();
        // Top-left corner of the picture: the content box's anchor point sits on the object.
        var topLeft = t.position - right * (e.ContentWidth * h + e.OriginX) + up * (e.ContentHeight * v + e.OriginY);
        var w = right * e.Texture.Width;
        var hgt = up * e.Texture.Height;
        Color(Engine.Color.White.WithAlpha(label.color.a));
        Rlgl.SetTexture(e.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0, 0); Vertex(topLeft);
        Rlgl.TexCoord2f(0, 1); Vertex(topLeft - hgt);
        Rlgl.TexCoord2f(1, 1); Vertex(topLeft - hgt + w);
        Rlgl.TexCoord2f(1, 0); Vertex(topLeft + w);
        Rlgl.End();
        Rlgl.SetTexture(0);
        stats.QuadDraws++;
    }
}
