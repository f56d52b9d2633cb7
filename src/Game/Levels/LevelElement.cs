namespace SplitDash.Game.Levels;

/// <summary>A special or deformable piece kind with how many of it a level may pick (minMax.y).</summary>
[Serializable]
public sealed class LevelElement
{
    public LevelElementTypes levelElement = LevelElementTypes.MazePath;
    public Vector2 minMax;

    public LevelElement()
    {
    }

    /// <summary>A working copy: counting it down leaves the source alone.</summary>
    public LevelElement(LevelElement source)
    {
        levelElement = source.levelElement;
        minMax = source.minMax;
    }
}
