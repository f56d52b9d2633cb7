namespace SplitDash.Game.UI.Kit;

/// <summary>
/// Names of the pictures the window paints at start (white shapes tinted by the image's colour,
/// except the gems, which have their own). Use these, never a string, so a misspelt name cannot hide.
/// </summary>
public static class UiSprites
{
    public const string Gem = "gem";
    public const string MegaGem = "megagem";
    public const string Circle = "circle";
    public const string Panel = "panel";
    public const string Play = "play";
    public const string Close = "close";
    public const string Check = "check";
    public const string Settings = "settings";
    public const string Back = "back";
    /// <summary>The back arrow pointing right: back under right-to-left languages.</summary>
    public const string Forward = "forward";
    public const string Lock = "lock";
    public const string Star = "star";
    public const string Sound = "sound";
    public const string SoundOff = "soundoff";
    public const string Music = "music";
    public const string Vibration = "vibration";
    public const string Shop = "shop";
    public const string Shirt = "shirt";
    public const string Cart = "cart";
    public const string Hand = "hand";
    public const string Globe = "globe";
    public const string Trophy = "trophy";
    public const string Flag = "flag";
    public const string Retry = "retry";
    public const string Pause = "pause";
    public const string Home = "home";
    public const string ArrowLeft = "arrowleft";
    public const string ArrowRight = "arrowright";
    public const string Heart = "heart";
    public const string Video = "video";
    public const string Dots = "dots";
    /// <summary>A die: the store's random unlock.</summary>
    public const string Dice = "dice";
    public const string Burst = "burst";
    public const string Glow = "glow";
    public const string Shield = "shield";
    public const string Magnet = "magnet";
    public const string Bolt = "bolt";

    public static readonly IReadOnlyList<string> All =
    [
        Gem, MegaGem, Circle, Panel, Play, Close, Check, Settings, Back, Forward, Lock, Star, Sound, SoundOff, Music, Vibration,
        Shop, Shirt, Cart, Hand, Globe, Trophy, Flag, Retry, Pause, Home, ArrowLeft, ArrowRight, Heart, Video, Dots, Dice,
        Burst, Glow, Shield, Magnet, Bolt,
    ];
}
