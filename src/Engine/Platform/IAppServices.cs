namespace SplitDash.Engine.Platform;

/// <summary>What the game asks of the device besides drawing, sound and input.</summary>
[ServiceName("app services")]
public interface IAppServices
{
    /// <summary>
    /// Opens an http or https link, or one of the game's own shipped pages by its name (such as
    /// "docs/privacy.html"), in the system browser. Any other link (another scheme, a malformed
    /// address, a shell metacharacter or control character, a path that leaves the game's pages) is
    /// refused with one error line. True when the link was handed to the system's opener.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>
    /// Raised on the main loop with the link as it was asked for, when a link that was handed to the
    /// opener could not be shown after all (the opener found no browser).
    /// </summary>
    event Action<string>? OpenFailed
    {
        add { }
        remove { }
    }

    /// <summary>
    /// Where the player can find a link by hand: a web link as it is, one of the game's own pages as
    /// its file on this computer.
    /// </summary>
    string PlaceOf(string url) => url;

    /// <summary>Sends the game to the background without ending it (on the desktop: minimise the window).</summary>
    void MoveTaskToBack();

    /// <summary>Keeps the screen from dimming or locking while the game runs.</summary>
    bool KeepScreenAwake { get; set; }

    /// <summary>Vibrates for this many milliseconds (on the desktop: a short shake of the picture). 0 or less does nothing.</summary>
    void Vibrate(long milliseconds);

    /// <summary>
    /// How strong a vibration is, from 0 (off: a "reduce shake" setting) to 1 (full, the default).
    /// Values outside are clamped.
    /// </summary>
    float VibrationStrength { get; set; }

    /// <summary>Ends the game at the end of the frame.</summary>
    void Quit();
}
