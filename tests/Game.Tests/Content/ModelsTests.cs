/*
 * Checks the decorative models of the shipped levels: they must not collide, must not block a
 * floor's opening, and must share meshes and materials. The tests build levels from one catalog
 * through LevelTemplates and a Runtime, then search the objects by component or by path.
 * Decoration picks out the decorative renderers by group name, so those names tie these checks to
 * the level builder. The last test builds nothing and compares the facade styles that follow from
 * the level seeds.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using LootReach.Game.Content;
using LootReach.Game.Content.Levels;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Content;

/// <summary>The modelled vehicles, facade and street: decoration only, shared, and clear of every floor's opening.</summary>
public class ModelsTests
{
    private static readonly LevelCatalog Catalog = GameSetup.LoadLevels(new GameOptions());

    /// <summary>
    /// Numbers count from 1 as the pack levels do in play, while ElementAt counts from 0. It throws
    /// past the end, so the cases that ask for level 30 need at least that many shipped levels.
    /// </summary>
    private static LevelFile Level(int number) => Catalog.PackLevels.ElementAt(number - 1);

    // The groups that hold nothing but decoration.
    private static readonly string[] DecorationGroups = ["Facade", "Base Facade", LevelTemplates.WindowsName, "Lamp Post", "Cornice", "Pilaster"];

    private static List<MeshRenderer> Decoration(GameObject level)
    {
        var all = new List<MeshRenderer>();
        // Inactive objects are included so that hidden decoration is held to the same rules.
        level.GetComponentsInChildren(all, includeInactive: true);
        return all.Where(r => DecorationGroups.Any(g => r.GameObject.Path.Contains("/" + g, StringComparison.Ordinal))).ToList();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    public void TheDecorationHasNoColliderAndNothingButAClosedFrontsWindowsStandsBeforeAnOpening(int number)
    {
        var file = Level(number);
        var runtime = new Runtime();
        var level = runtime.Instantiate(LevelTemplates.Build(file, new GameContext()));
        var decoration = Decoration(level);
        // Guards the loops below, which would pass without checking anything if the group names
        // stopped matching.
        Assert.True(decoration.Count > 30, $"{decoration.Count} decoration parts");

        foreach (var r in decoration)
        {
            Assert.Null(r.GameObject.GetComponent<Collider>());
        }

        // Every floor opens in play: its hole (the front's hole rectangle, down to the slab) must stay clear,
        // but for the closed front's windows, which go with the bomb.
        var floors = new List<FloorManager>();
        level.GetComponentsInChildren(floors);
        // The search for floors skips inactive objects, so this makes sure that none was missed.
        Assert.Equal(file.Floors.Count, floors.Count);
        var size = file.Building.FloorScale;
        foreach (var floor in floors)
        {
            var front = floor.render!.WorldBounds;
            var baseY = floor.Transform.Position.Y;
            // The hole takes the middle 80 % of the width and reaches 88 % of the height. For a
            // floor of 6 by 2.4 that is 2.4 to either side of the centre and about 2.11 up from
            // the slab.
            var holeMin = new Vector2(front.Center.X - (0.4f * size.X), baseY);
            var holeMax = new Vector2(front.Center.X + (0.4f * size.X), baseY + (0.88f * size.Y));
            foreach (var r in decoration)
            {
                // The slashes on both sides limit the exception to parts inside the windows group.
                if (r.GameObject.Path.Contains("/" + LevelTemplates.WindowsName + "/", StringComparison.Ordinal))
                {
                    continue;
                }

                var b = r.WorldBounds;
                // The margin of 0.001 lets a part touch the edge of the hole, as a frame does,
                // without counting as overlap.
                var overlaps = b.Max.X > holeMin.X + 1e-3f && b.Min.X < holeMax.X - 1e-3f && b.Max.Y > holeMin.Y + 1e-3f && b.Min.Y < holeMax.Y - 1e-3f;
                // The street side has the lower Z, so a part is at fault when it starts before the
                // back of the front wall. What lies wholly behind the wall may overlap the hole.
                Assert.False(overlaps && b.Min.Z < front.Max.Z, $"{r.GameObject.Path} {b.Min}..{b.Max} covers the opening of {floor.GameObject.Name}");
            }
        }
    }

    [Fact]
    public void AClosedFloorsFrontWindowsLeaveWithItsBombAndAnOpenFloorHasNone()
    {
        var runtime = new Runtime();
        var level = runtime.Instantiate(LevelTemplates.Build(Level(2), new GameContext()));
        var floors = new List<FloorManager>();
        level.GetComponentsInChildren(floors);
        // Single also requires that level 2 has exactly one open floor; changing that in its file
        // breaks this test.
        var open = floors.Single(f => f.isAlreadyOpen);
        var closed = floors.First(f => !f.isAlreadyOpen);
        Assert.Null(open.bomb!.Transform.Find(LevelTemplates.WindowsName));
        // The windows are fetched before the floor opens, so the check afterwards looks at the
        // same object even if it has left the tree.
        var windows = closed.bomb!.Transform.Find(LevelTemplates.WindowsName)!.GameObject;
        Assert.True(windows.ActiveInHierarchy);

        // The purse holds exactly the floor's price when Open is called.
        closed.coins!.Value = closed.price;
        closed.Open();

        Assert.False(windows.ActiveInHierarchy);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void EveryLevelsVehiclesFacadeAndStreetShareOneSetOfMeshesAndMaterials()
    {
        // Both levels are built with this one context. It owns the looks that the materials are
        // compared with below, and a separate context per level would not test sharing between
        // them.
        var game = new GameContext();
        var runtime = new Runtime();
        var first = runtime.Instantiate(LevelTemplates.Build(Level(1), game));
        var second = runtime.Instantiate(LevelTemplates.Build(Level(10), game));

        foreach (var part in (string[])["Van/Cabin", "Van/Bumpers", "Van/Headlights", "PoliceCar/Markings", "PoliceCar/Siren/Siren Red", "Scenery/Lamp Post/Lamp"])
        {
            var a = first.Transform.Find(part)!.GameObject.GetComponent<MeshRenderer>()!;
            var b = second.Transform.Find(part)!.GameObject.GetComponent<MeshRenderer>()!;
            Assert.Same(a.Mesh, b.Mesh);
            Assert.Same(a.SharedMaterial, b.SharedMaterial);
        }

        Assert.Same(game.VehicleLook.Headlight, first.Transform.Find("Van/Headlights")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(game.StreetLook.LampGlow, first.Transform.Find("Scenery/Lamp Post/Lamp")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);

        // However many parts the two levels have, their decoration draws from a handful of materials.
        var materials = Decoration(first).Concat(Decoration(second)).Select(r => r.SharedMaterial).Distinct().ToList();
        // Compare this with the first test, where a single level has more than 30 decorative
        // parts: the material count must not grow with the parts.
        Assert.True(materials.Count <= 12, $"{materials.Count} materials");
    }

    [Fact]
    public void NoTwoNeighbouringShippedLevelsShareAFacadeAndEveryPackHasItsWindows()
    {
        // A style follows from the level's seed alone, so editing a seed in a level file, or
        // reordering the list, can make two neighbours alike and fail this test.
        var styles = Catalog.PackLevels.Select(l => Game.Content.Building.FacadeStyle.ForLevel(l.Seed)).ToList();

        for (var i = 1; i < styles.Count; i++)
        {
            Assert.NotEqual(styles[i - 1], styles[i]);
        }

        // Single throws when the levels of a pack differ in their windows. The count that follows
        // then requires that no two packs use the same ones.
        var packs = Catalog.List.LevelPacks.Select(p => p.Levels.Select(name => Game.Content.Building.FacadeStyle.ForLevel(Catalog[name].Seed).Windows).Distinct().Single()).ToList();
        Assert.Equal(packs.Count, packs.Distinct().Count());
    }
}
