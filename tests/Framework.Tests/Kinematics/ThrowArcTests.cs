/*
 * Checks the static arc functions of Trajectory, which need no runtime. ArcPoint maps a fraction
 * of the flight from 0 to 1 to a position, and ArcApexTime gives the fraction at which that
 * position is highest. A table of throws goes through one test of the curve's shape, and a second
 * test covers the flat case.
 */
using System.Numerics;
using Pelmora.Kinematics;

namespace LootReach.Framework.Tests.Kinematics;

public class ThrowArcTests
{
    /// <summary>
    /// The rows cover a level, a rising and a falling throw, one straight up whose apex is its end,
    /// one with z as up, and one that starts and ends at the same point.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> Throws => new()
    {
        // from, to, up, height of the apex above the higher end
        { new Vector3(0f, 0f, 0f), new Vector3(4f, 0f, 0f), Vector3.UnitY, 1f },
        { new Vector3(0f, 0f, 0f), new Vector3(3f, 5f, -2f), Vector3.UnitY, 0.5f },
        { new Vector3(1f, 6f, 0f), new Vector3(-2f, 1f, 3f), Vector3.UnitY, 2f },
        { new Vector3(0f, 0f, 0f), new Vector3(0f, 8f, 0f), Vector3.UnitY, 0f },
        { new Vector3(0f, 0f, 0f), new Vector3(5f, 2f, 0f), Vector3.UnitZ, 3f },
        { new Vector3(2f, 2f, 2f), new Vector3(2f, 2f, 2f), Vector3.UnitY, 1f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void AThrowLeavesItsStartToppingOutAtItsApexAndLandsOnItsTarget(Vector3 from, Vector3 to, Vector3 up, float apexHeight)
    {
        // For the second row the ends are at heights 0 and 5, so the apex is at 5.5.
        var apex = MathF.Max(Vector3.Dot(from, up), Vector3.Dot(to, up)) + apexHeight;
        var apexTime = Trajectory.ArcApexTime(from, to, up, apexHeight);

        AssertNear(from, Trajectory.ArcPoint(from, to, up, apexHeight, 0f));
        AssertNear(to, Trajectory.ArcPoint(from, to, up, apexHeight, 1f));
        Assert.InRange(apexTime, 0f, 1f);
        Assert.Equal(apex, Vector3.Dot(Trajectory.ArcPoint(from, to, up, apexHeight, apexTime), up), 3);

        // Never above the apex, and ballistic: even steps across up, constant second difference along it.
        var previous = Trajectory.ArcPoint(from, to, up, apexHeight, 0f);
        // A second difference needs two earlier steps, so both start as null and the first
        // comparison happens at i = 3.
        float? lastStep = null, lastDelta = null;
        for (var i = 1; i <= 20; i++)
        {
            var p = Trajectory.ArcPoint(from, to, up, apexHeight, i / 20f);
            Assert.True(Vector3.Dot(p, up) <= apex + 1e-3f);
            // Taking away the part along up leaves the sideways movement, which must be a
            // twentieth of the whole sideways distance at each step.
            var across = (p - previous) - (up * Vector3.Dot(p - previous, up));
            AssertNear((to - from - (up * Vector3.Dot(to - from, up))) / 20f, across);
            var step = Vector3.Dot(p - previous, up);
            if (lastStep is { } s)
            {
                if (lastDelta is { } d)
                {
                    Assert.Equal(d, step - s, 3);
                }

                lastDelta = step - s;
            }

            lastStep = step;
            previous = p;
        }
    }

    [Fact]
    public void AThrowWithNoHeightBetweenLevelEndsIsAStraightLine()
    {
        var from = new Vector3(0f, 1f, 0f);
        var to = new Vector3(6f, 1f, 0f);

        // A negative height is treated as flat here: a quarter of the way along 6 units is x =
        // 1.5, still at y = 1.
        AssertNear(new Vector3(1.5f, 1f, 0f), Trajectory.ArcPoint(from, to, Vector3.UnitY, -1f, 0.25f));
        // No point of a level line is highest, and the middle is the agreed answer.
        Assert.Equal(0.5f, Trajectory.ArcApexTime(from, to, Vector3.UnitY, 0f));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
