using System.Numerics;

namespace LootReach.Game.Level;

public sealed partial class SpawnerCollectables
{
    /// <summary>Squared length below which a box size counts as zero (the box layout then does nothing).</summary>
    public const float ZeroSizeSquared = 9.9999994e-11f;

    /// <summary>
    /// The local positions of the box layout: layers of a grid of <paramref name="itemSize"/> cells
    /// over the box's x and z, filled x-major then z, layer after layer upwards, until
    /// <paramref name="count"/> items are placed.
    /// </summary>
    /// <remarks>
    /// A row has one cell for every whole <c>i</c> with <c>i &lt; cubeDimension.x / itemSize.x</c>
    /// (compared as floats), likewise in z. Within a layer items touch; <paramref name="space"/>
    /// shifts the grid in x and z and separates the layers in y. When a layer holds no cell (a box
    /// or item size that is not positive and finite) no item can ever be placed: the walk stops and
    /// returns false with <paramref name="positions"/> holding what was placed so far.
    /// </remarks>
    /// <returns>True when all <paramref name="count"/> positions were made.</returns>
    public static bool LayoutBox(Vector3 cubeDimension, Vector3 itemSize, float space, int count, List<Vector3> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var left = count;
        if (left <= 0)
        {
            return true;
        }

        var columns = cubeDimension.X / itemSize.X;
        var rows = cubeDimension.Z / itemSize.Z;
        if (!HasCells(itemSize.X, columns) || !HasCells(itemSize.Z, rows) || !float.IsFinite(itemSize.Y) || !float.IsFinite(space))
        {
            return false;
        }

        for (var b = 0; left > 0; b++)
        {
            // Once the last item is placed the rest of the walk would place nothing: stop there.
            for (var i = 0; i < columns && left > 0; i++)
            {
                for (var d = 0; d < rows && left > 0; d++)
                {
                    positions.Add(new Vector3((itemSize.X * i) + space, (itemSize.Y + space) * b, (itemSize.Z * d) + space));
                    left--;
                }
            }
        }

        return true;
    }

    /// <summary>A uniformly random point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        while (true)
        {
            var p = new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    // At least cell 0 (0 < ratio), and finitely many: an item size of zero would make the ratio infinite.
    private static bool HasCells(float itemSize, float ratio) => itemSize > 0f && float.IsFinite(itemSize) && ratio > 0f && float.IsFinite(ratio);
}
