using LootReach.Engine;
using LootReach.Engine.Values;

namespace Pelmora.Engagement;

/// <summary>Reads the attribution campaign three seconds after start and switches the connection and idle checks on for reward players.</summary>
/// <remarks>One manager lives per runtime: a second one destroys its own object. Inert unless the attribution keys are stored.</remarks>
public class PelmoraAlertsDialogManager : Component
{
    /// <summary>The stored user type.</summary>
    public const string UserTypeKey = "PAF_userType";

    /// <summary>The stored requirement.</summary>
    public const string RequirementKey = "PAF_requirement";

    /// <summary>Behave as a playtime reward player.</summary>
    public bool debugForceToShow;

    /// <summary>Set when reward players must stay connected.</summary>
    public BoolVariable? canCheckNoInternetConnection;

    /// <summary>Set for playtime reward players.</summary>
    public BoolVariable? canCheckIdleUser;

    /// <summary>Set for level-50 reward players.</summary>
    public BoolVariable? isLevel50User;

    /// <summary>True for "playtime", "Playtime", "PlayTime" or "playTime" exactly.</summary>
    public static bool IsPlaytime(string campaing) => campaing is "playtime" or "Playtime" or "PlayTime" or "playTime";

    /// <summary>The one live manager of this runtime, or null.</summary>
    public static PelmoraAlertsDialogManager? Instance(Runtime runtime) => runtime?.Services.Get<PelmoraAlertsDialogManager>() is { } m && m.GameObject.IsAlive ? m : null;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance(Runtime) is { } other && other != this)
        {
            Runtime.Destroy(GameObject);
            return;
        }

        Runtime.Services.Set(this);
        GameObject.DontDestroyOnLoad = true;
        PrepareInvoke(nameof(CheckUserChannelAquisition));
    }

    /// <inheritdoc />
    protected override void Start() => Invoke(nameof(CheckUserChannelAquisition), 3f);

    private void CheckUserChannelAquisition()
    {
        var settings = Runtime.Settings;
        var userType = debugForceToShow ? "reward" : settings.GetString(UserTypeKey);
        var requirement = debugForceToShow ? "playtime" : settings.GetString(RequirementKey);
        if (userType != "reward")
        {
            return;
        }

        Set(canCheckNoInternetConnection);
        if (requirement == "level50")
        {
            Set(isLevel50User);
            return;
        }

        if (IsPlaytime(requirement))
        {
            Set(canCheckIdleUser);
        }
    }

    private static void Set(BoolVariable? flag)
    {
        if (flag is not null)
        {
            flag.Value = true;
        }
    }
}
