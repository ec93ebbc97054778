/*
 * Measures that running tweens, and making and killing short ones, allocate no managed memory once
 * warmed up. Both tests first run unmeasured frames to fill pools and grow lists, then compare the
 * thread's allocation counter before and after a measured stretch. Nothing else may allocate
 * inside that stretch, so delegates and objects are made beforehand.
 */
using System.Numerics;
using LootReach.Engine.Tweening;

namespace LootReach.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void ThreeHundredRunningTweensAllocateNothingPerFrame()
    {
        var runtime = new Runtime(seed: 3);
        var value = 0f;
        Action<float> setter = v => value = v;
        for (var i = 0; i < 300; i++)
        {
            var t = runtime.CreateObject("t" + i).Transform;
            switch (i % 5)
            {
                case 0:
                    t.TweenPosition(new Vector3(i, 1, 0), 0.5f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case 1:
                    t.TweenLocalRotation(MathUtil.Euler(0, 90, 0), 0.7f).SetLoops(-1, LoopType.Restart);
                    break;
                case 2:
                    t.TweenScale(2f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack).SetUpdate(true);
                    break;
                case 3:
                    runtime.Tweens.FromTo(0f, 1f, 0.3f, setter).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
                    break;
                default:
                    runtime.Tweens.Sequence()
                        .Append(t.TweenLocalPositionX(1f, 0.2f))
                        .Append(t.ShakePosition(0.3f, 0.1f))
                        .SetLoops(-1, LoopType.Restart);
                    break;
            }
        }

        // Two seconds of warm-up outlast the longest single pass, 0.5 + 6 * 0.1 = 1.1 s, so each
        // tween has gone through at least one loop end before measuring.
        for (var i = 0; i < 120; i++)
        {
            runtime.Tick(1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            runtime.Tick(1f / 60f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The loops are endless and each sequence counts as one, so all 300 must still run;
        // otherwise a zero could come from an idle runner.
        Assert.Equal(300, runtime.Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ShortTweensMadeEveryFrameReusePooledObjects()
    {
        var runtime = new Runtime(seed: 3);
        var t = runtime.CreateObject("t").Transform;
        Action done = () => { };
        for (var frame = 0; frame < 600; frame++)
        {
            // The 0.05 s tween gets one tick of about 0.017 s before it is killed here, so every
            // frame returns one object and takes one.
            t.KillTweens();
            t.TweenLocalPositionX(frame, 0.05f).SetEase(Ease.OutQuad).OnComplete(done);
            runtime.Tick(1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 300; frame++)
        {
            t.KillTweens();
            t.TweenLocalPositionX(frame, 0.05f).SetEase(Ease.OutQuad).OnComplete(done);
            runtime.Tick(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 900 tweens were started in all, so a count this low shows the objects are reused.
        Assert.True(runtime.Tweens.CreatedCount <= 4, $"made {runtime.Tweens.CreatedCount} tween objects");
    }
}
