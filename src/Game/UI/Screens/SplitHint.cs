using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Localization;
using SplitDash.Game.Player;
using SplitDash.Game.UI.Kit;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// Teaches the one control on the first level, until the player has split once and joined once: a
/// hand and "Tap to split" shortly before the first thing only the split halves get past, then "Tap
/// to join" before the first thing after it that asks them together. It only watches the run (nothing
/// waits or slows down for it), and each hint goes the moment the player taps; a character that is
/// already split (or joined) where a hint would come gets none. Learnt once one try gets past both
/// by the player's own taps, it is stored and never shows again (reset progress brings it back); a
/// run lost before that teaches again on the next try, a revive goes on with it. It lives on the
/// HUD, so it only looks at the run while the HUD is shown.
/// </summary>
public sealed class SplitHint : Behaviour
{
    /// <summary>How long before the stretch that asks the change the hint comes up, in seconds of running.</summary>
    public const float LeadSeconds = 2f;

    /// <summary>Where the hint stands on the reference canvas: under the character, where the menu's "Tap to play" stands.</summary>
    public const float HintY = 1560f;

    public Text? textTapToSplit;
    public Text? textTapToJoin;

    private GameObject[] _splitParts = [], _joinParts = [];
    private string _splitLanguage = "", _joinLanguage = "";
    private Level? _level;
    private LevelCheck.Track? _track;

    /// <summary>Each hint's stretch of track (distance from the level's start) and where it may come first; none (NaN) where the level asks none.</summary>
    private Window _split = Window.None, _join = Window.None;

    private bool _wasSplit, _tappedSplit, _tappedJoin;

    /// <summary>The hint on show; none between the lessons, once learnt and off the first level.</summary>
    public Text? Shown { get; private set; }

    private float CharacterDistance(CController player) => _track?.Project(player.transform.position).S ?? 0f;

    // Shown in the per-frame tick, so its pill fits the text in the same frame; looked at again
    // after the character's own tick has read the frame's tap, so a tap clears it at once.
    protected override void Update() => Show(Lesson());

    protected override void LateUpdate() => Show(Lesson());

    // The split state may change while the HUD is away (a restart joins the halves, a revive may
    // part them): only what the player does during the run counts.
    protected override void OnEnable()
    {
        if (GameManager.Instanse?.characterController is { } player) _wasSplit = player.isSplit;
    }

    private Text? Lesson()
    {
        var game = GameManager.Instanse;
        var player = game?.characterController;
        var levels = LevelManager.Instanse;
        var level = levels?.CurrentLevel;
        if (game == null || player == null || levels == null || game.IsSplitLearnt || level == null || !level.IsAlive || level.levelNum != 0) return null;
        if (!ReferenceEquals(level, _level)) Prepare(levels, level, player);

        bool running = player.start && !player.isFall && !player.islevelCompleate && !player.revive;
        if (player.isSplit != _wasSplit)
        {
            _wasSplit = player.isSplit;
            if (running && _wasSplit) _tappedSplit = true;
            else if (running && _tappedSplit) _tappedJoin = true;
        }
        // Under the pause card the hint would only stand in the way of its buttons.
        if (!running || _track == null || PausePopup.Instanse?.GetActiveState() == true) return null;

        float at = CharacterDistance(player);
        if (_tappedSplit && _tappedJoin && (float.IsNaN(_join.To) || at >= _join.To))
        {
            // Past both in one try, by the player's own taps: learnt.
            game.SetSplitLearnt(true, true, true);
            return null;
        }
        // Each hint shows only while the character is not yet as the stretch asks, so one that is
        // already (a split made before its hint, a revive that parted the halves) is left alone.
        float lead = LeadSeconds * player.speed;
        if (!player.isSplit && _split.Near(at, lead)) return textTapToSplit;
        if (player.isSplit && _join.Near(at, lead)) return textTapToJoin;
        return null;
    }

    /// <summary>A stretch that asks a change, <see cref="From"/> to <see cref="To"/>, and the end of the last one before it that asks the other state (<see cref="Clear"/>).</summary>
    private readonly struct Window(float from, float to, float clear)
    {
        public static readonly Window None = new(float.NaN, float.NaN, float.NaN);

        public float From { get; } = from;
        public float To { get; } = to;
        public float Clear { get; } = clear;

        /// <summary>From <paramref name="lead"/> before the stretch (but not before <see cref="Clear"/>) until its end; never for none.</summary>
        public bool Near(float at, float lead) => at >= MathF.Max(Clear, From - lead) && at < To;

        /// <summary>The window of <paramref name="zone"/>, clear of the stretches before it that ask <paramref name="other"/>; none for none.</summary>
        public static Window Of(Zone? zone, List<Zone> zones, Need other) =>
            zone is { } z ? new Window(z.From, z.To, ClearOf(zones, z, other)) : None;
    }

    /// <summary>A new try of the first level: the lesson starts over, anchored on what this level asks.</summary>
    private void Prepare(LevelManager levels, Level level, CController player)
    {
        _level = level;
        _wasSplit = player.isSplit;
        _tappedSplit = _tappedJoin = false;
        var check = LevelCheck.Inspect(levels, level, LevelCheck.ReactionDistance(GameManager.Instanse));
        var (split, join) = check.FirstSplitThenJoin();
        _split = Window.Of(split, check.Zones, Need.Joined);
        _join = Window.Of(join, check.Zones, Need.Split);
        _track = new LevelCheck.Track(levels.Path);
    }

    /// <summary>
    /// Where the last stretch before <paramref name="zone"/> that asks the <paramref name="other"/>
    /// state ends: a hint before that would have the player tap into it (the glass before the split
    /// path, the split path before the glass that asks to join).
    /// </summary>
    private static float ClearOf(List<Zone> zones, Zone zone, Need other) =>
        zones.Where(z => z.Need == other && z.From < zone.From).Select(static z => z.To).DefaultIfEmpty(0f).Max();

    private void Show(Text? label)
    {
        if (label != Shown)
        {
            foreach (var part in _splitParts) part.SetActive(label != null && label == textTapToSplit);
            foreach (var part in _joinParts) part.SetActive(label != null && label == textTapToJoin);
            Shown = label;
        }
        if (label == null) return;
        // Filled when it shows, and again if the language changed since (the pause card reaches the settings).
        string language = GameManager.Instanse?.Language ?? "";
        ref string filled = ref label == textTapToSplit ? ref _splitLanguage : ref _joinLanguage;
        if (filled == language) return;
        Utilites.SetTranslation(label, "");
        filled = language;
    }

    /// <summary>The two hints over the HUD, hidden; they never take a tap meant for the run.</summary>
    public static SplitHint Build(Transform hud, LocalizedLabels labels)
    {
        var root = Ui.Panel(hud, nameof(SplitHint)).transform;
        var hint = root.gameObject.AddComponent<SplitHint>();
        hint.textTapToSplit = AddHint(root, nameof(textTapToSplit), "Tap to split", labels, LabelIds.TapToSplit, out hint._splitParts);
        hint.textTapToJoin = AddHint(root, nameof(textTapToJoin), "Tap to join", labels, LabelIds.TapToJoin, out hint._joinParts);
        return hint;
    }

    private static Text AddHint(Transform root, string name, string text, LocalizedLabels labels, string id, out GameObject[] parts)
    {
        var label = Ui.HintOnPill(root, name, name + "Back", text, HintY, out var pill).Bound(labels, id);
        foreach (var image in label.gameObject.GetComponentsInChildren<Image>(includeInactive: true)) image.raycastTarget = false;
        label.raycastTarget = false;
        parts = [pill.gameObject, label.gameObject];
        foreach (var part in parts) part.SetActive(false);
        return label;
    }
}
