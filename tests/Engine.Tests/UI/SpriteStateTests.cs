/*
 * Walks one sprite-swap button through its pointer states and checks which sprite its image shows
 * after each. Every Frame call sets the raw pointer and ticks the runtime once, so an assert reads
 * the state left by the frame before it. The steps build on each other: the press and the release
 * over the button make the single counted click.
 */
using System.Numerics;
using LootReach.Engine.UI;

namespace LootReach.Engine.Tests.UI;

public class SpriteStateTests
{
    private static Sprite S(string name) => new(name, 1, 1, new byte[4]);

    [Fact]
    public void ASpriteSwapButtonShowsItsNormalHighlightedPressedAndDisabledSprites()
    {
        var f = new UiFixture();
        var button = f.Button("Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 40f));
        var image = button.GameObject.GetComponent<Image>()!;
        var normal = S("normal");
        image.Sprite = normal;
        button.Transition = SelectionTransition.SpriteSwap;
        button.SpriteState = new SpriteState(S("highlighted"), S("pressed"), S("disabled"));
        // The button is anchored at half of the 540×960 screen, so (270, 480) hits it and (10, 10)
        // misses.
        var on = new Vector2(270f, 480f);
        var off = new Vector2(10f, 10f);

        f.Frame(false, off);
        Assert.Same(normal, image.ActiveSprite);
        f.Frame(false, on);
        Assert.Equal("highlighted", image.ActiveSprite!.Name);
        f.Frame(true, on);
        Assert.Equal("pressed", image.ActiveSprite!.Name);
        f.Frame(false, on);
        Assert.Equal(1, button.ClickCount);
        Assert.Equal("highlighted", image.ActiveSprite!.Name);
        button.Interactable = false;
        f.Frame(false, off);
        Assert.Equal("disabled", image.ActiveSprite!.Name);
        // Swapping sprites leaves the tint white, even when disabled.
        Assert.Equal(LootReach.Engine.Rendering.Color.White, image.StateTint);

        // A state without its own sprite shows the normal one.
        button.Interactable = true;
        button.SpriteState = button.SpriteState with { PressedSprite = null };
        f.Frame(true, on);
        Assert.Same(normal, image.ActiveSprite);
    }
}
