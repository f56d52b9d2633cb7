using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// The head-up display of a run: the level number at the top centre with the run's progress bar
/// under it, the gems of this run at the top right (from the fifth level on), and the notice that
/// the character was revived, up until the tap that goes on.
/// </summary>
public sealed class GamePopup : Popup<GamePopup>
{
    public Text? textLevel;
    public Text? textPoints;
    public Slider? sliderProgress;
    public Text? textCharacterRevived;
    public GameObject? _panelCharacterRevived;
    private string _lastLang = "";

    /// <summary>The gem counter's swell on every gem the run gains.</summary>
    public Pop? pointsPop;
    private int _points;

    public void Init()
    {
        if (!Init(this)) return;
        var game = GameManager.Instanse;
        if (game == null) return;
        game.EventSetLanguage += OnEventSetLanguage;
        game.EventChangeLevelPoints += OnEventChangeLevelPoints;
        game.EventChangeLevelProgress += OnEventChangeLevelProgress;
        game.EventChangeCurrentLevel += OnEventChangeCurrentLevel;
    }

    /// <summary>Showing the HUD rereads the game state; the level number it ends with is the one the run plays.</summary>
    public override void SetActive(bool state)
    {
        var game = GameManager.Instanse;
        if (state && game != null)
        {
            textPoints?.transform.parent?.gameObject.SetActive(game.CurrentLvl > MenuPopup.PointsPanelAfterLevel);
            SetCharacterRevivedState(false);
            OnEventSetLanguage(game.Language);
            OnEventChangeLevelPoints(game.LevelPoints);
            OnEventChangeLevelProgress(game.LevelProgress);
            OnEventChangeCurrentLevel(game.CurrentLvl);
            SetLevel();
        }
        base.SetActive(state);
    }

    /// <summary>The level number of the run: the fixed test level when the configuration asks for one, else the current one.</summary>
    public void SetLevel()
    {
        if (textLevel == null) return;
        var settings = LevelManager.Instanse?.levelSettings;
        string number = settings is { needCheckLevel: true }
            ? settings.level.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : ScreenParts.LevelNumber(GameManager.Instanse?.CurrentLvl ?? 0);
        Utilites.SetTranslation(textLevel, number);
    }

    public void SetCharacterRevivedState(bool state) => _panelCharacterRevived?.SetActive(state);

    public void OnEventSetLanguage(object data)
    {
        if (!Utilites.IsNewLanguage(ref _lastLang, data)) return;
        if (textLevel != null) Utilites.SetTranslation(textLevel, ScreenParts.LevelNumber(GameManager.Instanse?.CurrentLvl ?? 0));
        ScreenParts.Translate(textCharacterRevived);
    }

    public void OnEventChangeLevelPoints(object data)
    {
        if (textPoints != null) textPoints.text = ScreenParts.Number(data);
        int points = data is int n ? n : 0;
        // A mega gem's ten swell it further than one gem.
        if (points > _points && gameObject.activeInHierarchy) pointsPop?.Play(points - _points >= 10 ? 1.6f : 1f);
        _points = points;
    }

    public void OnEventChangeLevelProgress(object data)
    {
        if (sliderProgress != null) sliderProgress.value = data is float f ? f : 0f;
    }

    public void OnEventChangeCurrentLevel(object data)
    {
        if (textLevel != null) Utilites.SetTranslation(textLevel, ScreenParts.LevelNumber(data));
        ScreenParts.Translate(textCharacterRevived);
    }

    /// <summary>The HUD on the 1080 × 1920 canvas; nothing on it takes a tap meant for the run.</summary>
    public static GamePopup Build(Transform canvas, LocalizedLabels labels)
    {
        var root = Ui.Panel(canvas, nameof(GamePopup)).transform;
        var hud = root.gameObject.AddComponent<GamePopup>();

        hud.textLevel = Ui.Title(root, nameof(textLevel), "Level 1").Sized(560f, 124f).At(540f, 118f, UiAnchor.Top).Bound(labels, LabelIds.Level);
        hud.sliderProgress = Ui.ProgressBar(root, nameof(sliderProgress)).At(540f, 210f, UiAnchor.Top).MirroredInRtl();
        Ui.Counter(root, "panelPoints", nameof(textPoints), out var points).At(900f, 118f, UiAnchor.TopRight).MirroredInRtl();
        hud.textPoints = points;
        hud.pointsPop = points.transform.parent!.gameObject.AddComponent<Pop>();

        var revived = Ui.Notice(root, nameof(_panelCharacterRevived), nameof(textCharacterRevived), "Revived! Tap to go on", width: 820f);
        // Below the character (which stands near y 1300 from the follow camera), so it never hides it.
        revived.Card.At(540f, 1640f);
        revived.Card.raycastTarget = false;
        revived.Label.gameObject.AddComponent<Pulse>();
        hud.textCharacterRevived = revived.Label.Bound(labels, LabelIds.Revived);
        hud._panelCharacterRevived = revived.Card.gameObject;
        SplitHint.Build(root, labels);
        return hud.KeepReadable();
    }
}
