/*
 * Tests the TweenAnimation component, which is set up through its properties and then started by
 * Play or by AutoPlay. The tests check the pose or alpha it leaves behind after a few fixture
 * frames, and what happens when a fade has nothing to act on.
 */
using System.Numerics;
using LootReach.Engine.Tweening;

namespace LootReach.Engine.Tests.Tweening;

public class TweenAnimationTests
{
    private sealed class Gauge : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void ReplayingStartsAgainFromTheRecordedPose()
    {
        var f = new TweenFixture();
        f.Transform.LocalPosition = new Vector3(0, 1, 0);
        var anim = f.Object.AddComponent(new TweenAnimation
        {
            Type = TweenAnimationType.LocalMove,
            EndValue = new Vector3(0, 2, 0),
            Relative = true,
            Duration = 0.25f,
        });
        var completions = 0;
        anim.Completed += () => completions++;

        anim.Play();
        f.Step(2);
        Assert.Equal(new Vector3(0, 3, 0), f.Transform.LocalPosition);
        // Play puts the recorded pose back at once, before any frame. The relative end is
        // therefore 1 + 2 = 3 again, where starting from the current pose would give 5.
        anim.Play();
        Assert.Equal(new Vector3(0, 1, 0), f.Transform.LocalPosition);
        f.Step(2);
        Assert.Equal(new Vector3(0, 3, 0), f.Transform.LocalPosition);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void FadeFindsTheObjectsAlphaTargetAndAutoPlayStartsOnTheFirstFrame()
    {
        var f = new TweenFixture();
        var gauge = f.Object.AddComponent<Gauge>();
        f.Object.AddComponent(new TweenAnimation { Type = TweenAnimationType.Fade, EndFloat = 0f, Duration = 0.25f, AutoPlay = true });
        // The fade itself takes two frames; the third leaves room for the automatic start.
        f.Step(3);
        Assert.Equal(0f, gauge.Alpha);
    }

    [Fact]
    public void FadeWithoutATargetDoesNothing()
    {
        var f = new TweenFixture();
        var anim = f.Object.AddComponent(new TweenAnimation { Type = TweenAnimationType.Fade });
        // The object has no component with an alpha, so Play starts nothing and must not throw.
        anim.Play();
        Assert.False(anim.IsPlaying);
    }
}
