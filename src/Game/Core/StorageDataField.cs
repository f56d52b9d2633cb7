namespace SplitDash.Game.Core;

/// <summary>The stored progress fields; a field's name is its key in the preference store.</summary>
public enum StorageDataField
{
    NONE,
    CURRENT_LVL,
    CURRENT_POINTS,
    IS_MUSIC_ON,
    IS_SOUND_ON,
    CURRENT_CHAR_ID,
    OWNED_CHARS_IDS,
    CURRENT_WATCH_AD_CHARS,
    LANGUAGE,
    CLEARED_LVLS_COUNT,
    GAME_OVERS_COUNT,
    IS_FASTMODE_ON,

    /// <summary>The player has split and joined once, so the first level no longer teaches the tap.</summary>
    IS_SPLIT_LEARNT,
}
