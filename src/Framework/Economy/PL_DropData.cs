using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;

namespace Pelmora.Economy;

/// <summary>What a drop announces: where it was (world, or screen pixels) and how much money it stands for.</summary>
/// <param name="screenPosition">True: <paramref name="position"/> is already in screen pixels (x and y used, origin bottom-left).</param>
/// <param name="position">World position, or screen position when <paramref name="screenPosition"/> is true.</param>
/// <param name="value">The amount of money.</param>
public readonly record struct PL_DropData(bool screenPosition, Vector3 position, float value);

/// <summary>A shared event carrying a <see cref="PL_DropData"/>.</summary>
public class PL_DropDataEvent(string name = "") : SharedEvent<PL_DropData>(name);

/// <summary>A per-instance copy of a <see cref="PL_DropDataEvent"/>, owned by one object.</summary>
/// <remarks>The copy is made on first use from <see cref="baseEvent"/> (or fresh when that is unset) and has handlers of its own.</remarks>
public sealed class PL_DropDataEventInstancer : Component
{
    private PL_DropDataEvent? _event;

    /// <summary>The event copied; optional.</summary>
    public PL_DropDataEvent? baseEvent;

    /// <summary>This object's own copy of the event.</summary>
    public PL_DropDataEvent Event => _event ??= baseEvent is null
        ? new PL_DropDataEvent(Name)
        : (PL_DropDataEvent)baseEvent.CreateInstance();
}
