/*
 * Checks how the arm collects keys, throws one into a treasure door and keeps both states across
 * level reloads, and how its head grows with the power level. The nested Rig builds an arm and a
 * door from a template and counts the shared UI and door events. Tests call the arm's handlers,
 * step the host through the key's flight and the treasure delay, then look at the scene and the
 * settings. Load swaps the level instance while the runtime and its settings live on, which stands
 * for a restart.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;
using LootReach.Engine.Hosting;
using LootReach.Engine.Values;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Level;

public class KeysAndDoorsTests
{
    /// <summary>An arm with a key model at its tip, and a door, in one runtime whose settings survive "restarts" (new level instances).</summary>
    private sealed class Rig
    {
        public Rig(Runtime? runtime = null)
        {
            Runtime = runtime ?? new Runtime();
            Host = new HeadlessHost(Runtime);
            // The counters are hooked up before Load, because a new arm that finds a saved key
            // raises the show event while loading and would otherwise go uncounted.
            ShowKey.Register(() => Shown++);
            HideKey.Register(() => Hidden++);
            DoorOpened.Register(() => DoorEvents++);
            Load();
        }

        public Runtime Runtime { get; }

        public HeadlessHost Host { get; }

        public SharedEvent ShowKey { get; } = new("ShowKeyUI");

        public SharedEvent HideKey { get; } = new("HideKeyUI");

        public SharedEvent DoorOpened { get; } = new("OnDoorOpen");

        public int Shown { get; private set; }

        public int Hidden { get; private set; }

        public int DoorEvents { get; private set; }

        public GameObject Level { get; private set; } = null!;

        public ArmGamePlayManager Arm { get; private set; } = null!;

        public TreasureDoor Door { get; private set; } = null!;

        /// <summary>
        /// Reads the saved number of keys, not the arm's own keyCount, so tests can tell whether a
        /// change reached the settings.
        /// </summary>
        public int HasKey => Runtime.Settings.GetInt(ArmGamePlayManager.HasKeyKey);

        /// <summary>(Re)loads the level: the old instance goes, a new one comes.</summary>
        public void Load()
        {
            // Level starts out null despite its non-nullable type, so the first call skips this
            // block. On later calls the step lets the destruction take effect before the new
            // instance is built from the same settings.
            if (Level is not null)
            {
                Runtime.Destroy(Level);
                Host.Step();
            }

            Level = Runtime.Instantiate(new Template("Level", root =>
            {
                var arm = Runtime.CreateObject("Arm", root.Transform);
                var tip = Runtime.CreateObject("Tip", arm.Transform);
                var key = Runtime.CreateObject("Key", tip.Transform);
                // A key that is not held has zero scale; it returns to this after being spent.
                key.Transform.LocalScale = Vector3.Zero;
                arm.AddComponent(new ArmGamePlayManager { tip = tip.Transform, key = key.Transform, showKeyUI = ShowKey, hideKeyUI = HideKey });

                // The object's name forms part of the settings key under which the open door is
                // saved, "DoorOpened" followed by "Door L4". Renaming the door here would break
                // the lookup in the first test.
                var doorObj = Runtime.CreateObject("Door L4", root.Transform);
                doorObj.Tag = "Door";
                doorObj.Transform.Position = new Vector3(4f, 2f, 0f);
                var keyhole = Runtime.CreateObject("Keyhole", doorObj.Transform);
                var doorKey = Runtime.CreateObject("Door key", doorObj.Transform);
                var treasure = Runtime.CreateObject("Treasure", doorObj.Transform);
                treasure.SetActive(false);
                doorObj.AddComponent(new TreasureDoor
                {
                    animator = doorObj.AddComponent(new Animator().AddBool(TreasureDoor.DoorParameter)),
                    keyPosition = keyhole.Transform,
                    key = doorKey,
                    collectablesParent = treasure.Transform,
                    delayToShowSaves = 0.5f,
                    onDoorOpen = DoorOpened,
                });
            }));
            Arm = Level.GetComponentInChildren<ArmGamePlayManager>()!;
            Door = Level.GetComponentInChildren<TreasureDoor>()!;
            // Gives the new arm and door a first frame in which to pick up their saved state
            // before a test looks at them.
            Host.Step();
        }

        public bool TreasureShown => Door.collectablesParent!.GameObject.ActiveSelf;

        public bool DoorSwung => Door.animator!.GetBool(TreasureDoor.DoorParameter);
    }

    [Fact]
    public void AKeyTakenThenSpentAtADoorOpensItForGood()
    {
        var r = new Rig();
        Assert.False(r.Runtime.Settings.HasKey(ArmGamePlayManager.HasKeyKey));
        Assert.Equal(0, r.Shown);

        r.Arm.OnCollectKey();
        Assert.Equal(1, r.HasKey);
        Assert.Equal(1, r.Arm.keyCount);
        Assert.Equal(1, r.Shown);

        r.Arm.OnEnterTreasureArea(r.Door.GameObject);
        // The key is deducted and the indicator hidden at the moment of contact, before the throw
        // has finished.
        Assert.Equal(0, r.HasKey);
        Assert.Equal(1, r.Hidden);
        Assert.True(r.Door.IsOpening);
        Assert.False(r.DoorSwung); // the key is still flying

        // The extra 0.05 s takes the step past the landing, which swings the door and raises the
        // event. It is well short of the 0.5 s delay, so the treasure is still hidden below.
        r.Host.StepSeconds(ArmGamePlayManager.KeyFlightSeconds + 0.05f);
        Assert.True(r.DoorSwung);
        Assert.False(r.Door.key!.ActiveSelf);
        Assert.Equal(1, r.DoorEvents);
        Assert.Equal(Vector3.Zero, r.Arm.key!.LocalScale);
        Assert.Equal(1, r.Runtime.Settings.GetInt("DoorOpenedDoor L4"));
        Assert.False(r.TreasureShown);

        // The treasure delay runs from the opening of the door, so 0.55 s more is enough to pass
        // it.
        r.Host.StepSeconds(0.55f);
        Assert.True(r.TreasureShown);
    }

    [Fact]
    public void ASpentKeyIsThrownOverAnArcAndLandsInTheKeyhole()
    {
        var r = new Rig();
        r.Arm.OnCollectKey();
        var key = r.Arm.key!;
        var keyhole = r.Door.keyPosition!.Position;
        // The arc is measured from the higher of its two ends, so the key clears the keyhole even
        // when the door sits above the tip. It is computed before the throw, as the key moves
        // afterwards.
        var apex = MathF.Max(key.Position.Y, keyhole.Y) + ArmGamePlayManager.KeyArcHeight;

        r.Arm.OnEnterTreasureArea(r.Door.GameObject);
        var highest = float.MinValue;
        var nearest = float.MaxValue;
        var frames = 0;
        // The flight is sampled frame by frame until the door swings; the limit of 600 frames ends
        // the loop if it does not.
        while (!r.DoorSwung && frames++ < 600)
        {
            r.Host.Step();
            highest = MathF.Max(highest, key.Position.Y);
            nearest = MathF.Min(nearest, Vector3.Distance(key.Position, keyhole));
        }

        Assert.True(r.DoorSwung);
        // A sample can miss the exact top of the arc, so the peak may read up to 0.02 low, while
        // only a rounding error of 0.001 is allowed above it.
        Assert.InRange(highest, apex - 0.02f, apex + 1e-3f);
        Assert.True(nearest < 1e-3f, $"the key came no nearer than {nearest} to the keyhole");
    }

    [Fact]
    public void ADoorTakesOneKeyHoweverOftenTheTipTouchesIt()
    {
        var r = new Rig();
        r.Arm.OnCollectKey();
        r.Arm.OnCollectKey();
        r.Arm.OnCollectKey();

        r.Arm.OnEnterTreasureArea(r.Door.GameObject);
        r.Arm.OnEnterTreasureArea(r.Door.GameObject); // while the key flies
        r.Host.StepSeconds(1.5f);
        r.Arm.OnEnterTreasureArea(r.Door.GameObject); // open door
        // Of three keys one is spent. The contact during the flight and the one at the open door
        // must both cost nothing.
        Assert.Equal(2, r.HasKey);
        Assert.Equal(0, r.Hidden); // keys are still held
        Assert.Equal(4, r.Shown); // three pick-ups, then the count after the one key spent
        Assert.Equal(1, r.DoorEvents);
    }

    [Fact]
    public void WithoutAKeyOrAtAnObjectThatIsNoDoorNothingHappens()
    {
        var r = new Rig();
        r.Arm.OnEnterTreasureArea(r.Door.GameObject);
        r.Host.StepSeconds(1f);
        Assert.False(r.DoorSwung);
        Assert.False(r.Runtime.Settings.HasKey(ArmGamePlayManager.HasKeyKey));

        r.Arm.OnCollectKey();
        // The arm's own object stands in for something that is not a door. This time a key is
        // held, so the unchanged count shows that the target was refused.
        r.Arm.OnEnterTreasureArea(r.Arm.GameObject);
        Assert.Equal(1, r.HasKey);
    }

    [Fact]
    public void KeysAndDoorsKeepTheirStateAcrossARestart()
    {
        var r = new Rig();
        r.Arm.OnCollectKey();
        r.Load();
        Assert.Equal(1, r.Arm.keyCount);
        Assert.Equal(2, r.Shown); // the new arm shows the held key at once

        r.Arm.OnEnterTreasureArea(r.Door.GameObject);
        // Two seconds cover the flight and the treasure delay, so the door is fully open and saved
        // before the reload.
        r.Host.StepSeconds(2f);
        r.Load();
        Assert.True(r.Door.IsOpen);
        Assert.True(r.DoorSwung);
        Assert.True(r.TreasureShown);
        Assert.False(r.Door.key!.ActiveSelf);
        Assert.Equal(1, r.DoorEvents); // no second event on the reload
        Assert.Equal(2, r.Shown);      // no key held now: no indicator

        // Resetting clears the saved state of the door; the reload then builds a closed one from
        // it.
        r.Door.ResetData();
        r.Load();
        Assert.False(r.Door.IsOpen);
        Assert.False(r.TreasureShown);
    }

    [Theory]
    [InlineData(2, 4, 1.5f, 1.25f)]
    [InlineData(0, 4, 1.5f, 1f)]
    [InlineData(4, 4, 1.5f, 1.5f)]
    [InlineData(0, 0, 1.5f, 1f)] // a one-row power table keeps the head at 1
    public void TheHeadGrowsWithThePowerLevel(int level, int maxLevel, float maxScale, float expected)
    {
        var runtime = new Runtime();
        var power = new IntVariable("PowerLevel", level);
        var max = new IntVariable("PowerMax", maxLevel);
        var scale = new FloatVariable("MaxScale", maxScale);
        var tip = runtime.CreateObject("Head");
        // Only the tip and the power values are set, so the arm has to start without a key model
        // or UI events.
        runtime.CreateObject("Arm").AddComponent(new ArmGamePlayManager { tip = tip.Transform, currentPowerLevel = power, maxLevels = max, maxScale = scale });
        runtime.Tick(1f / 60f);
        Assert.Equal(new Vector3(expected), tip.Transform.LocalScale);
    }

    [Fact]
    public void TheHeadFollowsAPowerPurchaseMadeAfterTheArmExists()
    {
        var runtime = new Runtime();
        var power = new IntVariable("PowerLevel");
        var max = new IntVariable("PowerMax", 4);
        var tip = runtime.CreateObject("Head");
        runtime.CreateObject("Arm").AddComponent(new ArmGamePlayManager
        {
            tip = tip.Transform,
            currentPowerLevel = power,
            maxLevels = max,
            maxScale = new FloatVariable("MaxScale", 2f),
        });
        runtime.Tick(1f / 60f);
        power.Value = 1;
        // No tick follows the purchase, so the arm must react to the variable's change itself: 1 +
        // (2 - 1) * 1 / 4 = 1.25.
        Assert.Equal(new Vector3(1.25f), tip.Transform.LocalScale);
    }
}
