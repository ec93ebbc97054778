using LootReach.Engine;
using LootReach.Game.Content.ArmParts;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Content.Heist;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Effects;
using LootReach.Game.Input;
using LootReach.Game.Level;
using Pelmora.Flow;
using Pelmora.Values;

namespace LootReach.Game.Content.Scenes;

/// <summary>The scene data of the game: the start-up scene and the game scene "Main", with their links.</summary>
public static class GameScenes
{
    /// <summary>Name of the start-up scene.</summary>
    public const string Startup = "Startup";

    /// <summary>Name of the game scene.</summary>
    public const string Main = "Main";


    /// <summary>
    /// Builds the start-up scene: the loading manager waiting for the start-up flags, then loading
    /// <see cref="Main"/>; <paramref name="warmUp"/>, when given, runs before the flags are set.
    /// </summary>
    public static void BuildStartup(Runtime runtime, GameContext assets, bool levelFilesRead, Action? warmUp = null)
    {
        var obj = runtime.CreateObject("LoadingManager");

        // Per-object copies of the flags, so a later start-up scene starts from false again.
        var settingsLoaded = assets.SettingsLoaded.CreateInstance().Variable;
        var levelsRead = assets.LevelsRead.CreateInstance().Variable;
        obj.AddComponent(new PL_LoadingManager
        {
            sceneToLoad = Main,
            processesToWait = [settingsLoaded, levelsRead],
        });
        obj.AddComponent(new StartupTasks
        {
            settingsLoaded = settingsLoaded,
            levelsRead = levelsRead,
            levelFilesRead = levelFilesRead,
            warmUp = warmUp,
        });
    }

    /// <summary>
    /// Builds "Main": the game manager and level manager linked through <paramref name="assets"/>
    /// (the level-start notification is the level-change-end input), the steering input, the
    /// screen fade, the camera, lights and HUD, the economy's screens, the arm on the van, and how the game feels.
    /// </summary>
    public static void BuildMain(Runtime runtime, GameContext assets, PL_LevelsSettings levels)
    {
        var a = assets;
        var levelObj = runtime.CreateObject("LevelManager");
        var levelManager = levelObj.AddComponent(new PL_LevelManager
        {
            settings = levels,
            currentLevelIndex = a.CurrentLevelIndex,
            beforeUnloadingLevelEvent = a.BeforeUnloadingLevel,
            beforeLoadingLevelEvent = a.BeforeLoadingLevel,
            afterLoadingLevelEvent = a.AfterLoadingLevel,
            onLevelStartEvent = a.OnLevelStart,
            onLevelEndEvent = a.OnLevelEnd,
            fadeDuration = new PL_AtomFloatReference(a.FadeDuration),
            requestFadeOutEvent = a.RequestFadeOut,
            requestFadeInEvent = a.RequestFadeIn,
        });

        var camera = MainView.BuildCameraAndLight(runtime);
        Themes.ThemeContent.Build(runtime, a, camera);
        Cameras.CameraContent.Build(runtime, camera, a.Heist.OnVanReachedPark, a.OnLevelStart, a.OnLevelWin, a.OnLevelLose, a.Economy.OnDoorOpen, a.Shakes, a.CameraBlends);
        MainView.BuildHud(runtime);
        BuildEndLevelUi(runtime, a);

        // The fade registers before the game starts loading, so it hears the first fade-in.
        MainView.BuildFade(runtime, a.RequestFadeOut, a.RequestFadeIn);
        a.LootVisuals.StartGlint(levelObj);

        var gameObj = runtime.CreateObject("GameManager");
        gameObj.AddComponent(new PL_GameManager
        {
            gameState = a.GameState,
            levelManager = levelManager,
            requestGameStartEvent = a.RequestGameStart,
            requestGameplayStartEvent = a.RequestGameplayStart,
            requestLevelWinEvent = a.RequestLevelWin,
            requestLevelLoseEvent = a.RequestLevelLose,
            requestRestartLevelEvent = a.RequestRestartLevel,
            requestNextLevelEvent = a.RequestNextLevel,
            requestPauseEvent = a.RequestPause,
            onLevelChangeEndEvent = a.OnLevelStart,
            onGameStartEvent = a.OnGameStart,
            onGameplayStartEvent = a.OnGameplayStart,
            onGameplayEndEvent = a.OnGameplayEnd,
            onGamePauseEvent = a.OnGamePause,
            onLevelWinEvent = a.OnLevelWin,
            onLevelLoseEvent = a.OnLevelLose,
            onLevelRestartEvent = a.OnLevelRestart,
            onLoadNextLevelEvent = a.OnLoadNextLevel,
        });

        var inputObj = runtime.CreateObject("InputHandler");
        var handler = inputObj.AddComponent(new InputHandler
        {
            inputType = InputType.Touch,
            inputManager = new Template("InputManager", root => root.AddComponent(new InputManager
            {
                snappiness = a.Snappiness,
                inputDirection = a.InputDirection,
            })),
        });
        var start = inputObj.AddComponent<StartCallbacks>();
        start.onStart.Add(handler.Init);

        // The coin counter, fuel gauge, held-key indicator, upgrade screen and out-of-fuel window.
        EconomyUi.Build(runtime, a);

        // Sounds, haptics, the pause menu, the tutorial hand (play starts through the level rules'
        // tutorial path) and the battery boost's bindings.
        Feel.FeelContent.Build(runtime, a);
    }

    // The win and lose panels and the level label; the stars rate the loaded level's collected share.
    private static void BuildEndLevelUi(Runtime runtime, GameContext a)
    {
        var heist = a.Heist;

        // The lose panel waits for the arm's fold and comes in with the chase, where it stays
        // until the police car's arrival reloads the level.
        var settings = UiContent.DefaultSettings();
        settings.showLosePanelDelay = new PL_AtomFloatReference(heist.CollapseArmTime);
        a.EndScreens.Set(UiContent.Build(runtime, UiContent.CreateCanvas(runtime), UiLinks.From(a) with
        {
            Settings = settings,
            CurrentCollectedCoins = heist.CurrentCollectedCoins,
            CollectedShare = () => heist.GamePlayData.gameplayManager.Exists() ? heist.GamePlayData.gameplayManager.LastFraction : null,
            WinShare = () => heist.GamePlayData.gameplayManager.Exists() ? heist.GamePlayData.gameplayManager.percentageToWin : null,
            LoseShownElsewhere = () => a.Hud.Optional?.OutOfFuel.IsShown == true,
        }));
    }
}
