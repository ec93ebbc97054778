using System.Globalization;
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Content.Levels;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Level;
using LootReach.Game.UI.Icons;
using Pelmora.Economy;

namespace LootReach.Game.Content.Building;

/// <summary>
/// Builds a level's building: a stack of floor boxes (walls, slab, a front with a hole, a shade),
/// each closed floor with a bomb and its price, the explosion effect, the "FLOOR n" label and the
/// parent of its loot; a roof on top; and the <see cref="FloorsManager"/> that opens them in line.
/// </summary>
/// <remarks>
/// Names inside a floor: "Collectables" (the loot's parent; the spawners go there), "Bomb",
/// "BombFX", "Number", "FrontWall", "Shade". Walls and slabs are static colliders on the sight-blocking
/// ground layer; a closed floor's front is stopped by a blocker that leaves with the bomb, and an
/// open front lets the loot out.
/// </remarks>
public static class BuildingContent
{
    /// <summary>Name of a floor object.</summary>
    public static string FloorName(int i) => "Floor " + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Name of the loot parent inside a floor.</summary>
    public const string CollectablesName = "Collectables";

    /// <summary>Layer of the bombs, which taps are cast against.</summary>
    public const int BombLayer = 12;

    /// <summary>Layer of walls and slabs: the loot's ground layer, which blocks the vacuum's sight.</summary>
    public const int WallLayer = 9;

    /// <summary>The hole in a front wall, in the front's unit mesh space (min x, min y, max x, max y); it reaches down to the slab so loot slides out.</summary>
    public static readonly Vector4 HoleRect = new(-0.4f, -0.5f, 0.4f, 0.38f);

    private const float WallThickness = 0.2f;
    private const float BombOffset = 0.45f;

    // Depth of a closed front's blocker, and how far its inner face stands inside the front wall's, world units.
    private const float BlockerDepth = 1f;
    private const float BlockerInset = 0.1f;

    /// <summary>
    /// Builds the building named <paramref name="name"/> under <paramref name="parent"/> at
    /// <paramref name="position"/>, in the materials of <paramref name="look"/>. Floor 0 is the ground
    /// floor; a floor marked open starts open.
    /// </summary>
    public static FloorsManager Build(Runtime runtime, Transform parent, string name, Vector3 position, BuildingEntry entry, IReadOnlyList<FloorEntry> floors, SharedVariable<int>? coins, BuildingLook look, Game.Cameras.CameraShakeRequests? shakes = null, PL_Currency? currency = null)
    {
        MissingLinkException.Require(look, BuildingLook.LinkName, nameof(BuildingContent));
        var building = runtime.CreateObject(name, parent);
        var size = entry.FloorScale;
        for (var i = 0; i < floors.Count; i++)
        {
            var floor = BuildFloor(runtime, building.Transform, i, floors[i], size, coins, look, shakes, currency);
            floor.Transform.LocalPosition = new Vector3(0f, entry.FloorStep * i, 0f);
        }

        var roof = runtime.CreateObject("Roof", building.Transform);
        roof.Transform.LocalPosition = new Vector3(0f, entry.FloorStep * floors.Count, 0f);
        BuildingLook.Box(runtime, roof.Transform, "Slab", new Vector3(0f, 0.15f, 0f), new Vector3(size.X + 0.6f, 0.3f, size.Z + 0.6f), look.Roof);
        BuildingLook.Box(runtime, roof.Transform, "Ledge", new Vector3(0f, 0.4f, (-size.Z * 0.5f) - 0.2f), new Vector3(size.X + 0.6f, 0.2f, 0.2f), look.Trim);
        AddCollider(roof.Transform.Find("Slab")!.GameObject);

        // A building raised above the street stands on a stone base, so the ground floor shows above the van's roof.
        if (position.Y > 0.01f)
        {
            var plinth = BuildingLook.Box(runtime, building.Transform, "Plinth", new Vector3(0f, -position.Y * 0.5f, 0f), new Vector3(size.X + 0.4f, position.Y, size.Z + 0.4f), look.Plinth);
            AddCollider(plinth.GameObject);
            BuildingLook.Box(runtime, building.Transform, "Step", new Vector3(0f, -position.Y * 0.75f, (-size.Z * 0.5f) - 0.45f), new Vector3(size.X * 0.5f, position.Y * 0.5f, 0.5f), look.Trim);
        }

        var manager = building.AddComponent(new FloorsManager
        {
            FloorScale = size,
            floorSize = entry.FloorStep,
            howManyCollectable = entry.HowManyCollectable,
        });

        // The bombs take the hole's world x as their local x: lay the floors out while the building is at the origin.
        building.Transform.LocalPosition = position;
        return manager;
    }

    private static GameObject BuildFloor(Runtime runtime, Transform building, int index, FloorEntry entry, Vector3 size, SharedVariable<int>? coins, BuildingLook look, Game.Cameras.CameraShakeRequests? shakes, PL_Currency? currency)
    {
        var floor = runtime.CreateObject(FloorName(index), building);
        var t = floor.Transform;
        var wall = look.Walls[index % look.Walls.Length];

        Transform Part(string n) => runtime.CreateObject(n, t).Transform;
        var ground = Part("Ground");
        var back = Part("Back");
        var front = Part(LevelTemplates.FrontWallName);
        var left = Part("Left");
        var right = Part("Right");
        var block = Part("Block");
        var bomb = Part("Bomb");
        var hole = runtime.CreateObject("Hole", front).Transform;

        var sizing = floor.AddComponent(new SizeManagement
        {
            ground = ground,
            backWall = back,
            frontWall = front,
            leftWall = left,
            rightWall = right,
            block = block,
            bomb = bomb,
            holePosition = hole,
            sizeInZ = size,
            bombOffset = BombOffset,
            wallsMaterial = wall,
            groundMaterial = look.Slab,
        });

        // Each part is scaled by the sizing; its mesh child gives it its thickness.
        var slab = BuildingLook.Box(runtime, ground, "Mesh", new Vector3(0f, -0.5f * WallThickness, 0f), new Vector3(1f, WallThickness, 1f), look.Slab);
        AddCollider(slab.GameObject);
        sizing.groundMesh = slab;
        foreach (var side in new[] { back, left, right })
        {
            var thin = side == back ? new Vector3(1f, 1f, WallThickness) : new Vector3(WallThickness, 1f, 1f);
            var mesh = BuildingLook.Box(runtime, side, "Mesh", Vector3.Zero, thin, wall);
            AddCollider(mesh.GameObject);
            sizing.walls.Add(mesh);
        }

        var face = BuildingLook.Box(runtime, front, "Face", Vector3.Zero, new Vector3(1f, 1f, WallThickness), look.Front);
        var frontMaterial = face.Material!;
        frontMaterial.Color = wall.Color * 1.04f;
        frontMaterial.SetVector(ShaderProperty.HoleRect, HoleRect);
        frontMaterial.SetInt(ShaderProperty.HoleOnOff, 0);

        var shade = BuildingLook.Box(runtime, block, "Shade", new Vector3(0f, 0f, 0.6f), new Vector3(0.96f, 0.96f, 0.05f), look.Shade);
        shade.Material!.SetFloat(ShaderProperty.LightRef, 1f);

        sizing.Refresh();
        hole.LocalPosition = Vector3.Zero;

        var loot = runtime.CreateObject(BuildingContent.CollectablesName, t);
        loot.SetActive(false);

        var fx = BuildBombFx(runtime, t, new Vector3(0f, size.Y * 0.5f, (-size.Z * 0.5f) - 0.3f), shakes);
        var number = BuildNumber(runtime, t, index, size);
        var bombObj = BuildBomb(runtime, bomb.GameObject, entry.Price, size, look, out var priceText);

        var manager = floor.AddComponent(new FloorManager
        {
            priceText = priceText,
            bomb = bombObj,
            bombFX = fx,
            render = face,
            shadowLight = shade,
            isAlreadyOpen = entry.Open,
            price = entry.Price,
            coins = coins,
            currency = currency,
            collectables = loot,
            floorNumber = number,
        });

        // The inner faces of the side and back walls, the slab, the walls' top and the closed front's blocker.
        var inner = new Vector3((size.X - WallThickness) * 0.5f, size.Y, (size.Z - WallThickness) * 0.5f);
        floor.AddComponent(new ClosedFloorGuard
        {
            floor = manager,
            innerMin = new Vector3(-inner.X, 0f, -inner.Z + BlockerInset),
            innerMax = inner,
        });
        return floor;
    }

    private static GameObject BuildBomb(Runtime runtime, GameObject bomb, int price, Vector3 size, BuildingLook look, out Text priceText)
    {
        var t = bomb.Transform;
        var height = size.Y * 0.5f;
        bomb.Layer = BombLayer;
        var body = BuildingLook.Mesh(runtime, t, "Body", MeshKind.Sphere, new Vector3(0f, height, 0f), new Vector3(0.8f), look.Bomb);
        var cap = BuildingLook.Mesh(runtime, t, "Cap", MeshKind.Cylinder, new Vector3(0f, height + 0.42f, 0f), new Vector3(0.24f, 0.14f, 0.24f), look.Trim);
        var fuse = BuildingLook.Mesh(runtime, t, "Fuse", MeshKind.Cylinder, new Vector3(0.06f, height + 0.56f, 0f), new Vector3(0.06f, 0.2f, 0.06f), look.Fuse);
        bomb.AddComponent(new SphereCollider { Radius = 0.55f, Center = new Vector3(0f, height, 0f) });
        var manager = bomb.AddComponent(new BombManager
        {
            bomblayer = 1 << BombLayer,
            shakeParts = [body.Transform, cap.Transform, fuse.Transform],
            body = body,
            readyMaterial = look.Bomb,
            lockedMaterial = look.BombLocked,
            fuse = fuse.GameObject,
        });

        // Closes the closed floor's front (loot and the vacuum's sight); it leaves with the bomb. An open
        // front has no collider, so the vacuum pulls loot out from wherever the arm works.
        // - Its inner face stands a little inside the front wall's: loot pressed by the pull sinks a little
        //   into what it presses on, and must not show through the wall's face.
        // - It is much deeper than the wall towards the street: loot pushed past a box's middle is pushed
        //   out on the far side by the solver.
        // - It reaches into the side walls, down through the slab and up into the next one: at a seam, low
        //   loot squeezed into the blocker's edge would be pushed along the seam and out under it.
        var blocker = runtime.CreateObject("Front blocker", t);
        blocker.Layer = WallLayer;
        blocker.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, BombOffset + (WallThickness * 0.5f) + BlockerInset - (BlockerDepth * 0.5f));
        blocker.AddComponent(new BoxCollider { Size = new Vector3(size.X + (WallThickness * 2f), size.Y + (WallThickness * 2f), BlockerDepth) });

        var lib = SpriteLibrary.Of(runtime);
        var canvas = UiKit.WorldCanvas(runtime, t, "Price", new Vector3(0f, height - 0.85f, -0.1f), new Vector2(230f, 84f));
        var bg = UiKit.Img(UiKit.Fill(runtime, canvas.Transform, "Bg"), lib.Pill, UiKit.Ink.WithAlpha(0.82f), ImageType.Sliced);
        var icon = UiKit.Img(UiKit.Element(runtime, canvas.Transform, "Icon", anchor: new Vector2(0f, 0.5f), position: new Vector2(42f, 0f), size: new Vector2(58f, 58f)), lib.Icon(IconKind.Coin), UiKit.Gold);
        var value = UiKit.Element(runtime, canvas.Transform, "Value", anchor: new Vector2(0f, 0.5f), position: new Vector2(82f, 0f), size: new Vector2(136f, 64f), pivot: new Vector2(0f, 0.5f));
        priceText = UiKit.Txt(value, price.ToString(CultureInfo.InvariantCulture), 50f, Color.White, TextAnchor.MiddleLeft);
        priceText.ShadowColor = Color.Clear;

        // The tag draws over the scene, so the arm or loot passing in front never hides the price: its
        // images through the overlay switch (one copy of their shared look), the text with a material
        // of its own that draws over as well (the switch leaves text alone).
        var tagLook = new Material("Price Tag", Color.White);
        bg.Material = tagLook;
        icon.Material = tagLook;
        var textLook = new Material("Price Tag Text", Color.White);
        textLook.SetInt(ShaderProperty.ZTest, ShaderProperty.ZTestAlways);
        priceText.Material = textLook;
        canvas.GameObject.AddComponent<Pelmora.Effects.WorldSpaceOverlayUI>();
        manager.priceText = priceText;
        return bomb;
    }

    private static Transform BuildBombFx(Runtime runtime, Transform floor, Vector3 at, Game.Cameras.CameraShakeRequests? shakes)
    {
        var fx = runtime.CreateObject("BombFX", floor);
        fx.Transform.LocalPosition = at;
        fx.AddComponent(new ParticleSystem
        {
            PlayOnAwake = true,
            Duration = 0.6f,
            BurstCount = 70,
            MaxParticles = 120,
            StartLifetime = 0.9f,
            StartSpeed = 6f,
            StartSize = 0.45f,
            EndSizeFactor = 0.1f,
            StartColor = new Color(1f, 0.86f, 0.35f),
            EndColor = new Color(1f, 0.3f, 0.05f, 0f),
            GravityModifier = 0.8f,
            ConeAngle = 120f,
            ShapeRadius = 0.5f,
        });
        var smoke = runtime.CreateObject("Smoke", fx.Transform);
        smoke.AddComponent(new ParticleSystem
        {
            PlayOnAwake = true,
            Duration = 0.8f,
            BurstCount = 24,
            StartLifetime = 1.4f,
            StartSpeed = 1.6f,
            StartSize = 0.9f,
            EndSizeFactor = 2.2f,
            StartColor = new Color(0.55f, 0.52f, 0.5f, 0.8f),
            EndColor = new Color(0.7f, 0.7f, 0.7f, 0f),
            GravityModifier = -0.15f,
            Additive = false,
            ShapeRadius = 0.6f,
        });
        fx.SetActive(false);
        if (shakes is not null)
        {
            fx.AddComponent(new Pelmora.Effects.MessageCallbacks { OnEnabledCallback = shakes.ShakeCallback() });
        }

        return fx.Transform;
    }

    private static GameObject BuildNumber(Runtime runtime, Transform floor, int index, Vector3 size)
    {
        var canvas = UiKit.WorldCanvas(runtime, floor, "Number", new Vector3(0f, (size.Y * 0.5f * (1f + HoleRect.W)) + 0.12f, (-size.Z * 0.5f) - 0.16f), new Vector2(300f, 56f));
        var label = UiKit.Txt(UiKit.Fill(runtime, canvas.Transform, "Label"), FloorsManager.FloorLabel(index + 1), 44f, Color.White);
        label.OutlineColor = UiKit.Ink.WithAlpha(0.85f);
        label.OutlineWidth = 4f;
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    private static void AddCollider(GameObject obj)
    {
        obj.Layer = WallLayer;
        obj.AddComponent(new BoxCollider { Size = Vector3.One });
    }
}
