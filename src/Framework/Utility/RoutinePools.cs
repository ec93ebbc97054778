using LootReach.Engine;

namespace Pelmora.Utility;

/// <summary>Filling the pools of hand-written routine bodies ahead of play.</summary>
internal static class RoutinePools
{
    /// <summary>Adds new bodies to <paramref name="pool"/> until it holds <paramref name="count"/>, so that as many runs at once in play make none.</summary>
    /// <remarks>A body waiting in a pool is one never taken or already given back; taking it readies it for its run.</remarks>
    public static void Fill<T>(Stack<T> pool, int count)
        where T : PooledRoutine<T>, new()
    {
        while (pool.Count < count)
        {
            pool.Push(new T());
        }
    }
}
