using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.UI;

/// <summary>
/// Adds up the coins one attempt brought in, from the rises of the attempt's coin variable. The
/// variable itself is zeroed by the win (before any panel opens), so the win panel reads this sum.
/// </summary>
/// <remarks>Starts from 0 at each level start; a fall of the variable (its reset) adds nothing.</remarks>
public sealed class AttemptCoinsTally : Component
{
    private Action<int>? _onChanged;
    private Action? _onStart;
    private int _last;

    /// <summary>Coins gained in the current play of the level.</summary>
    public SharedVariable<int>? currentCoins;

    /// <summary>The level-start notification.</summary>
    public SharedEvent? onLevelStart;

    /// <summary>Coins this attempt brought in.</summary>
    public int Sum { get; private set; }

    protected override void Awake()
    {
        _onChanged = OnChanged;
        _onStart = () =>
        {
            Sum = 0;
            _last = currentCoins?.Value ?? 0;
        };
        _last = currentCoins?.Value ?? 0;
        currentCoins?.Changed.Register(_onChanged);
        onLevelStart?.Register(_onStart);
    }

    protected override void OnDestroy()
    {
        currentCoins?.Changed.Unregister(_onChanged!);
        onLevelStart?.Unregister(_onStart!);
    }

    private void OnChanged(int value)
    {
        if (value > _last)
        {
            Sum = value - _last > int.MaxValue - Sum ? int.MaxValue : Sum + (value - _last);
        }

        _last = value;
    }
}
