/*
 * Checks that vertex colours are optional: a built mesh has them only if some vertex was given
 * one, and colours set directly must match the vertex count or be null.
 */
using System.Numerics;
using LootReach.Engine.Rendering;

namespace LootReach.Engine.Tests.Rendering;

public class MeshColorTests
{
    [Fact]
    public void ABuiltMeshHasColoursOnlyWhenAVertexWasGivenOneAndTheRestAreWhite()
    {
        var plain = new MeshBuilder();
        plain.AddQuad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0), Vector3.UnitY);
        Assert.Null(plain.Build("plain").Colors);

        var red = new Color(1f, 0f, 0f);
        var mixed = new MeshBuilder();
        mixed.AddQuad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0), Vector3.UnitY);
        mixed.AddFlatTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, red);
        var mesh = mixed.Build("mixed");
        // The quad adds four vertices first, filled in as white, and the triangle adds three of
        // its own: seven colours in vertex order.
        Assert.Equal([Color.White, Color.White, Color.White, Color.White, red, red, red], mesh.Colors!);
    }

    [Fact]
    public void SettingColoursOfTheWrongCountThrowsAndARightSetMarksTheMeshChanged()
    {
        var mesh = Primitives.Box(Vector3.One);
        Assert.Throws<ArgumentException>(() => mesh.SetColors(new Color[3]));
        var before = mesh.Version;
        // One colour per vertex is the accepted length.
        mesh.SetColors(new Color[mesh.Vertices.Length]);
        Assert.True(mesh.Version > before);
        mesh.SetColors(null);
        Assert.Null(mesh.Colors);
    }
}
