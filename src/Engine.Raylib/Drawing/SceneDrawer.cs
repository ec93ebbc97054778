/*
 * Each Draw call renders one frame of a runtime's 3D scene through raylib in a fixed order,
 * because later passes rely on the depth that earlier ones wrote. Collect first walks the
 * renderers and sorts them into per-frame lists: shadow casters, instanced batches, single opaque
 * draws and transparent draws. Draw then fills the shadow map, sets the camera matrices and frame
 * uniforms, and empties those lists through DrawBatch and DrawOne, followed by lines and
 * particles. Batches and casters outlive the frame so their matrix arrays are reused, and a
 * periodic sweep drops those left idle. Draw leaves the depth test and camera matrices set, and
 * Restore2D puts the 2D state back.
 */
using System.Numerics;
using LootReach.Engine.Rendering;
using Raylib_cs;
using BlendMode = LootReach.Engine.Rendering.BlendMode;
using EColor = LootReach.Engine.Rendering.Color;
using EMaterial = LootReach.Engine.Rendering.Material;
using RMesh = Raylib_cs.Mesh;

namespace LootReach.Engine.Raylib.Drawing;

/// <summary>
/// Draws a runtime's 3D scene: the main light's shadow map (opaque casters grouped by mesh, drawn
/// instanced), then opaque renderers grouped by mesh and material and drawn instanced, then
/// transparent ones back to front, then lines and particles.
/// </summary>
/// <remarks>
/// Engine matrices are System.Numerics row-vector matrices in the engine's left-handed space.
/// At this boundary Z is mirrored (so +X stays screen right in GL's right-handed space) and the
/// matrices are transposed once into raylib's column-vector layout.
/// </remarks>
internal sealed unsafe class SceneDrawer : IDisposable
{
    /// <summary>
    /// Its own inverse, so two in a row cancel: the point (1, 2, 3) becomes (1, 2, -3) and back
    /// again. World positions sent to GL carry one mirror, and each matrix that consumes them
    /// starts with another to undo it.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly GpuResources _gpu;
    private readonly LitShaderSet _plain;
    private readonly LitShaderSet _shadowed;
    private readonly Shader _batch;
    private readonly ShadowMap? _shadowMap;
    /// <summary>
    /// Kept across frames, keyed by the mesh actually drawn into the shadow map; the active list
    /// holds just those with a Count above zero this frame.
    /// </summary>
    private readonly Dictionary<Rendering.Mesh, Casters> _casters = [];
    private readonly List<Casters> _activeCasters = [];
    private readonly List<(RMesh Mesh, Matrix4x4 Matrix)> _skinnedCasters = [];
    private readonly List<(Rendering.Mesh Mesh, Matrix4x4 Matrix, Vector4 Hole)> _holeCasters = [];
    private readonly Dictionary<(Rendering.Mesh, EMaterial), Batch> _batches = [];
    private readonly List<Batch> _activeBatches = [];
    private readonly List<Transparent> _transparent = [];
    /// <summary>
    /// Opaque skinned renderers. They share the record type of the transparent list but are drawn
    /// unsorted and with depth writes on.
    /// </summary>
    private readonly List<Transparent> _singles = [];
    private readonly TransparentOrder _order = new();
    private readonly Comparison<Batch> _byDepth = static (a, b) => a.Depth.CompareTo(b.Depth);
    private readonly List<SkinnedMeshRenderer> _skinnedScratch = [];
    private readonly EMaterial _defaultMaterial = new("Default", new EColor(0.8f, 0.8f, 0.8f));
    /// <summary>
    /// Handed in by the caller and not unloaded in Dispose.
    /// </summary>
    private Texture2D _dot;

    // The variants this frame draws with (with or without the shadow map).
    private LitShaderSet _lit;
    /// <summary>
    /// Stamped on batches and casters as they are filled, so the sweep can tell how long each has
    /// been idle.
    /// </summary>
    private int _frame;
    /// <summary>
    /// Consecutive frames without a camera. The warning tests for exactly 60, so it appears at most
    /// once per stretch, and a frame with a camera starts the count again.
    /// </summary>
    private int _framesWithoutCamera;

    /// <summary>Texels a side of the shadow map.</summary>
    public const int ShadowResolution = 1024;

    /// <summary>
    /// Needs a live GL context. A batch shader that fails to compile throws, while a shadow map
    /// that cannot be created leaves _shadowMap null, which Draw reads as shadows off for good.
    /// </summary>
    public SceneDrawer(GpuResources gpu, Texture2D particleDot, Logging.Log log)
    {
        _gpu = gpu;
        _plain = new LitShaderSet(shadows: false, log);
        _shadowed = new LitShaderSet(shadows: true, log);
        _lit = _plain;
        _batch = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSource.BatchVertex, ShaderSource.BatchFragment);
        // On a compile failure raylib hands back its default shader, which is itself valid, so the
        // id has to be compared as well.
        if (!Raylib_cs.Raylib.IsShaderValid(_batch) || _batch.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The batch variant of the lit shader did not compile (GLSL 330 is needed).");
        }

        _dot = particleDot;
        try
        {
            _shadowMap = new ShadowMap(ShadowResolution);
            foreach (var s in _shadowed.All)
            {
                // Set once here, since the same map texture serves every later frame.
                s.SetShadowMap(_shadowMap.Texture);
            }
        }
        catch (InvalidOperationException e)
        {
            // A GL without depth textures still draws the scene, only without shadows.
            log.Warning("Shadows are off: " + e.Message);
        }
    }

    /// <summary>Draw calls of last frame's shadow pass (also counted in <see cref="DrawCalls"/>).</summary>
    public int ShadowDrawCalls { get; private set; }

    /// <summary>Draw calls issued last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers drawn last frame (after culling).</summary>
    public int RenderersDrawn { get; private set; }

    /// <summary>The shader used for world-space batches (lines, particles, world UI).</summary>
    public Shader BatchShader => _batch;

    /// <summary>World (engine) → clip, for world-space UI drawn after the scene.</summary>
    public Matrix4x4 GlView { get; private set; }

    /// <summary>GL projection of the last frame (row-vector form).</summary>
    public Matrix4x4 GlProjection { get; private set; }

    /// <summary>Clears to the camera's background and draws the scene into the bound target, framebuffer <paramref name="framebuffer"/> (0 for the window's).</summary>
    public void Draw(Runtime runtime, int width, int height, uint framebuffer)
    {
        _frame++;
        DrawCalls = 0;
        RenderersDrawn = 0;
        var world = RenderWorld.Of(runtime);
        var cam = world.MainCamera;
        var bg = cam?.BackgroundColor ?? new EColor(0.55f, 0.78f, 0.95f);
        var bgBottom = cam?.BackgroundBottomColor ?? bg;
        // The clear also resets depth, which the gradient alone would not do. Without a bottom
        // colour both ends of the gradient are equal.
        Raylib_cs.Raylib.ClearBackground(ToRl(bg));
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(bg), ToRl(bgBottom));
        if (cam is null)
        {
            // A scene may start without a camera for a moment; a whole second without one is a fault.
            if (++_framesWithoutCamera == 60 && world.Renderers.Count > 0)
            {
                runtime.Log.Warning("Nothing in the 3D scene is drawn: no enabled camera (tag one \"MainCamera\").");
            }

            return;
        }

        _framesWithoutCamera = 0;

        // Draws the queued gradient now, under the 2D matrices; left in the batch, it would be
        // drawn with whatever target and matrices are current at a later flush.
        Rlgl.DrawRenderBatchActive();
        var light = world.MainLight;
        // The pattern fails on a null light, so light is known to be present wherever shadows is
        // true. The volume stays default otherwise, and Collect tests the flag before reading it.
        var shadows = _shadowMap is not null && light is { Shadows: LightShadows.Soft, ShadowStrength: > 0f };
        var volume = shadows ? ShadowVolume.Fit(cam, light!.Transform.Forward, light.ShadowDistance, ShadowResolution) : default;
        var frustum = cam.GetFrustum();
        Collect(world, frustum, cam.Transform.Position, shadows, volume);
        ShadowDrawCalls = 0;
        Matrix4x4 shadowMatrix = default;
        if (shadows)
        {
            // Caster matrices already end in the mirrored world, so the leading Mirror takes
            // points back to engine space before the light's projection.
            shadowMatrix = Matrix4x4.Transpose(Mirror * volume.ViewProjection);
            DrawShadowMap(shadowMatrix, framebuffer, width, height);
        }

        // With a mirrored world point pM, the chain (pM)(M·View·M)(M·Proj) reduces to p·View·Proj,
        // so clip positions match the engine's own. Mirroring the view on both sides also keeps
        // its handedness, with the camera looking down negative Z as GL expects. Changing one of
        // the two matrices alone breaks the cancellation.
        var view = Mirror * cam.ViewMatrix * Mirror;
        var proj = Mirror * cam.ProjectionMatrix;
        // Stored untransposed, for points whose Z is already negated.
        GlView = view;
        GlProjection = proj;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        _lit = shadows ? _shadowed : _plain;
        // The shader reads Y as the strength and W as the distance in world units to push a point
        // along its normal before the lookup. With texels 0.04 units wide that push is 0.06.
        var shadowParams = shadows
            ? new Vector4(1f, Math.Clamp(light!.ShadowStrength, 0f, 1f), 1f / ShadowResolution, 1.5f * volume.TexelSize)
            : Vector4.Zero;
        foreach (var s in _lit.All)
        {
            SetFrameUniforms(s, world, cam);
            s.SetVec4(LitUniform.ShadowParams, shadowParams);
            s.SetMatrix(LitUniform.ShadowMatrix, shadowMatrix);
        }

        // Opaque batches near to far, so the depth test rejects hidden fragments before they are shaded.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_activeBatches).Sort(_byDepth);
        foreach (var b in _activeBatches)
        {
            DrawBatch(b);
        }

        // Must come before the transparent pass, which tests against the depth these write.
        foreach (var t in _singles)
        {
            DrawOne(t.Mesh, t.Material, t.Matrix, t.Bounds);
        }

        if (_transparent.Count > 0)
        {
            // A span sort with a cached comparison: List.Sort(IComparer) makes a delegate per call.
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_transparent).Sort(_order.Comparison);
            // Transparent surfaces are still hidden by opaque ones but write no depth, so a near
            // one cannot reject another that it should blend with.
            Rlgl.DisableDepthMask();
            foreach (var t in _transparent)
            {
                DrawOne(t.Mesh, t.Material, t.Matrix, t.Bounds);
            }

            Rlgl.EnableDepthMask();
        }

        // Lines write depth and particles do not, so a line can hide particles behind it but never
        // the reverse.
        DrawLines(world, cam);
        DrawParticles(world, cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        // Runs every 256th frame. Frames without a camera return earlier and skip it, even though
        // they advance the counter.
        if ((_frame & 255) == 0)
        {
            SweepBatches();
        }
    }

    /// <summary>Sets raylib's matrices back to the 2D ortho view of a target.</summary>
    public static void Restore2D(int width, int height)
    {
        // Queued vertices are transformed at flush time, so they must go out before the matrices
        // change. The projection set below puts the origin at the top left with Y growing
        // downwards.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Sorts each renderer by two independent questions, whether the camera sees it and whether it
    /// throws a shadow into view, so one renderer can land in a caster list, a draw list, both or
    /// neither.
    /// </summary>
    private void Collect(RenderWorld world, in Frustum frustum, Vector3 cameraPos, bool shadows, in ShadowVolume volume)
    {
        // The objects persist in their dictionaries, so last frame's counts must be zeroed while
        // the active lists still name them. Otherwise new matrices would be appended to old ones.
        foreach (var b in _activeBatches)
        {
            b.Count = 0;
        }

        foreach (var c in _activeCasters)
        {
            c.Count = 0;
        }

        _activeCasters.Clear();
        _skinnedCasters.Clear();
        _holeCasters.Clear();
        _activeBatches.Clear();
        _transparent.Clear();
        _singles.Clear();
        foreach (var r in world.Renderers)
        {
            var mesh = r.DrawMesh;
            if (mesh is null || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var m = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(m);
            var visible = frustum.Intersects(bounds);

            // Casters out of view still throw shadows into it.
            var casts = shadows && r.CastShadows && volume.Intersects(bounds);
            if (!visible && !casts)
            {
                continue;
            }

            var mat = r.SharedMaterial ?? _defaultMaterial;
            // The same product the fragment shader outputs, apart from vertex colour. A colour
            // alpha of 0.5 with an opacity of 0.5 gives 0.25, which is drawn as transparent and
            // casts no shadow.
            var alpha = mat.Color.A * mat.GetFloat(ShaderProperty.Opacity, 1f) * mat.GetFloat(ShaderProperty.LightRef, 1f);
            if (alpha <= 0.001f)
            {
                continue;
            }

            var gl = Matrix4x4.Transpose(m * Mirror);
            if (casts && alpha >= 0.999f && mat.Blend == BlendMode.Auto)
            {
                AddCaster(r, mesh, mat, gl);
            }

            // Tested only after the caster was added, so a renderer outside the view still gets
            // its shadow drawn.
            if (!visible)
            {
                continue;
            }

            RenderersDrawn++;
            if (r is SkinnedMeshRenderer skinned)
            {
                // The GPU mesh is fetched for this renderer rather than for the mesh alone, so
                // skinned renderers are not batched. The stored bounds are mesh-local, for the
                // shader's height range, while the distance uses the world-space centre.
                var item = new Transparent(_gpu.Get(skinned, mesh), mat, gl, mesh.Bounds, Vector3.DistanceSquared(bounds.Center, cameraPos), r.SortingOrder);
                (alpha < 0.999f || mat.Blend != BlendMode.Auto ? _transparent : _singles).Add(item);
                continue;
            }

            if (alpha < 0.999f || mat.Blend != BlendMode.Auto)
            {
                _transparent.Add(new Transparent(_gpu.Get(mesh), mat, gl, mesh.Bounds, Vector3.DistanceSquared(bounds.Center, cameraPos), r.SortingOrder));
                continue;
            }

            if (!_batches.TryGetValue((mesh, mat), out var batch))
            {
                batch = new Batch(mesh, mat);
                _batches[(mesh, mat)] = batch;
            }

            // First instance this frame. Depth starts at the maximum because the batch is reused
            // and the minimum below would otherwise keep an older, nearer value. Instances
            // reaching 6 and 21 units give the batch a depth of 6.
            if (batch.Count == 0)
            {
                _activeBatches.Add(batch);
                batch.Depth = float.MaxValue;
            }

            batch.Add(gl, _frame);

            // Farthest reach of the renderer from the eye: small near things sort first, big
            // surfaces that span the view (street, back walls) last.
            batch.Depth = MathF.Min(batch.Depth, Vector3.Distance(bounds.Center, cameraPos) + bounds.Extents.Length());
        }
    }

    /// <summary>
    /// Chooses how a caster is drawn: skinned ones singly, those with a hole singly with their
    /// rectangle, and the rest instanced. Expects gl to be mirrored and transposed already.
    /// </summary>
    private void AddCaster(Renderer r, Rendering.Mesh mesh, EMaterial mat, in Matrix4x4 gl)
    {
        if (r is SkinnedMeshRenderer skinned)
        {
            _skinnedCasters.Add((_gpu.Get(skinned, mesh), gl));
            return;
        }

        if (HasHole(mat))
        {
            _holeCasters.Add((mesh, gl, HoleRect(mat)));
            return;
        }

        // Depth ignores materials, so the mesh alone is the key. Different meshes that share one
        // proxy fall into the same instanced draw.
        var caster = mesh.ShadowProxy ?? mesh;
        if (!_casters.TryGetValue(caster, out var c))
        {
            c = new Casters(caster);
            _casters[caster] = c;
        }

        if (c.Count == 0)
        {
            _activeCasters.Add(c);
        }

        c.Add(gl, _frame);
    }

    // The depth of every caster as the light sees it; the scene's own target is bound again after.
    private void DrawShadowMap(in Matrix4x4 shadowMatrix, uint framebuffer, int width, int height)
    {
        var map = _shadowMap!;
        map.Begin(shadowMatrix);
        foreach (var c in _activeCasters)
        {
            var rm = _gpu.GetDepth(c.Mesh);
            if (c.Count == 1)
            {
                map.Draw(rm, c.Matrices[0]);
                continue;
            }

            // Pins the managed array while native code reads it. The array is usually longer than
            // needed, so Count sets how many matrices are drawn.
            fixed (Matrix4x4* p = c.Matrices)
            {
                map.DrawInstanced(rm, p, c.Count);
            }
        }

        foreach (var (mesh, matrix) in _skinnedCasters)
        {
            map.Draw(mesh, matrix);
        }

        foreach (var (mesh, matrix, hole) in _holeCasters)
        {
            map.DrawWithHole(_gpu.Get(mesh), matrix, hole);
        }

        map.End(framebuffer, width, height);
        ShadowDrawCalls = map.DrawCalls;
        DrawCalls += map.DrawCalls;
    }

    /// <summary>
    /// Material uniforms are applied once for the whole batch, which works because a batch holds a
    /// single mesh and material pair. A lone instance takes the plain path, where DrawOne does the
    /// counting.
    /// </summary>
    private void DrawBatch(Batch b)
    {
        var rm = _gpu.Get(b.Mesh);
        if (b.Count == 1)
        {
            DrawOne(rm, b.Material, b.Matrices[0], b.Mesh.Bounds);
            return;
        }

        var shader = _lit.For(instanced: true, HasHole(b.Material));
        Apply(shader, b.Material, b.Mesh.Bounds);
        fixed (Matrix4x4* p = b.Matrices)
        {
            Raylib_cs.Raylib.DrawMeshInstanced(rm, shader.Material, p, b.Count);
        }

        DrawCalls++;
    }

    /// <summary>
    /// Takes a matrix already mirrored and transposed. Only additive materials change the blend
    /// mode, and it is restored straight after so the next draw starts from the default.
    /// </summary>
    private void DrawOne(RMesh mesh, EMaterial mat, in Matrix4x4 glTransposed, in Bounds localBounds)
    {
        var shader = _lit.For(instanced: false, HasHole(mat));
        Apply(shader, mat, localBounds);
        var blend = mat.Blend == BlendMode.Additive;
        if (blend)
        {
            Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        }

        Raylib_cs.Raylib.DrawMesh(mesh, shader.Material, glTransposed);
        if (blend)
        {
            Raylib_cs.Raylib.EndBlendMode();
        }

        DrawCalls++;
    }

    /// <summary>
    /// Compares with exactly 1, as the shader does, so the chosen variant and the uniform agree.
    /// </summary>
    private static bool HasHole(EMaterial m) => m.GetInt(ShaderProperty.HoleOnOff) == 1;

    /// <summary>
    /// Minimum X and Y, then maximum X and Y, in mesh-local units. The default cuts a centred
    /// square 0.6 wide: (0.1, 0.2) is removed and (0.4, 0) stays.
    /// </summary>
    private static Vector4 HoleRect(EMaterial m) => m.GetVector(ShaderProperty.HoleRect, new Vector4(-0.3f, -0.3f, 0.3f, 0.3f));

    /// <summary>
    /// Sets every material value on each call, defaults included, because materials share the
    /// shader and a skipped uniform would keep the previous material's value.
    /// </summary>
    private static void Apply(LitShader s, EMaterial m, in Bounds localBounds)
    {
        var c = m.Color;
        s.SetVec4(LitUniform.Color, new Vector4(c.R, c.G, c.B, c.A));
        s.SetInt(LitUniform.HoleOn, m.GetInt(ShaderProperty.HoleOnOff));
        s.SetVec4(LitUniform.HoleRect, HoleRect(m));
        s.SetFloat(LitUniform.LightRef, m.GetFloat(ShaderProperty.LightRef, 1f));
        s.SetFloat(LitUniform.Opacity, m.GetFloat(ShaderProperty.Opacity, 1f));
        // The band shows where the mapped height lies within 0.07 of this position. By default the
        // span runs from 0 at the bottom to 0.5 at the top, so with no world slope the nearest
        // point is 0.15 away and no band appears.
        s.SetFloat(LitUniform.Pump, m.GetFloat(ShaderProperty.PumpPosition, 0.65f));
        var span = m.GetVector(ShaderProperty.PumpSpan, new Vector4(0f, 0.5f, 0f, 0f));
        s.SetVec2(LitUniform.PumpSpan, new Vector2(span.X, span.Y));
        s.SetVec2(LitUniform.PumpBounds, new Vector2(localBounds.Min.Y, localBounds.Max.Y));
        var pump = m.GetColor(ShaderProperty.PumpColor, EColor.Clear);
        s.SetVec4(LitUniform.PumpColor, new Vector4(pump.R, pump.G, pump.B, pump.A));
        var slope = m.GetVector(ShaderProperty.PumpWorld);
        // The shader dots this with a mirrored world position; negating Z on both sides leaves the
        // product as it is in engine space.
        s.SetVec3(LitUniform.PumpWorld, new Vector3(slope.X, slope.Y, -slope.Z));
        var e = m.GetColor(ShaderProperty.Emission, EColor.Black);
        s.SetVec3(LitUniform.Emission, new Vector3(e.R, e.G, e.B));
        s.SetInt(LitUniform.Unlit, m.Unlit ? 1 : 0);
    }

    /// <summary>
    /// Values shared by all draws of the frame. Without a main light, a fixed slanted white one
    /// stands in so that surfaces stay lit. Directions and positions have Z negated to match the
    /// mirrored world.
    /// </summary>
    private static void SetFrameUniforms(LitShader s, RenderWorld world, Camera cam)
    {
        var light = world.MainLight;
        var dir = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : light.Transform.Forward;
        var lc = light is null ? EColor.White : light.Color * light.Intensity;
        s.SetVec3(LitUniform.LightDir, Vector3.Normalize(new Vector3(dir.X, dir.Y, -dir.Z)));
        s.SetVec3(LitUniform.LightColor, new Vector3(lc.R, lc.G, lc.B));
        s.SetVec3(LitUniform.AmbientSky, new Vector3(world.AmbientSky.R, world.AmbientSky.G, world.AmbientSky.B));
        s.SetVec3(LitUniform.AmbientGround, new Vector3(world.AmbientGround.R, world.AmbientGround.G, world.AmbientGround.B));
        var p = cam.Transform.Position;
        s.SetVec3(LitUniform.CameraPos, new Vector3(p.X, p.Y, -p.Z));
        s.SetVec4(LitUniform.FogColor, world.FogColor.ToVector4());
        // The shader divides by this, so an end distance of 0 is raised to 1.
        s.SetFloat(LitUniform.FogEnd, MathF.Max(1f, world.FogEnd));
    }

    /// <summary>
    /// Builds one quad per segment, turned to face the camera. Culling is off because the winding
    /// is not fixed, and the default white texture lets the vertex colours through unchanged.
    /// </summary>
    private void DrawLines(RenderWorld world, Camera cam)
    {
        if (world.Lines.Count == 0)
        {
            return;
        }

        Raylib_cs.Raylib.BeginShaderMode(_batch);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        var eye = cam.Transform.Position;
        foreach (var line in world.Lines)
        {
            var n = line.PositionCount;
            if (n < 2 || !line.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            // A loop adds a segment from the last point back to the first. With 4 points, that
            // segment has i = 3, so both ends evaluate to 1 and it keeps the end width and colour
            // throughout.
            var segments = line.Loop ? n : n - 1;
            for (var i = 0; i < segments; i++)
            {
                var a = line.GetWorldPosition(i);
                var b = line.GetWorldPosition((i + 1) % n);
                var ta = i / (float)(n - 1);
                var tb = Math.Min(1f, (i + 1) / (float)(n - 1));
                var side = Vector3.Cross(b - a, eye - a);
                // The cross product vanishes when two points coincide or the segment points
                // straight at the eye; normalising it would give NaN corners.
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                side = Vector3.Normalize(side);
                var wa = side * (0.5f * float.Lerp(line.StartWidth, line.EndWidth, ta));
                var wb = side * (0.5f * float.Lerp(line.StartWidth, line.EndWidth, tb));
                var ca = EColor.Lerp(line.StartColor, line.EndColor, ta);
                var cb = EColor.Lerp(line.StartColor, line.EndColor, tb);
                // Quads keep the batch in raylib's default mode, so the bound texture stays.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Vertex(a - wa, ca, 0, 0);
                Vertex(b - wb, cb, 1, 0);
                Vertex(b + wb, cb, 1, 1);
                Vertex(a + wa, ca, 0, 1);
                Rlgl.End();
            }
        }

        // Queued quads take the GL state in force when flushed, so this comes before culling is
        // turned back on.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws each particle as a quad spanned by the camera's right and up axes. Depth writes are
    /// off so overlapping particles do not cut each other out.
    /// </summary>
    private void DrawParticles(RenderWorld world, Camera cam)
    {
        if (world.ParticleSystems.Count == 0)
        {
            return;
        }

        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        Raylib_cs.Raylib.BeginShaderMode(_batch);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var ps in world.ParticleSystems)
        {
            if (ps.ParticleCount == 0 || !ps.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            Raylib_cs.Raylib.BeginBlendMode(ps.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Rlgl.SetTexture(_dot.Id);
            foreach (ref readonly var p in ps.Particles)
            {
                // Half the size, because the corners lie this far either side of the centre: a
                // size of 0.2 reaches 0.1 each way.
                var s = ps.SizeAt(p) * 0.5f;
                var c = ps.ColorAt(p);
                var r = right * s;
                var u = up * s;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Vertex(p.Position - r - u, c, 0, 1);
                Vertex(p.Position + r - u, c, 1, 1);
                Vertex(p.Position + r + u, c, 1, 0);
                Vertex(p.Position - r + u, c, 0, 0);
                Rlgl.End();
            }

            // Flushed per system, so its particles are drawn with its own blend mode and not the
            // next one's.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.EndBlendMode();
        }

        Rlgl.SetTexture(0);
        // A clear respects the depth mask, so leaving it off would keep this frame's depth into
        // the next.
        Rlgl.EnableDepthMask();
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    // One vertex of an immediate batch, engine world space mirrored into GL.
    private static void Vertex(Vector3 p, EColor c, float u, float v)
    {
        // Colour and texture coordinate must be set first, because Vertex3f records the vertex
        // with the current values.
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    /// <summary>
    /// Clamps and then truncates: 0.5 gives 127, and 1.2 gives 255 instead of wrapping round.
    /// </summary>
    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f);

    internal static Raylib_cs.Color ToRl(EColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    private void SweepBatches()
    {
        // Batches and casters unused for a while (their material or mesh is gone) are dropped.
        DropUnused(_batches, _frame);
        DropUnused(_casters, _frame);

        _gpu.Sweep(_skinnedScratch);
    }

    /// <summary>
    /// Removes entries idle for more than 240 frames. At frame 256 one last filled at frame 10
    /// goes, while one from frame 16 is exactly 240 old and stays until the next sweep. The list is
    /// created only when something is stale.
    /// </summary>
    private static void DropUnused<TKey, TValue>(Dictionary<TKey, TValue> table, int frame)
        where TKey : notnull
        where TValue : Instances
    {
        List<TKey>? stale = null;
        foreach (var (key, value) in table)
        {
            if (frame - value.LastFrame > 240)
            {
                (stale ??= []).Add(key);
            }
        }

        if (stale is not null)
        {
            foreach (var key in stale)
            {
                table.Remove(key);
            }
        }
    }

    /// <summary>
    /// Releases what the constructor created. The GPU resources and particle texture were passed in
    /// and are left alone, and _lit only points at one of the two sets.
    /// </summary>
    public void Dispose()
    {
        _plain.Dispose();
        _shadowed.Dispose();
        _shadowMap?.Dispose();
        Raylib_cs.Raylib.UnloadShader(_batch);
    }

    // The matrices one mesh is drawn with this frame, instanced.
    private class Instances(Rendering.Mesh mesh)
    {
        public Rendering.Mesh Mesh { get; } = mesh;

        /// <summary>
        /// Only the first Count entries belong to this frame. The array doubles when full, so the
        /// 17th matrix grows it to 32, and it keeps that size for later frames.
        /// </summary>
        public Matrix4x4[] Matrices = new Matrix4x4[16];

        public int Count;

        public int LastFrame;

        public void Add(in Matrix4x4 m, int frame)
        {
            if (Count == Matrices.Length)
            {
                Array.Resize(ref Matrices, Count * 2);
            }

            Matrices[Count++] = m;
            LastFrame = frame;
        }
    }

    private sealed class Batch(Rendering.Mesh mesh, EMaterial material) : Instances(mesh)
    {
        public EMaterial Material { get; } = material;

        // Sort key of this frame (see Collect), world units.
        public float Depth;
    }

    // Shadow casters of one mesh, whatever their materials.
    private sealed class Casters(Rendering.Mesh mesh) : Instances(mesh);

    /// <summary>
    /// Bounds are mesh-local and DistanceSq is measured from the camera to the world-space centre;
    /// the square is enough for ordering.
    /// </summary>
    private readonly record struct Transparent(RMesh Mesh, EMaterial Material, Matrix4x4 Matrix, Bounds Bounds, float DistanceSq, int SortingOrder);

    /// <summary>
    /// Orders the transparent draws. Squared distances 4 and 9 at sorting order 0 draw as 9 then 4,
    /// and anything at order 1 follows, however far away it is.
    /// </summary>
    private sealed class TransparentOrder : IComparer<Transparent>
    {
        public TransparentOrder() => Comparison = Compare;

        public Comparison<Transparent> Comparison { get; }

        // Lower sorting order first, then far to near.
        public int Compare(Transparent a, Transparent b) =>
            a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : b.DistanceSq.CompareTo(a.DistanceSq);
    }
}
