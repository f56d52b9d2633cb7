namespace SplitDash.Game.Levels;

/// <summary>Gem placement: the lines of gems along a level's pieces, clear of its obstacles.</summary>
internal readonly struct GemPlacement(LevelManager levels)
{
    /// <summary>
    /// Lays gem lines along every piece but the first and the last: runs of a centre line, two side
    /// lines or a gap, up to the limit <paramref name="rangeCount"/>.y, clear of the obstacles.
    /// </summary>
    public void AddGems(Transform parent, Vector2 rangeCount, List<GameObject> path, List<Vector3>? pos)
    {
        if (path.Count == 0) return;
        int run = Rand.Range(3, 6);
        int pattern = Rand.Range(0, 3);
        int limit = (int)rangeCount.Y;
        int placed = 0;
        int step = Math.Max(1, levels.levelSettings.distanceGems);
        for (int i = 1; i <= path.Count - 2; i++)
        {
            var piece = path[i];
            var pc = LevelManager.FindPath(piece);
            if (pc == null) continue;
            var vp = pc.path;
            bool split = piece.name == nameof(LevelElementTypes.SplitPath);
            for (int d = 0; d < vp.length; d += step)
            {
                if (run <= 0)
                {
                    pattern = pattern switch
                    {
                        0 => Rand.Range(0, 3) == 2 ? 2 : 1,
                        1 => Rand.Range(0, 3) == 2 ? 2 : 0,
                        _ => Rand.Range(0, 2),
                    };
                    run = Rand.Range(3, 6);
                }
                if (pattern != 2 && placed < limit)
                {
                    var point = vp.GetPointAtDistance(d);
                    if (pos == null || !ObstaclePlacement.CheckEnemy(pos, point, 5f))
                    {
                        var rot = vp.GetRotationAtDistance(d);
                        if (pattern == 1 || split)
                        {
                            levels.CreatePowerUp(PowerUpTypes.Gems, parent, point, rot).transform.Translate(new Vector3(2.4f, 0, 0));
                            levels.CreatePowerUp(PowerUpTypes.Gems, parent, point, rot).transform.Translate(new Vector3(-2.4f, 0, 0));
                        }
                        else
                        {
                            levels.CreatePowerUp(PowerUpTypes.Gems, parent, point, rot);
                        }
                        placed++;
                    }
                }
                run--;
            }
        }
    }
}
