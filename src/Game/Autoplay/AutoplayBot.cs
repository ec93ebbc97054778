using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Game.Arm;
using LootReach.Game.Content.Levels;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Kinematics;
using LootReach.Game.Level;

namespace LootReach.Game.Autoplay;

/// <summary>
/// A bot that plays through the real input path, as a test instrument and a demo: it taps to start
/// play, then holds the pointer down (the vacuum on) and drags it so that the tip heads for the
/// nearest loot it can see.
/// </summary>
/// <remarks>
/// <para>When a level ends it presses the end-of-level panel's button once the panel is ready
/// (continue after a win, retry after a loss), so it goes on from level to level.</para>
/// <para>It never calls game code. Before every frame's components run it reads the scene (the
/// object tagged "Tip" and the active objects tagged "Collectable") and writes the pointer with
/// <see cref="InputState.SetPointer"/>, which the runtime reads at the start of the next frame,
/// exactly as a backend feeds a finger.</para>
/// <para>Only the direction of a drag steers the arm (the head moves at a constant speed along the
/// finger's latest movement, world X right and Y up, as the screen), so the bot moves the pointer a
/// few pixels a frame along the world direction from the tip to the target. Near the screen's edge
/// it lifts the finger for one frame and presses again at the centre. While the arm is still laid out
/// in the van or rising, the finger stays down and still: the vacuum only runs once the arm is out.
/// It only chases loot whose aim point the arm can reach. When the tip makes no progress
/// towards a target for a while (an obstacle in the way) that target is set aside for some seconds;
/// while there is no tip at all (a level waiting for its first touch) it taps again now and then.</para>
/// <para>Steady play allocates nothing: the candidate list and the delegate are kept.</para>
/// </remarks>
public sealed partial class AutoplayBot
{
    private readonly Runtime _runtime;
    private readonly GameContext _game;
    private readonly Action _onBeforeFrame;
    // Sized for the most a level file may hold at once (loot, treasure, keys, pick-ups), so steady play
    // never grows them (a later level outgrew a list sized 256 in play).
    private const int MostCollectables = LevelLimits.MaxLootPerLevel + (LevelLimits.MaxDoors * LevelLimits.MaxTreasurePerDoor)
        + LevelLimits.MaxKeys + LevelLimits.MaxPickUps;

    private readonly List<GameObject> _candidates = new(MostCollectables);
    private GameObject? _tip;
    private readonly Dictionary<long, double> _setAside = new(MostCollectables);
    private readonly List<long> _expired = new(MostCollectables);
    private Phase _phase;
    private int _phaseFrames;
    private Vector2 _pointer;
    private bool _down;
    private GameObject? _target;
    private float _bestDistance;
    private int _framesWithoutProgress;
    private bool _attached;
    private int _framesWithoutTip;
    private int _buttonCooldown;
    private ArmPhysicsManager? _arm;

    /// <summary>Makes a bot for <paramref name="runtime"/>, reading the screens of <paramref name="game"/>; it does nothing until <see cref="Attach"/>.</summary>
    public AutoplayBot(Runtime runtime, GameContext game)
    {
        ArgumentNullException.ThrowIfNull(game);
        _runtime = runtime;
        _game = game;
        _onBeforeFrame = OnBeforeFrame;
    }

    private enum Phase
    {
        Waiting,
        TapDown,
        TapUp,
        Holding,
        Lifted,
    }

    /// <summary>Frames to wait before the first tap (the level loads and fades in).</summary>
    public int StartDelayFrames { get; set; } = 45;

    /// <summary>Pixels the pointer moves per frame while steering.</summary>
    public float DragPixelsPerFrame { get; set; } = 3f;

    /// <summary>Distance (world units) under which the tip counts as on its target and the finger rests.</summary>
    public float ArriveDistance { get; set; } = 0.05f;

    /// <summary>Frames without the tip getting closer to its target before that target is set aside.</summary>
    public int StuckFrames { get; set; } = 150;

    /// <summary>Frames the finger stays down with no arm tip in the scene before it taps again.</summary>
    public int RetapFrames { get; set; } = 90;

    /// <summary>Frames after pressing an end-of-level button before another may be pressed.</summary>
    public int ButtonCooldownFrames { get; set; } = 120;

    /// <summary>Seconds (scaled) a target that could not be reached is ignored.</summary>
    public float SetAsideSeconds { get; set; } = 6f;

    /// <summary>Distance (world units) around a target that could not be reached within which other loot is set aside with it.</summary>
    public float SetAsideRadius { get; set; } = 1.5f;

    /// <summary>Tag of the object whose position is the vacuum's tip.</summary>
    public string TipTag { get; set; } = GameTags.Tip;

    /// <summary>Tag of the loot to steer to.</summary>
    public string LootTag { get; set; } = GameTags.Collectable;

    /// <summary>
    /// Whether an object can be seen; null uses the main camera's view (its collider bounds inside the
    /// frustum), or counts every active piece of loot as seen when the scene has no camera.
    /// </summary>
    public Func<GameObject, bool>? CanSee { get; set; }

    /// <summary>The loot the bot steers to now, or null.</summary>
    public GameObject? Target => _target;

    /// <summary>Presses made so far (taps and re-presses).</summary>
    public int Presses { get; private set; }

    /// <summary>End-of-level buttons pressed so far.</summary>
    public int ButtonPresses { get; private set; }

    /// <summary>Starts feeding the runtime's input before every frame.</summary>
    public void Attach()
    {
        if (_attached)
        {
            return;
        }

        _attached = true;
        _phase = Phase.Waiting;
        _phaseFrames = 0;
        _pointer = Centre;
        _runtime.BeforeFrame += _onBeforeFrame;
    }

    /// <summary>Stops feeding input and lifts the finger.</summary>
    public void Detach()
    {
        if (!_attached)
        {
            return;
        }

        _attached = false;
        _runtime.BeforeFrame -= _onBeforeFrame;
        _runtime.Input.SetPointer(false, _pointer);
    }

    /// <summary>
    /// Writes the bot's finger again, for hosts that poll a real device after the bot has run (a window
    /// feeds the mouse before every frame); does nothing when detached.
    /// </summary>
    public void ApplyPointer()
    {
        if (_attached)
        {
            _runtime.Input.SetPointer(_down, _pointer);
        }
    }

    private Vector2 Centre => new(_runtime.Input.ScreenWidth * 0.5f, _runtime.Input.ScreenHeight * 0.5f);

    private void OnBeforeFrame()
    {
        // A video on screen is watched to its end, hands off.
        if (WatchesVideo())
        {
            _runtime.Input.SetPointer(_down, _pointer);
            return;
        }

        // Taps on the economy's buttons and the building's bombs come first; the pointer is theirs then.
        if (EconomyStep())
        {
            _runtime.Input.SetPointer(_down, _pointer);
            return;
        }

        _phaseFrames++;
        switch (_phase)
        {
            case Phase.Waiting:
                if (_phaseFrames >= StartDelayFrames)
                {
                    Press(Phase.TapDown);
                }

                break;
            case Phase.TapDown:
                if (_phaseFrames >= 2)
                {
                    Lift(Phase.TapUp);
                }

                break;
            case Phase.TapUp:
                if (_phaseFrames >= 10)
                {
                    Press(Phase.Holding);
                }

                break;
            case Phase.Holding:
                Steer();
                break;
            case Phase.Lifted:
                Press(Phase.Holding);
                break;
        }

        _runtime.Input.SetPointer(_down, _pointer);
    }

    private void Press(Phase next)
    {
        _pointer = Centre;
        _down = true;
        Presses++;
        Enter(next);
    }

    private void Lift(Phase next)
    {
        _down = false;
        Enter(next);
    }

    private void Enter(Phase next)
    {
        _phase = next;
        _phaseFrames = 0;
    }

    // The rating prompt sits over the end screen: the bot answers it as most players do, with Later.
    private Engine.UI.Button? RatingPromptSkip() =>
        _game.Engagement.RatePanel.Value is { } panel && panel.IsAlive && panel.ActiveInHierarchy ? _game.Engagement.RateLater : null;

    private void Steer()
    {
        var tip = FindTip();
        if (tip is null)
        {
            // An end-of-level panel waiting for its button: press it, as a player would.
            // After a press the panel needs a moment to close: one press per panel.
            if (_buttonCooldown > 0)
            {
                _buttonCooldown--;
            }
            else if ((RatingPromptSkip() ?? _game.EndScreens.Optional?.ButtonToPress()) is { } button)
            {
                _buttonCooldown = ButtonCooldownFrames;
                _framesWithoutTip = 0;
                Press(Phase.TapDown);
                _pointer = UiScene.ScreenPoint(button);
                ButtonPresses++;
                return;
            }

            // No arm out (a new level waits for its first touch, or the level is over): tap again now and then, as a player would.
            if (++_framesWithoutTip >= RetapFrames)
            {
                _framesWithoutTip = 0;
                Lift(Phase.Lifted);
            }

            return;
        }

        _framesWithoutTip = 0;
        if (!ArmIsOut())
        {
            // The finger rests until the arm is out; a target chosen meanwhile would look stuck.
            _target = null;
            return;
        }

        var tipPosition = tip.Transform.Position;
        ForgetExpired();
        if (!_target.Exists() || !_target.ActiveInHierarchy || !IsLoose(_target) || !CanReach(_target.Transform.Position, tipPosition))
        {
            ChooseTarget(tipPosition);
        }

        if (_target is null)
        {
            return;
        }

        var toTarget = AimPoint(_target.Transform.Position, tipPosition) - tipPosition;
        var flat = new Vector2(toTarget.X, toTarget.Y);
        var distance = flat.Length();
        if (distance < _bestDistance - 0.02f)
        {
            _bestDistance = distance;
            _framesWithoutProgress = 0;
        }
        else if (++_framesWithoutProgress >= StuckFrames)
        {
            SetAsideAround(_target);
            _target = null;
            Lift(Phase.Lifted);
            return;
        }

        if (distance <= ArriveDistance)
        {
            return;
        }

        var next = _pointer + (flat / distance * DragPixelsPerFrame);
        var margin = 24f;
        if (next.X < margin || next.Y < margin || next.X > _runtime.Input.ScreenWidth - margin || next.Y > _runtime.Input.ScreenHeight - margin)
        {
            Lift(Phase.Lifted);
            return;
        }

        _pointer = next;
    }

    // The tip found last frame while it still qualifies; a scan of every object only when it does not.
    private GameObject? FindTip()
    {
        if (!(_tip.Exists() && _tip.ActiveInHierarchy && _tip.CompareTag(TipTag)))
        {
            _tip = _runtime.FindWithTag(TipTag);
        }

        return _tip;
    }

    private Cameras.CamerasManager? _cameras;

    private void ChooseTarget(Vector3 tipPosition)
    {
        _target = null;
        _candidates.Clear();
        _runtime.FindAllWithTag(LootTag, _candidates);
        var best = float.MaxValue;
        var camera = CanSee is null ? RenderWorld.Of(_runtime).MainCamera : null;
        var viewProjection = camera is null ? Matrix4x4.Identity : camera.ViewMatrix * camera.ProjectionMatrix;
        foreach (var c in _candidates)
        {
            if (!IsLoose(c) || _setAside.ContainsKey(c.Id) || !IsWorthChasing(c) || IsSealedIn(c) || !CanReach(c.Transform.Position, tipPosition))
            {
                continue;
            }

            var seen = CanSee is not null ? CanSee(c) : camera is null || SceneObjectUtils.IsVisible(c, viewProjection);
            if (!seen)
            {
                continue;
            }

            // What the tip has to travel is the way to where the loot shows through the nozzle.
            var d = Vector3.DistanceSquared(AimPoint(c.Transform.Position, tipPosition), tipPosition);
            if (d < best)
            {
                best = d;
                _target = c;
            }
        }

        _candidates.Clear();
        _bestDistance = float.MaxValue;
        _framesWithoutProgress = 0;
    }

    // The vacuum reaches along the camera's line of sight through the nozzle: the tip must sit where
    // the loot shows on screen, which, with the loot deeper in the scene, is nearer the camera's axis.
    // The line of sight is the overview's: it stays put while the camera that films the tip moves
    // with it, which would otherwise feed the aim back into itself.
    private Vector3 AimPoint(Vector3 loot, Vector3 tip)
    {
        var camera = RenderWorld.Of(_runtime).MainCamera;
        if (camera is null || !camera.Exists())
        {
            return loot;
        }

        if (!_cameras.Exists())
        {
            _cameras = _runtime.FindObjectOfType<Cameras.CamerasManager>();
        }

        var eye = _cameras?.baseCamera is { } overview && overview.Exists() ? overview.Transform.Position : camera.Transform.Position;
        var depth = loot.Z - eye.Z;
        if (depth <= 0.01f)
        {
            return loot;
        }

        return eye + ((loot - eye) * ((tip.Z - eye.Z) / depth));
    }

    // A target the tip cannot get to usually sits in a cluster out of reach (behind a door, above the
    // arm's reach): its neighbours are set aside with it, or the bot would try them one by one.
    private void SetAsideAround(GameObject target)
    {
        var until = _runtime.Time.TimeAsDouble + SetAsideSeconds;
        var at = target.Transform.Position;
        _setAside[target.Id] = until;
        _candidates.Clear();
        _runtime.FindAllWithTag(LootTag, _candidates);
        foreach (var c in _candidates)
        {
            if (Vector3.DistanceSquared(c.Transform.Position, at) < SetAsideRadius * SetAsideRadius)
            {
                _setAside[c.Id] = until;
            }
        }

        _candidates.Clear();
    }

    /// <summary>Slack (world units, in the tip's plane) beyond the steering reach within which loot still counts as reachable: the suction cone is wider than the nozzle.</summary>
    public float ReachSlack { get; set; } = 0.8f;

    private ArmPhysicsManager? Arm
    {
        get
        {
            if (!_arm.Exists())
            {
                _arm = _runtime.FindObjectOfType<ArmPhysicsManager>();
            }

            return _arm;
        }
    }

    // A scene without an arm (a bare tip) counts as out.
    private bool ArmIsOut() => Arm is not { } arm || arm.Phase == ArmPhase.Working;

    // Whether the tip can be steered to where the loot shows through the nozzle: within the head's
    // reach from the arm's base, plus the cone's slack. Without an arm (or a reach) everything is in reach.
    private bool CanReach(Vector3 loot, Vector3 tip)
    {
        var steering = Arm is { } arm && arm.headBody.Exists() ? arm.headBody.GameObject.GetComponent<MoveTarget>() : null;
        if (steering is null || steering.reach <= 0f || !steering.reachOrigin.Exists())
        {
            return true;
        }

        var offset = AimPoint(loot, tip) - steering.reachOrigin.Position;
        offset.Z = 0f;
        return offset.Length() <= steering.reach + ReachSlack;
    }

    // Loot of a closed floor stays inside until the floor is blown open.
    private static bool IsSealedIn(GameObject loot)
    {
        var floor = loot.GetComponentInParent<FloorManager>();
        return floor is not null && !floor.IsOpen;
    }

    // Loot shrinking into the tip has already been taken.
    private static bool IsLoose(GameObject loot) => loot.Transform.LocalScale.X > 0.01f && !loot.IsDestroying;

    private void ForgetExpired()
    {
        if (_setAside.Count == 0)
        {
            return;
        }

        var now = _runtime.Time.TimeAsDouble;
        foreach (var (id, until) in _setAside)
        {
            if (until <= now)
            {
                _expired.Add(id);
            }
        }

        foreach (var id in _expired)
        {
            _setAside.Remove(id);
        }

        _expired.Clear();
    }
}
