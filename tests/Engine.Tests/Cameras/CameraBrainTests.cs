/*
 * Checks how a CameraBrain picks one VirtualCamera and moves the main camera to it. Rig builds a
 * runtime with a camera and brain on one object; tests add virtual cameras, change priorities or
 * targets, and call Step to let ticks carry the change to the main camera. Nothing is expected to
 * move before a Step. Frames are fixed at 1/60 s and the default blend is linear over one second,
 * so 60 frames make a whole blend and positions along it can be worked out by hand. The follow,
 * noise and Perlin tests look at what shapes a camera's view besides blending.
 */
using System.Numerics;
using LootReach.Engine.Cameras;
using LootReach.Engine.Rendering;
using LootReach.Engine.Tweening;

namespace LootReach.Engine.Tests.Cameras;

public class CameraBrainTests
{
    private const float Dt = 1f / 60f;

    private sealed class Rig
    {
        public Rig(int seed = 0)
        {
            Runtime = new Runtime(seed);
            var main = Runtime.CreateObject("Main Camera");
            Camera = main.AddComponent<Camera>();
            Brain = main.AddComponent<CameraBrain>();
            // Linear easing makes progress equal to elapsed time, which the half-way check and the
            // frame counts below depend on.
            Brain.DefaultBlend = new CameraBlendDefinition(Ease.Linear, 1f);
        }

        public Runtime Runtime { get; }

        public Camera Camera { get; }

        public CameraBrain Brain { get; }

        public VirtualCamera Add(string name, Vector3 position, int priority)
        {
            var go = Runtime.CreateObject(name);
            go.Transform.Position = position;
            var cam = go.AddComponent<VirtualCamera>();
            cam.Priority = priority;
            return cam;
        }

        /// <summary>
        /// Runs whole frames; a test that changes a priority sees the new live camera only after at
        /// least one.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Runtime.Tick(Dt);
            }
        }
    }

    [Fact]
    public void PrioritiesSwitchTheLiveCameraAndTheBrainBlendsThereOverTheAuthoredDuration()
    {
        var rig = new Rig();
        var baseCam = rig.Add("Base", new Vector3(0f, 5f, -10f), 1);
        var follow = rig.Add("Follow", new Vector3(4f, 2f, -3f), 0);
        var activations = new List<(string, string?)>();
        rig.Brain.CameraActivated += (to, from) => activations.Add((to.Name, from?.Name));

        rig.Step();
        Assert.Same(baseCam, rig.Brain.ActiveCamera);
        Assert.False(rig.Brain.IsBlending); // the first camera is cut to
        Assert.Equal(baseCam.Transform.Position, rig.Camera.Transform.Position);

        follow.Priority = 1; // equal priorities: the one enabled last is live
        rig.Step();
        Assert.Same(follow, rig.Brain.ActiveCamera);
        Assert.True(rig.Brain.IsBlending);
        // Lowering the old camera while the blend runs must not disturb it, since the new one is
        // live already.
        baseCam.Priority = 0;

        // Half way through the linear one-second blend the main camera is half way.
        rig.Step(29);
        var mid = Vector3.Lerp(baseCam.Transform.Position, follow.Transform.Position, 0.5f);
        Assert.True(Vector3.Distance(mid, rig.Camera.Transform.Position) < 0.02f, $"{rig.Camera.Transform.Position}");
        Assert.True(rig.Brain.IsBlending);

        // Now at frame 59 of 60, so the blend must still be running; the single step after it ends
        // the blend.
        rig.Step(29);
        Assert.True(rig.Brain.IsBlending);
        rig.Step();
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(follow.Transform.Position, rig.Camera.Transform.Position);
        // The cut to the first camera is not counted as a blend.
        Assert.Equal(1, rig.Brain.BlendCount);

        // Back by priority; disabling the live camera hands over to the next one.
        baseCam.Priority = 2;
        rig.Step();
        Assert.Same(baseCam, rig.Brain.ActiveCamera);
        baseCam.Enabled = false;
        rig.Step();
        Assert.Same(follow, rig.Brain.ActiveCamera);
        Assert.Equal(
            [("Base", null), ("Follow", "Base"), ("Base", "Follow"), ("Follow", "Base")],
            activations);
    }

    [Fact]
    public void ABlendCutShortByAnotherSwitchStartsFromWhatWasShownWithoutAJump()
    {
        var rig = new Rig();
        var a = rig.Add("A", new Vector3(0f, 0f, 0f), 2);
        var b = rig.Add("B", new Vector3(10f, 0f, 0f), 1);
        rig.Step();
        b.Priority = 3;
        // Half way from x = 0 to x = 10, so about x = 5 is on screen when the next switch comes.
        rig.Step(30);
        var shown = rig.Camera.Transform.Position;
        a.Priority = 4;
        rig.Step();
        Assert.True(rig.Brain.IsBlending);
        // One frame of a new blend from x = 5 back to 0 moves about 5 / 60 = 0.08. A blend
        // starting at B's own place would show nearly 10 and fail.
        Assert.True(Vector3.Distance(shown, rig.Camera.Transform.Position) < 0.2f, $"{shown} → {rig.Camera.Transform.Position}");
        rig.Step(60);
        Assert.Equal(a.Transform.Position, rig.Camera.Transform.Position);
        // The blend that was cut short counts as well as the one that replaced it.
        Assert.Equal(2, rig.Brain.BlendCount);
    }

    [Fact]
    public void TheFollowBodyKeepsItsOffsetWithDampingAndTheAimLooksAtTheTarget()
    {
        var rig = new Rig();
        var target = rig.Runtime.CreateObject("Tip");
        var cam = rig.Add("Follow", Vector3.Zero, 5);
        var body = cam.GameObject.AddComponent<FollowBody>();
        body.FollowOffset = new Vector3(0f, 1f, -6f);
        // Zero damping on y makes that axis follow at once, which sets it apart from the damped x
        // in the checks below.
        body.Damping = new Vector3(0.5f, 0f, 0.5f);
        cam.Follow = target.Transform;
        cam.LookAt = target.Transform;
        rig.Step();
        Assert.Equal(new Vector3(0f, 1f, -6f), rig.Camera.Transform.Position); // placed at once when it starts

        target.Transform.Position = new Vector3(2f, 2f, 0f);
        rig.Step();
        var p = rig.Camera.Transform.Position;
        // The target's height 2 plus the offset 1.
        Assert.Equal(3f, p.Y, 4); // no damping on y
        Assert.InRange(p.X, 0.01f, 1.0f); // damped on x
        rig.Step(30); // 0.5 s: 99 % of the way
        Assert.Equal(2f, rig.Camera.Transform.Position.X, 1);
        // With unit vectors a dot product near 1 means that the camera's forward axis points at
        // the target.
        var toTarget = Vector3.Normalize(target.Transform.Position - rig.Camera.Transform.Position);
        Assert.True(Vector3.Dot(toTarget, rig.Camera.Transform.Forward) > 0.9999f);

        // Left out of the followed axes, x stays where the camera stands.
        body.Axes = FollowAxes.Y | FollowAxes.Z;
        var x = rig.Camera.Transform.Position.X;
        target.Transform.Position = new Vector3(9f, 4f, 0f);
        rig.Step(60);
        Assert.Equal(x, rig.Camera.Transform.Position.X, 4);
        // Target height 4 plus offset 1; y is still followed while x ignores the target's jump to
        // 9.
        Assert.Equal(5f, rig.Camera.Transform.Position.Y, 3);
        // The next target height gives -4 + 1 = -3, which must be lifted to this minimum.
        body.MinimumHeight = 2f;
        target.Transform.Position = new Vector3(9f, -4f, 0f);
        rig.Step(60);
        Assert.Equal(2f, rig.Camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void NoiseShakesOnlyWithGainAndRepeatsUnderTheSameSeed()
    {
        // Records where the main camera stands over 40 frames. The seed goes to the runtime, so
        // two runs with equal arguments must give identical lists.
        static List<Vector3> Run(int seed, float gain)
        {
            var rig = new Rig(seed);
            var cam = rig.Add("Cam", new Vector3(1f, 2f, 3f), 1);
            var noise = cam.GameObject.AddComponent<CameraNoise>();
            noise.Profile = NoiseProfile.Handheld();
            noise.AmplitudeGain = gain;
            noise.FrequencyGain = 2f;
            var seen = new List<Vector3>();
            for (var i = 0; i < 40; i++)
            {
                rig.Step();
                seen.Add(rig.Camera.Transform.Position);
                Assert.Equal(new Vector3(1f, 2f, 3f), cam.Transform.Position); // the transform stays still
            }

            return seen;
        }

        // Zero gain must leave the position exactly untouched, even with a profile set.
        var still = Run(7, 0f);
        Assert.All(still, p => Assert.Equal(new Vector3(1f, 2f, 3f), p));
        var shaken = Run(7, 1f);
        Assert.Contains(shaken, p => Vector3.Distance(p, new Vector3(1f, 2f, 3f)) > 0.01f);
        Assert.Equal(shaken, Run(7, 1f));
        // A different seed must give a different shake, so the noise really depends on it.
        Assert.NotEqual(shaken, Run(8, 1f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(-3f)]
    [InlineData(12345f)]
    public void PerlinIsZeroOnTheLatticeAndBoundedBetween(float at)
    {
        // The whole-number inputs cover zero, negative and large values; the loop then walks the
        // inside of the cell after each in steps of 0.01.
        Assert.Equal(0f, CameraNoise.Perlin(at), 5);
        for (var i = 1; i < 100; i++)
        {
            Assert.InRange(CameraNoise.Perlin(at + (i / 100f)), -1.01f, 1.01f);
        }
    }
}
