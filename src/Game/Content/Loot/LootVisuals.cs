using System.Numerics;
using LootReach.Engine;

namespace LootReach.Game.Content.Loot;

/// <summary>The drawn parts of loot, children of the loot object so its collider keeps unit scale.</summary>
internal static class LootVisuals
{
    public static void Add(GameObject root, LootKind kind)
    {
        var runtime = root.Runtime;
        var s = kind.Size;
        switch (kind.Shape)
        {
            case LootShape.Bills:
                BoxPart.Create(runtime, root.Transform, "Notes", Vector3.Zero, s, kind.Color);
                BoxPart.Create(runtime, root.Transform, "Band", Vector3.Zero, new Vector3(s.X * 0.18f, s.Y * 1.04f, s.Z * 1.04f), new Vector4(0.95f, 0.95f, 0.85f, 1f));
                break;
            case LootShape.Gem:
                BoxPart.Create(runtime, root.Transform, "Gem", Vector3.Zero, s * 0.8f, kind.Color)
                    .Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.785f, 0.615f, 0f);
                break;
            default:
                BoxPart.Create(runtime, root.Transform, "Body", Vector3.Zero, s, kind.Color);
                break;
        }
    }
}
