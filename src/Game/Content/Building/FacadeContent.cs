using System.Numerics;
using LootReach.Engine;
using LootReach.Game.Content.Levels;

namespace LootReach.Game.Content.Building;

/// <summary>The windows across a closed floor's front, on either side of its bomb.</summary>
public enum FrontWindows
{
    /// <summary>One tall window a side, with a cross of glazing bars.</summary>
    Tall,

    /// <summary>Two rows of windows.</summary>
    TwoRows,

    /// <summary>Three rows of small windows.</summary>
    ThreeRows,

    /// <summary>Round portholes, two a side.</summary>
    Portholes,

    /// <summary>Tall windows between a pair of shutters.</summary>
    Shuttered,

    /// <summary>A band of glass a side, split by thin mullions.</summary>
    Band,
}

/// <summary>
/// What sets one level's facade apart from the next: the windows across a closed front, the
/// awnings' colour, balconies and a shop sign.
/// </summary>
/// <param name="Windows">The closed fronts' windows.</param>
/// <param name="Awning">Index into <see cref="BuildingLook.Awnings"/>, or −1 for no awning.</param>
/// <param name="Balconies">Whether the upper floors' side windows have balconies.</param>
/// <param name="Sign">Whether the base carries a shop sign over its shop window.</param>
public readonly record struct FacadeStyle(FrontWindows Windows, int Awning, bool Balconies, bool Sign)
{
    /// <summary>Levels that share a kind of window, in file-seed order: one set a pack of five.</summary>
    public const int LevelsPerSet = 5;

    /// <summary>
    /// The style of the level with file seed <paramref name="seed"/>: the windows change with each set
    /// of five levels (then repeat), awnings, balconies and sign from one level to the next.
    /// </summary>
    public static FacadeStyle ForLevel(int seed)
    {
        var k = Math.Abs(seed - 1);
        var set = k / LevelsPerSet;
        var step = k % LevelsPerSet;
        var windows = (FrontWindows)(set % (int)(FrontWindows.Band + 1));
        return new FacadeStyle(
            windows,
            Awning: step == 2 ? -1 : k % 3,
            Balconies: step % 2 == 1 || windows == FrontWindows.Shuttered,
            Sign: k % 3 != 1);
    }
}

/// <summary>
/// Dresses a built building (see <see cref="BuildingContent"/>): slab edges, window frames and glass
/// in the front's side strips, windows across a closed floor's front, corner pilasters, a cornice
/// under the roof, and a door, shop window, awning and sign in the base.
/// </summary>
/// <remarks>
/// Pure decoration: no collider, no behaviour, nothing over a floor's opening. A closed floor's
/// front windows are children of its bomb ("Bomb/Windows"), so they leave with it when the front is
/// blown open. Every part is the shared unit box in a shared <see cref="BuildingLook"/> material, so
/// all floors' windows are one draw, all frames another.
/// </remarks>
public static class FacadeContent
{
    // How far the front wall's outer face stands in front of a floor's middle, beyond half its depth.
    private const float FaceOut = 0.1f;

    /// <summary>Dresses the building <paramref name="building"/> made from <paramref name="entry"/> and <paramref name="floors"/>.</summary>
    public static void Dress(Runtime runtime, Transform building, BuildingEntry entry, IReadOnlyList<FloorEntry> floors, BuildingLook look, FacadeStyle style)
    {
        ArgumentNullException.ThrowIfNull(building);
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(floors);
        MissingLinkException.Require(look, BuildingLook.LinkName, nameof(FacadeContent));
        var size = entry.FloorScale;
        var face = (-size.Z * 0.5f) - FaceOut;
        for (var i = 0; i < floors.Count; i++)
        {
            if (building.Find(BuildingContent.FloorName(i)) is not { } floor)
            {
                continue;
            }

            var parts = runtime.CreateObject("Facade", floor).Transform;

            // The slab's edge: its top flush with the slab's, so loot slides out of an open floor over it.
            BuildingLook.Box(runtime, parts, "Slab Edge", new Vector3(0f, -0.105f, face - 0.06f), new Vector3(size.X + 0.36f, 0.2f, 0.12f), look.Trim);

            // One tall window in each of the front's side strips, beside where the hole opens.
            var stripX = (size.X * 0.5f) - (size.X * 0.05f);
            var tall = MathF.Min(1.0f, size.Y * 0.45f);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Window(runtime, parts, look, new Vector3(side * stripX, size.Y * 0.5f, face), new Vector2(0.3f, tall), mullion: false);
                if (style.Balconies && i > 0)
                {
                    Balcony(runtime, parts, look, new Vector3(side * stripX, 0f, face));
                }
            }

            if (!floors[i].Open && floor.Find("Bomb") is { } bomb)
            {
                ClosedFrontWindows(runtime, bomb, look, style, size, face);
            }
        }

        var top = floors.Count * entry.FloorStep;

        // The cornice closes the seam between the top floor and the roof slab.
        BuildingLook.Box(runtime, building, "Cornice", new Vector3(0f, top - 0.1f, face - 0.08f), new Vector3(size.X + 0.5f, 0.2f, 0.16f), look.Stone);

        // Corner pilasters from the base to the roof, just outside the front's edges.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            BuildingLook.Box(runtime, building, "Pilaster", new Vector3(side * ((size.X * 0.5f) + 0.02f), top * 0.5f, face - 0.04f), new Vector3(0.22f, top, 0.16f), look.Stone);
        }

        var baseHeight = building.Find("Plinth") is { } plinth ? plinth.LocalScale.Y : 0f;
        if (baseHeight > 0.6f)
        {
            DressBase(runtime, building, look, style, size, baseHeight, face - 0.1f);
        }
    }

    // A framed window centred at `at` (floor space, z the wall's face): frame, glass in front of it, a sill.
    private static void Window(Runtime runtime, Transform parent, BuildingLook look, Vector3 at, Vector2 glass, bool mullion)
    {
        var w = runtime.CreateObject("Window", parent).Transform;
        w.LocalPosition = at;
        BuildingLook.Box(runtime, w, "Frame", new Vector3(0f, 0f, -0.02f), new Vector3(glass.X + 0.1f, glass.Y + 0.1f, 0.04f), look.WindowFrame);
        BuildingLook.Box(runtime, w, "Glass", new Vector3(0f, 0f, -0.035f), new Vector3(glass.X, glass.Y, 0.03f), look.Window);
        BuildingLook.Box(runtime, w, "Sill", new Vector3(0f, (-glass.Y * 0.5f) - 0.06f, -0.05f), new Vector3(glass.X + 0.18f, 0.05f, 0.1f), look.Trim);
        if (mullion)
        {
            BuildingLook.Box(runtime, w, "Mullion", new Vector3(0f, 0f, -0.055f), new Vector3(0.04f, glass.Y, 0.02f), look.WindowFrame);
            BuildingLook.Box(runtime, w, "Transom", new Vector3(0f, glass.Y * 0.18f, -0.055f), new Vector3(glass.X, 0.04f, 0.02f), look.WindowFrame);
        }
    }

    private static void Balcony(Runtime runtime, Transform parent, BuildingLook look, Vector3 at)
    {
        var b = runtime.CreateObject("Balcony", parent).Transform;
        b.LocalPosition = at;
        BuildingLook.Box(runtime, b, "Floor", new Vector3(0f, 0.03f, -0.14f), new Vector3(0.56f, 0.06f, 0.28f), look.Stone);
        BuildingLook.Box(runtime, b, "Rail", new Vector3(0f, 0.42f, -0.27f), new Vector3(0.56f, 0.05f, 0.03f), look.Trim);
        foreach (var x in (ReadOnlySpan<float>)[-0.26f, 0f, 0.26f])
        {
            BuildingLook.Box(runtime, b, "Post", new Vector3(x, 0.22f, -0.27f), new Vector3(0.03f, 0.38f, 0.03f), look.Trim);
        }
    }

    // Windows on either side of the bomb and its price, inside the area the hole will open: they are
    // the bomb's children, so they go when it goes. Their group stands at the floor's origin.
    private static void ClosedFrontWindows(Runtime runtime, Transform bomb, BuildingLook look, FacadeStyle style, Vector3 size, float face)
    {
        var group = runtime.CreateObject(LevelTemplates.WindowsName, bomb).Transform;
        group.LocalPosition = -bomb.LocalPosition;
        var x = size.X * 0.31f;
        var width = size.X * 0.12f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            switch (style.Windows)
            {
                case FrontWindows.TwoRows:
                    Window(runtime, group, look, new Vector3(side * x, size.Y * 0.3f, face), new Vector2(width, size.Y * 0.24f), mullion: true);
                    Window(runtime, group, look, new Vector3(side * x, size.Y * 0.7f, face), new Vector2(width, size.Y * 0.24f), mullion: true);
                    break;
                case FrontWindows.ThreeRows:
                    for (var row = 0; row < 3; row++)
                    {
                        Window(runtime, group, look, new Vector3(side * x, size.Y * (0.24f + (row * 0.27f)), face), new Vector2(width, size.Y * 0.15f), mullion: false);
                    }

                    break;
                case FrontWindows.Portholes:
                    foreach (var px in (ReadOnlySpan<float>)[0.245f, 0.355f])
                    {
                        Porthole(runtime, group, look, new Vector3(side * size.X * px, size.Y * 0.55f, face), MathF.Min(0.5f, size.Y * 0.25f));
                    }

                    break;
                case FrontWindows.Shuttered:
                    var tall = size.Y * 0.42f;
                    var shutters = look.Awnings[Math.Max(0, style.Awning) % look.Awnings.Length];
                    Window(runtime, group, look, new Vector3(side * x, size.Y * 0.52f, face), new Vector2(width * 0.8f, tall), mullion: true);
                    foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        BuildingLook.Box(runtime, group, "Shutter", new Vector3((side * x) + (sx * ((width * 0.4f) + 0.13f)), size.Y * 0.52f, face - 0.03f), new Vector3(0.16f, tall + 0.06f, 0.04f), shutters);
                    }

                    break;
                case FrontWindows.Band:
                    Band(runtime, group, look, new Vector3(side * size.X * 0.3f, size.Y * 0.52f, face), new Vector2(size.X * 0.18f, size.Y * 0.5f));
                    break;
                default:
                    Window(runtime, group, look, new Vector3(side * x, size.Y * 0.52f, face), new Vector2(width, size.Y * 0.42f), mullion: true);
                    break;
            }
        }
    }

    // A round window: the shared cylinder turned to face the street, a frame ring behind the glass.
    private static void Porthole(Runtime runtime, Transform parent, BuildingLook look, Vector3 at, float diameter)
    {
        var facing = MathUtil.Euler(90f, 0f, 0f);
        var ring = BuildingLook.Mesh(runtime, parent, "Porthole Frame", Engine.Rendering.MeshKind.Cylinder, at + new Vector3(0f, 0f, -0.025f), new Vector3(diameter + 0.12f, 0.05f, diameter + 0.12f), look.WindowFrame);
        ring.Transform.LocalRotation = facing;
        var glass = BuildingLook.Mesh(runtime, parent, "Porthole", Engine.Rendering.MeshKind.Cylinder, at + new Vector3(0f, 0f, -0.04f), new Vector3(diameter, 0.04f, diameter), look.Window);
        glass.Transform.LocalRotation = facing;
    }

    // A band of glass with a frame and evenly spaced mullions.
    private static void Band(Runtime runtime, Transform parent, BuildingLook look, Vector3 at, Vector2 glass)
    {
        var w = runtime.CreateObject("Band", parent).Transform;
        w.LocalPosition = at;
        BuildingLook.Box(runtime, w, "Frame", new Vector3(0f, 0f, -0.02f), new Vector3(glass.X + 0.1f, glass.Y + 0.1f, 0.04f), look.WindowFrame);
        BuildingLook.Box(runtime, w, "Glass", new Vector3(0f, 0f, -0.035f), new Vector3(glass.X, glass.Y, 0.03f), look.Window);
        const int panes = 4;
        for (var i = 1; i < panes; i++)
        {
            var mx = (-glass.X * 0.5f) + (glass.X * i / panes);
            BuildingLook.Box(runtime, w, "Mullion", new Vector3(mx, 0f, -0.055f), new Vector3(0.04f, glass.Y, 0.02f), look.WindowFrame);
        }
    }

    // The base under the ground floor: a door on the right with an awning, a shop window on the left
    // under a sign or an awning.
    private static void DressBase(Runtime runtime, Transform building, BuildingLook look, FacadeStyle style, Vector3 size, float height, float face)
    {
        var parts = runtime.CreateObject("Base Facade", building).Transform;
        var doorX = (size.X * 0.5f) - 0.85f;
        var doorTop = -0.45f;
        var doorHeight = MathF.Min(1.1f, height - 0.45f);
        var doorMid = doorTop - (doorHeight * 0.5f);
        BuildingLook.Box(runtime, parts, "Door Frame", new Vector3(doorX, doorMid + 0.03f, face - 0.02f), new Vector3(0.86f, doorHeight + 0.06f, 0.04f), look.WindowFrame);
        BuildingLook.Box(runtime, parts, "Door", new Vector3(doorX, doorMid, face - 0.04f), new Vector3(0.7f, doorHeight, 0.04f), look.Door);
        BuildingLook.Box(runtime, parts, "Door Glass", new Vector3(doorX, doorMid + (doorHeight * 0.22f), face - 0.065f), new Vector3(0.42f, doorHeight * 0.3f, 0.02f), look.Window);
        BuildingLook.Box(runtime, parts, "Handle", new Vector3(doorX + 0.24f, doorMid - 0.05f, face - 0.075f), new Vector3(0.05f, 0.12f, 0.03f), look.Brass);

        var shopX = (-size.X * 0.5f) + 1.5f;
        var shopMid = -height * 0.55f;
        Window(runtime, parts, look, new Vector3(shopX, shopMid, face), new Vector2(1.8f, height * 0.38f), mullion: true);

        if (style.Awning >= 0)
        {
            var awning = look.Awnings[style.Awning % look.Awnings.Length];
            foreach (var (x, width) in (ReadOnlySpan<(float, float)>)[(doorX, 1.0f), (shopX, 2.1f)])
            {
                if (style.Sign && x == shopX)
                {
                    continue;
                }

                var a = BuildingLook.Box(runtime, parts, "Awning", new Vector3(x, doorTop + 0.02f, face - 0.22f), new Vector3(width, 0.06f, 0.48f), awning);
                a.Transform.LocalRotation = MathUtil.Euler(-24f, 0f, 0f);
                BuildingLook.Box(runtime, parts, "Awning Valance", new Vector3(x, doorTop - 0.1f, face - 0.45f), new Vector3(width, 0.12f, 0.03f), awning);
            }
        }

        if (style.Sign)
        {
            BuildingLook.Box(runtime, parts, "Sign", new Vector3(shopX, -0.33f, face - 0.04f), new Vector3(1.9f, 0.2f, 0.06f), look.Sign);
        }
    }
}
