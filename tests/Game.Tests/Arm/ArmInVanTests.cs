/*
 * Plays the configured game scene through pointer input and watches the arm come out of the van
 * and follow the finger. Start builds a game at a chosen level, Tap and Drag move the pointer and
 * step the host, and the tests read the ArmRig found in the runtime after each frame. The first
 * press starts play; the arm then passes through its phases until it reaches Working, and only
 * then does a drag steer it. Waits are counted in frames of about 1/60 s.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using LootReach.Game.Arm;
using LootReach.Game.Content.ArmParts;
using LootReach.Game.Content.Heist;
using LootReach.Game.Content.Scenes;
using LootReach.Game.Level;
using Pelmora.Flow;
using Xunit.Abstractions;

namespace LootReach.Game.Tests.Arm;

/// <summary>The arm of the real game scene, played through the input path: it comes out of the parked van and holds together.</summary>
public class ArmInVanTests(ITestOutputHelper output)
{
    private const float FrameSeconds = 0.0166667f;
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// One case for each StartLevel from 0 to 14.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < 15; i++)
        {
            data.Add(i);
        }

        return data;
    }

    private static (Runtime Runtime, HeadlessHost Host, GameContext Assets) Start(int level)
    {
        var runtime = new Runtime(1);
        var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = level });
        var host = new HeadlessHost(runtime, FrameSeconds);
        return (runtime, host, assets);
    }

    /// <summary>
    /// The pointer is down for two frames and then up for one, so the game gets to see both the
    /// press and the release.
    /// </summary>
    private static void Tap(Runtime runtime, HeadlessHost host)
    {
        runtime.Input.SetPointer(true, Centre);
        host.Step(2);
        runtime.Input.SetPointer(false, Centre);
        host.Step();
    }

    // Drags the pointer along direction (screen pixels a frame) for some frames; the finger stays down.
    private static void Drag(Runtime runtime, HeadlessHost host, ref Vector2 at, Vector2 direction, int frames, Action? everyFrame = null)
    {
        // The direction is multiplied by 3, so a unit direction moves the pointer 3 pixels a
        // frame, or 180 pixels in 60 frames. The position is passed by reference so the caller can
        // go on, or lift the finger, where the drag ended. The callback runs after the step and
        // sees that frame's result.
        for (var f = 0; f < frames; f++)
        {
            at += direction * 3f;
            runtime.Input.SetPointer(true, at);
            host.Step();
            everyFrame?.Invoke();
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void UnderALongDragTheChainStaysClosedOutOfTheVanAndTheBaseStaysInItsHatch(int level)
    {
        var (runtime, host, assets) = Start(level);
        host.Step(60);
        Tap(runtime, host);
        var rig = runtime.FindObjectOfType<ArmRig>()!;
        // Measuring starts only with the arm fully out; its passage through the hatch has a test
        // of its own.
        Assert.True(host.StepUntil(() => rig.Physics.Phase == ArmPhase.Working, 600), "the arm never came out");

        var arm = rig.Physics;
        var baseBody = arm.baseJoint!.GetComponent<Rigidbody>()!;
        var maxGap = 0f;
        var maxDrift = 0f;
        var maxInVan = 0f;
        var lowest = float.PositiveInfinity;
        var van = runtime.FindObjectOfType<VanManager>()!.Transform;
        var body = new List<BoxCollider>();
        foreach (var name in (string[])["RearBody", "FrontBody", "CabinBody"])
        {
            body.Add(van.Find(name)!.GameObject.GetComponent<BoxCollider>()!);
        }

        // How deep a point lies inside the van's solid body (0 outside).
        float Depth(Vector3 point)
        {
            // In the box's local space the depth is the distance to the nearest side face. With
            // half sizes 1 and 0.5, a point at (0.8, 0) gives min(0.2, 0.5) = 0.2. A point outside
            // gives a negative number, which the starting value of 0 hides. Z is ignored, and the
            // deepest of the three boxes counts.
            var deepest = 0f;
            foreach (var box in body)
            {
                var local = box.Transform.InverseTransformPoint(point);
                var half = box.Size * 0.5f;
                var depth = MathF.Min(half.X - MathF.Abs(local.X), half.Y - MathF.Abs(local.Y));
                deepest = MathF.Max(deepest, depth);
            }

            return deepest;
        }

        // Once set this stays set. The variables captured here belong to the first level's arm, so
        // measuring must not resume when a following level is being played.
        var ended = false;
        void Measure()
        {
            // Once the level ends (won by the drag's collects) the fold lets the arm go; the next level has an arm of its own.
            ended |= assets.GameState.Value != PL_GameState.Playing;
            if (ended)
            {
                return;
            }

            maxGap = MathF.Max(maxGap, arm.MaxJointGap());
            // The base is meant to stay at the hatch point, so any distance between them is drift.
            maxDrift = MathF.Max(maxDrift, Vector3.Distance(baseBody.Position, arm.hatchPoint!.Position));
            foreach (var piece in arm._currentSticks)
            {
                // A piece's origin is at its hinge, so half a stick length along its own Y axis
                // gives its middle.
                var middle = piece.Transform.TransformPoint(new Vector3(0f, arm.armSize * 0.5f, 0f));
                maxInVan = MathF.Max(maxInVan, Depth(middle));
                lowest = MathF.Min(lowest, middle.Y);
            }

            maxInVan = MathF.Max(maxInVan, Depth(arm.headBody!.Position));
        }

        // All the way down, along the floors and over the van, back up to full reach, in every direction: 45 s.
        (Vector2 Direction, int Frames)[] moves =
        [
            (new(0, -1), 120), (new(1, 0), 60), (new(-1, 0), 120), (new(1, 0), 60), (new(1, -1), 60), (new(0, 1), 90),
            (new(-1, -1), 90), (new(-1, 0), 45), (new(1, 0), 90), (new(0, 1), 120), (new(-1, 1), 45), (new(1, -1), 45),
        ];
        // Repeating the moves starts each round from the pose the last one left, which brings the
        // chain into more shapes than a single pass.
        for (var round = 0; round < 3; round++)
        {
            foreach (var (m, frames) in moves)
            {
                var at = Centre;
                runtime.Input.SetPointer(true, at);
                host.Step();
                // Drag multiplies by 3, so each move covers 90 * 3 = 270 pixels whatever its frame
                // count: 120 frames at 2.25 pixels, or 45 frames at 6. Fewer frames mean a faster
                // drag, not a shorter one.
                Drag(runtime, host, ref at, Vector2.Normalize(m) * (90f / frames), frames, Measure);
                runtime.Input.SetPointer(false, at);
                host.Step();
                // The frame in which the finger is lifted is measured too, since Drag's callback
                // does not cover it.
                Measure();
            }
        }

        output.WriteLine($"level {level}: largest gap {maxGap:0.0000} stick lengths, base drift {maxDrift:0.00000}, deepest in the van {maxInVan:0.000}, lowest stick {lowest:0.00}");
        Assert.True(maxGap < 0.05f, $"a hinge opened to {maxGap} stick lengths");
        Assert.True(maxDrift < 0.1f, $"the base left its hatch by {maxDrift}");

        // A stick's middle never sinks into the van's body (its own half-width and a little contact slop aside) nor under the street.
        Assert.True(maxInVan < 0.1f, $"a stick went {maxInVan} into the van");
        Assert.True(lowest > 0f, $"a stick went down to {lowest}");
        Assert.Equal(0, runtime.ExceptionCount);
    }

    public static TheoryData<int> ArrivalFrames()
    {
        // From the level's first frames through the van's drive-in and park to an arm long out.
        var data = new TheoryData<int>();
        // Taps from frame 120 to frame 300 in steps of 10, about 2 to 5 seconds into the level, 19
        // cases in all.
        for (var f = 120; f <= 300; f += 10)
        {
            data.Add(f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ArrivalFrames))]
    public void WheneverTheFirstTapComesTheArmFollowsTheDragInEveryDirection(int tapFrame)
    {
        var (runtime, host, _) = Start(1);
        host.Step(tapFrame);
        Tap(runtime, host);

        // Park (1 s), hold (1 s), rise (2 s), and a little more.
        host.Step(330);
        var rig = runtime.FindObjectOfType<ArmRig>()!;
        Assert.Equal(ArmPhase.Working, rig.Physics.Phase);

        // Down comes first because the arm starts raised; the later directions use the room that
        // move makes.
        Vector2[] moves = [new(0, -1), new(1, 0), new(0, 1), new(-1, 0)];
        foreach (var m in moves)
        {
            var at = new Vector2(270, 660);
            runtime.Input.SetPointer(true, at);
            host.Step();
            // Read after the frame of the press, so only the drag itself counts as movement.
            var before = rig.TipPosition!.Value;
            Drag(runtime, host, ref at, m, 60);
            var moved = rig.TipPosition!.Value - before;
            runtime.Input.SetPointer(false, at);
            host.Step(5);
            output.WriteLine($"tap {tapFrame}, drag {m}: tip moved {moved}");
            // Down from the raised arm there is room for metres; sideways and back up at least some.
            var least = m.Y < 0f ? 2f : 0.5f;
            // The direction has length 1, so the dot product is the distance moved along the drag.
            // A move of (0.3, -2.5) under a drag of (0, -1) gives 2.5 and passes the limit of 2;
            // movement across the drag adds nothing.
            Assert.True(Vector2.Dot(new Vector2(moved.X, moved.Y), m) > least, $"drag {m} moved the tip by {moved}");
        }

        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void AFirstPressHeldUntilTheArmIsOutSteersIt()
    {
        var (runtime, host, _) = Start(1);
        host.Step(150);
        var at = new Vector2(270, 660);
        // The pointer is not lifted before the drag below, so one and the same press starts the
        // level and later steers the arm.
        runtime.Input.SetPointer(true, at);
        host.Step(330);
        var rig = runtime.FindObjectOfType<ArmRig>()!;
        Assert.Equal(ArmPhase.Working, rig.Physics.Phase);

        var before = rig.TipPosition!.Value;
        Drag(runtime, host, ref at, new Vector2(0, -1), 60);
        var moved = rig.TipPosition!.Value - before;
        Assert.True(moved.Y < -2f, $"the held finger's drag moved the tip by {moved}");
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void AFingerHeldWhileTheArmComesOutBurnsNoFuelUntilTheArmIsOut()
    {
        var (runtime, host, _) = Start(1);
        host.Step(60);
        runtime.Input.SetPointer(true, Centre);
        host.Step();
        var rig = runtime.FindObjectOfType<ArmRig>()!;
        var fuel = runtime.FindObjectOfType<FuelUIManager>()!;
        var frames = 0;
        // State is checked before each step, so the frame that reaches Working ends the loop
        // unchecked. The cap of 600 keeps an arm that never comes out from hanging the test; the
        // phase assertion after the loop then fails.
        for (; frames < 600 && rig.Physics.Phase != ArmPhase.Working; frames++)
        {
            Assert.False(rig.Variables.IsVacuuming.Value, $"the vacuum ran with the arm {rig.Physics.Phase}, frame {frames}");
            Assert.Equal(0f, fuel.time);
            host.Step();
        }

        // The van drove in and parked, and the arm was held and rose: seconds a held finger once paid for.
        Assert.True(frames > 180, $"the arm was out after {frames} frames");
        Assert.Equal(ArmPhase.Working, rig.Physics.Phase);

        // Sixty more frames are about one second, and the fuel time must have grown by about as
        // much. The range allows roughly six frames either way.
        host.Step(60);
        Assert.True(rig.Variables.IsVacuuming.Value);
        Assert.InRange(fuel.time, 0.9f, 1.1f);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void TheArmComesOutOfTheOpenedDoorAfterTheVanHasParkedAndRisesClosed()
    {
        var (runtime, host, _) = Start(1);
        var parkedAt = -1;
        // Kept in a variable because the same delegate is needed to unregister it at the end. The
        // value -1 means that the van has not parked yet.
        var parked = new Action(() => parkedAt = runtime.Time.FrameCount);
        runtime.Game().Heist.OnVanReachedPark.Register(parked);
        host.Step(60);
        Tap(runtime, host);
        var rig = runtime.FindObjectOfType<ArmRig>()!;
        var van = runtime.FindObjectOfType<VanManager>()!;
        // The hatch point lies HatchDepth below the roof, so adding the depth gives the height
        // above which a part of the arm can be seen.
        var roof = rig.Physics.hatchPoint!.Position.Y + HeistContent.HatchDepth;
        var renderers = new List<Renderer>();
        int? firstSeen = null;
        var lastHead = float.NegativeInfinity;
        var maxGap = 0f;
        for (var f = 0; f < 400 && rig.Physics.Phase != ArmPhase.Working; f++)
        {
            host.Step();
            renderers.Clear();
            rig.GameObject.GetComponentsInChildren(renderers);
            var seen = false;
            foreach (var r in renderers)
            {
                // Only enabled renderers on active objects count, judged by the height of their
                // origin.
                seen |= r.IsActiveAndEnabled && r.Transform.Position.Y > roof;
            }

            // Runs once, in the first frame in which something shows, since the door and the park
            // only have to precede that moment.
            if (seen && firstSeen is null)
            {
                firstSeen = runtime.Time.FrameCount;
                Assert.True(parkedAt > 0, $"the arm showed before the van parked: {string.Join(", ", renderers.Where(r => r.IsActiveAndEnabled && r.Transform.Position.Y > roof).Select(r => r.GameObject.Path + " " + r.Transform.Position.Y + " " + r.GetType().Name))}");
                Assert.True(van.anim!.GetBool(VanManager.UpperDoor), "the arm showed through the closed door");
            }

            // Before the arm is initialised there is no chain to measure. From then on the head
            // may never sink; the 1e-4 only absorbs rounding.
            if (rig.Physics.Phase != ArmPhase.None)
            {
                var head = rig.Physics.headBody!.Position.Y;
                Assert.True(head >= lastHead - 1e-4f, $"the head sank from {lastHead} to {head}");
                lastHead = head;
                maxGap = MathF.Max(maxGap, rig.Physics.MaxJointGap());
            }
        }

        Assert.Equal(ArmPhase.Working, rig.Physics.Phase);
        // The frame limit that follows is (int)(1 / 0.0166667) = 59, as the quotient falls just
        // short of 60 and is cut off.
        Assert.NotNull(firstSeen);

        // Out after the hold, over the rise.
        Assert.True(firstSeen - parkedAt >= (int)(1f / FrameSeconds), $"seen {firstSeen - parkedAt} frames after the park");
        Assert.True(maxGap < 0.05f, $"a hinge opened to {maxGap} stick lengths while the arm rose");
        Assert.True(lastHead - roof > 4f, $"the head rose only to {lastHead - roof} above the roof");
        Assert.True(Vector3.Distance(rig.Physics.baseJoint!.Transform.Position, rig.Physics.hatchPoint.Position) < 0.01f);
        runtime.Game().Heist.OnVanReachedPark.Unregister(parked);
    }
}
