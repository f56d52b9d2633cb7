namespace SplitDash.Game.Levels;

/// <summary>A pose: where a piece ends and which way it faces there.</summary>
public sealed class Trans
{
    public Vector3 pos;
    public Quaternion rot = Quaternion.Identity;

    public Trans()
    {
    }

    public Trans(Vector3 pos, Quaternion rot)
    {
        this.pos = pos;
        this.rot = rot;
    }
}
