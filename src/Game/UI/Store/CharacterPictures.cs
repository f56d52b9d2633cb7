using SplitDash.Engine.Rendering;
using SplitDash.Game.Core;

namespace SplitDash.Game.UI.Store;

/// <summary>
/// The store's character pictures, rendered once at start from each character's model in the
/// material it runs with (a robot's on its painted shells, an original's on every skin, a special's
/// own), so a tile and the new-item screen show what the player will play. Where the host draws no
/// pictures (headless) the catalogue's own picture stays.
/// </summary>
public static class CharacterPictures
{
    public const string NamePrefix = "character_";

    public static void MakeAll(GameManager game)
    {
        var pictures = ModelPictures.Of(game.gameObject.World);
        foreach (var entry in game.StoreCharacters)
        {
            if (entry.model == null || !entry.model.IsAlive) continue;
            var sprite = pictures.Render(entry.model, NamePrefix + entry.name, Dressing(entry));
            if (sprite != null) entry.itemSprite = sprite;
        }
    }

    /// <summary>Which parts wear the entry's material, as the character is dressed when it is selected.</summary>
    public static Func<Renderer, Material?>? Dressing(StoreItem entry)
    {
        var material = entry.material;
        if (material == null || entry.model == null) return null;
        var skins = entry.model.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        return entry.type switch
        {
            StoreItem.ItemType.ORIGINAL => r => r is SkinnedMeshRenderer ? material : null,
            StoreItem.ItemType.ROBOT => r => (skins.Length > 1 && r == skins[1]) || (skins.Length > 3 && r == skins[3]) ? material : null,
            _ => null,
        };
    }
}
