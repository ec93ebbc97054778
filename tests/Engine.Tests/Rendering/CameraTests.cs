using System.Numerics;
using LootReach.Engine.Rendering;

namespace LootReach.Engine.Tests.Rendering;

public class CameraTests
{
    private const float Eps = 1e-3f;

    // Camera poses: position, euler angles (degrees), field of view, screen size.
    public static TheoryData<Vector3, Vector3, float, int, int> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f, 540, 960 },
        { new Vector3(-1.2f, 7.2f, -19f), new Vector3(5f, 4f, 0f), 52f, 540, 960 },
        { new Vector3(3f, -2f, 5f), new Vector3(-30f, 135f, 10f), 75f, 1280, 720 },
        { new Vector3(0f, 40f, 0f), new Vector3(89f, 0f, 0f), 30f, 300, 300 },
    };

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov, int width, int height)
    {
        var rt = new Runtime();
        rt.Input.ScreenWidth = width;
        rt.Input.ScreenHeight = height;
        var go = rt.CreateObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.Euler(euler);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    private static IEnumerable<Vector3> ViewportSamples()
    {
        foreach (var x in new[] { 0f, 0.25f, 0.5f, 0.9f, 1f })
        {
            foreach (var y in new[] { 0f, 0.4f, 1f })
            {
                foreach (var z in new[] { 0.5f, 7f, 300f })
                {
                    yield return new Vector3(x, y, z);
                }
            }
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenAndViewportPointsRoundTripThroughTheWorld(Vector3 position, Vector3 euler, float fov, int width, int height)
    {
        var cam = MakeCamera(position, euler, fov, width, height);
        foreach (var vp in ViewportSamples())
        {
            var world = cam.ViewportToWorldPoint(vp);
            Near(vp, cam.WorldToViewportPoint(world), Eps * MathF.Max(1f, vp.Z * 0.01f));

            var screen = cam.ViewportToScreenPoint(vp);
            Assert.Equal(new Vector3(vp.X * width, vp.Y * height, vp.Z), screen);
            var back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(screen));
            Near(screen, back, 0.05f * MathF.Max(1f, vp.Z * 0.01f));

            // The z of a point is its distance along the view direction, not from the eye.
            Assert.Equal(vp.Z, Vector3.Dot(world - position, cam.Transform.Forward), 2);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenPointRaysStartOnTheNearPlaneAndPassThroughThePointsAtThatPixel(Vector3 position, Vector3 euler, float fov, int width, int height)
    {
        var cam = MakeCamera(position, euler, fov, width, height);
        foreach (var vp in ViewportSamples())
        {
            var screen = cam.ViewportToScreenPoint(vp);
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.Equal(1f, ray.Direction.Length(), 4);
            Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - position, cam.Transform.Forward), 3);

            // The world point at that pixel and depth lies on the ray.
            var target = cam.ScreenToWorldPoint(screen);
            var along = Vector3.Dot(target - ray.Origin, ray.Direction);
            Near(target, ray.GetPoint(along), 2e-3f * MathF.Max(1f, vp.Z * 0.01f));
        }

        var centre = cam.ScreenPointToRay(new Vector2(width * 0.5f, height * 0.5f));
        Near(cam.Transform.Forward, centre.Direction, 1e-4f);
    }

    [Fact]
    public void PlusXIsScreenRightAndPlusYIsScreenUp()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, 60f, 540, 960);
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 5f));
        Assert.True(right.X > 270f && MathF.Abs(right.Y - 480f) < Eps);
        Assert.True(up.Y > 480f && MathF.Abs(up.X - 270f) < Eps);
        Assert.Equal(540f / 960f, cam.Aspect, 5);

        // At the top edge of the view the vertical half-angle is half the field of view.
        var top = cam.WorldToViewportPoint(new Vector3(0f, 5f * MathF.Tan(30f * MathF.PI / 180f), 5f));
        Assert.Equal(1f, top.Y, 4);
    }

    // Boxes seen by a camera at the origin looking along +Z (60° vertical, 540×960, near 0.3, far 1000).
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)] // behind
    [InlineData(0f, 0f, 0.1f, 0.05f, false)] // between the eye and the near plane
    [InlineData(0f, 0f, 0.1f, 0.3f, true)] // reaching through the near plane
    [InlineData(0f, 0f, 1200f, 5f, false)] // beyond the far plane
    [InlineData(0f, 0f, 998f, 5f, true)] // straddling the far plane
    [InlineData(20f, 0f, 10f, 1f, false)] // far off to the right (the view is narrow in portrait)
    [InlineData(3.3f, 0f, 10f, 0.5f, true)] // poking in at the right edge
    [InlineData(0f, 7f, 10f, 0.5f, false)] // above the top edge
    [InlineData(0f, 6.2f, 10f, 0.5f, true)] // poking in at the top edge
    [InlineData(0f, 0f, -1f, 5f, true)] // the camera inside the box
    public void FrustumTellsWhichBoxesTheCameraSees(float x, float y, float z, float halfSize, bool visible)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, 60f, 540, 960);
        var box = new Bounds(new Vector3(x, y, z), new Vector3(halfSize));
        Assert.Equal(visible, cam.IsVisible(box));
        if (!visible)
        {
            Assert.False(cam.GetFrustum().Contains(box.Center));
        }
    }

    [Fact]
    public void FrustumFollowsTheCameraPoseAndPointContainmentMatchesTheViewport()
    {
        var cam = MakeCamera(new Vector3(5f, 2f, 0f), new Vector3(0f, 90f, 0f), 60f, 540, 960);
        Assert.Equal(1f, cam.Transform.Forward.X, 4);
        Assert.True(cam.IsVisible(new Bounds(new Vector3(15f, 2f, 0f), new Vector3(0.5f))));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(5f, 2f, 10f), new Vector3(0.5f))));

        var frustum = cam.GetFrustum();
        foreach (var vp in ViewportSamples())
        {
            var inside = vp with { X = float.Lerp(0.02f, 0.98f, vp.X), Y = float.Lerp(0.02f, 0.98f, vp.Y) };
            Assert.True(frustum.Contains(cam.ViewportToWorldPoint(inside)), $"{inside} should be inside");
            Assert.False(frustum.Contains(cam.ViewportToWorldPoint(inside with { X = 1.05f })));
            Assert.False(frustum.Contains(cam.ViewportToWorldPoint(inside with { Y = -0.05f })));
        }
    }

    [Fact]
    public void RendererBoundsFollowTheTransformForCulling()
    {
        var rt = new Runtime();
        var go = rt.CreateObject("Box");
        var r = go.AddComponent<MeshRenderer>().SetPrimitive(MeshKind.Box);
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.LocalScale = new Vector3(2f, 4f, 1f);
        go.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var b = r.WorldBounds;
        Near(new Vector3(1f, 2f, 3f), b.Center, 1e-4f);
        // Turned a quarter about Y: the x and z extents swap.
        Near(new Vector3(0.5f, 2f, 1f), b.Extents, 1e-4f);
    }
}
