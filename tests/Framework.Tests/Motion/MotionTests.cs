/*
 * Checks small motion components by stepping a rig in frames of 1/64 s and reading transforms
 * back: a spinner, an up-and-down mover, a delayed follower, a pulsing scale, a camera-facing sign
 * and a rotation lock. Expected poses are tied to frame counts, so 64 steps stand for one second
 * of game time. The random spinner is the exception, as it needs a runtime built from a chosen
 * seed.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;
using Pelmora.Motion;

namespace LootReach.Framework.Tests.Motion;

public class MotionTests
{
    /// <summary>
    /// Both spaces must give the same result. With the parent rolled by 90°, world y is the
    /// spinner's local x, and a turn about that would carry forward to (0, −1, 0) instead, so the
    /// tilt is what makes the two axes distinguishable.
    /// </summary>
    [Theory]
    [InlineData(Space.Self)]
    [InlineData(Space.World)]
    public void ASpinnerAt90DegreesASecondTurnsAQuarterTurnAboutItsOwnUp(Space space)
    {
        var rig = new UiRig();
        var parent = rig.Runtime.CreateObject("Parent");
        parent.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f); // its up now points along −x in the world
        var obj = rig.Runtime.CreateObject("Spinner", parent.Transform);
        obj.AddComponent(new PL_AutoRotator { angularSpeed = 90f, axis = Vector3.UnitY, space = space });
        rig.Step(64);
        // Its own forward turned a quarter about its own up: (0,0,1) → (1,0,0) locally.
        var forward = Vector3.Transform(Vector3.UnitZ, obj.Transform.LocalRotation);
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-3f, $"{forward}");
    }

    [Fact]
    public void ARandomSpinnerRepeatsUnderTheSameSeedAndKeepsItsRangeSound()
    {
        // A new runtime for each draw leaves the seed as the only thing two draws have in common.
        static (float, Vector3) Draw(int seed)
        {
            var rt = new Runtime(seed);
            var spinner = rt.CreateObject("S").AddComponent(new PL_AutoRotator { randomSpeed = true, randomAxis = true, angularSpeedMin = 40f, angularSpeedMax = 10f });
            rt.Tick(1f / 60f);
            return (spinner.angularSpeed, spinner.axis);
        }

        var (speed, axis) = Draw(3);
        Assert.Equal(40f, speed); // max below min is raised to min
        Assert.Equal(1f, axis.Length(), 4);
        // The comparison has no tolerance, since the same seed must repeat the same numbers
        // exactly.
        Assert.Equal((speed, axis), Draw(3));
    }

    [Fact]
    public void PingPongRisesOverOneSecondAndFallsOverTheNextThroughTheEaseCurve()
    {
        var rig = new UiRig();
        var obj = rig.Runtime.CreateObject("Mover");
        obj.Transform.Position = new Vector3(3f, 1f, -2f);
        // Speed 1 and magnitude 0.5 carry the height from 1 to 1.5 and back. The linear curve
        // makes the values between easy to predict: half way up, at 0.5 s, is 1 + 0.5 · 0.5 =
        // 1.25.
        obj.AddComponent(new PingPongMover { speed = 1f, magnitude = 0.5f, easeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f) });
        var heights = new List<float>();
        for (var i = 0; i < 64 * 4; i++)
        {
            rig.Step();
            heights.Add(obj.Transform.Position.Y);
            // The mover may change only the height, so x and z are checked on each frame.
            Assert.Equal(3f, obj.Transform.Position.X);
            Assert.Equal(-2f, obj.Transform.Position.Z);
        }

        // Frame k ends at game time (k + 1) / 64: tops at 1 s and 3 s, back at the start at 2 s and 4 s.
        Assert.Equal(1.5f, heights[63], 4);
        Assert.Equal(1f, heights[127], 4);
        Assert.Equal(1.25f, heights[31], 4);
        Assert.Equal(1.25f, heights[95], 4);
        Assert.Equal(1.5f, heights[191], 4);
        // The two indices are 128 frames apart, which is 2 s.
        Assert.Equal(heights[10], heights[138], 4); // period 2 s

        var reverse = rig.Runtime.CreateObject("Down");
        reverse.AddComponent(new PingPongMover { isReverse = true });
        rig.Step();
        // The object starts at height 0, so one frame is enough to show the direction.
        Assert.True(reverse.Transform.Position.Y < 0f);
    }

    [Fact]
    public void FollowLastFramesLagsItsTargetByOneFrameAndGoesWithIt()
    {
        var rig = new UiRig();
        var holder = rig.Runtime.CreateObject("Holder");
        var target = rig.Runtime.CreateObject("Target");
        var follower = rig.Runtime.CreateObject("Follower", holder.Transform);
        // The follower's own quarter turn is given while the target is unrotated, so it becomes an
        // offset to be kept on top of the target's rotation.
        follower.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        var follow = follower.AddComponent(new FollowLastFrames { target = target.Transform });
        rig.Step();
        // The follower leaves its holder in the first frame, so the holder cannot move it
        // afterwards.
        Assert.Null(follower.Transform.Parent);

        for (var i = 1; i <= 5; i++)
        {
            target.Transform.Position = new Vector3(i, 0f, 0f); // moved during frame i
            target.Transform.Rotation = MathUtil.Euler(0f, 0f, i * 10f);
            rig.Step();
            Assert.Equal(i - 1, follower.Transform.Position.X, 4); // still on the pose of the frame before
            // The target's previous roll stands on the left and the follower's offset on the
            // right. At i = 3 the target is rolled by 30° but the follower is expected at 20°
            // combined with its own 90° about y.
            Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 0f, (i - 1) * 10f) * MathUtil.Euler(0f, 90f, 0f), follower.Transform.Rotation) < 0.1f);
        }

        // The target still exists while the next frame runs, so the follower outlives that frame
        // and goes only in the one after. The exception count shows that it does not trip over the
        // missing target.
        rig.Runtime.Destroy(target);
        rig.Step(); // the target is removed at the end of this frame
        Assert.True(follower.IsAlive);
        rig.Step();
        Assert.False(follower.IsAlive);
        Assert.Equal(0, rig.Runtime.ExceptionCount);
        _ = follow;
    }

    [Fact]
    public void PulsationsStopAfterCountOverFrequencySecondsAndRestoreTheScale()
    {
        var rig = new UiRig();
        var pulse = rig.Runtime.CreateObject("Bomb").AddComponent(new PulsingObject { pulseFrequency = 2f, pulseIntensity = 0.2f });
        pulse.Stop();
        // Three pulses at 2 per second last 1.5 s, or 96 frames: still running after 64, finished
        // after 32 more.
        pulse.DoPulsations(3f);
        rig.Step(64);
        Assert.True(pulse.Enabled);
        Assert.NotEqual(Vector3.One, pulse.Transform.LocalScale);
        rig.Step(32);
        Assert.False(pulse.Enabled);
        // The equality is exact, so the scale has to be set back and not merely end up close to 1.
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);
        Assert.Equal(0f, pulse.time);

        // Three pulses at frequency 0 have no finite length, so the component must already be
        // disabled when the call returns, with no frame run.
        pulse.pulseFrequency = 0f;
        pulse.DoPulsations(3f);
        Assert.False(pulse.Enabled);
    }

    [Fact]
    public void LookAtCameraFixesAZeroUpAndLockRotationHoldsAgainstItsParent()
    {
        var rig = new UiRig();
        var cam = rig.Runtime.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<LootReach.Engine.Rendering.Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        // A zero up vector gives no reference for roll, so the component is expected to replace it
        // with +y.
        var sign = rig.Runtime.CreateObject("Sign").AddComponent(new LookAtCamera { worldUp = Vector3.Zero });
        var parent = rig.Runtime.CreateObject("Parent");
        var locked = rig.Runtime.CreateObject("Locked", parent.Transform);
        locked.AddComponent<LockRotation>();
        // The parent turns after the lock is attached. The child's world rotation must stay at
        // identity, which means its local rotation has to cancel the parent's 45°.
        parent.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f);
        rig.Step();
        Assert.Equal(Vector3.UnitY, sign.worldUp);
        // The sign is at the origin and the camera at z = −10, so facing the camera means looking
        // along −z.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, sign.Transform.Forward) < 1e-4f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, locked.Transform.Rotation) < 0.01f);
    }
}
