using System.Numerics;
using LootReach.Engine.Raylib;
using LootReach.Engine.Raylib.Drawing;
using LootReach.Engine.Rendering;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace LootReach.Engine.Bench.Render;

/// <summary>How the bare loop draws the sun's shadows.</summary>
internal enum BareShadows
{
    /// <summary>None.</summary>
    Off,

    /// <summary>The same shadow map as the renderer: a depth pass of every mesh from the light, sampled by the lit shader.</summary>
    Map,

    /// <summary>
    /// The alternative: no depth pass, one soft dark quad under every small mesh, blended in one
    /// instanced draw of the lit shader (a dearer fragment than a blob shader needs, so an upper bound).
    /// </summary>
    Blobs,
}

/// <summary>
/// The floor the renderer is measured against: plain raylib drawing the meshes of a runtime's
/// scene as it stands — the same mesh kinds, counts and world transforms, grouped by mesh and
/// material and drawn with <c>DrawMeshInstanced</c> and the same lit shader, after the same
/// shadow pass when the scene's light casts shadows — into a render texture of the same size,
/// shown in the same window. No scene walk, culling, UI or frame logic.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly GpuResources _gpu = new();
    private readonly LitShader _shader;
    private readonly List<Group> _groups = [];
    private readonly List<Group> _casters = [];
    private readonly Group? _blobs;
    private readonly ShadowMap? _shadowMap;
    private readonly Matrix4x4 _shadowMatrix;
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _projection;
    private readonly RenderTexture2D _target;
    private readonly int _width;
    private readonly int _height;

    public BareLoop(Runtime runtime, RaylibWindow window, BareShadows shadows)
    {
        _width = window.Options.LogicalWidth;
        _height = window.Options.LogicalHeight;
        _target = Raylib_cs.Raylib.LoadRenderTexture(_width, _height);
        var mapped = shadows == BareShadows.Map && RenderWorld.Of(runtime).MainLight is { Shadows: LightShadows.Soft };
        ReadOnlySpan<LitUniform> unused = mapped
            ? [LitUniform.HoleOn, LitUniform.HoleRect]
            : [LitUniform.HoleOn, LitUniform.HoleRect, LitUniform.ShadowParams, LitUniform.ShadowMatrix, LitUniform.ShadowMap];
        _shader = new LitShader("bare", ShaderSource.LitVertex(instanced: true, mapped), ShaderSource.LitFragment(hole: false, mapped), instanced: true, runtime.Log, unused);
        var world = RenderWorld.Of(runtime);
        var cam = world.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        _view = Matrix4x4.Transpose(Mirror * cam.ViewMatrix * Mirror);
        _projection = Matrix4x4.Transpose(Mirror * cam.ProjectionMatrix);

        var byKey = new Dictionary<(Rendering.Mesh, Rendering.Material), Group>();
        var byMesh = new Dictionary<Rendering.Mesh, Group>();
        var light = world.MainLight;
        if (shadows == BareShadows.Blobs)
        {
            _blobs = new Group(_gpu.Get(world.GetPrimitive(MeshKind.Plane)), new Vector4(0.1f, 0.1f, 0.15f, 0.35f));
        }
        foreach (var r in world.Renderers)
        {
            if (r.DrawMesh is not { } mesh || r.SharedMaterial is not { } mat || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (!byKey.TryGetValue((mesh, mat), out var g))
            {
                g = new Group(_gpu.Get(mesh), mat.Color.ToVector4());
                byKey[(mesh, mat)] = g;
                _groups.Add(g);
            }

            g.Matrices.Add(Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix * Mirror));
            if (shadows == BareShadows.Map)
            {
                var caster = mesh.ShadowProxy ?? mesh;
                if (!byMesh.TryGetValue(caster, out var c))
                {
                    c = new Group(_gpu.GetDepth(caster), Vector4.One);
                    byMesh[caster] = c;
                    _casters.Add(c);
                }

                c.Matrices.Add(g.Matrices[^1]);
            }
            else if (_blobs is not null && r.WorldBounds.Size.Y < 1.5f)
            {
                // A blob a little wider than the piece, just under it.
                var b = r.WorldBounds;
                var size = MathF.Max(b.Size.X, b.Size.Z) * 1.3f;
                var m = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(b.Center.X, b.Min.Y + 0.01f, b.Center.Z);
                _blobs.Matrices.Add(Matrix4x4.Transpose(m * Mirror));
            }
        }

        if (mapped && light is not null)
        {
            _shadowMap = new ShadowMap(SceneDrawer.ShadowResolution);
            var volume = ShadowVolume.Fit(cam, light.Transform.Forward, light.ShadowDistance, SceneDrawer.ShadowResolution);
            _shadowMatrix = Matrix4x4.Transpose(Mirror * volume.ViewProjection);
            _shader.SetShadowMap(_shadowMap.Texture);
            _shader.SetVec4(LitUniform.ShadowParams, new Vector4(1f, light.ShadowStrength, 1f / SceneDrawer.ShadowResolution, 1.5f * volume.TexelSize));
            _shader.SetMatrix(LitUniform.ShadowMatrix, _shadowMatrix);
        }

        // Light and camera uniforms as the drawer sets them, once.
        var dir = light?.Transform.Forward ?? new Vector3(0.3f, -1f, 0.5f);
        _shader.SetVec3(LitUniform.LightDir, Vector3.Normalize(new Vector3(dir.X, dir.Y, -dir.Z)));
        _shader.SetVec3(LitUniform.LightColor, Vector3.One);
        _shader.SetVec3(LitUniform.AmbientSky, new Vector3(world.AmbientSky.R, world.AmbientSky.G, world.AmbientSky.B));
        _shader.SetVec3(LitUniform.AmbientGround, new Vector3(world.AmbientGround.R, world.AmbientGround.G, world.AmbientGround.B));
        var p = cam.Transform.Position;
        _shader.SetVec3(LitUniform.CameraPos, new Vector3(p.X, p.Y, -p.Z));
        _shader.SetFloat(LitUniform.FogEnd, 100f);
        _shader.SetFloat(LitUniform.LightRef, 1f);
        _shader.SetFloat(LitUniform.Opacity, 1f);
        _shader.SetVec2(LitUniform.PumpSpan, new Vector2(0f, 0.5f));
    }

    public int GroupCount => _groups.Count;

    public void Frame()
    {
        Raylib_cs.Raylib.BeginTextureMode(_target);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(140, 200, 245, 255));
        Rlgl.DrawRenderBatchActive();
        if (_shadowMap is { } map)
        {
            map.Begin(_shadowMatrix);
            foreach (var c in _casters)
            {
                var cs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(c.Matrices);
                fixed (Matrix4x4* m = cs)
                {
                    map.DrawInstanced(c.Mesh, m, cs.Length);
                }
            }

            map.End(_target.Id, _width, _height);
        }

        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        foreach (var g in _groups)
        {
            _shader.SetVec4(LitUniform.Color, g.Color);
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(g.Matrices);
            fixed (Matrix4x4* m = span)
            {
                Raylib_cs.Raylib.DrawMeshInstanced(g.Mesh, _shader.Material, m, span.Length);
            }
        }

        if (_blobs is { Matrices.Count: > 0 } blobs)
        {
            Rlgl.DisableDepthMask();
            _shader.SetVec4(LitUniform.Color, blobs.Color);
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(blobs.Matrices);
            fixed (Matrix4x4* m = span)
            {
                Raylib_cs.Raylib.DrawMeshInstanced(blobs.Mesh, _shader.Material, m, span.Length);
            }

            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib_cs.Raylib.EndTextureMode();

        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        var src = new Rectangle(0, 0, _width, -_height);
        var dst = new Rectangle(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Raylib_cs.Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _shader.Dispose();
        _shadowMap?.Dispose();
        _gpu.Dispose();
        Raylib_cs.Raylib.UnloadRenderTexture(_target);
    }

    private sealed class Group(RMesh mesh, Vector4 color)
    {
        public RMesh Mesh { get; } = mesh;

        public Vector4 Color { get; } = color;

        public List<Matrix4x4> Matrices { get; } = [];
    }
}
