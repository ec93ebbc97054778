using LootReach.Engine.Values;

namespace LootReach.Game.Arm;

/// <summary>The shared values the arm reads and writes; the scene makes them once and hands them to every user.</summary>
public sealed class ArmVariables
{
    /// <summary>Number of sticks (the length upgrade writes it).</summary>
    public FloatVariable StickCount { get; init; } = new("stickCount", 8f);

    /// <summary>Head speed factor: units per second = speed × physics step.</summary>
    public IntVariable Speed { get; init; } = new("speed", 200);

    /// <summary>The steering vector published by the touch input.</summary>
    public Vector2Variable Dir { get; init; } = new("dir");

    /// <summary>True while the vacuum runs (the finger is down).</summary>
    public BoolVariable IsVacuuming { get; init; } = new("isVacuuming");

    /// <summary>Raised once per pump wave; the vibration manager listens.</summary>
    public SharedEvent PlayVibration { get; init; } = new("playVibration");

    /// <summary>Raised when the IK bone list has been built.</summary>
    public SharedEvent OnArmInitiated { get; init; } = new("onArmInitiated");

    /// <summary>How well the arms built with these values held together (the run report shows it).</summary>
    public ArmIntegrity Integrity { get; } = new();
}
