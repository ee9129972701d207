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
    public const string FileName = "Comfortaa-Bold.ttf";

    private struct Glyph
    {
        public float SrcX, SrcY, SrcW, SrcH;
        public float OffX, OffY, Advance;
        public bool Present;
    }

    private readonly Glyph[] latin = new Glyph[256];
    private readonly Dictionary<int, Glyph> others = new();
    private readonly Texture2D texture;
    private readonly bool owned;
    private readonly float baseSize;

    private UiFont(Texture2D texture, bool owned, float baseSize, float pad, ReadOnlySpan<AtlasGlyph> glyphs)
    {
        this.texture = texture;
        this.owned = owned;
        this.baseSize = baseSize;
        foreach (var info in glyphs)
        {
            var g = new Glyph
            {
                SrcX = info.X - pad,
                SrcY = info.Y - pad,
                SrcW = info.Width + 2f * pad,
                SrcH = info.Height + 2f * pad,
                OffX = info.OffsetX - pad,
                OffY = info.OffsetY - pad,
                Advance = info.Advance != 0 ? info.Advance : info.Width,
                Present = info.Width > 0f || info.Codepoint == ' ',
            };
            if ((uint)info.Codepoint < (uint)latin.Length) latin[info.Codepoint] = g;
            else others[info.Codepoint] = g;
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

    public Texture2D Texture => texture;

    /// <summary>Far above the bundled font's size; a larger file is not the game's font.</summary>
    private const int MaxFontBytes = 8 << 20;

    /// <summary>
    /// The bundled font's atlas (see <see cref="FontAtlas.Load"/>), or null after one warning when the file is
    /// missing or no font; it needs no window, so the start makes it beside the window's opening.
    /// </summary>
    public static FontAtlas? LoadAtlas(string path, ContentCache? cache, Log log)
    {
        // Read through the game's bounded open: a pipe or a device in the font's place neither hangs nor floods.
        var file = SafeFiles.ReadSmall(path, MaxFontBytes);
        var atlas = file.Bytes is { } bytes ? FontAtlas.Load(bytes, cache) : null;
        if (atlas is null)
        {
            var why = file.Problem is { } problem ? $" ({problem})" : "";
            log.Warning($"ui: the font {path} could not be loaded{why}; text uses the built-in font");
        }
        return atlas;
    }

    /// <summary>The font on the GPU: the atlas with its smaller versions, or raylib's built-in font when there is none.</summary>
    public static UiFont Create(FontAtlas? atlas)
    {
        if (atlas is not null)
        {
            Texture2D gpu;
            fixed (byte* chain = atlas.Chain())
                gpu = MipChain.Upload(chain, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayAlpha);
            if (gpu.Id != 0) return new UiFont(gpu, owned: true, FontAtlas.Size, FontAtlas.Padding, atlas.Glyphs);
        }
        var fallback = Raylib.GetFontDefault();
        var glyphs = new AtlasGlyph[fallback.GlyphCount];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = fallback.Glyphs[i];
            var r = fallback.Recs[i];
            glyphs[i] = new AtlasGlyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
        }
        return new UiFont(fallback.Texture, owned: false, fallback.BaseSize, fallback.GlyphPadding, glyphs);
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
        float texW = texture.Width, texH = texture.Height;
        for (int i = 0; i < line.Length; i++)
        {
            var g = Lookup(line[i]);
            if (g.SrcW > 0f && g.SrcH > 0f && line[i] != ' ')
            {
                float x0 = pen + g.OffX * scale;
                float y0 = top - g.OffY * scale;
                float x1 = x0 + g.SrcW * scale;
                float y1 = y0 - g.SrcH * scale;
                Quads.Textured(texture.Id, toPixels,
                    new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0),
                    g.SrcX / texW, g.SrcY / texH, (g.SrcX + g.SrcW) / texW, (g.SrcY + g.SrcH) / texH, color);
            }
            pen += g.Advance * scale;
        }
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadTexture(texture);
    }
}
