namespace LootReach.Game.UI.Icons;

/// <summary>The icons the game draws in code (<see cref="GameIcons"/>).</summary>
public enum IconKind
{
    Coin,
    Pause,
    Play,
    Fuel,
    Bolt,
    Star,
    Key,
    Gem,
    Check,
    Cross,

    /// <summary>A diagonal double arrow: reach, length.</summary>
    Reach,
}
