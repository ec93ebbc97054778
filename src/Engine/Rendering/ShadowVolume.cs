using System.Numerics;

namespace LootReach.Engine.Rendering;

/// <summary>
/// The box a directional light's shadow map covers: the sphere around a slice of the camera's view,
/// seen along the light, with room towards the light for casters above the slice.
/// </summary>
/// <remarks>
/// The box's size depends only on the camera's lens and the slice's length, and its centre moves in
/// steps of one map texel across the light's view, so a camera that moves or turns does not make
/// shadow edges crawl. <see cref="ViewProjection"/> maps engine world space to clip space with x, y
/// and z each in −1..1 (z grows away from the light).
/// </remarks>
public readonly struct ShadowVolume
{
    /// <summary>How far beyond the slice, towards the light, casters are caught (world units).</summary>
    public const float CasterReach = 30f;

    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly Vector3 _forward;
    private readonly Vector3 _center;
    private readonly float _halfSize;
    private readonly float _zMin;
    private readonly float _zMax;

    private ShadowVolume(Vector3 right, Vector3 up, Vector3 forward, Vector3 center, float halfSize, float zMin, float zMax)
    {
        _right = right;
        _up = up;
        _forward = forward;
        _center = center;
        _halfSize = halfSize;
        _zMin = zMin;
        _zMax = zMax;
        var depth = zMax - zMin;

        // Light space (right, up, forward) as rows of a rotation, then the box scaled into −1..1.
        var view = new Matrix4x4(
            right.X, up.X, forward.X, 0,
            right.Y, up.Y, forward.Y, 0,
            right.Z, up.Z, forward.Z, 0,
            0, 0, 0, 1);
        var ortho = new Matrix4x4(
            1f / halfSize, 0, 0, 0,
            0, 1f / halfSize, 0, 0,
            0, 0, 2f / depth, 0,
            -center.X / halfSize, -center.Y / halfSize, (-2f * zMin / depth) - 1f, 1);
        ViewProjection = view * ortho;
    }

    /// <summary>World (engine) to the map's clip space.</summary>
    public Matrix4x4 ViewProjection { get; }

    /// <summary>Width of one map texel in world units.</summary>
    public float TexelSize { get; init; }

    /// <summary>Half the width of the covered square, world units.</summary>
    public float HalfSize => _halfSize;

    /// <summary>Unit direction the light shines in.</summary>
    public Vector3 Direction => _forward;

    /// <summary>
    /// Fits the volume to the view of <paramref name="camera"/> from its near plane out to
    /// <paramref name="distance"/>, for a light shining along <paramref name="lightDirection"/> into a
    /// square map of <paramref name="resolution"/> texels a side.
    /// </summary>
    public static ShadowVolume Fit(Camera camera, Vector3 lightDirection, float distance, int resolution)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var near = camera.NearClipPlane;
        var far = Math.Clamp(distance, near + 0.1f, camera.FarClipPlane);

        // The slice's bounding sphere, worked out in view space so it does not depend on the pose.
        var t = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var diag2 = (t * t * camera.Aspect * camera.Aspect) + (t * t);
        // Centre on the view axis at z, equidistant from the near and far corners.
        var z = Math.Min(far, ((far + near) * 0.5f) * (1f + diag2));
        var radius = MathF.Sqrt(MathF.Max(
            ((far - z) * (far - z)) + (far * far * diag2),
            ((z - near) * (z - near)) + (near * near * diag2)));
        var centerWorld = camera.Transform.Position + (camera.Transform.Forward * z);
        return Fit(centerWorld, radius, lightDirection, resolution);
    }

    /// <summary>Fits the volume to a sphere of world space (see <see cref="Fit(Camera, Vector3, float, int)"/>).</summary>
    public static ShadowVolume Fit(Vector3 center, float radius, Vector3 lightDirection, int resolution)
    {
        var f = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var up = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        radius = MathF.Max(radius, 0.01f);

        // Snap the centre to whole texels across the light's view.
        var texel = 2f * radius / Math.Max(1, resolution);
        var c = new Vector3(Vector3.Dot(center, r), Vector3.Dot(center, u), Vector3.Dot(center, f));
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        return new ShadowVolume(r, u, f, c, radius, c.Z - radius - CasterReach, c.Z + radius) { TexelSize = texel };
    }

    /// <summary>Whether any part of a world box lies inside the volume.</summary>
    public bool Intersects(in Bounds b)
    {
        var p = b.Center;
        var x = Vector3.Dot(p, _right) - _center.X;
        var y = Vector3.Dot(p, _up) - _center.Y;
        var z = Vector3.Dot(p, _forward);
        var e = b.Extents;
        var ex = (MathF.Abs(_right.X) * e.X) + (MathF.Abs(_right.Y) * e.Y) + (MathF.Abs(_right.Z) * e.Z);
        var ey = (MathF.Abs(_up.X) * e.X) + (MathF.Abs(_up.Y) * e.Y) + (MathF.Abs(_up.Z) * e.Z);
        var ez = (MathF.Abs(_forward.X) * e.X) + (MathF.Abs(_forward.Y) * e.Y) + (MathF.Abs(_forward.Z) * e.Z);
        return MathF.Abs(x) <= _halfSize + ex && MathF.Abs(y) <= _halfSize + ey && z + ez >= _zMin && z - ez <= _zMax;
    }
}
