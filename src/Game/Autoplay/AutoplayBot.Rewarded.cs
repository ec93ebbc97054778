using LootReach.Game.Content.EconomyParts;

namespace LootReach.Game.Autoplay;

/// <summary>The bot's rewarded videos: it takes the refill's video and the win's "x2 coins" once per win, and watches a video to its end.</summary>
/// <remarks>
/// While a video is on screen the finger is lifted and nothing is tapped; a tap under way is
/// dropped, so it cannot land on whatever the video leaves behind. A refill whose video was not
/// finished is not asked again: the bot says no thanks, as a player who closed it would.
/// </remarks>
public sealed partial class AutoplayBot
{
    private int _winSeen = -1;
    private int _clicksAtWin;
    private int _tapsThisWin;

    // Taps on one win's "x2 coins" before the bot gives up on it (a tap begun with the finger down is no press).
    private const int MaxDoubleCoinsTaps = 3;

    /// <summary>Videos the bot asked for (the refill's and the win's "x2 coins").</summary>
    public int VideoPresses { get; private set; }

    private bool WatchesVideo()
    {
        if (!_game.Rewarded.Showing.Value)
        {
            return false;
        }

        _tapFrame = -1;
        _down = false;
        Enter(Phase.TapUp);
        return true;
    }

    // Each win's offer is tapped until it took one click (a tap that began with the finger already
    // down is no press); what the video answers, or whether it shows, is the game's.
    private System.Numerics.Vector2? DoubleCoinsTap()
    {
        if (_game.EndScreens.Optional is not { } screens)
        {
            return null;
        }

        var button = screens.Win.DoubleCoinsButton;
        var wins = _game.Heist.LevelsWon;
        if (_winSeen != wins)
        {
            _winSeen = wins;
            _clicksAtWin = button.ClickCount;
            _tapsThisWin = 0;
        }

        // The rating prompt over the panel is answered first; a few taps that land nowhere are enough.
        if (button.ClickCount != _clicksAtWin || _tapsThisWin >= MaxDoubleCoinsTaps || RatingPromptSkip() is not null || screens.DoubleCoinsToPress() is null)
        {
            return null;
        }

        _tapsThisWin++;
        VideoPresses++;
        return Ready(button);
    }

    private System.Numerics.Vector2? RefillOffer(EconomyUiHandles ui)
    {
        if (ui.OutOfFuel.videoNote is { } note && note.ActiveInHierarchy)
        {
            return null;
        }

        if (Ready(ui.Refill) is { } at)
        {
            VideoPresses++;
            return at;
        }

        return null;
    }
}
