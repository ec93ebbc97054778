using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Effects;

/// <summary>
/// A full-screen fade: listens to the fade-out and fade-in requests and moves <see cref="Alpha"/>
/// (0 clear, 1 black) towards the requested end over the requested seconds of scaled time — the
/// same clock the level change waits on. The screen starts black, so the first level fades in.
/// </summary>
public sealed class ScreenFade : Component
{
    private readonly Action<float> _fadeOut;
    private readonly Action<float> _fadeIn;
    private float _target = 1f;
    private float _speed;

    /// <summary>Makes the component; handler delegates are made once.</summary>
    public ScreenFade()
    {
        _fadeOut = FadeOut;
        _fadeIn = FadeIn;
    }

    /// <summary>Request: fade out over the given seconds.</summary>
    public SharedEvent<float>? requestFadeOutEvent;

    /// <summary>Request: fade in over the given seconds.</summary>
    public SharedEvent<float>? requestFadeInEvent;

    /// <summary>Opacity of the black overlay now, 0..1.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Starts a fade to black over <paramref name="seconds"/> (0 or less: at once).</summary>
    public void FadeOut(float seconds) => FadeTo(1f, seconds);

    /// <summary>Starts a fade to clear over <paramref name="seconds"/> (0 or less: at once).</summary>
    public void FadeIn(float seconds) => FadeTo(0f, seconds);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        requestFadeOutEvent?.Register(_fadeOut);
        requestFadeInEvent?.Register(_fadeIn);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        requestFadeOutEvent?.Unregister(_fadeOut);
        requestFadeInEvent?.Unregister(_fadeIn);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Alpha != _target)
        {
            Alpha = MathUtil.MoveTowards(Alpha, _target, _speed * Time.DeltaTime);
        }
    }

    private void FadeTo(float target, float seconds)
    {
        _target = target;
        if (seconds <= 0f || float.IsNaN(seconds))
        {
            Alpha = target;
            return;
        }

        _speed = 1f / seconds;
    }
}
