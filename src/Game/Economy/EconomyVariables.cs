using LootReach.Engine;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using LootReach.Game.Level;

namespace LootReach.Game.Economy;

/// <summary>
/// The shared values of the economy, the fuel and the keys for one running game (a group of
/// the <see cref="GameContext"/>). The coins, the vacuum's force and the arm's stick count
/// are the heist's own variables, so the upgrades write exactly what the level reads.
/// </summary>
public sealed class EconomyVariables
{
    internal EconomyVariables(HeistVariables heist, ArmVariables arm)
    {
        Heist = heist;
        StickCount = arm.StickCount;
        IsVacuuming = arm.IsVacuuming;
        CoinsCurrency = new CoinsCurrency(heist.Coins);
    }

    /// <summary>The heist's values (coins, force, level data).</summary>
    public HeistVariables Heist { get; }

    /// <summary>The coin balance.</summary>
    public IntVariable Coins => Heist.Coins;

    /// <summary>The coin balance as a framework currency (the same coins): what the wallet credits.</summary>
    public CoinsCurrency CoinsCurrency { get; }

    /// <summary>The arm's stick count: the tube-length upgrade writes it.</summary>
    public FloatVariable StickCount { get; }

    /// <summary>True while a payout credits coins: a rise of the coins then is a payout (a win bonus, a doubled take), not loot.</summary>
    public BoolVariable CreditingPayout { get; } = new("CreditingPayout");

    /// <summary>The vacuum is running.</summary>
    public BoolVariable IsVacuuming { get; }

    /// <summary>Seconds of vacuuming a full tank lasts: the fuel upgrade writes it.</summary>
    public FloatVariable FuelSeconds { get; } = new("FuelSeconds", 12f);

    /// <summary>A full tank.</summary>
    public FloatVariable BaseFuel { get; } = new("BaseFuel", 100f);

    /// <summary>The fuel level now.</summary>
    public FloatVariable CurrentFuel { get; } = new("CurrentFuel", 100f);

    /// <summary>Seconds a refill from the out-of-fuel window adds.</summary>
    public FloatVariable RefillSeconds { get; } = new("LoseFuelPowerUpAmount", 6f);

    /// <summary>Level indices of the three upgrades.</summary>
    public IntVariable LengthLevel { get; } = new("LengthLevel");

    /// <inheritdoc cref="LengthLevel"/>
    public IntVariable FuelLevel { get; } = new("FuelLevel");

    /// <inheritdoc cref="LengthLevel"/>
    public IntVariable PowerLevel { get; } = new("PowerLevel");

    /// <summary>Highest level indices of the three upgrades (count − 1).</summary>
    public IntVariable LengthMax { get; } = new("LengthMax");

    /// <inheritdoc cref="LengthMax"/>
    public IntVariable FuelMax { get; } = new("FuelMax");

    /// <inheritdoc cref="LengthMax"/>
    public IntVariable PowerMax { get; } = new("PowerMax");

    /// <summary>Scale of the vacuum head at the top power level.</summary>
    public FloatVariable HeadMaxScale { get; } = new("HeadMaxScale", 1.5f);

    /// <summary>Raised when the tank runs dry.</summary>
    public SharedEvent OnRunOutOfFuel { get; } = new("OnRunOutOfFuel");

    /// <summary>Raised with the seconds of a refill from the window.</summary>
    public FloatEvent PowerUpFuel { get; } = new("PowerUpFuel");

    /// <summary>Raised with the seconds of a fuel pick-up.</summary>
    public FloatEvent OnFuelPowerUp { get; } = new("OnFuelPowerUp");

    /// <summary>Raised after a refill from the window: play goes on.</summary>
    public SharedEvent ContinueGame { get; } = new("ContinueGame");

    /// <summary>Raised with the force a battery added.</summary>
    public FloatEvent UpdatePowerUp { get; } = new("UpdatePowerUp");

    /// <summary>Raised when a battery was taken.</summary>
    public SharedEvent OnCollectPowerUp { get; } = new("OnCollectPowerUp");

    /// <summary>Raised when a key was taken.</summary>
    public SharedEvent OnCollectKey { get; } = new("OnCollectKey");

    /// <summary>Show the held-key indicator.</summary>
    public SharedEvent ShowKeyUI { get; } = new("ShowKeyUI");

    /// <summary>Hide the held-key indicator.</summary>
    public SharedEvent HideKeyUI { get; } = new("HideKeyUI");

    /// <summary>Raised when a treasure door opens.</summary>
    public SharedEvent OnDoorOpen { get; } = new("OnDoorOpen");

    /// <summary>Raised when play may go on after the upgrade screen (or the tutorial hint).</summary>
    public SharedEvent OnUpgradeClosed { get; } = new("OnUpgradeClosed");

    /// <summary>Raised each time an upgrade's value was applied.</summary>
    public SharedEvent OnValueUpgraded { get; } = new("OnValueUpgraded");
}
