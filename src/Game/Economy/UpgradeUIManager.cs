using LootReach.Engine;
using LootReach.Game.Level;

namespace LootReach.Game.Economy;

/// <summary>
/// The upgrade screen's manager: hands the three buttons the current level's tables, reloads them,
/// and clears every bought upgrade when a level is won.
/// </summary>
/// <remarks>Bought upgrades therefore last through losses and restarts, and the next level starts every upgrade at 0.</remarks>
public sealed class UpgradeUIManager : Component
{
    private bool _warnedNoSettings;

    /// <summary>All upgrade buttons, in the order they are loaded.</summary>
    public List<UpgradeButton> buttons = [];

    /// <summary>The button of the tube length.</summary>
    public UpgradeButton? Length;

    /// <summary>The button of the fuel.</summary>
    public UpgradeButton? Fuel;

    /// <summary>The button of the power.</summary>
    public UpgradeButton? Power;

    /// <summary>A level was loaded: assigns its tables and loads every button.</summary>
    public void OnLevelLoaded()
    {
        var settings = Runtime.FindObjectOfType<LevelSettings>(includeInactive: true)?.currentLevel;
        if (settings is null)
        {
            if (!_warnedNoSettings)
            {
                _warnedNoSettings = true;
                Runtime.Log.Warning("Upgrade screen: no LevelSettings with a current level in the scene; the buttons keep their tables.");
            }
        }
        else
        {
            Assign(Length, settings.TubeLength);
            Assign(Fuel, settings.Fuel);
            Assign(Power, settings.Power);
        }

        LoadButtons(activate: true);
    }

    /// <summary>Re-reads and re-applies every button's stored level (the tables stay).</summary>
    public void UpdateVisual() => LoadButtons(activate: false);

    /// <summary>A level was won: every bought upgrade is forgotten.</summary>
    public void OnLevelWin()
    {
        foreach (var button in buttons)
        {
            if (button.Exists())
            {
                button.ResetPrefs();
            }
        }
    }

    private void LoadButtons(bool activate)
    {
        foreach (var button in buttons)
        {
            if (!button.Exists())
            {
                continue;
            }

            if (activate)
            {
                button.GameObject.SetActive(true);
            }

            button.OnLevelLoaded();
        }
    }

    private static void Assign(UpgradeButton? button, RopeUpgradeLevels? table)
    {
        if (button.Exists())
        {
            button.upgradeLevels = table;
        }
    }
}
