namespace SplitDash.Game.Levels;

/// <summary>The decorative cubes that line a level's track, kept clear of the road.</summary>
internal readonly struct CubePlacement(LevelManager levels)
{
    /// <summary>
    /// Lines every piece but the first with sets of four cubes (none within 13 of an earlier cube),
    /// then hides every cube closer than 9 to the track of the piece.
    /// </summary>
    public void CreateCubes(Transform parent)
    {
        var cubes = new List<GameObject>();
        // Cubes never move during generation: their positions are kept beside them for the distance tests.
        var at = new List<Vector3>();
        var track = new List<Vector3>();
        for (int i = 1; i < levels.Path.Count; i++)
        {
            var pc = LevelManager.FindPath(levels.Path[i]);
            if (pc == null) continue;
            var vp = pc.path;
            track.Clear();
            for (int d = 0; d < vp.length; d++)
            {
                var point = vp.GetPointAtDistance(d);
                track.Add(point);
                if (AnyWithin(at, point, 13f)) continue;
                var rot = vp.GetRotationAtDistance(d);
                PlaceCube(parent, point, rot, new Vector3(0, 10, 0), false, cubes, at);
                PlaceCube(parent, point, rot, new Vector3(0, -10, 0), false, cubes, at);
                PlaceCube(parent, point, rot, new Vector3(7, 7, 0), true, cubes, at);
                PlaceCube(parent, point, rot, new Vector3(7, -7, 0), true, cubes, at);
            }
            HideNearTrack(track, cubes, at);
        }
    }

    /// <summary>Hides every shown cube closer than 9 to a point of <paramref name="track"/>.</summary>
    private static void HideNearTrack(List<Vector3> track, List<GameObject> cubes, List<Vector3> at)
    {
        if (track.Count == 0) return;
        var min = track[0];
        var max = track[0];
        for (int k = 1; k < track.Count; k++)
        {
            min = Vector3.Min(min, track[k]);
            max = Vector3.Max(max, track[k]);
        }
        // Only cubes within reach of the piece's bounds can be close to one of its points.
        var reach = new Vector3(9f);
        min -= reach;
        max += reach;
        for (int c = 0; c < at.Count; c++)
        {
            var p = at[c];
            if (p.X < min.X || p.Y < min.Y || p.Z < min.Z || p.X > max.X || p.Y > max.Y || p.Z > max.Z) continue;
            if (!cubes[c].activeSelf) continue;
            for (int k = 0; k < track.Count; k++)
            {
                if (Vector3.DistanceSquared(p, track[k]) < 81f)
                {
                    cubes[c].SetActive(false);
                    break;
                }
            }
        }
    }

    private void PlaceCube(Transform parent, Vector3 point, Quaternion rot, Vector3 move, bool tinted, List<GameObject> cubes, List<Vector3> at)
    {
        var cube = levels.CreatePath(LevelElementTypes.Cube, parent, point, rot, 0);
        if (tinted) Tint(cube);
        cube.transform.Translate(move);
        cubes.Add(cube);
        at.Add(cube.transform.position);
    }

    private static bool AnyWithin(List<Vector3> positions, Vector3 p, float dist)
    {
        // Newest first: the cubes just placed are the ones usually in reach.
        float d2 = dist * dist;
        for (int i = positions.Count - 1; i >= 0; i--)
        {
            if (Vector3.DistanceSquared(positions[i], p) < d2) return true;
        }
        return false;
    }

    private static void Tint(GameObject cube)
    {
        var scaler = cube.GetComponent<Obstacles.Scaler>();
        if (scaler != null) scaler.color = new Color(1f, 1f, 0f, 0.5f);
    }
}
