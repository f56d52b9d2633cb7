/*
 * Gives the physics tests a contact recorder and short ways to build colliders. The recorder is a
 * behaviour that must sit on the object receiving the trigger calls; it keeps both a history and
 * the set of current contacts. The rig helpers create objects in the current world, so a host has
 * to exist first.
 */
using System.Numerics;
using SplitDash.Engine.Physics;

namespace SplitDash.Engine.Tests.Physics;

/// <summary>Records the trigger contacts its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Events = new();
    public HashSet<Collider> Inside = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add("enter " + other.name);
        Inside.Add(other);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Events.Add("exit " + other.name);
        Inside.Remove(other);
    }

    /// <summary>
    /// Hands over the history so far and starts a new one. The copy must come before the clear, and
    /// current contacts in Inside are left alone.
    /// </summary>
    public List<string> Take()
    {
        var e = Events.ToList();
        Events.Clear();
        return e;
    }
}

internal static class Rig
{
    /// <summary>A kinematic body at <paramref name="position"/> with a collider on a child named "<paramref name="name"/>Body".</summary>
    public static (GameObject Root, T Collider) Mover<T>(string name, Vector3 position) where T : Collider, new()
    {
        var root = new GameObject(name);
        root.transform.position = position;
        // Kinematic and without gravity, so the body stays where a test puts it and moves only
        // through its transform.
        root.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.useGravity = false; });
        var body = new GameObject(name + "Body", root.transform);
        return (root, body.AddComponent<T>());
    }

    public static T Static<T>(string name, Vector3 position, Action<T>? setup = null) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return setup == null ? go.AddComponent<T>() : go.AddComponent(setup);
    }
}
