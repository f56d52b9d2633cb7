using SplitDash.Engine;

namespace SplitDash.Game.Core;

/// <summary>
/// Base of every game-wide service: one instance per service class, reachable through
/// <see cref="Instanse"/>, surviving scene loads. The slot lives in the running world, so two
/// worlds (two tests) never see each other's services.
/// </summary>
public abstract class Manager<T> : Behaviour where T : Manager<T>
{
    /// <summary>The registered instance, or null before registration. Never cleared.</summary>
    public static T? Instanse => World.CurrentOrNull?.GetSlot<ServiceSlot<T>>()?.Value;

    /// <summary>
    /// Registers <paramref name="t"/> as the one instance. A second instance destroys its whole
    /// scene object and returns false; the engine runs no further hooks on an object scheduled for
    /// destruction, so a duplicate's start and per-frame hooks never run.
    /// </summary>
    public virtual bool Init(T t)
    {
        var world = gameObject.World;
        var slot = world.GetSlot<ServiceSlot<T>>();
        if (slot != null)
        {
            Destroy(gameObject);
            return false;
        }
        world.SetSlot(new ServiceSlot<T>(t));
        DontDestroyOnLoad(gameObject);
        return true;
    }
}

/// <summary>A world slot holding one registered service or screen of type T.</summary>
internal sealed class ServiceSlot<T>(T value) where T : class
{
    public T Value { get; } = value;
}
