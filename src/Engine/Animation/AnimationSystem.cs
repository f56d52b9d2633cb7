namespace SplitDash.Engine.Animation;

/// <summary>
/// Evaluates every enabled animation player on a shown object, once per frame after the
/// per-frame hooks and timed sequences, in the order the players were created.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _players = new();
    private bool _needsCompaction;

    /// <summary>Players that exist (enabled or not), for diagnostics.</summary>
    public int PlayerCount => _players.Count;

    internal void Register(Animator a)
    {
        if (a.Registered) return;
        a.Registered = true;
        _players.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (!a.Registered) return;
        a.Registered = false;
        _needsCompaction = true;
    }

    internal void Evaluate(float dt)
    {
        // Players created while others play (an active flag showing an object) start next frame.
        int count = _players.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _players[i];
            if (a.Registered && a.EnabledStateCalled) a.Evaluate(dt);
        }
        if (_needsCompaction)
        {
            _needsCompaction = false;
            _players.RemoveAll(static a => !a.Registered);
        }
    }
}
