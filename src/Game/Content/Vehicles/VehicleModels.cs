using System.Numerics;
using LootReach.Engine.Rendering;

namespace LootReach.Game.Content.Vehicles;

/// <summary>
/// The shared meshes of the van and the police car, made once per game with its <see cref="GameContext"/>:
/// each merges a vehicle's static parts of one material (the van's cab and mirrors, its bumpers and
/// grille, its lamps), so a vehicle is a handful of draws and every level's vehicle reuses them.
/// </summary>
/// <remarks>
/// Vehicle space: +X is the front (the way they drive off), −Z the near side that faces the camera, y 0
/// the street. Wheels, the van's load body, its stripe and roof hatch, and the police car's beacon
/// are separate objects, as they move.
/// </remarks>
public sealed class VehicleModels
{
    /// <summary>What a builder handed no models misses.</summary>
    internal const string LinkName = "the vehicles' meshes (VehicleModels)";

    /// <summary>Radius of both vehicles' tyres, world units: their axles stand this high.</summary>
    public const float WheelRadius = 0.35f;

    /// <summary>Makes every mesh.</summary>
    public VehicleModels()
    {
        VanCab = new MeshBuilder()
            .AddBevelBox(new Vector3(1.76f, 0.98f, 0f), new Vector3(0.92f, 1.1f, 1.76f), 0.14f)
            .AddBevelBox(new Vector3(2.08f, 1.24f, -0.98f), new Vector3(0.1f, 0.2f, 0.12f), 0.02f)
            .AddBevelBox(new Vector3(2.08f, 1.24f, 0.98f), new Vector3(0.1f, 0.2f, 0.12f), 0.02f)
            .Build("Van Cab");
        VanGlass = new MeshBuilder()
            .AddBevelBox(new Vector3(2.215f, 1.17f, 0f), new Vector3(0.04f, 0.46f, 1.44f), 0.015f)
            .AddBox(new Vector3(1.7f, 1.2f, -0.885f), new Vector3(0.5f, 0.36f, 0.02f))
            .AddBox(new Vector3(1.7f, 1.2f, 0.885f), new Vector3(0.5f, 0.36f, 0.02f))
            .Build("Van Glass");
        var vanTrim = new MeshBuilder()
            .AddBevelBox(new Vector3(2.25f, 0.48f, 0f), new Vector3(0.18f, 0.24f, 1.8f), 0.06f)
            .AddBevelBox(new Vector3(-1.94f, 0.46f, 0f), new Vector3(0.16f, 0.2f, 1.84f), 0.05f)
            .AddBox(new Vector3(2.225f, 0.75f, 0f), new Vector3(0.04f, 0.2f, 0.76f))
            .AddBox(new Vector3(1.98f, 1.24f, -0.92f), new Vector3(0.04f, 0.04f, 0.1f))
            .AddBox(new Vector3(1.98f, 1.24f, 0.92f), new Vector3(0.04f, 0.04f, 0.1f));

        // Sills under the sides and arches over the wheels, standing just proud of where a full load
        // swells the sides, so the load never swallows them.
        foreach (var z in (ReadOnlySpan<float>)[-1f, 1f])
        {
            vanTrim.AddBevelBox(new Vector3(-0.35f, 0.42f, z * 0.975f), new Vector3(2.9f, 0.11f, 0.05f), 0.02f);
            const float inner = WheelRadius + 0.05f, outer = WheelRadius + 0.13f;
            vanTrim.AddArch(new Vector3(-1.3f, WheelRadius, z * 1.01f), inner, outer, 0f, MathF.PI, 0.06f, 6);

            // The front arch's front half runs along the narrower cab.
            vanTrim.AddArch(new Vector3(1.3f, WheelRadius, z * 1.01f), inner, outer, MathF.PI * 0.5f, MathF.PI, 0.06f, 3);
            vanTrim.AddArch(new Vector3(1.3f, WheelRadius, z * 0.91f), inner, outer, 0f, MathF.PI * 0.5f, 0.06f, 3);
        }

        VanBumpers = vanTrim.Build("Van Bumpers");
        VanHeadlights = Pair("Van Headlights", new Vector3(2.225f, 0.78f, 0.66f), new Vector3(0.05f, 0.14f, 0.24f), 0.02f);
        VanTailLights = Pair("Van Tail Lights", new Vector3(-1.935f, 0.77f, 0.83f), new Vector3(0.07f, 0.28f, 0.16f), 0.02f);

        PoliceBody = new MeshBuilder()
            .AddBevelBox(new Vector3(0f, 0.69f, 0f), new Vector3(3.7f, 0.66f, 1.72f), 0.16f)
            .Build("Police Body");
        PoliceCabin = new MeshBuilder()
            .AddTaperedBox(-0.25f, 0f, 1.0f, 1.56f, new Vector2(1.9f, 1.56f), new Vector2(1.3f, 1.36f), -0.1f)
            .Build("Police Cabin");
        var white = new MeshBuilder()
            .AddBevelBox(new Vector3(-0.35f, 1.6f, 0f), new Vector3(1.36f, 0.09f, 1.4f), 0.03f)
            .AddBox(new Vector3(-0.1f, 0.61f, -0.865f), new Vector3(1.6f, 0.22f, 0.02f))
            .AddBox(new Vector3(-0.1f, 0.61f, 0.865f), new Vector3(1.6f, 0.22f, 0.02f));

        // A chequered band along both sides, above the door band.
        for (var i = 0; i < 8; i++)
        {
            var x = -1.4f + (i * 0.4f);
            white.AddBox(new Vector3(x, 0.8f, -0.865f), new Vector3(0.2f, 0.08f, 0.02f))
                .AddBox(new Vector3(x, 0.8f, 0.865f), new Vector3(0.2f, 0.08f, 0.02f));
        }

        PoliceMarkings = white.Build("Police Markings");
        var policeTrim = new MeshBuilder()
            .AddBevelBox(new Vector3(1.88f, 0.45f, 0f), new Vector3(0.16f, 0.22f, 1.66f), 0.05f)
            .AddBevelBox(new Vector3(-1.88f, 0.45f, 0f), new Vector3(0.16f, 0.22f, 1.66f), 0.05f)
            .AddBevelBox(new Vector3(-0.2f, 1.68f, 0f), new Vector3(0.3f, 0.08f, 1.1f), 0.02f);
        foreach (var z in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-1.2f, 1.2f])
            {
                policeTrim.AddArch(new Vector3(x, WheelRadius, z * 0.875f), WheelRadius + 0.04f, WheelRadius + 0.11f, 0f, MathF.PI, 0.04f, 6);
            }
        }

        PoliceBumpers = policeTrim.Build("Police Bumpers");
        PoliceHeadlights = Pair("Police Headlights", new Vector3(1.84f, 0.8f, 0.58f), new Vector3(0.06f, 0.12f, 0.3f), 0.02f);
        PoliceTailLights = Pair("Police Tail Lights", new Vector3(-1.84f, 0.82f, 0.62f), new Vector3(0.06f, 0.12f, 0.26f), 0.02f);
        SirenLamp = new MeshBuilder().AddBevelBox(Vector3.Zero, new Vector3(0.26f, 0.16f, 0.5f), 0.04f).Build("Siren Lamp");
    }

    /// <summary>The van's cab with its wing mirrors (van paint).</summary>
    public Mesh VanCab { get; }

    /// <summary>The van's windscreen and cab side windows (glass).</summary>
    public Mesh VanGlass { get; }

    /// <summary>The van's bumpers, grille, mirror arms, sills and wheel arches (bumper trim).</summary>
    public Mesh VanBumpers { get; }

    /// <summary>The van's two headlights.</summary>
    public Mesh VanHeadlights { get; }

    /// <summary>The van's two tail lights, on the back's corners, which the load does not move.</summary>
    public Mesh VanTailLights { get; }

    /// <summary>The police car's lower body (police paint).</summary>
    public Mesh PoliceBody { get; }

    /// <summary>The police car's glasshouse (glass).</summary>
    public Mesh PoliceCabin { get; }

    /// <summary>The police car's white roof, door bands and chequered bands.</summary>
    public Mesh PoliceMarkings { get; }

    /// <summary>The police car's bumpers, wheel arches and the light bar's mount.</summary>
    public Mesh PoliceBumpers { get; }

    /// <summary>The police car's two headlights.</summary>
    public Mesh PoliceHeadlights { get; }

    /// <summary>The police car's two tail lights.</summary>
    public Mesh PoliceTailLights { get; }

    /// <summary>One lamp of the police car's light bar, centred on its mount point.</summary>
    public Mesh SirenLamp { get; }

    // A lamp and its mirror image across the vehicle's middle (z → −z).
    private static Mesh Pair(string name, Vector3 centre, Vector3 size, float bevel) => new MeshBuilder()
        .AddBevelBox(centre, size, bevel)
        .AddBevelBox(centre with { Z = -centre.Z }, size, bevel)
        .Build(name);
}
