/*
 * Fills the event part of the engine frame: SetupEvents builds two parallel lists of events once,
 * and RaiseEvents, called ahead of each Runtime.Tick, raises one plain and one typed event per
 * index.
 */
using LootReach.Engine.Values;

namespace LootReach.Engine.Bench.Core;

/// <summary>100 shared-event raises a frame: 50 plain, 50 carrying an int, 4 handlers each.</summary>
internal static partial class EngineFrameExtras
{
    private static readonly List<SharedEvent> Plain = [];
    private static readonly List<IntEvent> Typed = [];
    private static int _sink;

    static partial void SetupEvents(Runtime runtime)
    {
        Action plainHandler = () => _sink++;
        Action<int> typedHandler = v => _sink += v;
        for (var i = 0; i < 50; i++)
        {
            var e = new SharedEvent();
            var t = new IntEvent();
            for (var h = 0; h < 4; h++)
            {
                e.Register(plainHandler);
                t.Register(typedHandler);
            }

            Plain.Add(e);
            Typed.Add(t);
        }
    }

    static partial void RaiseEvents(Runtime runtime)
    {
        for (var i = 0; i < Plain.Count; i++)
        {
            Plain[i].Raise();
            // Plain.Count bounds both lists because SetupEvents adds to them in pairs; the index
            // doubles as the payload, 0 to 49.
            Typed[i].Raise(i);
        }
    }
}
