using SplitDash.Engine.Rendering;
using SplitDash.Engine.Storage;
using SplitDash.Engine.UI;
using SplitDash.Game.Localization;

namespace SplitDash.Game.Core;

/// <summary>
/// Tells the player once per run, on screen and in their language, that progress cannot be saved:
/// when the preference store starts with a file it may not read, or when a save cannot be written;
/// and, at the start, what was restored when the store found its file damaged.
/// It needs no service: it reads the world's preference store and, when there is one, the
/// language of <see cref="GameManager"/> (English otherwise). A plain label near the top of its own
/// canvas, over every screen, shown for <see cref="showSeconds"/> of real time and then hidden.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string ObjectName = "SaveProblemNotice";

    /// <summary>The notice's text per language key; "Default" and unknown languages read the English one.</summary>
    public List<Translation> translations = LocalizedLabels.Get(LabelIds.SaveFailed);

    public float showSeconds = 6f;

    /// <summary>The texts for what was restored from a damaged file, per <see cref="PreferenceRestore"/>.</summary>
    public List<Translation> restoredLastGood = LocalizedLabels.Get(LabelIds.RestoredLastGood);
    public List<Translation> restoredReadable = LocalizedLabels.Get(LabelIds.RestoredReadable);
    public List<Translation> restoredNothing = LocalizedLabels.Get(LabelIds.RestoredNothing);

    /// <summary>The label it fills and shows (made by <see cref="Create"/>).</summary>
    public Text? label;

    private IPreferenceStore? _store;
    private float _left;

    /// <summary>True once the notice has been shown in this run; it is not shown again.</summary>
    public bool HasShown { get; private set; }

    /// <summary>Raised once, when the notice appears, with the problem and the text shown (for screens that show it their own way).</summary>
    public event Action<SaveProblem, string>? Shown;

    /// <summary>The restore notice shown at the start (null when nothing was restored).</summary>
    public string? RestoreShown { get; private set; }

    /// <summary>A root object kept across scene loads: a canvas over every other one, the hidden label, this notice.</summary>
    public static SaveProblemNotice Create()
    {
        var root = new GameObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 1000;
        var text = new GameObject("Label", root.transform).AddComponent<Text>();
        text.fontSize = 40f;
        text.color = Color.White;
        text.effect = TextEffect.Outline;
        text.effectColor = new Color(0f, 0f, 0f, 0.7f);
        text.raycastTarget = false;
        text.bestFit = true;
        // Below the level caption and the progress bar, so that it never covers them.
        text.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 120f), new Vector2(0f, -480f));
        text.gameObject.SetActive(false);
        DontDestroyOnLoad(root);
        return root.AddComponent<SaveProblemNotice>(n => n.label = text);
    }

    /// <summary>The text for a language key ("English", "Arabic", "Hindi", "Urdu"; anything else reads English).</summary>
    public string TextFor(string? language) => Utilites.GetTranslation(translations, language ?? Languages.Default);

    /// <summary>The restore notice's text for a language key.</summary>
    public string RestoreTextFor(PreferenceRestore restored, string? language) => Utilites.GetTranslation(restored switch
    {
        PreferenceRestore.LastGoodSave => restoredLastGood,
        PreferenceRestore.ReadableEntries => restoredReadable,
        _ => restoredNothing,
    }, language ?? Languages.Default);

    protected override void Start()
    {
        _store = Preferences.Store;
        _store.SaveProblemChanged += OnSaveProblemChanged;
        // A file that could not be read is found while the store is made, before anyone listens.
        OnSaveProblemChanged(_store.SaveProblem);
        if (_store.Restored != PreferenceRestore.None && !HasShown) ShowRestored(_store.Restored);
    }

    protected override void Update()
    {
        if (_left <= 0f || label == null) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f) label.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_store != null) _store.SaveProblemChanged -= OnSaveProblemChanged;
    }

    private void ShowRestored(PreferenceRestore restored)
    {
        // The language was restored too: the notice speaks it.
        string text = RestoreTextFor(restored, GameManager.Instanse?.Language);
        RestoreShown = text;
        Show(text);
        Log.Info($"Told the player what was restored from the damaged preference file ({restored}).");
    }

    private void Show(string text)
    {
        if (label != null)
        {
            label.text = text;
            label.gameObject.SetActive(true);
        }
        _left = showSeconds;
    }

    private void OnSaveProblemChanged(SaveProblem problem)
    {
        if (problem == SaveProblem.None || HasShown) return;
        HasShown = true;
        string text = TextFor(GameManager.Instanse?.Language);
        Show(text);
        Log.Info($"Told the player that progress cannot be saved ({problem}).");
        Shown?.Invoke(problem, text);
    }
}
