using LootReach.Engine;
using LootReach.Engine.Tweening;
using LootReach.Engine.UI;

namespace Pelmora.Effects;

/// <summary>Sets a gauge's fill from a value in its own units (fill = value / <see cref="scaleFactor"/>), tweened or at once.</summary>
public class ImageFillSetter : Component
{
    /// <summary>The image filled; its own when unset.</summary>
    public Image? image;

    /// <summary>The value that fills the image wholly.</summary>
    public float scaleFactor = 1f;

    /// <summary>Seconds of the tween.</summary>
    public float fillDuration = 0.25f;

    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private Image? _filled;

    /// <summary>Makes the setter; the tween's getter and setter are made once, not per fill.</summary>
    public ImageFillSetter()
    {
        _get = () => _filled.Exists() ? _filled.FillAmount : 0f;
        _set = v =>
        {
            if (_filled.Exists())
            {
                _filled.FillAmount = v;
            }
        };
    }

    private Image? Target => image.Exists() ? image : image = GetComponent<Image>();

    /// <summary>Tweens the fill to <paramref name="fillAmount"/> / <see cref="scaleFactor"/>, replacing a running fill tween.</summary>
    public void SetFill(float fillAmount)
    {
        if (Target is not { } img)
        {
            return;
        }

        Runtime.Tweens.Kill(img);
        _filled = img;
        Runtime.Tweens.To(_get, _set, Fill(fillAmount), fillDuration)
            .SetTarget(img)
            .SetLink(GameObject);
    }

    /// <summary>Sets the fill at once (a running fill tween is stopped).</summary>
    public void SetFillNoTween(float fillAmount)
    {
        if (Target is not { } img)
        {
            return;
        }

        Runtime.Tweens.Kill(img);
        img.FillAmount = Fill(fillAmount);
    }

    private float Fill(float value) => scaleFactor != 0f ? value / scaleFactor : 0f;
}
