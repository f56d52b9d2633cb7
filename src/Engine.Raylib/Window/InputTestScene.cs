using SplitDash.Engine.Input;
using SplitDash.Engine.Platform;
using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// A plain scene that writes one log line for every tap, back key and pause the frames receive
/// ("input-test: tap 3 key"), so a desktop test can send real key presses and clicks to the window
/// and count what arrived. Q quits. The background flips colour with every tap.
/// </summary>
public static class InputTestScene
{
    public const string Name = "input-test";

    public const string LinePrefix = "input-test: ";

    public static void Register(Scenes scenes) => scenes.Register(Name, Build);

    public static void Build(World world)
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>().backgroundColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        cam.AddComponent<TapCounter>();
    }

    private sealed class TapCounter : Behaviour
    {
        private int _taps;
        private int _backs;
        private int _pauses;
        private int _frames;

        protected internal override void Update()
        {
            var input = gameObject.World.Input;
            // A few frames in, the window has its size and place: tests wait for this line.
            if (++_frames == 10) Log.Info(LinePrefix + "ready");
            if (input.PointerUp)
            {
                _taps++;
                Log.Info($"{LinePrefix}tap {_taps} {(input.TapWithoutPointer ? "key" : "pointer")}");
                var cam = GetComponent<Camera>()!;
                cam.backgroundColor = _taps % 2 == 0 ? new Color(0.2f, 0.3f, 0.4f, 1f) : new Color(0.9f, 0.6f, 0.2f, 1f);
            }
            if (input.GetKeyDown(Key.Escape)) Log.Info($"{LinePrefix}back {++_backs}");
            if (input.GetKeyDown(Key.Pause)) Log.Info($"{LinePrefix}pause {++_pauses}");
            if (input.GetKeyDown(Key.Q)) AppServices.Of(gameObject.World).Quit();
        }
    }
}
