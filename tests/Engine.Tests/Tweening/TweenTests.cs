/*
 * Tests single tweens from start to finish: values and easing, delay, loops, killing, completing,
 * pausing, time scale, target types and the reuse of pooled tween objects. Each test starts tweens
 * on a TweenFixture, steps its runtime in frames of 0.125 s and compares the result with values
 * worked out from the elapsed time. A tween moves only when the runtime ticks, apart from calls
 * such as From, Complete and a completing Kill, which write at once. Most tests use a linear ease,
 * so the expected value is simply the fraction of the duration that has passed.
 */
using System.Numerics;
using LootReach.Engine.Tweening;

namespace LootReach.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void PositionFollowsTheEaseAndEndsExactly()
    {
        var f = new TweenFixture();
        var tween = f.Transform.TweenPosition(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear);

        // Four frames are 0.5 s, half of the way to 8; four more reach the end, where the value
        // must be exact and not just near.
        f.Step(4);
        VectorAssert.Near(new Vector3(4, 0, 0), f.Transform.Position);
        Assert.True(tween.IsActive);

        f.Step(4);
        Assert.Equal(new Vector3(8, 0, 0), f.Transform.Position);
        Assert.False(tween.IsActive);
        Assert.False(f.Transform.IsTweening());
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        var f = new TweenFixture();
        f.Tweens.FromTo(0f, 1f, 1f, v => f.Transform.LocalPosition = new Vector3(v, 0, 0));
        // At half time the unset ease gives 1 - 0.5 * 0.5 = 0.75, where a linear one would give
        // 0.5.
        f.Step(4);
        Assert.Equal(0.75f, f.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void PerAxisTweensLeaveTheOtherAxesToOthers()
    {
        var f = new TweenFixture();
        f.Transform.Position = new Vector3(1, 2, 3);
        f.Transform.TweenPositionX(5f, 0.5f);
        // The object has no parent, so its local y is also its world y. Both position tweens write
        // the same vector, and each must keep what the other wrote; z stays at 3.
        f.Transform.TweenLocalPositionY(-2f, 0.5f);
        f.Transform.TweenScaleZ(4f, 0.5f);
        f.Seconds(0.5f);
        Assert.Equal(new Vector3(5, -2, 3), f.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 4), f.Transform.LocalScale);
    }

    [Fact]
    public void WorldPositionTweenOfAChildLandsInWorldSpace()
    {
        var f = new TweenFixture();
        f.Transform.Position = new Vector3(10, 0, 0);
        f.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = f.Runtime.CreateObject("child", f.Transform).Transform;
        child.TweenPosition(new Vector3(0, 4, 0), 0.25f);
        f.Step(2);
        VectorAssert.Near(new Vector3(0, 4, 0), child.Position);
        // The parent sits at x 10 with scale 2, so the local position is (0 - 10) / 2 = -5 and 4 /
        // 2 = 2.
        VectorAssert.Near(new Vector3(-5, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void RotationTweensQuaternionAndEulerBeyond360()
    {
        var f = new TweenFixture();
        var a = f.Runtime.CreateObject("a").Transform;
        var b = f.Runtime.CreateObject("b").Transform;
        a.TweenLocalRotation(MathUtil.Euler(0, 90, 0), 1f).SetEase(Ease.Linear);
        // The angles are interpolated as numbers, giving two full turns. As a quaternion, 720
        // degrees equals the start rotation and nothing would move.
        b.TweenLocalEulerAngles(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        f.Step(4);
        Assert.Equal(45f, a.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, MathUtil.Angle(b.LocalRotation, MathUtil.Euler(0, 360, 0)), 1); // 360 after half: a full turn
        f.Step(2);
        Assert.Equal(180f, b.LocalEulerAngles.Y, 1); // 540 at three quarters
        f.Step(2);
        Assert.Equal(90f, a.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void DelayHoldsTheStartValueThenPlays()
    {
        var f = new TweenFixture();
        var started = 0;
        // The 0.5 s delay takes four frames, and OnStart must wait for its end rather than fire
        // when the tween is made.
        f.Transform.TweenLocalPositionX(1f, 0.25f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started++);
        f.Step(3);
        Assert.Equal(0, started);
        f.Step(1); // the delay ends exactly now: the tween starts at its start value
        Assert.Equal(1, started);
        Assert.Equal(0f, f.Transform.LocalPosition.X);
        f.Step(1);
        Assert.Equal(0.5f, f.Transform.LocalPosition.X, 4);
        f.Step(1);
        Assert.Equal(1f, f.Transform.LocalPosition.X);
    }

    [Fact]
    public void StartValueIsTakenWhenTheDelayEnds()
    {
        var f = new TweenFixture();
        f.Transform.TweenLocalPositionX(10f, 0.25f).SetDelay(0.25f).SetEase(Ease.Linear);
        f.Step(1);
        f.Transform.LocalPosition = new Vector3(6, 0, 0); // moved by someone else during the delay
        // The delay ends with the first of these frames, where 6 is taken as the start. The second
        // is half the duration: 6 + (10 - 6) * 0.5 = 8. A start taken at creation would give 5.
        f.Step(2);
        Assert.Equal(8f, f.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// One pass takes two frames, so the expected values come in pairs. Yoyo runs every second pass
    /// backwards, Restart jumps back to 0 before it goes on, and Incremental starts each pass where
    /// the last one ended, so its second pass gives 1.5 and 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Restart, 2, new[] { 0.5f, 1f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, 2, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void LoopsStepByStep(LoopType type, int loops, float[] expected)
    {
        var f = new TweenFixture();
        var steps = 0;
        var done = 0;
        var tween = f.Tweens.FromTo(0f, 1f, 0.25f, v => f.Transform.LocalPosition = new Vector3(v, 0, 0))
            .SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => done++);
        foreach (var value in expected)
        {
            f.Step();
            Assert.Equal(value, f.Transform.LocalPosition.X, 4);
        }

        Assert.False(tween.IsActive);
        // The step callback marks the change from one pass to the next; the last pass reports
        // through OnComplete instead.
        Assert.Equal(loops - 1, steps);
        Assert.Equal(1, done);
    }

    [Fact]
    public void EndlessYoyoKeepsReturningToStart()
    {
        var f = new TweenFixture();
        // A loop count of -1 never runs out, so the tween is still active after five rounds and
        // has to be killed.
        var tween = f.Transform.TweenScale(2f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        for (var round = 0; round < 5; round++)
        {
            // Two frames make one pass, so each round goes up to 2 and back to 1.
            f.Step(2);
            VectorAssert.Near(Vector3.One * 2f, f.Transform.LocalScale);
            f.Step(2);
            VectorAssert.Near(Vector3.One, f.Transform.LocalScale);
        }

        Assert.True(tween.IsActive);
        tween.Kill();
        Assert.False(f.Transform.IsTweening());
    }

    /// <summary>
    /// Both rows kill the tween at half time. Without completion x stays at 0.5 and OnComplete is
    /// not called; with it x jumps to 1 and OnComplete runs once. OnKill runs once either way.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0, 1)]
    [InlineData(true, 1f, 1, 1)]
    public void KillByTargetWithAndWithoutCompletion(bool complete, float expectedX, int completions, int kills)
    {
        var f = new TweenFixture();
        var completed = 0;
        var killed = 0;
        f.Transform.TweenLocalPositionX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        f.Step(4);

        // Kill returns how many tweens it stopped, here the only one on this target.
        Assert.Equal(1, f.Tweens.Kill(f.Transform, complete));
        Assert.Equal(expectedX, f.Transform.LocalPosition.X, 4);
        Assert.Equal(completions, completed);
        Assert.Equal(kills, killed);
        Assert.False(f.Transform.IsTweening());

        f.Step(8); // nothing more happens
        Assert.Equal(expectedX, f.Transform.LocalPosition.X, 4);
        Assert.Equal(completions, completed);
    }

    [Fact]
    public void KillByTargetSparesOtherTargetsAndKeys()
    {
        var f = new TweenFixture();
        var other = f.Runtime.CreateObject("other").Transform;
        var key = new object();
        f.Transform.TweenScale(2f, 1f);
        other.TweenScale(2f, 1f);
        // A setter tween has no object of its own to be found by, so any object can be given as
        // its key.
        f.Tweens.FromTo(0f, 1f, 1f, _ => { }).SetTarget(key);

        Assert.Equal(1, f.Transform.KillTweens());
        Assert.True(other.IsTweening());
        Assert.True(f.Tweens.IsTweening(key));
        Assert.Equal(1, f.Tweens.Kill(key));
        // The transform's and the key's tweens are gone by now, which leaves just the one on the
        // other object.
        Assert.Equal(1, f.Tweens.KillAll());
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void CompleteBeforeTheDelayEndsStillLandsOnTheEndValue()
    {
        var f = new TweenFixture();
        var completed = false;
        var tween = f.Transform.TweenLocalPositionY(3f, 1f).SetDelay(5f).OnComplete(() => completed = true);
        f.Step();
        // Only 0.125 s of the 5 s delay has passed, so Complete must skip the rest of the delay as
        // well as the tween.
        tween.Complete();
        Assert.Equal(3f, f.Transform.LocalPosition.Y);
        Assert.True(completed);
    }

    [Fact]
    public void CompleteOfAnEvenYoyoEndsAtTheStart()
    {
        var f = new TweenFixture();
        // The second pass runs backwards, so the final value of the whole tween is its start, not
        // the 1 given as its end.
        var tween = f.Transform.TweenLocalPositionX(1f, 1f).SetLoops(2, LoopType.Yoyo);
        f.Step();
        tween.Complete();
        Assert.Equal(0f, f.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void TimeScaleZeroStopsScaledTweensWhileUnscaledOnesGoOn()
    {
        var f = new TweenFixture();
        var scaled = f.Runtime.CreateObject("scaled").Transform;
        var real = f.Runtime.CreateObject("real").Transform;
        scaled.TweenLocalPositionX(1f, 1f).SetEase(Ease.Linear);
        real.TweenLocalPositionX(1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        var realDelayDone = false;
        f.Tweens.DelayedCall(0.5f, () => realDelayDone = true, unscaled: true);

        // Both tweens reach 0.25 here, before the clock is stopped.
        f.Step(2);
        f.Runtime.Time.TimeScale = 0f;
        // These 0.5 s count only for the unscaled tween, which goes to 0.75, and for the delayed
        // call, due at 0.5 s of real time.
        f.Step(4);
        Assert.Equal(0.25f, scaled.LocalPosition.X, 4);
        Assert.Equal(0.75f, real.LocalPosition.X, 4);
        Assert.True(realDelayDone);

        f.Runtime.Time.TimeScale = 1f;
        // With the scale back at 1, the scaled tween goes on from 0.25 without a jump and reaches
        // 0.5.
        f.Step(2);
        Assert.Equal(0.5f, scaled.LocalPosition.X, 4);
        Assert.Equal(1f, real.LocalPosition.X, 4);
    }

    [Fact]
    public void UnscaledDelayCountsRealTime()
    {
        var f = new TweenFixture();
        f.Runtime.Time.TimeScale = 0f;
        f.Transform.TweenScale(0f, 0.25f).SetDelay(0.25f).SetUpdate(true);
        // Delay and tween take two frames each; a delay counted in scaled time would never end
        // here.
        f.Step(4);
        Assert.Equal(Vector3.Zero, f.Transform.LocalScale);
    }

    [Fact]
    public void DestroyedTargetStopsSilently()
    {
        var f = new TweenFixture();
        var calls = new List<string>();
        f.Transform.TweenLocalPositionX(1f, 1f)
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        f.Step();
        calls.Clear();

        f.Runtime.Destroy(f.Object);
        f.Step(); // destruction happens at the end of this frame; the tween still ran in it
        // Drops the update of the frame in which the object died, so the list holds only what
        // comes after it.
        calls.Clear();
        // Ten more frames take the time past the 1 s duration, so a completion would have shown up
        // by now.
        f.Step(10);

        Assert.Empty(calls);
        Assert.Equal(0, f.Tweens.ActiveCount);
        Assert.Equal(0, f.Runtime.ExceptionCount);
    }

    [Fact]
    public void SequenceWithADestroyedMemberStopsSilently()
    {
        var f = new TweenFixture();
        var doomed = f.Runtime.CreateObject("doomed");
        var calls = 0;
        f.Tweens.Sequence()
            .Append(f.Transform.TweenLocalPositionX(1f, 0.25f))
            .Append(doomed.Transform.TweenLocalPositionX(1f, 0.25f))
            .AppendCallback(() => calls++)
            .OnComplete(() => calls++);
        f.Runtime.Destroy(doomed);
        // One second is twice the length of the sequence. The first tween's object is still alive,
        // yet one destroyed member ends the whole sequence and none of its callbacks run.
        f.Step(8);
        Assert.Equal(0, calls);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void LinkedTweenStopsWithItsOwner()
    {
        var f = new TweenFixture();
        var swatch = new Swatch();
        var completed = false;
        // The swatch is no component and cannot be destroyed, so the link to the object is what
        // ends this tween. The cast picks an overload, since the class is both a colour and an
        // alpha target.
        f.Tweens.Alpha((IAlphaTarget)swatch, 0f, 1f).SetLink(f.Object).OnComplete(() => completed = true);
        f.Step(2);
        var alpha = swatch.Alpha;
        f.Runtime.Destroy(f.Object);
        f.Step(10);
        Assert.False(completed);
        // The tween may still run in the frame that destroys its owner, so the alpha can be a
        // little lower than the value noted before. Staying above 0 shows that it stopped early.
        Assert.True(swatch.Alpha <= alpha);
        Assert.True(swatch.Alpha > 0f);
    }

    [Fact]
    public void StaleHandleIsHarmlessAfterItsTweenObjectIsReused()
    {
        var f = new TweenFixture();
        var first = f.Transform.TweenLocalPositionX(1f, 0.125f);
        f.Step(); // completes; the tween object goes back to the pool
        Assert.False(first.IsActive);

        var second = f.Transform.TweenLocalPositionY(1f, 1f);
        Assert.Same(first.Core, second.Core); // the pool handed the same object out again

        first.Kill();
        // If any of these calls reached the reused object, the second tween would wait 10 s, loop
        // or throw, and the checks below would fail.
        first.SetDelay(10f).SetLoops(5).OnComplete(() => throw new InvalidOperationException("stale"));
        first.Complete();
        Assert.True(second.IsActive);
        f.Step(8);
        Assert.Equal(1f, f.Transform.LocalPosition.Y);
        Assert.False(default(Tween).IsActive);
        // A default handle has no tween behind it, and Kill on it must simply do nothing.
        default(Tween).Kill();
    }

    [Fact]
    public void RelativeAndFromTweens()
    {
        var f = new TweenFixture();
        var a = f.Runtime.CreateObject("a").Transform;
        var b = f.Runtime.CreateObject("b").Transform;
        a.LocalPosition = new Vector3(1, 1, 1);
        b.LocalPosition = new Vector3(1, 1, 1);
        // Relative adds the given value to the start: 1 + 2 = 3 on y, with x and z unchanged.
        a.TweenLocalPosition(new Vector3(0, 2, 0), 0.25f).SetRelative();
        // From swaps the ends, so the tween starts at the given value and runs back to the
        // position the object had.
        b.TweenLocalPosition(new Vector3(5, 5, 5), 0.25f).From();
        Assert.Equal(new Vector3(5, 5, 5), b.LocalPosition); // written at once
        f.Step(2);
        Assert.Equal(new Vector3(1, 3, 1), a.LocalPosition);
        Assert.Equal(new Vector3(1, 1, 1), b.LocalPosition);
    }

    [Fact]
    public void ColourAlphaFillFloatAndBodyTargets()
    {
        var f = new TweenFixture();
        var swatch = new Swatch();
        var body = f.Runtime.CreateObject("body").AddComponent<FakeBody>();
        body.Transform.Position = new Vector3(3, 0, 7);
        var value = 0f;

        f.Tweens.Color(swatch, new Vector4(0, 0.5f, 1, 1), 0.25f);
        f.Tweens.Alpha((IAlphaTarget)swatch, 0.25f, 0.25f);
        f.Tweens.Fill(swatch, 0.75f, 0.25f);
        // The getter supplies the start value and the setter receives each new one, so a plain
        // local variable can be tweened.
        f.Tweens.To(() => value, v => value = v, 10f, 0.25f);
        body.TweenMoveY(4f, 0.25f);
        f.Step(2);

        VectorAssert.Near(new Vector4(0, 0.5f, 1, 1), swatch.Color);
        Assert.Equal(0.25f, swatch.Alpha);
        Assert.Equal(0.75f, swatch.FillAmount);
        Assert.Equal(10f, value);
        // Only y was tweened, so x and z keep the 3 and 7 set before.
        Assert.Equal(new Vector3(3, 4, 7), body.Transform.Position);
        Assert.Equal(2, body.Moves.Count); // moved through the body, once a frame
    }

    [Fact]
    public void ColourAlphaTweenTouchesOnlyAlpha()
    {
        var f = new TweenFixture();
        var swatch = new Swatch { Color = new Vector4(0.2f, 0.4f, 0.6f, 1f) };
        // Through the colour interface the alpha is the fourth part of Color, so the other three
        // must come back unchanged. The separate Alpha property is not involved.
        f.Tweens.Alpha((IColorTarget)swatch, 0f, 0.25f);
        f.Step(2);
        VectorAssert.Near(new Vector4(0.2f, 0.4f, 0.6f, 0f), swatch.Color);
    }

    [Fact]
    public void PunchAndShakeReturnToTheStart()
    {
        var f = new TweenFixture();
        var punched = f.Runtime.CreateObject("p").Transform;
        var shaken = f.Runtime.CreateObject("s").Transform;
        shaken.LocalPosition = new Vector3(1, 2, 3);
        var maxScale = 0f;
        var maxOffset = 0f;
        punched.PunchScale(new Vector3(0.1f), 1f, vibrato: 10, elasticity: 1f);
        shaken.ShakePosition(1f, 0.2f);
        for (var i = 0; i < 8; i++)
        {
            // These steps are 1/32 s, finer than the usual frame, so that eight of them sample the
            // first quarter second, where the movement is strong.
            f.Step(1, 1f / 64f * 2f);
            maxScale = MathF.Max(maxScale, punched.LocalScale.X);
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(shaken.LocalPosition, new Vector3(1, 2, 3)));
        }

        // Another 7.5 s is far past both durations of 1 s.
        f.Step(60);
        Assert.True(maxScale > 1.02f, $"punch peaked at {maxScale}");
        // Each axis may move by up to 0.2, so the longest offset is 0.2 times the square root of
        // 3, about 0.346.
        Assert.True(maxOffset is > 0.01f and <= 0.2f * 1.7321f, $"shake reached {maxOffset}");
        VectorAssert.Near(Vector3.One, punched.LocalScale);
        VectorAssert.Near(new Vector3(1, 2, 3), shaken.LocalPosition);
    }

    [Fact]
    public void ZeroDurationTweenLandsOnTheFirstUpdate()
    {
        var f = new TweenFixture();
        var completed = 0;
        f.Transform.TweenScale(3f, 0f).OnComplete(() => completed++);
        // Even with no duration the value is written and OnComplete runs during an update, so one
        // frame is needed.
        f.Step();
        Assert.Equal(Vector3.One * 3f, f.Transform.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AThrowingCallbackIsReportedAndTheOthersGoOn()
    {
        var f = new TweenFixture();
        var other = f.Runtime.CreateObject("other").Transform;
        f.Transform.TweenScale(2f, 0.125f).OnComplete(() => throw new InvalidOperationException("boom"));
        other.TweenScale(2f, 0.125f);
        // The exception is caught and counted by the runtime. The other tween must still finish in
        // the same frame, and the one that threw must be removed as well.
        f.Step();
        Assert.Equal(1, f.Runtime.ExceptionCount);
        Assert.Equal(Vector3.One * 2f, other.LocalScale);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void CallbacksMayKillAndStartTweensDuringTheUpdate()
    {
        var f = new TweenFixture();
        var other = f.Runtime.CreateObject("other").Transform;
        other.TweenLocalPositionX(1f, 1f);
        // Changes the set of running tweens from inside the runner's own update: one is killed and
        // a new one is added on the object whose tween is just ending.
        f.Transform.TweenLocalPositionX(1f, 0.125f).OnComplete(() =>
        {
            other.KillTweens();
            f.Transform.TweenLocalPositionX(5f, 0.125f).SetEase(Ease.Linear);
        });
        f.Step();
        Assert.False(other.IsTweening());
        // The new tween outlives the frame that made it. It lasts one frame, so the next step
        // takes it to 5.
        Assert.True(f.Transform.IsTweening());
        f.Step();
        Assert.Equal(5f, f.Transform.LocalPosition.X);
    }

    [Fact]
    public void PausedTweenHoldsUntilPlayed()
    {
        var f = new TweenFixture();
        var t = f.Transform.TweenLocalPositionX(1f, 0.5f).SetEase(Ease.Linear);
        f.Step();
        t.Pause();
        // Half a second passes without effect: x stays at the 0.25 reached in the first frame.
        f.Step(4);
        Assert.Equal(0.25f, f.Transform.LocalPosition.X, 4);
        t.Play();
        // Three frames add 0.375 s to the 0.125 s played before the pause, which makes the full
        // 0.5 s.
        f.Step(3);
        Assert.Equal(1f, f.Transform.LocalPosition.X, 4);
    }
}
