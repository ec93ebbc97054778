using LootReach.Engine;
using LootReach.Engine.Cameras;
using LootReach.Engine.Tweening;

namespace LootReach.Game.Cameras;

/// <summary>Shakes its virtual camera by tweening the noise's amplitude gain up and back to 0.</summary>
/// <remarks>
/// Without a virtual camera and a noise component on its object it switches itself off when
/// enabled, and a switched-off shaker does not shake. A new shake starts from the gain the last one
/// left and replaces it.
/// </remarks>
public sealed class CameraShaker : Component
{
    /// <summary>Peak amplitude gain of <see cref="Shake"/>.</summary>
    public float shakeIntensity = 1f;

    /// <summary>Seconds of <see cref="Shake"/> (up and down halves).</summary>
    public float shakeDuration = 0.5f;

    /// <summary>The camera's noise.</summary>
    public CameraNoise? perlin;

    private readonly Func<float> _getGain;
    private readonly Action<float> _setGain;
    private Tween _shake;

    /// <summary>Makes the shaker; the gain's getter and setter are made once, so a shake makes no garbage.</summary>
    public CameraShaker()
    {
        _getGain = () => perlin.Exists() ? perlin.AmplitudeGain : 0f;
        _setGain = g =>
        {
            if (perlin.Exists())
            {
                perlin.AmplitudeGain = g;
            }
        };
    }

    /// <summary>Shakes fully: up to the intensity over half the duration, down over the other half.</summary>
    public void Shake() => Run(shakeIntensity, shakeDuration * 0.5f);

    /// <summary>Shakes lightly: half the intensity, a quarter of the duration each way.</summary>
    public void ShakeLight() => Run(shakeIntensity * 0.5f, shakeDuration * 0.25f);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (GetComponent<VirtualCamera>() is not null && GetComponent<CameraNoise>() is { } noise)
        {
            perlin = noise;
            perlin.AmplitudeGain = 0f;
        }
        else
        {
            perlin = null;
            Enabled = false;
        }
    }

    private void Run(float peak, float half)
    {
        if (!IsActiveAndEnabled || !perlin.Exists())
        {
            return;
        }

        _shake.Kill();
        _shake = Runtime.Tweens.Sequence()
            .Append(Runtime.Tweens.To(_getGain, _setGain, peak, half))
            .Append(Runtime.Tweens.To(_getGain, _setGain, 0f, half))
            .SetTarget(perlin)
            .SetLink(GameObject);
    }
}
