namespace SplitDash.Game.Levels;

/// <summary>
/// Obstacle placement: obstacles on regular slots of a level's plain and deformable pieces, the
/// power-ups and gems laid with them, the trigger zones of the moving ones, and the fairness rules
/// that keep a slot empty (<see cref="LevelCheck"/>).
/// </summary>
internal readonly struct ObstaclePlacement(LevelManager levels)
{
    private static bool Eligible(GameObject piece) =>
        piece.name is nameof(LevelElementTypes.MazePath) or nameof(LevelElementTypes.Hills) or nameof(LevelElementTypes.Curved);

    private static int Count(Vector2 range) => Rand.Range((int)range.X, (int)range.Y + 1);

    /// <summary>
    /// Places obstacles on regular slots of the plain and deformable pieces (not the first, not the
    /// last), with invincibility, super speed and mega gems on single slots, gem magnets next to
    /// pairs and gems beside obstacles; returns the obstacle positions. Mega gems go under
    /// <paramref name="gemParent"/>, or under <paramref name="megaGemParent"/> when the level lists no gems.
    /// A slot stays empty where its obstacle would ask a change of state in less than the reaction
    /// distance (<see cref="LevelCheck"/>) from a split or narrow path or the obstacle before, or would
    /// touch the obstacle before; the two cubes of a moving pair slide apart.
    /// </summary>
    public List<Vector3> CreateAllEnemy(Transform parent, Transform? gemParent, Transform powerUpParent, List<Enemy> enemies,
        List<PowerUp> powersUps, List<GameObject> path, int minEnemyDist, int minlvlelemDist, int minpowerUpsDist,
        Transform? megaGemParent = null)
    {
        _ = minlvlelemDist;
        var positions = new List<Vector3>();
        int m = Math.Max(1, minEnemyDist);
        int p = minpowerUpsDist;

        var counts = new List<int>(enemies.Count);
        int total = 0;
        foreach (var e in enemies)
        {
            int c = Count(e.minMax);
            counts.Add(c);
            total += c;
        }
        int magnets = 0, megaGems = 0, invincibles = 0, speeds = 0;
        PowerUp? lastMagnet = null, lastMega = null, lastInvincible = null, lastSpeed = null;
        foreach (var pu in powersUps)
        {
            switch (pu.powerUp)
            {
                case PowerUpTypes.GemMagnet: lastMagnet = pu; break;
                case PowerUpTypes.MegaGem: lastMega = pu; break;
                case PowerUpTypes.Invincibility: lastInvincible = pu; break;
                case PowerUpTypes.SuperSpeed: lastSpeed = pu; break;
            }
        }
        // Drawn in list order of the kinds' last entries.
        foreach (var pu in powersUps)
        {
            if (ReferenceEquals(pu, lastMagnet)) magnets = Count(pu.minMax);
            else if (ReferenceEquals(pu, lastMega)) megaGems = Count(pu.minMax);
            else if (ReferenceEquals(pu, lastInvincible)) invincibles = Count(pu.minMax);
            else if (ReferenceEquals(pu, lastSpeed)) speeds = Count(pu.minMax);
        }
        var megaParent = gemParent ?? megaGemParent;

        int slots = 0;
        for (int i = 0; i <= path.Count - 2; i++)
        {
            if (!Eligible(path[i])) continue;
            var pc = LevelManager.FindPath(path[i]);
            if (pc == null) continue;
            float len = pc.path.length;
            for (int d = 2; d < len; d += m) slots++;
        }
        int countdown = total > slots ? 1 : 3;
        int sinceInvincible = p, sinceSpeed = p;
        bool window = false;
        int cycle = 0;

        // The stretches of track that ask a state: split and narrow paths, then each obstacle placed.
        float reach = LevelCheck.ReactionDistance(Core.GameManager.Instanse);
        var zones = new List<Zone>();
        float bodyEnd = float.MinValue;
        var starts = new float[path.Count];
        float run = 0f;
        for (int i = 0; i < path.Count; i++)
        {
            starts[i] = run;
            var vpi = LevelManager.FindPath(path[i])?.path;
            if (vpi == null) continue;
            if (LevelCheck.ZoneOf(path[i].name, run, vpi.length) is { } z) zones.Add(z);
            run += vpi.length;
        }
        var speedsOfRun = LevelCheck.Speeds(Core.GameManager.Instanse);

        for (int i = 1; i <= path.Count - 2; i++)
        {
            var piece = path[i];
            if (!Eligible(piece)) continue;
            var pc = LevelManager.FindPath(piece);
            if (pc == null) continue;
            var vp = pc.path;
            bool magnetHere = false;
            if (cycle > p) window = false;
            var pieceRight = piece.transform.right;
            for (int d = 2; d < vp.length; d += m)
            {
                countdown--;
                if (countdown > 0) continue;
                int g = Rand.Range(0, enemies.Count);
                int a = Rand.Range(0, 4);
                if (total <= slots && a == 0) continue;
                if (counts[g] < 1) continue;

                float bonus = window ? 3f : 0f;
                int lone = Rand.Range(0, 3);
                int form = Rand.Range(0, 3);
                int invincibleDraw = Rand.Range(0, 2);
                int speedDraw = Rand.Range(0, 2);
                var point = vp.GetPointAtDistance(d);
                var rot = vp.GetRotationAtDistance(d);

                // At most one pickup for the slot.
                if (invincibles >= 1 && sinceInvincible > p && invincibleDraw == 0)
                {
                    levels.CreatePowerUp(PowerUpTypes.Invincibility, powerUpParent, point, rot).transform.Translate(new Vector3(0, 0, -2));
                    sinceInvincible = 0;
                    invincibles--;
                }
                else if (sinceSpeed > p && speeds >= 1 && speedDraw == 0)
                {
                    levels.CreatePowerUp(PowerUpTypes.SuperSpeed, powerUpParent, point, rot).transform.Translate(new Vector3(0, 0, -2));
                    sinceSpeed = 0;
                    speeds--;
                }
                else
                {
                    int r = Rand.Range(0, 3);
                    if (megaGems >= 1 && r == 0 && megaParent != null)
                    {
                        levels.CreatePowerUp(PowerUpTypes.MegaGem, megaParent, point, rot).transform.Translate(new Vector3(0, 0, -2));
                        megaGems--;
                    }
                }

                var kind = enemies[g].enemy;
                bool moves = Moves(kind);
                bool isLone = lone == 0 || kind is EnemyTypes.Glass or EnemyTypes.TrapButtons;
                var need = NeedAtSlot(kind, moves, isLone, form);
                var zone = LevelCheck.ZoneOf(kind, starts[i] + d, need);
                // Fairness: the obstacle stays out (its slot's pickups stay) where it would ask a change of
                // state in less than the reaction distance, or would touch the one before (a piece's end
                // slot and the next piece's first can come close), or where a moving one's trigger zone
                // cannot lie on the road far enough before it to be done sliding in time.
                float triggerAt = 0f;
                bool fits = !LevelCheck.Conflicts(zones, zone, need, reach)
                    && starts[i] + d - LevelCheck.Extent(kind).Back >= bodyEnd
                    && (!moves || TriggerSpot(path, starts, kind, starts[i] + d, speedsOfRun.Fast, out triggerAt));

                bool sideGems = gemParent != null && (kind != EnemyTypes.MovingCube || window);
                GameObject? placed = null;
                if (isLone)
                {
                    if (sideGems)
                    {
                        levels.CreatePowerUp(PowerUpTypes.Gems, gemParent!, point, rot).transform.Translate(new Vector3(2.4f + bonus, 0, 0));
                        levels.CreatePowerUp(PowerUpTypes.Gems, gemParent!, point, rot).transform.Translate(new Vector3(-(2.4f + bonus), 0, 0));
                    }
                    if (fits) placed = PlaceSingle(kind, parent, point, rot, 0f, counts, g, positions, ref sinceInvincible, ref sinceSpeed, moves ? (path, starts, triggerAt) : null);
                }
                else if (form is 0 or 1)
                {
                    float j = form == 0 ? 1f : -1f;
                    if (sideGems) levels.CreatePowerUp(PowerUpTypes.Gems, gemParent!, point + pieceRight * (bonus * j), rot);
                    if (fits) placed = PlaceSingle(kind, parent, point, rot, 2f * j, counts, g, positions, ref sinceInvincible, ref sinceSpeed, moves ? (path, starts, triggerAt) : null);
                }
                else
                {
                    if (gemParent != null)
                    {
                        int y = Rand.Range(0, 3);
                        if (magnets >= 1 && y <= 1 && !window)
                        {
                            levels.CreatePowerUp(PowerUpTypes.GemMagnet, powerUpParent, point, rot);
                            magnetHere = true;
                            magnets--;
                            window = true;
                        }
                        else if (kind != EnemyTypes.MovingCube || window)
                        {
                            levels.CreatePowerUp(PowerUpTypes.Gems, gemParent, point, rot);
                        }
                    }
                    int q = magnetHere ? 2 : Rand.Range(1, 3);
                    for (int j = -1; fits && j <= 1; j += 2)
                    {
                        var enemy = levels.CreateEnemy(kind, parent, point, rot);
                        enemy.transform.Translate(new Vector3(0, 2f * j, 0));
                        enemy.transform.Rotate(0, 0, 90);
                        counts[g]--;
                        // The left one slides left and the right one right: a pair never meets or crosses.
                        SetRandomState(enemy, q - j);
                        if (moves) LayTrigger(enemy, path, starts, triggerAt);
                        ApplyHeight(enemy, kind);
                        if (j == 1) AddPosition(enemy, positions, ref sinceInvincible, ref sinceSpeed);
                    }
                }
                if (!fits) continue;
                // A single that moves asks the state of the line it ends on.
                if (placed != null && need == Need.Blocked) need = LevelCheck.NeedOf(kind, FinalLateral(placed, point, vp.GetNormalAtDistance(d)));
                zones.Add(zone with { Need = need });
                bodyEnd = starts[i] + d + LevelCheck.Extent(kind).Front;
            }
            cycle = cycle > p ? 1 : cycle + 1;
        }
        return positions;
    }

    /// <summary>What an obstacle at a slot asks before it is placed: a moving pair slides apart, off the road; a moving single may end on either state's line (not known yet).</summary>
    private static Need NeedAtSlot(EnemyTypes kind, bool moves, bool isLone, int form) =>
        isLone ? (moves ? Need.Blocked : LevelCheck.NeedOf(kind, 0f))
        : form is 0 or 1 ? (moves ? Need.Blocked : Need.Joined)
        : moves ? Need.Either : Need.Joined;

    /// <summary>The travel and speed of each moving state <see cref="SetRandomState"/> gives (side 0 or 1).</summary>
    private static readonly (int Side, float Distance, float Speed)[] MovingStates = [(0, 2f, 5f), (0, 4f, 10f), (1, 2f, 5f), (1, 4f, 10f)];

    /// <summary>The longest slide of a placed moving obstacle, in seconds.</summary>
    private static readonly float LongestSlide = MovingStates.Max(static st => st.Distance / st.Speed);

    /// <summary>How far before a moving obstacle its template's trigger zone stands (along the track, it is laid there).</summary>
    private float TriggerBack(EnemyTypes kind)
    {
        var templates = levels.dataLevelElements.enemies;
        var zone = templates[(int)kind].GetComponentInChildren<Obstacles.TriggerEnemy>(includeInactive: true);
        return zone != null ? MathF.Max(0f, -zone.transform.localPosition.Z) : 0f;
    }

    /// <summary>
    /// Where on the track (distance from the start) the trigger zone of a moving obstacle at
    /// <paramref name="at"/> goes: its template's distance before it, but after any piece that carries
    /// the character off the road and past the run's start; false when that leaves less than the
    /// obstacle needs to be done sliding before the character gets there at the fast mode's speed.
    /// </summary>
    private bool TriggerSpot(List<GameObject> path, float[] starts, EnemyTypes kind, float at, float fastSpeed, out float spot)
    {
        spot = MathF.Max(at - TriggerBack(kind), FirstTriggerSpot);
        for (int k = 0; k < path.Count; k++)
        {
            var vp = LevelManager.FindPath(path[k])?.path;
            if (vp == null || !LevelCheck.CarriesOff(path[k].name)) continue;
            float end = starts[k] + vp.length;
            if (end > spot && starts[k] < at) spot = end + 0.5f;
        }
        return at - spot >= LevelCheck.TriggerLead(kind, fastSpeed, LongestSlide);
    }

    /// <summary>The character stands at the first track unit before its run: a zone must lie clear ahead of it.</summary>
    private const float FirstTriggerSpot = 3f;

    /// <summary>Lays the trigger zone of a placed moving obstacle across the road at track distance <paramref name="at"/>, facing along it as the obstacle does.</summary>
    private static void LayTrigger(GameObject enemy, List<GameObject> path, float[] starts, float at)
    {
        var zone = enemy.GetComponentInChildren<Obstacles.TriggerEnemy>(includeInactive: true);
        if (zone == null) return;
        for (int k = path.Count - 1; k >= 0; k--)
        {
            if (starts[k] > at) continue;
            var vp = LevelManager.FindPath(path[k])?.path;
            if (vp == null) continue;
            float d = Math.Clamp(at - starts[k], 0f, vp.length);
            var t = zone.transform;
            t.SetPositionAndRotation(vp.GetPointAtDistance(d), vp.GetRotationAtDistance(d));
            t.Rotate(0, 0, 90);
            t.Translate(new Vector3(0, 0.6f, 0));
            return;
        }
    }

    private bool Moves(EnemyTypes kind)
    {
        var templates = levels.dataLevelElements.enemies;
        int k = (int)kind;
        return k < templates.Count && templates[k] != null && templates[k].IsAlive && templates[k].GetComponent<Obstacles.MovingEnemy>() != null;
    }

    /// <summary>Where a placed single ends up across the track once it has slid, to the right of the slot's point.</summary>
    private static float FinalLateral(GameObject enemy, Vector3 point, Vector3 right)
    {
        float lateral = Vector3.Dot(enemy.transform.position - point, right);
        var moving = enemy.GetComponent<Obstacles.MovingEnemy>();
        if (moving != null && Obstacles.MovingEnemy.TryDisplacement(moving.side, 1f, out var dir) && dir != Vector3.Zero)
        {
            lateral += Vector3.Dot(Vector3.Normalize(enemy.transform.TransformDirection(dir)), right) * moving.distance;
        }
        return lateral;
    }

    /// <summary>A lone obstacle (or one of form 0 or 1, moved <paramref name="up"/> along its up axis, across the track), finished; a moving one gets its trigger zone laid on the road.</summary>
    private GameObject PlaceSingle(EnemyTypes kind, Transform parent, Vector3 point, Quaternion rot, float up, List<int> counts, int g,
        List<Vector3> positions, ref int sinceInvincible, ref int sinceSpeed, (List<GameObject> Path, float[] Starts, float At)? trigger)
    {
        var enemy = levels.CreateEnemy(kind, parent, point, rot);
        if (up != 0f) enemy.transform.Translate(new Vector3(0, up, 0));
        FinishEnemy(enemy, kind, counts, g, positions, ref sinceInvincible, ref sinceSpeed);
        if (trigger is { } t) LayTrigger(enemy, t.Path, t.Starts, t.At);
        return enemy;
    }

    private void FinishEnemy(GameObject enemy, EnemyTypes kind, List<int> counts, int g, List<Vector3> positions,
        ref int sinceInvincible, ref int sinceSpeed)
    {
        enemy.transform.Rotate(0, 0, 90);
        counts[g]--;
        SetRandomState(enemy, -1);
        ApplyHeight(enemy, kind);
        AddPosition(enemy, positions, ref sinceInvincible, ref sinceSpeed);
    }

    private void ApplyHeight(GameObject enemy, EnemyTypes kind)
    {
        if (kind == EnemyTypes.HexagonEnemy) enemy.transform.localScale = new Vector3(1, levels.levelSettings.HeightHexagon, 1);
        else if (kind == EnemyTypes.StaticCube) enemy.transform.localScale = new Vector3(1, levels.levelSettings.HeightStaticBlock, 1);
    }

    private static void AddPosition(GameObject enemy, List<Vector3> positions, ref int sinceInvincible, ref int sinceSpeed)
    {
        positions.Add(enemy.transform.position);
        sinceInvincible++;
        sinceSpeed++;
    }

    /// <summary>Gives a placed moving obstacle its direction, travel and speed (state −1: drawn from 0 to 3), lifted by 0.6.</summary>
    public static void SetRandomState(GameObject enemy, int randomState)
    {
        var moving = enemy.GetComponent<Obstacles.MovingEnemy>();
        if (moving == null) return;
        enemy.transform.Translate(new Vector3(0, 0.6f, 0));
        if (randomState == -1) randomState = Rand.Range(0, 4);
        if (randomState is >= 0 and < 4)
        {
            var (side, distance, speed) = MovingStates[randomState];
            moving.SetSideDist(side, distance, speed);
        }
    }

    /// <summary>True when some position lies closer than <paramref name="dist"/> to <paramref name="pos1"/>.</summary>
    public static bool CheckEnemy(List<Vector3>? pos, Vector3 pos1, float dist)
    {
        if (pos == null) return false;
        foreach (var p in pos)
        {
            if (Vector3.Distance(p, pos1) < dist) return true;
        }
        return false;
    }

    /// <summary>True when some object lies closer than <paramref name="dist"/> to <paramref name="pos1"/> (hidden ones count).</summary>
    public static bool CheckEnemy(List<GameObject> pos, Vector3 pos1, float dist)
    {
        foreach (var go in pos)
        {
            if (Vector3.Distance(go.transform.position, pos1) < dist) return true;
        }
        return false;
    }
}
