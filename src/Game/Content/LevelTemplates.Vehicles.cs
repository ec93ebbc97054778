/*
 * Composes each vehicle as one parent object whose child boxes are placed in that parent's own
 * space, so moving the parent moves the whole model. Both vehicles point along +x with their
 * wheels touching y = 0, and they share the colour fields and the wheel helper. Windscreen aside,
 * the glass and painted panels are only on the -z side, which faces away from the building.
 */
using System.Numerics;
using LootReach.Engine;

namespace LootReach.Game.Content;

/// <summary>The van and the police car of a level, as models built of boxes.</summary>
public static partial class LevelTemplates
{
    /// <summary>Where the arm stands on the van, in the van's space: the hatch in its roof.</summary>
    public static readonly Vector3 VanArmMount = new(-0.6f, 1.95f, 0f);

    private static readonly Vector4 VanColor = new(0.97f, 0.97f, 1f, 1f);
    private static readonly Vector4 VanStripeColor = new(0.35f, 0.55f, 0.98f, 1f);
    private static readonly Vector4 WindowColor = new(0.42f, 0.62f, 0.84f, 1f);
    private static readonly Vector4 TyreColor = new(0.16f, 0.16f, 0.20f, 1f);
    private static readonly Vector4 LampColor = new(1f, 0.92f, 0.55f, 1f);
    private static readonly Vector4 PoliceColor = new(0.14f, 0.22f, 0.52f, 1f);
    /// <summary>
    /// Static fields initialise in textual order, so this copy must stay below VanColor; above it,
    /// it would copy a zero vector.
    /// </summary>
    private static readonly Vector4 PoliceDoorColor = VanColor;
    private static readonly Vector4 SirenRed = new(0.95f, 0.15f, 0.15f, 1f);
    private static readonly Vector4 SirenBlue = new(0.15f, 0.40f, 0.98f, 1f);

    /// <summary>
    /// The boxes are given by centre and full size, so neighbours must be changed together: the
    /// body spans x from -1.9 to 1.3, and the cabin starts at 1.3.
    /// </summary>
    private static void BuildVan(Runtime runtime, Transform parent, Vector3 position)
    {
        var van = runtime.CreateObject(VanName, parent);
        van.Transform.LocalPosition = position;
        var t = van.Transform;
        BoxPart.Create(runtime, t, "Body", new Vector3(-0.3f, 1.25f, 0f), new Vector3(3.2f, 1.7f, 1.9f), VanColor);
        BoxPart.Create(runtime, t, "Cabin", new Vector3(1.75f, 0.95f, 0f), new Vector3(0.9f, 1.1f, 1.8f), VanColor);
        // The cabin's front is at 1.75 + 0.45 = 2.2; the pane reaches 2.23, so it shows in front
        // of that face.
        BoxPart.Create(runtime, t, "Windscreen", new Vector3(2.21f, 1.15f, 0f), new Vector3(0.04f, 0.5f, 1.5f), WindowColor);
        BoxPart.Create(runtime, t, "Side Window", new Vector3(1.75f, 1.2f, -0.91f), new Vector3(0.6f, 0.4f, 0.04f), WindowColor);
        BoxPart.Create(runtime, t, "Stripe", new Vector3(-0.3f, 1.1f, -0.96f), new Vector3(3.1f, 0.28f, 0.02f), VanStripeColor);
        BoxPart.Create(runtime, t, "Bumper", new Vector3(0.2f, 0.45f, 0f), new Vector3(4.5f, 0.22f, 1.95f), TyreColor);
        BoxPart.Create(runtime, t, "Lamp", new Vector3(2.21f, 0.7f, -0.65f), new Vector3(0.05f, 0.18f, 0.3f), LampColor);
        // Follows the arm's mount: the centre is at 1.95 + 0.16 = 2.11, so the lid spans 2.07 to
        // 2.15 and stands 0.05 above the body's roof at 2.1.
        BoxPart.Create(runtime, t, "Hatch", VanArmMount + new Vector3(0f, 0.16f, 0f), new Vector3(1.1f, 0.08f, 1.1f), TyreColor);
        AddWheels(runtime, t, 1.4f, 0.95f);
    }

    private static void BuildPoliceCar(Runtime runtime, Transform parent, Vector3 position)
    {
        var car = runtime.CreateObject(PoliceName, parent);
        car.Transform.LocalPosition = position;
        var t = car.Transform;
        BoxPart.Create(runtime, t, "Body", new Vector3(0f, 0.75f, 0f), new Vector3(3.6f, 0.8f, 1.7f), PoliceColor);
        // Starts at y = 1.1, just under the body's top at 1.15, so no gap shows between them.
        BoxPart.Create(runtime, t, "Cabin", new Vector3(-0.2f, 1.4f, 0f), new Vector3(1.8f, 0.6f, 1.5f), PoliceColor);
        BoxPart.Create(runtime, t, "Door", new Vector3(-0.2f, 0.8f, -0.86f), new Vector3(1.6f, 0.5f, 0.02f), PoliceDoorColor);
        BoxPart.Create(runtime, t, "Window", new Vector3(-0.2f, 1.42f, -0.76f), new Vector3(1.5f, 0.4f, 0.02f), WindowColor);
        BoxPart.Create(runtime, t, "Siren Red", new Vector3(-0.2f, 1.8f, -0.3f), new Vector3(0.3f, 0.18f, 0.5f), SirenRed);
        BoxPart.Create(runtime, t, "Siren Blue", new Vector3(-0.2f, 1.8f, 0.3f), new Vector3(0.3f, 0.18f, 0.5f), SirenBlue);
        AddWheels(runtime, t, 1.2f, 0.85f);
    }

    /// <summary>
    /// Takes half distances from the vehicle's centre line, so a wheelbase of 2.8 is passed as 1.4.
    /// </summary>
    private static void AddWheels(Runtime runtime, Transform parent, float halfBase, float halfTrack)
    {
        // The centre height of 0.35 below is half this height, which puts the wheel's underside at
        // 0; change both together.
        var size = new Vector3(0.7f, 0.7f, 0.3f);
        BoxPart.Create(runtime, parent, "Wheel FL", new Vector3(halfBase, 0.35f, -halfTrack), size, TyreColor);
        BoxPart.Create(runtime, parent, "Wheel FR", new Vector3(halfBase, 0.35f, halfTrack), size, TyreColor);
        BoxPart.Create(runtime, parent, "Wheel RL", new Vector3(-halfBase, 0.35f, -halfTrack), size, TyreColor);
        BoxPart.Create(runtime, parent, "Wheel RR", new Vector3(-halfBase, 0.35f, halfTrack), size, TyreColor);
    }
}
