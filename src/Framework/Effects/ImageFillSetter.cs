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

    private Image? Target => image.Exists() ? image : image = GetComponent<Image>();

    /// <summary>Tweens the fill to <paramref name="fillAmount"/> / <see cref="scaleFactor"/>, replacing a running fill tween.</summary>
    public void SetFill(float fillAmount)
    {
        if (Target is not { } img)
        {
            return;
        }

        Runtime.Tweens.Kill(img);
        Runtime.Tweens.To(() => img.FillAmount, v => img.FillAmount = v, Fill(fillAmount), fillDuration)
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
