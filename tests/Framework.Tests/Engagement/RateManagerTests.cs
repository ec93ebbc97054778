/*
 * Tests the rating prompt: at which levels it shows, how the stars and button follow the
 * selection, and what a rating leads to. The constructor builds a RateManager with real settings,
 * analytics and review services, and counters registered on the show and hide events. Tests set
 * the level or star variable first and then call the manager, which reads them. xUnit creates a
 * new instance of the class per test case, so folder, settings and counters start fresh.
 */
using LootReach.Engine.Logging;
using LootReach.Engine.Services.Analytics;
using LootReach.Engine.Services.Review;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Engagement;

namespace LootReach.Framework.Tests.Engagement;

public sealed class RateManagerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lootreach-rate-").FullName;
    private readonly UiRig _ui = new();
    private readonly MemoryLogSink _lines = new();
    private readonly List<Uri> _opened = [];
    private readonly ManualResetEventSlim _openedSignal = new();
    private readonly IntVariable _level = new("currentLevel");
    private readonly IntVariable _stars = new("starsRate");
    private readonly SharedEvent _show = new("ShowRatePopup");
    private readonly SharedEvent _hide = new("HideRatePopUp");
    private readonly AnalyticsClient _analytics;
    private readonly RateManager _rate;
    private int _shown;
    private int _hidden;

    public RateManagerTests()
    {
        _ui.Runtime.Log.AddSink(_lines);
        _analytics = new AnalyticsClient(new AnalyticsClientOptions { DataFolder = _folder }, _ui.Runtime.Log, () => 0);
        _ui.Runtime.Services.Set<IAttributionService>(new AnalyticsAttribution(_analytics));
        _ui.Runtime.Services.Set<IReviewService>(new StorePageReview("https://store.example/lootreach", u =>
        {
            // The callback may run on another thread, so the list is guarded here. The signal is
            // set after the address is added, which means a test that has waited for it finds the
            // entry in the list.
            lock (_opened)
            {
                _opened.Add(u);
            }

            _openedSignal.Set();

            return true;
        }));
        _show.Register(() => _shown++);
        _hide.Register(() => _hidden++);
        // The prompt is due at levels 4, 9 and 19; the tests below use values on, between and
        // beyond these.
        var levels = new PL_IntList("levels");
        levels.Items.AddRange([4, 9, 19]);
        var panel = _ui.Runtime.CreateObject("RatePanel");
        _rate = panel.AddComponent(new RateManager
        {
            ShowRatePopup = _show,
            HideRatePopUp = _hide,
            starsRate = _stars,
            minRequiredStars = new IntVariable("min", 4),
            currentLevel = _level,
            levelsIndexWhereToShowRate = levels,
            starON = Star("on"),
            starOFF = Star("off"),
            starsImage = [.. Enumerable.Range(0, 5).Select(i => _ui.Runtime.CreateObject("Star" + i).AddComponent<Image>())],
            rateBT = _ui.Runtime.CreateObject("RateButton").AddComponent<Button>(),
            title = _ui.Runtime.CreateObject("Title").AddComponent<Text>(),
            ratepanelGO = panel,
        });
    }

    public void Dispose()
    {
        // The client keeps its data in the temporary folder, so it is disposed before that folder
        // is deleted.
        _analytics.Dispose();
        _openedSignal.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ThePromptShowsAtItsLevelsOnceEachAndNeverAfterTheLast()
    {
        Assert.StartsWith("Like ", _rate.title!.Value, StringComparison.Ordinal);
        // Each pair is a level and the total number of prompts after checking it. Repeating 4 and
        // 19 adds nothing, 3 and 5 are not listed, and 24 comes after the last listed level.
        foreach (var (level, shownAfter) in new[] { (3, 0), (4, 1), (4, 1), (5, 1), (9, 2), (19, 3), (19, 3), (24, 3) })
        {
            _level.Value = level;
            _rate.CheckIfToShowRatePanel();
            Assert.Equal(shownAfter, _shown);
            if (level == 4)
            {
                _rate.SkipPressed();
            }
        }

        // Reaching the last listed level sets the flag that ends the prompts, even though the
        // player never rated.
        Assert.Equal(1, _ui.Runtime.Settings.GetInt(RateManager.showedRateKey));
        Assert.Equal(19, _ui.Runtime.Settings.GetInt(RateManager.lastLevelKey));
        Assert.Contains(_lines.Lines, l => l.Message == "RATE:LIMIT ASKS: don't show rate anymore!!!");
        var skip = _analytics.Queue.Read(10, AnalyticsClient.DesignKind);
        // Skip was pressed on both passes through level 4, so two events are queued although the
        // prompt showed only once there.
        Assert.Equal(2, skip.Count);
        Assert.All(skip, s => Assert.Contains("\"skip_rating\"", s.Payload, StringComparison.Ordinal));
    }

    /// <summary>
    /// Stars light from the left up to the selection: 3 gives three on and two off. With 0 selected
    /// the rate button cannot be pressed.
    /// </summary>
    [Theory]
    [InlineData(3, "on,on,on,off,off", true)]
    [InlineData(0, "off,off,off,off,off", false)]
    [InlineData(5, "on,on,on,on,on", true)]
    public void TheStarsLightUpToTheSelection(int stars, string sprites, bool interactable)
    {
        _stars.Value = stars;
        _rate.OnStarRateChange();
        Assert.Equal(sprites, string.Join(",", _rate.starsImage.Select(i => i.Sprite!.Name)));
        Assert.Equal(interactable, _rate.rateBT!.Interactable);
    }

    /// <summary>
    /// The two cases sit on either side of the required minimum of 4, which itself counts as high
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void ARatingClosesThePromptAfterAMomentAndOpensTheStoreOnlyWhenHighEnough(int stars, bool opensStore)
    {
        _level.Value = 4;
        _rate.CheckIfToShowRatePanel();
        _stars.Value = stars;
        _rate.Rate();
        // The prompt must still be open after 0.28 seconds and closed by 0.33, so the closing
        // delay lies between the two.
        _ui.StepReal(0.28f);
        Assert.Equal(0, _hidden);
        _ui.StepReal(0.05f);
        Assert.Equal(1, _hidden);
        // The opener runs off the main thread, as a process start must.
        Assert.Equal(opensStore, _openedSignal.Wait(opensStore ? TimeSpan.FromSeconds(10) : TimeSpan.Zero));
        Assert.Equal(opensStore ? [new Uri("https://store.example/lootreach")] : [], _opened);
        Assert.Contains(_lines.Lines, l => l.Message == (opensStore ? "rate game" : "low rate"));
        Assert.Equal(1, _ui.Runtime.Settings.GetInt(RateManager.showedRateKey));
        // Level 9 is listed, but any rating, low or high, has already ended the prompts, so the
        // count stays at 1.
        _level.Value = 9;
        _rate.CheckIfToShowRatePanel();
        Assert.Equal(1, _shown);
    }

    /// <summary>
    /// The star tests compare sprites by name, so one blank pixel is enough.
    /// </summary>
    private static Sprite Star(string name) => new(name, 1, 1, new byte[4]);
}
