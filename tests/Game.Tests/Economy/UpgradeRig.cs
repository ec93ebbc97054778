/*
 * Assembles the upgrade screen in code, without a scene file, so that tests can drive it with
 * chosen coins and tables. The constructor creates the runtime, the coins and the level holder
 * first, then three buttons that share the coins but each have their own value, level and maximum
 * variables, and finally the manager over them. A test calls Load to apply the current tables,
 * then clicks and reads the public variables. Bought levels live in the runtime's settings, so a
 * second Load on the same rig acts like the next attempt.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Economy;
using LootReach.Game.Level;
using Pelmora.Values;

namespace LootReach.Game.Tests.Economy;

/// <summary>An upgrade screen of three buttons over one settings store, with a level holder whose tables can be swapped.</summary>
internal sealed class UpgradeRig
{
    /// <summary>
    /// Passing in a runtime lets a rig start on settings that already hold something; otherwise it
    /// starts with an empty store.
    /// </summary>
    public UpgradeRig(int coins, LevelSettingSO tables, Runtime? runtime = null)
    {
        Runtime = runtime ?? new Runtime();
        Host = new HeadlessHost(Runtime);
        Coins = new IntVariable("Coins", coins);
        Holder = Runtime.CreateObject("LevelSettings").AddComponent(new LevelSettings { currentLevel = tables });
        var screen = Runtime.CreateObject("UpgradeScreen");
        // MakeButton reads Runtime and Coins, so both must be set before this line. The prefix
        // given here is also the settings key of the bought level.
        Length = MakeButton(screen, "TubeLength", LengthValue, LengthLevel, LengthMax);
        Fuel = MakeButton(screen, "Fuel", FuelValue, FuelLevel, FuelMax);
        Power = MakeButton(screen, "Power", PowerValue, PowerLevel, PowerMax);
        Manager = screen.AddComponent(new UpgradeUIManager { buttons = [Length, Fuel, Power], Length = Length, Fuel = Fuel, Power = Power });
        Coins.Changed.Register(_ => CoinChanges++);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public IntVariable Coins { get; }

    /// <summary>
    /// Its currentLevel may be replaced between loads to imitate moving on to another level.
    /// </summary>
    public LevelSettings Holder { get; }

    public UpgradeUIManager Manager { get; }

    public UpgradeButton Length { get; }

    public UpgradeButton Fuel { get; }

    public UpgradeButton Power { get; }

    /// <summary>
    /// Property initialisers run before the constructor body, so the variables exist by the time
    /// MakeButton receives them.
    /// </summary>
    public FloatVariable LengthValue { get; } = new("TubeLength");

    public FloatVariable FuelValue { get; } = new("FuelSeconds");

    public FloatVariable PowerValue { get; } = new("Force");

    public IntVariable LengthLevel { get; } = new("LengthLevel");

    public IntVariable FuelLevel { get; } = new("FuelLevel");

    public IntVariable PowerLevel { get; } = new("PowerLevel");

    public IntVariable LengthMax { get; } = new("LengthMax");

    public IntVariable FuelMax { get; } = new("FuelMax");

    public IntVariable PowerMax { get; } = new("PowerMax");

    /// <summary>
    /// One total for all three buttons: a load that applies a row on each of them adds three.
    /// </summary>
    public int Upgraded { get; private set; }

    public int CoinChanges { get; private set; }

    /// <summary>Loads the level's buttons and lets the delayed display refresh run.</summary>
    public void Load()
    {
        Manager.OnLevelLoaded();
        // The margin of 0.05 seconds is about three frames, enough for the delayed refresh to have
        // run when the wait ends.
        Host.StepSeconds(UpgradeButton.VisualDelay + 0.05f);
    }

    /// <summary>
    /// Counts enabled images, not active objects, because a star that is not earned is switched off
    /// by its component.
    /// </summary>
    public static int StarsOn(UpgradeButton b) => b.stars.Count(s => s.Enabled);

    private UpgradeButton MakeButton(GameObject screen, string prefix, FloatVariable value, IntVariable level, IntVariable max)
    {
        var root = Runtime.CreateObject(prefix + " upgrade", screen.Transform);
        // Starts hidden, so a test can tell that loading is what shows the button.
        root.SetActive(false);
        var buy = Runtime.CreateObject("Buy", root.Transform).AddComponent<Button>();
        var maxed = Runtime.CreateObject("Max", root.Transform);
        // The price is a child of the buy button and therefore disappears with it at the maximum.
        var price = Runtime.CreateObject("Price", buy.Transform).AddComponent<Text>();
        var label = Runtime.CreateObject("Level", root.Transform).AddComponent<Text>();
        var stars = new List<Image>();
        // Five stars are more than the three rows of the usual test table, so unearned stars
        // remain to be counted as off.
        for (var i = 0; i < 5; i++)
        {
            stars.Add(Runtime.CreateObject("Star " + i, root.Transform).AddComponent<Image>());
        }

        // Each button raises its own event, and all of them feed the shared Upgraded counter.
        var ev = new SharedEvent(prefix + " upgraded");
        ev.Register(() => Upgraded++);
        // The maximum is passed as a reference to the variable, so the button and the test look at
        // the same number.
        var button = root.AddComponent(new UpgradeButton
        {
            prefix = prefix,
            coins = Coins,
            affectedValue = value,
            currentLevel = level,
            maxLevels = new PL_AtomIntReference(max),
            price = price,
            level = label,
            myButton = buy,
            myMaxButton = maxed,
            stars = stars,
            OnValueUpgraded = ev,
        });
        // Button.Click reaches the upgrade through this listener, whereas a test that calls
        // OnClick on the upgrade button goes past the Button and its interactable state.
        buy.OnClick.AddListener(button.OnClick);
        return button;
    }
}
