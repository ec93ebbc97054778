using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Cameras;
using LootReach.Engine.Rendering;

namespace LootReach.Game.Cameras;

/// <summary>The cameras' fields of the run report.</summary>
/// <param name="Camera">World position of the main camera now, or null without one.</param>
/// <param name="Blends">Blends the brain started in the run.</param>
public sealed record CameraReport(Vector3? Camera, int Blends)
{
    /// <summary>Reads the fields of <paramref name="runtime"/> now.</summary>
    public static CameraReport Read(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var cam = RenderWorld.Of(runtime).MainCamera;
        var brain = cam?.GetComponent<CameraBrain>();
        return new CameraReport(cam?.Transform.Position, brain?.BlendCount ?? 0);
    }

    /// <summary>Writes <c>camera</c> ([x, y, z] or null) and <c>blends</c> into an open object.</summary>
    public void WriteFields(System.Text.Json.Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (Camera is { } c)
        {
            writer.WriteStartArray("camera");
            writer.WriteNumberValue(c.X);
            writer.WriteNumberValue(c.Y);
            writer.WriteNumberValue(c.Z);
            writer.WriteEndArray();
        }
        else
        {
            writer.WriteNull("camera");
        }

        writer.WriteNumber("blends", Blends);
    }
}
