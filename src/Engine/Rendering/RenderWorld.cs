namespace LootReach.Engine.Rendering;

/// <summary>
/// What one runtime has to draw: the enabled renderers, lines, particle systems, lights and
/// cameras, the shared primitive meshes and the ambient light. Components add themselves when
/// enabled and leave when disabled, so a backend walks these lists instead of the scene.
/// </summary>
public sealed class RenderWorld
{
    private readonly Mesh?[] _primitives = new Mesh?[Enum.GetValues<MeshKind>().Length];

    /// <summary>The render world of <paramref name="runtime"/>, made on first use.</summary>
    public static RenderWorld Of(Runtime runtime)
    {
        var world = runtime.Services.Get<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld();
            runtime.Services.Set(world);
        }

        return world;
    }

    /// <summary>Enabled mesh and skinned-mesh renderers.</summary>
    public List<Renderer> Renderers { get; } = [];

    /// <summary>Enabled line renderers.</summary>
    public List<LineRenderer> Lines { get; } = [];

    /// <summary>Enabled particle systems (room for a level's effects, so switching one on in play does not grow it).</summary>
    public List<ParticleSystem> ParticleSystems { get; } = new(64);

    /// <summary>Enabled lights; the first is the scene's directional light.</summary>
    public List<Light> Lights { get; } = [];

    /// <summary>Enabled cameras.</summary>
    public List<Camera> Cameras { get; } = [];

    /// <summary>Ambient light from above (sky side of the hemisphere).</summary>
    public Color AmbientSky { get; set; } = new(0.62f, 0.66f, 0.78f);

    /// <summary>Ambient light from below (ground side of the hemisphere).</summary>
    public Color AmbientGround { get; set; } = new(0.42f, 0.38f, 0.36f);

    /// <summary>Colour the far scene fades into; alpha 0 switches the fade off.</summary>
    public Color FogColor { get; set; } = new(0.74f, 0.86f, 0.96f, 0f);

    /// <summary>Distance at which the fade is complete, in world units.</summary>
    public float FogEnd { get; set; } = 120f;

    /// <summary>The scene's directional light (first enabled light), or null.</summary>
    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>The tag of the camera the scene is drawn through.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The camera tagged <see cref="MainCameraTag"/>, else the first enabled camera, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
            {
                if (c.GameObject.CompareTag(MainCameraTag))
                {
                    return c;
                }
            }

            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    /// <summary>The shared mesh of a primitive kind (built once per runtime).</summary>
    public Mesh GetPrimitive(MeshKind kind) => _primitives[(int)kind] ??= Primitives.Create(kind);
}
