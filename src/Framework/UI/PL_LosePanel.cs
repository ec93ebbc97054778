using LootReach.Engine.Values;
using Pelmora.Values;

namespace Pelmora.UI;

/// <summary>The lose screen: on opening it publishes whether its skip button shows.</summary>
public class PL_LosePanel : PL_UI_Panel
{
    /// <summary>Shared UI options; when assigned, its <c>showSkipButton</c> replaces <see cref="showSkipButton"/>.</summary>
    public PL_UISettings? settings;

    /// <summary>The skip button shows.</summary>
    public PL_AtomBoolReference showSkipButton = new();

    /// <summary>Whether the skip button shows, for the elements of the panel.</summary>
    public InstanceVariable<bool>? showSkipButtonVI;

    /// <summary>The skip switch chosen by the settings precedence.</summary>
    public bool ShowSkipButton => settings is { } s ? s.showSkipButton : showSkipButton.Value;

    /// <inheritdoc />
    protected override void OnOpen() => showSkipButtonVI?.SetValue(ShowSkipButton);
}
