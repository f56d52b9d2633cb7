using SplitDash.Engine.Platform;
using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// The game's own line for a screenshot (F12): "Screenshot saved: splitdash-….png", or that it
/// couldn't be saved, in the player's language, on a small card near the bottom over every screen,
/// for <see cref="ShowSeconds"/> of real time (a paused game shows it too). While it lives the
/// window draws no notice of its own.
/// </summary>
public sealed class ScreenshotNotice : Behaviour
{
    public const string ObjectName = "ScreenshotNotice";

    /// <summary>Seconds of real time the notice stays up.</summary>
    public const float ShowSeconds = 2.5f;

    /// <summary>The card; shown while a notice is up.</summary>
    public GameObject? panelNotice;

    /// <summary>"Screenshot saved: {0}".</summary>
    public Text? textSaved;

    /// <summary>"The screenshot couldn't be saved".</summary>
    public Text? textFailed;

    private ScreenshotNotices? _notices;
    // What the window reported since the last frame: a file name, or that saving failed.
    private string? _savedName;
    private bool _failed;
    private float _left;

    /// <summary>True while the card is shown.</summary>
    public bool IsShown => panelNotice != null && panelNotice.activeSelf;

    protected override void Awake()
    {
        _notices = ScreenshotNotices.Of(gameObject.World);
        _notices.Saved += OnSaved;
        _notices.Failed += OnFailed;
        _notices.GameShowsNotice = true;
    }

    protected override void OnDestroy()
    {
        if (_notices == null) return;
        _notices.Saved -= OnSaved;
        _notices.Failed -= OnFailed;
        _notices.GameShowsNotice = false;
    }

    // The window reports between frames; the card changes in the next frame.
    private void OnSaved(string fileName, string fullPath)
    {
        _savedName = fileName;
        _failed = false;
    }

    private void OnFailed()
    {
        _savedName = null;
        _failed = true;
    }

    protected override void Update()
    {
        if (_savedName != null || _failed) Show();
        if (_left <= 0f) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f) panelNotice?.SetActive(false);
    }

    private void Show()
    {
        bool saved = _savedName != null;
        if (saved && textSaved != null) Utilites.SetFormattedTranslation(textSaved, _savedName!);
        if (!saved && textFailed != null) Utilites.SetTranslation(textFailed, "");
        textSaved?.gameObject.SetActive(saved);
        textFailed?.gameObject.SetActive(!saved);
        _savedName = null;
        _failed = false;
        panelNotice?.SetActive(true);
        _left = ShowSeconds;
    }

    /// <summary>Its own canvas over the screens, with the hidden card near the bottom.</summary>
    public static ScreenshotNotice Create(LocalizedLabels labels)
    {
        var canvas = Ui.Canvas(ObjectName, sortingOrder: 900);
        var notice = Ui.Notice(canvas.transform, "panelNotice", nameof(textSaved), "Screenshot saved: {0}", width: UiStyle.CardWidth);
        // Above the menu's bottom row (fast mode, store) and below its hint.
        notice.Card.At(540f, 1560f, UiAnchor.Bottom);
        notice.Card.raycastTarget = false;
        labels.Bind(notice.Label.gameObject, LabelIds.ScreenshotSaved);
        var failed = Ui.Label(notice.Card.transform, nameof(textFailed), "The screenshot couldn't be saved", UiStyle.BodySize, UiTone.OnCard);
        failed.Fill(32f, 16f, 32f, 16f);
        labels.Bind(failed.gameObject, LabelIds.ScreenshotFailed);
        notice.Card.gameObject.SetActive(false);
        return canvas.gameObject.AddComponent<ScreenshotNotice>(n =>
        {
            n.panelNotice = notice.Card.gameObject;
            n.textSaved = notice.Label;
            n.textFailed = failed;
        });
    }
}
