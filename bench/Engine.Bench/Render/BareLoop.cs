using System.Numerics;
using LootReach.Engine.Raylib;
using LootReach.Engine.Raylib.Drawing;
using LootReach.Engine.Rendering;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace LootReach.Engine.Bench.Render;

/// <summary>
/// The floor the renderer is measured against: plain raylib drawing the meshes of a runtime's
/// scene as it stands — the same mesh kinds, counts and world transforms, grouped by mesh and
/// material and drawn with <c>DrawMeshInstanced</c> and the same lit shader — into a render
/// texture of the same size, shown in the same window. No scene walk, culling, UI or frame logic.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly GpuResources _gpu = new();
    private readonly LitShader _shader;
    private readonly List<Group> _groups = [];
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _projection;
    private readonly RenderTexture2D _target;
    private readonly int _width;
    private readonly int _height;

    public BareLoop(Runtime runtime, RaylibWindow window)
    {
        _width = window.Options.LogicalWidth;
        _height = window.Options.LogicalHeight;
        _target = Raylib_cs.Raylib.LoadRenderTexture(_width, _height);
        _shader = new LitShader("bare", ShaderSource.InstancedVertex, ShaderSource.LitFragment, instanced: true, runtime.Log, [LitUniform.HoleOn, LitUniform.HoleRect]);
        var world = RenderWorld.Of(runtime);
        var cam = world.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        _view = Matrix4x4.Transpose(Mirror * cam.ViewMatrix * Mirror);
        _projection = Matrix4x4.Transpose(Mirror * cam.ProjectionMatrix);

        var byKey = new Dictionary<(Rendering.Mesh, Rendering.Material), Group>();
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
        }

        // Light and camera uniforms as the drawer sets them, once.
        var light = world.MainLight;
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
