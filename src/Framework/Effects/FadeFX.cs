using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.Tweening;
using LootReach.Engine.UI;

namespace Pelmora.Effects;

/// <summary>Pulses the opacity property of an image's material: 0 → 1 over <see cref="speed"/> seconds, back and forth <see cref="yoyo"/> times.</summary>
public class FadeFX : Component
{
    /// <summary>The material property that multiplies the alpha.</summary>
    public const string OpacityProperty = "Opacity_Slider_Ref";

    /// <summary>The image whose material is faded.</summary>
    public Image? image;

    /// <summary>The material faded (the image's when created).</summary>
    public Material? mat;

    /// <summary>Seconds per pass.</summary>
    public float speed = 1f;

    /// <summary>Passes; each repeat runs the other way, so 2 is there and back.</summary>
    public int yoyo = 1;

    private readonly Action<float> _set;
    private Tween _fade;

    /// <summary>Makes the component; the property setter is made once.</summary>
    public FadeFX() => _set = v => mat?.SetFloat(OpacityProperty, v);

    /// <summary>Runs the fade (a running one is replaced).</summary>
    public void PlayFade() => Play(0f, 1f);

    /// <summary>Runs the same passes from the other end: the first goes 1 → 0 (a screen that ends clear).</summary>
    public void PlayFadeBack() => Play(1f, 0f);

    private void Play(float from, float to)
    {
        if (mat is null)
        {
            return;
        }

        _fade.Kill();
        _fade = Runtime.Tweens.FromTo(from, to, speed, _set)
            .SetEase(Ease.Linear)
            .SetLoops(Math.Max(1, yoyo), LoopType.Yoyo)
            .SetTarget(this)
            .SetLink(GameObject);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (image.Exists())
        {
            mat ??= image.Material;
        }
    }
}
