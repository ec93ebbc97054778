/*
 * Covers tweens that are finished from inside their own callbacks, and durations or positions that
 * are not usable numbers. The first theory combines a way of finishing, the callback it is called
 * from and whether the tween was first completed from outside, and expects one completion and one
 * kill each time. The others check that infinite, NaN or negative times still lead to a finished
 * tween.
 */
using LootReach.Engine.Tweening;

namespace LootReach.Engine.Tests.Tweening;

public class TweenEdgeTests
{
    /// <summary>
    /// Three ways of finishing, two callbacks and two values of the flag give 12 cases.
    /// </summary>
    public static TheoryData<string, string, bool> Reentries()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var how in new[] { "Complete", "Kill(true)", "KillTweens(complete)" })
        {
            foreach (var from in new[] { "OnComplete", "OnUpdate" })
            {
                data.Add(how, from, false);
                data.Add(how, from, true);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Reentries))]
    public void CompletingFromItsOwnCallbackCompletesOnce(string how, string from, bool completedFromOutside)
    {
        var f = new TweenFixture();
        var completions = 0;
        var kills = 0;
        // Declared before Again so that the local function captures the variable and sees the
        // handle assigned further down.
        Tween t = default;
        void Again()
        {
            switch (how)
            {
                case "Complete":
                    t.Complete();
                    break;
                case "Kill(true)":
                    t.Kill(complete: true);
                    break;
                default:
                    f.Transform.KillTweens(complete: true);
                    break;
            }
        }

        t = f.Transform.TweenLocalPositionX(1f, 0.5f).SetEase(Ease.Linear).OnKill(() => kills++);
        if (from == "OnComplete")
        {
            t.OnComplete(() =>
            {
                completions++;
                Again();
            });
        }
        else
        {
            // Again runs at the first update, when x is only 0.25, so here the callback itself
            // ends the tween early.
            t.OnComplete(() => completions++).OnUpdate(Again);
        }

        if (completedFromOutside)
        {
            t.Complete();
        }

        f.Step(6);

        // A second completion from the nested call would raise the first number, and a second
        // release the other.
        Assert.Equal((1, 1), (completions, kills));
        Assert.Equal(1f, f.Transform.LocalPosition.X);
        Assert.False(t.IsActive);
        Assert.Equal(0, f.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void InvalidDurationJumpsToTheEnd(float duration)
    {
        var f = new TweenFixture();
        var completions = 0;
        var t = f.Transform.TweenLocalPositionX(1f, duration).OnComplete(() => completions++);
        // Every one of these durations is turned into 0, so the tween ends on its first update.
        Assert.Equal(0f, t.Duration);

        f.Step(3);
        Assert.Equal(1f, f.Transform.LocalPosition.X);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void SequenceAtAnInvalidPositionStaysFinite(float position)
    {
        var f = new TweenFixture();
        var s = f.Tweens.Sequence()
            .Insert(position, f.Transform.TweenLocalPositionX(1f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(position);
        // The tween needs 0.25 s, so ending within these 0.5 s shows that neither the insert
        // position nor the interval stretched the sequence.
        f.Step(4);
        Assert.Equal(1f, f.Transform.LocalPosition.X);
        Assert.False(s.IsActive);
    }
}
