using System.Reflection;

namespace SplitDash.Game.Localization;

/// <summary>The ids of every translated label in translations.json, as the screens bind them.</summary>
public static class LabelIds
{
    // Shared by several screens.
    /// <summary>"Level " — the level number follows it.</summary>
    public const string Level = "common.level";
    public const string NoThanks = "common.noThanks";
    public const string Continue = "common.continue";
    public const string Ok = "common.ok";
    public const string Cancel = "common.cancel";
    public const string Settings = "common.settings";
    public const string NoVideo = "common.noVideo";
    public const string NoInternet = "common.noInternet";
    public const string NotEnoughGems = "common.notEnoughGems";

    // Main menu and HUD.
    public const string TapToPlay = "menu.tapToPlay";
    public const string FastMode = "menu.fastMode";
    public const string Revived = "hud.revived";
    /// <summary>The first level's hint before the first thing only split halves get past.</summary>
    public const string TapToSplit = "hud.tapToSplit";
    /// <summary>The first level's hint before the first thing after it that asks the halves together.</summary>
    public const string TapToJoin = "hud.tapToJoin";

    // Level complete.
    public const string Completed = "levelComplete.completed";
    public const string DoubleGems = "levelComplete.doubleGems";
    public const string NewElement = "levelComplete.new";
    public const string TapToContinue = "levelComplete.tapToContinue";
    public const string GemsWon = "levelComplete.gemsWon";

    // Game over.
    public const string Revive = "gameOver.revive";
    public const string GameOverTitle = "gameOver.title";

    // Store.
    public const string Store = "store.title";
    public const string TabOriginal = "store.tabOriginal";
    public const string TabRobot = "store.tabRobot";
    public const string TabSpecial = "store.tabSpecial";
    public const string UnlockRandom = "store.unlockRandom";
    public const string BuyToUnlock = "store.buyToUnlock";
    public const string WatchToUnlock = "store.watchToUnlock";

    // Settings.
    /// <summary>The current language's own name, on the settings' language button.</summary>
    public const string CurrentLanguage = "settings.language";
    /// <summary>The caption of the sound switch (music and effects together).</summary>
    public const string Sound = "settings.sound";
    public const string Music = "settings.music";
    public const string Effects = "settings.effects";
    public const string ReduceShake = "settings.reduceShake";
    public const string ReduceFlashes = "settings.reduceFlashes";
    public const string Privacy = "settings.privacy";
    public const string Terms = "settings.terms";
    public const string ResetProgress = "settings.resetProgress";
    public const string ResetTitle = "reset.title";
    public const string ResetBody = "reset.body";
    public const string ResetConfirm = "reset.confirm";

    // Language chooser: each button shows its language's own name in every language.
    public const string ChooseLanguage = "language.title";
    public const string LanguageEnglish = "language.english";
    public const string LanguageArabic = "language.arabic";
    public const string LanguageHindi = "language.hindi";
    public const string LanguageUrdu = "language.urdu";

    // New item.
    public const string NewCharacter = "newItem.title";

    // Pause card.
    public const string Paused = "pause.title";
    public const string Resume = "pause.resume";
    public const string Menu = "pause.menu";

    // Sponsor break (the rewarded video).
    public const string SponsorBreak = "sponsor.title";
    public const string SponsorSubtitle = "sponsor.subtitle";
    public const string SponsorHint = "sponsor.hint";
    public const string Skip = "sponsor.skip";
    public const string RewardEarned = "sponsor.rewardEarned";
    public const string ReviveEarned = "sponsor.reviveEarned";
    public const string GemsDoubled = "sponsor.gemsDoubled";
    public const string Collect = "sponsor.collect";

    // Notices.
    public const string SaveFailed = "notice.saveFailed";
    /// <summary>"Screenshot saved: {0}" — fill with <see cref="Utilites.SetFormattedTranslation"/>.</summary>
    public const string ScreenshotSaved = "notice.screenshotSaved";
    public const string ScreenshotFailed = "notice.screenshotFailed";
    /// <summary>That a link could not be opened; where the page is follows on its own line.</summary>
    public const string LinkFailed = "notice.linkFailed";
    public const string RestoredLastGood = "notice.restoredLastGood";
    public const string RestoredReadable = "notice.restoredReadable";
    public const string RestoredNothing = "notice.restoredNothing";

    /// <summary>Every id above, in declaration order.</summary>
    public static readonly IReadOnlyList<string> All = typeof(LabelIds)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();
}
