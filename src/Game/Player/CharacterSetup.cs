using SplitDash.Engine.Rendering;
using SplitDash.Game.Core;

namespace SplitDash.Game.Player;

/// <summary>
/// The start of the game's characters: one instance of each model, each catalogue entry given its
/// model, the selected character made the one in play, shown and dressed.
/// </summary>
public static class CharacterSetup
{
    public const int Models = 5;

    public static void SetUp(GameManager game)
    {
        var templates = game.Characters;
        // A scene without characters (a test of the menus, say) has nothing to set up.
        if (templates.Count == 0) return;
        if (templates.Count < Models) Log.Error($"GameManager: {templates.Count} character models were given; {Models} are needed.");
        var instances = new GameObject?[Models];
        for (int i = 0; i < Models && i < templates.Count; i++)
        {
            if (templates[i] != null && templates[i].IsAlive) instances[i] = EngineObject.Instantiate(templates[i]);
        }

        int specials = 0;
        foreach (var entry in game.StoreCharacters)
        {
            switch (entry.type)
            {
                case StoreItem.ItemType.ORIGINAL:
                    entry.model = instances[0];
                    break;
                case StoreItem.ItemType.ROBOT:
                    entry.model = instances[1];
                    break;
                default:
                    if (specials < 3) entry.model = instances[2 + specials];
                    specials++;
                    break;
            }
            entry.model?.SetActive(false);
        }

        var selected = Selected(game);
        if (selected?.model == null)
        {
            Log.Error("GameManager: the selected character has no model; no character is in play.");
            return;
        }
        game.ChangeCharacter(selected.model);
        game.characterController?.gameObject.SetActive(true);
        Dress(selected);
        UseFollowCamera(game);
    }

    /// <summary>The follow camera of the character in play becomes the view: a scene camera drawn before it is switched off.</summary>
    private static void UseFollowCamera(GameManager game)
    {
        var own = game.cameraController?.GetComponent<Camera>();
        if (own == null || !own.isActiveAndEnabled) return;
        var world = game.gameObject.World;
        for (var main = Camera.Main(world); main != null && main != own; main = Camera.Main(world)) main.enabled = false;
    }

    /// <summary>The catalogue entry at the selected id (the first one when the id is out of range).</summary>
    public static StoreItem? Selected(GameManager game)
    {
        var list = game.StoreCharacters;
        if (list.Count == 0) return null;
        int id = game.CurrentCharId;
        return list[id >= 0 && id < list.Count ? id : 0];
    }

    /// <summary>
    /// Puts the entry's material on its shared model: on a robot the painted shells (second and fourth
    /// skin), on an original every skin; a special keeps its own. Trails take the skin's colour.
    /// </summary>
    public static void Dress(StoreItem entry)
    {
        var model = entry.model;
        if (model == null || entry.material == null || entry.type == StoreItem.ItemType.SPECIAL) return;
        var skins = model.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        if (entry.type == StoreItem.ItemType.ROBOT)
        {
            if (skins.Length < 2) return;
            var list = Fill(skins[1].materials, entry.material);
            skins[1].materials = list;
            if (skins.Length > 3) skins[3].materials = list;
        }
        else
        {
            if (skins.Length == 0) return;
            var list = Fill(skins[0].materials, entry.material);
            foreach (var s in skins) s.materials = list;
        }
        foreach (var trail in model.GetComponentsInChildren<TrailRenderer>(includeInactive: true))
        {
            trail.startColor = entry.material.color.WithAlpha(0.75f);
            trail.endColor = entry.material.color.WithAlpha(0f);
        }
    }

    private static Material[] Fill(Material[] list, Material material)
    {
        var copy = new Material[Math.Max(1, list.Length)];
        for (int i = 0; i < copy.Length; i++) copy[i] = material;
        return copy;
    }
}
