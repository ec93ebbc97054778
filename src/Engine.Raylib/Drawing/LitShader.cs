using System.Numerics;
using Raylib_cs;

namespace LootReach.Engine.Raylib.Drawing;

/// <summary>Uniform slots of the lit shader, looked up once per program.</summary>
internal enum LitUniform
{
    Color,
    LightDir,
    LightColor,
    AmbientSky,
    AmbientGround,
    CameraPos,
    FogColor,
    FogEnd,
    HoleOn,
    HoleRect,
    LightRef,
    Opacity,
    Pump,
    PumpSpan,
    PumpBounds,
    PumpColor,
    PumpWorld,
    Emission,
    Unlit,
    ShadowParams,
    ShadowMatrix,
    ShadowMap,
}

/// <summary>
/// One compiled variant of the lit shader with its uniform locations, looked up once. Values are
/// sent only when they differ from what the program holds.
/// </summary>
/// <remarks>
/// The GLSL compiler removes uniforms a variant never reads, so a missing location is not an
/// error: it is logged once as a warning and values for that slot are dropped. Only a program
/// that did not compile, or an instanced variant without its matrix attribute, fails.
/// </remarks>
internal sealed unsafe class LitShader : IDisposable
{
    private static readonly string[] Names =
    [
        "uColor", "uLightDir", "uLightColor", "uAmbientSky", "uAmbientGround", "uCameraPos", "uFogColor", "uFogEnd",
        "uHoleOn", "uHoleRect", "uLightRef", "uOpacity", "uPump", "uPumpSpan", "uPumpBounds", "uPumpColor", "uPumpWorld", "uEmission", "uUnlit",
        "uShadowParams", "uShadowMatrix", "uShadowMap",
    ];

    private readonly int[] _locations = new int[Names.Length];
    private readonly Vector4[] _values = new Vector4[Names.Length];
    private readonly bool[] _known = new bool[Names.Length];
    private readonly Matrix4x4[] _matrices = new Matrix4x4[Names.Length];

    public LitShader(string name, string vertex, string fragment, bool instanced, Logging.Log log, ReadOnlySpan<LitUniform> unused = default)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} variant of the lit shader did not compile (GLSL 330 is needed).");
        }

        for (var i = 0; i < Names.Length; i++)
        {
            _locations[i] = Raylib_cs.Raylib.GetShaderLocation(Shader, Names[i]);
            if (_locations[i] < 0 && !unused.Contains((LitUniform)i))
            {
                log.Warning($"Lit shader ({name}): uniform '{Names[i]}' is not in the compiled program (unused, or renamed); its values are ignored.");
            }
        }

        if (instanced)
        {
            var attr = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            if (attr < 0)
            {
                throw new InvalidOperationException($"The {name} variant of the lit shader has no attribute 'instanceTransform'.");
            }

            // The raylib bundled with Raylib-cs 7 reads the per-instance matrix attribute from the
            // model-matrix slot when drawing instanced.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attr;
        }

        // The shadow map is bound as the material's second map, so raylib binds it to a texture
        // unit and points the sampler at it on every draw.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = _locations[(int)LitUniform.ShadowMap];

        Material = Raylib_cs.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;

    public Raylib_cs.Material Material;

    /// <summary>Whether the compiled program reads the uniform of a slot.</summary>
    public bool Has(LitUniform u) => _locations[(int)u] >= 0;

    public void Set(LitUniform u, Vector4 v, ShaderUniformDataType type)
    {
        var i = (int)u;
        if (_locations[i] < 0 || (_known[i] && _values[i] == v))
        {
            return;
        }

        _known[i] = true;
        _values[i] = v;
        switch (type)
        {
            case ShaderUniformDataType.Int:
                Raylib_cs.Raylib.SetShaderValue(Shader, _locations[i], (int)v.X, type);
                break;
            case ShaderUniformDataType.Float:
                Raylib_cs.Raylib.SetShaderValue(Shader, _locations[i], v.X, type);
                break;
            case ShaderUniformDataType.Vec2:
                Raylib_cs.Raylib.SetShaderValue(Shader, _locations[i], new Vector2(v.X, v.Y), type);
                break;
            case ShaderUniformDataType.Vec3:
                Raylib_cs.Raylib.SetShaderValue(Shader, _locations[i], new Vector3(v.X, v.Y, v.Z), type);
                break;
            default:
                Raylib_cs.Raylib.SetShaderValue(Shader, _locations[i], v, type);
                break;
        }
    }

    public void SetFloat(LitUniform u, float v) => Set(u, new Vector4(v, 0, 0, 0), ShaderUniformDataType.Float);

    public void SetInt(LitUniform u, int v) => Set(u, new Vector4(v, 0, 0, 0), ShaderUniformDataType.Int);

    public void SetVec2(LitUniform u, Vector2 v) => Set(u, new Vector4(v, 0, 0), ShaderUniformDataType.Vec2);

    public void SetVec3(LitUniform u, Vector3 v) => Set(u, new Vector4(v, 0), ShaderUniformDataType.Vec3);

    public void SetVec4(LitUniform u, Vector4 v) => Set(u, v, ShaderUniformDataType.Vec4);

    /// <summary>Sets a matrix uniform (given in the column-vector layout GLSL reads).</summary>
    public void SetMatrix(LitUniform u, in Matrix4x4 m)
    {
        var i = (int)u;
        if (_locations[i] < 0 || (_known[i] && _matrices[i] == m))
        {
            return;
        }

        _known[i] = true;
        _matrices[i] = m;
        Raylib_cs.Raylib.SetShaderValueMatrix(Shader, _locations[i], m);
    }

    /// <summary>The depth texture sampled for shadows, or 0 for none.</summary>
    public void SetShadowMap(Texture2D depth) => Material.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;

    public void Dispose()
    {
        // The material's shader is unloaded here, the shadow map by its owner; keep raylib from freeing either twice.
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        Material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib_cs.Raylib.UnloadMaterial(Material);
        Raylib_cs.Raylib.UnloadShader(Shader);
    }
}
