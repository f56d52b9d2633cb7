using SplitDash.Engine.Platform;
using SplitDash.Game.Audio;
using SplitDash.Game.Levels;
using SplitDash.Game.Platform;
using SplitDash.Game.Player;
using SplitDash.Game.UI;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Core;

/// <summary>
/// The live game state: progress and settings, the score of the run in progress and the tuning
/// shared by the player and the camera. Every state value changes through its setter, which sets
/// the property, then optionally copies the value into the progress table (<c>isOverride</c>) and
/// saves the table (<c>isNeedSave</c>), then raises the value's notification. It also runs the
/// game's flow: start-up, the start of a run, the way back to the menu, the revive, the wipe of all
/// progress and the clock on focus and pause; the back key (<see cref="BackKey"/>) and the
/// connectivity probe (<see cref="ConnectivityProbe"/>) are parts of their own.
/// </summary>
public sealed class GameManager : Manager<GameManager>
{
    public event DataChange? EventChangeCurrentPoints;
    public event DataChange? EventChangeLevelPoints;
    public event DataChange? EventChangeLevelProgress;
    public event DataChange? EventChangeCurrentLevel;
    public event DataChange? EventChangeMedia;
    public event DataChange? EventChangeFastMode;
    public event DataChange? EventChangeCurrentCharID;
    public event DataChange? EventChangeOwnedCharsIds;
    public event DataChange? EventAddOwnedCharsIds;
    public event DataChange? EventSetLanguage;

    /// <summary>Camera background colours; the camera picks one at random.</summary>
    public List<Color> backgroundColors = new();

    public string privacyLink = "";

    public string termsLink = "";

    /// <summary>The character's speed along the track in normal mode.</summary>
    public float moveSpeed = 5f;

    public float moveSpeedFastMode = 5f;

    /// <summary>Kept for the scene data; the character has no steering.</summary>
    public float rotationSpeed = 50f;

    /// <summary>Playback speed of the character's split animation.</summary>
    public float speedSplit = 2f;

    /// <summary>The character catalogue; an entry's position is its character id.</summary>
    public List<StoreItem> StoreCharacters = new();

    /// <summary>
    /// Character model templates: 0 serves every original, 1 every robot, 2 to 4 the first three specials.
    /// </summary>
    public List<GameObject> Characters = new();

    /// <summary>Length of one vibration, in milliseconds.</summary>
    public long vibrationTime = 100;

    public int CurrentLvl { get; private set; }

    public int CurrentPoints { get; private set; }

    /// <summary>Gems collected in the run in progress (not stored).</summary>
    public int LevelPoints { get; private set; }

    public bool IsMusicOn { get; private set; }

    public bool IsFastModeOn { get; private set; }

    public bool IsSoundOn { get; private set; }

    /// <summary>Progress of the run along the level, 0 at the start and 1 at the end (not stored).</summary>
    public float LevelProgress { get; private set; }

    public int CurrentCharId { get; private set; }

    /// <summary>Owned character ids, in the order acquired.</summary>
    public List<int> OwnedCharsIds { get; private set; } = new();

    /// <summary>Per character id, the rewarded videos watched towards unlocking it.</summary>
    public List<int> CurrentWatchADChars { get; private set; } = new();

    public string Language { get; private set; } = "";

    public int ClearedLvlsCount { get; private set; }

    public int GameOversCount { get; private set; }

    /// <summary>The player has split once and joined once: the first level's hint to tap is not shown any more.</summary>
    public bool IsSplitLearnt { get; private set; }

    /// <summary>Set once the saved state is applied; the screen switcher waits for it.</summary>
    public bool canStartGame;

    /// <summary>The controller of the character in play.</summary>
    public CController? characterController;

    /// <summary>The follow camera of the character in play.</summary>
    public CameraController? cameraController;

    /// <summary>Seconds between crossing the finish and the level-complete handling (halved in fast mode).</summary>
    public float stopAfterFinish = 1.5f;

    /// <summary>Parent of the pooled one-shot effects.</summary>
    public Transform? PoolEffects;

    /// <summary>Result of the last connectivity probe.</summary>
    public bool hasInternet;

    /// <summary>The connectivity probe's address unless the scene data gives another: an endpoint that answers 204 with an empty body.</summary>
    public const string DefaultInternetCheckLink = "https://connectivitycheck.gstatic.com/generate_204";

    /// <summary>
    /// The connectivity probe's address. Static for the scene data, but kept in the running world's
    /// table as a setting, so a world (a test) that points it elsewhere never moves it for another.
    /// </summary>
    public static string internetCheckLink
    {
        get => World.CurrentOrNull?.Services.Find<NetworkSettings>()?.internetCheckLink ?? DefaultInternetCheckLink;
        set => World.Current.Services.Set(new NetworkSettings { internetCheckLink = value });
    }

    protected override void Awake()
    {
        if (Init(this)) OnRegistered();
    }

    protected override void Start()
    {
        CharacterSetup.SetUp(this);
    }

    /// <summary>Makes <paramref name="model"/>'s character the one in play (nothing is shown or hidden).</summary>
    public void ChangeCharacter(GameObject model)
    {
        characterController = model.GetComponent<CController>();
        cameraController = characterController?.gameObject.GetComponentInChildren<CameraController>(includeInactive: true);
    }

    /// <summary>
    /// Applies the loaded progress through the setters (both flags false, so nothing is written back),
    /// builds the current level, then lets the game start. The music switch alone sets both audio switches.
    /// </summary>
    public void SetPlayerData()
    {
        var data = DataManager.Instanse?.StorageData;
        if (data == null)
        {
            Log.Error("GameManager: no progress store is registered; the stored progress is not applied.");
            return;
        }
        SetCurrentLvl(ReadInt(data, StorageDataField.CURRENT_LVL), false, false);
        SetCurrentPoints(ReadInt(data, StorageDataField.CURRENT_POINTS), false, false);
        SetLevelPoints(0);
        SetLevelProgress(0);
        SetMedia(data.GetValueOrDefault(StorageDataField.IS_MUSIC_ON) is true, false, false);
        SetFastMode(data.GetValueOrDefault(StorageDataField.IS_FASTMODE_ON) is true, false, false);
        SetCurrentCharId(ReadInt(data, StorageDataField.CURRENT_CHAR_ID), false, false);
        SetOwnedCharsIds(ReadList(data, StorageDataField.OWNED_CHARS_IDS), false, false);
        SetCurrentWatchedADChars(ReadList(data, StorageDataField.CURRENT_WATCH_AD_CHARS), false, false);
        SetLanguage(data.GetValueOrDefault(StorageDataField.LANGUAGE) as string ?? "", false, false);
        SetClearedLvlsCount(ReadInt(data, StorageDataField.CLEARED_LVLS_COUNT), false, false);
        SetGameOversCount(ReadInt(data, StorageDataField.GAME_OVERS_COUNT), false, false);
        SetSplitLearnt(data.GetValueOrDefault(StorageDataField.IS_SPLIT_LEARNT) is true, false, false);
        LevelManager.Instanse?.SetLevel(CurrentLvl);
        canStartGame = true;
    }

    private static int ReadInt(OrderedDictionary<StorageDataField, object> data, StorageDataField field) =>
        data.GetValueOrDefault(field) is int i ? i : 0;

    // The table keeps the same list object, so later in-place changes reach the next save.
    private static List<int> ReadList(OrderedDictionary<StorageDataField, object> data, StorageDataField field)
    {
        if (data.GetValueOrDefault(field) is List<int> list) return list;
        list = new List<int>();
        data[field] = list;
        return list;
    }

    public void SetCurrentLvl(int lvl, bool isOverride, bool isNeedSave)
    {
        CurrentLvl = lvl;
        Set_Save(lvl, StorageDataField.CURRENT_LVL, isOverride, isNeedSave);
        EventChangeCurrentLevel?.Invoke(lvl);
    }

    public void SetCurrentPoints(int points, bool isOverride, bool isNeedSave)
    {
        CurrentPoints = points;
        Set_Save(points, StorageDataField.CURRENT_POINTS, isOverride, isNeedSave);
        EventChangeCurrentPoints?.Invoke(points);
    }

    public void SetLevelPoints(int newValue)
    {
        LevelPoints = newValue;
        EventChangeLevelPoints?.Invoke(newValue);
    }

    public void SetLevelProgress(float newValue)
    {
        LevelProgress = newValue;
        EventChangeLevelProgress?.Invoke(newValue);
    }

    /// <summary>
    /// The one switch for all audio: music and sound effects go silent or back to their stored
    /// volumes together, and both switches are stored (with <paramref name="isNeedSave"/>, the table
    /// is saved twice). The stored volumes are left as the settings' sliders set them, so turning
    /// the sound back on brings back the player's volumes rather than full volume.
    /// </summary>
    public void SetMedia(bool state, bool isOverride, bool isNeedSave)
    {
        IsMusicOn = state;
        IsSoundOn = state;
        SoundManager.Instanse?.SetMuted(!state);
        Set_Save(state, StorageDataField.IS_MUSIC_ON, isOverride, isNeedSave);
        Set_Save(state, StorageDataField.IS_SOUND_ON, isOverride, isNeedSave);
        EventChangeMedia?.Invoke(state);
    }

    public void SetFastMode(bool state, bool isOverride, bool isNeedSave)
    {
        IsFastModeOn = state;
        Set_Save(state, StorageDataField.IS_FASTMODE_ON, isOverride, isNeedSave);
        EventChangeFastMode?.Invoke(state);
    }

    /// <summary>An id at or past the end of the catalogue selects its last entry; a negative id is kept.</summary>
    public void SetCurrentCharId(int id, bool isOverride, bool isNeedSave)
    {
        CurrentCharId = ClampCharId(id);
        Set_Save(CurrentCharId, StorageDataField.CURRENT_CHAR_ID, isOverride, isNeedSave);
        EventChangeCurrentCharID?.Invoke(CurrentCharId);
    }

    public void SetOwnedCharsIds(List<int> ownedCharsIds, bool isOverride, bool isNeedSave)
    {
        OwnedCharsIds = ownedCharsIds;
        Set_Save(ownedCharsIds, StorageDataField.OWNED_CHARS_IDS, isOverride, isNeedSave);
        EventChangeOwnedCharsIds?.Invoke(ownedCharsIds);
    }

    /// <summary>Adds an owned id (clamped like a selection); an id owned already is not added twice.</summary>
    public void AddOwnedCharId(int newCharacterId, bool isOverride, bool isNeedSave)
    {
        int id = ClampCharId(newCharacterId);
        if (!OwnedCharsIds.Contains(id)) OwnedCharsIds.Add(id);
        Set_Save(OwnedCharsIds, StorageDataField.OWNED_CHARS_IDS, isOverride, isNeedSave);
        EventAddOwnedCharsIds?.Invoke(OwnedCharsIds);
    }

    /// <summary>Takes the list itself and pads it with zeros to the catalogue's length.</summary>
    public void SetCurrentWatchedADChars(List<int> ids, bool isOverride, bool isNeedSave)
    {
        CurrentWatchADChars = ids;
        while (ids.Count < StoreCharacters.Count) ids.Add(0);
        Set_Save(ids, StorageDataField.CURRENT_WATCH_AD_CHARS, isOverride, isNeedSave);
    }

    public void ChangeCurrentWatchedADChar(int id, int count, bool isOverride, bool isNeedSave)
    {
        if (id >= 0 && id < CurrentWatchADChars.Count) CurrentWatchADChars[id] = count;
        else Log.Error($"GameManager: there is no watch count for character {id}.");
        Set_Save(CurrentWatchADChars, StorageDataField.CURRENT_WATCH_AD_CHARS, isOverride, isNeedSave);
    }

    public void SetLanguage(string language, bool isOverride, bool isNeedSave)
    {
        Language = language;
        Set_Save(language, StorageDataField.LANGUAGE, isOverride, isNeedSave);
        EventSetLanguage?.Invoke(language);
    }

    public void SetClearedLvlsCount(int count, bool isOverride, bool isNeedSave)
    {
        ClearedLvlsCount = count;
        Set_Save(count, StorageDataField.CLEARED_LVLS_COUNT, isOverride, isNeedSave);
    }

    public void SetGameOversCount(int count, bool isOverride, bool isNeedSave)
    {
        GameOversCount = count;
        Set_Save(count, StorageDataField.GAME_OVERS_COUNT, isOverride, isNeedSave);
    }

    public void SetSplitLearnt(bool state, bool isOverride, bool isNeedSave)
    {
        IsSplitLearnt = state;
        Set_Save(state, StorageDataField.IS_SPLIT_LEARNT, isOverride, isNeedSave);
    }

    /// <summary>The catalogue name of the selected character, as analytics reports it; empty when the id has no entry.</summary>
    public string CurrentCharacterName =>
        CurrentCharId >= 0 && CurrentCharId < StoreCharacters.Count ? StoreCharacters[CurrentCharId].name : "";

    private int ClampCharId(int id) => id >= StoreCharacters.Count ? StoreCharacters.Count - 1 : id;

    /// <summary>Copies the value into the progress table (lists and texts by reference), then saves it.</summary>
    private static void Set_Save<T>(T obj, StorageDataField field, bool isOverride, bool isNeedSave) where T : notnull
    {
        var data = DataManager.Instanse;
        if (data == null) return;
        if (isOverride) data.StorageData[field] = obj;
        if (isNeedSave) data.SaveStorageData();
    }

    // ---- Flow ----

    /// <summary>The frame rate the game asks for.</summary>
    public const int GameFrameRate = 30;

    /// <summary>Seconds of game time between two connectivity probes.</summary>
    public const float ProbeIntervalSeconds = 1f;

    /// <summary>Probe requests sent so far.</summary>
    public int ProbesSent { get; internal set; }

    /// <summary>The rest of the creation hook, once this instance is the registered one.</summary>
    private void OnRegistered()
    {
        var world = gameObject.World;
        world.Clock.SleepTimeout = NeverSleep;
        AppServices.Of(world).KeepScreenAwake = true;
        Analytics.Of(world).Initialize();
        world.Clock.TargetFrameRate = GameFrameRate;
        StartCoroutine(ConnectivityProbe.Run(this));
    }

    /// <summary>The screen time-out that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary>
    /// A run from the menu: the progression-start report, the in-game screen instead of the menu,
    /// no gems yet, and the character sets off.
    /// </summary>
    public void StartGame()
    {
        Analytics.Current.ProgressionStart(AnalyticsNames.Level(CurrentLvl), CurrentCharacterName);
        UIManager.Instanse?.StartPlay();
        var levels = LevelManager.Instanse;
        if (levels != null) levels.LevelPoints = 0;
        else SetLevelPoints(0);
        StartCharacter();
    }

    /// <summary>
    /// Back to the start of the current level: clock running, no gems, the level built again and
    /// character and camera reset. The caller then shows the menu.
    /// </summary>
    public void Restart()
    {
        Time.timeScale = 1f;
        var levels = LevelManager.Instanse;
        if (levels != null) levels.LevelPoints = 0;
        else SetLevelPoints(0);
        levels?.SetLevel(CurrentLvl);
        ResetCharacter(toStart: true);
    }

    /// <summary>
    /// The lost run goes on: character and camera go back to where the run stopped (the level stays,
    /// and so do the run's gems), the in-game screen returns with its revived panel.
    /// </summary>
    public void Revive()
    {
        ResetCharacter(toStart: false);
        UIManager.Instanse?.StartPlay();
        ShowRevivedPanel();
    }

    /// <summary>
    /// Wipes the progress: every field but the language back to its first-run value, written into
    /// the progress table and saved once at the end. The level on screen is not rebuilt.
    /// </summary>
    public void ResetAll()
    {
        SetCurrentLvl(0, true, false);
        SetCurrentPoints(0, true, false);
        SetMedia(true, true, false);
        SetFastMode(false, true, false);
        SetCurrentCharId(0, true, false);
        SetOwnedCharsIds(new List<int> { 0 }, true, false);
        SetCurrentWatchedADChars(Enumerable.Repeat(0, StoreCharacters.Count).ToList(), true, false);
        SetClearedLvlsCount(0, true, false);
        SetGameOversCount(0, true, false);
        SetSplitLearnt(false, true, false);
        DataManager.Instanse?.SaveStorageData();
    }

    /// <summary>Freezes (true) or resumes (false) the game clock.</summary>
    public void SetPauseState(bool isPause) => Time.timeScale = isPause ? 0f : 1f;

    /// <summary>The level element that the next level brings in, the first one listed; none when there is none.</summary>
    public NewLevelElement? GetUnlockedElement()
    {
        var levels = LevelManager.Instanse;
        if (levels == null) return null;
        foreach (var element in levels.levelElements)
        {
            if (element != null && element.unlockedLevel == CurrentLvl + 1) return element;
        }
        return null;
    }

    /// <summary>Starts one more connectivity probe beside the running ones.</summary>
    public void CheckInternetConnection() => StartCoroutine(ConnectivityProbe.Run(this));

    // The pause key (P, Pause, a pad's Start) and focus loss during a run belong to the pause card,
    // which watches for them itself.
    protected override void Update() => BackKey.Handle(this);

    // A run the player paused stays paused under its card when the game comes back.
    // The pause card, created after this service, hears these after it and holds a paused run.
    protected override void OnApplicationFocus(bool hasFocus) => Time.timeScale = hasFocus ? 1f : 0f;

    protected override void OnApplicationPause(bool pauseStatus) => Time.timeScale = pauseStatus ? 0f : 1f;

    // ---- The character in play and its camera ----

    /// <summary>Camera to the store view (<paramref name="end"/> false) or back from it (true).</summary>
    public void SetCameraStore(bool end)
    {
        if (end) CameraBackFromStore();
        else cameraController?.SetCameraShop();
    }

    /// <summary>Camera to the store's end view, where a previewed character is shown.</summary>
    public void SetCameraStoreEnd() => cameraController?.SetCameraShopEnd();

    private void StartCharacter() => characterController?.StartGame();

    /// <summary>Character and camera back to the start of the level (<paramref name="toStart"/>), or to where the lost run stopped.</summary>
    private void ResetCharacter(bool toStart)
    {
        characterController?.Restart(toStart);
        cameraController?.Restart(toStart);
    }

    internal void CameraBackFromStore() => cameraController?.SetCameraBack();

    private static void ShowRevivedPanel() => GamePopup.Instanse?.SetCharacterRevivedState(true);
}