using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Economy;

namespace LootReach.Game.Level;

/// <summary>
/// One floor of the building: its price, its bomb and the look of a closed or an open floor.
/// Tapping the bomb of the floor next in line spends the price and blows the front open.
/// </summary>
/// <remarks>
/// Closed (bomb and price shown, hole off, shade on) → next in line (<see cref="allowOpen"/>) →
/// open (hole on, light off, number and loot shown, bomb gone). A floor that starts open
/// (<see cref="isAlreadyOpen"/>) goes straight to open on its first frame, without the effect.
/// </remarks>
public sealed partial class FloorManager : Component
{
    /// <summary>The bomb on the floor's front (carries <see cref="BombManager"/>).</summary>
    public GameObject? bomb;

    /// <summary>The explosion effect, inactive until the floor opens.</summary>
    public Transform? bombFX;

    /// <summary>The floor starts open (the ground floor).</summary>
    public bool isAlreadyOpen;

    /// <summary>Coins needed to open.</summary>
    public int price;

    /// <summary>The player's coin balance.</summary>
    public SharedVariable<int>? coins;

    /// <summary>The coins as a currency; optional. When set, the price is paid through it (its spend and insufficient-amount events fire) and its balance decides; otherwise <see cref="coins"/> is charged directly.</summary>
    public PL_Currency? currency;

    /// <summary>This floor is next in line.</summary>
    public bool allowOpen;

    /// <summary>Parent of the floor's loot.</summary>
    public GameObject? collectables;

    /// <summary>The floor's number label.</summary>
    public GameObject? floorNumber;

    /// <summary>Raised when the floor's bomb goes off (an opening with the effect; a floor open from the start has none).</summary>
    public event Action? Blasted;

    /// <summary>True once the floor shows as open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True when a tap now would open the floor: next in line, closed, and the coins cover the price.</summary>
    public bool CanOpen => allowOpen && !IsOpen && Balance >= price;

    private float Balance => currency is not null ? currency.Value : coins?.Value ?? 0;

    protected override void Start()
    {
        ShowPrice();
        if (isAlreadyOpen)
        {
            OpenVisual(false);
        }
    }

    /// <summary>Opens the floor when it is next in line and the coins cover its price, and asks for the settings to be saved; otherwise nothing opens.</summary>
    /// <remarks>
    /// <para>An open floor is never charged again, even if asked directly (its bomb is gone, so taps cannot
    /// reach it anyway).</para>
    /// <para>The floor next in line asked to open without the coins for it asks the <see cref="currency"/>
    /// anyway, which refuses and raises its insufficient-amount event (the wallet flashes); the balance is untouched.</para>
    /// </remarks>
    public void Open()
    {
        if (!CanOpen)
        {
            if (allowOpen && !IsOpen)
            {
                currency?.Pay(price, sendTransactionEvents: true);
            }

            return;
        }

        OpenVisual(true);
        if (currency is not null)
        {
            currency.Pay(price, sendTransactionEvents: true);
        }
        else if (coins is not null)
        {
            coins.Value -= price;
        }

        GetComponentInParent<FloorsManager>()?.OnFloorUnLocked();

        // Spent coins reach the disk right after this frame, written off the main thread: a file
        // write and its fsync in the frame a floor blows open would be a hitch. A pause or quit
        // right after still saves them (the last save waits for the writer).
        Runtime.Settings.RequestSave();
    }

    /// <summary>Shows the floor as open; with <paramref name="useFX"/> the explosion effect plays.</summary>
    public void OpenVisual(bool useFX)
    {
        IsOpen = true;
        var blast = useFX && bombFX.Exists();
        if (blast)
        {
            bombFX!.GameObject.SetActive(true);
        }

        if (bomb.Exists())
        {
            bomb.SetActive(false);
        }

        ApplyOpenLook();
        if (collectables.Exists())
        {
            collectables.SetActive(true);
        }

        if (floorNumber.Exists())
        {
            floorNumber.SetActive(true);
        }

        if (blast)
        {
            Blasted?.Invoke();
        }
    }

    partial void ShowPrice();

    partial void ApplyOpenLook();
}
