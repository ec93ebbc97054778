using System.Numerics;
using LootReach.Engine;
using LootReach.Game.Content.Levels;
using LootReach.Game.Content.Visuals;

namespace LootReach.Game.Content;

/// <summary>The building of a level: a stack of floor boxes with a front that opens and a roof.</summary>
public static partial class LevelTemplates
{
    /// <summary>Name of a floor's front wall (its material carries "_Hole_On_Off").</summary>
    public const string FrontWallName = "FrontWall";

    /// <summary>Name of a floor's shade (its material carries "Light_Ref").</summary>
    public const string ShadeName = "Shade";

    /// <summary>Name of the group of a closed floor's windows.</summary>
    public const string WindowsName = "Windows";

    private const float WallThickness = 0.2f;

    private static readonly Vector4[] WallColors =
    [
        new(0.99f, 0.74f, 0.62f, 1f),
        new(0.62f, 0.80f, 0.93f, 1f),
        new(0.70f, 0.88f, 0.74f, 1f),
        new(0.84f, 0.74f, 0.93f, 1f),
    ];

    private static readonly Vector4 SlabColor = new(0.91f, 0.87f, 0.81f, 1f);
    private static readonly Vector4 TrimColor = new(0.97f, 0.95f, 0.92f, 1f);
    private static readonly Vector4 RoofColor = new(0.52f, 0.42f, 0.60f, 1f);
    private static readonly Vector4 GlassColor = new(0.42f, 0.62f, 0.84f, 1f);

    private static void BuildBuilding(Runtime runtime, Transform parent, LevelFile level, Random random)
    {
        var spec = level.Building;
        var building = runtime.CreateObject(BuildingName, parent);
        building.Transform.LocalPosition = spec.Position;
        var size = spec.FloorScale;

        // Neighbouring floors never share a colour, so the stack reads floor by floor.
        var colour = random.Next(WallColors.Length);
        for (var i = 0; i < level.Floors.Count; i++)
        {
            var floor = runtime.CreateObject($"Floor {i}", building.Transform);
            floor.Transform.LocalPosition = new Vector3(0f, spec.FloorStep * i, 0f);
            BuildFloor(runtime, floor.Transform, size, spec.FloorStep, WallColors[colour], level.Floors[i].Open);
            colour = (colour + 1 + random.Next(WallColors.Length - 1)) % WallColors.Length;
        }

        var top = spec.FloorStep * level.Floors.Count;
        BoxPart.Create(runtime, building.Transform, "Roof", new Vector3(0f, top + 0.15f, 0f), new Vector3(size.X + 0.6f, 0.3f, size.Z + 0.6f), RoofColor);
        BoxPart.Create(runtime, building.Transform, "Roof Unit", new Vector3(size.X * 0.22f, top + 0.6f, size.Z * 0.1f), new Vector3(1.2f, 0.6f, 1f), PavementColor);
        BoxPart.Create(runtime, building.Transform, "Chimney", new Vector3(-size.X * 0.3f, top + 0.7f, size.Z * 0.2f), new Vector3(0.5f, 0.8f, 0.5f), TrimColor);
    }

    // One floor box, open side towards −Z (the street and the camera). Local origin: the floor's lower centre.
    private static void BuildFloor(Runtime runtime, Transform floor, Vector3 size, float step, Vector4 wall, bool open)
    {
        var palette = Palette.Of(runtime);
        var h = size.Y;
        var halfDepth = size.Z * 0.5f;
        var front = -halfDepth + (WallThickness * 0.5f);
        BoxPart.Create(runtime, floor, "Ground", new Vector3(0f, WallThickness * 0.5f, 0f), new Vector3(size.X, WallThickness, size.Z), SlabColor);
        BoxPart.Create(runtime, floor, "BackWall", new Vector3(0f, h * 0.5f, halfDepth - (WallThickness * 0.5f)), new Vector3(size.X, h, WallThickness), wall);
        BoxPart.Create(runtime, floor, "LeftWall", new Vector3((-size.X * 0.5f) + 0.125f, h * 0.5f, 0f), new Vector3(0.25f, h, size.Z), TrimColor);
        BoxPart.Create(runtime, floor, "RightWall", new Vector3((size.X * 0.5f) - 0.125f, h * 0.5f, 0f), new Vector3(0.25f, h, size.Z), TrimColor);
        var lighter = new Vector4(MathF.Min(1f, wall.X * 1.04f), MathF.Min(1f, wall.Y * 1.04f), MathF.Min(1f, wall.Z * 1.04f), 1f);
        BoxPart.Create(runtime, floor, FrontWallName, new Vector3(0f, h * 0.5f, front), new Vector3(size.X, h, WallThickness), palette.Front(lighter, open));
        BoxPart.Create(runtime, floor, ShadeName, new Vector3(0f, h * 0.5f, front + 0.3f), new Vector3(size.X - 0.5f, h - 0.3f, 0.05f),
            open ? palette.ShadeOpen : palette.ShadeClosed);

        // The block between this floor and the next, and a sill along the front.
        BoxPart.Create(runtime, floor, "Block", new Vector3(0f, h + ((step - h) * 0.5f), 0f), new Vector3(size.X + 0.3f, MathF.Max(0.05f, step - h), size.Z + 0.3f), TrimColor);
        BoxPart.Create(runtime, floor, "Sill", new Vector3(0f, 0.12f, -halfDepth - 0.1f), new Vector3(size.X + 0.2f, 0.18f, 0.3f), TrimColor);

        if (!open)
        {
            // Two windows either side of the front's middle (the bomb and its price sit between them).
            var windows = runtime.CreateObject(WindowsName, floor).Transform;
            for (var side = -1; side <= 1; side += 2)
            {
                var x = side * size.X * 0.3f;
                BoxPart.Create(runtime, windows, "Frame", new Vector3(x, h * 0.55f, -halfDepth - 0.03f), new Vector3(size.X * 0.2f, h * 0.48f, 0.06f), TrimColor);
                BoxPart.Create(runtime, windows, "Glass", new Vector3(x, h * 0.55f, -halfDepth - 0.07f), new Vector3(size.X * 0.16f, h * 0.4f, 0.04f), GlassColor);
            }
        }
    }
}
