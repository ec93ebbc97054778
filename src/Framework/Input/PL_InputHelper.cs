using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.UI;

namespace Pelmora.Utility;

/// <summary>Access to the current touches, with a per-frame "used" mark so one consumer can hide them from the rest.</summary>
/// <remarks>
/// <para>Consumption works on time stamps: <see cref="MarkUsed"/> stores the game time, and every read
/// at that same game time sees no touches; the next frame has a new game time, so nothing needs
/// resetting. With a time scale of 0 the game time stands still, so used touches stay hidden until
/// it moves on.</para>
/// <para>State is kept per runtime. The touch lists returned are reused by the next call in the same
/// runtime; copy them to keep them.</para>
/// </remarks>
public static class PL_InputHelper
{
    /// <summary>All current touches, or an empty list when this frame's touches were marked used.</summary>
    public static IReadOnlyList<Touch> GetTouches(Runtime runtime)
    {
        var state = State.Of(runtime);
        state.Touches.Clear();
        if (runtime.Time.Time == state.LastUsed)
        {
            return state.Touches;
        }

        var input = runtime.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            state.Touches.Add(input.GetTouch(i));
        }

        return state.Touches;
    }

    /// <summary>The first visible touch and whether it lies over a UI element; false (with a zero touch) when there is none.</summary>
    public static bool GetTouch(Runtime runtime, out Touch touch, out bool overUI)
    {
        var touches = GetTouches(runtime);
        if (touches.Count == 0)
        {
            touch = default;
            overUI = false;
            return false;
        }

        touch = touches[0];
        overUI = IsOverUIObject(runtime, touch.Position);
        return true;
    }

    /// <summary>Whether a UI element lies at <paramref name="position"/> (pixels); false when the runtime has no UI system.</summary>
    public static bool IsOverUIObject(Runtime runtime, Vector2 position)
    {
        var ui = runtime.Services.Get<UiSystem>();
        if (ui is null)
        {
            return false;
        }

        var state = State.Of(runtime);
        state.Hits.Clear();
        ui.RaycastAll(position, state.Hits);
        return state.Hits.Count > 0;
    }

    /// <summary>Hides this frame's touches from every later <see cref="GetTouches"/> in the same frame.</summary>
    public static void MarkUsed(Runtime runtime) => State.Of(runtime).LastUsed = runtime.Time.Time;

    /// <summary>Builds touch records by hand, for simulated input.</summary>
    public sealed class TouchCreator
    {
        private Touch _touch;

        /// <summary>Real seconds since the touch last changed.</summary>
        public float DeltaTime { get => _touch.DeltaTime; set => _touch = _touch with { DeltaTime = value }; }

        /// <summary>Number of quick presses.</summary>
        public int TapCount { get => _touch.TapCount; set => _touch = _touch with { TapCount = value }; }

        /// <summary>The touch's phase.</summary>
        public TouchPhase Phase { get => _touch.Phase; set => _touch = _touch with { Phase = value }; }

        /// <summary>Movement since the last frame, pixels.</summary>
        public Vector2 DeltaPosition { get => _touch.DeltaPosition; set => _touch = _touch with { DeltaPosition = value }; }

        /// <summary>The finger's id.</summary>
        public int FingerId { get => _touch.FingerId; set => _touch = _touch with { FingerId = value }; }

        /// <summary>Position, pixels.</summary>
        public Vector2 Position { get => _touch.Position; set => _touch = _touch with { Position = value }; }

        /// <summary>Unsmoothed position, pixels.</summary>
        public Vector2 RawPosition { get => _touch.RawPosition; set => _touch = _touch with { RawPosition = value }; }

        /// <summary>A copy of the record built so far.</summary>
        public Touch Get() => _touch;
    }

    private sealed class State
    {
        public float LastUsed { get; set; } = float.MinValue;

        public List<Touch> Touches { get; } = [];

        public List<RaycastResult> Hits { get; } = [];

        public static State Of(Runtime runtime)
        {
            var state = runtime.Services.Get<State>();
            if (state is null)
            {
                state = new State();
                runtime.Services.Set(state);
            }

            return state;
        }
    }
}
