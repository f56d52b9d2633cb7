namespace SplitDash.Game.Names;

/// <summary>The names of the scenes the game loads.</summary>
public static class SceneNames
{
    /// <summary>The scene shown first: the logo, then it loads <see cref="Main"/>.</summary>
    public const string Splash = "Splash";

    /// <summary>The scene with the services, the screens and the level in play.</summary>
    public const string Main = "Main";
}
