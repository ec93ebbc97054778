using System.Collections;

namespace LootReach.Engine.Bench.Core;

/// <summary>
/// One engine frame with 2,000 components that have per-frame calls, 200 routines waiting on
/// seconds (restarting their wait), and whatever the tween and shared-event areas add.
/// </summary>
internal sealed class EngineFrameBench : IBenchmark
{
    private readonly Runtime _runtime = new(seed: 1);

    public string Name => "engine_frame";

    public void Setup()
    {
        for (var i = 0; i < 2000; i++)
        {
            var go = _runtime.CreateObject("c" + i);
            go.AddComponent<Spinner>();
        }

        var routineHost = _runtime.CreateObject("routines").AddComponent<RoutineHost>();
        for (var i = 0; i < 200; i++)
        {
            routineHost.StartRoutine(routineHost.Loop(0.05f + (i % 10 * 0.01f)));
        }

        EngineFrameExtras.Setup(_runtime);
    }

    public void Frame()
    {
        EngineFrameExtras.Frame(_runtime);
        _runtime.Tick(1f / 60f);
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void Update() => _angle += Time.DeltaTime;
    }

    private sealed class RoutineHost : Component
    {
        public IEnumerator Loop(float seconds)
        {
            var wait = new WaitSeconds(seconds);
            while (true)
            {
                yield return wait;
            }
        }
    }
}

/// <summary>Tweens and shared-event raises added to the engine frame once those libraries exist.</summary>
internal static partial class EngineFrameExtras
{
    public static void Setup(Runtime runtime)
    {
        SetupTweens(runtime);
        SetupEvents(runtime);
    }

    public static void Frame(Runtime runtime) => RaiseEvents(runtime);

    static partial void SetupTweens(Runtime runtime);

    static partial void SetupEvents(Runtime runtime);

    static partial void RaiseEvents(Runtime runtime);
}
