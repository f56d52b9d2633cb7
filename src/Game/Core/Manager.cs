using SplitDash.Engine;

namespace SplitDash.Game.Core;

/// <summary>
/// Base of every game-wide service: one instance per service class, reachable through
/// <see cref="Instanse"/>, surviving scene loads. It is registered in the running world's service
/// table, so two worlds (two tests) never see each other's services.
/// </summary>
public abstract class Manager<T> : Behaviour where T : Manager<T>
{
    /// <summary>The registered instance, or null before registration. Never cleared.</summary>
    public static T? Instanse => World.CurrentOrNull?.Services.Find<T>();

    /// <summary>
    /// Registers <paramref name="t"/> as the one instance. A second instance destroys its whole
    /// scene object and returns false; the engine runs no further hooks on an object scheduled for
    /// destruction, so a duplicate's start and per-frame hooks never run.
    /// </summary>
    public virtual bool Init(T t)
    {
        if (!gameObject.World.Services.Register(t))
        {
            Destroy(gameObject);
            return false;
        }
        DontDestroyOnLoad(gameObject);
        return true;
    }
}
