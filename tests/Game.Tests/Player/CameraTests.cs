/*
 * Checks the follow camera and the playable characters on a complete game built by PlayerFixture.
 * Camera tests start a run, let seconds of game time pass or report a touch, and then compare the
 * camera with the character's TargetCamera point or with its own resting place. The camera is a
 * child of the character at rest and detached while following, so positions are read in world
 * space during a run and in local space after a restart. The setup tests read the catalogue, the
 * model templates and the two bodies.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Animation;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Core;
using SplitDash.Game.Player;

namespace SplitDash.Game.Tests.Player;

public sealed class CameraTests
{
    /// <summary>
    /// Pitches are Euler degrees from 0 to 360, with small positive values pointing down, so 350
    /// means ten degrees up and must not count as a steep descent. The character's own descent
    /// outweighs the aim: (3, 8) gives 10 although the stretch ahead is nearly level.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f)]   // level
    [InlineData(12f, 0f, 15f)]  // downhill ahead
    [InlineData(7f, 3f, 15f)]
    [InlineData(7f, 8f, 10f)]   // the character is going down as well
    [InlineData(3f, 8f, 10f)]
    [InlineData(3f, 350f, 20f)] // the character is climbing
    public void The_follow_distance_shrinks_on_downhill_stretches(float targetPitch, float playerPitch, float expected)
    {
        Assert.Equal(expected, CameraController.FollowDistance(targetPitch, playerPitch));
    }

    [Fact]
    public void Uphill_ahead_the_aim_point_is_levelled()
    {
        using var f = new PlayerFixture();
        // A pitch of 350 is ten degrees up. The aim point must drop that pitch but keep the turn
        // of 30, so the camera still follows bends while climbing.
        f.Player.TargetCamera!.transform.eulerAngles = new Vector3(350f, 30f, 0f);
        f.Host.Step();
        var aim = f.Camera.gogo!.transform.eulerAngles;
        Assert.Equal(0f, aim.X, 3);
        Assert.Equal(30f, aim.Y, 2);
    }

    [Fact]
    public void The_camera_glides_behind_and_above_the_running_character()
    {
        using var f = new PlayerFixture(trackLength: 200f);
        f.StartRun();
        // Six seconds give the smoothed motion time to settle, and the longer track leaves room
        // for the run. The ranges centre on 20 behind, the level follow distance, 8 above and 5 to
        // the side.
        f.Run(6f);
        var cam = f.Camera.transform.position;
        var target = f.Player.TargetCamera!.transform.position;
        Assert.Null(f.Camera.transform.parent);
        Assert.InRange(target.Z - cam.Z, 17f, 23f);
        Assert.InRange(cam.Y - target.Y, 7f, 9f);
        Assert.InRange(cam.X - target.X, 4f, 6f);
    }

    [Fact]
    public void During_a_trampoline_jump_the_camera_holds_its_height_and_direction()
    {
        using var f = new PlayerFixture(trackLength: 200f);
        f.StartRun();
        f.Run(1f);
        f.Player.trampoline = true;
        float y = f.Camera.transform.position.Y;
        var rot = f.Camera.transform.rotation;
        float z = f.Camera.transform.position.Z;
        // Raising the target by 6 would pull a normally following camera upwards. Height and
        // rotation are compared exactly, so even a slight drift fails, while Z must keep advancing
        // with the run.
        f.Player.TargetCamera!.transform.position += new Vector3(0, 6, 0);
        f.Run(1f);
        Assert.Equal(y, f.Camera.transform.position.Y);
        Assert.Equal(rot, f.Camera.transform.rotation);
        Assert.True(f.Camera.transform.position.Z > z);
    }

    [Fact]
    public void After_a_fall_the_camera_stops_and_a_restart_puts_it_back_under_the_character()
    {
        using var f = new PlayerFixture();
        f.StartRun();
        f.Run(1f);
        f.Touch(f.Touchable(PlayerNames.ToFly, new Vector3(0, 100, 0)));
        Assert.True(f.Player.isFall);
        var stopped = f.Camera.transform.position;
        f.Run(1f);
        Assert.Equal(stopped, f.Camera.transform.position);

        f.Game.ChangeCharacter(f.Player.gameObject);
        f.Player.Restart(true);
        f.Camera.Restart(true);
        // The camera hangs under the character again, so its resting place is checked as a local
        // position. The animator has to be off, or it could go on driving that same transform.
        Assert.Equal(f.Player.transform, f.Camera.transform.parent);
        Assert.Equal(f.Camera.startPos, f.Camera.transform.localPosition);
        Assert.False(f.Camera.anim!.enabled);
    }

    [Fact]
    public void The_store_and_finish_moves_play_on_the_camera_and_a_run_start_ends_them()
    {
        using var f = new PlayerFixture();
        var anim = f.Camera.anim!;
        f.Camera.SetCameraShop();
        f.Host.Step();
        Assert.True(anim.enabled);
        Assert.Equal(PlayerNames.CameraStore, anim.currentStateName);
        f.Camera.SetCameraBack();
        f.Host.Step();
        Assert.Equal(PlayerNames.CameraBack, anim.currentStateName);
        // The return move gets a second to play out and must end at the resting place, since a run
        // may start from there.
        f.Run(1f);
        Assert.True(Vector3.Distance(f.Camera.startPos, f.Camera.transform.localPosition) < 0.01f);

        f.Player.StartGame();
        Assert.False(anim.enabled);
        f.Touch(f.Touchable(PlayerNames.Finish, new Vector3(0, 100, 0)));
        Assert.True(anim.enabled);
        Assert.Equal(PlayerNames.CameraFinish, anim.currentStateName);
    }

    [Fact]
    public void The_sky_comes_from_the_background_colours_and_a_revive_keeps_it()
    {
        using var f = new PlayerFixture();
        var cam = f.Camera.GetComponent<Camera>()!;
        Assert.Contains(cam.backgroundColor, f.Game.backgroundColors);
        // With a single colour in the palette, the outcome does not depend on which entry is
        // chosen. Restart(false) is the revive and leaves the old sky; Restart(true) picks from
        // the palette again.
        f.Game.backgroundColors = [new Color(0.1f, 0.2f, 0.3f)];
        f.Camera.Restart(false);
        Assert.NotEqual(new Color(0.1f, 0.2f, 0.3f), cam.backgroundColor);
        f.Camera.Restart(true);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), cam.backgroundColor);
    }
}

/// <summary>
/// Covers the catalogue, the model templates behind it and the split into two bodies.
/// </summary>
public sealed class CharacterSetupTests
{
    [Fact]
    public void Five_models_serve_the_catalogue_and_the_selected_one_alone_is_shown()
    {
        using var f = new PlayerFixture();
        var items = f.Game.StoreCharacters;
        var originals = items.Where(i => i.type == StoreItem.ItemType.ORIGINAL).ToList();
        var robots = items.Where(i => i.type == StoreItem.ItemType.ROBOT).ToList();
        var specials = items.Where(i => i.type == StoreItem.ItemType.SPECIAL).ToList();
        Assert.True(originals.Count >= 6 && robots.Count >= 4 && specials.Count >= 3);
        Assert.All(items, i => Assert.False(string.IsNullOrEmpty(i.name)));
        Assert.All(robots, r => Assert.True(r.price > 0));
        Assert.All(specials, s => Assert.True(s.unlockWatchCount > 0));

        Assert.Single(originals.Select(o => o.model).Distinct());
        Assert.Single(robots.Select(o => o.model).Distinct());
        Assert.Equal(3, specials.Select(o => o.model).Distinct().Count());
        Assert.Equal(5, items.Select(i => i.model).Distinct().Count());
        // Several items share one model, so whether an item's model is shown depends on the model
        // being the first item's, not on the item's position. The distinct models add up as one
        // for the originals, one for the robots and three for the specials.
        Assert.All(items, i => Assert.Equal(ReferenceEquals(i.model, items[0].model), i.model!.activeSelf));
        Assert.Same(items[0].model, f.Player.gameObject);
        Assert.Same(f.Player.transform, f.Camera.transform.parent);
        Assert.Equal(items[0].material, f.Player.smr[0].sharedMaterial);
        Assert.True(f.Player.smr.Length >= 2);
    }

    [Fact]
    public void A_robot_wears_its_paint_on_the_second_and_fourth_skin()
    {
        using var f = new PlayerFixture();
        // Takes the second robot in the catalogue. Robots share one model, so paint already on it
        // from the first robot could not satisfy the checks below.
        var robot = f.Game.StoreCharacters.First(i => i.type == StoreItem.ItemType.ROBOT && i != f.Game.StoreCharacters.First(r => r.type == StoreItem.ItemType.ROBOT));
        CharacterSetup.Dress(robot);
        // A model that is not selected is hidden, so inactive children have to be included.
        // Indexes 1 and 3 are the second and fourth skin, and the order is that of the hierarchy.
        var skins = robot.model!.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        Assert.True(skins.Length >= 4);
        Assert.Same(robot.material, skins[1].sharedMaterial);
        Assert.Same(robot.material, skins[3].sharedMaterial);
        Assert.NotSame(robot.material, skins[0].sharedMaterial);
    }

    [Fact]
    public void Every_model_has_the_rig_the_controller_expects()
    {
        using var f = new PlayerFixture();
        foreach (var template in f.Game.Characters)
        {
            Assert.NotNull(template.GetComponent<CController>());
            Assert.NotNull(template.GetComponent<Animator>());
            for (int i = 0; i < 2; i++)
            {
                // The two bodies must be the first two children of the template, as they are found
                // by index. Another child placed before them would fail these checks.
                var body = template.transform.GetChild(i).gameObject;
                Assert.Equal(PlayerNames.Player, body.tag);
                Assert.NotNull(body.GetComponent<Character>());
                Assert.NotNull(body.GetComponent<Animator>());
                Assert.NotNull(body.GetComponent<SplitDash.Engine.Physics.Rigidbody>());
                Assert.NotEmpty(body.GetComponentsInChildren<SkinnedMeshRenderer>(true));
            }
            var cam = template.GetComponentInChildren<CameraController>(true)!;
            var clips = cam.GetComponent<Animator>()!.controller!;
            // States are looked up by name, so a renamed or dropped clip shows up here and not in
            // the middle of a run.
            foreach (var state in new[] { PlayerNames.CameraStore, PlayerNames.CameraStoreEnd, PlayerNames.CameraFinish }) Assert.NotNull(clips.FindState(state));
            var body0 = template.transform.GetChild(0).GetComponent<Animator>()!.controller!;
            foreach (var state in new[] { PlayerNames.Idle, PlayerNames.Run, PlayerNames.Start, PlayerNames.Fly, PlayerNames.EndFly, PlayerNames.Falling }) Assert.NotNull(body0.FindState(state));
        }
        Assert.True(f.Game.Characters[1].GetComponentsInChildren<SkinnedMeshRenderer>(true).Length >= 4);
    }

    [Fact]
    public void A_split_moves_the_halves_to_two_either_side_and_a_join_brings_them_back()
    {
        using var f = new PlayerFixture();
        f.StartRun();
        // The same Release call does both: the first splits the bodies to -2 and 2, the second
        // brings them together. Half a second is enough for the split to arrive exactly, while the
        // join is only required to be within 0.5 of the middle.
        f.Host.Release();
        f.Run(0.5f);
        Assert.Equal(-2f, f.Body(0).localPosition.X, 3);
        Assert.Equal(2f, f.Body(1).localPosition.X, 3);
        f.Host.Release();
        f.Run(0.5f);
        Assert.True(MathF.Abs(f.Body(1).localPosition.X) < 0.5f);
    }
}
