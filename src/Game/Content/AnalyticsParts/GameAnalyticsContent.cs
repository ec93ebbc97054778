/*
 * Wires the game's events to the analytics records that report them, and puts the components that
 * use those records into the scene. Build is the entry point: it has BuildManager make the
 * records, hands them to a loader, and gives the coin records among them to a coin-flow tracker as
 * well. BuildManager groups the records into progression, resource and design events, and the
 * private helpers fill in what the records of a group have in common. Nothing is kept here between
 * calls, so a second Build makes a second object with its own records.
 */
using LootReach.Engine;
using LootReach.Engine.Services.Analytics;
using LootReach.Engine.Values;
using LootReach.Game.Analytics;
using Pelmora.Analytics;
using Pelmora.Values;

namespace LootReach.Game.Content.AnalyticsParts;

/// <summary>The game's authored analytics: which events are sent, on which of the game's events, with which fields.</summary>
public static class GameAnalyticsContent
{
    /// <summary>The timer key of an attempt: started when play starts, stopped when a level loads.</summary>
    public const string AttemptTimer = "attempt";

    /// <summary>The design event names.</summary>
    public const string KeyPickUp = "PickUp:Key", PowerPickUp = "PickUp:Power", FuelPickUp = "PickUp:Fuel", DoorOpened = "Door:Open";

    /// <summary>The records of <paramref name="context"/>'s game; <paramref name="showLogs"/> logs each event.</summary>
    public static PL_AnalyticsManager BuildManager(GameContext context, bool showLogs)
    {
        ArgumentNullException.ThrowIfNull(context);
        var a = context.Analytics;
        var e = context.Economy;
        // A new event to report needs only another entry in the matching array. The pickups and
        // the door carry a value of 1, except fuel, which carries RefillSeconds.
        return new PL_AnalyticsManager
        {
            showLogs = showLogs,
            progressionEvents =
            [
                Progression(context, ProgressionStatus.Start, context.OnGameplayStart, withOutcome: false),
                Progression(context, ProgressionStatus.Complete, context.OnLevelWin, withOutcome: true),
                Progression(context, ProgressionStatus.Fail, context.OnLevelLose, withOutcome: true),
            ],
            resourceEvents =
            [
                Coins(a, a.OnLootCoins, "Loot"),
                Coins(a, a.OnPayoutCoins, "Payout"),
                Coins(a, a.OnFloorCoins, "Floor"),
                Coins(a, a.OnUpgradeCoins, "Upgrade"),
            ],
            designEvents =
            [
                Design(context, KeyPickUp, e.OnCollectKey, new PL_AtomFloatReference(1f)),
                Design(context, PowerPickUp, e.OnCollectPowerUp, new PL_AtomFloatReference(1f)),
                Design(context, FuelPickUp, PL_AnyEvent.Of(e.OnFuelPowerUp), new PL_AtomFloatReference(e.RefillSeconds)),
                Design(context, DoorOpened, e.OnDoorOpen, new PL_AtomFloatReference(1f)),
            ],
        };
    }

    /// <summary>Adds the analytics loader and the coin-flow tracker to the scene being built.</summary>
    public static GameObject Build(Runtime runtime, GameContext context, bool showLogs)
    {
        // Both checks come before CreateObject, so a null argument throws without leaving an empty
        // Analytics object in the scene.
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(context);
        var manager = BuildManager(context, showLogs);
        var obj = runtime.CreateObject("Analytics");
        obj.AddComponent(new PL_AnalyticsLoader { managers = [manager] });
        // The tracker must get the very record objects the loader holds, so they are taken from
        // the same manager; a second BuildManager call would give it unrelated copies. OfType
        // passes over any resource record of another type.
        obj.AddComponent(new CoinFlowTracker
        {
            coins = context.Heist.Coins,
            gameState = context.GameState,
            levelIndex = context.CurrentLevelIndex,
            analytics = context.Analytics,
            attemptStart = context.OnGameplayStart,
            creditingPayout = context.Economy.CreditingPayout,
            flushEvents = [context.OnLevelWin, context.OnLevelLose, context.OnLevelEnd],
            records = [.. manager.resourceEvents.OfType<PL_ResourceEventData>()],
        });
        return obj;
    }

    /// <summary>
    /// Makes a new field on each call, so no two records share an instance. Progression and design
    /// records both name the level through it, which keeps the field's name and format the same in
    /// both.
    /// </summary>
    private static PL_AnalyticsField LevelField(GameContext context) =>
        new() { type = FieldType.IntFormat, name = "Level", intValue = new PL_AtomIntReference(context.CurrentLevelIndex) };

    private static PL_ProgressionEventData Progression(GameContext context, ProgressionStatus status, SharedEvent trigger, bool withOutcome)
    {
        var fields = new List<PL_AnalyticsField>();
        // Only Complete and Fail get the timer and the coins; for Start the list stays empty and
        // customFields becomes an empty array, not null.
        if (withOutcome)
        {
            // Both outcome records use the same timer key and the same start and reset events, so
            // a win and a loss measure an attempt alike.
            fields.Add(new PL_AnalyticsField
            {
                type = FieldType.Timer,
                name = AnalyticsClient.AttemptSecondsField,
                timerKey = AttemptTimer,
                useEvents = true,
                startEvent = context.OnGameplayStart,
                resetEvent = context.OnLevelStart,
            });
            // Takes the same AttemptCoins as the score below; change the two together or a
            // record's field and score would disagree.
            fields.Add(new PL_AnalyticsField { type = FieldType.Int, name = "Coins", intValue = new PL_AtomIntReference(context.Analytics.AttemptCoins) });
        }

        // The score is assigned for Start too, but useScore is false there.
        return new PL_ProgressionEventData
        {
            status = status,
            trigger = trigger,
            progression01 = LevelField(context),
            useScore = withOutcome,
            score = context.Analytics.AttemptCoins,
            customFields = [.. fields],
        };
    }

    /// <summary>
    /// The coin records differ only in trigger and item type; the item id is in Variable mode,
    /// bound to FlowLevel instead of a fixed text.
    /// </summary>
    private static PL_ResourceEventData Coins(AnalyticsVariables a, SharedEvent trigger, string itemType) => new()
    {
        currency = a.CoinsCurrency,
        trigger = trigger,
        itemType = itemType,
        itemId = new Pelmora.Values.PL_AtomStringReference { Mode = ReferenceMode.Variable, Variable = a.FlowLevel },
        showBalance = true,
    };

    private static PL_DesignEventData Design(GameContext context, string name, PL_AnyEvent trigger, PL_AtomFloatReference value) => new()
    {
        eventName = name,
        trigger = trigger,
        eventValue = value,
        customFields = [LevelField(context)],
    };
}
