using LootReach.Engine;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using LootReach.Game.Content.Building;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Content.Feel;
using LootReach.Game.Content.Loot;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Content.Visuals;
using LootReach.Game.Economy;
using LootReach.Game.Level;
using Pelmora.Flow;

namespace LootReach.Game;

/// <summary>
/// Every shared variable and event of one running game, and the scene parts that others read.
/// Made once where the game is configured (<see cref="GameSetup.Configure"/>) and handed to the
/// builders, the UI, the economy, the report and the bot; never static, never made on first use.
/// </summary>
/// <remarks>
/// The arm's, the heist's and the economy's values are groups of this one instance
/// (<see cref="Arm"/>, <see cref="Heist"/>, <see cref="Economy"/>), so the upgrades write exactly
/// what the level reads. Parts built later (<see cref="Hud"/>, <see cref="Feel"/>, <see cref="EndScreens"/>) are links:
/// asking for one before its builder ran throws <see cref="MissingLinkException"/> naming it and the
/// asker; a caller for whom the part is optional reads <see cref="GameLink{T}.Optional"/>.
/// </remarks>
public sealed class GameContext
{
    /// <summary>Makes every value and event of a game, with its arm, heist and economy groups.</summary>
    public GameContext()
    {
        Arm = new ArmVariables
        {
            StickCount = StickCount,
            Speed = ArmSpeed,
            Dir = InputDirection,
            IsVacuuming = IsVacuuming,
            PlayVibration = PlayVibration,
            OnArmInitiated = OnArmInitiated,
        };
        Heist = new HeistVariables(this);
        Economy = new EconomyVariables(Heist, Arm);
    }

    /// <summary>
    /// The context of a configured game, for a host that ran <see cref="GameSetup.Configure"/> through
    /// an indirection; null when the runtime holds no game (the renderer's demo) — the link is optional.
    /// </summary>
    public static GameContext? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<GameContext>();
    }

    /// <summary>The context of a configured game; <paramref name="asker"/> needs it.</summary>
    /// <exception cref="MissingLinkException">No game was configured in <paramref name="runtime"/>.</exception>
    public static GameContext Require(Runtime runtime, string asker) =>
        Find(runtime) ?? throw new MissingLinkException(nameof(GameContext), asker);

    /// <summary>The start and end notifications of the main camera's blends.</summary>
    public Cameras.CameraBlendEvents CameraBlends { get; } = new();

    /// <summary>The pool the arms' pieces come from, set by the game's setup (it needs the runtime); null: no pooling.</summary>
    public Arm.ArmPiecePool? ArmPieces { get; set; }

    /// <summary>Shake requests that level objects raise and the camera rig's shakers answer.</summary>
    public Cameras.CameraShakeRequests Shakes { get; } = new();

    /// <summary>The arm's view of the shared values: its steering vector is <see cref="InputDirection"/>.</summary>
    public ArmVariables Arm { get; }

    /// <summary>The heist's values: coins, force, the level-rules link, the van's timings and events.</summary>
    public HeistVariables Heist { get; }

    /// <summary>The economy's values: fuel, keys, upgrades.</summary>
    public EconomyVariables Economy { get; }

    /// <summary>The shared materials of the arm and of plain-coloured boxes.</summary>
    public Palette Palette { get; } = new();

    /// <summary>The shared materials of buildings, doors, furniture and pick-ups.</summary>
    public BuildingLook BuildingLook { get; } = new();

    /// <summary>The shared materials of the van and the police car.</summary>
    public Content.Vehicles.VehicleLook VehicleLook { get; } = new();

    /// <summary>The shared meshes of the van and the police car.</summary>
    public Content.Vehicles.VehicleModels VehicleModels { get; } = new();

    /// <summary>The shared materials of the street: road, kerb, pavement, lamp posts, far blocks.</summary>
    public StreetLook StreetLook { get; } = new();

    /// <summary>The shared materials of the loot, one per kind.</summary>
    public LootVisuals LootVisuals { get; } = new();

    /// <summary>The analytics records' currency, flow triggers and level text.</summary>
    public Analytics.AnalyticsVariables Analytics { get; } = new();

    /// <summary>The notifications', rating prompt's and alerts' values.</summary>
    public Engagement.EngagementVariables Engagement { get; } = new();

    /// <summary>The theme manager, its properties and the themes shown per level.</summary>
    public Themes.GameThemes Themes { get; } = new();
    /// <summary>The rewarded videos: the manager between the video buttons and the provider, and the run's counts.</summary>
    public Rewarded.RewardedVariables Rewarded { get; } = new();

    /// <summary>The HUD, upgrade screen and out-of-fuel window, once "Main" has built them.</summary>
    public GameLink<EconomyUiHandles> Hud { get; } = new("the HUD (EconomyUiHandles)");

    /// <summary>The sound, vibration, pause and tutorial parts, once "Main" has built them.</summary>
    public GameLink<FeelHandles> Feel { get; } = new("the sound, pause and tutorial parts (FeelHandles)");

    /// <summary>The end-of-level screens, once "Main" has built them.</summary>
    public GameLink<UiScene> EndScreens { get; } = new("the end-of-level screens (UiScene)");

    /// <summary>The game state, written by the game manager.</summary>
    public PL_GameStateVariable GameState { get; } = new("GameState");

    /// <summary>The index of the current level.</summary>
    public IntVariable CurrentLevelIndex { get; } = new("CurrentLevelIndex");

    /// <summary>Request: start the game.</summary>
    public SharedEvent RequestGameStart { get; } = new("RequestGameStart");

    /// <summary>Request: start play (leave Idle).</summary>
    public SharedEvent RequestGameplayStart { get; } = new("RequestGameplayStart");

    /// <summary>Request: the level is won.</summary>
    public SharedEvent RequestLevelWin { get; } = new("RequestLevelWin");

    /// <summary>Request: the level is lost.</summary>
    public SharedEvent RequestLevelLose { get; } = new("RequestLevelLose");

    /// <summary>Request: reload the current level.</summary>
    public SharedEvent RequestRestartLevel { get; } = new("RequestRestartLevel");

    /// <summary>Request: load the next level.</summary>
    public SharedEvent RequestNextLevel { get; } = new("RequestNextLevel");

    /// <summary>Request: pause (true) or resume (false).</summary>
    public BoolEvent RequestPause { get; } = new("RequestPause");

    /// <summary>The level manager's level-start notification, which is also the game manager's level-change-end input.</summary>
    public SharedEvent OnLevelStart { get; } = new("OnLevelStart");

    /// <summary>A loaded level is about to be replaced.</summary>
    public SharedEvent OnLevelEnd { get; } = new("OnLevelEnd");

    /// <summary>Just before the old level instance is destroyed.</summary>
    public SharedEvent BeforeUnloadingLevel { get; } = new("BeforeUnloadingLevel");

    /// <summary>Just before the new level is instantiated.</summary>
    public SharedEvent BeforeLoadingLevel { get; } = new("BeforeLoadingLevel");

    /// <summary>One frame after the new level was instantiated.</summary>
    public SharedEvent AfterLoadingLevel { get; } = new("AfterLoadingLevel");

    /// <summary>The game has started.</summary>
    public SharedEvent OnGameStart { get; } = new("OnGameStart");

    /// <summary>Play started.</summary>
    public SharedEvent OnGameplayStart { get; } = new("OnGameplayStart");

    /// <summary>Play ended.</summary>
    public SharedEvent OnGameplayEnd { get; } = new("OnGameplayEnd");

    /// <summary>Paused (true) or resumed (false).</summary>
    public BoolEvent OnGamePause { get; } = new("OnGamePause");

    /// <summary>The level is won.</summary>
    public SharedEvent OnLevelWin { get; } = new("OnLevelWin");

    /// <summary>The level is lost.</summary>
    public SharedEvent OnLevelLose { get; } = new("OnLevelLose");

    /// <summary>The current level is being reloaded.</summary>
    public SharedEvent OnLevelRestart { get; } = new("OnLevelRestart");

    /// <summary>The next level is being loaded.</summary>
    public SharedEvent OnLoadNextLevel { get; } = new("OnLoadNextLevel");

    /// <summary>Request: fade the screen out over the given seconds.</summary>
    public FloatEvent RequestFadeOut { get; } = new("RequestFadeOut");

    /// <summary>Request: fade the screen in over the given seconds.</summary>
    public FloatEvent RequestFadeIn { get; } = new("RequestFadeIn");

    /// <summary>Seconds of each fade of a level change.</summary>
    public FloatVariable FadeDuration { get; } = new("FadeDuration", 0.5f);

    /// <summary>Smoothing of the drag steering (1 = none).</summary>
    public FloatVariable Snappiness { get; } = new("Snappiness", 0.5f);

    /// <summary>The published steering vector.</summary>
    public Vector2Variable InputDirection { get; } = new("InputDirection");

    /// <summary>Number of sticks of the arm (the length upgrade writes it).</summary>
    public FloatVariable StickCount { get; } = new("stickCount", 8f);

    /// <summary>Head speed factor of the arm: units per second = speed × physics step.</summary>
    public IntVariable ArmSpeed { get; } = new("speed", 200);

    /// <summary>True while the vacuum runs (the finger is down).</summary>
    public BoolVariable IsVacuuming { get; } = new("isVacuuming");

    /// <summary>Raised once per pump wave of the arm; the vibration manager listens.</summary>
    public SharedEvent PlayVibration { get; } = new("playVibration");

    /// <summary>Raised when the arm's IK bones have been built.</summary>
    public SharedEvent OnArmInitiated { get; } = new("onArmInitiated");

    /// <summary>Start-up flag template: the settings store is loaded (each start-up scene makes its own copy).</summary>
    public BoolVariable SettingsLoaded { get; } = new("SettingsLoaded");

    /// <summary>Start-up flag template: the level files are read.</summary>
    public BoolVariable LevelsRead { get; } = new("LevelsRead");
}
