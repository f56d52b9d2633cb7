using SplitDash.Engine.Rendering;
using SplitDash.Game.Core;

namespace SplitDash.Game.Localization;

/// <summary>
/// Keeps a world label (a <see cref="TextMesh"/> with a <see cref="UITranslator"/> beside it) in the
/// current language: filled at start and again at every language change.
/// </summary>
public sealed class TextMeshOnObj : Behaviour
{
    private GameManager? _subscribed;

    protected override void Start()
    {
        Refill();
        _subscribed = GameManager.Instanse;
        if (_subscribed != null) _subscribed.EventSetLanguage += OnEventSetLanguage;
    }

    /// <summary>Any language notification refills the label; the value itself is not needed.</summary>
    public void OnEventSetLanguage(object data) => Refill();

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.EventSetLanguage -= OnEventSetLanguage;
        _subscribed = null;
    }

    private void Refill()
    {
        var label = GetComponent<TextMesh>();
        if (label == null)
        {
            Log.Error($"TextMeshOnObj: '{gameObject.name}' has no world label to translate.");
            return;
        }
        Utilites.SetTranslation(label, "");
    }
}
