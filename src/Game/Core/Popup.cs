using SplitDash.Engine;

namespace SplitDash.Game.Core;

/// <summary>
/// Base of every screen: one registered instance per screen class, shown and hidden as a whole
/// scene object. A duplicate stays in the scene unregistered.
/// </summary>
public abstract class Popup<T> : Behaviour where T : Popup<T>
{
    /// <summary>The registered screen, or null before registration. Never cleared.</summary>
    public static T? Instanse => World.CurrentOrNull?.Services.Find<T>();

    /// <summary>Registers the screen; false (and nothing changed) when one is registered already.</summary>
    public virtual bool Init(T t)
    {
        return gameObject.World.Services.Register(t);
    }

    /// <summary>Shows or hides the screen's scene object (its own active flag).</summary>
    public virtual void SetActive(bool state) => gameObject.SetActive(state);

    /// <summary>True when the screen and all its parents are shown.</summary>
    public virtual bool GetActiveState() => gameObject.activeInHierarchy;
}
