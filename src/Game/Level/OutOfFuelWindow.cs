using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Level;

/// <summary>
/// The window shown when the tank runs dry: the first time in a level load it offers a refill that
/// lets play go on, afterwards only a retry.
/// </summary>
public sealed class OutOfFuelWindow : Component
{
    /// <summary>Seconds of vacuuming a refill from the window adds.</summary>
    public SharedVariable<float>? loseFuelPowerUpAmount;

    /// <summary>Raised with the refill's seconds.</summary>
    public SharedEvent<float>? powerUpFuel;

    /// <summary>Raised after the refill so that play goes on.</summary>
    public SharedEvent? continueGame;

    /// <summary>The window's root.</summary>
    public Transform? parent;

    /// <summary>The refill was offered since the last level load.</summary>
    public bool isOpenedBefore;

    /// <summary>The retry offer.</summary>
    public GameObject? retry;

    /// <summary>The refill offer.</summary>
    public GameObject? refuel;

    /// <summary>True while the refill offer is what the window shows.</summary>
    public bool OffersRefill => refuel.Exists() && refuel.ActiveSelf;

    /// <summary>Shows the window: the refill offer the first time since the level load, afterwards the retry.</summary>
    public void OpenView()
    {
        if (isOpenedBefore)
        {
            SetShown(retry, true);
            SetShown(refuel, false);
        }
        else
        {
            SetShown(retry, false);
            SetShown(refuel, true);
            isOpenedBefore = true;
        }

        if (parent.Exists())
        {
            parent.GameObject.SetActive(true);
        }
    }

    /// <summary>The refill button: refuels, then lets play go on. The window is closed by its own button wiring.</summary>
    public void OnClick()
    {
        powerUpFuel?.Raise(loseFuelPowerUpAmount?.Value ?? 0f);
        continueGame?.Raise();
    }

    /// <summary>A level was loaded: the refill is offered again.</summary>
    public void OnLevelLoaded() => isOpenedBefore = false;

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj.Exists())
        {
            obj.SetActive(shown);
        }
    }
}
