/*
 * Tests the rules for opening the floors of a building: strictly in order, by tapping a floor's
 * bomb, and only with enough coins. Building makes a tower from a template and steps one frame, in
 * which floor 0 opens by itself. TapBomb then sends a ray through the bomb managers; a hit goes on
 * to the floor, which charges the shared coin variable and moves the FloorsManager's index on. The
 * last test covers a separate path, in which the manager assembles floors from templates and sizes
 * their parts.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Physics;
using LootReach.Engine.Values;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Level;

public class FloorsTests
{
    private const int BombLayer = 9;

    /// <summary>A building of floors 3 units apart; floor 0 starts open; each floor's bomb has a box collider on <see cref="BombLayer"/>.</summary>
    private sealed class Building
    {
        /// <summary>
        /// One floor is built per price, and the first price belongs to the floor that starts open,
        /// so tests pass 0 for it.
        /// </summary>
        public Building(int coins, int howManyCollectable, params int[] prices)
        {
            Coins = new IntVariable("Coins", coins);
            Host = new HeadlessHost(Runtime);
            var template = new Template("Building", root =>
            {
                for (var i = 0; i < prices.Length; i++)
                {
                    var floor = Runtime.CreateObject($"Floor {i}", root.Transform);
                    floor.Transform.LocalPosition = new Vector3(0f, 3f * i, 0f);
                    var loot = Runtime.CreateObject("Loot", floor.Transform);
                    // Loot, number and effects start switched off, so finding one active later
                    // proves that opening a floor or the look-ahead switched it on.
                    loot.SetActive(false);
                    var number = Runtime.CreateObject("Number", floor.Transform);
                    number.SetActive(false);
                    var fx = Runtime.CreateObject("FX", floor.Transform);
                    fx.SetActive(false);
                    var bomb = Runtime.CreateObject("Bomb", floor.Transform);
                    bomb.Layer = BombLayer;
                    bomb.Transform.LocalPosition = new Vector3(0f, 1f, -2f);
                    bomb.AddComponent(new BoxCollider { Size = new Vector3(0.6f) });
                    // The mask needs the bit of BombLayer, not the layer number; otherwise the tap
                    // would not find the collider.
                    bomb.AddComponent(new BombManager { bomblayer = 1 << BombLayer });
                    floor.AddComponent(new FloorManager
                    {
                        price = prices[i],
                        isAlreadyOpen = i == 0,
                        coins = Coins,
                        bomb = bomb,
                        bombFX = fx.Transform,
                        collectables = loot,
                        floorNumber = number,
                    });
                }

                root.AddComponent(new FloorsManager { howManyCollectable = howManyCollectable });
            });
            Manager = Runtime.Instantiate(template).GetComponent<FloorsManager>()!;
            // The first frame opens floor 0 and moves the index to 1. Without it no floor would be
            // next in line when a test starts tapping.
            Host.Step();
        }

        public Runtime Runtime { get; } = new();

        public HeadlessHost Host { get; }

        public IntVariable Coins { get; }

        public FloorsManager Manager { get; }

        public FloorManager Floor(int i) => Manager.currentFloors[i];

        public bool LootActive(int i) => Floor(i).collectables!.ActiveSelf;

        /// <summary>
        /// Gives one character per floor, lowest floor first: "0111" means that the loot of floor 0
        /// alone is off.
        /// </summary>
        public string ActiveLoot()
        {
            var s = "";
            for (var i = 0; i < Manager.currentFloors.Count; i++)
            {
                s += LootActive(i) ? "1" : "0";
            }

            return s;
        }

        /// <summary>Taps straight at floor <paramref name="i"/>'s bomb from the front, through every bomb manager as the frame would.</summary>
        public void TapBomb(int i, float distance = 10f)
        {
            var bomb = Floor(i).bomb!.Transform;
            // The ray starts in front of the bomb and runs along +Z at the bomb's own height.
            // Floors are 3 apart and the boxes 0.6 high, so it passes the other bombs by.
            var origin = bomb.Position - new Vector3(0f, 0f, distance);
            foreach (var floor in Manager.currentFloors)
            {
                // The bomb of an opened floor is switched off and takes no more taps.
                if (floor.bomb!.ActiveInHierarchy)
                {
                    floor.bomb.GetComponent<BombManager>()!.HandleTap(origin, Vector3.UnitZ);
                }
            }
        }
    }

    [Fact]
    public void FourFloorsOpenInLineWithTheLootOfTwoFloorsAheadActive()
    {
        var b = new Building(coins: 1000, howManyCollectable: 2, 0, 10, 20, 30);

        // Floor 0 is open on its first frame; floor 1 is next; the loot of floors 1 and 2 is on.
        Assert.True(b.Floor(0).IsOpen);
        Assert.False(b.Floor(0).bomb!.ActiveSelf);
        Assert.Equal(1, b.Manager.index);
        Assert.Same(b.Floor(1), b.Manager.NextFloor);
        // Floor 0 is open and the look-ahead of 2 covers floors 1 and 2, so floor 3 is still dark.
        Assert.Equal("1110", b.ActiveLoot());

        b.TapBomb(1);
        Assert.True(b.Floor(1).IsOpen);
        Assert.True(b.Floor(1).bombFX!.GameObject.ActiveSelf);
        Assert.True(b.Floor(1).floorNumber!.ActiveSelf);
        Assert.Equal(2, b.Manager.index);
        Assert.Equal("1111", b.ActiveLoot());
        Assert.Equal(990, b.Coins.Value);

        b.TapBomb(2);
        Assert.Equal(3, b.Manager.index);
        b.TapBomb(3);
        Assert.Equal(4, b.Manager.index);
        // With all four floors open the index equals the floor count, and NextFloor is null rather
        // than an error.
        Assert.Null(b.Manager.NextFloor);
        Assert.Equal(1000 - 10 - 20 - 30, b.Coins.Value);

        // Past the end nothing more happens.
        b.Manager.OnFloorUnLocked();
        // The index is not held at the floor count: called at 4, it still goes up to 5.
        Assert.Equal(5, b.Manager.index);
    }

    [Fact]
    public void LootAheadStopsAtTheTopFloor()
    {
        var b = new Building(coins: 1000, howManyCollectable: 2, 0, 10, 20, 30);
        // The loot is cleared first, so the pattern below shows only what this one unlock switches
        // on.
        foreach (var floor in b.Manager.currentFloors)
        {
            floor.collectables!.SetActive(false);
        }

        b.TapBomb(1);
        Assert.Equal("0111", b.ActiveLoot()); // floor 1 shown as opened, 2 and 3 ahead

        // Loot stays on once shown, so it has to be cleared again before the second unlock can be
        // judged alone.
        AllLootOff(b);
        b.TapBomb(2);
        Assert.Equal("0011", b.ActiveLoot()); // floor 2 opened; only floor 3 is ahead before the list ends

        static void AllLootOff(Building b)
        {
            foreach (var floor in b.Manager.currentFloors)
            {
                floor.collectables!.SetActive(false);
            }
        }
    }

    [Theory]
    [InlineData(25, true, 0)]  // exactly the price opens and leaves 0
    [InlineData(24, false, 24)] // one coin short: nothing happens
    [InlineData(26, true, 1)]
    public void ThePriceIsPaidOnlyWhenCovered(int coins, bool opens, int left)
    {
        // Floor 1 costs 25, so the three cases sit at the price and one coin to either side of it.
        var b = new Building(coins, 2, 0, 25, 40);
        b.TapBomb(1);
        Assert.Equal(opens, b.Floor(1).IsOpen);
        // Bomb and floor change together: the bomb vanishes if and only if the floor opens, so a
        // refused tap can be repeated later.
        Assert.Equal(opens, !b.Floor(1).bomb!.ActiveSelf);
        Assert.Equal(left, b.Coins.Value);
        Assert.Equal(opens ? 2 : 1, b.Manager.index);
    }

    /// <summary>
    /// The order is enforced in the floor as well as in the tap: floor 3 is refused by tap and
    /// floor 2 by a direct Open, both while floor 1 is next, and no coins are taken.
    /// </summary>
    [Fact]
    public void AFloorOutOfLineOrAlreadyOpenCannotBeOpened()
    {
        var b = new Building(coins: 1000, howManyCollectable: 1, 0, 10, 20, 30);
        b.TapBomb(3);
        b.Floor(2).Open();
        Assert.False(b.Floor(3).IsOpen);
        Assert.False(b.Floor(2).IsOpen);
        Assert.Equal(1000, b.Coins.Value);

        b.TapBomb(1);
        b.Floor(1).Open(); // asked again directly: no second charge, the line does not move twice
        // 990 means the price of 10 was taken once, although Open was asked for twice.
        Assert.Equal(990, b.Coins.Value);
        Assert.Equal(2, b.Manager.index);
    }

    [Fact]
    public void TapsThatMissOrReachTooFarDoNothing()
    {
        var b = new Building(coins: 1000, howManyCollectable: 2, 0, 10);
        var bomb = b.Floor(1).bomb!.Transform;
        var manager = b.Floor(1).bomb!.GetComponent<BombManager>()!;
        // The ray passes 3 units to the side of a box that reaches only 0.3 from its centre.
        Assert.False(manager.HandleTap(bomb.Position + new Vector3(3f, 0f, -5f), Vector3.UnitZ));
        b.TapBomb(1, distance: BombManager.MaxDistance + 5f);
        Assert.False(b.Floor(1).IsOpen);

        // Distance is measured from the bomb's centre, so from 99 away the ray meets the front
        // face after 98.7, which is within range.
        b.TapBomb(1, distance: 99f);
        Assert.True(b.Floor(1).IsOpen);
    }

    [Fact]
    public void SizeManagementShapesTheBoxAndAssemblyStacksTheFloors()
    {
        var runtime = new Runtime();
        var floorTemplate = new Template("Floor", root =>
        {
            // The parts are created at the origin with default scale, so the sizes and positions
            // checked below come from the assembly, except for the hole, which is placed by hand
            // as an input.
            Transform Part(string n) => runtime.CreateObject(n, root.Transform).Transform;
            root.AddComponent(new SizeManagement
            {
                ground = Part("Ground"),
                backWall = Part("Back"),
                frontWall = Part("Front"),
                leftWall = Part("Left"),
                rightWall = Part("Right"),
                block = Part("Block"),
                bomb = Part("Bomb"),
                holePosition = Part("Hole"),
                bombOffset = 0.5f,
            });
            root.Transform.Find("Hole")!.LocalPosition = new Vector3(1.5f, 1f, -2f);
        });
        var top = new Template("Roof", _ => { });
        var building = runtime.CreateObject("Building").AddComponent(new FloorsManager
        {
            floorsTemplates = [floorTemplate, floorTemplate, floorTemplate],
            floorBase = top,
            floorSize = 2f,
            FloorScale = new Vector3(6f, 3f, 4f),
        });

        building.Init();

        // Three floors and the roof piece make four children, with the roof last.
        Assert.Equal(4, building.Transform.ChildCount);
        // Floors are stacked by the height in FloorScale, 3 per floor, and not by floorSize.
        Assert.Equal(new Vector3(0f, 3f, 0f), building.Transform.GetChild(1).LocalPosition);
        Assert.Equal(new Vector3(0f, 6f, 0f), building.Transform.GetChild(2).LocalPosition);
        Assert.Equal(new Vector3(0f, 6f, 0f), building.Transform.GetChild(3).LocalPosition); // the roof stays at floorSize × 3
        var floor = building.Transform.GetChild(1);
        // Walls are 1 thick and take their other sizes from FloorScale (6, 3, 4). Their centres
        // sit at half the height, 1.5, and half the depth or width out: -2 for the front wall, -3
        // for the left one.
        Assert.Equal(new Vector3(6f, 3f, 1f), floor.Find("Front")!.LocalScale);
        Assert.Equal(new Vector3(0f, 1.5f, -2f), floor.Find("Front")!.LocalPosition);
        Assert.Equal(new Vector3(1f, 3f, 4f), floor.Find("Left")!.LocalScale);
        Assert.Equal(new Vector3(-3f, 1.5f, 0f), floor.Find("Left")!.LocalPosition);
        Assert.Equal(new Vector3(6f, 2f, 1f), floor.Find("Block")!.LocalScale);
        // The bomb follows the hole sideways (1.5), drops to floor level and stands bombOffset
        // further out: -2 - 0.5 = -2.5.
        Assert.Equal(new Vector3(1.5f, 0f, -2.5f), floor.Find("Bomb")!.LocalPosition);

        // A second assembly replaces the first.
        building.Init();
        // The count is taken after a tick, when the children of the first assembly are gone and
        // only the four new ones remain.
        runtime.Tick(1f / 60f);
        Assert.Equal(4, building.Transform.ChildCount);
    }
}
