using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Physics;
using LootReach.Game.Arm;
using LootReach.Game.Content;
using LootReach.Game.Content.Heist;
using LootReach.Game.Level;
using Xunit.Abstractions;

namespace LootReach.Game.Tests.Regression;

/// <summary>
/// The working arm's slack (the risen arm stands at full length, the loot is low) once stayed
/// wherever the head's moves pushed it: along the van's roof, or coiled when the head came back
/// down near the hatch. The arm now telescopes to the reach. Played in the real scene through the input path.
/// </summary>
public class ArmCoilingAndLyingOnTheVanRoofTests(ITestOutputHelper output)
{
    private const float FrameSeconds = 0.0166667f;

    [Theory]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(16)]
    public void DraggedDownNearTheHatchAndBehindTheVanTheArmNeitherCoilsNorLiesOnTheRoof(int sticks)
    {
        var runtime = new Runtime(1);
        GameSetup.Configure(runtime, new GameOptions { StartLevel = 1 });
        var host = new HeadlessHost(runtime, FrameSeconds);
        host.Step(60);
        runtime.Game().Arm.StickCount.Value = sticks;
        var centre = new Vector2(270, 480);
        runtime.Input.SetPointer(true, centre);
        host.Step(2);
        runtime.Input.SetPointer(false, centre);
        host.Step();
        var rig = runtime.FindObjectOfType<ArmRig>()!;
        Assert.True(host.StepUntil(() => rig.Physics.Phase == ArmPhase.Working, 600), "the arm never came out");

        var arm = rig.Physics;
        var roof = arm.hatchPoint!.Position.Y + HeistContent.HatchDepth;

        // The roof's span along x: the van's rear and front body blocks, either side of the hatch.
        var van = runtime.FindObjectOfType<VanManager>()!.Transform;
        var rear = van.Find("RearBody")!.GameObject.GetComponent<BoxCollider>()!;
        var front = van.Find("FrontBody")!.GameObject.GetComponent<BoxCollider>()!;
        var roofFrom = rear.Transform.TransformPoint(new Vector3(-rear.Size.X * 0.5f, 0f, 0f)).X;
        var roofTo = front.Transform.TransformPoint(new Vector3(front.Size.X * 0.5f, 0f, 0f)).X;
        var closest = float.PositiveInfinity;
        var mostOnRoof = 0f;
        void Measure()
        {
            closest = MathF.Min(closest, ClosestNonNeighbours(arm));
            mostOnRoof = MathF.Max(mostOnRoof, LengthOnRoof(arm, roof, roofFrom, roofTo));
        }

        // Down onto the van from the raised arm, along floor 1 and back, down to the hatch and behind the van.
        (Vector2 Direction, int Frames)[] moves =
        [
            (new(0, -1), 120), (new(1, 0), 60), (new(-1, 0), 120), (new(1, -1), 60), (new(-1, -1), 90),
            (new(0, 1), 60), (new(-1, 0), 60), (new(0, -1), 60),
        ];
        foreach (var (direction, frames) in moves)
        {
            var at = centre;
            runtime.Input.SetPointer(true, at);
            host.Step();
            for (var f = 0; f < frames; f++)
            {
                at += Vector2.Normalize(direction) * 2f;
                runtime.Input.SetPointer(true, at);
                host.Step();
            }

            Measure();
            host.Step(30);
            Measure();
            runtime.Input.SetPointer(false, at);
            host.Step(30);
            Measure();
            host.Step(60);
            Measure();
        }

        output.WriteLine($"{sticks} sticks: closest non-neighbours {closest:0.00} of straight, on the roof {mostOnRoof:0.00} units, largest hinge gap {rig.Variables.Integrity.MaxGap:0.000}");

        // Sticks three apart or more stay at least half as far apart as on a straight chain: no coil.
        Assert.True(closest > 0.5f, $"two sticks of the chain came to {closest} of their straight distance: the arm coiled");

        // Only the stretch the head's way over the roof needs: the roof beside the hatch (1.3 units behind it) and a little.
        Assert.True(mostOnRoof < 1.3f, $"{mostOnRoof} units of the arm lay along the van's roof");
        Assert.True(rig.Variables.Integrity.MaxGap < 0.05f, $"a hinge opened to {rig.Variables.Integrity.MaxGap} stick lengths");
        Assert.Equal(0, runtime.ExceptionCount);
    }

    // Least distance between two sticks at least three apart along the chain (the head-end piece's
    // segment ends at the head), over what it is when the chain lies straight (two hinge spacings):
    // 1 straight, near 0 coiled, whatever length the sticks are drawn out to.
    private static float ClosestNonNeighbours(ArmPhysicsManager arm)
    {
        var points = Hinges(arm);
        var least = float.PositiveInfinity;
        var length = 0f;
        for (var a = 0; a < points.Count - 1; a++)
        {
            length += Vector2.Distance(points[a], points[a + 1]);
            for (var b = a + 3; b < points.Count - 1; b++)
            {
                least = MathF.Min(least, SegmentDistance(points[a], points[a + 1], points[b], points[b + 1]));
            }
        }

        return least / (2f * length / (points.Count - 1));
    }

    // Length of the chain lying over the van's roof, world units: hinge-to-hinge segments whose
    // middle is within a stick's reach above it and that are within 30° of level.
    private static float LengthOnRoof(ArmPhysicsManager arm, float roof, float from, float to)
    {
        var points = Hinges(arm);
        var length = 0f;
        for (var i = 0; i < points.Count - 1; i++)
        {
            var d = points[i + 1] - points[i];
            var tilt = MathF.Abs(MathF.Atan2(d.Y, MathF.Abs(d.X))) * (180f / MathF.PI);
            var middle = (points[i] + points[i + 1]) * 0.5f;
            if (middle.X > from && middle.X < to && middle.Y - roof < 0.35f && tilt < 30f)
            {
                length += d.Length();
            }
        }

        return length;
    }

    private static List<Vector2> Hinges(ArmPhysicsManager arm)
    {
        var points = new List<Vector2>();
        foreach (var piece in arm._currentSticks)
        {
            points.Add(Flat(piece.Transform.Position));
        }

        points.Add(Flat(arm.headBody!.Position));
        return points;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float SegmentDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        MathF.Min(MathF.Min(PointToSegment(a, c, d), PointToSegment(b, c, d)), MathF.Min(PointToSegment(c, a, b), PointToSegment(d, a, b)));
}
