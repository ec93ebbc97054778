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
/// Turns what happens in the game into sounds and haptics: it listens to the game's shared events
/// and to the level's own objects (a floor's bomb going off, a refused tap, a panel opening, the
/// coin counter stepping), and raises the audio manager's and the vibration manager's requests. It
/// also keeps the vacuum's hum looping while the finger is down.
/// </summary>
/// <remarks>
/// <para>A collect within <see cref="StreakSeconds"/> of the last one raises the pitch a step, up
/// to <see cref="MaxStreak"/> steps, so a run of loot climbs. Sounds obey the sound switch through
/// the audio manager; the hum, which is not a set, checks the switch itself.</para>
/// <para>The objects heard are found again whenever a level starts (the old ones are let go first);
/// nothing is looked at per frame.</para>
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
    private readonly List<BombManager> _bombs = [];
    private readonly List<PL_UI_Panel> _panels = [];
    private readonly List<(Action On, Action Off)> _links = [];
    private CoinCounter? _counter;
    private bool _hearing;
    private Action? _onBlast;
    private Action? _onRefused;
    private Action? _onPanel;
    private Action? _onTick;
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
        _onBlast = () => Play(sounds?.Bomb, HapticKind.HeavyImpact);
        _onRefused = () => Play(sounds?.Refused, HapticKind.Warning);
        _onPanel = () => Play(sounds?.Panel, HapticKind.None);
        _onTick = OnCounterStep;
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

        Hear();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        foreach (var (_, off) in _links)
        {
            off();
        }

        StopHearing();
        StopHum();
    }

    /// <inheritdoc/>
    protected override void Start() => Rescan();

    private void OnCounterStep()
    {
        // Ticks are spaced out on real time: a fast count would otherwise buzz.
        if (Time.UnscaledTimeAsDouble - _lastTick >= TickSeconds)
        {
            _lastTick = Time.UnscaledTimeAsDouble;
            Play(sounds?.CoinTick, HapticKind.None);
        }
    }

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
        StopHearing();
        _floors.Clear();
        Runtime.FindObjectsOfType(_floors, includeInactive: true);
        _bombs.Clear();
        Runtime.FindObjectsOfType(_bombs, includeInactive: true);
        _panels.Clear();
        Runtime.FindObjectsOfType(_panels, includeInactive: true);
        _counter = Runtime.FindObjectOfType<CoinCounter>(includeInactive: true);
        if (IsActiveAndEnabled)
        {
            Hear();
        }
    }

    private void Hear()
    {
        if (_hearing || _onBlast is null)
        {
            return;
        }

        _hearing = true;
        foreach (var f in _floors)
        {
            f.Blasted += _onBlast;
        }

        foreach (var b in _bombs)
        {
            b.RefusalShown += _onRefused;
        }

        foreach (var p in _panels)
        {
            p.Opened += _onPanel;
        }

        if (_counter is not null)
        {
            _counter.Stepped += _onTick;
        }
    }

    // Lets go of the objects heard, destroyed ones too (their events simply lose the handler).
    private void StopHearing()
    {
        if (!_hearing)
        {
            return;
        }

        _hearing = false;
        foreach (var f in _floors)
        {
            f.Blasted -= _onBlast;
        }

        foreach (var b in _bombs)
        {
            b.RefusalShown -= _onRefused;
        }

        foreach (var p in _panels)
        {
            p.Opened -= _onPanel;
        }

        if (_counter is not null)
        {
            _counter.Stepped -= _onTick;
        }
    }
}
