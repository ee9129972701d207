/*
 * Checks that the disk cache does not alter content. The cache tests make reference samples or
 * pixels with a generator or a drawing call, ask for the same content through the cache and
 * compare the two. Hit and miss counters, or a count of drawing calls, show which path the content
 * took. xUnit makes a new instance for each test case, so each has a folder path of its own,
 * cleared in Dispose.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Files;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Game.Tests;

/// <summary>
/// Sounds and pictures through the disk cache: what comes back is exactly what the generator makes, a
/// damaged entry is made again (and repaired), and a cache that cannot be written changes nothing but
/// the time it takes.
/// </summary>
public sealed class CachedContentTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing is created here, so a test can put a plain file at it first. The GUID
    /// keeps tests that run side by side apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "biome-rush-cache-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path may hold a directory, the plain file of the unwritable case, or nothing at all
        // when a test opened no cache.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        else if (File.Exists(folder)) File.Delete(folder);
    }

    private ContentCache Open() => new(folder, Log.CreateForTests(out _));

    /// <summary>
    /// XOR with a nonzero value is sure to change the last byte while the file keeps its length, so
    /// only the content gives the damage away.
    /// </summary>
    private static void Flip(string path)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[^1] ^= 0x5a;
        File.WriteAllBytes(path, bytes);
    }

    public static TheoryData<string> Sounds => new() { SoundNames.StarClick, SoundNames.Combo2, SoundNames.RunSkate };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_read_back_is_the_one_synthesized_and_a_damaged_entry_is_made_again(string name)
    {
        var fresh = SoundBank.Entry(name).Generator();
        var cache = Open();

        Assert.Equal(fresh, SoundBank.Create(name, cache).Samples);
        Assert.Equal((0, 1), (cache.Hits, cache.Misses));
        Assert.Equal(fresh, SoundBank.Create(name, cache).Samples);
        Assert.Equal(1, cache.Hits);

        Flip(cache.PathOf("sounds", name));
        Assert.Equal(fresh, SoundBank.Create(name, cache).Samples);
        // Misses going from 1 to 2 shows that the damaged entry was refused, not served.
        Assert.Equal(2, cache.Misses);
        // The miss wrote the entry again: the next read is a hit.
        Assert.Equal(fresh, SoundBank.Create(name, cache).Samples);
        Assert.Equal(2, cache.Hits);
    }

    [Fact]
    public void A_picture_read_back_is_the_one_drawn_without_drawing_it_and_a_damaged_entry_is_drawn_again()
    {
        int draws = 0;
        void Draw(SpriteCanvas c)
        {
            draws++;
            c.Fill(SdfShape.Circle(new System.Numerics.Vector2(16, 16), 10), Color.FromBytes(200, 40, 90));
        }
        var cache = Open();
        var drawn = Sprites.Draw("test_disc", 32, 32, Draw, cache);
        var read = Sprites.Draw("test_disc", 32, 32, Draw, cache);
        Assert.Equal(1, draws);
        Assert.Equal(drawn.Pixels, read.Pixels);
        Assert.Equal((32, 32, "test_disc"), (read.Width, read.Height, read.Name));

        // Another size of the same name is another picture, never the stored one scaled.
        Assert.Equal(64 * 64 * 4, Sprites.Draw("test_disc", 64, 64, Draw, cache).Pixels.Length);
        // The 64 by 64 request ran the callback again; a stored 32 by 32 picture stretched to fit
        // would have left the count at 1.
        Assert.Equal(2, draws);

        Flip(cache.PathOf("sprites", "test_disc"));
        Assert.Equal(drawn.Pixels, Sprites.Draw("test_disc", 32, 32, Draw, cache).Pixels);
        Assert.Equal(3, draws);
    }

    private static void Square(SpriteCanvas c) => c.Fill(SdfShape.Rect(new System.Numerics.Vector2(4, 4), new System.Numerics.Vector2(3, 3)), Color.White);

    [Fact]
    public void A_cache_that_cannot_be_written_gives_the_same_sounds_and_pictures()
    {
        // A plain file at this path stops a directory of the same name from being made, so nothing
        // can be stored under it.
        File.WriteAllText(folder, "a file where the cache folder should be");
        var cache = Open();

        Assert.Equal(SoundBank.Entry(SoundNames.CoinSpawn).Generator(), SoundBank.Create(SoundNames.CoinSpawn, cache).Samples);
        var plain = Sprites.Draw("test_square", 8, 8, Square, null);
        Assert.Equal(plain.Pixels, Sprites.Draw("test_square", 8, 8, Square, cache).Pixels);
        Assert.Equal(0, cache.Hits);
    }

    [Fact]
    public void The_sound_table_knows_each_length_without_synthesizing()
    {
        foreach (var entry in SoundBank.Table)
            Assert.True(entry.Frames == entry.Generator().Length, $"{entry.Name}: the table says {entry.Frames} samples");
    }

    [Fact]
    public void A_silent_run_makes_no_sound_samples()
    {
        // Its own content, so no other test's sounds count.
        var content = RaceContent.Load(RaceContent.FindAssets());
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 7, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(content);
        app.Start(runtime, new LaunchOptions { Level = 0, Autoplay = true, Headless = true });
        // 900 steps of 1/60 s play 15 seconds of the level.
        for (int i = 0; i < 900; i++) runtime.Frame(1f / 60f);

        // Asking for a clip must not render it either, or this loop would fail by its own calls.
        foreach (var entry in SoundBank.Table)
            Assert.False(content.Clip(entry.Name).IsRendered, $"{entry.Name} was synthesized for a run nobody hears");
    }
}
