using System.Numerics;

namespace LootReach.Game.Level;

/// <summary>
/// Blue-noise 2D points with a minimum spacing (Bridson's method), for authoring tools that scatter
/// things over a rectangle. Nothing in play calls it.
/// </summary>
public static class PoissonDiscSampling
{
    /// <summary>Grids above this many cells are refused: the caller asked for far more points than any layout needs.</summary>
    public const int MaxGridCells = 1 << 24;

    private const float Sqrt2 = 1.4142135f;

    /// <summary>
    /// Points inside [0, size.x) × [0, size.y), no two closer than <paramref name="radius"/>. The walk
    /// starts from the centre of the region (the centre itself is not returned); each active point
    /// gets <paramref name="numSamplesBeforeRejection"/> tries at a distance in [radius, 2 radius]
    /// before it is retired.
    /// </summary>
    /// <remarks>
    /// A radius that is not a positive finite number, a region without area, or one that would need
    /// more than <see cref="MaxGridCells"/> grid cells gives an empty list rather than an endless or
    /// huge walk.
    /// </remarks>
    public static List<Vector2> GeneratePoints(float radius, Vector2 sampleRegionSize, int numSamplesBeforeRejection, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var points = new List<Vector2>();
        if (!(radius > 0f) || !float.IsFinite(radius) || !(sampleRegionSize.X > 0f) || !(sampleRegionSize.Y > 0f)
            || !float.IsFinite(sampleRegionSize.X) || !float.IsFinite(sampleRegionSize.Y))
        {
            return points;
        }

        var cellSize = radius / Sqrt2;
        var columnsF = MathF.Ceiling(sampleRegionSize.X / cellSize);
        var rowsF = MathF.Ceiling(sampleRegionSize.Y / cellSize);
        if ((double)columnsF * rowsF > MaxGridCells)
        {
            return points;
        }

        var columns = (int)columnsF;
        var rows = (int)rowsF;
        var grid = new int[columns, rows];
        var active = new List<Vector2> { sampleRegionSize / 2f };
        var radiusSq = radius * radius;

        while (active.Count > 0)
        {
            var s = random.Next(active.Count);
            var centre = active[s];
            var accepted = false;
            for (var i = 0; i < numSamplesBeforeRejection; i++)
            {
                var angle = random.NextSingle() * MathF.PI * 2f;
                var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                var distance = radius + (random.NextSingle() * radius);
                var candidate = centre + (direction * distance);
                if (IsValid(candidate, sampleRegionSize, cellSize, radiusSq, points, grid))
                {
                    points.Add(candidate);
                    active.Add(candidate);
                    grid[CellOf(candidate.X, cellSize, columns), CellOf(candidate.Y, cellSize, rows)] = points.Count;
                    accepted = true;
                    break;
                }
            }

            if (!accepted)
            {
                active.RemoveAt(s);
            }
        }

        return points;
    }

    private static bool IsValid(Vector2 candidate, Vector2 size, float cellSize, float radiusSq, List<Vector2> points, int[,] grid)
    {
        if (!(candidate.X >= 0f && candidate.X < size.X && candidate.Y >= 0f && candidate.Y < size.Y))
        {
            return false;
        }

        var columns = grid.GetLength(0);
        var rows = grid.GetLength(1);
        var cellX = CellOf(candidate.X, cellSize, columns);
        var cellY = CellOf(candidate.Y, cellSize, rows);
        var startX = Math.Max(0, cellX - 2);
        var endX = Math.Min(cellX + 2, columns - 1);
        var startY = Math.Max(0, cellY - 2);
        var endY = Math.Min(cellY + 2, rows - 1);
        for (var x = startX; x <= endX; x++)
        {
            for (var y = startY; y <= endY; y++)
            {
                var index = grid[x, y] - 1;
                if (index >= 0 && Vector2.DistanceSquared(candidate, points[index]) < radiusSq)
                {
                    return false;
                }
            }
        }

        return true;
    }

    // Float rounding may put a coordinate just below the edge into the cell past the last one.
    private static int CellOf(float coordinate, float cellSize, int cells) => Math.Min((int)(coordinate / cellSize), cells - 1);
}
