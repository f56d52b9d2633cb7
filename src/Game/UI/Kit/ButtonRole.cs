namespace SplitDash.Game.UI.Kit;

/// <summary>What a button does, which gives its colour.</summary>
public enum ButtonRole
{
    /// <summary>Green: play, continue, collect.</summary>
    Go,
    /// <summary>Blue: store, settings, anything that opens something.</summary>
    Neutral,
    /// <summary>Gold with a play mark: an offer paid by watching a video.</summary>
    Video,
    /// <summary>Grey: refusing an offer.</summary>
    NoThanks,
    /// <summary>Red: something that cannot be undone.</summary>
    Danger,
}

/// <summary>How a text stands out from what is behind it.</summary>
public enum UiTone
{
    /// <summary>White with a soft dark outline, over the 3D world.</summary>
    OverWorld,
    /// <summary>Dark ink, on a white card.</summary>
    OnCard,
    /// <summary>White with a soft shadow and no outline, on a dark pill, a coloured button or the dimmed world.</summary>
    OnDark,
}
