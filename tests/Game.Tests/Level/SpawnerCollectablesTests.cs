/*
 * Checks the two layouts of the loot spawner, the box and the cloud, by reading the local
 * positions of the children it creates under its parent object. Make builds a spawner with a fixed
 * seed, each test sets the count and dimensions, then calls one layout directly. Where leftovers
 * matter, a host step follows so that pending removals are done before objects are counted.
 * Warnings in the runtime's log tell a refused layout from one that had nothing to do.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Physics;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Level;

public class SpawnerCollectablesTests
{
    /// <summary>
    /// The collider's size matters here: the box layout takes its cell spacing from it. The tag
    /// lets tests count items across the whole runtime, including any left outside the parent.
    /// </summary>
    private static Template Item(string name, Vector3 size) => new(name, root =>
    {
        root.Tag = "Collectable";
        root.AddComponent(new BoxCollider { Size = size });
    });

    private static (Runtime Rt, SpawnerCollectables Spawner, Transform Parent) Make(params Template[] templates)
    {
        var rt = new Runtime();
        var spawnerObj = rt.CreateObject("Spawner");
        // The spawner stands away from the world origin, so a mix-up of world and local positions
        // would show in the results.
        spawnerObj.Transform.Position = new Vector3(10, 0, 0);
        var parent = rt.CreateObject("Items", spawnerObj.Transform).Transform;
        var spawner = spawnerObj.AddComponent(new SpawnerCollectables { parent = parent, collectable = [.. templates], seed = 4 });
        return (rt, spawner, parent);
    }

    private static List<Vector3> LocalPositions(Transform parent)
    {
        var list = new List<Vector3>();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            list.Add(parent.GetChild(i).LocalPosition);
        }

        return list;
    }

    [Fact]
    public void TheBoxLayoutFillsLayersAndCentresTheBoxOnTheSpawner()
    {
        var (rt, spawner, parent) = Make(Item("Coin", Vector3.One), Item("Jewel", Vector3.One));
        spawner.count = 8;
        // Unit items give 3 columns by 2 rows, 6 to a layer, so 8 items fill one layer and put 2
        // in the next. The box's height of 1 does not stop the second layer.
        spawner.cubeDimension = new Vector3(3, 1, 2);
        spawner.InstantiateCubic();
        new HeadlessHost(rt).Step();

        Assert.Equal(8, parent.ChildCount);
        // Z runs fastest, then X, then Y; the list is compared in child order.
        Assert.Equal(
            [
                new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1), new(2, 0, 0), new(2, 0, 1),
                new(0, 1, 0), new(0, 1, 1),
            ],
            LocalPositions(parent));
        // The parent is shifted by minus half the box: (3, 1, 2) becomes (-1.5, -0.5, -1).
        Assert.Equal(new Vector3(-1.5f, -0.5f, -1f), parent.LocalPosition);

        // The probe is gone and the draw used both templates.
        Assert.Equal(8, rt.Objects.Count(o => o.CompareTag(GameTags.Collectable)));
        Assert.Contains(rt.Objects, o => o.Name == "Jewel");
    }

    [Fact]
    public void ABoxOfTwoAndAHalfWithUnitItemsHasThreeColumns()
    {
        var (_, spawner, parent) = Make(Item("Coin", Vector3.One));
        spawner.count = 3;
        // Columns start at 0, 1 and 2, all below 2.5, so a partly fitting third column is kept and
        // the count rounds up.
        spawner.cubeDimension = new Vector3(2.5f, 1, 1);
        spawner.InstantiateCubic();
        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)], LocalPositions(parent));
    }

    [Fact]
    public void ABoxLayerWithoutCellsPlacesNothingAndWarns()
    {
        // An item of zero width gives no usable cell along X, so the layout has to stop instead of
        // adding empty layers for ever. The parent is still centred as for a normal box.
        var (rt, spawner, parent) = Make(Item("Flat", new Vector3(0, 1, 1)));
        spawner.count = 5;
        spawner.cubeDimension = new Vector3(3, 1, 2);
        spawner.InstantiateCubic();

        Assert.Equal(0, parent.ChildCount);
        Assert.Equal(1, rt.Log.WarningCount);
        Assert.Equal(new Vector3(-1.5f, -0.5f, -1f), parent.LocalPosition);
    }

    [Fact]
    public void AZeroBoxDoesNothingAtAll()
    {
        var (rt, spawner, parent) = Make(Item("Coin", Vector3.One));
        rt.CreateObject("Old", parent);
        parent.LocalPosition = new Vector3(1, 2, 3);
        spawner.count = 5;
        // The box dimensions are left at their default, and the call returns before it clears old
        // children, moves the parent or warns.
        spawner.InstantiateCubic();

        Assert.Equal(1, parent.ChildCount);
        Assert.Equal(new Vector3(1, 2, 3), parent.LocalPosition);
        Assert.Equal(0, rt.Log.WarningCount);
    }

    [Fact]
    public void TheCloudWithRadiusZeroPutsEveryItemAtTheParentsOrigin()
    {
        var (_, spawner, parent) = Make(Item("Coin", Vector3.One));
        // Starts the parent off its origin to show that the cloud layout puts it back to zero
        // before placing items.
        parent.LocalPosition = new Vector3(4, 4, 4);
        spawner.count = 6;
        spawner.StartInstantiate();

        Assert.Equal(Vector3.Zero, parent.LocalPosition);
        Assert.Equal(6, parent.ChildCount);
        Assert.All(LocalPositions(parent), p => Assert.Equal(Vector3.Zero, p));
    }

    [Fact]
    public void TheCloudStaysInsideItsRadiusReplacesOldItemsAndRepeatsWithTheSameSeed()
    {
        var (rt, spawner, parent) = Make(Item("Coin", Vector3.One), Item("Jewel", Vector3.One));
        spawner.count = 30;
        spawner.radius = 2f;
        spawner.StartInstantiate();
        var first = LocalPositions(parent);
        // The second run must replace the first 30 items and start its random sequence anew from
        // the seed; otherwise the positions would differ from those saved.
        spawner.StartInstantiate();
        new HeadlessHost(rt).Step();

        Assert.Equal(30, parent.ChildCount);
        Assert.Equal(first, LocalPositions(parent));
        // The small tolerance allows for float rounding at the edge of the radius.
        Assert.All(first, p => Assert.True(p.Length() <= 2f + 1e-5f));
        Assert.Equal(30, rt.Objects.Count(o => o.CompareTag(GameTags.Collectable)));
    }

    [Fact]
    public void ASpawnerWithoutTemplatesOrParentWarnsAndMakesNothing()
    {
        var (rt, spawner, parent) = Make();
        spawner.count = 3;
        spawner.StartInstantiate();
        // The first call had a parent but no templates; this one has a template but no parent.
        // Each gives one warning, which makes the 2 below.
        spawner.parent = null;
        spawner.collectable.Add(Item("Coin", Vector3.One));
        spawner.StartInstantiate();

        Assert.Equal(0, parent.ChildCount);
        Assert.Equal(2, rt.Log.WarningCount);
    }

    [Fact]
    public void ALayoutRunWhileTheLevelTemplateIsBuiltStaysInsideTheTree()
    {
        var rt = new Runtime();
        var coin = Item("Coin", new Vector3(0.5f));
        // The layout runs inside the template's build action, so the items and the measuring probe
        // are created while the level itself is still being made.
        var level = new Template("Level", root =>
        {
            var items = rt.CreateObject("Items", root.Transform);
            var spawner = root.AddComponent(new SpawnerCollectables { parent = items.Transform, collectable = [coin], count = 4, cubeDimension = new Vector3(1, 1, 1) });
            spawner.InstantiateCubic();
        });

        var a = rt.Instantiate(level);
        new HeadlessHost(rt).Step();
        Assert.Equal(4, a.Transform.Find("Items")!.ChildCount);
        // Counting over the whole runtime as well as under Items shows that no item or probe was
        // left outside the level. Items of 0.5 in a unit box make 2 by 2 cells, so the 4 fill one
        // layer.
        Assert.Equal(4, rt.Objects.Count(o => o.CompareTag(GameTags.Collectable)));
    }
}
