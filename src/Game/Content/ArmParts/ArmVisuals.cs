using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Game.Arm;
using LootReach.Game.Content.Visuals;

namespace LootReach.Game.Content.ArmParts;

/// <summary>
/// What the arm's pieces look like: sticks are 12-sided prisms with a knuckle sphere at their upper
/// end, the head-end piece a thinner prism, the base a turret on a mast that slides out of the van,
/// the head a dark sphere and the tip a vacuum nozzle. Meshes are the runtime's shared primitives
/// and materials those of the game's palette, so equal pieces are drawn in one batch; only a stick's own
/// material copy (its pump band) is drawn on its own.
/// </summary>
internal static class ArmVisuals
{
    /// <summary>Diameter of a stick, world units.</summary>
    public const float StickDiameter = 0.24f;

    /// <summary>Diameter of a knuckle sphere, world units.</summary>
    public const float KnuckleDiameter = 0.32f;

    public static void AddStickMesh(Runtime runtime, Palette palette, Transform boneMesh, Transform knuckle)
    {
        // A unit prism centred on its own origin sits half a unit up, so the stick grows from its lower end
        // when the sizing scales boneMesh along Y.
        Mesh(runtime, boneMesh, "Mesh", MeshKind.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(StickDiameter, 1f, StickDiameter), palette.Stick);

        // The knuckle's object is placed by the sizing; its sphere is scaled here.
        knuckle.LocalScale = new Vector3(KnuckleDiameter);
        knuckle.GameObject.AddComponent<MeshRenderer>().SetPrimitive(MeshKind.Sphere).SharedMaterial = palette.Knuckle;
    }

    public static void BindPump(Palette palette, PumpActivation pump, Transform boneMesh, Transform knuckle)
    {
        var stick = boneMesh.GetChild(0).GameObject.GetComponent<MeshRenderer>();
        var joint = knuckle.GameObject.GetComponent<MeshRenderer>();
        pump.stickMesh = stick is null ? null : new RendererMaterialSlot(stick);
        pump.jointMaterial = joint is null ? null : new RendererMaterialSlot(joint);
        pump.originalMaterial = palette.Stick;
        pump.originalMaterialJoint = palette.Knuckle;
        pump.goldenMaterial = palette.StickGolden;
        pump.goldenMaterialJoint = palette.KnuckleGolden;
    }

    public static void AddHeadEndMesh(Runtime runtime, Palette palette, Transform mesh)
    {
        var length = ArmTemplates.StickLength;
        Mesh(runtime, mesh, "Mesh", MeshKind.Cylinder, new Vector3(0, length * 0.5f, 0), new Vector3(StickDiameter * 0.8f, length, StickDiameter * 0.8f), palette.Stick);
    }

    public static void AddBaseMesh(Runtime runtime, Palette palette, Transform baseJoint)
    {
        // The mast reaches down into the van: as the arm rises, more of it slides out of the hatch.
        Mesh(runtime, baseJoint, "Mast", MeshKind.Cylinder, new Vector3(0, -1.6f, 0), new Vector3(0.34f, 3.2f, 0.34f), palette.Nozzle);
        Mesh(runtime, baseJoint, "Turret", MeshKind.Sphere, Vector3.Zero, new Vector3(0.46f), palette.Knuckle);
    }

    public static void AddHeadMesh(Runtime runtime, Palette palette, Transform head) =>
        Mesh(runtime, head, "Mesh", MeshKind.Sphere, Vector3.Zero, new Vector3(ArmVisuals.KnuckleDiameter), palette.Knuckle);

    /// <summary>
    /// The vacuum nozzle on an object that copies the tip bone: the bone's origin is its lower end,
    /// so the nozzle starts <paramref name="boneLength"/> up its +Y (at the tip) and points on along it.
    /// </summary>
    public static void AddNozzleMesh(Runtime runtime, Palette palette, Transform tipBoneCopy, float boneLength)
    {
        var y = boneLength;
        Mesh(runtime, tipBoneCopy, "Neck", MeshKind.Cylinder, new Vector3(0, y + 0.08f, 0), new Vector3(0.22f, 0.16f, 0.22f), palette.Nozzle);
        Mesh(runtime, tipBoneCopy, "Mouth", MeshKind.Cylinder, new Vector3(0, y + 0.24f, 0), new Vector3(0.44f, 0.18f, 0.44f), palette.Nozzle);
        Mesh(runtime, tipBoneCopy, "Rim", MeshKind.Cylinder, new Vector3(0, y + 0.34f, 0), new Vector3(0.48f, 0.05f, 0.48f), palette.NozzleRim);
    }

    private static void Mesh(Runtime runtime, Transform parent, string name, MeshKind kind, Vector3 position, Vector3 scale, Material material)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>().SetPrimitive(kind).SharedMaterial = material;
    }
}
