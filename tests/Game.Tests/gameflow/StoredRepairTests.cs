/*
 * Starts races from settings that hold impossible numbers and checks that the game puts them
 * right, writes the repaired value back and logs one warning. Values already in range must pass
 * through unchanged and without a warning. The last test checks StoredRepair.MaxReplayCount by
 * itself, for a longer list of levels, using long arithmetic so that the check can't overflow too.
 */
namespace BiomeRush.Game.Tests;

public class StoredRepairTests
{
    // key, stored value, value the game uses and writes back, whether a warning is logged
    public static TheoryData<string, int, int, bool> Upgrades => new()
    {
        { "BicycleMode", 1000, 2, true },
        { "BicycleMode", -30, 0, true },
        { "HorseMode", 3, 2, true },
        { "DirtBikeMode", int.MinValue, 0, true },
        { "WaterMode", 2, 2, false },
        { "SnowSkiMode", 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void A_stored_upgrade_level_outside_its_range_becomes_the_nearest_level(string key, int stored, int used, bool warns)
    {
        var f = new RaceFixture();
        f.Settings.SetInt(key, stored);
        f.WithSection(Mode.BicycleMode, 0, 100).Start();
        var mode = Enum.Parse<Mode>(key);
        // A second race with the in-range level supplies the expected speed, so the test doesn't
        // depend on the balance numbers. A stored 1000 must drive exactly like a stored 2.
        var expected = new RaceFixture();
        expected.Settings.SetInt(key, used);
        expected.WithSection(Mode.BicycleMode, 0, 100).Start();

        Assert.Equal(expected.Player.Speed[(int)mode], f.Player.Speed[(int)mode]);
        Assert.Equal(used, f.Settings.GetInt(key));
        // Filtered by the key's name, so warnings about anything else don't affect the count.
        var warnings = f.LogLines.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal)).ToList();
        Assert.Equal(warns ? 1 : 0, warnings.Count);
    }

    // stored wrap count, wrap count the game uses, level number shown at level index 4 (five authored levels)
    public static TheoryData<int, int, int, bool> Replays => new()
    {
        { -1, 0, 5, true },
        { int.MinValue, 0, 5, true },
        { int.MaxValue, StoredRepair.MaxReplayCount(RaceFixture.ReplayStart + 1, RaceFixture.ReplayStart), 4 + StoredRepair.MaxReplayCount(RaceFixture.ReplayStart + 1, RaceFixture.ReplayStart) + 1, true },
        { 3, 3, 8, false },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_stored_replay_count_that_breaks_the_level_number_is_repaired(int stored, int used, int levelNo, bool warns)
    {
        var f = new RaceFixture();
        // The replay start is index 4, the last of the five levels, so the number shown is 4 +
        // replays + 1: three replays give 8.
        f.Settings.SetInt(StoredKeys.LevelCount, RaceFixture.ReplayStart);
        f.Settings.SetInt(StoredKeys.ReplayCount, stored);
        f.WithSection(Mode.BicycleMode, 0, 100).Start(stored: true);

        Assert.Equal(used, f.Handler.Replays);
        Assert.Equal(levelNo, f.Handler.LevelNo);
        // Unrepaired, int.MaxValue replays would push the sum past the int range and turn the
        // level number negative.
        Assert.True(f.Handler.LevelNo > 0);
        Assert.Equal(used, f.Settings.GetInt(StoredKeys.ReplayCount));
        int warnings = f.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("ReplayCount", StringComparison.Ordinal));
        Assert.Equal(warns ? 1 : 0, warnings);

        // a win on the last level at the highest wrap count still numbers the level without overflow
        f.Handler.OnLevelCompleted();
        // This win wraps to the replay start and would add a replay. A count already at the bound
        // must not go above it, while 3 may become 4.
        Assert.InRange(f.Settings.GetInt(StoredKeys.ReplayCount), used, StoredRepair.MaxReplayCount(RaceFixture.ReplayStart + 1, RaceFixture.ReplayStart));
    }

    [Theory]
    [InlineData(12, 268435456)]
    [InlineData(12, int.MaxValue / 8)]
    public void The_replay_bound_keeps_the_next_level_number_of_the_shipped_list_positive(int levels, int tooMany)
    {
        int max = StoredRepair.MaxReplayCount(levels, RaceFixture.ReplayStart);
        Assert.True(tooMany > max);
        // Each replay adds the 8 levels from index 4 to 11. At int.MaxValue / 8 replays that is
        // 2147483640, and the 13 added here already passes int.MaxValue. The cast must come before
        // the multiplication, or the overflow would happen first.
        long last = (long)max * (levels - RaceFixture.ReplayStart) + levels + 1;
        Assert.True(last < int.MaxValue);
        // Allows for one more win after the bound is reached, so the bound has to leave room for
        // another full round of replayed levels.
        long afterWrap = (long)(max + 1) * (levels - RaceFixture.ReplayStart) + levels + 1;
        Assert.True(afterWrap <= int.MaxValue);
    }
}
