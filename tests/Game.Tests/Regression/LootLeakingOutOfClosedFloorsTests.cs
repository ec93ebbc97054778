using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using LootReach.Game.Content;
using LootReach.Game.Content.Vacuum;
using LootReach.Game.Level;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Regression;

/// <summary>
/// A held vacuum in front of a shipped level's closed floors: their loot and pick-ups are pressed against the
/// front and the slabs but never leaves its floor, and it comes to rest there.
/// </summary>
public class LootLeakingOutOfClosedFloorsTests
{
    private const int Frames = 600; // 10 s at 60 frames a second
    private const int RestFrames = 240; // the last 4 s

    [Theory]
    [InlineData(1, 0f, 5.2f)] // level with the middle of floor 1
    [InlineData(1, 0.6f, 4.3f)] // low in front of floor 1: loot is pulled down onto the slab and the front's foot
    [InlineData(2, 0f, 6.6f)] // at the slab between two closed floors
    [InlineData(2, 0f, 4.0f)] // at the slab between the open ground floor and a closed one
    [InlineData(10, 0f, 5.0f)] // lower floors
    // Points where a pressed pile once squeezed a piece through the front's blocker (a coin or stack on
    // its edge, pushed into the blocker a few centimetres a step)...
    [InlineData(1, -1.8f, 5.35f)]
    [InlineData(1, -0.9f, 5.35f)]
    [InlineData(7, -1.8f, 6.75f)] // low in a front corner
    [InlineData(17, -1.8f, 3.9f)] // a battery
    [InlineData(21, 0.9f, 7.05f)]
    // ... or down through the slab, with the vacuum under the floor.
    [InlineData(2, -0.9f, 5.7f)]
    [InlineData(12, 0f, 5.65f)]
    [InlineData(8, 0.9f, 6.05f)] // bills
    [InlineData(5, -1.8f, 4.3f)] // a fuel can
    [InlineData(13, -1.8f, 5.65f)] // a key
    [InlineData(14, -1.8f, 3.9f)] // a battery
    [InlineData(1, 0.9f, 4.3f)]
    [InlineData(2, -0.9f, 5.35f)]
    [InlineData(1, -0.9f, 5.7f)]
    public void AHeldVacuumKeepsEveryPieceOfAClosedFloorsLootInsideItForTenSeconds(int level, float x, float y)
    {
        var scene = HeldVacuumScene.Start(level, new Vector3(x, y, 0f));
        Assert.NotEmpty(scene.Loot);
        var last = scene.Loot.Select(l => l.Piece.Transform.Position).ToArray();
        var restStart = new Vector3[scene.Loot.Count];
        var largestStep = 0f;
        for (var frame = 0; frame < Frames; frame++)
        {
            scene.Host.Step();
            for (var i = 0; i < scene.Loot.Count; i++)
            {
                var (piece, floor) = scene.Loot[i];
                Assert.True(piece.GameObject.IsAlive, $"frame {frame}: {piece.GameObject.Path} was destroyed");
                var p = piece.Transform.Position;
                Assert.True(scene.IsInside(floor, p), $"frame {frame}: {piece.GameObject.Path} of {floor.GameObject.Name} is at {p}, outside its floor");
                if (frame == Frames - RestFrames)
                {
                    restStart[i] = p;
                }
                else if (frame > Frames - RestFrames)
                {
                    largestStep = MathF.Max(largestStep, Vector3.Distance(p, last[i]));
                }

                last[i] = p;
            }
        }

        // The vacuum did pull: loot of the closed floors is listed and pressed against the front.
        Assert.Contains(scene.Vacuum.collectables, c => scene.Loot.Any(l => l.Piece == c));

        // Pressed loot rests: in the last four seconds no piece jumps (a tunnelling piece moves over 0.1 a
        // frame) and none wanders off; what is left is millimetre settling of the pile.
        var largestDrift = Enumerable.Range(0, last.Length).Max(i => Vector3.Distance(restStart[i], last[i]));
        Assert.True(largestStep < 0.075f, $"largest move in one frame while pressed: {largestStep}");
        Assert.True(largestDrift < 0.35f, $"largest drift while pressed: {largestDrift}");
    }

    [Fact]
    public void OnceTheFloorIsOpenedTheSameVacuumPullsItsLootOut()
    {
        var scene = HeldVacuumScene.Start(1, new Vector3(0f, 5.2f, 0f));
        var floor = scene.Building.currentFloors[1];
        floor.coins!.Value = floor.price;
        floor.Open();
        Assert.True(floor.IsOpen);

        scene.Host.Step(Frames);
        var outside = scene.Loot.Count(l => !l.Piece.GameObject.IsAlive || !scene.IsInside(l.Floor, l.Piece.Transform.Position));
        Assert.True(outside >= 5, $"{outside} pieces left the opened floor");
    }

    private sealed class HeldVacuumScene
    {
        public required HeadlessHost Host { get; init; }

        public required FloorsManager Building { get; init; }

        public required VacuumMechanic Vacuum { get; init; }

        public required List<(CollectableManagerAbstract Piece, FloorManager Floor)> Loot { get; init; }

        public static HeldVacuumScene Start(int level, Vector3 tipAt)
        {
            var runtime = new Runtime(seed: 1);
            var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = level });
            var host = new HeadlessHost(runtime);
            Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
            host.Step(60);

            var building = runtime.FindObjectOfType<FloorsManager>()!;
            var loot = new List<(CollectableManagerAbstract, FloorManager)>();
            var pieces = new List<CollectableManagerAbstract>();
            foreach (var floor in building.currentFloors)
            {
                if (floor.IsOpen || !floor.collectables!.ActiveInHierarchy)
                {
                    continue;
                }

                pieces.Clear();
                floor.collectables.GetComponentsInChildren(pieces);
                loot.AddRange(pieces.Select(p => (p, floor)));
            }

            // Stronger than any power table offers, switched on for good.
            var force = new FloatVariable("Force", 240f);
            var tip = runtime.CreateObject("Tip");
            tip.Transform.Position = tipAt;
            var vacuum = VacuumContent.BuildSuction(runtime, tip.Transform, force, new BoolVariable("IsVacuuming", true));
            return new HeldVacuumScene { Host = host, Building = building, Vacuum = vacuum, Loot = loot };
        }

        // Inside the floor's box: the centre never crosses the middle of a side wall, the front, the floor's
        // slab or the next one up (walls and slabs are 0.2 thick; a piece past the middle is pushed out).
        public bool IsInside(FloorManager floor, Vector3 p)
        {
            var size = Building.FloorScale;
            var local = floor.Transform.InverseTransformPoint(p);
            return MathF.Abs(local.X) < size.X * 0.5f && local.Y > -0.1f && local.Y < size.Y + 0.1f
                && MathF.Abs(local.Z) < size.Z * 0.5f;
        }
    }
}
