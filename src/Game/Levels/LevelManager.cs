using SplitDash.Engine.Paths;
using SplitDash.Game.Core;

namespace SplitDash.Game.Levels;

/// <summary>
/// The level service: holds the level configuration and the templates, generates each level
/// (track pieces, obstacles and pickups, gem lines, decorative cubes) and is the level's read side
/// for the player (its track, its gems, its finish).
/// </summary>
public sealed partial class LevelManager : Manager<LevelManager>
{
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

    private GameObject InstanceOf(List<GameObject> templates, int index, string kindName, Transform parent, Vector3 pos, Quaternion rot)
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

    /// <summary>A pickup of <paramref name="kind"/> 1.3 above the pose, turned +90° about its forward axis, named by its kind.</summary>
    public GameObject CreatePowerUp(PowerUpTypes kind, Transform parent, Vector3 pos, Quaternion rot)
    {
        var go = InstanceOf(dataLevelElements.powerUps, (int)kind, LevelKinds.Name(kind), parent, pos + Mathx.Up * 1.3f, rot);
        go.transform.Rotate(0, 0, 90);
        go.name = LevelKinds.Name(kind);
        return go;
    }
}
