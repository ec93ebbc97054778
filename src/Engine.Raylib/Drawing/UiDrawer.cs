/*
 * Turns the UI system's draw list into textured quads in raylib's batch, working in canvas units
 * with y pointing up. DrawWorld and DrawOverlay each pick their canvases from the same list and
 * set the mapping fields, then pass each graphic through DrawGraphic to the image or text code.
 * Both paths end in Emit, which reads those fields to place a corner, so the fields must be set
 * before anything is emitted. Vertices wait in the batch until it is flushed, so GL state changes
 * that affect them need a flush first. Drawing follows list order, which decides what lies on top.
 */
using System.Numerics;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using Raylib_cs;
using EColor = LootReach.Engine.Rendering.Color;
using Image = LootReach.Engine.UI.Image;

namespace LootReach.Engine.Raylib.Drawing;

/// <summary>
/// Draws the UI draw list: world-space canvases as panels in the 3D scene (after it), overlay
/// canvases over everything. Every element becomes textured triangles in raylib's batch; one
/// mapping per canvas turns canvas space into pixels or world space.
/// </summary>
internal sealed class UiDrawer(GpuResources gpu, FontAtlas font, LootReach.Engine.Logging.Log log) : IDisposable
{
    private readonly GpuResources _gpu = gpu;
    private readonly FontAtlas _font = font;
    private readonly LootReach.Engine.Logging.Log _log = log;
    /// <summary>
    /// Keyed by font pattern, so two Font objects with the same pattern share one atlas. Entries
    /// are created here and freed in Dispose; the default atlas is never added.
    /// </summary>
    private readonly Dictionary<string, FontAtlas> _fonts = [];
    /// <summary>
    /// Atlas of the text being drawn: DrawText sets it before measuring, and DrawTextPass relies on
    /// it for glyphs, scale and texture.
    /// </summary>
    private FontAtlas _active = font;
    /// <summary>
    /// Selects the mapping in Emit: true goes through _canvasToWorld, false through _k and _height.
    /// </summary>
    private bool _world;
    private float _k;
    private float _height;
    private Matrix4x4 _canvasToWorld;

    /// <summary>Draws the world-space canvases; the 3D matrices of the scene must still be set.</summary>
    public void DrawWorld(UiSystem ui, Shader batchShader)
    {
        // Looks for a world-space canvas first, so that a frame without one leaves the shader
        // mode, culling and depth state untouched.
        var any = false;
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                any = true;
                break;
            }
        }

        if (!any)
        {
            return;
        }

        Raylib_cs.Raylib.BeginShaderMode(batchShader);
        // Without culling a panel shows from both sides. With depth writes off, panels are still
        // hidden by the scene, but coplanar graphics of a canvas don't reject one another and
        // simply layer in list order.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _world = true;
        Canvas? current = null;
        var depthOff = false;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Canvas.RenderMode != CanvasRenderMode.WorldSpace)
            {
                continue;
            }

            if (item.Canvas != current)
            {
                // The matrix is read again only when the canvas changes from one item to the next,
                // so Emit sees the right one even if canvases alternate in the list.
                current = item.Canvas;
                _canvasToWorld = current.Transform.LocalToWorldMatrix;
            }

            // "_ZTest" 8 (always) draws over the scene; anything else is depth-tested.
            var over = item.Graphic.Material?.GetInt(ShaderProperty.ZTest, 4) == ShaderProperty.ZTestAlways;
            // A graphic without a material compares null with the constant, which is false, so it
            // is depth-tested. The tracking starts at false, meaning depth testing is expected to
            // be on at entry.
            if (over != depthOff)
            {
                // Vertices already queued take the depth state in force when they are flushed, so
                // they have to go out before the test is switched.
                Rlgl.DrawRenderBatchActive();
                depthOff = over;
                if (over)
                {
                    Rlgl.DisableDepthTest();
                }
                else
                {
                    Rlgl.EnableDepthTest();
                }
            }

            DrawGraphic(item.Graphic);
        }

        // Flushes while the batch shader and the panel depth state still apply; restoring first
        // would draw the last graphics with the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Raylib_cs.Raylib.EndShaderMode();
    }

    /// <summary>Draws the overlay canvases in 2D over a target of the given pixel height.</summary>
    public void DrawOverlay(UiSystem ui, int height)
    {
        _world = false;
        _height = height;
        Rlgl.DisableBackfaceCulling();
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                continue;
            }

            // Pixels per canvas unit, set per item because canvases may scale differently.
            _k = item.Canvas.ScaleFactor;
            DrawGraphic(item.Graphic);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private void DrawGraphic(Graphic g)
    {
        var color = g.DrawColor;
        // At this limit the alpha byte is already 0 (0.002 × 255 = 0.51, truncated by B), so
        // nothing visible is skipped.
        if (color.A <= 0.002f)
        {
            return;
        }

        switch (g)
        {
            case Image image:
                DrawImage(image, color);
                break;
            case Text text:
                DrawText(text, color);
                break;
        }
    }

    private void DrawImage(Image img, EColor color)
    {
        var r = img.RectTransform.CanvasRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        // Without a sprite the default white texture is used, so the quad shows the plain tint
        // colour.
        var tex = img.ActiveSprite is { } sprite ? _gpu.Get(sprite).Id : Rlgl.GetTextureIdDefault();
        switch (img.Type)
        {
            // The order of cases matters: a sliced image without a sprite falls to the default
            // quad, and radial fills are taken before the general filled case.
            case ImageType.Sliced when img.ActiveSprite is { } s:
                DrawSliced(r, s, img.RectTransform.LayoutScale, tex, color);
                break;
            case ImageType.Filled when img.FillMethod == FillMethod.Radial360:
                DrawRadial(img, r, tex, color);
                break;
            case ImageType.Filled:
                {
                    var f = img.GetLinearFill();
                    if (f.Width > 0 && f.Height > 0)
                    {
                        // The fill is a fraction of the rect and cuts the texture by the same
                        // fraction, so the image is cropped, not squeezed. A fill of (0, 0, 0.25,
                        // 1) on a rect 200 wide gives a part 50 wide with u from 0 to 0.25.
                        var part = new Rect(r.X + (f.X * r.Width), r.Y + (f.Y * r.Height), f.Width * r.Width, f.Height * r.Height);
                        Quad(part, f.X, f.Y, f.X + f.Width, f.Y + f.Height, tex, color);
                    }

                    break;
                }

            default:
                if (img.PreserveAspect && img.ActiveSprite is { } sp)
                {
                    // Fits the largest rect of the sprite's shape, centred: a 64×64 sprite in a
                    // 200×100 rect has aspect 1, so w = min(200, 100) = 100 and h = 100.
                    var aspect = sp.Width / (float)sp.Height;
                    var w = MathF.Min(r.Width, r.Height * aspect);
                    var h = w / aspect;
                    r = new Rect(r.Center.X - (w * 0.5f), r.Center.Y - (h * 0.5f), w, h);
                }

                Quad(r, 0, 0, 1, 1, tex, color);
                break;
        }
    }

    private void DrawSliced(Rect r, Sprite s, Vector2 scale, uint tex, EColor color)
    {
        // Border in sprite pixels = canvas units of the element, scaled like it; never more than half the rect.
        var b = s.Border;
        // Border order is left, bottom, right, top. Halving keeps opposite borders from crossing:
        // two borders of 16 in a rect 20 wide become 10 each and leave a middle column of width 0.
        var l = MathF.Min(b.X * scale.X, r.Width * 0.5f);
        var rt = MathF.Min(b.Z * scale.X, r.Width * 0.5f);
        var bt = MathF.Min(b.Y * scale.Y, r.Height * 0.5f);
        var tp = MathF.Min(b.W * scale.Y, r.Height * 0.5f);
        Span<float> xs = [r.X, r.X + l, r.X + r.Width - rt, r.X + r.Width];
        Span<float> ys = [r.Y, r.Y + bt, r.Y + r.Height - tp, r.Y + r.Height];
        // Texture cuts use the unclamped border, so a corner with a limited size is squeezed
        // rather than cropped. A border of 16 on a sprite 64 wide cuts at 0.25.
        Span<float> us = [0, b.X / s.Width, 1 - (b.Z / s.Width), 1];
        Span<float> vs = [0, b.Y / s.Height, 1 - (b.W / s.Height), 1];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                // Skips cells that have no area, such as the edge of a zero border or a middle
                // used up by the clamping.
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0)
                {
                    continue;
                }

                Quad(new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]), us[i], vs[j], us[i + 1], vs[j + 1], tex, color);
            }
        }
    }

    private void DrawRadial(Image img, Rect r, uint tex, EColor color)
    {
        // Points are fractions of the rect with y up. The first is the hub shared by the whole
        // fan, so n points make n − 2 triangles, and 7 points make 5; fewer than 3 enclose no
        // area.
        Span<Vector2> pts = stackalloc Vector2[7];
        var n = img.GetRadialFill(pts);
        if (n < 3)
        {
            return;
        }

        // Quads, not triangles: switching raylib's batch mode drops the bound texture. Each fan
        // triangle is a quad whose last corner repeats. Culling is off for UI; v runs down the sprite.
        Rlgl.SetTexture(tex);
        Rlgl.CheckRenderBatchLimit((n - 2) * 4);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 1; i < n - 1; i++)
        {
            Emit(r.PointAt(pts[0]), new Vector2(pts[0].X, 1 - pts[0].Y), color);
            Emit(r.PointAt(pts[i]), new Vector2(pts[i].X, 1 - pts[i].Y), color);
            Emit(r.PointAt(pts[i + 1]), new Vector2(pts[i + 1].X, 1 - pts[i + 1].Y), color);
            Emit(r.PointAt(pts[i + 1]), new Vector2(pts[i + 1].X, 1 - pts[i + 1].Y), color);
        }

        Rlgl.End();
    }

    private void DrawText(Text t, EColor color)
    {
        var s = t.Value;
        if (string.IsNullOrEmpty(s))
        {
            return;
        }

        _active = AtlasFor(t.Font);
        var rt = t.RectTransform;
        var r = rt.CanvasRect;
        var size = t.FontSize * rt.LayoutScale.Y;
        if (size <= 0)
        {
            return;
        }

        // Measure the lines (in root units at this size).
        var lines = 1;
        var widest = 0f;
        var start = 0;
        // Runs one step past the end so that the last line is closed like the others; the length
        // test comes first and keeps s[i] in range. "ab\ncd" measures "ab" at 2 and "cd" at 5,
        // giving 2 lines, and a trailing newline counts as an extra empty line.
        for (var i = 0; i <= s.Length; i++)
        {
            if (i == s.Length || s[i] == '\n')
            {
                widest = MathF.Max(widest, _active.MeasureLine(s.AsSpan(start, i - start), size));
                if (i < s.Length)
                {
                    lines++;
                }

                start = i + 1;
            }
        }

        if (t.ShrinkToFit)
        {
            // Only ever shrinks, by the stricter of the two limits. Two lines of size 20, widest
            // 200, in a 100×15 rect: width gives 0.5, the height is then 20 > 15, so k = min(0.5,
            // 15 / 40) = 0.375 and size 7.5.
            var k = 1f;
            if (widest > r.Width && widest > 0)
            {
                k = r.Width / widest;
            }

            if (lines * size * k > r.Height && r.Height > 0)
            {
                k = MathF.Min(k, r.Height / (lines * size));
            }

            size *= k;
            widest *= k;
        }

        // Shadow offset and outline width follow the layout scale but not the shrink factor. Their
        // alphas are multiplied by the text's, so they fade with it, and they are drawn first to
        // lie beneath it.
        var scale = rt.LayoutScale.Y;
        if (t.ShadowColor.A > 0f)
        {
            DrawTextPass(t, s, r, size, lines, t.ShadowOffset * scale, t.ShadowColor.WithAlpha(t.ShadowColor.A * color.A));
        }

        if (t.OutlineColor.A > 0f && t.OutlineWidth > 0f)
        {
            var o = t.OutlineWidth * scale;
            var oc = t.OutlineColor.WithAlpha(t.OutlineColor.A * color.A);
            for (var i = 0; i < 8; i++)
            {
                // Eight copies, 45° apart on a circle of radius o: with o = 2, step 1 is offset by
                // about (1.41, 1.41).
                var a = i * MathF.PI / 4f;
                DrawTextPass(t, s, r, size, lines, new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, oc);
            }
        }

        DrawTextPass(t, s, r, size, lines, Vector2.Zero, color);
    }

    private void DrawTextPass(Text t, string s, in Rect r, float size, int lines, Vector2 offset, EColor color)
    {
        // The top of the first line follows from the block height, y being up. Two lines of size
        // 20 in a rect from 0 to 100 start at 100 for upper, 40 for lower and 50 + 20 = 70 for
        // middle.
        var total = lines * size;
        var top = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.Y + r.Height,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y + total,
            _ => r.Y + (r.Height * 0.5f) + (total * 0.5f),
        };
        var halign = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 2,
            _ => 1,
        };
        var texW = (float)_active.Font.Texture.Width;
        var texH = (float)_active.Font.Texture.Height;
        // Glyph rects, offsets and advances are in pixels at the atlas's base size; this brings
        // them to the drawn size.
        var k = size / _active.BaseSize;
        Rlgl.SetTexture(_active.Font.Texture.Id);
        var start = 0;
        var line = 0;
        for (var i = 0; i <= s.Length; i++)
        {
            // Must split lines exactly as DrawText counts them, or the vertical alignment would be
            // off.
            if (i != s.Length && s[i] != '\n')
            {
                continue;
            }

            var span = s.AsSpan(start, i - start);
            var w = _active.MeasureLine(span, size);
            var x = (halign == 0 ? r.X : halign == 2 ? r.X + r.Width - w : r.X + ((r.Width - w) * 0.5f)) + offset.X;
            var lineTop = top - (line * size) + offset.Y;
            foreach (var ch in span)
            {
                var (rec, g) = _active.Glyph(ch);
                if (ch != ' ')
                {
                    var gx = x + (g.OffsetX * k);
                    // The glyph offset runs down from the line's top, while Rect starts at its
                    // bottom edge, hence the subtraction of the height below.
                    var gTop = lineTop - (g.OffsetY * k);
                    var gh = rec.Height * k;
                    var quad = new Rect(gx, gTop - gh, rec.Width * k, gh);
                    var u0 = rec.X / texW;
                    var u1 = (rec.X + rec.Width) / texW;
                    // Atlas rows run down; the quad's bottom edge takes the rect's lower texture row.
                    var vTop = rec.Y / texH;
                    var vBottom = (rec.Y + rec.Height) / texH;
                    QuadUv(quad, u0, vBottom, u1, vTop, color);
                }

                // A zero advance means the glyph's own width is used. Spaces move the pen too,
                // though they draw nothing.
                x += (g.AdvanceX == 0 ? rec.Width : g.AdvanceX) * k;
            }

            line++;
            start = i + 1;
        }
    }

    // Sprite pixels have row 0 at the top: v = 0 is the sprite's top, so a rect's bottom maps to v1 = 1 − fill.
    private void Quad(in Rect r, float u0, float v0, float u1, float v1, uint tex, EColor color)
    {
        Rlgl.SetTexture(tex);
        QuadUv(r, u0, 1 - v0, u1, 1 - v1, color);
    }

    // Corners: bottom-left gets (u0, vBottom), top-right gets (u1, vTop).
    private void QuadUv(in Rect r, float u0, float vBottom, float u1, float vTop, EColor color)
    {
        // Expects the texture to be bound already: Quad does so for each image piece, DrawTextPass
        // once for the whole pass.
        var bl = new Vector2(r.X, r.Y);
        var br = new Vector2(r.X + r.Width, r.Y);
        var tr = new Vector2(r.X + r.Width, r.Y + r.Height);
        var tl = new Vector2(r.X, r.Y + r.Height);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Emit(bl, new Vector2(u0, vBottom), color);
        Emit(br, new Vector2(u1, vBottom), color);
        Emit(tr, new Vector2(u1, vTop), color);
        Emit(tl, new Vector2(u0, vTop), color);
        Rlgl.End();
    }

    private void Emit(Vector2 p, Vector2 uv, EColor c)
    {
        // Colour and texture coordinate must precede the vertex, which takes whichever values are
        // current.
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        if (_world)
        {
            var w = Vector3.Transform(new Vector3(p, 0f), _canvasToWorld);
            // Z is negated to go from engine world space to the mirrored GL space.
            Rlgl.Vertex3f(w.X, w.Y, -w.Z);
        }
        else
        {
            // Flips y, as pixels count down from the top: with height 720 and scale 2, canvas y
            // 100 lands at 720 − 200 = 520.
            Rlgl.Vertex2f(p.X * _k, _height - (p.Y * _k));
        }
    }

    /// <summary>Frees the atlases of fonts other than the default.</summary>
    public void Dispose()
    {
        foreach (var f in _fonts.Values)
        {
            f.Dispose();
        }

        _fonts.Clear();
    }

    // Each face is loaded once, on first use; the default face is the window's atlas.
    private FontAtlas AtlasFor(LootReach.Engine.UI.Font? font)
    {
        if (font is null)
        {
            return _font;
        }

        var pattern = FontAtlas.PatternOf(font);
        // This pattern is the one the default atlas stands for, so no second copy is loaded.
        if (pattern == "sans:bold")
        {
            return _font;
        }

        if (!_fonts.TryGetValue(pattern, out var atlas))
        {
            atlas = new FontAtlas(_log, pattern);
            _fonts[pattern] = atlas;
        }

        return atlas;
    }

    /// <summary>
    /// Clamping stops values above 1 from overflowing the byte; the fraction is cut off, so 0.5
    /// gives 127.
    /// </summary>
    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f);
}
