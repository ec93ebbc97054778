namespace LootReach.Engine.Bench;

/// <summary>Benchmarks beyond the engine frame; each area adds its own line here.</summary>
internal static class Registry
{
    public static IEnumerable<IBenchmark> Extra()
    {
        yield return new Physics.PhysicsStepBench("physics_step", sleeping: true);
        yield return new Physics.PhysicsStepBench("physics_step_awake", sleeping: false);
        yield return new Tweening.TweenBench();
        yield return new Level.LevelBench();
        yield return new Level.LargestLevelBench();
        yield return new Level.GameBench();
        yield return new Render.RenderBench();
    }
}
