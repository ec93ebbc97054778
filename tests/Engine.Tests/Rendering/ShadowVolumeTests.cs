/*
 * Checks the box that ShadowVolume fits around a camera's view along the light. MakeCamera and Sun
 * turn rows of angles into a camera and a light direction, Fit builds the volume, and Clip maps
 * world points through its matrix to show where they land in the shadow map. The tests hold it to
 * three rules: visible points and the casters above them stay inside, the map shifts only by whole
 * texels, and Intersects keeps or drops boxes by their place along and across the light.
 */
using System.Numerics;
using LootReach.Engine.Rendering;

namespace LootReach.Engine.Tests.Rendering;

public class ShadowVolumeTests
{
    private const int Resolution = 1024;

    // Camera position, euler angles (degrees), field of view; light euler angles.
    public static TheoryData<Vector3, Vector3, float, Vector3> Setups => new()
    {
        { new Vector3(-5.6f, 7.4f, -16f), new Vector3(6f, 8f, 0f), 60f, new Vector3(50f, -30f, 0f) },
        { new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, 0f), 52f, new Vector3(89.9f, 0f, 0f) },
        { new Vector3(3f, 20f, -4f), new Vector3(60f, 140f, 0f), 40f, new Vector3(20f, 100f, 0f) },
    };

    /// <summary>
    /// A screen of 540 by 960 gives a portrait aspect of 0.5625, which shapes the view slice being
    /// sampled.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov)
    {
        var rt = new Runtime();
        rt.Input.ScreenWidth = 540;
        rt.Input.ScreenHeight = 960;
        var go = rt.CreateObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.Euler(euler);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Vector3.Transform does not divide by w, so the result is a clip position only while the
    /// matrix is orthographic, with w equal to 1.
    /// </summary>
    private static Vector3 Clip(in ShadowVolume v, Vector3 world) => Vector3.Transform(world, v.ViewProjection);

    /// <summary>
    /// The direction the light travels. Towards the sun is therefore minus this vector.
    /// </summary>
    private static Vector3 Sun(Vector3 euler) => Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(euler));

    [Theory]
    [MemberData(nameof(Setups))]
    public void TheCameraSliceAndCastersAboveItFallInsideTheMap(Vector3 position, Vector3 euler, float fov, Vector3 light)
    {
        var cam = MakeCamera(position, euler, fov);
        var sun = Sun(light);
        var volume = ShadowVolume.Fit(cam, sun, 30f, Resolution);
        foreach (var x in new[] { 0f, 0.5f, 1f })
        {
            foreach (var y in new[] { 0f, 0.5f, 1f })
            {
                // The last depth equals the 30 passed to Fit, so the samples reach the far edge of
                // the covered slice.
                foreach (var z in new[] { cam.NearClipPlane, 12f, 30f })
                {
                    var p = cam.ViewportToWorldPoint(new Vector3(x, y, z));

                    // The point itself, and what stands 20 units towards the sun from it.
                    foreach (var q in new[] { p, p - (sun * 20f) })
                    {
                        var c = Clip(volume, q);
                        Assert.True(MathF.Abs(c.X) <= 1.0001f && MathF.Abs(c.Y) <= 1.0001f && MathF.Abs(c.Z) <= 1.0001f, $"{q} maps to {c}");
                    }
                }
            }
        }

        // Depth grows along the light.
        Assert.True(Clip(volume, position + sun).Z > Clip(volume, position).Z);
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void AMovingCameraMovesTheMapInWholeTexelsAndATurningOneKeepsItsSize(Vector3 position, Vector3 euler, float fov, Vector3 light)
    {
        var cam = MakeCamera(position, euler, fov);
        var sun = Sun(light);
        var first = ShadowVolume.Fit(cam, sun, 30f, Resolution);
        // The probe stays fixed in the world while the camera moves, so any shift in its mapped
        // place is the map's own movement.
        var probe = position + new Vector3(1.3f, -2f, 9f);
        // A fixed seed gives the same camera poses on each run.
        var rng = new Random(5);
        for (var i = 0; i < 20; i++)
        {
            cam.Transform.Position = position + new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()) * 0.37f;
            cam.Transform.Rotation = MathUtil.Euler(euler + new Vector3((float)rng.NextDouble() * 10f, (float)rng.NextDouble() * 30f, 0f));
            var v = ShadowVolume.Fit(cam, sun, 30f, Resolution);
            // If the size changed with rotation, so would the size of a texel, and the whole-texel
            // comparison below would mean nothing.
            Assert.Equal(first.HalfSize, v.HalfSize, 3);

            // A world point lands on the same place within a texel: shadow edges do not crawl.
            var a = Clip(first, probe) * (Resolution / 2f);
            var b = Clip(v, probe) * (Resolution / 2f);
            var dx = a.X - b.X;
            var dy = a.Y - b.Y;
            // Measures the distance to the nearest whole number: a shift of 3.01 texels passes,
            // one of 3.4 fails.
            Assert.True(MathF.Abs(dx - MathF.Round(dx)) < 0.02f && MathF.Abs(dy - MathF.Round(dy)) < 0.02f, $"moved by {dx}, {dy} texels");
        }
    }

    [Fact]
    public void BoxesAreCaughtInsideTheVolumeAndLeftOutBesideItOrBehindIt()
    {
        var v = ShadowVolume.Fit(Vector3.Zero, 10f, -Vector3.UnitY, Resolution);
        Assert.True(v.Intersects(new Bounds(Vector3.Zero, Vector3.One)));
        // The light points down, so the volume reaches CasterReach further up to catch casters
        // outside the fitted sphere.
        Assert.True(v.Intersects(new Bounds(new Vector3(0f, ShadowVolume.CasterReach, 0f), Vector3.One)));
        // A box of size 1 centred at 10.5 begins at 10, the radius, and still counts; centred at
        // 12 it begins at 11.5 and is out.
        Assert.True(v.Intersects(new Bounds(new Vector3(10.5f, 0f, 0f), Vector3.One)));
        Assert.False(v.Intersects(new Bounds(new Vector3(12f, 0f, 0f), Vector3.One)));
        Assert.False(v.Intersects(new Bounds(new Vector3(0f, 0f, -12f), Vector3.One)));
        Assert.False(v.Intersects(new Bounds(new Vector3(0f, -12f, 0f), Vector3.One)));
        Assert.False(v.Intersects(new Bounds(new Vector3(0f, 12f + ShadowVolume.CasterReach, 0f), Vector3.One)));
    }
}
