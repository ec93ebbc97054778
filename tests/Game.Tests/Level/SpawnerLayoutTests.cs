/*
 * Checks how SpawnerCollectables.LayoutBox stacks items in a box, and that InsideUnitSphere stays
 * within radius one. Each layout test hands over an empty list that the call fills in a fixed
 * order: Z runs fastest, then X, then the next layer up in Y. The returned flag tells whether the
 * box had a cell to fill.
 */
using System.Numerics;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Level;

public class SpawnerLayoutTests
{
    [Fact]
    public void BoxThreeByOneByTwoWithEightItemsFillsOneLayerThenStartsTheNext()
    {
        var positions = new List<Vector3>();
        // The 3 by 2 base holds six unit cells, so items seven and eight open layer 1 even though
        // the box is only 1 high.
        Assert.True(SpawnerCollectables.LayoutBox(new Vector3(3, 1, 2), Vector3.One, 0f, 8, positions));

        Assert.Equal(
            [
                new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1), new(2, 0, 0), new(2, 0, 1),
                new(0, 1, 0), new(0, 1, 1),
            ],
            positions);
    }

    [Fact]
    public void SpaceShiftsTheGridInXAndZAndSeparatesLayers()
    {
        var positions = new List<Vector3>();
        // The gap of 0.25 offsets the first cell in X and Z but not in Y, and layers lie 0.5 +
        // 0.25 = 0.75 apart.
        SpawnerCollectables.LayoutBox(new Vector3(1, 1, 1), new Vector3(1, 0.5f, 1), 0.25f, 2, positions);
        Assert.Equal([new(0.25f, 0, 0.25f), new(0.25f, 0.75f, 0.25f)], positions);
    }

    /// <summary>
    /// A cell counts when its start lies below the width: 2.5 gives 0, 1, 2, and 3 gives the same
    /// because 3 is not below 3. Width 1 in steps of 0.3 gives 0, 0.3, 0.6, 0.9.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 3)]
    [InlineData(3f, 1f, 3)]
    [InlineData(0.5f, 1f, 1)]
    [InlineData(1f, 0.3f, 4)]
    public void ARowHasOneCellForEveryWholeStepBelowTheBoxWidth(float width, float itemWidth, int columns)
    {
        var positions = new List<Vector3>();
        SpawnerCollectables.LayoutBox(new Vector3(width, 1, 1), new Vector3(itemWidth, 1, 1), 0f, columns + 1, positions);

        // One depth cell: the first layer holds exactly the columns, the next item starts layer 1.
        Assert.Equal(columns + 1, positions.Count);
        Assert.All(positions.Take(columns), p => Assert.Equal(0f, p.Y));
        Assert.Equal(itemWidth * (columns - 1), positions[columns - 1].X, 5);
        Assert.Equal(new Vector3(0, 1, 0), positions[columns]);
    }

    /// <summary>
    /// With no gap, a zero item size is a step that never advances; a zero, negative or NaN box
    /// side has no cell start below it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(-2f, 1f, 1f, 1f)]
    [InlineData(2f, 0f, 1f, 1f)]
    [InlineData(2f, 1f, 0f, 1f)]
    [InlineData(2f, 1f, 1f, 0f)]
    [InlineData(2f, float.NaN, 1f, 1f)]
    public void ALayerWithoutCellsStopsInsteadOfLoopingForever(float boxX, float boxZ, float itemX, float itemZ)
    {
        var positions = new List<Vector3>();
        Assert.False(SpawnerCollectables.LayoutBox(new Vector3(boxX, 1, boxZ), new Vector3(itemX, 1, itemZ), 0f, 5, positions));
        Assert.Empty(positions);
    }

    [Fact]
    public void InsideUnitSphereNeverLeavesTheSphere()
    {
        var random = new Random(3);
        for (var i = 0; i < 1000; i++)
        {
            Assert.True(SpawnerCollectables.InsideUnitSphere(random).LengthSquared() <= 1f);
        }
    }
}
