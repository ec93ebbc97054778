using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Logging;
using LootReach.Engine.Settings;
using LootReach.Game.Content;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Economy;
using LootReach.Game.Level;
using LootReach.Game.Tests.Fixtures;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Flow;

/// <summary>
/// The settings file in a real data folder while the game runs: read from disk between frames,
/// with the runtime never disposed and the game never quit, as a crash would leave it.
/// </summary>
public sealed class ProgressOnDiskTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lootreach-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string FilePath => Path.Combine(_dir, SettingsStore.DefaultFileName);

    private int OnDisk(string key)
    {
        // A second store reads the file as the next start of the game would.
        Assert.False(File.Exists(FilePath + ".tmp"), "a write was left half done");
        Assert.True(File.Exists(FilePath), "no settings file on disk");
        var disk = new SettingsStore(new Log(), FilePath, load: true);
        Assert.True(disk.HasKey(key), $"\"{key}\" is not on disk");
        return disk.GetInt(key);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFloorOpenedInPlayIsWrittenAfterItsFrameAndAQuitRightAfterKeepsIt(bool quitRightAfter)
    {
        var runtime = new Runtime(seed: 1, new Log(), log => new SettingsStore(log, FilePath, load: false));
        var assets = GameSetup.Configure(runtime, FixtureLevels.Options(1));
        var host = new HeadlessHost(runtime);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        assets.RequestGameplayStart.Raise();
        host.Step();
        runtime.Game().Economy.Coins.Value = 1000;
        runtime.Settings.Save();
        var before = File.ReadAllBytes(FilePath);

        // The tap's frame: the floor opens in an Update; by the frame's last call nothing was written.
        var opener = runtime.CreateObject("Opener").AddComponent(new OpenNextFloor { floors = runtime.FindObjectOfType<FloorsManager>() });
        byte[]? atLateUpdate = null;
        var asked = false;
        void Look()
        {
            atLateUpdate ??= opener.Opened is null ? null : File.ReadAllBytes(FilePath);
            asked |= runtime.Settings.IsSaveRequested;
        }

        runtime.AfterLateUpdate += Look;
        host.Step();
        runtime.AfterLateUpdate -= Look;
        var floor = opener.Opened!;
        Assert.True(floor.IsOpen);
        Assert.Equal(before, atLateUpdate);
        Assert.True(asked);
        Assert.False(runtime.Settings.IsSaveRequested); // handed to the writer at the frame's end

        if (quitRightAfter)
        {
            // The app closes right after that frame, as the desktop host closes it.
            runtime.SendApplicationQuit();
            runtime.Settings.Save();
        }
        else
        {
            // Soon after, off the main thread: on disk once the writer is done.
            runtime.Settings.FlushSaves();
        }

        Assert.False(runtime.Settings.IsWriting);
        Assert.Equal(1000 - floor.price, OnDisk("Coins"));
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void LevelEndsPurchasesAndOpenedFloorsAreOnDiskSoonAfter()
    {
        var runtime = new Runtime(seed: 1, new Log(), log => new SettingsStore(log, FilePath, load: false));
        var assets = GameSetup.Configure(runtime, FixtureLevels.Options(1));
        var host = new HeadlessHost(runtime);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        var v = runtime.Game().Economy;

        // An opened floor: the coins it cost.
        v.Coins.Value = 49;
        var floor = runtime.FindObjectOfType<FloorsManager>()!.NextFloor!;
        var price = floor.price;
        floor.Open();
        host.Step();
        runtime.Settings.FlushSaves();
        Assert.Equal(49 - price, OnDisk("Coins"));

        // A loss: the coins collected in the attempt.
        assets.RequestGameplayStart.Raise();
        host.Step();
        v.Coins.Value += 7;
        assets.RequestLevelLose.Raise();
        host.Step();
        runtime.Settings.FlushSaves();
        Assert.Equal(49 - price + 7, OnDisk("Coins"));

        // A reload, a win: the next level and the coins.
        assets.RequestRestartLevel.Raise();
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        assets.RequestGameplayStart.Raise();
        host.Step();
        v.Coins.Value = 500;
        assets.RequestLevelWin.Raise();
        host.Step();
        runtime.Settings.FlushSaves();
        Assert.Equal(2, OnDisk(PL_LevelManager.currentLevelKey));
        Assert.Equal(500, OnDisk("Coins"));

        // A purchase on the next level's upgrade screen.
        assets.RequestNextLevel.Raise();
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        var button = runtime.Game().Hud.Get("the test").Upgrades.buttons.First(b => b.CanBuy);
        var cost = button.NextRow!.levelCost;
        button.OnClick();
        host.Step();
        runtime.Settings.FlushSaves();
        Assert.Equal(1, OnDisk(button.prefix));

        // The win's bonus, credited when the next level's load cut its burst short.
        var bonus = (int)runtime.Game().Hud.Get("the test").Payouts.PaidOut;
        Assert.True(bonus > 0);
        Assert.Equal(500 + bonus - cost, OnDisk("Coins"));
        Assert.Equal(0, runtime.ExceptionCount);
    }

    /// <summary>Opens the floor next in line in its first Update.</summary>
    private sealed class OpenNextFloor : Component
    {
        public FloorsManager? floors;

        public FloorManager? Opened { get; private set; }

        protected override void Update()
        {
            if (Opened is null && floors!.NextFloor is { } next)
            {
                next.Open();
                Opened = next;
            }
        }
    }
}
