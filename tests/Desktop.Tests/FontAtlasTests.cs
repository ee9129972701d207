/*
 * Checks that a font atlas comes back unchanged from the content cache on disk, and that damaged
 * data is turned away. The cache test loads one font through several ContentCache objects over the
 * same folder, so they share only what was written there. The other tests need no cache: one
 * compares the keys made from altered input, the other packs a tiny atlas by hand, spoils it and
 * expects Unpack to return null.
 */
using BiomeRush.Engine.Files;

namespace BiomeRush.Desktop.Tests;

public class FontAtlasTests
{
    private static byte[] FontFile() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", UiFont.FileName));

    /// <summary>
    /// Compares contents rather than references, since the two atlases come from separate loads.
    /// </summary>
    private static void AssertSame(FontAtlas expected, FontAtlas actual)
    {
        Assert.Equal(expected.Width, actual.Width);
        Assert.Equal(expected.Height, actual.Height);
        Assert.Equal(expected.Glyphs, actual.Glyphs);
        Assert.Equal(expected.Alpha, actual.Alpha);
        Assert.Equal(expected.Chain(), actual.Chain());
    }

    [Fact]
    public void The_atlas_read_back_is_the_one_rasterised_and_a_damaged_entry_is_rasterised_again()
    {
        var dir = Directory.CreateTempSubdirectory("font-atlas-");
        try
        {
            var font = FontFile();
            var cache = new ContentCache(dir.FullName);
            var made = FontAtlas.Load(font, cache)!;
            // Every letter the game writes has its place, and the picture holds ink.
            Assert.Equal(FontAtlas.Codepoints(), made.Glyphs.Select(g => g.Codepoint));
            Assert.Contains(made.Alpha, a => a > 200);

            var read = FontAtlas.Load(font, new ContentCache(dir.FullName))!;
            AssertSame(made, read);

            // Single also checks that both loads together left exactly one entry.
            var entry = Directory.GetFiles(Path.Combine(dir.FullName, "fonts")).Single();
            var bytes = File.ReadAllBytes(entry);
            // Flips one bit and keeps the length, so a size check alone could not notice the
            // damage.
            bytes[^100] ^= 0x40;
            File.WriteAllBytes(entry, bytes);
            var again = new ContentCache(dir.FullName);
            AssertSame(made, FontAtlas.Load(font, again)!);
            // The damaged entry must count as a miss, not as a hit that was repaired.
            Assert.Equal((0, 1), (again.Hits, again.Misses));
            // Written back whole: the next start reads it.
            var next = new ContentCache(dir.FullName);
            AssertSame(made, FontAtlas.Load(font, next)!);
            Assert.Equal(1, next.Hits);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Another_font_file_is_another_entry()
    {
        var font = FontFile();
        var other = (byte[])font.Clone();
        // Only the last byte differs, so the key has to depend on the font's contents and not just
        // on its length.
        other[^1] ^= 1;
        Assert.NotEqual(FontAtlas.KeyOf(font, FontAtlas.Codepoints()), FontAtlas.KeyOf(other, FontAtlas.Codepoints()));
        Assert.NotEqual(FontAtlas.KeyOf(font, FontAtlas.Codepoints()), FontAtlas.KeyOf(font, [65, 66]));
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("a letter outside the picture")]
    [InlineData("no picture")]
    [InlineData("too many letters")]
    public void A_stored_atlas_that_does_not_add_up_is_refused(string damage)
    {
        // The numbers agree with each other: 4 x 2 needs 8 alpha bytes, and two letters 2 wide at
        // x 0 and 2 just fill the width.
        var atlas = new FontAtlas
        {
            Width = 4,
            Height = 2,
            Glyphs = [new AtlasGlyph('A', 0, 1, 3, 0f, 0f, 2f, 2f), new AtlasGlyph('B', 0, 1, 3, 2f, 0f, 2f, 2f)],
            Alpha = [1, 2, 3, 4, 5, 6, 7, 8],
        };
        var packed = atlas.Pack();
        // The undamaged bytes must unpack first, or a null further down would prove nothing.
        Assert.NotNull(FontAtlas.Unpack(packed));
        // The letter outside starts at x 3 and is 2 wide, so it ends at 5 in a picture 4 wide.
        // "too many letters" takes the default arm, which overwrites the four bytes at offset 8.
        var bad = damage switch
        {
            "cut short" => packed[..^1],
            "a letter outside the picture" => new FontAtlas { Width = 4, Height = 2, Glyphs = [new AtlasGlyph('A', 0, 1, 3, 3f, 0f, 2f, 2f)], Alpha = atlas.Alpha }.Pack(),
            "no picture" => new FontAtlas { Width = 0, Height = 2, Glyphs = atlas.Glyphs, Alpha = [] }.Pack(),
            _ => Patch(packed, 8, int.MaxValue),
        };
        Assert.Null(FontAtlas.Unpack(bad));
    }

    private static byte[] Patch(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }
}
