using System.Numerics;
using LootReach.Engine;
using LootReach.Game.Arm;

namespace LootReach.Game.Content.Arm;

/// <summary>
/// What the arm's pieces look like. The renderer-neutral meshes and materials are bound here once
/// the engine's rendering types are on this branch; until then the pieces carry only the mesh
/// transforms their sizing moves, and the pump writes to no material.
/// </summary>
internal static class ArmVisuals
{
    public static void AddStickMesh(Runtime runtime, Transform boneMesh, Transform knuckle)
    {
        // A unit mesh centred on its own origin sits half a unit up, so the stick grows from its lower end.
        runtime.CreateObject("Mesh", boneMesh).Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        _ = knuckle;
    }

    public static void BindPump(PumpActivation pump, Transform boneMesh, Transform knuckle)
    {
        _ = pump;
        _ = boneMesh;
        _ = knuckle;
    }

    public static void AddHeadEndMesh(Runtime runtime, Transform mesh) => _ = runtime;

    public static void AddBaseMesh(Runtime runtime, Transform baseJoint) => _ = runtime;

    public static void AddHeadMesh(Runtime runtime, Transform head) => _ = runtime;

    public static void AddNozzleMesh(Runtime runtime, Transform tip) => _ = runtime;
}
