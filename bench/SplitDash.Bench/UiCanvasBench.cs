/*
 * Measures time and allocation of the UI code on one fixed, scripted canvas without a window. Run
 * builds the panels, steps the host once so that the layout exists, and picks the pointer
 * positions from it. Two measurements follow on the same canvas: whole frames driven by the local
 * function Script, then layout and hit-tests alone under a changing screen size. Both share one
 * frame counter, which runs on from the first into the second. The goal is printed but doesn't
 * affect the exit code.
 */
using System.Globalization;
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.UI;

namespace SplitDash.Bench;

/// <summary>
/// Laying out and hit-testing a canvas of 200 widgets: eight panels, each with a background, four
/// captioned buttons, two toggles with check marks, a slider with a fill and ten labels. Each frame
/// the pointer moves, presses and releases on a schedule (clicking buttons and toggles), one label per panel
/// move by their transforms and a slider changes. A second run resizes the window every frame, so
/// every box is laid out again. Goal: 0 bytes allocated per frame after warm-up.
/// </summary>
public static class UiCanvasBench
{
    public const string Name = "ui-canvas";

    private const int Panels = 8;
    /// <summary>
    /// One background, 4 buttons with captions (8), 2 toggles with checks (4), a slider with its
    /// fill (2) and 10 labels make 25; eight panels give 200. Change this together with the
    /// building loops, or the count check in Run throws.
    /// </summary>
    private const int GraphicsPerPanel = 25;

    public static int Run(string[] args)
    {
        // The only argument is the number of measured frames; a missing, unreadable or
        // non-positive one gives 5000.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5000;
        using var host = new HeadlessHost(seed: 1, frameTime: 1f / 30f);
        var world = host.World;
        BenchServices.Compose(world, null);
        world.Input.ScreenSize = new Vector2(1080, 1920);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        int clicks = 0, changes = 0;
        var moving = new List<Transform>();
        var sliders = new List<Slider>();

        for (int p = 0; p < Panels; p++)
        {
            var panel = new GameObject("panel" + p, canvas.transform);
            var prt = RectTransform.Of(panel);
            // Two columns and four rows; p / 2 is an integer division. Panel 5 gets the lower
            // corner (0.5, 0.5) and the upper corner (1, 0.75).
            prt.anchorMin = new Vector2(p % 2 * 0.5f, p / 2 * 0.25f);
            prt.anchorMax = new Vector2(p % 2 * 0.5f + 0.5f, p / 2 * 0.25f + 0.25f);
            prt.sizeDelta = new Vector2(-24, -24);
            panel.AddComponent<Image>().cornerRadius = 40;
            // Panels 0, 3 and 6 get a group, so the run covers widgets both with and without one
            // above them.
            if (p % 3 == 0) panel.AddComponent<CanvasGroup>().alpha = 0.92f;

            for (int b = 0; b < 4; b++)
            {
                var go = Box("button" + b, panel.transform, new Vector2(0.25f * b + 0.125f, 0.8f), new Vector2(110, 70));
                go.AddComponent<Image>();
                go.AddComponent<Button>().onClick.AddListener(() => clicks++);
                var caption = Box("caption", go.transform, new Vector2(0.5f, 0.5f), new Vector2(100, 60));
                caption.AddComponent<Text>().text = "Go";
            }
            for (int t = 0; t < 2; t++)
            {
                var go = Box("toggle" + t, panel.transform, new Vector2(0.25f + 0.5f * t, 0.55f), new Vector2(120, 60));
                go.AddComponent<Image>();
                var toggle = go.AddComponent<Toggle>();
                var check = Box("check", go.transform, new Vector2(0.5f, 0.5f), new Vector2(40, 40));
                toggle.graphic = check.AddComponent<Image>();
                toggle.onValueChanged.AddListener(_ => changes++);
            }
            {
                var go = Box("slider", panel.transform, new Vector2(0.5f, 0.35f), new Vector2(400, 30));
                go.AddComponent<Image>();
                var slider = go.AddComponent<Slider>();
                var fill = Box("fill", go.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
                fill.AddComponent<Image>();
                var frt = RectTransform.Of(fill);
                frt.FillParent();
                slider.fillRect = frt;
                sliders.Add(slider);
            }
            for (int l = 0; l < 10; l++)
            {
                var go = Box("label" + l, panel.transform, new Vector2(0.1f * l + 0.05f, 0.12f), new Vector2(48, 40));
                go.AddComponent<Text>().text = l.ToString(CultureInfo.InvariantCulture);
                // Only the first label of each panel moves, eight in all, which is the number the
                // report names.
                if (l < 1) moving.Add(go.transform);
            }
        }

        var events = EventSystem.Of(world);
        // One frame has to run before the graphics are counted and the widgets' screen rectangles
        // are read below, as both depend on the canvas having been processed.
        host.Step();
        int graphics = canvas.Graphics.Count;
        // Stops the run if the canvas differs from the one described, since its figures would not
        // be comparable.
        if (graphics != Panels * GraphicsPerPanel) throw new InvalidOperationException($"built {graphics} graphics, expected {Panels * GraphicsPerPanel}");

        var points = new Vector2[64];
        var r = world.Random;
        var targets = canvas.GetComponentsInChildren<Selectable>();
        // Even entries walk through the targets: i / 2 runs from 0 to 31, and the remainder wraps
        // it if there are fewer. The positions are fixed here, so a later layout doesn't move
        // them.
        for (int i = 0; i < points.Length; i++)
        {
            // Half the presses land on a widget, half anywhere.
            points[i] = i % 2 == 0
                ? targets[i / 2 % targets.Length].rectTransform.screenRect.center
                : new Vector2(r.Range(0f, 1080f), r.Range(0f, 1920f));
        }
        var input = world.Input;
        int frame = 0;

        void Script()
        {
            // Each point serves for six frames: press at 0, release at 3 and small moves between.
            // Frame 13 is step 1 of point 2, a move one unit to the right of it. Press and release
            // share the position, so that they can make a click.
            var at = points[frame / 6 % points.Length];
            switch (frame % 6)
            {
                case 0: input.QueuePointerDown(at); break;
                case 3: input.QueuePointerUp(at); break;
                default: input.QueuePointerMove(at + new Vector2(frame % 6, 0)); break;
            }
            for (int i = 0; i < moving.Count; i++)
            {
                var pos = moving[i].position;
                // Steps of +3 and -3 alternate, so the label changes every frame without drifting
                // away.
                moving[i].position = new Vector3(pos.X, pos.Y + (frame % 2 == 0 ? 3f : -3f), 0f);
            }
            // One slider changes per frame, in turn. Frame 205 sets slider 5 to 0.05; the values
            // stay between 0 and 0.99.
            sliders[frame % sliders.Count].value = frame % 100 / 100f;
            frame++;
        }

        // The input is queued before the frame that handles it. The 600 warm-up frames hold 100
        // gestures, enough to use all 64 points once before measuring starts.
        var play = FrameStats.Measure(() =>
        {
            Script();
            world.RunFrame(host.FrameTime);
        }, warmUp: 600, frames: frames);

        var sizes = new[] { new Vector2(1080, 1920), new Vector2(1920, 1080) };
        var relayout = FrameStats.Measure(() =>
        {
            // The lowest bit of the counter switches between portrait and landscape, so no frame
            // can reuse the previous layout. The sizes are created outside the lambda, so they add
            // nothing to the measured allocation.
            input.ScreenSize = sizes[frame++ & 1];
            events.RefreshLayout();
            // Tests eight neighbouring points and moves on by one each frame, wrapping at 64.
            for (int i = 0; i < 8; i++) events.Raycast(points[(frame + i) % points.Length]);
        }, warmUp: 600, frames: frames);

        Console.WriteLine($"ui-canvas: {graphics} graphics on one canvas ({Panels} panels: buttons, toggles, sliders, labels), " +
                          $"{clicks} clicks and {changes} toggle changes during the run");
        Console.WriteLine("playing (layout twice, hit-test and dispatch per frame, 8 labels and a slider moving):");
        Console.WriteLine("  " + play);
        Console.WriteLine("window resized every frame (every box laid out again, 8 hit-tests):");
        Console.WriteLine("  " + relayout);
        // Both runs must be at exactly zero; one of them alone doesn't meet the goal.
        bool met = play.BytesPerFrame == 0 && relayout.BytesPerFrame == 0;
        Console.WriteLine($"goal (0 bytes per frame): {(met ? "met" : "MISSED")}");
        return 0;
    }

    /// <summary>
    /// Used for all widgets inside the panels, so they differ only in anchor and size; the panels
    /// themselves set their anchors directly.
    /// </summary>
    private static GameObject Box(string name, Transform parent, Vector2 anchor, Vector2 size)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go).Place(anchor, size, Vector2.Zero, new Vector2(0.5f, 0.5f));
        return go;
    }
}
