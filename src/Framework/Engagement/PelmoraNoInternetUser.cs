using LootReach.Engine;
using LootReach.Engine.Services.Connectivity;
using LootReach.Engine.Values;

namespace Pelmora.Engagement;

/// <summary>Shows the no-connection popup while the internet cannot be reached, testing again every second.</summary>
/// <remarks>Reachability is the runtime's <see cref="IReachability"/>; without one the internet counts as reachable.</remarks>
public class PelmoraNoInternetUser : PelmoraAlertDialog
{
    /// <summary>The connection check is allowed.</summary>
    public BoolVariable? canCheckNotInternetUser;

    private bool _showing;

    private bool Reachable => Runtime.Services.Get<IReachability>()?.IsReachable ?? true;

    /// <inheritdoc />
    protected override void Awake() => PrepareInvoke(nameof(CheckIfConnectionBack));

    /// <summary>Opens the popup when offline and no alert is open.</summary>
    public void CheckIfInternetIsOn()
    {
        // Asked again while its own popup is up: its test every second goes on (cancelling it would leave the popup up for good).
        if (canCheckNotInternetUser?.Value != true || _showing)
        {
            return;
        }

        CancelInvoke(nameof(CheckIfConnectionBack));
        if (Reachable || IsAlertOpened())
        {
            return;
        }

        OpenAlertDialog();
        _showing = true;
        ShowPopUp?.Raise();
        InvokeRepeating(nameof(CheckIfConnectionBack), 1f, 1f);
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        if (canCheckNotInternetUser?.Value != true)
        {
            return;
        }

        if (!paused)
        {
            CheckIfInternetIsOn();
            return;
        }

        CancelInvoke(nameof(CheckIfConnectionBack));
        Close();
    }

    private void CheckIfConnectionBack()
    {
        if (canCheckNotInternetUser?.Value == true && Reachable)
        {
            CancelInvoke(nameof(CheckIfConnectionBack));
            Close();
        }
    }

    private void Close()
    {
        if (!_showing)
        {
            return;
        }

        _showing = false;
        CloseAlertDialog();
        HidePopUp?.Raise();
    }
}
