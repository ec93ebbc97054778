using System.Numerics;

namespace LootReach.Engine;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    /// <summary>The smallest corner.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>The largest corner.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>The full size.</summary>
    public Vector3 Size => Extents * 2f;

    /// <summary>The box spanning two corners.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>Whether the point lies inside or on the box.</summary>
    public bool Contains(Vector3 p) =>
        MathF.Abs(p.X - Center.X) <= Extents.X && MathF.Abs(p.Y - Center.Y) <= Extents.Y && MathF.Abs(p.Z - Center.Z) <= Extents.Z;

    /// <summary>The world-space box around this local box carried by <paramref name="localToWorld"/>.</summary>
    public Bounds Transformed(in Matrix4x4 localToWorld)
    {
        var c = Vector3.Transform(Center, localToWorld);
        // Extents of a transformed box: sum of the absolute columns scaled by the local extents.
        var e = new Vector3(
            (MathF.Abs(localToWorld.M11) * Extents.X) + (MathF.Abs(localToWorld.M21) * Extents.Y) + (MathF.Abs(localToWorld.M31) * Extents.Z),
            (MathF.Abs(localToWorld.M12) * Extents.X) + (MathF.Abs(localToWorld.M22) * Extents.Y) + (MathF.Abs(localToWorld.M32) * Extents.Z),
            (MathF.Abs(localToWorld.M13) * Extents.X) + (MathF.Abs(localToWorld.M23) * Extents.Y) + (MathF.Abs(localToWorld.M33) * Extents.Z));
        return new Bounds(c, e);
    }
}

/// <summary>A ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
