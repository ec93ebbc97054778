using LootReach.Engine;

namespace Pelmora.Economy;

/// <summary>
/// A pick-up of money: shows the authored state that matches its value (a single coin for small
/// amounts, a pile for large ones). Used for world drops and for the wallet's flying UI drops.
/// </summary>
public sealed class PL_Drop : Component
{
    /// <summary>One look of a drop, shown from <see cref="value"/> up to the next state's value.</summary>
    public record struct AmountBasedStates
    {
        /// <summary>The smallest amount this state stands for.</summary>
        public float value;

        /// <summary>The child object shown in this state.</summary>
        public GameObject? obj;
    }

    /// <summary>Used only while the component is edited.</summary>
    public float defaultValue;

    /// <summary>The looks, in ascending order of <see cref="AmountBasedStates.value"/>.</summary>
    public AmountBasedStates[]? states;

    /// <summary>The amount the drop shows.</summary>
    public float Value { get; private set; }

    /// <summary>False while a spawn animation runs when the manager is set so; true afterwards.</summary>
    public bool Pickable { get; set; } = true;

    /// <summary>True from the start of a collection until the drop is back in its pool.</summary>
    internal bool IsBeingCollected { get; set; }

    /// <summary>Sets the amount and shows the last state whose value is at most it (the first state when none is).</summary>
    public void SetValue(float value)
    {
        Value = value;
        if (states is null || states.Length == 0)
        {
            return;
        }

        var chosen = 0;
        for (var i = 0; i < states.Length; i++)
        {
            states[i].obj?.SetActive(false);
            if (states[i].value <= value)
            {
                chosen = i;
            }
        }

        states[chosen].obj?.SetActive(true);
    }

    /// <summary>The drop's announcement: world position and value.</summary>
    public PL_DropData GetData() => new(false, Transform.Position, Value);
}
