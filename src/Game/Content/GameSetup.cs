using LootReach.Engine;
using LootReach.Game.Content;
using LootReach.Game.Content.Levels;
using LootReach.Game.Content.Scenes;
using Pelmora.Flow;

namespace LootReach.Game;

/// <summary>The game's single entry point for a host: reads the level files, registers the scenes and loads the start-up scene.</summary>
public static class GameSetup
{
    /// <summary>
    /// Reads and validates the level list and every level file of <paramref name="options"/>'
    /// folder. A fault throws <see cref="LevelCatalogException"/> whose message names each file, JSON
    /// path and fault; the host prints it and exits with code 2.
    /// </summary>
    public static LevelCatalog LoadLevels(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.LevelsFolder is { } folder)
        {
            return LevelCatalog.Load(folder, folder.TrimEnd('/', '\\'), Content.Loot.LootTemplates.Names);
        }

        return LevelCatalog.Load(GameOptions.ShippedLevelsFolder(), "levels", Content.Loot.LootTemplates.Names);
    }

    /// <summary>Closing speed of two surfaces, units per second, from which a pair with swept loot is swept.</summary>
    public const float SweptPairMinSpeed = 0.3f;

    /// <summary>
    /// Sets the game up in <paramref name="runtime"/>: reads the level files (throws
    /// <see cref="LevelCatalogException"/> on a fault, before anything is changed), stores the
    /// starting level when one is given, registers the scenes "Startup" and "Main" and loads
    /// "Startup" (built at the end of the next frame). The game's one <see cref="GameContext"/> is made
    /// here, handed to every builder, returned, and registered in <c>runtime.Services</c> for a host
    /// that finds it with <see cref="GameContext.Find"/>.
    /// </summary>
    /// <exception cref="LevelCatalogException">A level file is missing or faulty.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><see cref="GameOptions.StartLevel"/> is outside 0 to <see cref="PL_LevelManager.MaxLevelIndex"/>.</exception>
    /// <exception cref="ArgumentException"><see cref="GameOptions.Theme"/> names no shipped theme.</exception>
    public static GameContext Configure(Runtime runtime, GameOptions options, LevelCatalog? catalog = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        if (options.StartLevel is < 0 or > PL_LevelManager.MaxLevelIndex)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.StartLevel, $"the starting level index must be 0 to {PL_LevelManager.MaxLevelIndex}");
        }

        catalog ??= LoadLevels(options);
        var context = new GameContext();
        context.ArmPieces = new Arm.ArmPiecePool(runtime);
        context.BeforeUnloadingLevel.Register(context.ArmPieces.TakeAllBack);
        var levels = LevelTemplates.BuildSettings(catalog, context);
        Content.Themes.ThemeContent.Author(context.Themes, catalog, options.Theme);
        runtime.Services.Set(context);

        // Room for the busiest moment of a level (a floor's loot sliding into the tip at once), made now rather than in play.
        runtime.Tweens.Reserve(512);
        runtime.ReserveRoutines(128);
        runtime.Physics.ReserveContactPairs(1024);
        runtime.Physics.ReserveBodies(2048);
        runtime.ReserveFrameCalls(2048);

        // Pulled loot is swept so that it cannot pass through a wall, but sweeping is most of a busy step's cost:
        // one pass, and only pairs whose surfaces close faster than a slow creep (a pressed pile still needs
        // its slow pairs swept, or a coin squeezed from behind slips through the front).
        runtime.Physics.ContinuousCollisionPasses = 1;
        runtime.Physics.ContinuousCollisionMinSpeed = SweptPairMinSpeed;

        if (options.StartLevel is { } start)
        {
            runtime.Settings.SetInt(PL_LevelManager.currentLevelKey, start);
        }

        // The copy plays the level the player will start at, from now on beside the window's opening.
        Action? warmUp = null;
        if (options.WarmUpFrames > 0)
        {
            var warming = CodeWarmUp.Start(catalog, StoredLevel(runtime), options.WarmUpFrames);
            warmUp = () => warming.Finish(runtime.Log);
        }

        runtime.RegisterScene(GameScenes.Startup, rt => GameScenes.BuildStartup(rt, context, levelFilesRead: true, warmUp));
        runtime.RegisterScene(GameScenes.Main, rt =>
        {
            GameScenes.BuildMain(rt, context, levels);
            Content.RewardedParts.RewardedContent.Build(rt, context, options.RewardedVideo);
            Content.AnalyticsParts.GameAnalyticsContent.Build(rt, context, options.AnalyticsLogs);
            Content.EngagementParts.EngagementContent.Build(rt, context);
        });
        runtime.LoadScene(GameScenes.Startup);
        return context;
    }

    // The stored level index, or null when none is stored or it is out of range (the level manager mends that).
    private static int? StoredLevel(Runtime runtime)
    {
        var store = runtime.Settings;
        if (!store.HasKey(PL_LevelManager.currentLevelKey))
        {
            return null;
        }

        var stored = store.GetInt(PL_LevelManager.currentLevelKey);
        return stored is >= 0 and <= PL_LevelManager.MaxLevelIndex ? stored : null;
    }
}
