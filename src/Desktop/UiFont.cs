using System.Numerics;
using BiomeRush.Engine.Files;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace BiomeRush.Desktop;

/// <summary>
/// The game's font, rasterised once at a large size and drawn scaled, glyph by glyph, as quads
/// through any 2D transform (so rotated and pressed labels bend with their rectangles). Measuring
/// and drawing walk the characters in place: a label that does not change costs no allocation.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int AtlasSize = 96;
    public const string FileName = "Comfortaa-Bold.ttf";

    private struct Glyph
    {
        public float SrcX, SrcY, SrcW, SrcH;
        public float OffX, OffY, Advance;
        public bool Present;
    }

    private readonly Glyph[] latin = new Glyph[256];
    private readonly Dictionary<int, Glyph> others = new();
    private readonly Font font;
    private readonly bool owned;
    private readonly float baseSize;

    private UiFont(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        baseSize = font.BaseSize;
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            var g = new Glyph
            {
                SrcX = rec.X - pad,
                SrcY = rec.Y - pad,
                SrcW = rec.Width + 2f * pad,
                SrcH = rec.Height + 2f * pad,
                OffX = info.OffsetX - pad,
                OffY = info.OffsetY - pad,
                Advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width,
                Present = rec.Width > 0f || info.Value == ' ',
            };
            if ((uint)info.Value < (uint)latin.Length) latin[info.Value] = g;
            else others[info.Value] = g;
        }
        // Centre capitals, not the line box with its room for descenders, when a line is centred.
        if (TryGlyph('H', out var h) && h.SrcH > 0f)
            CapCentre = (h.OffY + h.SrcH / 2f) / baseSize;
        else CapCentre = 0.5f;
    }

    /// <summary>Where the middle of a capital letter sits below the top of a line, as a fraction of the size.</summary>
    public float CapCentre { get; }

    /// <summary>Line advance as a fraction of the size.</summary>
    public const float LineFactor = 1.12f;
    public float LineSpacing => LineFactor;

    public Texture2D Texture => font.Texture;

    /// <summary>Loads the bundled font; if it is missing, raylib's built-in font stands in after one warning.</summary>
    public static UiFont Load(string path, Log log)
    {
        // Read through the game's bounded open: a pipe or a device in the font's place neither hangs nor floods.
        var file = SafeFiles.ReadSmall(path, MaxFontBytes);
        if (file.Bytes is { } bytes)
        {
            var f = FromMemory(bytes);
            if (f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id && f.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                return new UiFont(f, owned: true);
            }
        }
        var why = file.Problem is { } problem ? $" ({problem})" : "";
        log.Warning($"ui: the font {path} could not be loaded{why}; text uses the built-in font");
        var fallback = Raylib.GetFontDefault();
        return new UiFont(fallback, owned: false);
    }

    /// <summary>Far above the bundled font's size; a larger file is not the game's font.</summary>
    private const int MaxFontBytes = 8 << 20;

    private static unsafe Font FromMemory(byte[] bytes)
    {
        var codepoints = Codepoints();
        using var type = Utf8StringUtils.ToUtf8Buffer(".ttf");
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
            return Raylib.LoadFontFromMemory(type.AsPointer(), data, bytes.Length, AtlasSize, points, codepoints.Length);
    }

    /// <summary>Printable Latin, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x25B6]);
        return list.ToArray();
    }

    private bool TryGlyph(int c, out Glyph g)
    {
        if ((uint)c < (uint)latin.Length) g = latin[c];
        else if (!others.TryGetValue(c, out g)) g = default;
        return g.Present;
    }

    private Glyph Lookup(char c)
    {
        if (TryGlyph(c, out var g)) return g;
        TryGlyph('?', out g);
        return g;
    }

    /// <summary>Width of one line (no line breaks) at the given size, in the size's units.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float size)
    {
        float scale = size / baseSize;
        float w = 0f;
        for (int i = 0; i < line.Length; i++) w += Lookup(line[i]).Advance;
        return w * scale;
    }

    /// <summary>Widest line of a text that may hold '\n', and its number of lines.</summary>
    public float MeasureBlock(string text, float size, out int lineCount)
    {
        float widest = 0f;
        lineCount = 0;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            var line = end < 0 ? text.AsSpan(start) : text.AsSpan(start, end - start);
            widest = MathF.Max(widest, MeasureLine(line, size));
            lineCount++;
            if (end < 0) break;
            start = end + 1;
        }
        return widest;
    }

    /// <summary>
    /// Draws one line whose top-left is at (<paramref name="x"/>, <paramref name="top"/>) in canvas
    /// units (y up), mapped to window pixels by <paramref name="toPixels"/>.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> line, float x, float top, float size, RlColor color, in Matrix3x2 toPixels)
    {
        if (color.A == 0) return;
        float scale = size / baseSize;
        float pen = x;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        for (int i = 0; i < line.Length; i++)
        {
            var g = Lookup(line[i]);
            if (g.SrcW > 0f && g.SrcH > 0f && line[i] != ' ')
            {
                float x0 = pen + g.OffX * scale;
                float y0 = top - g.OffY * scale;
                float x1 = x0 + g.SrcW * scale;
                float y1 = y0 - g.SrcH * scale;
                Quads.Textured(font.Texture.Id, toPixels,
                    new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0),
                    g.SrcX / texW, g.SrcY / texH, (g.SrcX + g.SrcW) / texW, (g.SrcY + g.SrcH) / texH, color);
            }
            pen += g.Advance * scale;
        }
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
