/*
 * Pins down how materials and blend shapes behave. The material tests share one material between
 * two renderers, read a renderer's Material to split off its own copy, and then check which
 * changes reach the source, the copy and the other renderer. The blend shape tests put a
 * one-triangle mesh on a SkinnedMeshRenderer, set weights by index and compare the baked vertices
 * and normals with values worked out by hand. Both classes also watch a version number that must
 * rise on a real change and stay put when a value is merely repeated. Each test builds its own
 * runtime or material, so they can run in any order.
 */
using System.Numerics;
using LootReach.Engine.Logging;
using LootReach.Engine.Rendering;

namespace LootReach.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Assigning SharedMaterial stores the same instance on both renderers and copies nothing. The
    /// tests depend on that: a copy may appear only when a renderer's Material is read.
    /// </summary>
    private static (MeshRenderer A, MeshRenderer B, Material Shared) TwoRenderers()
    {
        var rt = new Runtime();
        var shared = new Material("Wall", new Color(0.8f, 0.7f, 0.6f));
        shared.SetInt(ShaderProperty.HoleOnOff, 0);
        shared.SetVector(ShaderProperty.HoleRect, new Vector4(-0.4f, -0.3f, 0.4f, 0.3f));
        var a = rt.CreateObject("A").AddComponent<MeshRenderer>().SetPrimitive(MeshKind.Box);
        var b = rt.CreateObject("B").AddComponent<MeshRenderer>().SetPrimitive(MeshKind.Box);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        return (a, b, shared);
    }

    [Fact]
    public void ReadingMaterialGivesTheRendererItsOwnCopySoOthersKeepTheSharedOne()
    {
        var (a, b, shared) = TwoRenderers();
        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // The first read of Material also installs the copy on the renderer, so SharedMaterial on
        // a returns the copy from here on, while b still returns the original.
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(new Vector4(-0.4f, -0.3f, 0.4f, 0.3f), own.GetVector(ShaderProperty.HoleRect));

        own.SetInt(ShaderProperty.HoleOnOff, 1);
        own.Color = Color.White;
        Assert.Equal(0, shared.GetInt(ShaderProperty.HoleOnOff));
        Assert.Equal(0, b.SharedMaterial!.GetInt(ShaderProperty.HoleOnOff));
        Assert.Equal(new Color(0.8f, 0.7f, 0.6f), shared.Color);

        // A change to the shared material after the copy no longer reaches the copy.
        shared.SetFloat(ShaderProperty.LightRef, 0.25f);
        // The copy never had LightRef set, so the read falls through to the caller's fallback of
        // 1, while b sees 0.25 straight from the shared material.
        Assert.Equal(1f, own.GetFloat(ShaderProperty.LightRef, 1f));
        Assert.Equal(0.25f, b.SharedMaterial!.GetFloat(ShaderProperty.LightRef, 1f));

        // Assigning a material drops the copy.
        var other = new Material("Other", Color.Black);
        a.SharedMaterial = other;
        Assert.Same(other, a.SharedMaterial);
        // This read copies Other, which is why the colour is black and not the white set on the
        // earlier copy.
        var second = a.Material!;
        Assert.NotSame(own, second);
        Assert.Equal(Color.Black, second.Color);
    }

    [Fact]
    public void SwappingBackToAMaterialReadsAsAFreshCopyWithoutMakingANewOne()
    {
        var (a, _, shared) = TwoRenderers();
        var golden = new Material("Golden", new Color(1f, 0.8f, 0.2f));
        golden.SetFloat(ShaderProperty.PumpPosition, 0.65f);
        a.ReserveCopy(golden);
        var own = a.Material!;
        // These edits on the copy differ from the source on purpose: if swapping back failed to
        // reset it, HoleOnOff would still read 1 and the colour white.
        own.SetInt(ShaderProperty.HoleOnOff, 1);
        own.Color = Color.White;

        a.SharedMaterial = golden;
        var gold = a.Material!;
        gold.SetFloat(ShaderProperty.PumpPosition, 0.1f);
        gold.Blend = BlendMode.Additive;
        a.SharedMaterial = shared;
        // Read after shared is assigned back, so the rise asserted below must come from reading
        // Material again, which rewrites the copy.
        var version = own.Version;
        // Both copies exist by now, so the two swaps that follow have nothing left to create. Keep
        // asserts out of the measured stretch, since their own allocations would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var back = a.Material!;
        a.SharedMaterial = golden;
        var goldAgain = a.Material!;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The copies are the ones made before, put back to their source's values, and marked changed for the backend.
        Assert.Equal(0, bytes);
        Assert.Same(own, back);
        Assert.Same(gold, goldAgain);
        Assert.True(own.Version > version);
        Assert.Equal(0, back.GetInt(ShaderProperty.HoleOnOff));
        Assert.Equal(new Color(0.8f, 0.7f, 0.6f), back.Color);
        Assert.Equal(0.65f, goldAgain.GetFloat(ShaderProperty.PumpPosition));
        // Blend was changed on the copy but not on golden, so Auto here shows that the reset
        // covers plain settings as well as named properties.
        Assert.Equal(BlendMode.Auto, goldAgain.Blend);
        Assert.Equal(new Color(1f, 0.8f, 0.2f), goldAgain.Color);
        Assert.Equal(0.65f, golden.GetFloat(ShaderProperty.PumpPosition));
    }

    [Fact]
    public void NamedPropertiesKeepTheirTypeAndReadBackWithFallbacks()
    {
        var m = new Material("M", Color.White);
        m.SetFloat(ShaderProperty.PumpPosition, 0.65f);
        m.SetInt(ShaderProperty.HoleOnOff, 1);
        m.SetColor(ShaderProperty.PumpColor, new Color(1f, 0.5f, 0f, 0.75f));
        m.SetVector(ShaderProperty.PumpSpan, new Vector4(0f, 0.5f, 0f, 0f));

        Assert.Equal(0.65f, m.GetFloat(ShaderProperty.PumpPosition));
        Assert.Equal(1, m.GetInt(ShaderProperty.HoleOnOff));
        // An int property can also be read as a float: the stored 1 comes back as 1f, while its
        // recorded type stays Int.
        Assert.Equal(1f, m.GetFloat(ShaderProperty.HoleOnOff));
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.75f), m.GetColor(ShaderProperty.PumpColor));
        Assert.Equal(new Vector4(0f, 0.5f, 0f, 0f), m.GetVector(ShaderProperty.PumpSpan));
        Assert.True(m.TryGetPropertyType(ShaderProperty.PumpColor, out var t) && t == MaterialPropertyType.Color);
        Assert.True(m.TryGetPropertyType(ShaderProperty.HoleOnOff, out t) && t == MaterialPropertyType.Int);

        Assert.False(m.HasProperty(ShaderProperty.Opacity));
        // A property that was not set gives back the caller's fallback, here 1 for the float and 7
        // for the int, and does not throw.
        Assert.Equal(1f, m.GetFloat(ShaderProperty.Opacity, 1f));
        Assert.Equal(7, m.GetInt("missing", 7));
        Assert.False(m.HasProperty("light_ref"));

        // Names are case-sensitive, as shader uniforms are.
        m.SetFloat("light_ref", 3f);
        Assert.False(m.HasProperty(ShaderProperty.LightRef));
    }

    [Fact]
    public void VersionMovesOnlyWhenSomethingChanged()
    {
        var m = new Material("M", Color.White);
        var v0 = m.Version;
        m.SetFloat(ShaderProperty.LightRef, 1f);
        var v1 = m.Version;
        Assert.True(v1 > v0);
        // Same value with the same type, then the colour the constructor already set: neither
        // counts as a change.
        m.SetFloat(ShaderProperty.LightRef, 1f);
        m.Color = Color.White;
        Assert.Equal(v1, m.Version);
        // The number is still 1, but the stored type goes from Float to Int, and that alone has to
        // move the version.
        m.SetInt(ShaderProperty.LightRef, 1);
        Assert.True(m.Version > v1);
        Assert.True(m.TryGetPropertyType(ShaderProperty.LightRef, out var t) && t == MaterialPropertyType.Int);
    }
}

public class BlendShapeTests
{
    // A two-vertex strip with two shapes: "Load" lifts vertex 1, "Wide" pushes both out in X.
    private static Mesh StripMesh()
    {
        // Vertex 1 starts at (1, 0, 0) with its normal along Z; the expected positions in the
        // theory are worked out from there.
        var mesh = new Mesh(
            "strip",
            [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
            [0, 1, 2]);
        // The order of adding gives the index used by SetBlendShapeWeight: Load is 0 and Wide is
        // 1. Only Load passes normal deltas.
        mesh.AddBlendShape(new BlendShape("Load", [Vector3.Zero, new Vector3(0, 2, 0), Vector3.Zero], [Vector3.Zero, new Vector3(0, 1, -1), Vector3.Zero]));
        mesh.AddBlendShape(new BlendShape("Wide", [new Vector3(-1, 0, 0), new Vector3(1, 0, 0), Vector3.Zero]));
        return mesh;
    }

    // Weights (0..100) → expected position of vertex 1.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(100f, 0f, 1f, 2f)]
    [InlineData(50f, 0f, 1f, 1f)]
    [InlineData(25f, 100f, 2f, 0.5f)]
    [InlineData(150f, 0f, 1f, 3f)] // weights are not clamped
    public void BakedVerticesAreTheBasePlusEachShapeTimesItsWeight(float load, float wide, float x, float y)
    {
        var rt = new Runtime();
        var r = rt.CreateObject("Van").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = StripMesh();
        r.SetBlendShapeWeight(0, load);
        r.SetBlendShapeWeight(1, wide);
        var v = new Vector3[3];
        var n = new Vector3[3];
        // Bake writes into the caller's arrays, which need one entry per vertex, hence the length
        // of 3.
        r.Bake(v, n);
        // Weights act as percentages. With load 25 and wide 100, X is 1 + 1 * 1 = 2 and Y is 0 + 2
        // * 0.25 = 0.5.
        Assert.Equal(x, v[1].X, 4);
        Assert.Equal(y, v[1].Y, 4);
        // Only Wide moves vertex 0, by -1 in X at full weight, so load must not show up here.
        Assert.Equal(new Vector3(-wide / 100f, 0f, 0f), v[0]);
        Assert.Equal(load, r.GetBlendShapeWeight(0));

        // Shifted normals come back unit length; a shape without normal deltas leaves them.
        Assert.Equal(1f, n[1].Length(), 4);
        Assert.Equal(Vector3.UnitZ, n[0]);
        if (load > 0f)
        {
            Assert.True(n[1].Y > 0f);
        }
    }

    [Fact]
    public void WeightsVersionMovesOnChangeAndAnUnknownShapeIsAWarningNotACrash()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // The runtime gets the test's own log, so warnings raised by the renderer can be counted
        // on it.
        var rt = new Runtime(log: log);
        var r = rt.CreateObject("Van").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = StripMesh();
        var v0 = r.WeightsVersion;
        r.SetBlendShapeWeight(0, 40f);
        var v1 = r.WeightsVersion;
        Assert.True(v1 > v0);
        r.SetBlendShapeWeight(0, 40f);
        Assert.Equal(v1, r.WeightsVersion);

        // The mesh has shapes 0 and 1, so 5 is past the end and -1 before the start. Each call is
        // ignored and leaves the version alone.
        r.SetBlendShapeWeight(5, 10f);
        r.SetBlendShapeWeight(-1, 10f);
        Assert.Equal(v1, r.WeightsVersion);
        Assert.Equal(0f, r.GetBlendShapeWeight(5));
        // Counted after the read of shape 5 as well: one warning for each bad set, none for the
        // read.
        Assert.Equal(2, log.WarningCount);

        // A new mesh starts with every weight at 0.
        r.SharedMesh = StripMesh();
        Assert.Equal(0f, r.GetBlendShapeWeight(0));
        // The version carries on upwards across a mesh change and does not restart, so a reader
        // comparing versions still notices the swap.
        Assert.True(r.WeightsVersion > v1);
    }
}
