using System.Numerics;
using LootReach.Engine;

namespace Pelmora.Motion;

/// <summary>Pulses its object's scale about 1 on real time, so it keeps pulsing while the game is paused.</summary>
public class PulsingObject : Component
{
    /// <summary>Share of the scale the pulse adds and takes away.</summary>
    public float pulseIntensity = 0.1f;

    /// <summary>Pulses per second.</summary>
    public float pulseFrequency = 1f;

    /// <summary>Real seconds pulsed since the last stop.</summary>
    public float time;

    /// <summary>Switches the pulse on.</summary>
    public void Play() => Enabled = true;

    /// <summary>Pulses <paramref name="count"/> times and stops (after count / frequency seconds of game time); nothing at frequency 0.</summary>
    public void DoPulsations(float count)
    {
        if (!(pulseFrequency > 0f))
        {
            return;
        }

        Enabled = true;
        Invoke(nameof(Stop), count / pulseFrequency);
    }

    /// <inheritdoc/>
    protected override void Awake() => PrepareInvoke(nameof(Stop));

    /// <summary>Switches off and puts the scale back to 1.</summary>
    public void Stop()
    {
        Enabled = false;
        Transform.LocalScale = Vector3.One;
        time = 0f;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        time += Time.UnscaledDeltaTime;
        Transform.LocalScale = Vector3.One * (1f + (pulseIntensity * MathF.Sin(time * pulseFrequency * 2f * MathF.PI)));
    }
}
