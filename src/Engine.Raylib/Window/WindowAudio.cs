using Raylib_cs;
using SplitDash.Engine.Audio;
using SplitDash.Engine.Raylib.Audio;
using SplitDash.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// The window's sound: opens the sound device and gives the world's audio its output (or plays
/// silently, with one line, where there is none), keeps the listener at the main camera, and closes
/// the device again.
/// </summary>
internal sealed class WindowAudio(World world, ILogSink log)
{
    private RaylibAudioOutput? _output;

    public bool HasSound => _output != null;

    public void Start()
    {
        SetTraceLogLevel(TraceLogLevel.None);
        QuietNative.Run(InitAudioDevice);
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            log.Write(false, "No sound device could be opened; playing silently.");
            return;
        }
        _output = new RaylibAudioOutput();
        AudioSystem.Of(world).Output = _output;
    }

    /// <summary>Positional sounds are heard from the main camera (as it stood after the last frame).</summary>
    public void FollowListener()
    {
        var camera = Camera.Main(world);
        if (camera == null) return;
        var audio = AudioSystem.Of(world);
        audio.ListenerPosition = camera.transform.position;
        audio.ListenerRotation = camera.transform.rotation;
    }

    /// <summary>The world's audio goes silent and the device is closed; nothing when it never opened.</summary>
    public void Stop()
    {
        if (_output == null) return;
        AudioSystem.Of(world).Output = new NullAudioOutput();
        _output.Dispose();
        _output = null;
        CloseAudioDevice();
    }
}
