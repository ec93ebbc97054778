/*
 * Covers the camera work: the push towards the tip while the pointer is held, the shake, the field
 * of view fitted to the screen's shape, the blend notifications and the shots of a real level. All
 * but the last build small rigs by hand and step them at 1/64 second, so that frame counts turn
 * into exact times. The last lets the bot play level one and follows the main camera from the
 * overview to the tip and back. Where a component reads its neighbours or the screen size as it is
 * added, the test sets those up first.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Cameras;
using LootReach.Engine.Hosting;
using LootReach.Engine.Rendering;
using LootReach.Engine.Tweening;
using LootReach.Game.Autoplay;
using LootReach.Game.Cameras;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Cameras;

public class CameraDirectionTests
{
    /// <summary>
    /// A power of two has an exact float value, so 32 steps add up to exactly half a second and 64
    /// to one, with no rounding drift in the timings below.
    /// </summary>
    private const float Frame = 1f / 64f;

    private static (Runtime Rt, HeadlessHost Host, GameObject Tip, CameraManager Manager) PushRig()
    {
        var rt = new Runtime();
        var arm = rt.CreateObject("Bone");
        var tip = rt.CreateObject("Tip", arm.Transform);
        tip.Tag = "Tip";
        // The depth of 0.25 differs from both ends of the push, 0 and 1, so a push applied to the
        // tip itself would show.
        tip.Transform.LocalPosition = new Vector3(0f, -1f, 0.25f);
        var follow = rt.CreateObject("Follow").AddComponent<VirtualCamera>();
        // The follow camera is set in the initializer, so the manager already has it when it is
        // added to its object.
        var manager = rt.CreateObject("Cameras").AddComponent(new CameraManager { followCamera = follow });
        return (rt, new HeadlessHost(rt, Frame), tip, manager);
    }

    [Fact]
    public void APressPushesTheTipForwardAndAReleaseWithinTheSecondBringsItBackFromWhereItWas()
    {
        var (rt, host, tip, manager) = PushRig();
        host.Step(2);
        rt.Input.SetPointer(true, new Vector2(200f, 300f));
        host.Step(); // a press before the van parked does nothing
        rt.Input.SetPointer(false, new Vector2(200f, 300f));
        host.Step();
        // The tip still has its starting depth after a full press and release, so the pointer had
        // no effect before the van parked.
        Assert.Equal(0.25f, tip.Transform.LocalPosition.Z);

        // The camera films a point of its own on the tip; the push moves that point, never the arm.
        manager.OnVanReachedPark();
        var target = manager.followCamera!.Follow!;
        Assert.Same(tip.Transform, target.Parent);
        // The filmed point starts at depth 0 in the tip's own space, not at the tip's 0.25 within
        // the arm; the return after a release ends here.
        Assert.Equal(0f, manager.originalZoomInZ);

        rt.Input.SetPointer(true, new Vector2(200f, 300f));
        host.Step(32); // half a second held
        var midway = target.LocalPosition.Z;
        Assert.InRange(midway, 0.25f, 0.95f); // pushed part of the way to 1
        Assert.True(manager.zoomInTween.IsActive);
        Assert.Same(manager.followCamera.Body, manager.ComponentBase);
        Assert.Equal(0.25f, tip.Transform.LocalPosition.Z);

        rt.Input.SetPointer(false, new Vector2(200f, 300f));
        host.Step();
        var afterRelease = target.LocalPosition.Z;
        // One frame of return may move the point only a little. Had the release first jumped to
        // the end of the push at 1, the gap would be at least 0.05, since midway is at most 0.95.
        Assert.True(MathF.Abs(afterRelease - midway) < 0.05f, $"the return starts from {midway}, not from the end: {afterRelease}");
        host.Step(16);
        Assert.True(target.LocalPosition.Z < afterRelease); // on its way back, never to 1
        // With the frames above, 81 have passed since the release, about 1.27 seconds, which is
        // enough for the return to finish and its tween to end.
        host.Step(64);
        Assert.Equal(0f, target.LocalPosition.Z, 4);
        Assert.False(manager.zoomInTween.IsActive);
        Assert.Equal(new Vector2(0f, -1f), new Vector2(tip.Transform.LocalPosition.X, tip.Transform.LocalPosition.Y));
    }

    [Fact]
    public void AShakerWithoutNoiseSwitchesItselfOffAndShakesNothing()
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt, Frame);
        var bare = rt.CreateObject("No Noise");
        bare.AddComponent<VirtualCamera>();
        var off = bare.AddComponent<CameraShaker>();
        // Checked with no frame run: the shaker looks for the noise as it is added. That is why
        // the noisy object below gets its noise before its shaker.
        Assert.False(off.Enabled);
        off.Shake();
        off.ShakeLight();
        // Both calls must be harmless on a shaker that is off, and no tween may be left running
        // for it.
        Assert.Equal(0, rt.Tweens.ActiveCount);

        var noisy = rt.CreateObject("Noisy");
        noisy.AddComponent<VirtualCamera>();
        // A gain of 3 that the shaker has to clear; with a gain of 0 the check for stillness would
        // prove nothing.
        var noise = noisy.AddComponent(new CameraNoise { Profile = NoiseProfile.Handheld(), AmplitudeGain = 3f });
        var shaker = noisy.AddComponent(new CameraShaker { shakeIntensity = 2f, shakeDuration = 1f });
        Assert.True(shaker.Enabled);
        Assert.Equal(0f, noise.AmplitudeGain); // still until asked
        shaker.Shake();
        host.Step(32);
        Assert.Equal(2f, noise.AmplitudeGain, 2); // the peak at half the duration
        // 65 frames in all, one past the full second, so the shake has ended and the gain is back
        // at exactly 0.
        host.Step(33);
        Assert.Equal(0f, noise.AmplitudeGain);
        shaker.ShakeLight();
        host.Step(16);
        Assert.Equal(1f, noise.AmplitudeGain, 2); // half the intensity at a quarter of the duration
    }

    /// <summary>
    /// The expected angles keep tan(30°) × 0.5625 ≈ 0.3248 as the half-width. At 1280 by 720 the
    /// aspect is 1.778, so the half-height is 0.3248 / 1.778 ≈ 0.1827, whose arctangent is 10.35°,
    /// giving 20.69° in full. With a maximum aspect of 0.5625 the same window is fitted as if it
    /// had the reference shape, which gives 60°. A narrower screen, such as 540 by 1170, is below
    /// that bound and is not affected by it.
    /// </summary>
    [Theory]
    [InlineData(540, 960, float.PositiveInfinity, 60f)] // the reference shape keeps its angle
    [InlineData(1080, 1920, float.PositiveInfinity, 60f)]
    [InlineData(720, 960, float.PositiveInfinity, 46.83f)] // wider: a smaller vertical angle, same horizontal view
    [InlineData(1280, 720, float.PositiveInfinity, 20.69f)]
    [InlineData(540, 1170, float.PositiveInfinity, 70.26f)] // a taller phone sees more above and below
    [InlineData(1280, 720, 0.5625f, 60f)] // bounded: a landscape window keeps the height and shows more street
    [InlineData(540, 1170, 0.5625f, 70.26f)]
    public void TheFieldOfViewKeepsTheHorizontalViewOfAPortraitScreen(int width, int height, float maxAspect, float expected)
    {
        var rt = new Runtime();
        // The screen size is set before the components are added, because the first check runs
        // without a tick and the fit must already be done by then.
        rt.Input.ScreenWidth = width;
        rt.Input.ScreenHeight = height;
        var obj = rt.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        // An angle that no case expects, so the check cannot pass unless the fit has replaced it.
        var cam = obj.AddComponent(new Camera { FieldOfView = 33f });
        obj.AddComponent(new CameraAutoFOV { maximumAspectRatio = maxAspect });
        Assert.Equal(expected, cam.FieldOfView, 1);

        if (float.IsPositiveInfinity(maxAspect))
        {
            // The half-widths agree: tan(h/2) is the same at both shapes.
            var reference = MathF.Tan(30f * MathUtil.Deg2Rad) * 0.5625f;
            Assert.Equal(reference, MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad) * cam.Aspect, 4);
        }

        // The window is resized, and a level sets its own angle: the fit follows.
        rt.Input.ScreenWidth = 540;
        rt.Input.ScreenHeight = 960;
        rt.Tick(Frame);
        Assert.Equal(60f, cam.FieldOfView, 3);
        // The screen has not changed since the last tick, so this passes only if the angle is
        // fitted again on every frame and not just after a resize.
        cam.FieldOfView = 45f;
        rt.Tick(Frame);
        Assert.Equal(60f, cam.FieldOfView, 3);
    }

    [Fact]
    public void ABlendIsAnnouncedOnceWhenItStartsAndOnceWhenItEnds()
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt, Frame);
        var main = rt.CreateObject("Main Camera");
        main.AddComponent<Camera>();
        // Half a second is 32 frames, so a blend is still running after 2 frames and over after
        // 42.
        var brain = main.AddComponent(new CameraBrain { DefaultBlend = new CameraBlendDefinition(Ease.InOutSine, 0.5f) });
        var events = new CameraBlendEvents();
        main.AddComponent(new CheckForCameraBlending { events = events });
        var a = rt.CreateObject("A").AddComponent(new VirtualCamera { Priority = 1 });
        var b = rt.CreateObject("B").AddComponent(new VirtualCamera { Priority = 0 });
        b.Transform.Position = new Vector3(3f, 0f, 0f);

        var started = 0;
        var finished = 0;
        // Kept in variables so that the same delegates can be removed later; a lambda written
        // again at the removal would not match and would stay subscribed.
        Action onStart = () => started++;
        Action onEnd = () => finished++;
        events.OnCameraBlendStarted += onStart;
        events.OnCameraBlendFinished += onEnd;

        // Another game's notifications hear nothing of this one.
        var other = new CameraBlendEvents();
        var heardElsewhere = 0;
        other.OnCameraBlendStarted += () => heardElsewhere++;

        host.Step(10);
        Assert.Equal((0, 0), (started, finished)); // the first camera is cut to

        // Priority 2 beats camera A's 1, which makes B the active camera and starts the first real
        // blend.
        b.Priority = 2;
        host.Step(2);
        Assert.Equal((1, 0), (started, finished));
        host.Step(40);
        Assert.Equal((1, 1), (started, finished));
        host.Step(40);
        Assert.Equal((1, 1), (started, finished));
        Assert.Equal(0, heardElsewhere);

        events.OnCameraBlendStarted -= onStart;
        events.OnCameraBlendFinished -= onEnd;
        // This starts a blend back to A after the handlers are gone. The counters stay at 1 while
        // the brain counts 2, so a blend did run and the removed handlers were not called.
        a.Priority = 3;
        host.Step(60);
        Assert.Equal((1, 1), (started, finished));
        Assert.Equal(2, brain.BlendCount);
    }

    [Fact]
    public void TheBotOnLevelOneIsFilmedOnTheTipDuringPlayAndBackOnTheOverviewAfterTheWin()
    {
        var runtime = new Runtime(seed: 1);
        var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = 1 });
        new AutoplayBot(runtime, assets).Attach();
        var host = new HeadlessHost(runtime, 0.0166667f);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        // Two further frames let the main camera take up the base camera's position before it is
        // noted as the overview.
        host.Step(2);
        var main = RenderWorld.Of(runtime).MainCamera!;
        var overview = main.Transform.Position;
        var rig = runtime.FindObjectOfType<CamerasManager>()!;
        Assert.Equal(overview, rig.baseCamera!.Transform.Position);

        // The follow camera has nothing to follow at first; a target appearing there marks the
        // start of the close shot.
        Assert.True(host.StepUntil(() => rig.followCamera!.Follow.Exists(), 1200));
        host.StepSeconds(3f); // past the blend
        var brain = main.GetComponent<CameraBrain>()!;
        Assert.Same(rig.followCamera, brain.ActiveCamera);
        Assert.True(Vector3.Distance(overview, main.Transform.Position) > 1f);
        var tip = runtime.FindWithTag("Tip")!.Transform.Position;
        // Viewport coordinates run from 0 to 1 across the picture, so the tip has to lie within
        // the middle 60 percent both ways.
        var onScreen = main.WorldToViewportPoint(tip);
        Assert.InRange(onScreen.X, 0.2f, 0.8f); // the nozzle in view, below the HUD's band
        Assert.InRange(onScreen.Y, 0.2f, 0.8f);

        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.GameOver, 7200));
        host.StepSeconds(2.5f);
        Assert.Same(rig.baseCamera, brain.ActiveCamera);
        Assert.False(brain.IsBlending);
        Assert.True(Vector3.Distance(overview, main.Transform.Position) < 0.01f);
        // One blend in to the tip and one back out; any more would mean that the camera switched
        // back and forth during play.
        Assert.Equal(2, brain.BlendCount);
        Assert.Equal(0, runtime.ExceptionCount);
    }
}
