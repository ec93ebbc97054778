using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Game.Arm;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Economy;
using LootReach.Game.Level;

namespace LootReach.Game.Autoplay;

/// <summary>The bot's economy: it takes the refill, buys what the coins allow on the upgrade screen, and blows open the next floor once it can pay for it.</summary>
/// <remarks>
/// Every action is a tap through the input path: down for two frames at the button's or the bomb's
/// screen point, then up, then a short pause; afterwards play resumes with a fresh press. A tap goes
/// to, in order: the win panel's "x2 coins", the out-of-fuel window's refill (or retry; "no thanks" when no video can be had or one
/// was not finished), the upgrade screen's cheapest
/// affordable upgrade that leaves the next floor's price (then "PLAY"), and the bomb of the floor next in line when the coins cover it,
/// the arm is out (so the upgrade screen has had the coins first) and some of that floor's loot is within the arm's reach
/// (a floor it cannot reach would only take the coins).
/// </remarks>
public sealed partial class AutoplayBot
{
    private const int TapDownFrames = 2;
    private const int TapRestFrames = 8;
    private int _tapFrame = -1;
    private Vector2 _tapAt;
    private FloorsManager? _building;
    private readonly List<CollectableManager> _floorLoot = new(256);

    /// <summary>Taps made on economy buttons and bombs so far.</summary>
    public int EconomyTaps { get; private set; }

    /// <summary>Whether the bot opens floors and buys upgrades (on by default).</summary>
    public bool PlaysEconomy { get; set; } = true;

    private bool EconomyStep()
    {
        if (_tapFrame >= 0)
        {
            _tapFrame++;
            _pointer = _tapAt;
            _down = _tapFrame < TapDownFrames;
            if (_tapFrame >= TapDownFrames + TapRestFrames)
            {
                _tapFrame = -1;

                // Play goes on with a fresh press, as after a lifted finger.
                Enter(Phase.TapUp);
            }

            return true;
        }

        if (!PlaysEconomy || _phase == Phase.Waiting || FindTap() is not { } at)
        {
            return false;
        }

        _tapAt = at;
        _tapFrame = 0;
        _pointer = at;
        _down = true;
        EconomyTaps++;
        Presses++;
        return true;
    }

    private Vector2? FindTap()
    {
        if (DoubleCoinsTap() is { } x2)
        {
            return x2;
        }

        var ui = _game.Hud.Optional;
        if (ui is not null)
        {
            if (ui.Window.parent.Exists() && ui.Window.parent.GameObject.ActiveInHierarchy)
            {
                return RefillOffer(ui) ?? Ready(ui.Retry) ?? Ready(ui.Decline);
            }

            if (ui.UpgradeScreen.ActiveInHierarchy)
            {
                return CheapestUpgrade(ui) ?? Ready(ui.Play);
            }
        }

        return NextBomb();
    }

    // Furniture only opens its drawers: it is never taken, so chasing it wastes fuel.
    private static bool IsWorthChasing(GameObject loot) => loot.GetComponent<ObstacleManager>() is null;

    // The cheapest upgrade the coins allow while keeping what the loot of the open floors cannot pay of
    // the next floor's price (ties go to the first card: the reach).
    private Vector2? CheapestUpgrade(EconomyUiHandles ui)
    {
        if (!_building.Exists())
        {
            _building = _runtime.FindObjectOfType<FloorsManager>();
        }

        var reserve = Reserve();
        var coins = ui.Coins.currentCoins?.Value ?? 0;
        UpgradeButton? best = null;
        foreach (var button in ui.Upgrades.buttons)
        {
            if (button.Exists() && button.CanBuy && button.myButton is { } b && b.IsInteractable && button.NextRow is { } next
                && coins - next.levelCost >= reserve
                && (best is null || next.levelCost < best.NextRow!.levelCost))
            {
                best = button;
            }
        }

        return best is null ? null : Ready(best.myButton!);
    }

    // Coins to keep for the next floor: its price less the worth of the loot already open to the vacuum.
    private int Reserve()
    {
        var next = _building?.NextFloor;
        if (next is null || _building is null)
        {
            return 0;
        }

        var open = 0;
        foreach (var floor in _building.currentFloors)
        {
            if (!floor.Exists() || !floor.IsOpen || !floor.collectables.Exists())
            {
                continue;
            }

            _floorLoot.Clear();
            floor.collectables.GetComponentsInChildren(_floorLoot, includeInactive: true);
            foreach (var loot in _floorLoot)
            {
                open += loot.value;
            }
        }

        _floorLoot.Clear();
        return Math.Max(0, next.price - open);
    }

    private static Vector2? Ready(Button button) =>
        button.Exists() && button.IsInteractable ? RectTransform.Of(button.GameObject).ScreenRect.Center : null;

    private bool CanReachSomeOf(FloorManager floor)
    {
        var tip = _runtime.FindWithTag(TipTag);
        if (tip is null || !floor.collectables.Exists())
        {
            return true;
        }

        _floorLoot.Clear();
        floor.collectables.GetComponentsInChildren(_floorLoot, includeInactive: true);
        var reachable = false;
        foreach (var loot in _floorLoot)
        {
            if (CanReach(loot.Transform.Position, tip.Transform.Position))
            {
                reachable = true;
                break;
            }
        }

        _floorLoot.Clear();
        return reachable;
    }

    private Vector2? NextBomb()
    {
        if (!_building.Exists())
        {
            _building = _runtime.FindObjectOfType<FloorsManager>();
        }

        var floor = _building?.NextFloor;
        if (floor is null || !floor.CanOpen || !floor.bomb.Exists() || !floor.bomb.ActiveInHierarchy || !ArmIsOut() || !CanReachSomeOf(floor))
        {
            return null;
        }

        var camera = RenderWorld.Of(_runtime).MainCamera;
        if (camera is null)
        {
            return null;
        }

        var collider = floor.bomb.GetComponent<Engine.Physics.SphereCollider>();
        var centre = floor.bomb.Transform.TransformPoint(collider?.Center ?? Vector3.Zero);
        var p = camera.WorldToScreenPoint(centre);
        var input = _runtime.Input;
        if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > input.ScreenWidth || p.Y > input.ScreenHeight)
        {
            return null;
        }

        return new Vector2(p.X, p.Y);
    }
}
