using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Raylib.Rendering;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;

namespace SplitDash.Desktop.Tests;

/// <summary>Which waiting model pictures must be rendered before a frame: the ones an image on screen shows (no window needed).</summary>
public sealed class ModelPictureTests
{
    [Fact]
    public void Only_the_pictures_of_images_on_an_active_screen_are_wanted_before_the_frame()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var shown = Picture("menuIcon", canvas.transform);
        var hidden = Picture("hiddenIcon", canvas.transform);
        hidden.gameObject.SetActive(false);
        var store = new GameObject("Store", canvas.transform);
        var tile = Picture("tile", store.transform);
        store.SetActive(false);
        var offCanvas = new GameObject("Other");
        offCanvas.AddComponent<Canvas>();
        Picture("otherIcon", offCanvas.transform);
        offCanvas.SetActive(false);
        host.Step();

        var wanted = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        ModelPictureRenderer.CollectShown(host.World, wanted);
        Assert.Equal([shown.sprite!], wanted);

        // The store opens in a frame: its tile is wanted before that frame is drawn, the override
        // taking the sprite's place.
        store.SetActive(true);
        tile.overrideSprite = new Sprite("tileOverride");
        host.Step();
        ModelPictureRenderer.CollectShown(host.World, wanted);
        Assert.Equal(["menuIcon", "tileOverride"], wanted.Select(s => s.name).Order());
    }

    private static Image Picture(string name, Transform parent)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.sprite = new Sprite(name);
        return image;
    }
}
