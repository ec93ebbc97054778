namespace LootReach.Engine.Values;

/// <summary>A variable's value before and after one change.</summary>
/// <param name="OldValue">The value before the write.</param>
/// <param name="NewValue">The value after the write.</param>
public readonly record struct ValuePair<T>(T OldValue, T NewValue);
