using LootReach.Engine;
using LootReach.Engine.UI;

namespace Pelmora.UI;

/// <summary>A skin: the fonts and the sprites of the standard buttons and screens.</summary>
public class PL_UIPack
{
    /// <summary>Font of button labels.</summary>
    public Font? buttonFont;

    /// <summary>Font of other labels.</summary>
    public Font? labelFont;

#pragma warning disable CS1591 // The sprite names say what they are.
    public Sprite? pauseButtonUp;
    public Sprite? pauseButtonDown;
    public Sprite? vibrationOnUp;
    public Sprite? vibrationOnDown;
    public Sprite? vibrationOffUp;
    public Sprite? vibrationOffDown;
    public Sprite? reloadUp;
    public Sprite? reloadDown;
    public Sprite? audioOnUp;
    public Sprite? audioOnDown;
    public Sprite? audioOffUp;
    public Sprite? audioOffDown;
    public Sprite? win;
    public Sprite? lose;
    public Sprite? winContinueUp;
    public Sprite? winContinueDown;
    public Sprite? winRetryUp;
    public Sprite? winRetryDown;
    public Sprite? loseRetryUp;
    public Sprite? loseRetryDown;
    public Sprite? shine;
    public Sprite? starsBackground;
    public Sprite? starLeft;
    public Sprite? starMiddle;
    public Sprite? starRight;
#pragma warning restore CS1591
}

/// <summary>The sprite pack of the shared UI options.</summary>
public partial class PL_UISettings
{
    /// <summary>The pack the UI is skinned with.</summary>
    public PL_UIPack? spritesPack;

    /// <summary>Applies <see cref="spritesPack"/> through the scene's pack setter (nothing when there is none).</summary>
    public void ApplyPack(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.FindObjectOfType<PL_UIPackSetter>()?.SetPack(spritesPack);
    }
}

/// <summary>Applies a <see cref="PL_UIPack"/> to the scene's UI elements; each unset element is skipped.</summary>
/// <remarks>Nothing applies a pack on its own: scene events and tools call <see cref="SetPack()"/>.</remarks>
public class PL_UIPackSetter : Component
{
    /// <summary>Shared UI options; when assigned, <see cref="Pack"/> is its <c>spritesPack</c>.</summary>
    public PL_UISettings? settings;

    /// <summary>The pack used without settings.</summary>
    public PL_UIPack? pack;

#pragma warning disable CS1591 // The element names say what they are.
    public Text?[] labels = [];
    public Text?[] buttonLabels = [];
    public PL_ToggleButtonBehaviour? pauseButton;
    public PL_ToggleButtonBehaviour? vibrationButton;
    public PL_ToggleButtonBehaviour? audioButton;
    public Button? reloadButton;
    public Image? winImage;
    public Image? loseImage;
    public Button? winContinueButton;
    public Button? winRetryButton;
    public Button? loseRetryButton;
    public Image?[] shineImages = [];
    public Image? starsBackground;
    public Image? starLeft;
    public Image? starMiddle;
    public Image? starRight;
#pragma warning restore CS1591

    /// <summary>The pack chosen by the settings precedence.</summary>
    public PL_UIPack? Pack
    {
        get => settings is { } s ? s.spritesPack : pack;
        set
        {
            if (settings is { } s)
            {
                s.spritesPack = value;
            }
            else
            {
                pack = value;
            }
        }
    }

    /// <summary>Applies <see cref="Pack"/>.</summary>
    public void SetPack() => SetPack(Pack);

    /// <summary>Skins every assigned element with <paramref name="pack"/>; nothing when it is unset.</summary>
    public void SetPack(PL_UIPack? pack)
    {
        if (pack is null)
        {
            return;
        }

        // The pause toggle looks pressed while it is on.
        pauseButton?.SetSprites(pack.pauseButtonDown, pack.pauseButtonDown, pack.pauseButtonUp, pack.pauseButtonDown);
        vibrationButton?.SetSprites(pack.vibrationOnUp, pack.vibrationOnDown, pack.vibrationOffUp, pack.vibrationOffDown);
        SetButton(reloadButton, pack.reloadUp, pack.reloadDown);
        audioButton?.SetSprites(pack.audioOnUp, pack.audioOnDown, pack.audioOffUp, pack.audioOffDown);
        SetImage(winImage, pack.win);
        SetImage(loseImage, pack.lose);
        SetButton(winContinueButton, pack.winContinueUp, pack.winContinueDown);
        SetButton(winRetryButton, pack.winRetryUp, pack.winRetryDown);
        SetButton(loseRetryButton, pack.loseRetryUp, pack.loseRetryDown);
        foreach (var shine in shineImages)
        {
            SetImage(shine, pack.shine);
        }

        SetImage(starsBackground, pack.starsBackground);
        SetImage(starLeft, pack.starLeft);
        SetImage(starMiddle, pack.starMiddle);
        SetImage(starRight, pack.starRight);
        foreach (var label in labels)
        {
            if (label is not null)
            {
                label.Font = pack.labelFont;
            }
        }

        foreach (var label in buttonLabels)
        {
            if (label is not null)
            {
                label.Font = pack.buttonFont;
            }
        }
    }

    private static void SetImage(Image? image, Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    private static void SetButton(Button? button, Sprite? up, Sprite? down)
    {
        if (button is null)
        {
            return;
        }

        button.SpriteState = button.SpriteState with { PressedSprite = down };
        if ((button.TargetGraphic as Image ?? button.GameObject.GetComponent<Image>()) is { } image)
        {
            image.Sprite = up;
        }
    }
}
