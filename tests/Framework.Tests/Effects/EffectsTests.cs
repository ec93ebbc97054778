/*
 * Checks the visual effect components by running them in a simulated runtime and reading back the
 * material, colour or fill they leave behind. Each test builds its own UiRig, adds objects and
 * components, calls the effect, then advances time with Step. The expected numbers rest on 64
 * steps making one second of game time, so 32 steps are half a second. Nothing is shared between
 * tests; the two private helpers only cut down on setup.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using Pelmora.Effects;
using EColor = LootReach.Engine.Rendering.Color;

namespace LootReach.Framework.Tests.Effects;

public class EffectsTests
{
    /// <summary>
    /// Puts the renderer on a child of the animator's object, so a passing test also shows that the
    /// animator reaches materials below itself. The renderer has its material before the animator
    /// is added. The returned material is the renderer's own Material, read after that, because the
    /// tests look there for the animated values.
    /// </summary>
    private static (UiRig Rig, ShaderAnimator Animator, Material Material) Animated(params ShaderParamFloat[] parameters)
    {
        var rig = new UiRig();
        var obj = rig.Runtime.CreateObject("Glow");
        var child = rig.Runtime.CreateObject("Mesh", obj.Transform);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Loot", EColor.White);
        var animator = obj.AddComponent(new ShaderAnimator { shaderParams = [.. parameters] });
        return (rig, animator, renderer.Material!);
    }

    [Fact]
    public void TheShaderAnimatorRunsAParameterToItsEndThenSwitchesItselfOff()
    {
        var (rig, animator, material) = Animated(new ShaderParamFloat { param = "Light_Ref", initialValue = 0f, finalValue = 1f });
        rig.Step();
        Assert.False(animator.Enabled); // nothing runs: off at once
        // A name that matches no parameter must leave the animator off and its running list empty,
        // rather than throw or wake it.
        animator.StartTransition("Nothing");
        Assert.False(animator.Enabled);
        Assert.Empty(animator.paramsEnabled);

        animator.paramDisabled[0].Start();
        animator.StartTransition("Light_Ref");
        rig.Step(32);
        Assert.Equal(0.5f, material.GetFloat("Light_Ref"), 4); // one unit per second of game time
        // Steps 33 to 64 complete the full second, so the value lands on 1 exactly and the
        // parameter leaves the running list. The animator itself is still enabled here, since it
        // notices the empty list only on the following frame.
        rig.Step(32);
        Assert.Equal(1f, material.GetFloat("Light_Ref"));
        Assert.Empty(animator.paramsEnabled);
        Assert.True(animator.Enabled);
        rig.Step();
        Assert.False(animator.Enabled); // one frame later
    }

    [Fact]
    public void AParameterStartedTwiceRunsTwiceAsFastAndANegativeEndIsJumpedTo()
    {
        // A ends at 4 so that it is still running when B is checked: even at double speed, 66
        // steps bring it only to about 2.06.
        var (rig, animator, material) = Animated(new ShaderParamFloat { param = "A", finalValue = 4f }, new ShaderParamFloat { param = "B", finalValue = -1f });
        rig.Step();
        animator.StartTransition("A");
        animator.StartTransition("A");
        animator.StartTransition("B");
        // 16 steps are a quarter of a second. A was started twice and advances twice per frame,
        // giving 2 x 0.25 = 0.5, while B was started once and stands at 0.25.
        rig.Step(16);
        Assert.Equal(0.5f, material.GetFloat("A"), 4);
        Assert.Equal(0.25f, material.GetFloat("B"), 4); // counting up, away from −1
        // 66 steps in total carry B's count to about 1.03, past the magnitude of its end value,
        // and only then is it set to -1.
        rig.Step(50);
        Assert.Equal(-1f, material.GetFloat("B")); // its magnitude passed 1
    }

    [Fact]
    public void OverlayCopiesAreSharedPerMaterialAndDrawOverTheScene()
    {
        var rig = new UiRig();
        var canvas = rig.Runtime.CreateObject("Tags");
        canvas.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        var shared = new Material("Tag", EColor.White);
        var other = new Material("Other", EColor.White);
        // Parents each image to the canvas, because the overlay component added to the canvas
        // later works on the graphics beneath it. A null material is allowed and exercises the
        // skipping path.
        Image Add(string name, Material? m) => rig.Runtime.CreateObject(name, canvas.Transform).AddComponent(new Image { Material = m });
        var a = Add("A", shared);
        var b = Add("B", shared);
        var c = Add("C", other);
        var bare = Add("Bare", null);
        var label = rig.Runtime.CreateObject("Price", canvas.Transform).AddComponent(new Text { Material = shared });
        var log = new LootReach.Engine.Logging.MemoryLogSink();
        // The sink has to be attached before the step in which the overlay does its work, or the
        // message about the skipped image would be missed.
        rig.Runtime.Log.AddSink(log);
        canvas.AddComponent<WorldSpaceOverlayUI>();
        rig.Step();
        // A and B started from one material and must end up with one common copy, while C gets
        // another. The source material stays out of it, so other users of it are unaffected. The
        // text keeps its source material even though it sits under the same canvas.
        Assert.Same(a.Material, b.Material);
        Assert.NotSame(shared, a.Material);
        Assert.NotSame(a.Material, c.Material);
        Assert.Equal(8, a.Material!.GetInt("_ZTest"));
        Assert.Same(shared, label.Material);
        Assert.Null(bare.Material);
        Assert.True(log.Contains("WorldSpaceOverlayUI: skipping target without material Bare.Image"));
    }

    [Fact]
    public void ScreenAnchoringHidingAndFillingDoWhatTheUiAsks()
    {
        var rig = new UiRig();
        var cam = rig.Runtime.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var hud = rig.Runtime.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        hud.AddComponent<CanvasScaler>();
        var target = rig.Runtime.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 5f);
        var tag = rig.Runtime.CreateObject("Tag", hud.Transform);
        // Starts the tag away from the centre, so that the zero position expected below can only
        // come from the anchor having moved it. The target lies straight ahead of the camera and
        // therefore projects to the middle of the screen.
        RectTransform.Of(tag).AnchoredPosition = new Vector2(77f, 77f);
        var anchor = tag.AddComponent(new UIScreenFromWorldTarget { target = target.Transform });
        rig.Step();
        Assert.True(Vector2.Distance(Vector2.Zero, RectTransform.Of(tag).AnchoredPosition) < 1e-3f);
        anchor.screenOffset = new Vector2(10f, -4f);
        rig.Step();
        Assert.True(Vector2.Distance(new Vector2(10f, -4f), RectTransform.Of(tag).AnchoredPosition) < 1e-3f);

        // Hiding: listed objects and their children go inactive; the button only turns transparent.
        var panel = rig.Runtime.CreateObject("Panel", hud.Transform);
        var inner = rig.Runtime.CreateObject("Inner", panel.Transform);
        var button = rig.Runtime.CreateObject("Hide", hud.Transform);
        var buttonImage = button.AddComponent<Image>();
        var buttonText = rig.Runtime.CreateObject("Label", button.Transform).AddComponent<Text>();
        // The list includes the toggle's own button. That entry must stay active and only lose its
        // alpha, along with the label below it, whereas the panel is really deactivated.
        var toggle = button.AddComponent(new ToggleHideUI { images = [panel, button] });
        toggle.Toggle();
        Assert.False(panel.ActiveSelf);
        Assert.False(inner.ActiveSelf);
        Assert.True(button.ActiveSelf);
        Assert.Equal(0f, buttonImage.Color.A);
        Assert.Equal(0f, buttonText.Color.A);
        // Showing again has to undo both kinds of hiding: the child's own active flag and the
        // button's colour.
        toggle.SetState(true);
        Assert.True(inner.ActiveSelf);
        Assert.Equal(EColor.White, buttonImage.Color);

        // A gauge of 100 units set to 50 fills half, tweened over its duration or at once.
        var gauge = rig.Runtime.CreateObject("Fuel", hud.Transform).AddComponent(new Image { Type = ImageType.Filled, FillAmount = 0f });
        var setter = gauge.GameObject.AddComponent(new ImageFillSetter { scaleFactor = 100f });
        setter.SetFill(50f);
        // Eight steps must catch the tween midway, and ten more must finish it, so its duration
        // has to lie between 8/64 and 18/64 of a second.
        rig.Step(8);
        Assert.InRange(gauge.FillAmount, 0.01f, 0.49f);
        rig.Step(10);
        Assert.Equal(0.5f, gauge.FillAmount, 4);
        setter.SetFill(100f);
        rig.Step();
        // Cuts in one frame after a tween towards 1 began. The 20 steps that follow outlast that
        // tween, so a survivor would have pulled the gauge away from 25 / 100 = 0.25.
        setter.SetFillNoTween(25f);
        rig.Step(20);
        Assert.Equal(0.25f, gauge.FillAmount, 4); // the running tween was stopped
    }

    [Fact]
    public void FadeYoyoGoesThereAndBackAndStops()
    {
        var rig = new UiRig();
        var image = rig.Runtime.CreateObject("Flash").AddComponent(new Image { Material = new Material("Flash", EColor.White) });
        // Here speed acts as the length of one leg in seconds: 0.5 means 32 steps up to 1, and the
        // second yoyo leg takes another 32 back to 0. The last 16 steps would reveal an unwanted
        // third leg.
        var fade = image.GameObject.AddComponent(new FadeFX { image = image, speed = 0.5f, yoyo = 2 });
        fade.PlayFade();
        rig.Step(32);
        Assert.Equal(1f, image.Material!.GetFloat(FadeFX.OpacityProperty), 3);
        rig.Step(32);
        Assert.Equal(0f, image.Material.GetFloat(FadeFX.OpacityProperty), 3);
        rig.Step(16);
        Assert.Equal(0f, image.Material.GetFloat(FadeFX.OpacityProperty), 3);
    }

    [Fact]
    public void FadeBackStartsOpaqueEndsClearAndReplacesARunningFade()
    {
        var rig = new UiRig();
        var image = rig.Runtime.CreateObject("Screen").AddComponent(new Image { Material = new Material("Screen", EColor.Black) });
        var fade = image.GameObject.AddComponent(new FadeFX { image = image, speed = 0.5f });
        fade.PlayFade();
        // Stops the forward fade halfway through its 32 steps, so a fade back that merely
        // continued from there could not be above 0.9 one frame later.
        rig.Step(16);
        fade.PlayFadeBack();
        rig.Step(1);
        Assert.True(image.Material!.GetFloat(FadeFX.OpacityProperty) > 0.9f); // started again from opaque
        // 40 steps exceed the 32 the fade needs. Ending at 0 also shows that the replaced forward
        // fade no longer writes to the material.
        rig.Step(40);
        Assert.Equal(0f, image.Material.GetFloat(FadeFX.OpacityProperty), 3);
    }

    [Fact]
    public void SceneHelpersDestroyTheirOwnObjectAndDoNotRestartAPlayingSystem()
    {
        var rig = new UiRig();
        var obj = rig.Runtime.CreateObject("Smoke");
        // With no play on awake and no burst, particles can come only from the helper's call and
        // the steady emission, so a drop in the count would point to a restart.
        var ps = obj.AddComponent(new ParticleSystem { PlayOnAwake = false, Looping = true, EmissionRate = 100f, BurstCount = 0 });
        var helper = obj.AddComponent<ParticleSystemHelper>();
        helper.PlayIfNotPlaying();
        rig.Step(10);
        var count = ps.ParticleCount;
        helper.PlayIfNotPlaying();
        rig.Step();
        Assert.True(ps.ParticleCount >= count);

        new SceneObjectValueListAdapter().Add(obj); // no list: ignored
        var calls = new List<string>();
        var relay = rig.Runtime.CreateObject("Relay");
        relay.AddComponent(new MessageCallbacks { OnDestroyedCallback = Calls(calls, "destroyed"), OnSceneStartCallback = Calls(calls, "start") });
        // Destruction is requested before the first step, yet the start callback must still be
        // recorded ahead of the destroyed one, and the object must be gone after a single step.
        relay.AddComponent<DestroyHelper>().Destroy();
        rig.Step();
        Assert.False(relay.IsAlive);
        Assert.Equal(["start", "destroyed"], calls);
    }

    /// <summary>
    /// Wraps one action in a callback list; several lists writing to the same target record the
    /// order in which they fire.
    /// </summary>
    private static LootReach.Engine.Values.CallbackList Calls(List<string> into, string name)
    {
        var list = new LootReach.Engine.Values.CallbackList();
        list.Add(() => into.Add(name));
        return list;
    }
}
