/*
 * Loads a runtime with endlessly looping tweens and measures one tick of it. TweenLoad creates one
 * object per tween and picks the kind by index, so the mix is the same on every run. TweenBench
 * starts that load in Setup, advances it by a fixed step in Frame and reports the tween counts in
 * Extra.
 */
using System.Numerics;
using LootReach.Engine.Tweening;

namespace LootReach.Engine.Bench.Tweening;

/// <summary>Builds the 300 running tweens of the benchmarks: a mix of the kinds the game uses, all looping endlessly.</summary>
internal static class TweenLoad
{
    public const int Count = 300;

    public static void Start(Runtime runtime, int count = Count)
    {
        var sink = 0f;
        Action<float> setter = v => sink = v;
        for (var i = 0; i < count; i++)
        {
            var t = runtime.CreateObject("tween" + i).Transform;
            // Six kinds in turn, so 300 tweens give 50 of each.
            switch (i % 6)
            {
                case 0:
                    // Durations run from 0.5 to 1.1 seconds, so these tweens don't all turn round
                    // in the same frame; i = 12 gives 12 % 7 = 5 and 1.0 seconds.
                    t.TweenPosition(new Vector3(i, 1f, 0f), 0.5f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.TweenLocalPositionX(2f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case 2:
                    t.TweenLocalRotation(MathUtil.Euler(0f, 90f, 0f), 0.7f).SetLoops(-1, LoopType.Restart);
                    break;
                case 3:
                    t.TweenScale(1.3f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack).SetUpdate(unscaled: true);
                    break;
                case 4:
                    runtime.Tweens.FromTo(0f, 1f, 0.3f, setter).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
                    break;
                default:
                    runtime.Tweens.Sequence()
                        .Append(t.TweenLocalPositionY(1f, 0.2f))
                        .Join(t.PunchScale(new Vector3(0.1f), 0.3f))
                        .AppendInterval(0.1f)
                        .SetLoops(-1, LoopType.Restart);
                    break;
            }
        }

        GC.KeepAlive(sink);
    }
}

/// <summary>One frame of a runtime whose only work is 300 running tweens.</summary>
internal sealed class TweenBench : IBenchmark
{
    private readonly Runtime _runtime = new(seed: 2);

    public string Name => "tweens_300";

    /// <summary>
    /// Adds to whatever already runs: a second call on the same instance would make it 600 tweens.
    /// </summary>
    public void Setup() => TweenLoad.Start(_runtime);

    public void Frame() => _runtime.Tick(1f / 60f);

    public IEnumerable<(string Key, double Value)> Extra() =>
    [
        ("tweens", _runtime.Tweens.ActiveCount),
        ("tween_objects", _runtime.Tweens.CreatedCount),
    ];
}
