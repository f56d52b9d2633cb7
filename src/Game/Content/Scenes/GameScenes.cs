namespace SplitDash.Game.Content.Scenes;

/// <summary>The game's scenes, registered by name: the splash, which loads "Main", and the main scene.</summary>
public static class GameScenes
{
    /// <summary>Makes <see cref="SceneNames.Splash"/> and <see cref="SceneNames.Main"/> loadable in <paramref name="world"/>.</summary>
    public static void Register(World world, GameContent content)
    {
        world.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        world.Scenes.Register(SceneNames.Main, w => MainScene.Build(w, content));
    }
}
