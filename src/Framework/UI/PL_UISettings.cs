using Pelmora.Values;

namespace Pelmora.UI;

/// <summary>
/// The one settings asset of UI options shared by the panels, the pause menu, the tutorial and
/// the level label.
/// </summary>
/// <remarks>
/// Precedence: a UI component with a <c>settings</c> field reads each of its options from this
/// asset when the field is assigned, ignoring its own field; without it, the component's own
/// field is used. Each component exposes the chosen values through read-only properties. The
/// tutorial kind and the sprite pack live in the parts of this class beside those features.
/// </remarks>
public partial class PL_UISettings
{
    /// <summary>Freeze time while the pause menu is open.</summary>
    public bool pauseGameWithMenuOpen;

    /// <summary>Hide the pause menu on the win and lose screens.</summary>
    public bool hidePauseMenuOnEndScreen;

    /// <summary>The win panel shows stars.</summary>
    public bool useStars;

    /// <summary>The lose panel shows its skip button.</summary>
    public bool showSkipButton;

    /// <summary>Seconds of game time between the win notification and the win panel opening.</summary>
    public PL_AtomFloatReference showWinPanelDelay = new(0.5f);

    /// <summary>Seconds of game time between the loss notification and the lose panel opening.</summary>
    public PL_AtomFloatReference showLosePanelDelay = new(0.5f);

    /// <summary>Word written before the level number.</summary>
    public string levelLabelText = "lvl";

    /// <summary>Blank the level label when play ends.</summary>
    public bool hideLevelLabelOnEndScreen;

    /// <summary>Speed factor of the tutorial's flip-book.</summary>
    public float tutorialSpeedMultiplier = 1f;

    /// <summary>The tutorial shows its instruction text.</summary>
    public bool showTutorialText;

    /// <summary>The tutorial shows when its scene starts.</summary>
    public bool showTutorialOnStart;

    /// <summary>The tutorial hides on the player's first touch.</summary>
    public bool hideTutorialOnTouch;
}
