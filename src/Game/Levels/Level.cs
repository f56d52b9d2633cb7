namespace SplitDash.Game.Levels;

/// <summary>On the root of a generated level: its 0-based index and its gems.</summary>
public sealed class Level : Behaviour
{
    public int levelNum;

    /// <summary>The level's "Gems" group.</summary>
    public Transform? gemParent;

    /// <summary>The gems and mega gems under <see cref="gemParent"/> when the level started.</summary>
    public List<GameObject> Gems = new();

    protected override void Start()
    {
        Gems.Clear();
        if (gemParent == null) return;
        var children = gemParent.Children;
        for (int i = 0; i < children.Count; i++) Gems.Add(children[i].gameObject);
    }
}
