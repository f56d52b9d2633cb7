/*
 * Registers three development scenes that play the first level without input, all built by one
 * method and told apart by two flags. Registration loads the character data and captures it in
 * each scene's builder. When a scene is built, it gets a light, the game manager and level 0, then
 * a driver object that carries the flags. From then on the driver acts by counting frames: it
 * starts the run, then turns on the powers, then splits.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Content.Characters;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;

namespace SplitDash.Preview;

/// <summary>
/// Development scenes of the character on the first level: "character-preview" runs it joined,
/// "character-preview-split" splits it a second into the run. Both start the run by themselves.
/// </summary>
internal static class CharacterPreviewScene
{
    public const string Name = "character-preview";
    public const string SplitName = "character-preview-split";
    public const string PowersName = "character-preview-powers";

    public static void Register(Scenes scenes, LevelConfiguration config)
    {
        // Loaded once here and shared by the three builders, so a data error surfaces at
        // registration, not when a scene is built.
        var catalogue = CharacterContent.LoadCatalogue();
        var tuning = CharacterContent.LoadTuning();
        scenes.Register(Name, world => Build(world, config, catalogue, tuning, split: false));
        scenes.Register(SplitName, world => Build(world, config, catalogue, tuning, split: true));
        scenes.Register(PowersName, world => Build(world, config, catalogue, tuning, split: true, powers: true));
    }

    private static void Build(World world, LevelConfiguration config, CharacterCatalogue catalogue, PlayerTuning tuning, bool split, bool powers = false)
    {
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);
        GameManager game;
        LevelManager levels;
        using (world.CreationBatch())
        {
            game = new GameObject("GameManager").AddComponent<GameManager>(g => CharacterContent.Apply(g, world, catalogue, tuning));
            levels = LevelContent.CreateLevelManager(world, config);
        }
        levels.SetLevel(0);
        new GameObject("Preview driver").AddComponent<Driver>(d =>
        {
            d.split = split;
            d.powers = powers;
        });
    }

    /// <summary>Starts the run on the first frame and, in the split scene, splits a second later.</summary>
    private sealed class Driver : Behaviour
    {
        public bool split;
        public bool powers;
        private int _frames;

        protected override void Update()
        {
            // Frames without a player are not counted, so the steps below keep their spacing
            // however late the player appears.
            var player = GameManager.Instanse?.characterController;
            if (player == null) return;
            _frames++;
            if (_frames == 2)
            {
                player.StartGame();
                player.isFirstTap = true;
            }
            // Equality makes this fire once. It comes 28 counted frames after the start at 2,
            // about 0.93 s at 30 frames per second and sooner at higher rates.
            if (split && _frames == 30) player.Split(true);
            if (powers && _frames == 3)
            {
                // The shield and the magnet rings, as a pickup would start them.
                player.invincibility = new Game.Player.Power { time = 60f, speed = 5f, effectBlink = 60f };
                player.SetInvincibility();
                foreach (var m in player.effects.MagnetEffect)
                {
                    var a = m.GetComponent<Engine.Animation.Animator>();
                    // Clears an End still pending, so it cannot cut short the Start set next.
                    a?.ResetTrigger("End");
                    a?.SetTrigger("Start");
                }
            }
        }
    }
}
