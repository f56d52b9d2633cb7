namespace SplitDash.Engine.Rendering;

/// <summary>
/// Pictures of 3D models for the UI (a character on its store tile): the window renders a model off
/// screen, lit as the world is, seen from a little above its front. A picture asked for is filled in
/// before the next frame is drawn and then kept; the game asks once, at start.
/// </summary>
public interface IModelPictures
{
    /// <summary>
    /// A picture of <paramref name="model"/> (its shown parts, hidden or not as a whole), each part in
    /// the material <paramref name="materialFor"/> gives it, or its own when that gives none. Null when
    /// this host cannot draw (headless): the caller keeps the picture it had.
    /// </summary>
    Sprite? Render(GameObject model, string name, Func<Renderer, Material?>? materialFor = null, int size = 256);
}

/// <summary>The world's model pictures: the window installs its renderer; elsewhere none are made.</summary>
public static class ModelPictures
{
    public static IModelPictures Of(World world) => world.Services.Find<IModelPictures>() ?? None.Instance;

    public static void Use(World world, IModelPictures? pictures) => world.Services.Set(pictures);

    /// <summary>The headless host's: no pictures.</summary>
    private sealed class None : IModelPictures
    {
        public static readonly None Instance = new();

        public Sprite? Render(GameObject model, string name, Func<Renderer, Material?>? materialFor = null, int size = 256) => null;
    }
}
