using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.UI;
using Pelmora.UI;

namespace LootReach.Game.Content.UiParts;

/// <summary>The end-of-level screens of a built scene: their parts, how often each panel opened, and the button a player would press now.</summary>
public sealed class UiScene
{
    internal UiScene(PL_EndLevelMenu menu, WinPanelParts win, LosePanelParts lose, PL_LevelLabel label, PL_UISettings settings)
    {
        Menu = menu;
        Win = win;
        Lose = lose;
        LevelLabel = label;
        Settings = settings;
    }

    /// <summary>The end-level menu.</summary>
    public PL_EndLevelMenu Menu { get; }

    /// <summary>The win panel's parts.</summary>
    public WinPanelParts Win { get; }

    /// <summary>The lose panel's parts.</summary>
    public LosePanelParts Lose { get; }

    /// <summary>The level label.</summary>
    public PL_LevelLabel LevelLabel { get; }

    /// <summary>The UI options the screens read.</summary>
    public PL_UISettings Settings { get; }

    /// <summary>Each panel's name and how often it opened (the run report's <c>panelsOpened</c>).</summary>
    public IReadOnlyDictionary<string, int> PanelsOpened() => new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [UiContent.WinPanelName] = Win.Panel.OpenCount,
        [UiContent.LosePanelName] = Lose.Panel.OpenCount,
    };

    /// <summary>The panel open counts of <paramref name="game"/>'s end screens; empty before they are built or without a game.</summary>
    public static IReadOnlyDictionary<string, int> PanelsOpenedOf(GameContext? game) =>
        game?.EndScreens.Optional?.PanelsOpened() ?? new Dictionary<string, int>(StringComparer.Ordinal);

    /// <summary>The centre of <paramref name="button"/> on screen, in pointer pixels (origin bottom-left), from the last layout.</summary>
    public static Vector2 ScreenPoint(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return RectTransform.Of(button.GameObject).ScreenRect.Center;
    }

    /// <summary>
    /// The button a player would press now: the win panel's continue, else the lose panel's
    /// retry, once its panel is fully shown and the button reacts; null while no panel is ready.
    /// </summary>
    public Button? ButtonToPress()
    {
        if (IsReady(Win.Content, Win.ContinueButton))
        {
            return Win.ContinueButton;
        }

        return IsReady(Lose.Content, Lose.RetryButton) ? Lose.RetryButton : null;
    }

    /// <summary>The win panel's "x2 coins" offer once the panel is fully shown and the offer reacts; else null.</summary>
    public Button? DoubleCoinsToPress() => IsReady(Win.Content, Win.DoubleCoinsButton) ? Win.DoubleCoinsButton : null;

    private static bool IsReady(GameObject content, Button button)
    {
        if (!content.ActiveInHierarchy || !button.IsInteractable || content.GetComponent<CanvasGroup>() is not { Interactable: true, Alpha: >= 0.99f })
        {
            return false;
        }

        // The card has landed (its pop-in overshoots past 1 and settles on it).
        var card = button.Transform.Parent;
        return card is null || MathF.Abs(card.LocalScale.X - 1f) < 0.001f;
    }
}
