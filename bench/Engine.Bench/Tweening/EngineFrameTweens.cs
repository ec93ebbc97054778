/*
 * Fills the engine frame's tween hook with the default 300 looping tweens.
 */
using LootReach.Engine.Bench.Tweening;

namespace LootReach.Engine.Bench.Core;

internal static partial class EngineFrameExtras
{
    static partial void SetupTweens(Runtime runtime) => TweenLoad.Start(runtime);
}
