using LootReach.Engine;
using LootReach.Engine.UI;

namespace LootReach.Game.Effects;

/// <summary>Shows a <see cref="ScreenFade"/>: its alpha becomes the image's opacity after every frame's work.</summary>
public sealed class FadeImage : Component
{
    /// <summary>The fade shown.</summary>
    public ScreenFade? fade;

    /// <summary>The full-screen image.</summary>
    public Image? image;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (fade is null || image is null)
        {
            return;
        }

        var alpha = fade.Alpha;
        var colour = image.Color;
        if (colour.A != alpha)
        {
            image.Color = colour.WithAlpha(alpha);
        }

        // A clear fade is switched off, so the UI drawer skips it.
        image.Enabled = alpha > 0f;
    }
}
