using SplitDash.Engine.Paths;

namespace SplitDash.Game.Levels;

/// <summary>
/// Path assembly: lays a level's track pieces end to end from its configuration, bends and raises
/// the deformable ones and puts the finish on the last. What it builds it leaves on the level
/// service (<see cref="LevelManager.Finish"/>, <see cref="LevelManager.ishilll"/>). A value, like the
/// other generation parts, so that the many pieces and cubes a level lays make no garbage for it.
/// </summary>
internal readonly struct PathAssembly(LevelManager levels)
{
    /// <summary>
    /// Lays out the pieces of a level under <paramref name="parent"/>: a plain start, picked special
    /// and deformable pieces spaced by <paramref name="distElem"/> plain ones, until the drawn
    /// length is used up; the last piece is plain and carries the finish. Returns the pieces in
    /// running order and sets <see cref="LevelManager.Finish"/>.
    /// </summary>
    public List<GameObject> CreateAllPath(Transform parent, Vector2 pathLength, List<LevelElement> lEs, int distElem)
    {
        var work = new List<LevelElement>(lEs.Count);
        foreach (var e in lEs) work.Add(new LevelElement(e));
        var pieces = new List<GameObject>();
        levels.Finish = null;
        // Every level starts on the ground: a raise left over from the level before would make its
        // first piece a descent below the ground, where the edge rule takes every piece for a fall.
        levels.ishilll = false;

        float length = Rand.Range(pathLength.X, pathLength.Y + 1f);
        if (levels.timeLength.Count == 0 || !(levels.timeLength[0].time > 0f))
        {
            Log.Error("LevelManager: timeLength has no positive time for MazePath; the level gets no track.");
            return pieces;
        }
        int n = (int)(length / levels.timeLength[0].time);
        if (n < 1) return pieces;

        int bends = 0, raises = 0;
        foreach (var e in work)
        {
            if (e.levelElement == LevelElementTypes.Curved) bends = (int)e.minMax.Y;
            else if (e.levelElement == LevelElementTypes.Hills) raises = (int)e.minMax.Y;
        }

        int firstPick = 1;
        int gap = distElem;
        float spent = 0f;
        GameObject? previous = null;
        for (int k = 0; k < n; k++)
        {
            GameObject piece;
            if (k == 0)
            {
                piece = CreatePath(LevelElementTypes.MazePath, parent, Vector3.Zero, Quaternion.Identity, 0);
            }
            else
            {
                work.RemoveAll(static e => !(e.minMax.Y > 0f));
                int m = Rand.Range(0, work.Count);
                var kind = levels.ishilll ? LevelElementTypes.Hills : LevelElementTypes.MazePath;
                if (gap >= distElem && work.Count > 0 && !levels.ishilll)
                {
                    var picked = work[m];
                    if (firstPick != 1 && k != n - 1) kind = picked.levelElement;
                    picked.minMax.Y -= 1f;
                    if (firstPick > 0 || k == n - 1) firstPick--;
                    gap = 0;
                }
                else
                {
                    gap++;
                }
                if (levels.ishilll) raises++;

                var end = levels.GetLastPosition(previous!);
                var create = LevelElementTypes.MazePath;
                int code = 0;
                float push = LevelManager.PlainPush;
                if (LevelKinds.IsSpecial(kind))
                {
                    if (k != n - 1 && previous!.name.Contains(nameof(LevelElementTypes.MazePath), StringComparison.Ordinal)) create = kind;
                }
                else if (kind != LevelElementTypes.MazePath && k != n - 1)
                {
                    create = kind;
                    push = LevelManager.DeformablePush;
                    if (bends >= 1 && raises >= 1)
                    {
                        code = 3;
                        bends--;
                        raises--;
                    }
                    else if (raises >= 1)
                    {
                        code = 1;
                        raises--;
                    }
                    else if (bends >= 1)
                    {
                        code = 2;
                        bends--;
                    }
                }
                piece = CreatePath(create, parent, end.pos, end.rot, code);
                var t = piece.transform;
                t.Translate(new Vector3(0, 0, push));
                t.Rotate(0, 0, 90);
                SettleOnGround(t);
            }

            bool known = LevelKinds.TryPiece(piece.name, out var made);
            if (known && (int)made < levels.timeLength.Count) spent += levels.timeLength[(int)made].time;
            // The level ends on the first piece that is not special once the length is used up.
            if (spent > length && !(known && LevelKinds.IsSpecial(made)))
            {
                levels.Finish = CreatePath(LevelElementTypes.Finish, parent, piece.transform.position, piece.transform.rotation, 0).transform;
                pieces.Add(piece);
                return pieces;
            }
            if (k == n - 1)
            {
                levels.Finish = CreatePath(LevelElementTypes.Finish, parent, piece.transform.position, piece.transform.rotation, 0).transform;
            }
            pieces.Add(piece);
            previous = piece;
        }
        return pieces;
    }

    /// <summary>
    /// Chaining leaves rounding noise of the order of 1e-7 in a piece's height and roll. A piece
    /// that stands level on the ground is put back on it exactly, so that a path at ground level
    /// has height exactly 0 (the edge rule compares the character's height with 0).
    /// </summary>
    internal static void SettleOnGround(Transform t)
    {
        var r = t.rotation;
        var p = t.position;
        bool level = MathF.Abs(r.X) < 1e-5f && MathF.Abs(r.Z) < 1e-5f;
        bool grounded = MathF.Abs(p.Y) < 1e-4f;
        if (!level && !grounded) return;
        if (level) r = Mathx.Normalized(new Quaternion(0f, r.Y, 0f, r.W));
        if (grounded) p.Y = 0f;
        t.SetPositionAndRotation(p, r);
    }

    /// <summary>
    /// Instances the template of <paramref name="levelElementTypes"/> at the pose under
    /// <paramref name="parent"/>; bends and raises a <c>Curved</c> or <c>Hills</c> piece by the
    /// deformation code <paramref name="type"/> (bit 0: raise or lower, bit 1: bend); rebuilds the
    /// road meshes that must follow; names the piece by its kind.
    /// </summary>
    public GameObject CreatePath(LevelElementTypes levelElementTypes, Transform parent, Vector3 pos, Quaternion rot, int type)
    {
        var go = levels.InstanceOf(levels.dataLevelElements.levelElements, (int)levelElementTypes, LevelKinds.Name(levelElementTypes), parent, pos, rot);
        if (levelElementTypes is LevelElementTypes.Curved or LevelElementTypes.Hills)
        {
            var pc = LevelManager.FindPath(go);
            if (pc != null) Deform(pc, type);
        }
        if (levelElementTypes == LevelElementTypes.RaisingPlatform)
        {
            PlatformRoad(go)?.Rebuild();
        }
        go.GetComponent<RoadMeshBuilder>()?.Rebuild();
        go.name = LevelKinds.Name(levelElementTypes);
        return go;
    }

    private static RoadMeshBuilder? PlatformRoad(GameObject go)
    {
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<RoadMeshBuilder>(includeInactive: true);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Rewrites the Bézier points of a deformable piece: every point from index 2 on is lined up with
    /// point 1, except that code 1 or 3 raises (or, while the track is raised, lowers) point 8 by
    /// hillSize.x × 8 and shifts every later point by hillSize.y along the path, and code 2 or 3
    /// moves the last point sideways by ±s × (count − 1).
    /// </summary>
    private void Deform(PathComponent pc, int type)
    {
        var src = pc.bezierPath.Points;
        int c = src.Count;
        var p = new Vector3[c];
        for (int i = 0; i < c; i++) p[i] = src[i];

        float s = Rand.Range(0.5f, 2f);
        float h = levels.ishilll ? -1f : 1f;
        float b = Rand.Range(0, 2) == 0 ? -1f : 1f;
        float lift = 0f;
        for (int i = 2; i < c; i++)
        {
            float z = lift == 0f ? p[i].Z : lift + p[i].Z;
            if (i == c - 1)
            {
                p[i] = (type & ~1) == 2
                    ? new Vector3(p[i - 1].X + b * s * i, p[i - 1].Y, z)
                    : new Vector3(p[i - 1].X, p[i - 1].Y, z);
            }
            else if (i == 8)
            {
                if ((type | 2) == 3)
                {
                    levels.ishilll = !levels.ishilll;
                    lift = levels.hillSize.Y;
                    p[8] = new Vector3(p[8].X, p[7].Y + h * levels.hillSize.X * 8f, lift + p[8].Z);
                }
                else
                {
                    p[8] = new Vector3(p[7].X, p[7].Y, z);
                }
            }
            else
            {
                p[i] = new Vector3(p[i - 1].X, p[i - 1].Y, z);
            }
        }
        pc.SetPoints(p);
    }
}
