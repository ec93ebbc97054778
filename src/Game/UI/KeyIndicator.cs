using System.Globalization;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Level;

namespace LootReach.Game.UI;

/// <summary>The held-key indicator: shown while the player holds keys, with their number.</summary>
public sealed class KeyIndicator : Component
{
    private Action? _show;
    private Action? _hide;

    /// <summary>Show request.</summary>
    public SharedEvent? showKeyUI;

    /// <summary>Hide request.</summary>
    public SharedEvent? hideKeyUI;

    /// <summary>The shown part (this object stays active to keep listening).</summary>
    public GameObject? view;

    /// <summary>The "×n" label.</summary>
    public Text? count;

    /// <summary>The label text for a number of keys.</summary>
    public static string Label(int keys) => LabelPrefix + keys.ToString(CultureInfo.InvariantCulture);

    private const string LabelPrefix = "x";

    protected override void OnEnable()
    {
        _show ??= () => Show(true);
        _hide ??= () => Show(false);
        showKeyUI?.Register(_show);
        hideKeyUI?.Register(_hide);
    }

    protected override void OnDisable()
    {
        if (_show is null || _hide is null)
        {
            return;
        }

        showKeyUI?.Unregister(_show);
        hideKeyUI?.Unregister(_hide);
    }

    protected override void Start() => Show(Runtime.Settings.GetInt(ArmGamePlayManager.HasKeyKey) > 0);

    private void Show(bool shown)
    {
        if (view.Exists())
        {
            view.SetActive(shown);
        }

        if (shown && count.Exists())
        {
            // Written as its number: the label's string is made when it is drawn, not in the frame the key is taken.
            count.SetNumber(Runtime.Settings.GetInt(ArmGamePlayManager.HasKeyKey), LabelPrefix);
        }
    }
}
