using System.Numerics;

namespace LootReach.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward direction. Screen points are in
/// pixels of the runtime's screen (origin bottom-left, +Y up); viewport points run 0..1;
/// the z of a screen or viewport point is the distance in world units along the view direction.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clipping distance in world units.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Far clipping distance in world units.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Colour the view is cleared to.</summary>
    public Color BackgroundColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>Colour at the bottom of the background gradient (same as <see cref="BackgroundColor"/> for a flat clear).</summary>
    public Color BackgroundBottomColor { get; set; } = new(0.93f, 0.89f, 0.82f);

    /// <summary>Width of the screen in pixels.</summary>
    public int PixelWidth => Math.Max(1, Runtime.Input.ScreenWidth);

    /// <summary>Height of the screen in pixels.</summary>
    public int PixelHeight => Math.Max(1, Runtime.Input.ScreenHeight);

    /// <summary>Width over height.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World → camera space (camera looks along +Z, +X right, +Y up), scale ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space → clip space (row vectors; clip z in −1..1 from near to far, w = view z).</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>A left-handed perspective matrix of the engine's convention.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>The viewport point (0..1, z = distance along the view direction) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        return new Vector3((v.X / (z * t * Aspect) * 0.5f) + 0.5f, (v.Y / (z * t) * 0.5f) + 0.5f, v.Z);
    }

    /// <summary>The screen point (pixels, z = distance along the view direction) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z along the view direction.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(((viewport.X * 2f) - 1f) * t * Aspect * viewport.Z, ((viewport.Y * 2f) - 1f) * t * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point at screen (x, y) pixels and distance z along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Pixels → viewport (z passes through).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>Viewport → pixels (z passes through).</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a screen point (pixels; z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a screen point (pixels).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The ray from the near plane through a viewport point (z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(((viewport.X * 2f) - 1f) * t * Aspect, ((viewport.Y * 2f) - 1f) * t, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        var origin = Transform.Position + (Vector3.Transform(local, Transform.Rotation) * NearClipPlane);
        return new Ray(origin, dir);
    }

    /// <summary>The six planes of the view volume (normals point inwards).</summary>
    public Frustum GetFrustum() => Frustum.FromMatrix(ViewMatrix * ProjectionMatrix);

    /// <summary>Whether a world-space box touches the view volume.</summary>
    public bool IsVisible(in Bounds worldBounds) => GetFrustum().Intersects(worldBounds);

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Cameras.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Cameras.Remove(this);
}

/// <summary>Six planes bounding a camera's view; a point p is inside when dot(n, p) + d ≥ 0 for all.</summary>
public readonly struct Frustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    private Frustum(Plane l, Plane r, Plane b, Plane t, Plane n, Plane f)
    {
        _left = l;
        _right = r;
        _bottom = b;
        _top = t;
        _near = n;
        _far = f;
    }

    /// <summary>The planes of a world → clip matrix (row vectors, clip z −1..1).</summary>
    public static Frustum FromMatrix(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(P(c4 + c1), P(c4 - c1), P(c4 + c2), P(c4 - c2), P(c4 + c3), P(c4 - c3));

        static Plane P(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
    }

    /// <summary>Whether the box touches the volume (conservative: may say yes for a box just outside a corner).</summary>
    public bool Intersects(in Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    /// <summary>Whether the point lies inside the volume.</summary>
    public bool Contains(Vector3 p) =>
        Side(_left, p) >= 0 && Side(_right, p) >= 0 && Side(_bottom, p) >= 0 && Side(_top, p) >= 0 && Side(_near, p) >= 0 && Side(_far, p) >= 0;

    private static float Side(in Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;

    private static bool Inside(in Plane p, in Bounds b)
    {
        var r = (MathF.Abs(p.Normal.X) * b.Extents.X) + (MathF.Abs(p.Normal.Y) * b.Extents.Y) + (MathF.Abs(p.Normal.Z) * b.Extents.Z);
        return Side(p, b.Center) + r >= 0f;
    }
}
