namespace LootReach.Engine.Services.Analytics;

/// <summary>Status of a progression event, as the analytics service numbers it.</summary>
public enum ProgressionStatus
{
    /// <summary>Not set.</summary>
    Undefined = 0,

    /// <summary>An attempt started.</summary>
    Start = 1,

    /// <summary>An attempt was won.</summary>
    Complete = 2,

    /// <summary>An attempt was lost.</summary>
    Fail = 3,
}

/// <summary>Direction of a resource (currency) flow.</summary>
public enum ResourceFlow
{
    /// <summary>Not set.</summary>
    Undefined = 0,

    /// <summary>The player gained the amount.</summary>
    Source = 1,

    /// <summary>The player spent the amount.</summary>
    Sink = 2,
}

/// <summary>What happened to an advertisement.</summary>
public enum AdAction
{
    /// <summary>Not set.</summary>
    Undefined = 0,

    /// <summary>The player clicked it.</summary>
    Clicked = 1,

    /// <summary>It was shown.</summary>
    Show = 2,

    /// <summary>It could not be shown.</summary>
    FailedShow = 3,

    /// <summary>The player earned its reward.</summary>
    RewardReceived = 4,

    /// <summary>It was requested.</summary>
    Request = 5,

    /// <summary>It was loaded.</summary>
    Loaded = 6,
}

/// <summary>The kind of an advertisement.</summary>
public enum AdType
{
    /// <summary>Not set.</summary>
    Undefined = 0,

    /// <summary>A video.</summary>
    Video = 1,

    /// <summary>A video that rewards the player.</summary>
    RewardedVideo = 2,

    /// <summary>A playable advertisement.</summary>
    Playable = 3,

    /// <summary>A full-screen break.</summary>
    Interstitial = 4,

    /// <summary>A wall of offers.</summary>
    OfferWall = 5,

    /// <summary>A banner.</summary>
    Banner = 6,
}
