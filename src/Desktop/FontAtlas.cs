using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using BiomeRush.Engine.Files;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>One letter's place in the atlas and how it sits on the line, in atlas pixels.</summary>
internal readonly record struct AtlasGlyph(int Codepoint, int OffsetX, int OffsetY, int Advance, float X, float Y, float Width, float Height);

/// <summary>
/// The game's letters rasterised into one picture with their places, ready to upload with all its smaller
/// versions. Made without the GL (raylib's rasteriser runs on any thread), so the start makes it beside the
/// window's opening; kept in the content cache, so a later start only reads and checks it.
/// </summary>
internal sealed class FontAtlas
{
    /// <summary>The letters are rasterised this many pixels tall and drawn scaled.</summary>
    public const int Size = 96;
    /// <summary>Pixels of room around each letter in the atlas (raylib's own for its fonts), so filtering never bleeds.</summary>
    public const int Padding = 4;
    private const string CacheKind = "fonts";
    /// <summary>Bumped when the stored layout changes.</summary>
    private const string Format = "1";

    public required int Width { get; init; }
    public required int Height { get; init; }
    public required AtlasGlyph[] Glyphs { get; init; }
    /// <summary>The atlas's coverage, one byte a pixel, rows top first.</summary>
    public required byte[] Alpha { get; init; }

    /// <summary>Grey-and-alpha pixels (white, by coverage) with every smaller version after them, as <see cref="MipChain"/> lays them out.</summary>
    public byte[] Chain() => chain ??= MakeChain();
    private byte[]? chain;

    private byte[] MakeChain()
    {
        var pixels = new byte[Width * Height * 2];
        for (int i = 0; i < Alpha.Length; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = Alpha[i];
        }
        var all = new byte[MipChain.TotalBytes(Width, Height, 2)];
        MipChain.Build(pixels, Width, Height, 2, all);
        return all;
    }

    /// <summary>Printable Latin, Latin-1 and the few symbols the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x25B6]);
        return list.ToArray();
    }

    /// <summary>
    /// The atlas of the font file's letters: read back from <paramref name="cache"/> when a whole entry made from
    /// the same file, letters and build holds it, else rasterised (and stored); null when the file is not a
    /// font raylib can read. The smaller versions are made here too, off the window's thread.
    /// </summary>
    public static FontAtlas? Load(byte[] fontFile, ContentCache? cache)
    {
        var codepoints = Codepoints();
        byte[]? key = null;
        if (cache is not null)
        {
            key = KeyOf(fontFile, codepoints);
            if (cache.Read(CacheKind, "ui-font", key) is { } stored && Unpack(stored) is { } read)
            {
                read.Chain();
                return read;
            }
        }
        var made = Rasterise(fontFile, codepoints);
        if (made is null) return null;
        if (cache is not null) cache.Write(CacheKind, "ui-font", key!, made.Pack());
        made.Chain();
        return made;
    }

    /// <summary>Everything the atlas is made from: the font file's bytes, the letters, the size and the rasteriser's build.</summary>
    internal static byte[] KeyOf(byte[] fontFile, int[] codepoints) => ContentCache.KeyOf(
        "font-atlas", Format, Convert.ToHexStringLower(SHA256.HashData(fontFile)),
        Size.ToString(CultureInfo.InvariantCulture), Padding.ToString(CultureInfo.InvariantCulture),
        string.Join(',', codepoints), Raylib.RAYLIB_VERSION, ContentVersion.Current,
        typeof(FontAtlas).Assembly.ManifestModule.ModuleVersionId.ToString("N"));

    /// <summary>raylib's rasteriser and atlas packer, as its own font loading uses them.</summary>
    private static unsafe FontAtlas? Rasterise(byte[] fontFile, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, fontFile.Length, Size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        try
        {
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Size, Padding, 0);
            try
            {
                if (atlas.Data == null || atlas.Width <= 0 || atlas.Height <= 0) return null;
                var alpha = new byte[atlas.Width * atlas.Height];
                var pixels = (byte*)atlas.Data;
                if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
                {
                    for (int i = 0; i < alpha.Length; i++) alpha[i] = pixels[2 * i + 1];
                }
                else if (atlas.Format == PixelFormat.UncompressedGrayscale)
                {
                    new ReadOnlySpan<byte>(pixels, alpha.Length).CopyTo(alpha);
                }
                else
                {
                    return null;
                }
                var list = new AtlasGlyph[codepoints.Length];
                for (int i = 0; i < list.Length; i++)
                {
                    var g = glyphs[i];
                    var r = recs[i];
                    list[i] = new AtlasGlyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
                }
                return new FontAtlas { Width = atlas.Width, Height = atlas.Height, Glyphs = list, Alpha = alpha };
            }
            finally
            {
                Raylib.UnloadImage(atlas);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
        }
    }

    private const int GlyphBytes = 4 * 8;

    /// <summary>Width, height, glyph count, the glyphs (four ints and four floats each), then the coverage.</summary>
    internal byte[] Pack()
    {
        var bytes = new byte[12 + Glyphs.Length * GlyphBytes + Alpha.Length];
        var s = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(s, Width);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], Height);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], Glyphs.Length);
        int o = 12;
        foreach (var g in Glyphs)
        {
            BinaryPrimitives.WriteInt32LittleEndian(s[o..], g.Codepoint);
            BinaryPrimitives.WriteInt32LittleEndian(s[(o + 4)..], g.OffsetX);
            BinaryPrimitives.WriteInt32LittleEndian(s[(o + 8)..], g.OffsetY);
            BinaryPrimitives.WriteInt32LittleEndian(s[(o + 12)..], g.Advance);
            BinaryPrimitives.WriteSingleLittleEndian(s[(o + 16)..], g.X);
            BinaryPrimitives.WriteSingleLittleEndian(s[(o + 20)..], g.Y);
            BinaryPrimitives.WriteSingleLittleEndian(s[(o + 24)..], g.Width);
            BinaryPrimitives.WriteSingleLittleEndian(s[(o + 28)..], g.Height);
            o += GlyphBytes;
        }
        Alpha.CopyTo(s[o..]);
        return bytes;
    }

    /// <summary>The atlas stored by <see cref="Pack"/>, or null when the bytes do not make a sensible one.</summary>
    internal static FontAtlas? Unpack(ReadOnlySpan<byte> s)
    {
        if (s.Length < 12) return null;
        int w = BinaryPrimitives.ReadInt32LittleEndian(s), h = BinaryPrimitives.ReadInt32LittleEndian(s[4..]);
        int n = BinaryPrimitives.ReadInt32LittleEndian(s[8..]);
        if (w <= 0 || h <= 0 || w > 8192 || h > 8192 || n <= 0 || n > 65536) return null;
        if (s.Length != 12 + (long)n * GlyphBytes + (long)w * h) return null;
        var glyphs = new AtlasGlyph[n];
        int o = 12;
        for (int i = 0; i < n; i++)
        {
            var g = new AtlasGlyph(
                BinaryPrimitives.ReadInt32LittleEndian(s[o..]), BinaryPrimitives.ReadInt32LittleEndian(s[(o + 4)..]),
                BinaryPrimitives.ReadInt32LittleEndian(s[(o + 8)..]), BinaryPrimitives.ReadInt32LittleEndian(s[(o + 12)..]),
                BinaryPrimitives.ReadSingleLittleEndian(s[(o + 16)..]), BinaryPrimitives.ReadSingleLittleEndian(s[(o + 20)..]),
                BinaryPrimitives.ReadSingleLittleEndian(s[(o + 24)..]), BinaryPrimitives.ReadSingleLittleEndian(s[(o + 28)..]));
            // A letter outside the picture would sample anything.
            if (!(g.X >= 0f && g.Y >= 0f && g.Width >= 0f && g.Height >= 0f && g.X + g.Width <= w && g.Y + g.Height <= h)) return null;
            glyphs[i] = g;
            o += GlyphBytes;
        }
        return new FontAtlas { Width = w, Height = h, Glyphs = glyphs, Alpha = s[o..].ToArray() };
    }
}
