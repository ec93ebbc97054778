/*
 * Checks the point generator through its results: spacing, bounds, coverage, repeatability and
 * refusal of unusable input. Each call gets its own seeded Random, so a failure can be repeated
 * with the same numbers. The spacing and coverage tests look at opposite faults, points too close
 * together and gaps too wide, and a change to the generator has to satisfy both.
 */
using System.Numerics;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Level;

public class PoissonDiscSamplingTests
{
    [Theory]
    [InlineData(1f, 10f, 10f, 30, 1)]
    [InlineData(0.5f, 8f, 3f, 30, 2)]
    [InlineData(2f, 5f, 20f, 5, 3)]
    public void PointsStayInsideTheRegionAndApartByTheRadius(float radius, float w, float h, int tries, int seed)
    {
        var size = new Vector2(w, h);
        var points = PoissonDiscSampling.GeneratePoints(radius, size, tries, new Random(seed));

        Assert.NotEmpty(points);
        foreach (var p in points)
        {
            Assert.InRange(p.X, 0f, w);
            // InRange accepts its upper bound, so this line adds that points on the far edges are
            // excluded.
            Assert.True(p.X < w && p.Y < h);
            Assert.InRange(p.Y, 0f, h);
        }

        for (var i = 0; i < points.Count; i++)
        {
            for (var j = i + 1; j < points.Count; j++)
            {
                // Comparing squares avoids a square root for each pair; starting j at i + 1 visits
                // a pair once and never a point with itself.
                Assert.True(Vector2.DistanceSquared(points[i], points[j]) >= radius * radius, $"points {i} and {j} closer than {radius}");
            }
        }

        // The walk starts at the centre, so the first point lies one to two radii from it.
        Assert.InRange(Vector2.Distance(points[0], size / 2f), radius * 0.999f, radius * 2.001f);
    }

    [Fact]
    public void ARegionFilledWithTriesLeavesNoLargeHole()
    {
        var points = PoissonDiscSampling.GeneratePoints(1f, new Vector2(10f, 10f), 30, new Random(7));

        // Bridson's walk leaves no empty disc much wider than 2 r: probe a grid of spots.
        for (var x = 0.5f; x < 10f; x += 1f)
        {
            // The probes sit at 0.5, 1.5 and so on to 9.5 on both axes, 100 spots in all.
            for (var y = 0.5f; y < 10f; y += 1f)
            {
                var nearest = points.Min(p => Vector2.Distance(p, new Vector2(x, y)));
                Assert.True(nearest < 2.5f, $"hole at ({x}, {y})");
            }
        }
    }

    [Fact]
    public void SameSeedGivesTheSamePoints()
    {
        var a = PoissonDiscSampling.GeneratePoints(1f, new Vector2(6f, 6f), 30, new Random(11));
        var b = PoissonDiscSampling.GeneratePoints(1f, new Vector2(6f, 6f), 30, new Random(11));
        // Compares the lists element by element, so the order of the points must repeat too.
        Assert.Equal(a, b);
    }

    /// <summary>
    /// NaN needs its own case because it fails every ordered comparison, so a plain "radius &lt;=
    /// 0" check would let it through. In the last case 1000 / 0.0001 is ten million steps along
    /// each side, or about 10^14 places, far too many to fill.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(-1f, 10f, 10f)]
    [InlineData(float.NaN, 10f, 10f)]
    [InlineData(1f, 0f, 10f)]
    [InlineData(1f, 10f, -3f)]
    [InlineData(0.0001f, 1000f, 1000f)]
    public void DegenerateOrHugeRequestsGiveNoPointsInsteadOfHanging(float radius, float w, float h)
    {
        Assert.Empty(PoissonDiscSampling.GeneratePoints(radius, new Vector2(w, h), 30, new Random(1)));
    }
}
