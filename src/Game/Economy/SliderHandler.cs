using System.Globalization;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;

namespace LootReach.Game.Economy;

/// <summary>A tuning control: copies a slider's value, truncated to an int, into <see cref="speed"/> each frame and shows it.</summary>
public sealed class SliderHandler : Component
{
    private int _shown = int.MinValue;

    /// <summary>The slider read.</summary>
    public Slider? slider;

    /// <summary>Receives the slider's value.</summary>
    public SharedVariable<int>? speed;

    /// <summary>Shows the value.</summary>
    public Text? text;

    protected override void Update()
    {
        if (!slider.Exists())
        {
            return;
        }

        var value = (int)slider.Value;
        if (speed is not null)
        {
            speed.Value = value;
        }

        // The label is rewritten only when the number changes: no string per frame.
        if (value != _shown && text.Exists())
        {
            _shown = value;
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
