namespace SplitDash.Game.Levels;

public sealed partial class LevelManager
{
    /// <summary>Places obstacles and their pickups along the plain and deformable pieces; returns the obstacle positions.</summary>
    public List<Vector3> CreateAllEnemy(Transform parent, Transform? gemParent, Transform powerUpParent, List<Enemy> enemies,
        List<PowerUp> powersUps, List<GameObject> path, int minEnemyDist, int minlvlelemDist, int minpowerUpsDist,
        Transform? megaGemParent = null)
    {
        return new List<Vector3>();
    }

    /// <summary>Lays the gem lines along the pieces under <paramref name="parent"/>.</summary>
    public void AddGems(Transform parent, Vector2 rangeCount, List<GameObject> path, List<Vector3>? pos)
    {
    }

    /// <summary>Lines the track with decorative cubes and hides those too close to it.</summary>
    public void CreateCubes(Transform parent)
    {
    }
}
