/*
 * Checks how sequences place tweens, intervals and callbacks on one timeline and play them. Each
 * test builds a sequence on a TweenFixture and steps it in frames of 0.125 s, so positions and
 * callback times can be compared exactly. Once a tween is appended, joined or inserted, the
 * sequence drives it and the runner counts only the sequence. The tests also cover loops, delay,
 * killing, pause and sequences inside sequences.
 */
using System.Numerics;
using LootReach.Engine.Tweening;

namespace LootReach.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void AppendJoinInsertIntervalAndCallbacksRunInOrderAndOnTime()
    {
        var f = new TweenFixture();
        var log = new List<string>();
        var a = f.Runtime.CreateObject("a").Transform;
        var b = f.Runtime.CreateObject("b").Transform;
        var c = f.Runtime.CreateObject("c").Transform;
        void Mark(string what) => log.Add($"{f.Runtime.Time.Time:0.###}:{what}");

        // Items due in the same frame run in the order they were added ("a" before "c").
        f.Tweens.Sequence()
            .AppendCallback(() => Mark("begin"))
            .Append(a.TweenLocalPositionX(1f, 0.25f).OnComplete(() => Mark("a")))
            .Join(b.TweenLocalPositionX(1f, 0.5f).OnComplete(() => Mark("b")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Mark("after interval"))
            .Append(a.TweenLocalPositionX(3f, 0.25f).OnComplete(() => Mark("a again")))
            .Insert(0.125f, c.TweenLocalPositionX(1f, 0.125f).OnComplete(() => Mark("c")))
            .InsertCallback(0.375f, () => Mark("at 0.375"))
            .OnComplete(() => Mark("done"));

        // Tween a fills 0 to 0.25 and b, joined at the same start, runs to 0.5, so the interval
        // begins at 0.5 and ends at 0.75. The second a tween then runs to 1. The insert adds c
        // from 0.125 to 0.25 without moving the end. The callback at 0 fires in the first tick,
        // whose clock already reads 0.125.
        f.Step(12);
        Assert.Equal(
            ["0.125:begin", "0.25:a", "0.25:c", "0.375:at 0.375", "0.5:b", "0.75:after interval", "1:a again", "1:done"],
            log);
        Assert.Equal(3f, a.LocalPosition.X);
        Assert.Equal(1f, b.LocalPosition.X);
    }

    [Fact]
    public void AppendedTweensOnOnePropertyChainFromEachOther()
    {
        var f = new TweenFixture();
        var seen = new List<float>();
        f.Tweens.Sequence()
            .Append(f.Transform.TweenLocalPositionX(2f, 0.25f).SetEase(Ease.Linear))
            .Append(f.Transform.TweenLocalPositionX(0f, 0.25f).SetEase(Ease.Linear))
            .OnUpdate(() => seen.Add(f.Transform.LocalPosition.X));
        // The second tween reads its start when its turn comes, so it goes from 2 down to 0 and
        // gives 1 halfway. Had it read 0 at creation, x would have dropped to 0 at once.
        f.Step(4);
        Assert.Equal([1f, 2f, 1f, 0f], seen);
    }

    [Fact]
    public void YoyoSequencePlaysBackToTheStartAndRestartRewinds()
    {
        var f = new TweenFixture();
        var yoyo = f.Runtime.CreateObject("yoyo").Transform;
        var restart = f.Runtime.CreateObject("restart").Transform;
        f.Tweens.Sequence()
            .Append(yoyo.TweenLocalPositionX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(yoyo.TweenLocalPositionY(1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        f.Tweens.Sequence()
            .Append(restart.TweenLocalPositionX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(restart.TweenLocalPositionY(1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Restart);

        // Four frames are 0.5 s, exactly one pass, and at that moment both sequences still show
        // the end pose.
        f.Step(4);
        Assert.Equal(new Vector3(1, 1, 0), yoyo.LocalPosition);
        Assert.Equal(new Vector3(1, 1, 0), restart.LocalPosition);
        f.Step(1);
        // The backward pass undoes the last tween first, so y is at 0.5 while x stays at 1.
        Assert.Equal(new Vector3(1, 0.5f, 0), yoyo.LocalPosition);
        // The restarted pass puts both axes back to 0 first and then plays the x tween halfway.
        Assert.Equal(new Vector3(0.5f, 0, 0), restart.LocalPosition);
        f.Step(3);
        Assert.Equal(Vector3.Zero, yoyo.LocalPosition);
        Assert.Equal(new Vector3(1, 1, 0), restart.LocalPosition);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void SequenceDelayCallbacksAndKillWithCompletion()
    {
        var f = new TweenFixture();
        var log = new List<string>();
        var seq = f.Tweens.Sequence()
            .Append(f.Transform.TweenScale(2f, 1f))
            .AppendCallback(() => log.Add("end callback"))
            .SetDelay(0.25f)
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        // Two frames use up just the 0.25 s delay, so the scale has not moved yet.
        f.Step(2);
        Assert.Equal(Vector3.One, f.Transform.LocalScale);

        // Completing plays the rest of the timeline, including the callback at its end, before the
        // sequence's own complete and kill callbacks run.
        seq.Kill(complete: true);
        Assert.Equal(Vector3.One * 2f, f.Transform.LocalScale);
        Assert.Equal(["end callback", "complete", "kill"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void KillingASequenceWithoutCompletionFreezesItsTweens()
    {
        var f = new TweenFixture();
        var completed = 0;
        var seq = f.Tweens.Sequence()
            .Append(f.Transform.TweenLocalPositionX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++))
            .SetTarget(f.Transform);
        // Half of the linear 0.5 s tween leaves x at 0.5. The target was set on the sequence
        // itself, so KillTweens on the transform finds it and stops the tween inside.
        f.Step(2);
        Assert.True(f.Transform.IsTweening());
        f.Transform.KillTweens();
        f.Step(4);
        Assert.Equal(0.5f, f.Transform.LocalPosition.X, 4);
        Assert.Equal(0, completed);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void UnscaledSequencePlaysDuringPause()
    {
        var f = new TweenFixture();
        var fired = false;
        // Scaled time stands still from here on, so only the SetUpdate call lets the sequence
        // advance.
        f.Runtime.Time.TimeScale = 0f;
        f.Tweens.Sequence()
            .Append(f.Transform.TweenScale(0.5f, 0.25f))
            .AppendCallback(() => fired = true)
            .SetUpdate(unscaled: true);
        f.Step(2);
        Assert.True(fired);
        Assert.Equal(Vector3.One * 0.5f, f.Transform.LocalScale);
    }

    [Fact]
    public void NestedTweenIsDrivenByItsSequenceOnly()
    {
        var f = new TweenFixture();
        var inner = f.Transform.TweenLocalPositionX(1f, 0.25f).SetEase(Ease.Linear);
        var seq = f.Tweens.Sequence().AppendInterval(0.25f).Append(inner);
        Assert.True(inner.IsNested);
        // Two tweens exist, but the nested one is not counted beside its sequence.
        Assert.Equal(1, f.Tweens.ActiveCount);

        inner.Kill(); // ignored: the sequence owns it
        // These two frames cover the interval, so x is still 0; the next two play the inner tween,
        // which also shows that the Kill above had no effect.
        f.Step(2);
        Assert.Equal(0f, f.Transform.LocalPosition.X);
        f.Step(2);
        Assert.Equal(1f, f.Transform.LocalPosition.X);
        Assert.False(seq.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void AStartedTweenCannotJoinASequence()
    {
        var f = new TweenFixture();
        var running = f.Transform.TweenLocalPositionX(1f, 1f);
        // One frame must pass so that the tween has started; an append is then refused with a
        // warning and the tween stays on its own.
        f.Step();
        f.Tweens.Sequence().Append(running);
        Assert.False(running.IsNested);
        Assert.Equal(1, f.Runtime.Log.WarningCount);
    }

    [Fact]
    public void NestedSequencesPlayInPlace()
    {
        var f = new TweenFixture();
        var log = new List<string>();
        var inner = f.Tweens.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add($"inner {f.Runtime.Time.Time}"));
        f.Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(inner)
            .AppendCallback(() => log.Add($"outer {f.Runtime.Time.Time}"));
        // The inner sequence starts at 0.25 and lasts 0.25, so its callback falls at 0.5. The
        // outer callback comes after it at the same time, and the order in the list shows the
        // inner one runs first.
        f.Step(6);
        Assert.Equal(["inner 0.5", "outer 0.5"], log);
    }
}
