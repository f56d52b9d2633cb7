namespace SplitDash.Game.Levels;

/// <summary>Kinds of track piece (and the decorative cube). The names double as scene-object names.</summary>
public enum LevelElementTypes
{
    MazePath = 0,
    SplitPath = 1,
    NarrowPath = 2,
    Curved = 3,
    Hills = 4,
    Finish = 5,
    Cube = 6,
    RaisingPlatform = 7,
    Portal = 8,
    Trampoline = 9,
}
