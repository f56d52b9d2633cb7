using SplitDash.Game.Core;

namespace SplitDash.Game.Localization;

/// <summary>
/// The translations of one label, kept on the label's scene object: one entry per language
/// ("English", "Arabic", "Hindi", "Urdu"). Its screen (or <see cref="TextMeshOnObj"/>) fills the label.
/// </summary>
public sealed class UITranslator : Behaviour
{
    public List<Translation> translations = new();

    /// <summary>The stored text for the current language of <see cref="GameManager"/>, as written.</summary>
    public string GetText() => Utilites.Lookup(translations, GameManager.Instanse?.Language);

    protected override void Awake()
    {
    }

    protected override void OnEnable()
    {
    }
}
