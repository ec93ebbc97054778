using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;
using LootReach.Engine.Rendering;
using LootReach.Game.Effects;

namespace LootReach.Game.Content.Vehicles;

/// <summary>
/// The van (a body whose load blend shape swells it, an upper door on the roof opened by the
/// animator's "Upper Door", exhaust smoke) and the police car (with a flashing light bar).
/// </summary>
/// <remarks>Models face +X (the way they drive off); both are built from the renderer's primitives.</remarks>
public static class VehicleContent
{
    /// <summary>Name of the van's body object (the skinned mesh with the load blend shape).</summary>
    public const string BodyName = "Body";

    /// <summary>Name of the blend shape of the load.</summary>
    public const string LoadShape = "Load";

    /// <summary>Size of the van's cargo body, world units.</summary>
    public static readonly Vector3 BodySize = new(3.2f, 1.7f, 1.9f);

    /// <summary>Local height of the van's roof.</summary>
    public const float RoofHeight = 0.4f + 1.7f;

    /// <summary>What <see cref="BuildVan"/> made.</summary>
    public sealed record VanParts(GameObject Van, SkinnedMeshRenderer Body, Animator Animator, ParticleSystem Smoke, Transform Door);

    /// <summary>Builds the van under <paramref name="parent"/> at local <paramref name="position"/>, in <paramref name="look"/>'s materials and <paramref name="models"/>' meshes.</summary>
    public static VanParts BuildVan(Runtime runtime, Transform parent, Vector3 position, VehicleLook look, VehicleModels models)
    {
        ArgumentNullException.ThrowIfNull(parent);
        MissingLinkException.Require(look, VehicleLook.LinkName, nameof(VehicleContent));
        MissingLinkException.Require(models, VehicleModels.LinkName, nameof(VehicleContent));
        var world = RenderWorld.Of(runtime);
        var paint = look.VanPaint;
        var trim = look.VanTrim;

        var van = runtime.CreateObject("Van", parent);
        van.Transform.LocalPosition = position;

        var bodyObj = runtime.CreateObject(BodyName, van.Transform);
        bodyObj.Transform.LocalPosition = new Vector3(-0.3f, 0.4f + (BodySize.Y * 0.5f), 0f);
        var body = bodyObj.AddComponent<SkinnedMeshRenderer>();
        body.SharedMesh = LoadMesh(BodySize);
        body.SharedMaterial = paint;

        // The cab, its glass, bumpers and lamps: one merged mesh a material, in van space.
        Model(runtime, van.Transform, "Cabin", models.VanCab, paint);
        Model(runtime, van.Transform, "Windscreen", models.VanGlass, look.Glass);
        Model(runtime, van.Transform, "Bumpers", models.VanBumpers, look.Bumper);
        Model(runtime, van.Transform, "Headlights", models.VanHeadlights, look.Headlight);
        Model(runtime, van.Transform, "Tail Lights", models.VanTailLights, look.TailLight);

        // The side stripe rides on the side's bulge, so the load never swallows it.
        // It moves out by the bulge under its point nearest the middle of the side, where the side
        // comes out furthest, so the whole strip stays in front.
        var stripeAt = new Vector3(-0.3f, 1.0f, -0.96f);
        var stripeSize = new Vector3(3.0f, 0.25f, 0.02f);
        var stripe = Part(runtime, world, van.Transform, "Stripe", MeshKind.Box, stripeAt, stripeSize, trim);
        var bodyCentre = bodyObj.Transform.LocalPosition;
        var nearest = Vector3.Clamp(bodyCentre, stripeAt - (stripeSize * 0.5f), stripeAt + (stripeSize * 0.5f)) with { Z = stripeAt.Z };
        stripe.AddComponent(new RideOnLoad
        {
            body = body,
            restPosition = stripeAt,
            fullLoadOffset = BulgeAt(bodyCentre, BodySize, nearest),
        });
        AddWheels(runtime, world, van.Transform, 1.3f, 0.95f, look);

        // The upper door: a roof hatch hinged at its rear edge, swung open by the animator.
        var hinge = runtime.CreateObject("UpperDoor", van.Transform);
        hinge.Transform.LocalPosition = new Vector3(-1.3f, RoofHeight, 0f);
        Part(runtime, world, hinge.Transform, "Panel", MeshKind.Box, new Vector3(0.9f, 0.04f, 0f), new Vector3(1.8f, 0.08f, 1.5f), trim);
        var animator = van.AddComponent<Animator>();
        animator.BindBoolToLocalRotation(Level.VanManager.UpperDoor, hinge.Transform, Vector3.Zero, new Vector3(0f, 0f, 110f), 0.45f);

        var exhaust = runtime.CreateObject("Exhaust", van.Transform);
        exhaust.Transform.LocalPosition = new Vector3(-1.95f, 0.45f, 0.6f);
        exhaust.Transform.Rotation = MathUtil.LookRotation(new Vector3(-1f, 0.35f, 0f), Vector3.UnitY);
        var smoke = exhaust.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.Looping = false;
        smoke.Duration = 0.8f;
        smoke.EmissionRate = 40f;
        smoke.BurstCount = 12;
        smoke.StartSpeed = 1.4f;
        smoke.StartLifetime = 1.1f;
        smoke.StartSize = 0.35f;
        smoke.EndSizeFactor = 2.2f;
        smoke.ConeAngle = 25f;
        smoke.GravityModifier = -0.15f;
        smoke.Additive = false;
        smoke.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.7f);
        smoke.EndColor = new Color(0.8f, 0.8f, 0.82f, 0f);
        return new VanParts(van, body, animator, smoke, hinge.Transform);
    }

    /// <summary>Builds the police car under <paramref name="parent"/> at local <paramref name="position"/>, in <paramref name="look"/>'s materials and <paramref name="models"/>' meshes.</summary>
    public static Transform BuildPoliceCar(Runtime runtime, Transform parent, Vector3 position, VehicleLook look, VehicleModels models, Game.Cameras.CameraShakeRequests? shakes = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        MissingLinkException.Require(look, VehicleLook.LinkName, nameof(VehicleContent));
        MissingLinkException.Require(models, VehicleModels.LinkName, nameof(VehicleContent));
        var world = RenderWorld.Of(runtime);
        var car = runtime.CreateObject("PoliceCar", parent);
        car.Transform.LocalPosition = position;
        Model(runtime, car.Transform, "Body", models.PoliceBody, look.PolicePaint);
        Model(runtime, car.Transform, "Cabin", models.PoliceCabin, look.Glass);
        Model(runtime, car.Transform, "Markings", models.PoliceMarkings, look.PoliceWhite);
        Model(runtime, car.Transform, "Bumpers", models.PoliceBumpers, look.Bumper);
        Model(runtime, car.Transform, "Headlights", models.PoliceHeadlights, look.Headlight);
        Model(runtime, car.Transform, "Tail Lights", models.PoliceTailLights, look.TailLight);

        // The light bar is a beacon: red and blue lamps on a turning mount, so the lamp facing the
        // street changes colour twice a turn. They glow a little, so they read as lit in the shade.
        var siren = runtime.CreateObject("Siren", car.Transform);
        siren.Transform.LocalPosition = new Vector3(-0.2f, 1.8f, 0f);
        siren.AddComponent(new Motion.AutoRotator { angularSpeed = SirenDegreesPerSecond, axis = Vector3.UnitY });
        Model(runtime, siren.Transform, "Siren Red", models.SirenLamp, look.SirenRed).Transform.LocalPosition = new Vector3(0f, 0f, -0.28f);
        Model(runtime, siren.Transform, "Siren Blue", models.SirenLamp, look.SirenBlue).Transform.LocalPosition = new Vector3(0f, 0f, 0.28f);
        AddWheels(runtime, world, car.Transform, 1.2f, 0.85f, look);
        car.AddComponent(new Game.Cameras.ShakeOnSetOff { requests = shakes });
        return car.Transform;
    }

    /// <summary>Turning speed of the police car's beacon, degrees per second: each colour faces the street once a turn.</summary>
    public const float SirenDegreesPerSecond = 360f;

    /// <summary>Outward bulge at weight 100 of the middle of the long sides, the roof and the back, world units.</summary>
    public const float SideBulge = 0.14f, RoofBulge = 0.1f, BackBulge = 0.1f;

    /// <summary>Grid of each face of the cargo box (quads along each edge), fine enough for a smooth bulge.</summary>
    public const int FaceSegments = 8;

    /// <summary>Width of the chamfer on the cargo box's edges, world units; the panels bulge inside it.</summary>
    public const float BodyBevel = 0.1f;

    // The cargo box with a "Load" shape that bulges its panels: each face pushes out along its normal
    // by its bulge times (1 − u²)(1 − v²) over the face (u, v from −1 to 1 across the flat panel inside
    // the chamfers), so the chamfered edges and corners stay where they are and the box reads as
    // stuffed, not scaled. The front (against the cab) and the floor do not move. The roof's bulge
    // stays under the line of its far edge seen from the camera, so a full van stands no higher on
    // screen than an empty one.
    private static Mesh LoadMesh(Vector3 size)
    {
        var b = new MeshBuilder();
        var deltas = new List<Vector3>();
        var deltaNormals = new List<Vector3>();
        var h = size * 0.5f;
        var inner = h - new Vector3(BodyBevel);
        Face(b, deltas, deltaNormals, h, inner, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, SideBulge);
        Face(b, deltas, deltaNormals, h, inner, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, SideBulge);
        Face(b, deltas, deltaNormals, h, inner, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, 0f);
        Face(b, deltas, deltaNormals, h, inner, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, BackBulge);
        Face(b, deltas, deltaNormals, h, inner, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, RoofBulge);
        Face(b, deltas, deltaNormals, h, inner, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 0f);

        // The chamfers and corners join the panels' still borders, so they never move.
        var panels = b.VertexCount;
        var chamfers = new MeshBuilder().AddBevelBox(Vector3.Zero, size, BodyBevel).Build("Chamfers");
        for (var t = 0; t < chamfers.Indices.Length; t += 3)
        {
            var i0 = chamfers.Indices[t];
            var n = chamfers.Normals[i0];
            if (MathF.Abs(n.X) > 0.999f || MathF.Abs(n.Y) > 0.999f || MathF.Abs(n.Z) > 0.999f)
            {
                continue; // a panel, made above as a grid
            }

            var first = b.VertexCount;
            for (var k = 0; k < 3; k++)
            {
                var i = chamfers.Indices[t + k];
                b.AddVertex(chamfers.Vertices[i], chamfers.Normals[i], chamfers.Uvs[i]);
            }

            b.AddTriangle(first, first + 1, first + 2);
        }

        for (var i = panels; i < b.VertexCount; i++)
        {
            deltas.Add(Vector3.Zero);
            deltaNormals.Add(Vector3.Zero);
        }

        var mesh = b.Build("Van Load Box");
        mesh.AddBlendShape(new BlendShape(LoadShape, [.. deltas], [.. deltaNormals]));
        return mesh;
    }

    /// <summary>
    /// Where a point on the body's surface at <paramref name="point"/> (van space) moves at weight
    /// 100, for a body of <paramref name="size"/> centred at <paramref name="bodyCentre"/>: the bulge
    /// of the face it lies on (the long sides, by the same profile as the mesh).
    /// </summary>
    public static Vector3 BulgeAt(Vector3 bodyCentre, Vector3 size, Vector3 point)
    {
        var h = (size * 0.5f) - new Vector3(BodyBevel);
        var p = point - bodyCentre;
        var u = Math.Clamp(p.X / h.X, -1f, 1f);
        var v = Math.Clamp(p.Y / h.Y, -1f, 1f);
        return new Vector3(0f, 0f, MathF.Sign(p.Z) * SideBulge * (1f - (u * u)) * (1f - (v * v)));
    }

    // One flat panel of the box inside its chamfers, as a grid, with the bulge's vertex and normal deltas.
    private static void Face(MeshBuilder b, List<Vector3> deltas, List<Vector3> deltaNormals, Vector3 h, Vector3 inner, Vector3 n, Vector3 right, Vector3 up, float bulge)
    {
        var n0 = Math.Abs(Vector3.Dot(n, h));
        var ru = Math.Abs(Vector3.Dot(right, inner));
        var rv = Math.Abs(Vector3.Dot(up, inner));
        var first = b.VertexCount;
        for (var j = 0; j <= FaceSegments; j++)
        {
            for (var i = 0; i <= FaceSegments; i++)
            {
                var u = (2f * i / FaceSegments) - 1f;
                var v = (2f * j / FaceSegments) - 1f;
                var pos = (n * n0) + (right * (u * ru)) + (up * (v * rv));
                b.AddVertex(pos, n, new Vector2(i / (float)FaceSegments, j / (float)FaceSegments));
                var height = bulge * (1f - (u * u)) * (1f - (v * v));
                deltas.Add(n * height);

                // The bulged surface tilts by the slope of its height along the face.
                var du = bulge * -2f * u * (1f - (v * v)) / ru;
                var dv = bulge * -2f * v * (1f - (u * u)) / rv;
                var bent = Vector3.Normalize(n - (right * du) - (up * dv));
                deltaNormals.Add(bent - n);
            }
        }

        var stride = FaceSegments + 1;
        for (var j = 0; j < FaceSegments; j++)
        {
            for (var i = 0; i < FaceSegments; i++)
            {
                var a = first + (j * stride) + i;
                b.AddTriangle(a, a + 1, a + stride + 1);
                b.AddTriangle(a, a + stride + 1, a + stride);
            }
        }
    }

    // Four wheels: a tyre and a hub through it, whose ends show as the hub caps on both faces. The
    // runtime's shared cylinder with the shared materials, so every vehicle's wheels are two draws.
    private static void AddWheels(Runtime runtime, RenderWorld world, Transform parent, float halfBase, float halfTrack, VehicleLook look)
    {
        const float diameter = VehicleModels.WheelRadius * 2f;
        foreach (var x in (ReadOnlySpan<float>)[halfBase, -halfBase])
        {
            foreach (var z in (ReadOnlySpan<float>)[-halfTrack, halfTrack])
            {
                var wheel = Part(runtime, world, parent, "Wheel", MeshKind.Cylinder, new Vector3(x, VehicleModels.WheelRadius, z), new Vector3(diameter, 0.3f, diameter), look.Tyre);
                wheel.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
                Part(runtime, world, wheel.Transform, "Hub", MeshKind.Cylinder, Vector3.Zero, new Vector3(0.55f, 1.08f, 0.55f), look.Hub);
            }
        }
    }

    // A merged model mesh at the vehicle's origin; pure decoration, so no collider.
    private static GameObject Model(Runtime runtime, Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = runtime.CreateObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return obj;
    }

    private static GameObject Part(Runtime runtime, RenderWorld world, Transform parent, string name, MeshKind kind, Vector3 localPosition, Vector3 size, Material material)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = world.GetPrimitive(kind);
        r.SharedMaterial = material;
        return obj;
    }
}
