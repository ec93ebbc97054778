/*
 * Runs the configured game headless and measures the van's skinned body as its load changes.
 * Parked brings a level to the point where the van stands at its park position, and BakedWorld
 * turns the deformed mesh into world points. The tests then call OnNumberOfCollectablesChanged and
 * compare vertices, body scale or screen heights over the following steps. The camera test must
 * let the view settle before it loads the van, because it compares pixels.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Cameras;
using LootReach.Engine.Hosting;
using LootReach.Engine.Rendering;
using LootReach.Game.Cameras;
using LootReach.Game.Content;
using LootReach.Game.Content.Vehicles;
using LootReach.Game.Level;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Level;

/// <summary>The van's load in the real scene: a bulge that stays a van's shape, a bounce per collect, and a parked van that hides no opening.</summary>
public class VanLoadTests
{
    /// <summary>
    /// Waits for the Idle state before raising the gameplay start, then allows two seconds for the
    /// drive to the park position. The seed is fixed so that runs repeat.
    /// </summary>
    private static (Runtime Runtime, HeadlessHost Host, VanManager Van, GameContext Assets) Parked(int level)
    {
        var rt = new Runtime(seed: 1);
        var assets = GameSetup.Configure(rt, new GameOptions { StartLevel = level });
        var host = new HeadlessHost(rt);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        assets.RequestGameplayStart.Raise();
        host.StepSeconds(2f);
        return (rt, host, rt.FindObjectOfType<VanManager>()!, assets);
    }

    /// <summary>
    /// Bakes the current blend shape into a new array and overwrites it in place with world
    /// positions; the second array is discarded. Index i is the same vertex in every bake of one
    /// mesh, which lets callers compare two bakes element by element.
    /// </summary>
    private static Vector3[] BakedWorld(SkinnedMeshRenderer body)
    {
        var n = body.SharedMesh!.Vertices.Length;
        var v = new Vector3[n];
        body.Bake(v, new Vector3[n]);
        for (var i = 0; i < n; i++)
        {
            v[i] = body.Transform.TransformPoint(v[i]);
        }

        return v;
    }

    [Fact]
    public void AFullLoadBulgesThePanelsKeepsTheEdgesAndTheStripeStaysInFront()
    {
        var (rt, host, van, _) = Parked(1);
        var body = van.vanMesh!;
        var empty = BakedWorld(body);
        van.OnNumberOfCollectablesChanged(1f);
        // The collect also starts a bounce that scales the body; a second lets it end, so only the
        // bulge is left in the second bake.
        host.StepSeconds(1f);
        var full = BakedWorld(body);

        // Corners and edges (the chamfers and the panels' borders along them) stay where they were
        // (no zoom); the middle of the near side comes out.
        var lo = empty.Aggregate(Vector3.Min);
        var hi = empty.Aggregate(Vector3.Max);
        var moved = 0f;
        var nearSide = 0f;
        // The band is as wide as the chamfer plus a small tolerance, so both borders of a bevel
        // fall inside it.
        var edge = VehicleContent.BodyBevel + 1e-3f;
        var edgeVertices = 0;
        for (var i = 0; i < empty.Length; i++)
        {
            var e = empty[i];
            // Each axis adds one when the vertex is near either end of the box. Two axes make an
            // edge and three a corner, while a point in the middle of a panel scores one.
            var onEdges = (MathF.Abs(e.X - lo.X) < edge || MathF.Abs(e.X - hi.X) < edge ? 1 : 0)
                + (MathF.Abs(e.Y - lo.Y) < edge || MathF.Abs(e.Y - hi.Y) < edge ? 1 : 0)
                + (MathF.Abs(e.Z - lo.Z) < edge || MathF.Abs(e.Z - hi.Z) < edge ? 1 : 0);
            if (onEdges >= 2)
            {
                moved = MathF.Max(moved, Vector3.Distance(e, full[i]));
                edgeVertices++;
            }
            else if (MathF.Abs(e.Z - lo.Z) < 1e-3f)
            {
                // The near side faces -Z, so a vertex that comes out has a smaller Z and the
                // difference is positive.
                nearSide = MathF.Max(nearSide, e.Z - full[i].Z);
            }
        }

        // Without this count the next check could pass on nothing, since moved starts at zero.
        Assert.True(edgeVertices > 100, $"{edgeVertices} vertices on the edges");
        Assert.True(moved < 1e-3f, $"an edge moved {moved}");
        Assert.InRange(nearSide, 0.1f, VehicleContent.SideBulge + 1e-3f);

        var stripe = van.Transform.Find("Stripe")!;
        var stripeBack = stripe.Position.Z + (stripe.LocalScale.Z * 0.5f);
        // Takes the loaded vertices behind the stripe's middle, on the near half of the body, and
        // keeps the one furthest out. Min throws on an empty sequence, so a stripe with no
        // vertices behind it fails the test.
        var under = full.Where(p => MathF.Abs(p.X - stripe.Position.X) < 0.3f && MathF.Abs(p.Y - stripe.Position.Y) < 0.15f && p.Z < body.Transform.Position.Z)
            .Min(p => p.Z);
        Assert.True(stripeBack <= under + 1e-3f, $"stripe back {stripeBack}, body side {under}");
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Fact]
    public void EachCollectBouncesTheBodyAndItSettlesBack()
    {
        var (_, host, van, _) = Parked(1);
        var body = van.vanMesh!.Transform;
        van.OnNumberOfCollectablesChanged(0.1f);
        // Four steps land inside the squash; a longer wait could miss it because the scale returns
        // to one.
        host.Step(4);
        Assert.True(body.LocalScale.Y < 0.99f, $"scale {body.LocalScale}");
        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.Equal(van.Transform.Position.X, van.parkPosition!.Position.X, 3); // the bounce leaves the van where it parked
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(11)]
    public void AParkedFullVanAtTheTopOfItsBounceHidesNoPartOfFloorOneSOpening(int level)
    {
        var (rt, host, van, _) = Parked(level);
        var camera = RenderWorld.Of(rt).MainCamera!;
        var floors = new List<FloorManager>();
        rt.FindObjectsOfType(floors);
        var first = floors.OrderBy(f => f.Transform.Position.Y).First();
        var front = first.render!.WorldBounds;
        // The middle of the opening's bottom edge, on the face nearest the van's side of the
        // scene: height from the floor's own origin, depth from the front's bounds.
        var openingBottom = new Vector3(front.Center.X, first.Transform.Position.Y, front.Center.Z - front.Extents.Z);

        // The lowest view of play: the camera on a tip working floor 1's opening, settled.
        var follow = rt.FindObjectOfType<CamerasManager>()!.followCamera!;
        var brain = camera.GetComponent<CameraBrain>()!;
        // Retargeting only counts once the follow camera is live and no blend is running;
        // otherwise the pixels would come from a mixed view.
        Assert.True(host.StepUntil(() => follow.Follow.Exists() && brain.ActiveCamera == follow && !brain.IsBlending, 600));
        var probe = rt.CreateObject("Probe").Transform;
        probe.Position = openingBottom;
        // A still probe replaces the moving target, so the camera comes to rest and stays
        // comparable through the bounce.
        follow.Follow = probe;
        host.StepSeconds(2f);
        var bottomOnScreen = camera.WorldToScreenPoint(openingBottom).Y;

        van.OnNumberOfCollectablesChanged(1f);
        var highest = float.NegativeInfinity;
        // The bounce's peak falls on an unknown frame, so every vertex is projected on each of the
        // 40 steps and the highest is kept.
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            foreach (var p in BakedWorld(van.vanMesh!))
            {
                highest = MathF.Max(highest, camera.WorldToScreenPoint(p).Y);
            }
        }

        // Screen y grows upwards: the van's top stays below the opening's bottom edge.
        Assert.True(highest < bottomOnScreen - 4f, $"van top {highest:F1} px, opening bottom {bottomOnScreen:F1} px");
    }
}
