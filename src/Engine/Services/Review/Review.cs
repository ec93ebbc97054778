using LootReach.Engine.Services.Analytics;

namespace LootReach.Engine.Services.Review;

/// <summary>How a review request or launch ended.</summary>
public enum ReviewErrorCode
{
    /// <summary>It worked.</summary>
    NoError = 0,

    /// <summary>No store page is set, so there is nothing to open.</summary>
    NoStorePage = 1,

    /// <summary>The store page's address is not an http or https address.</summary>
    InvalidStorePage = 2,

    /// <summary>The system's opener could not be started.</summary>
    OpenerFailed = 3,
}

/// <summary>What a review request returned, to be passed to the launch.</summary>
public sealed record ReviewInfo(Uri? StorePage);

/// <summary>The in-app review service: request a review flow, then launch it with what the request returned.</summary>
public interface IReviewService
{
    /// <summary>Requests a review flow.</summary>
    Task<(ReviewErrorCode Error, ReviewInfo? Info)> RequestReviewFlowAsync();

    /// <summary>Launches the flow the request returned.</summary>
    Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info);
}

/// <summary>The attribution service: named events with string values.</summary>
public interface IAttributionService
{
    /// <summary>Sends the event <paramref name="name"/> with <paramref name="values"/>.</summary>
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}

/// <summary>Attribution events recorded as design events of the analytics service (value 0, the values as custom fields).</summary>
public sealed class AnalyticsAttribution(IAnalyticsService analytics) : IAttributionService
{
    /// <inheritdoc />
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) => analytics.NewDesignEvent(name, 0f, values);
}

/// <summary>
/// The desktop review flow: the store page named in the settings opened with the system's opener.
/// Without a store page it does nothing but say so (<see cref="ReviewErrorCode.NoStorePage"/>).
/// </summary>
/// <param name="storePage">The page, or null when none is set.</param>
/// <param name="open">Opens an http or https address with the system's opener; false when the opener could not be started.</param>
public sealed class StorePageReview(string? storePage, Func<Uri, bool> open) : IReviewService
{
    /// <summary>The settings key of the store page's address.</summary>
    public const string StorePageKey = "storePageUrl";

    /// <inheritdoc />
    public Task<(ReviewErrorCode Error, ReviewInfo? Info)> RequestReviewFlowAsync()
    {
        if (string.IsNullOrWhiteSpace(storePage))
        {
            return Task.FromResult<(ReviewErrorCode, ReviewInfo?)>((ReviewErrorCode.NoStorePage, null));
        }

        if (!Uri.TryCreate(storePage, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return Task.FromResult<(ReviewErrorCode, ReviewInfo?)>((ReviewErrorCode.InvalidStorePage, null));
        }

        return Task.FromResult<(ReviewErrorCode, ReviewInfo?)>((ReviewErrorCode.NoError, new ReviewInfo(uri)));
    }

    /// <inheritdoc />
    public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.StorePage is not { } page || (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps))
        {
            return Task.FromResult(ReviewErrorCode.InvalidStorePage);
        }

        return Task.Run(() => open(page) ? ReviewErrorCode.NoError : ReviewErrorCode.OpenerFailed);
    }
}
