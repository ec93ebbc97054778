/*
 * Draws each icon kind through a new runtime's sprite library and checks its size, its coverage
 * and that a second request returns the same object.
 */
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Game.UI.Icons;

namespace LootReach.Game.Tests.UI;

public class GameIconsTests
{
    public static TheoryData<IconKind> Kinds() => new(Enum.GetValues<IconKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryIconIsAShapeInsideItsSquareAndIsDrawnOncePerRuntime(IconKind kind)
    {
        var library = SpriteLibrary.Of(new Runtime());
        var icon = library.Icon(kind);

        Assert.Equal((GameIcons.LibrarySize, GameIcons.LibrarySize), (icon.Width, icon.Height));
        var opaque = 0;
        // Starts at the fourth value of each four-value pixel, its alpha; partly transparent edge
        // pixels are not counted.
        for (var i = 3; i < icon.Pixels.Length; i += 4)
        {
            opaque += icon.Pixels[i] == 255 ? 1 : 0;
        }

        // Not blank, not a filled square: a broken outline shows as one or the other.
        var share = opaque / (float)(icon.Width * icon.Height);
        // On a 100 by 100 icon this allows 500 to 9000 opaque pixels.
        Assert.InRange(share, 0.05f, 0.9f);
        Assert.Equal(0, icon.Pixels[3]);
        Assert.Same(icon, library.Icon(kind));
    }

    /// <summary>
    /// C# casts any integer to an enum without complaint, so Draw itself has to reject 99.
    /// </summary>
    [Fact]
    public void AKindThatIsNoIconIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcons.Draw((IconKind)99, 32));
}
