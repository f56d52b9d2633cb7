/*
 * Checks selection in the store against the shipped catalogue: which model is active, which
 * material it wears and how it turns while the store is shown. Both tests store an owned list and
 * a language, wait for the menu, then swap it for the store and select by invoking a tile's
 * buttonSelect. The results are read from the game manager's current character and its models, and
 * each test ends by requiring that the game logged no errors.
 */
using SplitDash.Engine;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Core;
using SplitDash.Game.Player;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.Screens;

/// <summary>Selecting characters in the store with the shipped catalogue and models.</summary>
public sealed class StoreSelectionTests
{
    [Fact]
    public void Selecting_puts_the_character_in_play_dressed_in_its_skin_with_the_other_models_hidden()
    {
        // Ownership is stored up front, so the tiles under test are selectable without buying; the
        // stored language is set as well before the wait for the menu.
        using var game = GameHarness.Start(new() { Stored = new Dictionary<string, object>
        {
            [nameof(StorageDataField.OWNED_CHARS_IDS)] = "0,2,6,10",
            [nameof(StorageDataField.LANGUAGE)] = "English",
        } });
        game.StepUntil(() => game.UI.mainMenuPopup!.GetActiveState(), 300, "the menu is shown");
        var gm = game.Game;
        var catalogue = gm.StoreCharacters;
        // The ids double as catalogue indexes. These checks pin one id to each kind, so a
        // reordered catalogue fails here and not in the kind-specific checks further down.
        Assert.Equal(StoreItem.ItemType.ORIGINAL, catalogue[2].type);
        Assert.Equal(StoreItem.ItemType.ROBOT, catalogue[6].type);
        Assert.Equal(StoreItem.ItemType.SPECIAL, catalogue[10].type);
        game.UI.SetMenuState(false);
        game.UI.SetStoreState(true);
        var store = StorePopup.Instanse!;
        // Looks through all three tabs, so a tile can be selected without switching to its tab.
        StoreItem Tile(int id) => store.original.Concat(store.robot).Concat(store.special).Single(t => t.id == id);

        // One id of each kind, with 0 last, so that going back to it is a real change from 10.
        foreach (int id in new[] { 2, 6, 10, 0 })
        {
            var tile = Tile(id);
            tile.uiData!.buttonSelect!.onClick.Invoke(); // what a click on the tile runs
            Assert.Equal(id, gm.CurrentCharId);
            var model = catalogue[id].model!;
            Assert.True(model.activeSelf);
            // Entries are compared by model and not by id, so another entry that shares the active
            // model is not required to be hidden.
            Assert.All(catalogue.Where(e => e.model != model), e => Assert.False(e.model!.activeSelf));
            Assert.Same(model.GetComponent<CController>(), gm.characterController);
            var skins = model.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
            // An original wears its catalogue material on every skinned renderer, a robot only on
            // the second one found. The robot check therefore depends on the order of the
            // renderers in the model's hierarchy. Specials get no material check.
            if (tile.type == StoreItem.ItemType.ORIGINAL) Assert.All(skins, s => Assert.Same(catalogue[id].material, s.sharedMaterials[0]));
            if (tile.type == StoreItem.ItemType.ROBOT) Assert.Same(catalogue[id].material, skins[1].sharedMaterials[0]);
            Assert.True(tile.uiData!.imageSelected!.gameObject.activeSelf);
        }
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_character_turns_slowly_while_the_store_is_shown_and_stands_straight_again_after()
    {
        using var game = GameHarness.Start(new() { Stored = new Dictionary<string, object>
        {
            [nameof(StorageDataField.OWNED_CHARS_IDS)] = "0,6",
            [nameof(StorageDataField.LANGUAGE)] = "English",
        } });
        game.StepUntil(() => game.UI.mainMenuPopup!.GetActiveState(), 300, "the menu is shown");
        var gm = game.Game;
        // Looks up the current character on each call, so after another selection it returns the
        // new character's half.
        Transform Half(int i) => gm.characterController!.transform.GetChild(i);
        // The resting position, taken before the store opens, is the reference for the turn; at
        // rest the half has no Z offset.
        var joined = Half(1).localPosition;
        Assert.Equal(0f, joined.Z, 3);

        game.UI.SetMenuState(false);
        game.UI.SetStoreState(true);
        game.Step(60);
        var turned = Half(1).localPosition;
        Assert.True(MathF.Abs(turned.Z) > 0.1f, $"the half did not turn: {turned}");
        // Turning about the centre changes a half's direction but not its distance: at 30 degrees
        // a half at distance r has a Z offset of r/2 and is still r away.
        Assert.Equal(joined.Length(), turned.Length(), 3);
        // The two halves turn together, about the character's centre.
        Assert.Equal(-turned, Half(0).localPosition, new Vector3Comparer(0.001f));

        // Another character in play turns as well; the one before stands straight.
        var first = gm.characterController!;
        // The reference to the character in play was taken before this selection, because
        // characterController points to the new one afterwards.
        var store = StorePopup.Instanse!;
        store.robot.Single(t => t.id == 6).uiData!.buttonSelect!.onClick.Invoke();
        game.Step(30);
        Assert.NotSame(first, gm.characterController);
        Assert.Equal(0f, first.transform.GetChild(1).localPosition.Z, 3);
        Assert.True(MathF.Abs(Half(1).localPosition.Z) > 0.05f);

        // Leaving the store must undo the turn: both halves are back at zero Z within two frames.
        store.OnClickButtonBack();
        game.Step(2);
        Assert.Equal(0f, Half(1).localPosition.Z, 3);
        Assert.Equal(0f, Half(0).localPosition.Z, 3);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Compares positions by distance, because the halves' computed coordinates match only up to
    /// rounding.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }
}
