using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using LootReach.Game.Content.Visuals;
using LootReach.Game.Kinematics;

namespace LootReach.Game.Content.ArmParts;

/// <summary>Where the arm stands in its parent's space.</summary>
/// <param name="BasePosition">The base joint's starting position (inside the van).</param>
/// <param name="HeadHeight">Height the head starts at; the chain is laid out straight below it.</param>
/// <param name="WorkingHeight">Height the head rises to after the chain is released (a free-standing arm).</param>
/// <param name="HatchRoof">
/// When set, the arm comes out of a hatch this far below a roof: the base's starting place is the
/// hatch point it rises back to and is held at, and while the arm is laid out and rising whatever
/// of it is still below the roof is not drawn (it is inside the van).
/// </param>
public readonly record struct ArmLayout(Vector3 BasePosition, float HeadHeight, float WorkingHeight, float? HatchRoof = null)
{
    /// <summary>An arm standing at the origin that rises by two units.</summary>
    public static ArmLayout Default => new(Vector3.Zero, 5.4f, 7.4f);
}

/// <summary>Builds the arm into a scene.</summary>
public static class ArmContent
{
    /// <summary>
    /// Builds the arm under <paramref name="parent"/>: the physical chain's root, base joint and head
    /// body (with steering), the IK bones with the tip equipment, the visible tip and the start of
    /// play. With <paramref name="buildOn"/> set, the arm is built when it is raised (for an arm in
    /// a van: when the van has parked); <paramref name="tipEquipment"/> replaces the plain nozzle at
    /// the tip (the vacuum). The pieces are drawn in <paramref name="palette"/>'s materials.
    /// </summary>
    public static ArmRig Build(Runtime runtime, Transform? parent, ArmVariables variables, Palette palette, ArmLayout layout, SharedEvent? buildOn = null, Template? tipEquipment = null, ArmPiecePool? pieces = null)
    {
        MissingLinkException.Require(palette, Palette.LinkName, nameof(ArmContent));
        // The sticks slide into one another as the arm telescopes: the arm's bodies never meet each other.
        runtime.Physics.IgnoreLayerCollision(ArmTemplates.ArmLayer, ArmTemplates.ArmLayer);
        var root = runtime.CreateObject("Arm", parent);
        root.Transform.LocalPosition = layout.BasePosition;

        var baseJoint = ArmTemplates.BaseJoint(runtime, palette, root.Transform, root.Transform.Position);
        var head = ArmTemplates.HeadBody(runtime, palette, root.Transform, root.Transform.Position + new Vector3(0, layout.HeadHeight, 0));
        var working = runtime.CreateObject("HeadPosition", root.Transform).Transform;
        working.Position = root.Transform.Position + new Vector3(0, layout.WorkingHeight, 0);

        var steering = head.GameObject.AddComponent<MoveTarget>();
        steering.speed = variables.Speed;
        steering.dir = variables.Dir;
        steering.isVacuuming = variables.IsVacuuming;

        var arm = root.AddComponent<ArmPhysicsManager>();
        arm.stickTemplate = ArmTemplates.Stick(runtime, palette);
        arm.tipManager = ArmTemplates.HeadEnd(runtime, palette);
        arm.piecePool = pieces;
        arm.baseJoint = baseJoint;
        arm.headBody = head;
        arm.stickCount = variables.StickCount;
        arm.armSize = ArmTemplates.StickLength;
        arm.headPosition = working;
        if (layout.HatchRoof is not null)
        {
            var hatch = runtime.CreateObject("HatchPoint", root.Transform).Transform;
            hatch.Position = baseJoint.Transform.Position;
            arm.hatchPoint = hatch;
        }
        arm.playVibration = variables.PlayVibration;
        arm.pumpDelay = 0.3f;
        arm.maxCount = 100;
        // The band runs down each stick, from its upper end towards the base (see the stick material's span).
        arm.startValue = 0.15f;
        arm.endValue = -0.05f;

        // The IK bones hang from the base joint, so their root rises with it; the pole far above lays them upwards.
        var bones = runtime.CreateObject("Bones", baseJoint.Transform).Transform;
        var pole = runtime.CreateObject("Pole", root.Transform).Transform;
        pole.LocalPosition = new Vector3(0, 100f, 0);
        var solver = head.GameObject.AddComponent<IKSolver>();
        solver.boneParent = bones;
        solver.poleTarget = pole;
        solver.iterations = 10;
        solver.onArmInitiated = variables.OnArmInitiated;

        var generator = root.AddComponent<ArmGenerator>();
        generator.boneTemplate = ArmTemplates.Bone(runtime, ArmTemplates.StickLength, tipEquipment ?? ArmTemplates.TipEquipment(runtime));
        generator.boneParent = bones;
        generator.boneSize = ArmTemplates.StickLength;
        generator.bonesNumber = new FloatVariable("bonesNumber");
        generator.Solver = solver;

        var visibleTip = runtime.CreateObject("VisibleTip", root.Transform).AddComponent<BoneCopy>();
        visibleTip.boneBase = bones;
        visibleTip.boneNumber = 1;
        ArmVisuals.AddNozzleMesh(runtime, palette, visibleTip.Transform, ArmTemplates.StickLength);

        var rig = root.AddComponent<ArmRig>();
        rig.hatchRoof = layout.HatchRoof;
        rig.Link(arm, steering, generator, solver, visibleTip, variables, buildOn);
        return rig;
    }
}
