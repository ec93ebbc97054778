using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace LootReach.Engine.Raylib.Drawing;

/// <summary>
/// The main light's shadow map: a square depth texture drawn from the light before the scene, and
/// the depth-only shaders that fill it. The lit shader samples it (see <see cref="LitShader.SetShadowMap"/>).
/// </summary>
/// <remarks>
/// Call order: <see cref="Begin"/>, any number of <see cref="DrawInstanced"/>, <see cref="Draw"/> and
/// <see cref="DrawWithHole"/>,
/// then <see cref="End"/>, which binds the caller's target again and leaves the matrices to it. Matrices passed in are in raylib's column-vector layout, GL (Z-mirrored) space.
/// </remarks>
internal sealed unsafe class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;
    private readonly Shader _instancedShader;
    private readonly Shader _meshShader;
    private readonly Shader _holeShader;
    private readonly int _holeRectLocation;
    private Raylib_cs.Material _instanced;
    private Raylib_cs.Material _mesh;
    private Raylib_cs.Material _hole;

    public ShadowMap(int resolution)
    {
        Resolution = resolution;
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0)
        {
            throw new InvalidOperationException("The shadow map's framebuffer could not be made.");
        }

        Rlgl.EnableFramebuffer(_framebuffer);
        var depth = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        Texture = new Texture2D { Id = depth, Width = resolution, Height = resolution, Mipmaps = 1, Format = (PixelFormat)19 };
        if (!complete || depth == 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            throw new InvalidOperationException("The shadow map's depth framebuffer is not complete on this GL.");
        }

        if (!CompareWhenSampled(depth))
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            throw new InvalidOperationException("the GL library's glTexParameteri was not found to switch on depth comparison.");
        }

        _instancedShader = Load(ShaderSource.DepthInstancedVertex, ShaderSource.DepthFragment, "instanced");
        var attr = Raylib_cs.Raylib.GetShaderLocationAttrib(_instancedShader, "instanceTransform");
        if (attr < 0)
        {
            throw new InvalidOperationException("The instanced depth shader has no attribute 'instanceTransform'.");
        }

        // As in the lit shader: raylib reads the per-instance matrix attribute from the model-matrix slot.
        _instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = attr;
        _meshShader = Load(ShaderSource.DepthMeshVertex, ShaderSource.DepthFragment, "mesh");
        _holeShader = Load(ShaderSource.DepthHoleVertex, ShaderSource.DepthHoleFragment, "hole");
        _holeRectLocation = Raylib_cs.Raylib.GetShaderLocation(_holeShader, "uHoleRect");
        _instanced = Raylib_cs.Raylib.LoadMaterialDefault();
        _instanced.Shader = _instancedShader;
        _mesh = Raylib_cs.Raylib.LoadMaterialDefault();
        _mesh.Shader = _meshShader;
        _hole = Raylib_cs.Raylib.LoadMaterialDefault();
        _hole.Shader = _holeShader;
    }

    /// <summary>Texels a side.</summary>
    public int Resolution { get; }

    /// <summary>The depth texture (sampled as a float in .r, 0 near the light, 1 far).</summary>
    public Texture2D Texture { get; }

    /// <summary>Draw calls of the last pass.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Binds the map and clears it; <paramref name="viewProjection"/> takes GL world space to the map's clip space.</summary>
    public void Begin(in Matrix4x4 viewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(viewProjection);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls = 0;
    }

    public void DrawInstanced(RMesh mesh, Matrix4x4* transforms, int count)
    {
        Raylib_cs.Raylib.DrawMeshInstanced(mesh, _instanced, transforms, count);
        DrawCalls++;
    }

    public void Draw(RMesh mesh, in Matrix4x4 transform)
    {
        Raylib_cs.Raylib.DrawMesh(mesh, _mesh, transform);
        DrawCalls++;
    }

    /// <summary>Draws a surface with its hole open: no depth inside <paramref name="holeRect"/> (mesh-space x min, y min, x max, y max).</summary>
    public void DrawWithHole(RMesh mesh, in Matrix4x4 transform, Vector4 holeRect)
    {
        Raylib_cs.Raylib.SetShaderValue(_holeShader, _holeRectLocation, holeRect, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.DrawMesh(mesh, _hole, transform);
        DrawCalls++;
    }

    /// <summary>Binds framebuffer <paramref name="target"/> (0 for the window's) with a viewport of its size.</summary>
    public void End(uint target, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, width, height);
    }

    public void Dispose()
    {
        // The materials' shaders are unloaded here; keep raylib from freeing them twice.
        var none = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _instanced.Shader = none;
        _mesh.Shader = none;
        _hole.Shader = none;
        Raylib_cs.Raylib.UnloadMaterial(_instanced);
        Raylib_cs.Raylib.UnloadMaterial(_mesh);
        Raylib_cs.Raylib.UnloadMaterial(_hole);
        Raylib_cs.Raylib.UnloadShader(_instancedShader);
        Raylib_cs.Raylib.UnloadShader(_meshShader);
        Raylib_cs.Raylib.UnloadShader(_holeShader);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }

    /// <summary>
    /// Makes the depth texture answer a lookup with the comparison against it, filtered: one lookup
    /// in the lit shader then blends four compared texels. Raylib sets only filter and wrap
    /// parameters, so this one call goes to the system's GL library (every desktop GL exports it).
    /// </summary>
    private static bool CompareWhenSampled(uint texture)
    {
        const int texture2D = 0x0DE1, minFilter = 0x2801, magFilter = 0x2800, linear = 0x2601;
        const int compareMode = 0x884C, compareRefToTexture = 0x884E, compareFunc = 0x884D, lessOrEqual = 0x0203;
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library) || !NativeLibrary.TryGetExport(library, "glTexParameteri", out var export))
            {
                continue;
            }

            var texParameteri = (delegate* unmanaged<int, int, int, void>)export;
            Rlgl.EnableTexture(texture);
            texParameteri(texture2D, minFilter, linear);
            texParameteri(texture2D, magFilter, linear);
            texParameteri(texture2D, compareMode, compareRefToTexture);
            texParameteri(texture2D, compareFunc, lessOrEqual);
            Rlgl.DisableTexture();
            return true;
        }

        return false;
    }

    private static Shader Load(string vertex, string fragment, string name)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} depth shader of the shadow map did not compile (GLSL 330 is needed).");
        }

        return shader;
    }
}
