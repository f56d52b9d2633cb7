using System.Numerics;
using SplitDash.Engine.Host;
using SplitDash.Engine.UI;

namespace SplitDash.Engine.Tests.UI;

/// <summary>A headless world with one canvas, widgets placed by their lower-left corner in canvas units.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float windowWidth = 1080, float windowHeight = 1920)
    {
        Host = new HeadlessHost();
        Host.Input.ScreenSize = new Vector2(windowWidth, windowHeight);
        var root = new GameObject("Canvas");
        Canvas = root.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public EventSystem Events => EventSystem.Of(Host.World);

    /// <summary>An object with a box pinned to the lower left of <paramref name="parent"/> (the canvas by default).</summary>
    public GameObject Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Canvas.transform);
        RectTransform.Of(go).Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        return go;
    }

    public T Widget<T>(string name, float x, float y, float w, float h, Transform? parent = null) where T : Component, new()
    {
        var go = Box(name, x, y, w, h, parent);
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    /// <summary>The window pixel of a canvas point, by the canvas's current fit.</summary>
    public Vector2 Pixel(float x, float y)
    {
        Events.RefreshLayout();
        return Canvas.CanvasToScreen(new Vector2(x, y));
    }

    /// <summary>Press and release at a canvas point over two frames.</summary>
    public void Tap(float x, float y) => Host.Tap(Pixel(x, y));

    public void Dispose() => Host.Dispose();
}
