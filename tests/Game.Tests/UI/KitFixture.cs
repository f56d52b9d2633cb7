using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.UI;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Kit;

namespace SplitDash.Game.Tests.UI;

/// <summary>A bare harness world of a given window size with one kit canvas; finds widgets by name and taps them.</summary>
internal sealed class KitFixture : IDisposable
{
    public KitFixture(float width = 1080, float height = 1920)
    {
        Harness = GameHarness.Start(new() { BareWorld = true });
        Host.Input.ScreenSize = new Vector2(width, height);
    }

    public GameHarness Harness { get; }

    public HeadlessHost Host => Harness.Host;

    private Canvas? _canvas;

    /// <summary>The fixture's canvas, made on first use (a test that builds a whole screen brings its own).</summary>
    public Canvas Canvas
    {
        get => _canvas ??= Ui.Canvas();
        set => _canvas = value;
    }

    public Transform Root => Canvas.transform;

    /// <summary>Runs a frame so the layout and the canvas's draw list are current.</summary>
    public void Settle() => Host.Step();

    public GameObject Find(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no widget named '{name}'");

    /// <summary>The widget's box on the canvas (units, lower-left origin).</summary>
    public Rect CanvasRect(string name) => RectTransform.Of(Find(name)).canvasRect;

    /// <summary>The widget's centre measured from the canvas's top-left corner, as layouts are written.</summary>
    public Vector2 CentreFromTop(string name)
    {
        var c = CanvasRect(name).center;
        return new Vector2(c.X, Canvas.size.Y - c.Y);
    }

    /// <summary>Presses and releases on the widget's centre through the event system.</summary>
    public void Click(string name) => Host.Tap(Pixel(CanvasRect(name).center));

    public Vector2 Pixel(Vector2 canvasPoint)
    {
        EventSystem.Of(Host.World).RefreshLayout();
        return Canvas.CanvasToScreen(canvasPoint);
    }

    public void Dispose() => Harness.Dispose();
}
