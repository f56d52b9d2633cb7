using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Content.Characters;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;

namespace SplitDash.Game.Content.Preview;

/// <summary>
/// Development scenes of the character on the first level: "character-preview" runs it joined,
/// "character-preview-split" splits it a second into the run, "character-preview-powers" shields it
/// and shows the magnet rings. All start the run by themselves. "character-preview-taps" runs it
/// shielded (so nothing ends the run) and writes a line for every split and join the taps make
/// ("split-count: toggle 3"), after "split-count: ready" once the run is going: the desktop tests
/// send it real key presses and clicks and count what the character did with them.
/// </summary>
public static class CharacterPreviewScene
{
    public const string Name = "character-preview";
    public const string SplitName = "character-preview-split";
    public const string PowersName = "character-preview-powers";
    public const string TapsName = "character-preview-taps";

    /// <summary>The start of every line the taps scene writes.</summary>
    public const string SplitLinePrefix = "split-count: ";

    public static void Register(Engine.Scenes scenes, LevelConfiguration config)
    {
        var catalogue = CharacterContent.LoadCatalogue();
        var tuning = CharacterContent.LoadTuning();
        scenes.Register(Name, world => Build(world, config, catalogue, tuning, split: false));
        scenes.Register(SplitName, world => Build(world, config, catalogue, tuning, split: true));
        scenes.Register(PowersName, world => Build(world, config, catalogue, tuning, split: true, powers: true));
        scenes.Register(TapsName, world => Build(world, config, catalogue, tuning, split: false, taps: true));
    }

    private static void Build(World world, LevelConfiguration config, CharacterCatalogue catalogue, PlayerTuning tuning, bool split,
        bool powers = false, bool taps = false)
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
            d.taps = taps;
        });
    }

    /// <summary>Starts the run on the first frame and, in the split scene, splits a second later.</summary>
    private sealed class Driver : Behaviour
    {
        public bool split;
        public bool powers;
        public bool taps;
        private int _frames;
        private bool _wasSplit;
        private int _toggles;
        private bool _toldEnd;

        protected override void Update()
        {
            var player = GameManager.Instanse?.characterController;
            if (player == null) return;
            _frames++;
            if (_frames == 2)
            {
                player.StartGame();
                player.isFirstTap = true;
            }
            if (split && _frames == 30) player.Split(true);
            if ((powers || taps) && _frames == 3)
            {
                // The shield, as a pickup would start it (a minute: longer than any test sends taps).
                player.invincibility = new Game.Player.Power { time = 60f, speed = 5f, effectBlink = 60f };
                player.SetInvincibility();
            }
            if (taps && _frames == 10) Log.Info(SplitLinePrefix + "ready");
            if (powers && _frames == 3)
            {
                // The magnet rings.
                foreach (var m in player.effects.MagnetEffect)
                {
                    var a = m.GetComponent<Engine.Animation.Animator>();
                    a?.ResetTrigger("End");
                    a?.SetTrigger("Start");
                }
            }
        }

        /// <summary>
        /// After the character's own frame: a frame delivers at most one tap, so each change of the
        /// split state is one split or join.
        /// </summary>
        protected override void LateUpdate()
        {
            var player = GameManager.Instanse?.characterController;
            if (!taps || player == null) return;
            if (player.isSplit != _wasSplit)
            {
                _wasSplit = player.isSplit;
                Log.Info($"{SplitLinePrefix}toggle {++_toggles}");
            }
            if (_frames > 10 && !player.start && !_toldEnd)
            {
                _toldEnd = true;
                Log.Info(SplitLinePrefix + "run ended");
            }
        }
    }
}
