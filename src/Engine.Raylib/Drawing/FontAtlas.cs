using System.Diagnostics;
using LootReach.Engine.Logging;
using Raylib_cs;

namespace LootReach.Engine.Raylib.Drawing;

/// <summary>
/// The UI font: the system's bold sans (fontconfig's match for "sans:bold", then the usual
/// paths of Linux, macOS and Windows), loaded once at UI size with mipmaps and trilinear
/// filtering, so text drawn smaller than the atlas stays smooth; raylib's built-in font with a
/// logged warning when none is found.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private const int LoadSize = 72;
    private readonly bool _owned;
    private readonly int[] _glyphIndex = new int[256];

    public FontAtlas(Log log, string pattern = "sans:bold")
    {
        var path = Find(pattern);
        if (path is not null)
        {
            // Latin-1 covers every string the game shows.
            var codepoints = new int[224];
            for (var i = 0; i < codepoints.Length; i++)
            {
                codepoints[i] = 32 + i;
            }

            Font = Raylib_cs.Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            _owned = Font.GlyphCount > 0 && Font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        }

        if (!_owned)
        {
            log.Warning(path is null
                ? $"Font: no font for '{pattern}' found on this system; using raylib's built-in font."
                : $"Font: could not load '{path}'; using raylib's built-in font.");
            Font = Raylib_cs.Raylib.GetFontDefault();
        }
        else
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref Font.Texture);
            Raylib_cs.Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
            Path = path;
        }

        for (var c = 0; c < 256; c++)
        {
            _glyphIndex[c] = Raylib_cs.Raylib.GetGlyphIndex(Font, c);
        }
    }

    public Font Font;

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    public int BaseSize => Font.BaseSize;

    /// <summary>Atlas rect and placement of a character (unknown characters map to '?').</summary>
    public (Rectangle Rec, GlyphInfo Glyph) Glyph(char c)
    {
        var i = _glyphIndex[c < 256 ? c : '?'];
        return (Font.Recs[i], Font.Glyphs[i]);
    }

    /// <summary>Width of one line at a font size, in the same units as the size.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float size)
    {
        var s = size / Font.BaseSize;
        var w = 0f;
        foreach (var ch in line)
        {
            var (rec, g) = Glyph(ch);
            w += (g.AdvanceX == 0 ? rec.Width : g.AdvanceX) * s;
        }

        return w;
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib_cs.Raylib.UnloadFont(Font);
        }
    }

    /// <summary>The fontconfig pattern of a UI font ("sans:bold", "serif", …).</summary>
    public static string PatternOf(LootReach.Engine.UI.Font font) =>
        (font.Family switch
        {
            LootReach.Engine.UI.FontFamily.Serif => "serif",
            LootReach.Engine.UI.FontFamily.Mono => "monospace",
            _ => "sans",
        }) + (font.Bold ? ":bold" : string.Empty);

    private static string? Find(string pattern)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is not null)
            {
                var file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file))
                {
                    return file;
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here; try the usual places.
        }

        if (pattern != "sans:bold")
        {
            // Only the default face has known paths; another face falls back to it.
            return Find("sans:bold");
        }

        string[] candidates =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
            "/Library/Fonts/Arial Bold.ttf",
            System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arialbd.ttf"),
            System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "segoeuib.ttf"),
        ];
        foreach (var c in candidates)
        {
            if (File.Exists(c))
            {
                return c;
            }
        }

        return null;
    }
}
