using System.Collections;
using LootReach.Engine;
using LootReach.Engine.Services.Notifications;
using LootReach.Engine.Services.Review;
using LootReach.Engine.UI;
using LootReach.Engine.Values;

namespace Pelmora.Engagement;

/// <summary>A shared list of ints (level indices).</summary>
public class PL_IntList(string name = "") : SharedAsset(name)
{
    /// <summary>The values, in order.</summary>
    public List<int> Items { get; } = [];
}

/// <summary>
/// Asks the player for one to five stars at chosen levels: a high rating opens the review flow, a low
/// one only closes the prompt. Shown at most once per level, never after a rating or after the
/// last listed level.
/// </summary>
/// <remarks>The review and attribution services are the runtime's <see cref="IReviewService"/> and <see cref="IAttributionService"/>; without them those steps are skipped.</remarks>
public class RateManager : Component
{
    /// <summary>1 once the prompt must never show again.</summary>
    public const string showedRateKey = "showedRate";

    /// <summary>The level index at which the prompt last showed.</summary>
    public const string lastLevelKey = "lastLevelWhereShowedRate";

    /// <summary>The attribution event of a skip.</summary>
    public const string SkipEvent = "skip_rating";

    /// <summary>Raised to open the panel.</summary>
    public SharedEvent? ShowRatePopup;

    /// <summary>Raised to close the panel.</summary>
    public SharedEvent? HideRatePopUp;

    /// <summary>Receives the panel when created.</summary>
    public SharedVariable<GameObject?>? ratePanel;

    /// <summary>Stars selected.</summary>
    public IntVariable? starsRate;

    /// <summary>Least stars that open the review flow.</summary>
    public IntVariable? minRequiredStars;

    /// <summary>The current level index.</summary>
    public IntVariable? currentLevel;

    /// <summary>Level indices where the prompt may show; the last is the last chance.</summary>
    public PL_IntList? levelsIndexWhereToShowRate;

    /// <summary>A lit star.</summary>
    public Sprite? starON;

    /// <summary>An unlit star.</summary>
    public Sprite? starOFF;

    /// <summary>The star images, first star first.</summary>
    public Image[] starsImage = [];

    /// <summary>The confirm button.</summary>
    public Button? rateBT;

    /// <summary>The prompt's title.</summary>
    public Text? title;

    /// <summary>The panel.</summary>
    public GameObject? ratepanelGO;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (title is not null)
        {
            title.Value = "Like " + ApplicationProduct.Name + "?";
        }

        if (ratePanel is not null)
        {
            ratePanel.Value = ratepanelGO;
        }

        PrepareInvoke(nameof(Hide));
    }

    /// <summary>Opens the prompt when the current level is listed and the prompt is still allowed there.</summary>
    public void CheckIfToShowRatePanel()
    {
        var levels = levelsIndexWhereToShowRate?.Items;
        var level = currentLevel?.Value ?? 0;
        if (levels is null || levels.Count == 0 || !levels.Contains(level))
        {
            return;
        }

        var settings = Runtime.Settings;
        if (settings.GetInt(lastLevelKey, -1) == level || settings.GetInt(showedRateKey, 0) != 0)
        {
            return;
        }

        settings.SetInt(lastLevelKey, level);
        if (level == levels[^1])
        {
            settings.SetInt(showedRateKey, 1);
            Runtime.Log.Info("RATE:LIMIT ASKS: don't show rate anymore!!!");
        }

        ShowRatePopup?.Raise();
    }

    /// <summary>Lights the selected stars and enables the button once at least one is selected.</summary>
    public void OnStarRateChange()
    {
        var stars = starsRate?.Value ?? 0;
        if (rateBT is not null)
        {
            rateBT.Interactable = stars > 0;
        }

        for (var i = 0; i < starsImage.Length; i++)
        {
            starsImage[i].Sprite = i < stars ? starON : starOFF;
        }
    }

    /// <summary>Records the rating; with enough stars, opens the review flow.</summary>
    public void Rate()
    {
        Runtime.Settings.SetInt(showedRateKey, 1);
        Runtime.Log.Info("RATE:USER IS RATING: don't show rate anymore!!!");
        Invoke(nameof(Hide), 0.3f);
        if ((starsRate?.Value ?? 0) < (minRequiredStars?.Value ?? 0))
        {
            Runtime.Log.Info("low rate");
            return;
        }

        Runtime.Log.Info("rate game");
        NativeRate();
    }

    /// <summary>Closes the prompt without rating; it may come again at the next listed level.</summary>
    public void SkipPressed()
    {
        Runtime.Services.Get<IAttributionService>()?.SendEvent(SkipEvent, new Dictionary<string, string>());
        Invoke(nameof(Hide), 0.3f);
    }

    private void Hide() => HideRatePopUp?.Raise();

    private void NativeRate() => StartRoutine(Review());

    private IEnumerator Review()
    {
        if (Runtime.Services.Get<IReviewService>() is not { } review)
        {
            yield break;
        }

        var request = review.RequestReviewFlowAsync();
        yield return new WaitUntil(() => request.IsCompleted);
        var (error, info) = request.IsCompletedSuccessfully ? request.Result : (ReviewErrorCode.OpenerFailed, null);
        if (error != ReviewErrorCode.NoError || info is null)
        {
            Runtime.Log.Error(error.ToString());
            yield break;
        }

        var launch = review.LaunchReviewFlowAsync(info);
        yield return new WaitUntil(() => launch.IsCompleted);
        var launched = launch.IsCompletedSuccessfully ? launch.Result : ReviewErrorCode.OpenerFailed;
        if (launched != ReviewErrorCode.NoError)
        {
            Runtime.Log.Error(launched.ToString());
        }
    }
}
