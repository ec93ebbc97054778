using LootReach.Engine;
using LootReach.Engine.Values;
using LootReach.Game.Level;

namespace LootReach.Game.Economy;

/// <summary>
/// What an empty tank leads to. The first time in a level load the out-of-fuel window offers a
/// refill and the game holds still (time scale 0) until the player answers: the refill lets play go
/// on, "no thanks" loses the level. Afterwards the window offers only the retry, and the level is
/// lost at once.
/// </summary>
/// <remarks>
/// <para>The refill is paid for by watching a video: its button asks for one, and only a watched
/// video calls <see cref="Refill"/>. A video that failed or was closed early gives no fuel and
/// leaves the window waiting with a word of why (<see cref="VideoFailed"/>), so the player can
/// watch again or say no thanks.</para>
/// <para>The loss is requested through the level rules' <see cref="GamePlayManager.OnRunOutOfOil"/>, only
/// when the refill is not taken: the van and the police react to a loss, so a loss raised before the
/// player chose would drive the van off under a refilled tank.</para>
/// </remarks>
public sealed class OutOfFuelFlow : Component
{
    /// <summary>The window.</summary>
    public OutOfFuelWindow? window;

    /// <summary>Leads to the loaded level's rules (for the loss).</summary>
    public GamePlayData? gamePlayData;

    /// <summary>Request: reload the level (the retry).</summary>
    public SharedEvent? requestRestart;

    /// <summary>Shown in the refill offer after a video was not watched to the end. Optional.</summary>
    public GameObject? videoNote;

    /// <summary>True while the refill offer waits for the player's answer.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>True while the window is on screen (the refill offer or the retry).</summary>
    public bool IsShown => window.Exists() && window.parent.Exists() && window.parent.GameObject.ActiveSelf;

    /// <summary>The tank ran dry.</summary>
    public void OnRunOutOfFuel()
    {
        if (!window.Exists() || IsWaiting)
        {
            return;
        }

        var offersRefill = !window.isOpenedBefore;
        ShowVideoNote(false);
        window.OpenView();
        if (offersRefill)
        {
            IsWaiting = true;
            Time.TimeScale = 0f;
        }
        else
        {
            Lose();
        }
    }

    /// <summary>The refill's video was watched: the tank is refilled and play goes on. Nothing unless the offer waits.</summary>
    public void Refill()
    {
        if (!IsWaiting)
        {
            return;
        }

        Resume();
        window!.OnClick();
    }

    /// <summary>The refill's video failed or was closed: no fuel; the offer stays, saying why.</summary>
    public void VideoFailed()
    {
        if (IsWaiting)
        {
            ShowVideoNote(true);
        }
    }

    /// <summary>The "no thanks" button: the level is lost.</summary>
    public void Decline()
    {
        if (!IsWaiting)
        {
            return;
        }

        Resume();
        Lose();
    }

    /// <summary>The retry button: the window closes and the level reloads.</summary>
    public void Retry()
    {
        Hide();
        requestRestart?.Raise();
    }

    /// <summary>A level was loaded: the window is closed and nothing waits.</summary>
    public void OnLevelLoaded()
    {
        if (IsWaiting)
        {
            Resume();
        }

        Hide();
    }

    protected override void OnDisable()
    {
        if (IsWaiting)
        {
            Resume();
        }
    }

    private void Resume()
    {
        IsWaiting = false;
        Time.TimeScale = 1f;
        Hide();
    }

    private void ShowVideoNote(bool show)
    {
        if (videoNote.Exists() && videoNote.ActiveSelf != show)
        {
            videoNote.SetActive(show);
        }
    }

    private void Hide()
    {
        if (window.Exists() && window.parent.Exists())
        {
            window.parent.GameObject.SetActive(false);
        }
    }

    private void Lose()
    {
        var rules = gamePlayData?.gameplayManager;
        if (rules.Exists())
        {
            rules.OnRunOutOfOil();
        }
    }
}
