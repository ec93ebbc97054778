/*
 * Builds a fixed showpiece scene in code and animates it. Build sets light, fog and camera, stacks
 * the building and scatters the loot from the runtime's seed, then lets BuildVanAndArm and
 * BuildHud add their parts to the same DemoHandles. The driver component gets the filled handles
 * last, hooks the button in Start and rewrites the pump bands, gauges, coin label and van load
 * from the game time in Update. ShowLootCloseUp must run after Build, since it moves the camera
 * Build made. Small helpers create the boxes and UI elements, and one Materials instance per Build
 * is shared among the renderers.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Game.Content.Loot;
using LootReach.Game.UI.Icons;
using EColor = LootReach.Engine.Rendering.Color;

namespace LootReach.Samples.RenderDemo;

/// <summary>
/// A scene showing what the renderer can do: a lit building of boxes with a hole in its front
/// wall, an arm of sticks with a pump band, loot, particles, a line, a van with a load blend
/// shape, and a HUD. The window smoke test and the render benchmark draw it.
/// </summary>
public static class DemoScene
{
    /// <summary>Screen-space point of the front wall's hole centre is read from this object.</summary>
    public const string HoleProbeName = "HoleProbe";

    /// <summary>Builds the scene into <paramref name="runtime"/>.</summary>
    public static DemoHandles Build(Runtime runtime, int lootCount = 300, bool holeOpen = true)
    {
        var world = RenderWorld.Of(runtime);
        world.AmbientSky = new EColor(0.66f, 0.70f, 0.82f);
        world.AmbientGround = new EColor(0.45f, 0.40f, 0.38f);
        world.FogColor = new EColor(0.80f, 0.88f, 0.97f, 0.55f);
        world.FogEnd = 70f;

        var camObj = runtime.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.BackgroundColor = new EColor(0.56f, 0.78f, 0.97f);
        cam.BackgroundBottomColor = new EColor(0.98f, 0.90f, 0.80f);
        camObj.Transform.Position = new Vector3(-1.2f, 7.2f, -19f);
        camObj.Transform.LookAt(new Vector3(0.4f, 5.6f, 0f));

        var sun = runtime.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.95f;
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);

        var m = new Materials();

        // Street and pavement.
        Box(runtime, null, "Street", new Vector3(0, -0.25f, -4f), new Vector3(60, 0.5f, 26), m.Street);
        // The top lies at 0.02 + 0.1 = 0.12, the height ShowLootCloseUp uses to stand its pieces
        // on the pavement.
        Box(runtime, null, "Pavement", new Vector3(0, 0.02f, -1.2f), new Vector3(60, 0.2f, 2.6f), m.Pavement);
        for (var i = -6; i <= 6; i++)
        {
            // Thirteen stripes from x = -27 to 27. Each spans y 0.01 to 0.03, just clear of the
            // street's top at 0, so the two surfaces don't flicker through each other.
            Box(runtime, null, "Stripe", new Vector3(i * 4.5f, 0.02f, -8f), new Vector3(2.2f, 0.02f, 0.35f), m.Stripe);
        }

        // The building: four floors of boxes; the bottom one open with a hole in its front wall.
        var building = runtime.CreateObject("Building");
        building.Transform.Position = new Vector3(1.6f, 0f, 2.5f);
        var floorColors = new[] { m.WallA, m.WallB, m.WallA, m.WallB };
        var handles = new DemoHandles { Camera = cam };
        const float width = 7f;
        const float height = 3f;
        const float depth = 4f;
        // Floor 0 is the one that can be open; floors 1 to 3 get a bomb and a price. Their origins
        // sit at 0.2, 3.2, 6.2 and 9.2 above the building's, and the loot heights further down
        // repeat this spacing by hand.
        for (var f = 0; f < 4; f++)
        {
            var floor = runtime.CreateObject("Floor " + f, building.Transform);
            floor.Transform.LocalPosition = new Vector3(0, (f * height) + 0.2f, 0);
            Box(runtime, floor.Transform, "Ground", new Vector3(0, 0.1f, 0), new Vector3(width, 0.2f, depth), m.FloorSlab);
            Box(runtime, floor.Transform, "Back", new Vector3(0, height * 0.5f, depth * 0.5f), new Vector3(width, height, 0.2f), floorColors[f]);
            Box(runtime, floor.Transform, "Left", new Vector3(-width * 0.5f, height * 0.5f, 0), new Vector3(0.25f, height, depth), m.Trim);
            Box(runtime, floor.Transform, "Right", new Vector3(width * 0.5f, height * 0.5f, 0), new Vector3(0.25f, height, depth), m.Trim);

            // Front wall: a unit box scaled, so its mesh-space hole rectangle is in fractions of the wall.
            var front = Box(runtime, floor.Transform, "Front", new Vector3(0, height * 0.5f, -depth * 0.5f), new Vector3(width, height, 0.2f), m.Front);
            // Material is this renderer's own copy, unlike the shared m.Front. Colour and hole
            // switch differ from floor to floor, so writing them to the shared one would give all
            // four walls the last floor's values.
            var fm = front.Material!;
            fm.Color = floorColors[f].Color * 1.05f;
            // Left, bottom, right and top, measured from the wall's centre. On a wall of 7 by 3
            // the hole is 0.84 * 7 = 5.88 wide and 0.76 * 3 = 2.28 high. The probe's position
            // below depends on these numbers, so change both together.
            fm.SetVector("_HoleRect", new Vector4(-0.42f, -0.36f, 0.42f, 0.40f));
            fm.SetInt("_Hole_On_Off", f == 0 && holeOpen ? 1 : 0);
            if (f == 0)
            {
                handles.FrontWall = front;
            }

            // Shade of a closed floor: a dark sheet inside the front, faded out by "Light_Ref".
            var shade = Box(runtime, floor.Transform, "Shade", new Vector3(0, height * 0.5f, -depth * 0.5f + 0.3f), new Vector3(width - 0.4f, height - 0.3f, 0.05f), m.Shade);
            shade.Material!.SetFloat("Light_Ref", f == 0 ? 0f : 1f);

            // Window sills as trim.
            Box(runtime, floor.Transform, "Sill", new Vector3(0, 0.25f, -depth * 0.5f - 0.15f), new Vector3(width + 0.3f, 0.18f, 0.3f), m.Trim);

            if (f > 0)
            {
                // Bomb on the closed floor's front and its price label.
                var bomb = runtime.CreateObject("Bomb", floor.Transform);
                bomb.Transform.LocalPosition = new Vector3(0, height * 0.5f, -depth * 0.5f - 0.45f);
                bomb.Transform.LocalScale = new Vector3(0.8f);
                bomb.AddComponent<MeshRenderer>().SetPrimitive(MeshKind.Sphere).SharedMaterial = m.Bomb;
                // A child of the bomb, so the bomb's scale of 0.8 applies to it as well: the fuse
                // is 0.12 thick and its centre 0.44 above the bomb's.
                Box(runtime, bomb.Transform, "Fuse", new Vector3(0, 0.55f, 0), new Vector3(0.15f, 0.3f, 0.15f), m.Trim);
                // The label hangs from the floor, not the bomb, so the bomb's scale leaves it
                // alone. Prices read 250, 500 and 750 going up.
                PriceLabel(runtime, floor.Transform, new Vector3(0, height * 0.5f - 0.9f, -depth * 0.5f - 0.5f), (250 * f).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // Roof.
        Box(runtime, building.Transform, "Roof", new Vector3(0, (4 * height) + 0.35f, 0), new Vector3(width + 0.6f, 0.3f, depth + 0.6f), m.Roof);

        var probe = runtime.CreateObject(HoleProbeName, building.Transform);
        // The hole's middle in the open floor: 0.2 for the floor's origin, 1.5 for the wall's
        // centre, and 0.06 because the hole's vertical middle is (-0.36 + 0.40) / 2 = 0.02 of the
        // wall's height, in all 1.76. DemoRun reads the pixel at this point, so it must follow any
        // change to the hole or the floor height.
        probe.Transform.LocalPosition = new Vector3(0, 0.2f + (height * 0.5f) + (0.02f * height), -depth * 0.5f);
        handles.HoleProbe = probe.Transform;

        // The game's loot in piles on the floors' slabs (the open floor's in view, the rest behind
        // closed fronts when there are many): coins most, then bills, gold and jewels.
        var loot = runtime.CreateObject("Loot", building.Transform);
        // The seed alone decides the layout. Each piece takes seven draws in a set order (kind, x,
        // z, heap, three angles), so adding, dropping or reordering a draw moves the pieces after
        // it. The first 300 pieces of a scene with 1,000 are the same as in a scene with 300.
        var rng = new Random(runtime.Seed + 1);
        var visuals = new LootVisuals();
        for (var i = 0; i < lootCount; i++)
        {
            var piece = runtime.CreateObject("Loot", loot.Transform);
            // Pieces go to the four floors in turn, 75 to each when there are 300.
            var layer = i % 4;
            var roll = rng.Next(20);
            // Out of 20 rolls, 11 give the first kind, 4 the second, 3 the third and 2 the fourth:
            // 55, 20, 15 and 10 percent. The list must hold at least four kinds.
            var kind = LootTemplates.Kinds[roll < 11 ? 0 : roll < 15 ? 1 : roll < 18 ? 2 : 3];

            // A heap: higher towards the middle of the floor, every piece resting on the ones below.
            var x = ((float)rng.NextDouble() - 0.5f) * (width - 1.2f);
            var z = ((float)rng.NextDouble() * (depth - 1.6f)) - 1.2f;
            // The height comes from x and one draw, not from the pieces already placed. It can
            // reach almost 0.5 in the middle, but at x = 2.9 only (1 - 2.9 / 3.5) * 0.5, about
            // 0.09.
            var heap = MathF.Max(0f, 1f - (MathF.Abs(x) / (width * 0.5f))) * (float)rng.NextDouble() * 0.5f;
            // The 0.4 is the floor's offset of 0.2 plus the slab's thickness of 0.2, and half the
            // piece's height lifts it from its centre onto the slab. Loot is parented to the
            // building, so the floor's height is added here.
            piece.Transform.LocalPosition = new Vector3(x, 0.4f + (layer * height) + (kind.Size.Y * 0.5f) + heap, z);
            piece.Transform.LocalRotation = MathUtil.Euler((float)rng.NextDouble() * 20f, (float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 20f);
            visuals.Add(piece, kind);
            // Every tenth piece turns, 30 of 300, so the scene has moving transforms among its
            // still ones.
            if (i % 10 == 0)
            {
                piece.AddComponent<Spinner>();
            }
        }

        BuildVanAndArm(runtime, m, handles);
        BuildHud(runtime, handles);
        // Comes last: the driver's first frame uses the button, gauges, coin label, sticks and van
        // load, which the two calls above put into the handles.
        runtime.CreateObject("Demo Driver").AddComponent<DemoDriver>().Handles = handles;
        return handles;
    }

    /// <summary>
    /// Turns the scene into a close-up of the loot: one piece of each kind, two by two on the pavement,
    /// the camera low in front of them, the open floor's pile behind.
    /// </summary>
    public static void ShowLootCloseUp(Runtime runtime)
    {
        var visuals = new LootVisuals();
        for (var i = 0; i < LootTemplates.Kinds.Count; i++)
        {
            var kind = LootTemplates.Kinds[i];
            var piece = runtime.CreateObject("Close-up " + kind.Name);
            // Bit 0 of the index picks the column and the remaining bits the row, later rows
            // nearer the camera: i = 3 lands at x = 1.65, z = -1.5. The 0.12 is the pavement's
            // top, and half the piece's height stands it there.
            piece.Transform.Position = new Vector3(0.95f + ((i & 1) * 0.7f), 0.12f + (kind.Size.Y * 0.5f), -0.9f - ((i >> 1) * 0.6f));
            piece.Transform.Rotation = MathUtil.Euler(0f, -25f + (i * 15f), 0f);
            visuals.Add(piece, kind);
        }

        // Needs the camera that Build creates; without one this throws.
        var cam = RenderWorld.Of(runtime).MainCamera!;
        cam.Transform.Position = new Vector3(1.3f, 1.9f, -3.9f);
        cam.Transform.LookAt(new Vector3(1.3f, 0.25f, -1.1f));
    }

    private static void BuildVanAndArm(Runtime runtime, Materials m, DemoHandles handles)
    {
        var van = runtime.CreateObject("Van");
        van.Transform.Position = new Vector3(-6.2f, 0f, -5.5f);
        Box(runtime, van.Transform, "Body", new Vector3(0, 1.35f, 0), new Vector3(4.2f, 1.9f, 2.1f), m.Van);
        Box(runtime, van.Transform, "Cab", new Vector3(2.55f, 1.05f, 0), new Vector3(1.1f, 1.3f, 2.0f), m.Van);
        Box(runtime, van.Transform, "Windshield", new Vector3(2.7f, 1.35f, 0), new Vector3(0.9f, 0.6f, 2.05f), m.Glass);
        // The body's side lies at z = -1.05 and the stripe covers -1.05 to -1.07, so it shows just
        // outside the paint.
        Box(runtime, van.Transform, "Stripe", new Vector3(0, 1.25f, -1.06f), new Vector3(4.0f, 0.3f, 0.02f), m.VanStripe);
        foreach (var x in new[] { -1.3f, 1.3f, 2.6f })
        {
            foreach (var z in new[] { -1.0f, 1.0f })
            {
                var wheel = runtime.CreateObject("Wheel", van.Transform);
                wheel.Transform.LocalPosition = new Vector3(x, 0.42f, z);
                // A cylinder stands along Y; the quarter turn lays its axis across the van. The
                // scale applies before the turn, so 0.35 is the tyre's width and 0.84 its
                // diameter, and the centre height of 0.42 puts it on the ground.
                wheel.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
                wheel.Transform.LocalScale = new Vector3(0.84f, 0.35f, 0.84f);
                wheel.AddComponent<MeshRenderer>().SetPrimitive(MeshKind.Cylinder).SharedMaterial = m.Tyre;
            }
        }

        // Load heap on the roof: a skinned mesh whose blend shape 0 raises it.
        var heap = runtime.CreateObject("Load", van.Transform);
        heap.Transform.LocalPosition = new Vector3(-0.4f, 2.3f, 0);
        var smr = heap.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = LoadMesh();
        smr.SharedMaterial = m.Gold;
        handles.VanLoad = smr;

        // The arm: sticks from the van's roof to the open floor, each joined by a ball.
        var basePoint = van.Transform.Position + new Vector3(0.8f, 2.4f, 0f);
        var tip = new Vector3(0.6f, 1.9f, -1.6f);
        var sticks = 5;
        var prev = basePoint;
        // Starts at 1 because the base point already serves as the first stick's lower end.
        for (var i = 1; i <= sticks; i++)
        {
            var t = i / (float)sticks;
            // A straight line from base to tip, lifted by a half sine wave. The lift is zero at
            // both ends, so the last stick ends at the tip; at i = 1 it is sin(36°) * 3.4, about
            // 2.0, and the point is 2.3 + 2.0 = 4.3 high.
            var p = Vector3.Lerp(basePoint, tip, t) + new Vector3(0, MathF.Sin(t * MathF.PI) * 3.4f, 0);
            var stick = runtime.CreateObject("Stick " + i);
            var dir = p - prev;
            stick.Transform.Position = (p + prev) * 0.5f;
            // Turns the cylinder's Y axis along the stick. Base and tip must differ, as a
            // direction of zero length can't be normalised.
            stick.Transform.Rotation = MathUtil.FromToRotation(Vector3.UnitY, Vector3.Normalize(dir));
            // Y stretches a cylinder of height 1 to the gap between the two points. The thickness
            // falls from 0.32 at the base to 0.24 at the tip.
            stick.Transform.LocalScale = new Vector3(0.34f - (i * 0.02f), dir.Length(), 0.34f - (i * 0.02f));
            var r = stick.AddComponent<MeshRenderer>().SetPrimitive(MeshKind.Cylinder);
            r.SharedMaterial = m.Stick;
            // An own copy for each stick, because the driver sets a different pump position on
            // each one. They are added from base to tip, and the driver's wave counts on that
            // order.
            var mat = r.Material!;
            mat.SetColor("_PumpColor", new EColor(1f, 0.93f, 0.45f, 0.9f));
            handles.Sticks.Add(mat);

            var joint = runtime.CreateObject("Joint " + i);
            // The joint sits where the stick starts, so the base gets a ball and the tip, covered
            // by the nozzle, doesn't. The previous point may only be advanced after this.
            joint.Transform.Position = prev;
            joint.Transform.LocalScale = new Vector3(0.46f);
            joint.AddComponent<MeshRenderer>().SetPrimitive(MeshKind.Sphere).SharedMaterial = m.Joint;
            prev = p;
        }

        // The vacuum head at the tip, pulling sparkles.
        var head = runtime.CreateObject("Tip");
        head.Tag = "Tip";
        head.Transform.Position = tip;
        head.Transform.Rotation = MathUtil.FromToRotation(Vector3.UnitY, Vector3.Normalize(new Vector3(0.2f, -0.6f, 1f)));
        head.Transform.LocalScale = new Vector3(0.7f, 0.8f, 0.7f);
        head.AddComponent<MeshRenderer>().SetPrimitive(MeshKind.Cylinder).SharedMaterial = m.Nozzle;
        var fx = runtime.CreateObject("Suction FX");
        fx.Transform.Position = tip + new Vector3(0.1f, -0.2f, 0.9f);
        // Starts in front of the tip and points back towards it, the reverse of the offset above,
        // so the sparkles seem to be sucked in. Gravity is off to keep them on that path.
        fx.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.1f, 0.2f, -1f), Vector3.UnitY);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Looping = true;
        // With a lifetime of 0.7 seconds, 60 a second keeps about 42 particles alive.
        ps.EmissionRate = 60f;
        ps.BurstCount = 0;
        ps.StartSpeed = 2.2f;
        ps.StartLifetime = 0.7f;
        ps.StartSize = 0.22f;
        ps.ConeAngle = 25f;
        ps.GravityModifier = 0f;
        ps.ShapeRadius = 0.8f;
        ps.StartColor = new EColor(1f, 0.95f, 0.6f, 0.9f);
        ps.EndColor = new EColor(1f, 0.7f, 0.3f, 0f);

        // A guide line from the tip into the floor.
        var line = runtime.CreateObject("Suction Line").AddComponent<LineRenderer>();
        line.SetPositions([tip, tip + new Vector3(0.2f, 0.1f, 1.4f), tip + new Vector3(0.3f, 0.4f, 2.6f)]);
        line.StartWidth = 0.12f;
        line.EndWidth = 0.02f;
        line.StartColor = new EColor(1f, 1f, 1f, 0.7f);
        line.EndColor = new EColor(1f, 1f, 1f, 0f);
    }

    private static Mesh LoadMesh()
    {
        var mesh = Primitives.Box(new Vector3(3.2f, 0.3f, 1.6f));
        // One delta for each vertex, in the mesh's own order.
        var deltas = new Vector3[mesh.Vertices.Length];
        for (var i = 0; i < deltas.Length; i++)
        {
            var v = mesh.Vertices[i];
            // Only the upper vertices move: up by 0.9 and inwards, so the slab grows into a heap
            // with sloping sides while its base stays on the roof. At full weight a top vertex at
            // x = 1.6 ends at 1.2.
            deltas[i] = v.Y > 0 ? new Vector3(-v.X * 0.25f, 0.9f, -v.Z * 0.2f) : Vector3.Zero;
        }

        mesh.AddBlendShape(new BlendShape("Load", deltas));
        return mesh;
    }

    private static void BuildHud(Runtime runtime, DemoHandles h)
    {
        var lib = SpriteLibrary.Of(runtime);
        var canvasObj = runtime.CreateObject("HUD");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        canvasObj.AddComponent<CanvasScaler>();

        var ink = new EColor(0.16f, 0.18f, 0.28f);

        // Coin counter, top left.
        var coins = Element(runtime, canvasObj.Transform, "Coins", new Vector2(0, 1), new Vector2(40, -40), new Vector2(330, 104), new Vector2(0, 1));
        Img(coins, lib.Pill, new EColor(0.12f, 0.14f, 0.24f, 0.55f), ImageType.Sliced);
        var coinIcon = Element(runtime, coins.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(88, 88), new Vector2(0.5f, 0.5f));
        Img(coinIcon, lib.Icon(IconKind.Coin), new EColor(1f, 0.80f, 0.22f));
        var coinText = Element(runtime, coins.Transform, "Value", new Vector2(0, 0.5f), new Vector2(114, 0), new Vector2(200, 80), new Vector2(0, 0.5f));
        // The same text as the driver's first entry, so the label doesn't jump on the first frame.
        h.CoinText = Txt(coinText, "1,250", 62, EColor.White, TextAnchor.MiddleLeft);

        // Pause button, top right.
        var pause = Element(runtime, canvasObj.Transform, "Pause", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(112, 112), new Vector2(1, 1));
        Img(pause, lib.Circle, new EColor(0.12f, 0.14f, 0.24f, 0.55f));
        pause.AddComponent<Button>();
        Img(Element(runtime, pause.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), new Vector2(0.5f, 0.5f)), lib.Icon(IconKind.Pause), EColor.White);

        // Level label and progress bar, top centre.
        var level = Element(runtime, canvasObj.Transform, "Level", new Vector2(0.5f, 1), new Vector2(0, -178), new Vector2(520, 70), new Vector2(0.5f, 1));
        var lt = Txt(level, "LEVEL 3", 58, EColor.White, TextAnchor.MiddleCenter);
        lt.OutlineColor = ink.WithAlpha(0.8f);
        lt.OutlineWidth = 4f;
        var bar = Element(runtime, canvasObj.Transform, "Progress", new Vector2(0.5f, 1), new Vector2(0, -262), new Vector2(620, 50), new Vector2(0.5f, 1));
        Img(bar, lib.Pill, new EColor(0.12f, 0.14f, 0.24f, 0.5f), ImageType.Sliced);
        var barFill = Element(runtime, bar.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        // The fill is made with zero size and takes its layout from Stretch, inset by 7 so that
        // the pill behind it shows as a rim.
        barFill.GetComponent<RectTransform>()!.Stretch(7f);
        h.Progress = Img(barFill, lib.Pill, new EColor(1f, 0.78f, 0.2f), ImageType.Filled);
        // Only a starting value: the driver writes this amount in its Update, as it does for the
        // fuel and boost gauges below.
        h.Progress.FillAmount = 0.45f;
        var star = Element(runtime, bar.Transform, "Star", new Vector2(1, 0.5f), new Vector2(10, 4), new Vector2(96, 96), new Vector2(0.5f, 0.5f));
        Img(star, lib.Icon(IconKind.Star), new EColor(1f, 0.86f, 0.3f));

        // Fuel gauge, left side: a vertical filled bar and a radial boost meter.
        var gauge = Element(runtime, canvasObj.Transform, "Fuel", new Vector2(0, 0.5f), new Vector2(44, 60), new Vector2(86, 430), new Vector2(0, 0.5f));
        Img(gauge, lib.Pill, new EColor(0.12f, 0.14f, 0.24f, 0.55f), ImageType.Sliced);
        var fuelFill = Element(runtime, gauge.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        fuelFill.GetComponent<RectTransform>()!.Stretch(10f);
        h.Fuel = Img(fuelFill, lib.Pill, new EColor(0.36f, 0.86f, 0.45f), ImageType.Filled);
        h.Fuel.FillMethod = FillMethod.Vertical;
        h.Fuel.FillAmount = 0.7f;
        var fuelIcon = Element(runtime, gauge.Transform, "Icon", new Vector2(0.5f, 0), new Vector2(0, -64), new Vector2(76, 76), new Vector2(0.5f, 0.5f));
        Img(fuelIcon, lib.Icon(IconKind.Fuel), new EColor(0.36f, 0.86f, 0.45f));

        var boost = Element(runtime, canvasObj.Transform, "Boost", new Vector2(1, 0.5f), new Vector2(-44, 160), new Vector2(130, 130), new Vector2(1, 0.5f));
        Img(boost, lib.Circle, new EColor(0.12f, 0.14f, 0.24f, 0.55f));
        var ring = Element(runtime, boost.Transform, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 116), new Vector2(0.5f, 0.5f));
        h.Boost = Img(ring, lib.Ring, new EColor(0.45f, 0.78f, 1f), ImageType.Filled);
        h.Boost.FillMethod = FillMethod.Radial360;
        h.Boost.FillOrigin = 2;
        h.Boost.FillAmount = 0.6f;
        Img(Element(runtime, boost.Transform, "Bolt", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), new Vector2(0.5f, 0.5f)), lib.Icon(IconKind.Bolt), new EColor(0.45f, 0.78f, 1f));

        // The big button at the bottom.
        var button = Element(runtime, canvasObj.Transform, "Upgrade", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(600, 170), new Vector2(0.5f, 0));
        Img(button, lib.Button, new EColor(1f, 0.55f, 0.22f), ImageType.Sliced);
        // The driver adds its click listener to this button in Start, so the handle must be set.
        h.Button = button.AddComponent<Button>();
        var bl = Element(runtime, button.Transform, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var blr = bl.GetComponent<RectTransform>()!;
        blr.Stretch(20f);
        // Set after Stretch has laid out the label, to move it 6 units up from the middle.
        blr.AnchoredPosition = new Vector2(0, 6);
        Txt(bl, "UPGRADE", 72, EColor.White, TextAnchor.MiddleCenter).ShadowOffset = new Vector2(0, -5);

        var hint = Element(runtime, canvasObj.Transform, "Hint", new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(900, 60), new Vector2(0.5f, 0));
        Txt(hint, "Drag to steer the arm", 44, EColor.White.WithAlpha(0.92f), TextAnchor.MiddleCenter);
    }

    private static void PriceLabel(Runtime runtime, Transform parent, Vector3 localPos, string price)
    {
        var obj = runtime.CreateObject("Price", parent);
        obj.Transform.LocalPosition = localPos;
        // One canvas unit becomes 0.01 world units, so the 220 by 80 label is 2.2 by 0.8 in the
        // scene.
        obj.Transform.LocalScale = new Vector3(0.01f);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Takes the RectTransform the object may already have and adds one only if there is none.
        var rt = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(220, 80);
        var lib = SpriteLibrary.Of(runtime);
        var bg = Element(runtime, obj.Transform, "Bg", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        bg.GetComponent<RectTransform>()!.Stretch();
        Img(bg, lib.Pill, new EColor(0.12f, 0.14f, 0.24f, 0.75f), ImageType.Sliced);
        Img(Element(runtime, obj.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(56, 56), new Vector2(0.5f, 0.5f)), lib.Icon(IconKind.Coin), new EColor(1f, 0.8f, 0.22f));
        var t = Element(runtime, obj.Transform, "Value", new Vector2(0, 0.5f), new Vector2(78, 0), new Vector2(130, 60), new Vector2(0, 0.5f));
        Txt(t, price, 46, EColor.White, TextAnchor.MiddleLeft).ShadowColor = EColor.Clear;
    }

    /// <summary>
    /// Places the element's pivot at an offset from a single anchor point in its parent, with (0,
    /// 0) bottom left and (1, 1) top right. The pause button has anchor and pivot (1, 1) and offset
    /// (-40, -40), so its top right corner lies 40 units in from the canvas's corner.
    /// </summary>
    private static GameObject Element(Runtime runtime, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        var obj = runtime.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetAnchors(anchor);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        rt.Pivot = pivot;
        return obj;
    }

    /// <summary>
    /// Returns the image so that callers can go on to set its fill or keep it in the handles.
    /// </summary>
    private static Image Img(GameObject obj, Sprite sprite, EColor color, ImageType type = ImageType.Simple)
    {
        var img = obj.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.Type = type;
        return img;
    }

    private static Text Txt(GameObject obj, string value, float size, EColor color, TextAnchor align)
    {
        var t = obj.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    /// <summary>
    /// The size goes into the object's scale, which children would inherit. For that reason parts
    /// hang from unscaled parents such as a floor or the van, never from another box.
    /// </summary>
    private static MeshRenderer Box(Runtime runtime, Transform? parent, string name, Vector3 localPos, Vector3 size, Material material)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPos;
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<MeshRenderer>().SetPrimitive(MeshKind.Box);
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Made once per Build, so renderers of the same look share one material object. Changing a
    /// property on one of these changes every renderer that uses it; a renderer that needs its own
    /// values goes through its Material copy.
    /// </summary>
    private sealed class Materials
    {
        public Material Street { get; } = new("Street", new EColor(0.48f, 0.52f, 0.60f));
        public Material Pavement { get; } = new("Pavement", new EColor(0.82f, 0.80f, 0.78f));
        public Material Stripe { get; } = new("Stripe", new EColor(0.98f, 0.96f, 0.90f));
        public Material WallA { get; } = new("WallA", new EColor(0.99f, 0.74f, 0.62f));
        public Material WallB { get; } = new("WallB", new EColor(0.62f, 0.80f, 0.92f));
        public Material Front { get; } = new("Front", new EColor(0.96f, 0.80f, 0.66f));
        public Material FloorSlab { get; } = new("Slab", new EColor(0.90f, 0.86f, 0.80f));
        public Material Trim { get; } = new("Trim", new EColor(0.97f, 0.95f, 0.92f));
        public Material Roof { get; } = new("Roof", new EColor(0.55f, 0.42f, 0.58f));
        public Material Shade { get; } = new("Shade", new EColor(0.10f, 0.10f, 0.22f, 0.55f)) { Unlit = true };
        public Material Bomb { get; } = new("Bomb", new EColor(0.22f, 0.22f, 0.28f));
        public Material Gold { get; } = Emissive("Gold", new EColor(1f, 0.78f, 0.18f), new EColor(0.16f, 0.10f, 0f));
        public Material Van { get; } = new("Van", new EColor(0.98f, 0.98f, 1f));
        public Material VanStripe { get; } = new("VanStripe", new EColor(0.35f, 0.55f, 0.98f));
        public Material Glass { get; } = new("Glass", new EColor(0.35f, 0.48f, 0.62f));
        public Material Tyre { get; } = new("Tyre", new EColor(0.18f, 0.18f, 0.22f));
        public Material Stick { get; } = new("Stick", new EColor(0.98f, 0.46f, 0.30f));
        public Material Joint { get; } = new("Joint", new EColor(0.30f, 0.32f, 0.42f));
        public Material Nozzle { get; } = new("Nozzle", new EColor(0.30f, 0.32f, 0.42f));

        /// <summary>
        /// Exists because a property initialiser can't call SetColor on the new material.
        /// </summary>
        private static Material Emissive(string name, EColor c, EColor e)
        {
            var m = new Material(name, c);
            m.SetColor("_Emission", e);
            return m;
        }
    }
}

/// <summary>What the demo's driver and the smoke test touch.</summary>
public sealed class DemoHandles
{
    /// <summary>The main camera.</summary>
    public Camera Camera { get; set; } = null!;

    /// <summary>The open floor's front wall.</summary>
    public MeshRenderer FrontWall { get; set; } = null!;

    /// <summary>A point at the centre of the front wall's hole.</summary>
    public Transform HoleProbe { get; set; } = null!;

    /// <summary>The van's load heap.</summary>
    public SkinnedMeshRenderer VanLoad { get; set; } = null!;

    /// <summary>Stick materials (own copies) carrying the pump band.</summary>
    public List<Material> Sticks { get; } = [];

    /// <summary>Coin counter label.</summary>
    public Text CoinText { get; set; } = null!;

    /// <summary>Level progress bar.</summary>
    public Image Progress { get; set; } = null!;

    /// <summary>Fuel gauge.</summary>
    public Image Fuel { get; set; } = null!;

    /// <summary>Radial boost meter.</summary>
    public Image Boost { get; set; } = null!;

    /// <summary>The big button.</summary>
    public Button Button { get; set; } = null!;
}

/// <summary>Turns a piece of loot slowly.</summary>
internal sealed class Spinner : Component
{
    /// <summary>
    /// A full turn takes 4 seconds: 1.5 degrees in a frame of 1/60 second.
    /// </summary>
    protected override void Update() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
}

/// <summary>Animates the demo: pump wave, gauges, coin counter, van load.</summary>
internal sealed class DemoDriver : Component
{
    /// <summary>
    /// The label's texts, made in Awake so that Update formats no strings: "1,250" to "2,825" in
    /// steps of 25.
    /// </summary>
    private readonly string[] _coinTexts = new string[64];
    /// <summary>
    /// No step is -1, so the first Update always sets the label.
    /// </summary>
    private int _shownCoins = -1;

    /// <summary>
    /// Still null while Awake runs, because Build assigns it after AddComponent returns; use it
    /// from Start onwards.
    /// </summary>
    public DemoHandles Handles { get; set; } = null!;

    protected override void Awake()
    {
        for (var i = 0; i < _coinTexts.Length; i++)
        {
            _coinTexts[i] = (1250 + (i * 25)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    // Handles are set after the component is added, so hooks go in on the first frame.
    protected override void Start() => Handles.Button.OnClick.AddListener(OnUpgrade);

    protected override void Update()
    {
        var t = Time.Time;
        // Runs from 0 up to 1.6 and starts over about every 1.8 seconds (1.6 / 0.9).
        var wave = (t * 0.9f) % 1.6f;
        for (var i = 0; i < Handles.Sticks.Count; i++)
        {
            // The band runs from the tip end of the arm to its base, one stick after another.
            var local = wave - ((Handles.Sticks.Count - 1 - i) * 0.22f);
            // While local is in range the band moves from 0.55 down to 0; otherwise it is parked
            // at 0.65. As 0.22 is less than 0.55, neighbours overlap: at wave 0.5 the three sticks
            // nearest the tip stand at 0.05, 0.27 and 0.49 and the other two are parked.
            Handles.Sticks[i].SetFloat("Pump_Position_Ref", local is >= 0f and <= 0.55f ? 0.55f - local : 0.65f);
        }

        // Swings between 0.30 and 0.80. The boost below climbs from 0.35 to 0.95 and drops back,
        // the progress bar does so from 0.35 to 0.65, and the van's load weight swings between 20
        // and 70.
        Handles.Fuel.FillAmount = 0.55f + (0.25f * MathF.Sin(t * 0.7f));
        Handles.Boost.FillAmount = 0.35f + (0.6f * ((t * 0.15f) % 1f));
        Handles.Progress.FillAmount = 0.35f + (0.3f * ((t * 0.1f) % 1f));
        Handles.VanLoad.SetBlendShapeWeight(0, 45f + (25f * MathF.Sin(t * 0.8f)));
        // Four texts a second, repeating after 16 seconds: at t = 2.6 the step is 10 and the label
        // "1,500". The check below leaves the label alone in frames where the step hasn't changed.
        var step = (int)(t * 4f) % _coinTexts.Length;
        if (step != _shownCoins)
        {
            _shownCoins = step;
            Handles.CoinText.Value = _coinTexts[step];
        }
    }

    private void OnUpgrade() => Handles.Progress.FillAmount = 1f;
}
