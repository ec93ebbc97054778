using LootReach.Engine;
using LootReach.Engine.Audio;
using LootReach.Engine.Haptics;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Economy;
using LootReach.Game.Level;
using Pelmora.Audio;
using Pelmora.Flow;
using Pelmora.UI;

namespace LootReach.Game.Audio;

/// <summary>
/// Turns what happens in the game into sounds and haptics: it listens to the game's events and
/// watches the few moments that have none (a floor's bomb going off, a refused tap, a panel
/// opening, the coin counter stepping, coins spent), and raises the audio manager's and the vibration
/// manager's requests. It also keeps the vacuum's hum looping while the finger is down.
/// </summary>
/// <remarks>
/// <para>A collect within <see cref="StreakSeconds"/> of the last one raises the pitch a step, up
/// to <see cref="MaxStreak"/> steps, so a run of loot climbs. Sounds obey the sound switch through
/// the audio manager; the hum, which is not a set, checks the switch itself.</para>
/// <para>Watched objects are found again whenever a level starts; the watch costs a few field
/// reads a frame and allocates nothing.</para>
/// </remarks>
public sealed class GameFeedback : Component
{
    /// <summary>Seconds between collects that keep a streak going.</summary>
    public const float StreakSeconds = 0.6f;

    /// <summary>Steps the pitch can climb.</summary>
    public const int MaxStreak = 10;

    /// <summary>Pitch added per step of a streak.</summary>
    public const float StreakPitchStep = 0.05f;

    /// <summary>Least real seconds between two ticks of the coin counter.</summary>
    public const float TickSeconds = 0.06f;

    /// <summary>Fuel share at or below which the warning sounds (once, until the tank is above it again).</summary>
    public const float FuelLowShare = 0.3f;

    private readonly List<FloorManager> _floors = [];
    private readonly List<bool> _floorOpen = [];
    private readonly List<BombManager> _bombs = [];
    private readonly List<bool> _bombRefusing = [];
    private readonly List<PL_UI_Panel> _panels = [];
    private readonly List<int> _panelOpens = [];
    private readonly List<(Action On, Action Off)> _links = [];
    private CoinCounter? _counter;
    private int _lastDisplayed;
    private double _lastTick = double.NegativeInfinity;
    private double _lastCollect = double.NegativeInfinity;
    private int _streak;
    private bool _fuelWarned;
    private int _humVoice;

    /// <summary>The sets played.</summary>
    public GameSounds? sounds;

    /// <summary>The audio manager's play request.</summary>
    public PL_Audio_SoundSetEvent? playSound;

    /// <summary>The source the audio manager plays through (its pitch is raised for a collect streak).</summary>
    public AudioSource? source;

    /// <summary>The sound switch (the hum follows it).</summary>
    public BoolVariable? audioStatus;

    /// <summary>The vibration manager's request.</summary>
    public PL_HapticTypeEvent? vibrate;

    /// <summary>The game state.</summary>
    public PL_GameStateVariable? gameState;

    /// <summary>True while the vacuum runs.</summary>
    public SharedVariable<bool>? isVacuuming;

    /// <summary>Coins gained in this play: each rise is a collect.</summary>
    public SharedVariable<int>? currentCollectedCoins;

    /// <summary>The coin balance: each fall is a purchase (an upgrade or a floor).</summary>
    public SharedVariable<int>? coins;

    /// <summary>The fuel left and a full tank, for the low-fuel warning.</summary>
    public SharedVariable<float>? currentFuel;

    /// <summary>A full tank.</summary>
    public SharedVariable<float>? baseFuel;

#pragma warning disable CS1591 // Each event is named for the moment it sounds.
    public SharedEvent? onPumpWave;
    public SharedEvent? onLevelStart;
    public SharedEvent? onLevelWin;
    public SharedEvent? onLevelLose;
    public SharedEvent? onGameplayEnd;
    public SharedEvent? onDoorOpen;
    public SharedEvent? onCollectKey;
    public SharedEvent<float>? onFuelPowerUp;
    public SharedEvent? onCollectPowerUp;
#pragma warning restore CS1591

    /// <summary>Pitch the next collect would play at.</summary>
    public float StreakPitch => 1f + (StreakPitchStep * _streak);

    /// <inheritdoc/>
    protected override void Awake()
    {
        Action pump = OnPump;
        Action rescan = Rescan;
        Action win = () => Play(sounds?.Win, HapticKind.Success);
        Action lose = () => Play(sounds?.Lose, HapticKind.Failure);
        Action end = StopHum;
        Action door = () => Play(sounds?.Door, HapticKind.MediumImpact);
        Action key = () => Play(sounds?.Key, HapticKind.RigidImpact);
        Action<float> fuel = _ => Play(sounds?.Fuel, HapticKind.SoftImpact);
        Action power = () => Play(sounds?.Power, HapticKind.MediumImpact);
        Action<ValuePair<int>> spend = c =>
        {
            if (c.NewValue < c.OldValue)
            {
                Play(sounds?.Purchase, HapticKind.MediumImpact);
            }
        };
        Action<bool> vacuum = OnVacuum;
        Action<bool> audio = _ => RefreshHum();
        Action<ValuePair<int>> collected = OnCoins;
        Action<float> fuelLeft = OnFuel;
        Action<Button> click = _ => Play(sounds?.Click, HapticKind.Selection);
        Link(onPumpWave, pump);
        Link(onLevelStart, rescan);
        Link(onLevelWin, win);
        Link(onLevelLose, lose);
        Link(onGameplayEnd, end);
        Link(onDoorOpen, door);
        Link(onCollectKey, key);
        Link(onCollectPowerUp, power);
        if (coins is { } balance)
        {
            _links.Add((() => balance.ChangedWithHistory.Register(spend), () => balance.ChangedWithHistory.Unregister(spend)));
        }

        if (onFuelPowerUp is { } f)
        {
            _links.Add((() => f.Register(fuel), () => f.Unregister(fuel)));
        }

        if (isVacuuming is { } v)
        {
            _links.Add((() => v.Changed.Register(vacuum), () => v.Changed.Unregister(vacuum)));
        }

        if (gameState is { } gs)
        {
            Action<PL_GameState> state = _ => RefreshHum();
            _links.Add((() => gs.Changed.Register(state), () => gs.Changed.Unregister(state)));
        }

        if (audioStatus is { } a)
        {
            _links.Add((() => a.Changed.Register(audio), () => a.Changed.Unregister(audio)));
        }

        if (currentCollectedCoins is { } c)
        {
            _links.Add((() => c.ChangedWithHistory.Register(collected), () => c.ChangedWithHistory.Unregister(collected)));
        }

        if (currentFuel is { } fl)
        {
            _links.Add((() => fl.Changed.Register(fuelLeft), () => fl.Changed.Unregister(fuelLeft)));
        }

        var ui = UiSystem.Of(Runtime);
        _links.Add((() => ui.Clicked += click, () => ui.Clicked -= click));
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        foreach (var (on, _) in _links)
        {
            on();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        foreach (var (_, off) in _links)
        {
            off();
        }

        StopHum();
    }

    /// <inheritdoc/>
    protected override void Start() => Rescan();

    /// <inheritdoc/>
    protected override void Update()
    {
        for (var i = 0; i < _floors.Count; i++)
        {
            // The blast is the floor's bomb effect coming on: a floor open from the start has none.
            var open = _floors[i].Exists() && BlastShown(_floors[i]);
            if (open && !_floorOpen[i])
            {
                Play(sounds?.Bomb, HapticKind.HeavyImpact);
            }

            _floorOpen[i] = open;
        }

        for (var i = 0; i < _bombs.Count; i++)
        {
            var refusing = _bombs[i].Exists() && _bombs[i].IsShowingRefusal;
            if (refusing && !_bombRefusing[i])
            {
                Play(sounds?.Refused, HapticKind.Warning);
            }

            _bombRefusing[i] = refusing;
        }

        for (var i = 0; i < _panels.Count; i++)
        {
            var opens = _panels[i].Exists() ? _panels[i].OpenCount : _panelOpens[i];
            if (opens > _panelOpens[i])
            {
                Play(sounds?.Panel, HapticKind.None);
            }

            _panelOpens[i] = opens;
        }

        if (_counter.Exists())
        {
            var shown = _counter.Displayed;
            if (shown != _lastDisplayed && _counter.IsCounting && Time.UnscaledTimeAsDouble - _lastTick >= TickSeconds)
            {
                _lastTick = Time.UnscaledTimeAsDouble;
                Play(sounds?.CoinTick, HapticKind.None);
            }

            _lastDisplayed = shown;
        }
    }

    private static bool BlastShown(FloorManager floor) => floor.bombFX is { } fx && fx.Exists() && fx.GameObject.ActiveSelf;

    private void Link(SharedEvent? ev, Action handler)
    {
        if (ev is not null)
        {
            _links.Add((() => ev.Register(handler), () => ev.Unregister(handler)));
        }
    }

    private void Play(PL_SoundSet? set, HapticKind haptic)
    {
        if (set is not null)
        {
            playSound?.Raise(set);
        }

        if (haptic != HapticKind.None)
        {
            vibrate?.Raise(haptic);
        }
    }

    private void OnPump() => Play(sounds?.Pump, HapticKind.LightImpact);

    private void OnCoins(ValuePair<int> change)
    {
        if (change.NewValue <= change.OldValue || sounds is null)
        {
            return;
        }

        var now = Time.UnscaledTimeAsDouble;
        _streak = now - _lastCollect <= StreakSeconds ? Math.Min(MaxStreak, _streak + 1) : 0;
        _lastCollect = now;

        // The shared source plays the one-shot at the streak's pitch, then goes back.
        var pitch = source?.Pitch ?? 1f;
        if (source is not null)
        {
            source.Pitch = StreakPitch;
        }

        Play(sounds.Collect, HapticKind.None);
        if (source is not null)
        {
            source.Pitch = pitch;
        }
    }

    private void OnFuel(float left)
    {
        var full = baseFuel?.Value ?? 0f;
        if (full <= 0f)
        {
            return;
        }

        var share = left / full;
        if (share > FuelLowShare + 0.05f)
        {
            _fuelWarned = false;
        }
        else if (share <= FuelLowShare && share > 0f && !_fuelWarned && gameState?.Value == PL_GameState.Playing)
        {
            _fuelWarned = true;
            Play(sounds?.FuelLow, HapticKind.Warning);
        }
    }

    private void OnVacuum(bool on) => RefreshHum();

    private void RefreshHum()
    {
        var want = isVacuuming is { Value: true } && audioStatus is { Value: true } && sounds is not null
            && (gameState is null || gameState.Value == PL_GameState.Playing);
        var mixer = AudioSystem.Of(Runtime).Output;
        if (want && (_humVoice == 0 || !mixer.IsPlaying(_humVoice)))
        {
            _humVoice = mixer.Play(sounds!.VacuumHum, 0.3f * AudioSystem.Of(Runtime).MasterVolume, 1f, loop: true);
        }
        else if (!want)
        {
            StopHum();
        }
    }

    private void StopHum()
    {
        if (_humVoice != 0)
        {
            AudioSystem.Of(Runtime).Output.Stop(_humVoice);
            _humVoice = 0;
        }
    }

    // The level's floors and bombs, and the scene's panels and coin counter, as they are now.
    private void Rescan()
    {
        _floors.Clear();
        Runtime.FindObjectsOfType(_floors, includeInactive: true);
        _floorOpen.Clear();
        foreach (var f in _floors)
        {
            _floorOpen.Add(BlastShown(f));
        }

        _bombs.Clear();
        Runtime.FindObjectsOfType(_bombs, includeInactive: true);
        _bombRefusing.Clear();
        foreach (var b in _bombs)
        {
            _bombRefusing.Add(b.IsShowingRefusal);
        }

        _panels.Clear();
        Runtime.FindObjectsOfType(_panels, includeInactive: true);
        _panelOpens.Clear();
        foreach (var p in _panels)
        {
            _panelOpens.Add(p.OpenCount);
        }

        _counter = Runtime.FindObjectOfType<CoinCounter>(includeInactive: true);
        _lastDisplayed = _counter?.Displayed ?? 0;
    }
}
