using SplitDash.Engine.UI;
using SplitDash.Game.UI;

namespace SplitDash.Game.Content.Scenes;

/// <summary>The first scene: the logo on a canvas, and a splash controller that loads "Main" after the logo time.</summary>
public static class SplashScene
{
    public static void Build(World world)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var logo = LogoOverlay.Build(canvas.transform, "Logo");
        new GameObject("SplashController").AddComponent<SplashController>(s =>
        {
            s.logo = logo;
            // Hands over at once: the logo stays up in "Main" while it is built, for at least the logo time in all.
            s.autoStartAfter = 0f;
        });
    }
}
