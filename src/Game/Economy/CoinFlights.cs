using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Kinematics;

namespace LootReach.Game.Economy;

/// <summary>
/// On a collect streak, coins are tossed from the arm's tip over an arc into the coin counter: the third collect in
/// quick succession sends a few, each further one of the streak one more; each landing punches the
/// counter.
/// </summary>
/// <remarks>
/// A streak is collects (rises of <see cref="attemptCoins"/>) less than <see cref="streakGap"/>
/// seconds apart. The coins are a fixed pool of images on an overlay canvas, anchored at its
/// bottom-left corner; a streak with every coin in the air sends none until one lands. Flights run
/// on real time. The tip is the object tagged "Tip", looked up at each launch; without one the
/// coins start from the middle of the screen.
/// </remarks>
public sealed class CoinFlights : Component
{
    /// <summary>Collects of a streak before coins fly.</summary>
    public const int StreakLength = 3;

    /// <summary>Coins of this attempt (rises with each collect).</summary>
    public SharedVariable<int>? attemptCoins;

    /// <summary>The coin images, inactive while not flying.</summary>
    public List<RectTransform> coins = [];

    /// <summary>Where they land (the counter's icon).</summary>
    public RectTransform? target;

    /// <summary>Punched at each landing; optional.</summary>
    public CoinCounter? counter;

    /// <summary>The canvas the coins fly on (for pixel-to-canvas units).</summary>
    public CanvasScaler? scaler;

    /// <summary>Longest gap between two collects of a streak, seconds.</summary>
    public float streakGap = 0.9f;

    /// <summary>Seconds a flight takes.</summary>
    public float flightSeconds = 0.6f;

    /// <summary>Seconds between the coins of one launch.</summary>
    public float stagger = 0.08f;

    /// <summary>How far the first coin of a launch tops out above the higher of the tip and the counter, canvas units.</summary>
    public float arcLift = 90f;

    /// <summary>How much higher each further coin of a launch is tossed, canvas units.</summary>
    public float arcLiftStep = 35f;

    private readonly List<Flight> _flights = [];
    private Action<int>? _onChanged;
    private int _last;
    private float _clock;
    private float _lastCollect = float.NegativeInfinity;

    /// <summary>Collects in the current streak.</summary>
    public int Streak { get; private set; }

    /// <summary>Coins in the air now.</summary>
    public int InFlight { get; private set; }

    /// <summary>Coins that have landed since the scene started.</summary>
    public int Landed { get; private set; }

    private struct Flight
    {
        public Vector2 From;
        public float Lift;
        public float T;
        public bool Active;
    }

    protected override void OnEnable()
    {
        _onChanged ??= OnAttemptCoins;
        _flights.EnsureCapacity(coins.Count);
        _last = attemptCoins?.Value ?? 0;
        attemptCoins?.Changed.Register(_onChanged);
    }

    protected override void OnDisable()
    {
        if (_onChanged is not null)
        {
            attemptCoins?.Changed.Unregister(_onChanged);
        }
    }

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        _clock += dt;
        if (InFlight == 0)
        {
            return;
        }

        var to = TargetPoint();
        for (var i = 0; i < _flights.Count; i++)
        {
            var f = _flights[i];
            if (!f.Active)
            {
                continue;
            }

            f.T += dt / MathF.Max(0.01f, flightSeconds);
            var rt = coins[i];
            if (f.T >= 1f)
            {
                f.Active = false;
                InFlight--;
                Landed++;
                rt.GameObject.SetActive(false);
                if (counter.Exists())
                {
                    counter.Punch();
                }
            }
            else
            {
                var t = Math.Clamp(f.T, 0f, 1f);
                rt.GameObject.SetActive(f.T >= 0f);

                // Tossed from the tip over an arc that tops out above the counter, shrinking as it lands.
                var p = Trajectory.ArcPoint(new Vector3(f.From, 0f), new Vector3(to, 0f), Vector3.UnitY, f.Lift, t);
                rt.AnchoredPosition = new Vector2(p.X, p.Y);
                var s = 1f - (0.35f * t * t);
                rt.Transform.LocalScale = new Vector3(s, s, 1f);
            }

            _flights[i] = f;
        }
    }

    private void OnAttemptCoins(int value)
    {
        var rose = value > _last;
        _last = value;
        if (!rose)
        {
            return;
        }

        Streak = _clock - _lastCollect <= streakGap ? Streak + 1 : 1;
        _lastCollect = _clock;
        if (Streak >= StreakLength)
        {
            Launch(Streak == StreakLength ? StreakLength : 1);
        }
    }

    private void Launch(int count)
    {
        while (_flights.Count < coins.Count)
        {
            _flights.Add(default);
        }

        var from = SourcePoint();
        var launched = 0;
        for (var i = 0; i < _flights.Count && launched < count; i++)
        {
            if (_flights[i].Active)
            {
                continue;
            }

            // Later coins of a launch start a little behind (a negative start time) and are tossed higher.
            _flights[i] = new Flight
            {
                From = from,
                Lift = arcLift + (arcLiftStep * launched),
                T = -stagger * launched / MathF.Max(0.01f, flightSeconds),
                Active = true,
            };
            coins[i].AnchoredPosition = from;
            coins[i].GameObject.SetActive(false);
            InFlight++;
            launched++;
        }
    }

    private float Factor => scaler.Exists() ? scaler.ComputeScaleFactor(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight) : 1f;

    // Canvas units from the canvas's bottom-left corner.
    private Vector2 SourcePoint()
    {
        var camera = RenderWorld.Of(Runtime).MainCamera;
        var tip = Runtime.FindWithTag(GameTags.Tip);
        var px = new Vector2(Runtime.Input.ScreenWidth * 0.5f, Runtime.Input.ScreenHeight * 0.5f);
        if (camera.Exists() && tip.Exists())
        {
            var p = camera.WorldToScreenPoint(tip.Transform.Position);
            if (p.Z > 0f)
            {
                px = new Vector2(p.X, p.Y);
            }
        }

        return px / MathF.Max(0.0001f, Factor);
    }

    private Vector2 TargetPoint() =>
        target.Exists() ? target.ScreenRect.Center / MathF.Max(0.0001f, Factor) : Vector2.Zero;
}
