using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Level;

/// <summary>
/// The first-start switch: until the player's first loss every level start shows the tutorial
/// hint; from then on the upgrade screen opens first.
/// </summary>
public sealed class UpdateSystemUI : Component
{
    /// <summary>The stored key set at the first loss.</summary>
    public const string FirstTimeKey = "FirstTime";

    /// <summary>Seconds between the tutorial hint and the upgrade-closed event on a fresh install.</summary>
    public const float TutorialDelay = 0.5f;

    /// <summary>Root of the upgrade screen.</summary>
    public Transform? Parent;

    /// <summary>Raised with true to show the tutorial hint.</summary>
    public SharedEvent<bool>? showTutorial;

    /// <summary>Raised when play may go on as if the upgrade screen had been closed.</summary>
    public SharedEvent? OnUpgradeClosed;

    /// <summary>Opens the upgrade screen after the first loss; before it, shows the tutorial and moves on after half a second.</summary>
    public void OpenView()
    {
        if (Runtime.Settings.HasKey(FirstTimeKey))
        {
            if (Parent.Exists())
            {
                Parent.GameObject.SetActive(true);
            }

            return;
        }

        showTutorial?.Raise(true);
        Invoke(nameof(RaiseUpgradeClosed), TutorialDelay);
    }

    /// <summary>The player lost a level: from now on the upgrade screen opens first.</summary>
    public void FirstFail() => Runtime.Settings.SetInt(FirstTimeKey, 1);

    private void RaiseUpgradeClosed() => OnUpgradeClosed?.Raise();
}
