/*
 * Covers drops from spawn to collection: the state a value shows, the three collect modes, pool
 * reuse, and the spawn and collect animations. Manager builds a PL_DropManager whose collected
 * event fills _collected, and tests spawn through the request event or SpawnNew. Stepping the rig
 * then advances delays, animations and pointer checks, at 1/64 s a frame. A collected drop is
 * announced once and goes back to the pool, after its collect animation if it has one.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using Pelmora.Economy;

namespace LootReach.Framework.Tests.Economy;

public class DropTests
{
    private readonly UiRig _rig = new();
    private readonly List<PL_DropData> _collected = [];

    private Runtime Runtime => _rig.Runtime;

    /// <summary>
    /// State i has the threshold 5 * i, so three states start at 0, 5 and 10. Each gets its own
    /// child object, whose active flag shows whether the state is on. With 0 states the array is
    /// left unset.
    /// </summary>
    private static Template DropTemplate(int states = 0) => new("Drop", o =>
    {
        var drop = o.AddComponent<PL_Drop>();
        if (states > 0)
        {
            drop.states = new PL_Drop.AmountBasedStates[states];
            for (var i = 0; i < states; i++)
            {
                drop.states[i] = new PL_Drop.AmountBasedStates { value = i * 5f, obj = o.Runtime.CreateObject("State" + i, o.Transform) };
            }
        }
    });

    private PL_DropManager Manager(CollectMode mode, Action<PL_DropManager>? setup = null)
    {
        var manager = new PL_DropManager
        {
            dropTemplate = DropTemplate(),
            collectMode = mode,
            onDropCollectedEvent = new PL_DropDataEvent("Collected"),
            requestSpawn = new PL_DropDataEvent("Spawn"),
        };
        manager.onDropCollectedEvent.Register(_collected.Add);
        // Setup runs before the component is added, so the manager starts with its final options.
        setup?.Invoke(manager);
        return Runtime.CreateObject("Drops").AddComponent(manager);
    }

    private Camera MainCamera()
    {
        var cam = Runtime.CreateObject("Main Camera");
        cam.Tag = RenderWorld.MainCameraTag;
        return cam.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(7f, 1)]
    [InlineData(-1f, 0)]
    [InlineData(0f, 0)]
    [InlineData(5f, 1)]
    [InlineData(10f, 2)]
    [InlineData(1000f, 2)]
    public void ADropShowsTheLastStateItsValueReaches(float value, int shown)
    {
        var obj = Runtime.Instantiate(DropTemplate(states: 3));
        var drop = obj.GetComponent<PL_Drop>()!;

        // The last threshold not above the value wins: 7 passes 0 and 5 and shows state 1, while
        // 1000 stays at the last state. -1 reaches none of them and still shows state 0.
        drop.SetValue(value);

        Assert.Equal(value, drop.Value);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == shown, drop.states![i].obj!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(CollectMode.Delay)]
    [InlineData(CollectMode.Tap)]
    [InlineData(CollectMode.Proximity)]
    public void EachWayCollectsADropExactlyOnce(CollectMode mode)
    {
        // One scene serves all three modes: the collector stands 0.2 units from the drop for
        // Proximity, and the pointer is pressed 10 px beside it for Tap. Delay needs neither.
        var camera = MainCamera();
        var collector = Runtime.CreateObject("Collector");
        collector.Transform.Position = new Vector3(0f, 0f, 10f);
        var manager = Manager(mode, m => m.collector = collector);
        var at = new Vector3(0.2f, 0f, 10f);
        manager.requestSpawn!.Raise(new PL_DropData(false, at, 3f));
        var p = camera.WorldToScreenPoint(at);
        Runtime.Input.SetPointer(true, new Vector2(p.X + 10f, p.Y));

        // 32 frames are half a second, which the delay must outlast. The 100 frames after that
        // bring the total to about two seconds, by which time each mode has collected.
        _rig.Step(32);
        if (mode == CollectMode.Delay)
        {
            Assert.Empty(_collected);
        }

        _rig.Step(100);

        // The pointer stays down and the collector stays near for the whole run, so a single entry
        // also rules out a repeat.
        var data = Assert.Single(_collected);
        Assert.Equal(3f, data.value);
        Assert.False(data.screenPosition);
        Assert.Equal(at, data.position);
        Assert.Equal(0, manager.pool!.ActivesCount);
    }

    [Fact]
    public void OneTouchCollectsEveryDropStrictlyInsideTheRadiusInTheSameFrame()
    {
        var camera = MainCamera();
        var manager = Manager(CollectMode.Tap);
        var touch = new Vector2(320f, 480f);
        var onAxis = new Vector3(0f, 0f, 10f);

        // 30 and 45 px away, and one on the camera's axis: exactly (270, 480), 50 px away.
        manager.SpawnNew(new PL_DropData(false, camera.ScreenToWorldPoint(new Vector3(touch.X - 30f, touch.Y, 10f)), 1f));
        manager.SpawnNew(new PL_DropData(false, camera.ScreenToWorldPoint(new Vector3(touch.X + 45f, touch.Y, 10f)), 2f));
        manager.SpawnNew(new PL_DropData(false, onAxis, 4f));
        // Checks the premise of the edge case: if the projection were off by a fraction, the third
        // drop would not be exactly 50 px from the touch at 320.
        Assert.Equal(270f, camera.WorldToScreenPoint(onAxis).X);
        Runtime.Input.SetPointer(true, touch);

        _rig.Step();
        // Sorting leaves the order within the frame open; what counts is that both come in one
        // frame.
        Assert.Equal([1f, 2f], _collected.Select(d => d.value).Order());
        // Holding the touch for longer must not bring in the drop on the edge, because the radius
        // itself is excluded.
        _rig.Step(20);
        Assert.Equal(2, _collected.Count);
        Assert.Equal(1, manager.pool!.ActivesCount);
    }

    [Fact]
    public void AFullPoolMovesItsOldestActiveDropToTheNewSpawn()
    {
        var manager = Manager(CollectMode.Tap, m => m.maxObjects = new(2));
        manager.SpawnNew(new PL_DropData(false, new Vector3(1f, 0f, 0f), 1f));
        manager.SpawnNew(new PL_DropData(false, new Vector3(2f, 0f, 0f), 2f));
        // Taken before the third spawn, while the first drop is still at index 0.
        var oldest = manager.pool!.ActiveAt(0);

        manager.SpawnNew(new PL_DropData(false, new Vector3(3f, 0f, 0f), 3f));

        Assert.Equal(2, manager.pool.Count);
        // The reused drop moves to the end of the active list, so the list stays ordered by spawn
        // and the second drop is the next to be reused.
        Assert.Same(oldest, manager.pool.ActiveAt(1));
        Assert.Equal(new Vector3(3f, 0f, 0f), oldest.Transform.Position);
        Assert.Equal(3f, oldest.Value);
    }

    [Fact]
    public void ADelayThatFiresForADropAlreadyCollectedAnnouncesNothingMore()
    {
        var manager = Manager(CollectMode.Delay);
        manager.SpawnNew(new PL_DropData(false, new Vector3(0f, 0f, 10f), 5f));
        var drop = manager.pool!.ActiveAt(0);

        manager.Collect(drop);
        // The second call finds a drop that is already collected and must not announce it again;
        // the frames after it give the pending delay time to do the same.
        manager.Collect(drop);
        _rig.Step(100);

        Assert.Single(_collected);
    }

    [Theory]
    [InlineData(0.4f, -0.1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(null, 0.5f)]
    public void TheBounceEndsItsRadiusShortOfAWallAndBackwardsWhenTheWallIsCloser(float? wallFace, float expectedX)
    {
        if (wallFace is { } face)
        {
            // A unit box: its near face lies half a unit before its centre.
            Runtime.CreateObject("Wall").Transform.Position = new Vector3(face + 0.5f, 0f, 0f);
            Runtime.Find("Wall")!.AddComponent<BoxCollider>();
        }

        var bounce = new PL_DropAnimationBounce();

        // The hop is 0.5 long and keeps 0.5 clear of the wall. A face at 0.4 gives 0.4 - 0.5 =
        // -0.1, behind the start, while a face at 2 is too far away to shorten the hop.
        var end = bounce.HopEnd(Runtime, Vector3.Zero, Vector3.UnitX);

        Assert.Equal(expectedX, end.X, 4);
        Assert.Equal(0f, end.Y);
        Assert.Equal(0f, end.Z);
    }

    [Fact]
    public void TheBounceGrowsFromNothingRisesAlongItsCurveAndLandsItsHopAway()
    {
        var manager = Manager(CollectMode.Tap, m => m.spawnAnimation = new PL_DropAnimationBounce
        {
            bounceCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f)),
            avoidCollisions = false,
        });
        var start = new Vector3(1f, 2f, 3f);
        _rig.Step();
        // The spawn applies one frame of animation straight away: 1/64 s of 0.5 s is 0.03125 of
        // the hop, and growth fills the first 0.2 of it, so the scale is 0.03125 / 0.2 = 0.15625.
        manager.SpawnNew(new PL_DropData(false, start, 1f));
        var drop = manager.pool!.ActiveAt(0).Transform;

        // At once: 1/64 s of a 0.5 s hop, an eighth of the 0.2 growth.
        Assert.Equal(0.15625f, drop.LocalScale.X, 4);
        // This is about the middle of the hop, where the curve peaks at 1. The 30 frames that
        // follow carry it past its end.
        _rig.Step(15);
        Assert.True(drop.Position.Y > start.Y + 0.15f);
        _rig.Step(30);

        // The test does not fix the hop's direction, so it measures the distance on the ground
        // plane and checks the height separately.
        var flat = new Vector2(drop.Position.X - start.X, drop.Position.Z - start.Z);
        Assert.Equal(0.5f, flat.Length(), 4);
        Assert.Equal(start.Y, drop.Position.Y, 4);
        Assert.Equal(Vector3.One, drop.LocalScale);
    }

    [Fact]
    public void ADropIsNotPickableUntilItsSpawnAnimationEndsWhenTheManagerSaysSo()
    {
        var manager = Manager(CollectMode.Tap, m =>
        {
            m.pickableDuringSpawnAnimation = false;
            m.spawnAnimation = new PL_DropAnimationScale { duration = 0.25f, scaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f) };
        });
        manager.SpawnNew(new PL_DropData(false, Vector3.Zero, 1f));
        var drop = manager.pool!.ActiveAt(0);

        // The animation lasts 0.25 s, or 16 frames: after 15 it is still running, after 18 it is
        // over.
        _rig.Step(15);
        Assert.False(drop.Pickable);
        _rig.Step(3);
        Assert.True(drop.Pickable);
        Assert.Equal(1f, drop.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void CollectingDuringTheSpawnAnimationCancelsItAndItsCompletion()
    {
        var spawn = new PL_DropAnimationScale { duration = 1f, scaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f) };
        var collect = new PL_DropAnimationScale { duration = 0.25f, scaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 3f) };
        var manager = Manager(CollectMode.Tap, m =>
        {
            m.pickableDuringSpawnAnimation = false;
            m.spawnAnimation = spawn;
            m.collectAnimation = collect;
        });
        manager.SpawnNew(new PL_DropData(false, Vector3.Zero, 1f));
        var drop = manager.pool!.ActiveAt(0);
        Assert.False(drop.Pickable);
        _rig.Step(16);

        manager.Collect(drop);
        // The collected event waits for the collect animation, so nothing is announced yet.
        Assert.Empty(_collected);
        _rig.Step(8);
        // Halfway through, the collect curve is near 2. The spawn curve cannot exceed 1, so a
        // scale above 1.5 shows that it no longer writes to the drop.
        Assert.True(drop.Transform.LocalScale.X > 1.5f);
        // This brings the total to 64 frames, the full second of the spawn animation. Had its
        // completion survived the cancel, it would have made the drop pickable again.
        _rig.Step(40);

        Assert.Single(_collected);
        Assert.False(drop.Pickable);
        Assert.False(drop.GameObject.ActiveSelf);
    }
}
