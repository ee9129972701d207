/*
 * Checks the mode catalogue as a table: its order, that its entries differ from one another, and
 * the traits that belong to one mode alone. No scene or runtime is started; the tests read the
 * catalogue directly and follow its names into the sprites, the sound bank and the stored keys. A
 * new mode has to satisfy all of them at once.
 */
namespace BiomeRush.Game.Tests;

public class ModeCatalogueTests
{
    [Fact]
    public void There_is_one_entry_per_mode_in_mode_number_order()
    {
        Assert.Equal(ModeCatalogue.ModeCount, Enum.GetValues<Mode>().Length);
        Assert.Equal(ModeCatalogue.ModeCount, ModeCatalogue.All.Count);
        foreach (var mode in Enum.GetValues<Mode>())
        {
            // Indexing by the enum's number and looking up by mode must reach the same object, so
            // an entry inserted out of order fails here.
            Assert.Same(ModeCatalogue.All[(int)mode], ModeCatalogue.Of(mode));
            Assert.Equal(mode, ModeCatalogue.Of(mode).Mode);
            // The upgrade level is stored under the enum member's own name, so a renamed member no
            // longer matches a key that was kept.
            Assert.Equal(mode.ToString(), StoredKeys.UpgradeLevel(mode));
        }
        Assert.False(ModeCatalogue.IsMode(-1));
        Assert.False(ModeCatalogue.IsMode(ModeCatalogue.ModeCount));
    }

    // A copied entry that still points at its neighbour's maker shows up as two modes with one look.
    [Fact]
    public void Every_entry_points_at_makers_and_sounds_of_its_own()
    {
        var all = ModeCatalogue.All;
        Assert.Distinct(all.Select(m => m.Model.Create().Name));
        Assert.Distinct(all.Select(m => m.Name));
        Assert.Distinct(all.Select(m => m.CardName));
        Assert.Distinct(all.Select(m => m.IconSprite.Name));
        Assert.Distinct(all.Select(m => m.Pattern.Name));
        Assert.Distinct(all.Select(m => m.Verge.Salt));
        Assert.Distinct(all.Select(m => m.RunSound));
        Assert.Distinct(all.Select(m => m.ButtonColor));
        Assert.Distinct(all.Select(m => m.SurfaceColor));
        // Hashes just the heights of a section built with the same arguments for each mode; meshes
        // that differ only in X or Z count as equal.
        Assert.Distinct(all.Select(m => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            m.Section(20f, 10f, 3).Positions.SelectMany(p => BitConverter.GetBytes(p.Y)).ToArray()))));
        // Two modes may share a single trail, but not the same whole list in the same order.
        Assert.Distinct(all.Select(m => string.Join(",", m.Trails.Select(t => t.Name))));
        foreach (var m in all)
        {
            Assert.Same(Sprites.Icon(m.Icon), m.IconSprite);
            Assert.True(SoundBank.Entry(m.RunSound) is { Loop: true, Effect: false }, m.RunSound);
            if (m.AppearSound is { } appear) Assert.True(SoundBank.Entry(appear) is { Loop: false, Effect: true }, appear);
            Assert.NotEmpty(m.Trails);
            Assert.Distinct(m.Trails.Select(t => t.Name));
            Assert.InRange(m.Pace, 0.5f, 5f);
            Assert.InRange(m.Bob, 0f, 0.2f);
        }
    }

    [Fact]
    public void Only_the_water_craft_rides_on_water_and_splashes_and_only_the_horse_idles_at_the_start()
    {
        Assert.Equal([Mode.WaterMode], ModeCatalogue.All.Where(m => m.OnWater).Select(m => m.Mode));
        Assert.Equal([Mode.WaterMode], ModeCatalogue.All.Where(m => m.AppearSound is not null).Select(m => m.Mode));
        Assert.Equal([Mode.HorseMode], ModeCatalogue.All.Where(m => m.IdlesAtStart).Select(m => m.Mode));
    }
}
