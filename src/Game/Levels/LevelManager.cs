using SplitDash.Engine.Paths;
using SplitDash.Game.Core;

namespace SplitDash.Game.Levels;

/// <summary>
/// The level service: holds the level configuration and the templates, generates each level
/// (track pieces, obstacles and pickups, gem lines, decorative cubes) and is the level's read side
/// for the player (its track, its gems, its finish). The generation is done by parts it owns, each
/// tested alone: <see cref="PathAssembly"/>, <see cref="ObstaclePlacement"/>,
/// <see cref="GemPlacement"/> and <see cref="CubePlacement"/>; the ends of a run are
/// <see cref="LevelInPlay"/>.
/// </summary>
public sealed class LevelManager : Manager<LevelManager>
{
    /// <summary>Forward push of a plain or special piece past the previous end.</summary>
    public const float PlainPush = 5f;

    /// <summary>Forward push of a deformable piece.</summary>
    public const float DeformablePush = 20f;

    // Configuration.
    public LevelSettings levelSettings = new();
    public DataLevelElements dataLevelElements = new();
    public List<DataTimeLengthLevelElements> timeLength = new();
    public List<NewLevelElement> levelElements = new();

    // The level last generated.

    /// <summary>The track pieces in running order (not the finish, not the cubes).</summary>
    public List<GameObject> Path = new();

    /// <summary>The finish piece; none when the level got no pieces.</summary>
    public Transform? Finish;

    public Vector2 hillSize;

    /// <summary>The track is raised by a hill and has not come down yet; every level starts with it clear.</summary>
    public bool ishilll;

    private Level? _currentLevel;

    /// <summary>The level in the scene; none before the first one is built.</summary>
    public Level? CurrentLevel
    {
        get => _currentLevel;
        private set => _currentLevel = value;
    }

    protected override void Awake() => Init(this);

    /// <summary>Replaces the level in the scene by a freshly generated one for the current level of the game state.</summary>
    public void SetLevel() => SetLevel(GameManager.Instanse?.CurrentLvl ?? 0);

    /// <summary>Replaces the level in the scene by a freshly generated one for level index <paramref name="lvl"/>.</summary>
    public void SetLevel(int lvl)
    {
        if (_currentLevel != null && _currentLevel.IsAlive) Destroy(_currentLevel.gameObject);
        CurrentLevel = GenerateNextLevel(lvl);
        // Building a level leaves megabytes of short-lived garbage; collecting it now, behind the
        // menu, keeps the collector from stopping a frame of the run that follows. What the build
        // kept alive only for a while has reached the old generation by then: the window compacts
        // that once the menu has settled.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        gameObject.World.RequestHeapSettle();
    }

    /// <summary>Makes <paramref name="go"/> the level in the scene (for the scene data; nothing in the game calls it).</summary>
    public void SetCurrentLevel(Level? go) => CurrentLevel = go;

    /// <summary>The gems and mega gems of the current level, as its <see cref="Level"/> collected them at start.</summary>
    public List<GameObject> GetAllLevelGems() => _currentLevel != null && _currentLevel.IsAlive ? _currentLevel.Gems : new List<GameObject>();

    /// <summary>
    /// The first thing on the track of the level in play (an obstacle, a split or a narrow path) that asks
    /// the split and the first after it that asks the character joined, as stretches of track with what
    /// asks them (<see cref="Zone.Source"/>); either is none where the level has none. A first lesson
    /// points at them.
    /// </summary>
    public (Zone? Split, Zone? Join) FirstSplitThenJoin()
    {
        if (_currentLevel == null || !_currentLevel.IsAlive) return (null, null);
        return LevelCheck.Inspect(this, _currentLevel, LevelCheck.ReactionDistance(GameManager.Instanse)).FirstSplitThenJoin();
    }

    /// <summary>A new list with the vertex path of every piece of the current level, in running order.</summary>
    public List<VertexPath> GetPathCurves()
    {
        var curves = new List<VertexPath>(Path.Count);
        foreach (var piece in Path)
        {
            if (piece == null || !piece.IsAlive) continue;
            var pc = FindPath(piece);
            if (pc != null) curves.Add(pc.path);
        }
        return curves;
    }

    /// <summary>The configuration for 0-based level index <paramref name="lvl"/>; past every range, the last one.</summary>
    public LevelData? GetCurrentLevelData(int lvl)
    {
        int number = lvl + 1;
        var datas = levelSettings.levelDatas;
        foreach (var data in datas)
        {
            if (TryRange(data.name, out int first, out int last) && first <= number && number <= last) return data;
        }
        return datas.Count > 0 ? datas[^1] : null;
    }

    /// <summary>"1-5" is 1 to 5, "7" is 7 alone, "3-4-9" is 3 to 9 (first and last part).</summary>
    internal static bool TryRange(string? name, out int first, out int last)
    {
        first = last = 0;
        if (string.IsNullOrEmpty(name)) return false;
        var parts = name.Split('-');
        return int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out first) &&
               int.TryParse(parts[^1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out last);
    }

    /// <summary>Whether 0-based level index <paramref name="lvl"/> is a gem frenzy level.</summary>
    public bool IsGemFrenzy(int lvl) => levelSettings.GemFrenzyLevelEvery > 0 && (lvl + 1) % levelSettings.GemFrenzyLevelEvery == 0;

    /// <summary>Builds the level for 0-based index <paramref name="lvl"/> and returns its <see cref="Level"/>.</summary>
    public Level GenerateNextLevel(int lvl)
    {
        using var batch = gameObject.World.CreationBatch();
        var root = new GameObject("Level" + (lvl + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var level = root.AddComponent<Level>();
        level.levelNum = lvl;
        var lvlObj = CreateLvlObj("Lvl", root.transform);
        var pathGroup = CreateLvlObj("Path", lvlObj.transform);
        var gemGroup = CreateLvlObj("Gems", lvlObj.transform);
        var enemyGroup = CreateLvlObj("Enemies", lvlObj.transform);
        var powerUpGroup = CreateLvlObj("PowerUps", lvlObj.transform);
        level.gemParent = gemGroup.transform;

        bool frenzy = IsGemFrenzy(lvl);
        var data = GetCurrentLevelData(frenzy ? lvl - 1 : lvl);
        if (data == null)
        {
            Log.Error($"LevelManager: there is no level configuration for level {lvl + 1}; the level is empty.");
            Path = new List<GameObject>();
            Finish = null;
            return level;
        }
        var content = data.levelElements ?? new LevelElements();
        hillSize = content.HillsHeightSize;
        Path = CreateAllPath(pathGroup.transform, data.minMax, content.levelElements, content.minLevelElementsDistance);

        if (!frenzy)
        {
            bool listsGems = content.powerUps.Exists(p => p.powerUp == PowerUpTypes.Gems);
            var positions = content.enemies.Count > 0
                ? CreateAllEnemy(enemyGroup.transform, listsGems ? gemGroup.transform : null, powerUpGroup.transform,
                    content.enemies, content.powerUps, Path, content.minEnemyDistance, content.minLevelElementsDistance,
                    content.minPowerUpsDistance, gemGroup.transform)
                : new List<Vector3>();
            if (content.powerUps.Count > 0)
            {
                var first = content.powerUps[0].minMax;
                AddGems(gemGroup.transform, new Vector2(first.X - 5f, first.Y - 5f), Path, positions);
            }
        }
        else
        {
            AddGems(gemGroup.transform, levelSettings.minMax + levelSettings.minMax * 0.1f, Path, null);
        }
        CreateCubes(pathGroup.transform);
        return level;
    }

    /// <summary>An empty scene object named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public GameObject CreateLvlObj(string name, Transform parent) => new(name, parent);

    /// <summary>The path component of a piece: on the piece itself, or else the first among its children.</summary>
    public static PathComponent? FindPath(GameObject go) =>
        go.GetComponent<PathComponent>() ?? go.GetComponentInChildren<PathComponent>(includeInactive: true);

    /// <summary>The end pose of a piece: point and rotation at (length − 0.01) along its path.</summary>
    public Trans GetLastPosition(GameObject go)
    {
        var pc = FindPath(go);
        if (pc == null) return new Trans(go.transform.position, go.transform.rotation);
        var vp = pc.path;
        float d = vp.length - 0.01f;
        return new Trans(vp.GetPointAtDistance(d, EndOfPathInstruction.Loop), vp.GetRotationAtDistance(d, EndOfPathInstruction.Loop));
    }

    internal GameObject InstanceOf(List<GameObject> templates, int index, string kindName, Transform parent, Vector3 pos, Quaternion rot)
    {
        if (index < templates.Count && templates[index] != null && templates[index].IsAlive)
        {
            return Instantiate(templates[index], pos, rot, parent);
        }
        Log.Error($"LevelManager: there is no template for {kindName}; an empty object stands in for it.");
        var stand = new GameObject(kindName, parent);
        stand.transform.SetPositionAndRotation(pos, rot);
        return stand;
    }

    /// <summary>An obstacle of <paramref name="kind"/> at the pose, named by its kind.</summary>
    public GameObject CreateEnemy(EnemyTypes kind, Transform parent, Vector3 pos, Quaternion rot)
    {
        var go = InstanceOf(dataLevelElements.enemies, (int)kind, LevelKinds.Name(kind), parent, pos, rot);
        go.name = LevelKinds.Name(kind);
        return go;
    }

    /// <summary>How far above the road a pickup floats.</summary>
    public const float PickupHeight = 1.3f;

    /// <summary>A pickup of <paramref name="kind"/> <see cref="PickupHeight"/> above the pose, turned +90° about its forward axis, named by its kind.</summary>
    public GameObject CreatePowerUp(PowerUpTypes kind, Transform parent, Vector3 pos, Quaternion rot)
    {
        var go = InstanceOf(dataLevelElements.powerUps, (int)kind, LevelKinds.Name(kind), parent, pos + Mathx.Up * PickupHeight, rot);
        go.transform.Rotate(0, 0, 90);
        go.name = LevelKinds.Name(kind);
        return go;
    }

    // ---- Generation (the parts) ----

    /// <summary>
    /// Lays out the pieces of a level under <paramref name="parent"/>: a plain start, picked special
    /// and deformable pieces spaced by <paramref name="distElem"/> plain ones, until the drawn
    /// length is used up; the last piece is plain and carries the finish. Returns the pieces in
    /// running order and sets <see cref="Finish"/>.
    /// </summary>
    public List<GameObject> CreateAllPath(Transform parent, Vector2 pathLength, List<LevelElement> lEs, int distElem) =>
        new PathAssembly(this).CreateAllPath(parent, pathLength, lEs, distElem);

    /// <summary>
    /// Instances the template of <paramref name="levelElementTypes"/> at the pose under
    /// <paramref name="parent"/>; bends and raises a <c>Curved</c> or <c>Hills</c> piece by the
    /// deformation code <paramref name="type"/>; rebuilds the road meshes that must follow; names the piece by its kind.
    /// </summary>
    public GameObject CreatePath(LevelElementTypes levelElementTypes, Transform parent, Vector3 pos, Quaternion rot, int type) =>
        new PathAssembly(this).CreatePath(levelElementTypes, parent, pos, rot, type);

    /// <summary>
    /// Places obstacles on regular slots of the plain and deformable pieces (not the first, not the
    /// last) with the power-ups and gems that go with them; returns the obstacle positions.
    /// Mega gems go under <paramref name="gemParent"/>, or under <paramref name="megaGemParent"/> when the level lists no gems.
    /// </summary>
    public List<Vector3> CreateAllEnemy(Transform parent, Transform? gemParent, Transform powerUpParent, List<Enemy> enemies,
        List<PowerUp> powersUps, List<GameObject> path, int minEnemyDist, int minlvlelemDist, int minpowerUpsDist,
        Transform? megaGemParent = null) =>
        new ObstaclePlacement(this).CreateAllEnemy(parent, gemParent, powerUpParent, enemies, powersUps, path, minEnemyDist,
            minlvlelemDist, minpowerUpsDist, megaGemParent);

    /// <summary>Gives a placed moving obstacle its direction, travel and speed (state −1: drawn from 0 to 3), lifted by 0.6.</summary>
    public void SetRandomState(GameObject enemy, int randomState) => ObstaclePlacement.SetRandomState(enemy, randomState);

    /// <summary>True when some position lies closer than <paramref name="dist"/> to <paramref name="pos1"/>.</summary>
    public static bool CheckEnemy(List<Vector3>? pos, Vector3 pos1, float dist) => ObstaclePlacement.CheckEnemy(pos, pos1, dist);

    /// <summary>True when some object lies closer than <paramref name="dist"/> to <paramref name="pos1"/> (hidden ones count).</summary>
    public static bool CheckEnemy(List<GameObject> pos, Vector3 pos1, float dist) => ObstaclePlacement.CheckEnemy(pos, pos1, dist);

    /// <summary>
    /// Lays gem lines along every piece but the first and the last: runs of a centre line, two side
    /// lines or a gap, up to the limit <paramref name="rangeCount"/>.y, clear of the obstacles.
    /// </summary>
    public void AddGems(Transform parent, Vector2 rangeCount, List<GameObject> path, List<Vector3>? pos) =>
        new GemPlacement(this).AddGems(parent, rangeCount, path, pos);

    /// <summary>
    /// Lines every piece but the first with sets of four cubes (none within 13 of an earlier cube),
    /// then hides every cube closer than 9 to the track of the piece.
    /// </summary>
    public void CreateCubes(Transform parent) => new CubePlacement(this).CreateCubes(parent);

    // ---- The level in play ----

    /// <summary>Gems collected in the run in progress; kept by <see cref="GameManager"/>, which notifies the screens.</summary>
    public int LevelPoints
    {
        get => GameManager.Instanse?.LevelPoints ?? 0;
        set => GameManager.Instanse?.SetLevelPoints(value);
    }

    /// <summary>Progress of the run along the level; kept by <see cref="GameManager"/>.</summary>
    public float LevelProgress
    {
        get => GameManager.Instanse?.LevelProgress ?? 0f;
        set => GameManager.Instanse?.SetLevelProgress(value);
    }

    /// <summary>A lost run: sound, the fail report, the game-over screen, one more game over stored.</summary>
    public void GameOver() => LevelInPlay.GameOver();

    /// <summary>
    /// A completed level: sound, the complete report (naming the level just completed), one more
    /// cleared level and the next level index stored, then the level-complete screen instead of the
    /// in-game one. The level in the scene stays until the next <see cref="SetLevel()"/>.
    /// </summary>
    public void LevelCompleted() => LevelInPlay.LevelCompleted();

    /// <summary>Sets the run's gem count to 0 (for a control bound by the scene).</summary>
    public void StartPlay() => LevelPoints = 0;
}
