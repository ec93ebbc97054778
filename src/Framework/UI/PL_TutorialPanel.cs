using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Values;

namespace Pelmora.UI;

/// <summary>
/// Shows a looping hand-gesture flip-book with an optional instruction text, and hides on the
/// player's first touch.
/// </summary>
/// <remarks>
/// The flip-book advances by the frame time × the speed while the image is shown. Only a touch
/// in its began phase hides it: a finger already down when it was shown does not. The device's
/// touches are read directly, so a touch another component has used still hides it.
/// </remarks>
public class PL_TutorialPanel : Component
{
    private readonly Action<bool> _showHide;

    /// <summary>Makes the panel; its handler is made once, so it unregisters cleanly.</summary>
    public PL_TutorialPanel() => _showHide = ShowHide;

    /// <summary>Shared UI options; when assigned, its five tutorial options replace this component's own.</summary>
    public PL_UISettings? settings;

    /// <summary>The flip-book.</summary>
    public PL_TutorialType? tutorialType;

    /// <summary>Speed factor of the flip-book.</summary>
    public PL_AtomFloatReference speedMultiplier = new(1f);

    /// <summary>Show the instruction text.</summary>
    public PL_AtomBoolReference showTutorialText = new();

    /// <summary>Show on the first frame.</summary>
    public PL_AtomBoolReference showOnStart = new();

    /// <summary>Hide on a new touch.</summary>
    public PL_AtomBoolReference hideOnTouch = new();

    /// <summary>The flip-book's image.</summary>
    public Image? tutorialImage;

    /// <summary>The instruction text.</summary>
    public Text? tutorialText;

    /// <summary>True shows, false hides. Optional.</summary>
    public SharedEvent<bool>? showHideRequest;

    /// <summary>Seconds of animation played, already multiplied by the speed.</summary>
    public float time;

    /// <summary>The flip-book chosen by the settings precedence.</summary>
    public PL_TutorialType? TutorialType => settings is { } s ? s.tutorialType : tutorialType;

    /// <summary>The speed chosen by the settings precedence.</summary>
    public float SpeedMultiplier => settings is { } s ? s.tutorialSpeedMultiplier : speedMultiplier.Value;

    /// <summary>The text switch chosen by the settings precedence.</summary>
    public bool ShowTutorialText => settings is { } s ? s.showTutorialText : showTutorialText.Value;

    /// <summary>The start switch chosen by the settings precedence.</summary>
    public bool ShowOnStart => settings is { } s ? s.showTutorialOnStart : showOnStart.Value;

    /// <summary>The touch switch chosen by the settings precedence.</summary>
    public bool HideOnTouch => settings is { } s ? s.hideTutorialOnTouch : hideOnTouch.Value;

    /// <summary>Whether the flip-book is on screen.</summary>
    public bool IsShown => tutorialImage is not null && tutorialImage.GameObject.ActiveSelf;

    /// <summary>Shows the flip-book from its first sprite, and the text when asked to.</summary>
    public void Show()
    {
        time = 0f;
        if (tutorialImage is not null)
        {
            tutorialImage.Sprite = TutorialType?.GetSprite(0f);
            tutorialImage.GameObject.SetActive(true);
        }

        if (tutorialText is not null)
        {
            tutorialText.Value = TutorialType?.GetText() ?? string.Empty;
            tutorialText.GameObject.SetActive(ShowTutorialText);
        }
    }

    /// <summary>Hides the flip-book and the text.</summary>
    public void Hide()
    {
        tutorialImage?.GameObject.SetActive(false);
        tutorialText?.GameObject.SetActive(false);
    }

    /// <summary>Restarts the flip-book from its first sprite.</summary>
    public void Restart() => time = 0f;

    /// <summary>True shows, false hides.</summary>
    public void ShowHide(bool value)
    {
        if (value)
        {
            Show();
        }
        else
        {
            Hide();
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => showHideRequest?.Register(_showHide);

    /// <inheritdoc/>
    protected override void OnDisable() => showHideRequest?.Unregister(_showHide);

    /// <inheritdoc/>
    protected override void Start()
    {
        if (ShowOnStart)
        {
            Show();
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!IsShown)
        {
            return;
        }

        time += Time.DeltaTime * SpeedMultiplier;
        tutorialImage!.Sprite = TutorialType?.GetSprite(time);
        var input = Runtime.Input;
        if (HideOnTouch && input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
        {
            Hide();
        }
    }
}
