/*
 * Looks over a game state's character models, store items and sky colours and returns each problem
 * as a line of text. One overload fills a scratch GameManager from the content being checked, with
 * models built in the check's world, and hands it to the other, which reads a ready GameManager.
 * That one counts the models, passes each to CheckModel, then goes through the store list, adding
 * to one shared list in the order found.
 */
using SplitDash.Engine.Animation;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Core;
using SplitDash.Game.Player;

namespace SplitDash.Game.Content.Characters;

/// <summary>Checks the characters the game state was given: one line per problem, none for sound content.</summary>
public static class CharacterCheck
{
    private static readonly string[] BodyStates = [PlayerNames.Idle, PlayerNames.Run, PlayerNames.Start, PlayerNames.Fly, PlayerNames.EndFly, PlayerNames.Falling];
    private static readonly string[] CameraStates = [PlayerNames.CameraStore, PlayerNames.CameraStoreEnd, PlayerNames.CameraFinish];

    /// <summary>The shipped characters built in the check's scratch world.</summary>
    public static List<string> Problems(ContentCheckContext context)
    {
        // The store items go in before AddModels, which takes the first original's and first
        // robot's materials from them; ForWorld copies the items, so the content's own list is
        // left as it was.
        var game = new GameObject("GameManager (check)").AddComponent<GameManager>(g =>
        {
            CharacterContent.ApplyTuning(g, context.Content.Tuning);
            g.StoreCharacters.AddRange(CharacterContent.ForWorld(context.Content.Catalogue, context.Content.Characters));
            CharacterContent.AddModels(g, context.World);
        });
        return Problems(game);
    }

    public static List<string> Problems(GameManager game)
    {
        var problems = new List<string>();
        var models = game.Characters;
        if (models.Count < CharacterSetup.Models) problems.Add($"{models.Count} models, {CharacterSetup.Models} are needed");
        for (int i = 0; i < models.Count; i++) CheckModel(models[i], i, problems);
        // Body 0 and body 1 each carry a frame and a shell, 2 x 2 = 4 skins; hidden ones count
        // too, as the search includes inactive children.
        if (models.Count > 1 && models[1] != null && models[1].GetComponentsInChildren<SkinnedMeshRenderer>(true).Length < 4)
        {
            problems.Add("the robot model (position 1) has fewer than 4 skins");
        }

        var items = game.StoreCharacters;
        if (items.Count == 0) problems.Add("characters.json: the catalogue is empty");
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (string.IsNullOrWhiteSpace(item.name)) problems.Add($"characters.json: character {i} has no name");
            if (item.type == StoreItem.ItemType.ROBOT && item.price <= 0) problems.Add($"characters.json: robot '{item.name}' has no price");
            if (item.type == StoreItem.ItemType.SPECIAL && item.unlockWatchCount <= 0) problems.Add($"characters.json: special '{item.name}' needs a number of videos");
        }
        if (items.Count > 0 && items[0].type != StoreItem.ItemType.ORIGINAL) problems.Add("characters.json: the first character (owned from the start) is not an original");
        if (game.backgroundColors.Count == 0) problems.Add("player.json: there are no background colours");
        return problems;
    }

    /// <summary>
    /// Adds problems to the caller's list and returns early only where the later steps could not
    /// run: without a model, or without two children to read by index.
    /// </summary>
    private static void CheckModel(GameObject? model, int index, List<string> problems)
    {
        string at = $"model {index}";
        if (model == null || !model.IsAlive)
        {
            problems.Add(at + " is missing");
            return;
        }
        if (model.GetComponent<CController>() == null) problems.Add(at + " has no CController");
        // The null-conditional chain folds three cases into one line: no Animator, no controller
        // on it, or a controller with no such state.
        if (model.GetComponent<Animator>()?.controller?.FindState("Split") == null) problems.Add(at + " has no split animation");
        if (model.GetComponentInChildren<CameraController>(true) == null) problems.Add(at + " has no follow camera");
        else if (model.GetComponentInChildren<CameraController>(true)!.GetComponent<Animator>()?.controller is not { } cam) problems.Add(at + ": its camera has no moves");
        else
        {
            foreach (var s in CameraStates)
            {
                if (cam.FindState(s) == null) problems.Add($"{at}: its camera has no move '{s}'");
            }
        }
        if (model.transform.childCount < 2)
        {
            problems.Add(at + " has fewer than two bodies");
            return;
        }
        // Bodies are taken by position, not by name, so they must be the root's first two
        // children, ahead of the magnet rings and the camera.
        for (int b = 0; b < 2; b++)
        {
            var body = model.transform.GetChild(b).gameObject;
            if (body.tag != PlayerNames.Player) problems.Add($"{at}: body {b} is not tagged \"{PlayerNames.Player}\"");
            if (body.GetComponent<Character>() == null) problems.Add($"{at}: body {b} has no Character");
            if (body.GetComponent<Engine.Physics.Rigidbody>() == null) problems.Add($"{at}: body {b} has no rigid body");
            if (body.GetComponentsInChildren<SkinnedMeshRenderer>(true).Length == 0) problems.Add($"{at}: body {b} has no skin");
            var states = body.GetComponent<Animator>()?.controller;
            foreach (var s in BodyStates)
            {
                // A body with no animator leaves states null and so reports all six names, one
                // line each.
                if (states?.FindState(s) == null) problems.Add($"{at}: body {b} has no animation '{s}'");
            }
        }
    }
}
