/*
 * Builds two obstacle pairs under a track piece: something that bars the way, and the contact
 * trigger linked to it. Both methods build the animated target first, since its Animator must
 * exist before OpenDoor or LeverBridge can be given it. The clips name the child they move, so
 * renaming a child means changing its clips as well.
 */
using SplitDash.Engine.Animation;
using SplitDash.Game.Obstacles;
using static SplitDash.Game.Content.Levels.TemplateParts;

namespace SplitDash.Game.Content.Levels;

/// <summary>A key with its door and a lever with its bridge, placed on special pieces.</summary>
public static class WorldPieceTemplates
{
    /// <summary>A golden key across the lane at <paramref name="keyZ"/> and a gate at <paramref name="doorZ"/> that the key opens.</summary>
    public static void KeyAndDoor(Transform piece, float keyZ, float doorZ, float width)
    {
        var door = Child(piece, "Door", new Vector3(0, 0, doorZ));
        var frame = new MeshKit();
        // The posts stand just outside the lane. For a width of 1.8 their inner faces are at
        // ±0.95, 0.05 clear of the panel, and the 2.5 wide lintel ends flush with their outer
        // faces at ±1.25.
        frame.Box(new Vector3(-width * 0.5f - 0.2f, 1.6f, 0), new Vector3(0.3f, 3.2f, 0.4f), Palette.NarrowAmberDark);
        frame.Box(new Vector3(width * 0.5f + 0.2f, 1.6f, 0), new Vector3(0.3f, 3.2f, 0.4f), Palette.NarrowAmberDark);
        frame.Box(new Vector3(0, 3.3f, 0), new Vector3(width + 0.7f, 0.3f, 0.4f), Palette.NarrowAmberDark);
        Draw(door, frame.Build("Door frame"));
        var panel = Drawn(door.transform, "Panel", new MeshKit().Box(new Vector3(0, 1.5f, 0), new Vector3(width, 3f, 0.2f), Quaternion.Identity, Palette.Metal, Palette.Black).Build("Door panel"));
        // The wall trigger sits on the panel, not the door, so the opening clip carries it away
        // too: lifted by 3.4, it spans heights 3.4 to 6.4.
        Trigger(panel, Tags.Wall, new Vector3(width, 3f, 0.4f), new Vector3(0, 1.5f, 0));
        var doorController = new AnimatorController("Door");
        doorController.AddState(AnimatorNames.Closed, null);
        doorController.AddState(AnimatorNames.Open, new AnimationClip("DoorOpen", 0.4f).SetPosition("Panel", 0f, Vector3.Zero).SetPosition("Panel", 0.4f, new Vector3(0, 3.4f, 0)));
        doorController.AddAnyStateTransition(AnimatorNames.Open, AnimatorNames.Open);
        var doorAnimator = door.AddComponent<Animator>();
        doorAnimator.controller = doorController;

        var key = Child(piece, "Key", new Vector3(0, 1.2f, keyZ));
        var keyKit = new MeshKit().Ring(new Vector3(0, 0.35f, 0), 0.25f, 0.08f, 16, Palette.MegaGem)
            .Box(new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.7f, 0.12f), Palette.MegaGem)
            .Box(new Vector3(0.12f, -0.4f, 0), new Vector3(0.2f, 0.1f, 0.1f), Palette.MegaGem);
        Drawn(key.transform, "Look", keyKit.Build("Key")).AddComponent<Rotator>().rotationSpeed = 120f;
        // With no centre given, the box is centred on the key at height 1.2 and so reaches from 0
        // to 2.4.
        Trigger(key, Tags.Key, new Vector3(width + 0.6f, 2.4f, 0.8f));
        key.AddComponent<OpenDoor>().Door = doorAnimator;
    }

    /// <summary>A lever beside the road at <paramref name="leverZ"/> (its trigger spans the road) and a drawbridge from <paramref name="bridgeZ"/>.</summary>
    public static void LeverAndBridge(Transform piece, float leverZ, float bridgeZ, float length, float width)
    {
        var bridge = Child(piece, "Bridge", new Vector3(0, 0, bridgeZ));
        // The deck runs forward from its own origin, so it turns about its near edge, and its top
        // is at height 0, level with the road once lowered.
        var deck = Drawn(bridge.transform, "Deck", new MeshKit().Box(new Vector3(0, -0.12f, length * 0.5f), new Vector3(width, 0.24f, length),
            Quaternion.Identity, Palette.RoadSide, Palette.PortalGlow).Build("Bridge deck"));
        // This angle matches the raised state and the first key of the lowering clip; change them
        // together or the deck jumps.
        deck.transform.localRotation = Mathx.Euler(-70, 0, 0);
        var bridgeController = new AnimatorController("Bridge");
        bridgeController.AddState(AnimatorNames.Raised, new AnimationClip("BridgeRaised", 0f).SetEulerAngles("Deck", 0f, new Vector3(-70, 0, 0)));
        bridgeController.AddState(AnimatorNames.Open, new AnimationClip("BridgeLower", 0.7f)
            .SetEulerAngles("Deck", 0f, new Vector3(-70, 0, 0))
            .SetEulerAngles("Deck", 0.35f, new Vector3(-35, 0, 0))
            .SetEulerAngles("Deck", 0.7f, Vector3.Zero));
        bridgeController.AddAnyStateTransition(AnimatorNames.Open, AnimatorNames.Open);
        var bridgeAnimator = bridge.AddComponent<Animator>();
        bridgeAnimator.controller = bridgeController;

        var lever = Child(piece, "Lever", new Vector3(0, 0, leverZ));
        // The lever object stays on the centre line for its trigger; only the drawn parts stand
        // aside. At width 6 the base starts at 3.4, clear of the road edge at 3.
        Drawn(lever.transform, "Base", new MeshKit().Box(new Vector3(width * 0.5f + 0.8f, 0.25f, 0), new Vector3(0.8f, 0.5f, 0.8f), Palette.Metal).Build("Lever base"));
        var handle = Drawn(lever.transform, "Handle", new MeshKit().Box(new Vector3(0, 0.7f, 0), new Vector3(0.15f, 1.4f, 0.15f), Palette.Black)
            .Box(new Vector3(0, 1.45f, 0), new Vector3(0.35f, 0.3f, 0.35f), Palette.TrampolineRed).Build("Lever handle"), new Vector3(width * 0.5f + 0.8f, 0.5f, 0));
        // The handle's origin is its foot, on top of the base at 0.5, so it tips from there; -40
        // is also the clip's first key.
        handle.transform.localRotation = Mathx.Euler(-40, 0, 0);
        Trigger(lever, Tags.Lever, new Vector3(width, 2.4f, 0.8f), new Vector3(0, 1.2f, 0));
        var leverController = new AnimatorController("Lever");
        leverController.AddState(AnimatorNames.Off, null);
        leverController.AddState(AnimatorNames.On, new AnimationClip("LeverOn", 0.25f).SetEulerAngles("Handle", 0f, new Vector3(-40, 0, 0)).SetEulerAngles("Handle", 0.25f, new Vector3(40, 0, 0)));
        leverController.AddAnyStateTransition(AnimatorNames.On, AnimatorNames.On);
        lever.AddComponent<Animator>().controller = leverController;
        lever.AddComponent<LeverBridge>().Bridge = bridgeAnimator;
    }
}
