/*
 * Holds the shipped levels to the game's design rules, beyond what the loader checks. One test
 * loads each file by itself and judges it by its place in play order, which PlayOrder takes from
 * the sorted file names; the other compares the whole set from LoadAll. ModeChanges supplies the
 * points where the racer must switch mode, on which the tutorial rules rest. Renaming or inserting
 * a file shifts the numbers of those after it and so the rules they must meet.
 */
namespace BiomeRush.Game.Tests;

public class ShippedLevelsTests
{
    /// <summary>
    /// Loaded on first use, so a bad file fails the test that asks for the list and not the set-up
    /// of the class.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<LevelFile>> AllLevels = new(() => LevelLoader.LoadAll(ShippedAssets.LevelsFolder));

    public static TheoryData<string> LevelFiles => [.. ShippedAssets.LevelFileNames()];

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_level_follows_the_layout_rules(string fileName)
    {
        var level = LevelLoader.Load(Path.Combine(ShippedAssets.LevelsFolder, fileName));
        var number = PlayOrder(fileName);

        // Each section takes 2.5 to 5 seconds at its mode's full speed.
        foreach (var section in level.Sections)
            Assert.InRange(section.Length / ShippedAssets.PlayerSpeed[(int)section.Mode], 2.5f, 5f);

        // The buttons offered are exactly the modes the track asks for.
        var used = level.Sections.Select(s => s.Mode).Append(level.StartingMode).ToHashSet();
        Assert.True(used.SetEquals(level.ModeAvailable), $"{fileName}: ModeAvailable differs from the modes used");

        // At least two mode changes, the first one well before the finish.
        var changes = ModeChanges(level);
        Assert.True(changes.Count >= 2, $"{fileName}: only {changes.Count} mode changes");
        Assert.True(level.SectionStart(changes[0]) < level.Finish / 2, $"{fileName}: the first mode change comes late");

        // Tutorials only in the first four levels, one just before each mode's first appearance; the first
        // level also prompts the first way back to the starting mode.
        var seen = new HashSet<Mode> { level.Sections[0].Mode, level.StartingMode };
        // Only level 1 starts with the way back still to be taught.
        bool backTaught = number != 1;
        // The filter changes seen and backTaught as it runs, so ToList must run it once, in track
        // order; a second pass would find the modes already seen. With bicycle, water, bicycle,
        // water in level 1, started on the bicycle, it keeps sections 1 and 2; in level 2 it would
        // keep only section 1.
        var firsts = changes.Where(i =>
        {
            bool back = !backTaught && level.Sections[i].Mode == level.StartingMode;
            backTaught |= back;
            return seen.Add(level.Sections[i].Mode) || back;
        }).ToList();
        if (number <= 4)
        {
            // A tutorial belongs to the section after the one it stands in: at 290, with a
            // boundary at 300, it is matched to the section starting at 300.
            Assert.Equal(firsts.Select(i => (level.Sections[i].Mode, level.SectionStart(i))),
                level.Tutorials.Select(t => (t.Mode, level.SectionStart(level.SectionAt(t.At) + 1))));
        }
        else
        {
            Assert.Empty(level.Tutorials);
        }

        Assert.InRange(level.Keys.Count, number == 1 ? 0 : 1, number == 1 ? 0 : 3);
        Assert.True(number >= 3 || level.Sections.All(s => !s.Bend), $"{fileName}: bends before level 3");
        Assert.True(number >= 4 || level.Slides.Count == 0, $"{fileName}: slides before level 4");
        Assert.True(number >= 5 || level.Merges.Count == 0, $"{fileName}: merges before level 5");
        Assert.True(number >= 6 || level.Falls.Count == 0, $"{fileName}: falls before level 6");
    }

    [Fact]
    public void Levels_grow_harder_in_play_order()
    {
        var levels = AllLevels.Value;
        var modes = levels.Select(l => l.Sections.Select(s => s.Mode).Distinct().Count()).ToList();
        var sections = levels.Select(l => l.Sections.Count).ToList();

        Assert.True(levels.Count >= 12);
        Assert.Equal(2, modes[0]);
        Assert.InRange(sections[0], 3, 4);
        // Equal to its own sorted copy means never falling; repeats such as 2, 2, 3 pass.
        Assert.Equal(modes.Order(), modes);
        Assert.Equal(sections.Order(), sections);
        Assert.All(modes.Skip(7), m => Assert.Equal(ModeCatalogue.ModeCount, m));
        Assert.True(sections[^1] >= 20);
        Assert.All(levels.TakeLast(2), level =>
        {
            Assert.NotEmpty(level.Merges);
            Assert.NotEmpty(level.Slides);
            Assert.NotEmpty(level.Falls);
            Assert.Contains(level.Sections, s => s.Bend);
        });
        // From level 5 on, at least one level must ask for a mode change right at its first
        // section.
        Assert.Contains(levels.Skip(4), l => l.StartingMode != l.Sections[0].Mode);
    }

    private static int PlayOrder(string fileName)
    {
        var names = ShippedAssets.LevelFileNames();
        // Counts from 1; a name that is not in the list gives 0.
        return names.ToList().IndexOf(fileName) + 1;
    }

    // Indexes of the sections whose mode differs from the one the racer holds when reaching them.
    private static List<int> ModeChanges(LevelFile level)
    {
        var changes = new List<int>();
        // Begins with the starting mode, so section 0 counts as a change when its mode differs.
        // Sections that start at or after the finish are left out.
        var mode = level.StartingMode;
        for (var i = 0; i < level.Sections.Count && level.SectionStart(i) < level.Finish; i++)
        {
            if (level.Sections[i].Mode != mode) changes.Add(i);
            mode = level.Sections[i].Mode;
        }
        return changes;
    }
}
