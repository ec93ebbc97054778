namespace LootReach.Engine.Bench;

/// <summary>Benchmarks beyond the engine frame; each area adds its own line here.</summary>
internal static class Registry
{
    public static IEnumerable<IBenchmark> Extra()
    {
        yield return new Physics.PhysicsStepBench();
        yield return new Tweening.TweenBench();
        yield return new Level.LevelBench();
        yield return new Level.LargestLevelBench();
        yield return new Render.RenderBench();
    }
}
