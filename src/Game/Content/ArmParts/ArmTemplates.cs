using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Game.Arm;
using LootReach.Game.Content.Visuals;
using LootReach.Game.Kinematics;

namespace LootReach.Game.Content.ArmParts;

/// <summary>
/// The arm's authored pieces: the stick, the head-end piece, the base joint, the head body, the
/// IK bone and the tip equipment.
/// </summary>
/// <remarks>
/// The chain is made to bend smoothly in the screen's plane and never come apart: every arm body
/// is held to the XY plane (no Z movement, turning only about Z), the hinges turn about world Z,
/// neighbouring sticks may bend at most <see cref="StickBendLimit"/> degrees against each other so
/// the chain curves instead of kinking, gravity is off (the arm is carried by its head and its
/// base), and linear and angular drag settle it quickly once the head stops.
/// </remarks>
public static class ArmTemplates
{
    /// <summary>Length of one stick, world units.</summary>
    public const float StickLength = 0.6f;

    /// <summary>Most two neighbouring sticks bend against each other, degrees.</summary>
    public const float StickBendLimit = 40f;

    /// <summary>Most the first stick bends against the base, degrees: it leans out of its hatch, never lies on the roof.</summary>
    public const float BaseBendLimit = 30f;

    /// <summary>Layer of the arm's bodies.</summary>
    public const int ArmLayer = 8;

    /// <summary>Width of a stick's collider (X and Z), world units.</summary>
    public const float StickWidth = 0.14f;

    /// <summary>Held to the screen's plane: no movement along Z, turning only about Z.</summary>
    public const RigidbodyConstraints PlaneXY =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    /// <summary>One stick: hinge about Z at its upper end, body, collider, sizing and pump components, stick and knuckle.</summary>
    public static Template Stick(Runtime runtime, Palette palette) => new("ArmStick", root =>
    {
        root.Layer = ArmLayer;
        ArmBody(root, mass: 0.2f);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(StickWidth, StickLength, StickWidth);
        collider.Center = new Vector3(0, StickLength * 0.5f, 0);
        var joint = Hinge(root, StickBendLimit);

        // The stick mesh's pivot is its lower end: the sizing scales it along Y from there.
        var boneMesh = runtime.CreateObject("StickMesh", root.Transform).Transform;
        var knuckle = runtime.CreateObject("Knuckle", root.Transform).Transform;
        ArmVisuals.AddStickMesh(runtime, palette, boneMesh, knuckle);

        var manager = root.AddComponent<ArmStickManager>();
        manager.boneMesh = boneMesh;
        manager.jointMesh = knuckle;
        manager.joint = joint;
        manager.collider = collider;
        manager.size = StickLength;

        var pump = root.AddComponent<PumpActivation>();
        ArmVisuals.BindPump(palette, pump, boneMesh, knuckle);
    });

    /// <summary>The last joint piece, between the last stick and the head.</summary>
    public static Template HeadEnd(Runtime runtime, Palette palette) => new("ArmHeadEnd", root =>
    {
        root.Layer = ArmLayer;
        ArmBody(root, mass: 0.2f);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(StickWidth, StickLength, StickWidth);
        collider.Center = new Vector3(0, StickLength * 0.5f, 0);
        var joint = Hinge(root, StickBendLimit);
        joint.Anchor = new Vector3(0, StickLength, 0);
        var mesh = runtime.CreateObject("HeadEndMesh", root.Transform).Transform;
        ArmVisuals.AddHeadEndMesh(runtime, palette, mesh);
    });

    /// <summary>Makes the base joint under <paramref name="parent"/>: a slider that keeps the arm at the van, turning never.</summary>
    public static HingeJoint BaseJoint(Runtime runtime, Palette palette, Transform parent, Vector3 position)
    {
        var go = runtime.CreateObject("ArmBase", parent);
        go.Layer = ArmLayer;
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.Drag = 3f;
        body.AngularDrag = 4f;
        body.UseGravity = false;

        // It slides up and down only: the chain may lift it out of the van but never drag it sideways.
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        body.IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var joint = Hinge(go, BaseBendLimit);
        joint.Anchor = Vector3.Zero;
        ArmVisuals.AddBaseMesh(runtime, palette, go.Transform);
        return joint;
    }

    /// <summary>Makes the head body (the steering target) under <paramref name="parent"/>.</summary>
    public static Rigidbody HeadBody(Runtime runtime, Palette palette, Transform parent, Vector3 position)
    {
        var go = runtime.CreateObject("ArmHead", parent);
        go.Layer = ArmLayer;
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        // About as light as a stick: the steering sets the head's velocity every step, and a heavy head
        // driven so overpowers the hinges and the contacts and pulls the chain open (against the van's
        // roof, at full reach); a light one is held back by them and slides along where the chain allows.
        body.Mass = 0.3f;
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 4f;
        body.Constraints = PlaneXY;
        body.IsKinematic = true;
        go.AddComponent<SphereCollider>().Radius = 0.2f;
        ArmVisuals.AddHeadMesh(runtime, palette, go.Transform);
        return body;
    }

    /// <summary>One IK bone of <paramref name="boneSize"/>: a <see cref="BoneManager"/> whose first child marks its end.</summary>
    public static Template Bone(Runtime runtime, float boneSize, Template tipEquipment) => new("ArmBone", root =>
    {
        var end = runtime.CreateObject("BoneEnd", root.Transform).Transform;
        end.LocalPosition = new Vector3(0, boneSize, 0);

        // The point the follow camera pushes when this bone's end is the tip, made with the bone
        // (while the level loads) rather than when the camera first finds the tip in play.
        runtime.CreateObject(Game.Cameras.CameraManager.CameraTargetName, end);
        var manager = root.AddComponent<BoneManager>();
        manager.Tip = end;
        manager.TipManager = tipEquipment;
    });

    /// <summary>
    /// The equipment seated at the IK arm's tip (the vacuum's sensor goes here). It shows nothing:
    /// the visible nozzle is on the object that copies the tip bone.
    /// </summary>
    public static Template TipEquipment(Runtime runtime) => new("TipEquipment", root => _ = runtime);

    private static Rigidbody ArmBody(GameObject go, float mass)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 0.5f;
        body.AngularDrag = 2f;
        body.UseGravity = false;
        body.Constraints = PlaneXY;
        return body;
    }

    private static HingeJoint Hinge(GameObject go, float limit)
    {
        var joint = go.AddComponent<HingeJoint>();
        joint.Axis = Vector3.UnitZ;
        joint.SetLimits(-limit, limit);
        return joint;
    }
}
