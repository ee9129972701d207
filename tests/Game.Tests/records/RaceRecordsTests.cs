/*
 * Feeds finished races straight into RaceRecords, with no scene or disk, and checks bests, ghosts,
 * totals and what is dropped when the limits are reached. The last test checks which strings
 * RecordsJson accepts as keys.
 */
namespace BiomeRush.Game.Tests;

/// <summary>What a finished race changes in the records.</summary>
public class RaceRecordsTests
{
    private const string Key = "05-skate-town.json#9f8fedd46ceda1ac";
    /// <summary>
    /// One distance for each mode, indexed by Mode: 10 for the first and 5 for the dirt bike. Four
    /// races therefore total 40 and 20.
    /// </summary>
    private static readonly float[] Ridden = [10f, 0f, 0f, 0f, 0f, 0f, 5f];

    /// <summary>
    /// The finish steps used below fit the times at 0.02 s a step: 2200 steps are 44000 ms.
    /// </summary>
    private static RaceReplay Run(int finish) => new() { LevelFile = "05-skate-town.json", LevelHash = "9f8fedd46ceda1ac", FinishStep = finish, Won = true };

    [Fact]
    public void Only_a_faster_win_is_a_new_best_and_its_run_becomes_the_ghost()
    {
        var records = new RaceRecords();
        var first = records.Finish(Key, "Skate Town", true, 44000, 1, 3, Ridden, 600, Run(2200));
        var slower = records.Finish(Key, "Skate Town", true, 45000, 0, 3, Ridden, 1200, Run(2250));
        // Quicker than the best but lost, so it must not replace the best, though it still counts
        // as a race with its falls.
        var lostFaster = records.Finish(Key, "Skate Town", false, 40000, 2, 0, Ridden, 1200, null);
        var faster = records.Finish(Key, "Skate Town", true, 43000, 0, 3, Ridden, 1800, Run(2150));

        Assert.True(first.NewBest);
        // A first win has no earlier best to differ from, so the difference is 0.
        Assert.Equal(0, first.DifferenceMs);
        Assert.False(slower.NewBest);
        Assert.Equal(1000, slower.DifferenceMs);
        Assert.False(lostFaster.NewBest);
        Assert.True(faster.NewBest);
        // Measured against the best before this race: 43000 - 44000 = -1000.
        Assert.Equal(-1000, faster.DifferenceMs);
        var level = records.Of(Key)!;
        Assert.Equal(43000, level.BestMs);
        Assert.Equal(2150, level.Ghost!.FinishStep);
        // Falls add up over wins and losses alike: 1 + 0 + 2 + 0 = 3.
        Assert.Equal((3, 1, 3, 3), (level.Wins, level.Losses, level.Falls, level.Stars));
        Assert.Equal((4, 3), (records.Races, records.Wins));
        Assert.Equal(40.0, records.Distance[0], 3);
        Assert.Equal(20.0, records.Distance[(int)Mode.DirtBikeMode], 3);
    }

    [Fact]
    public void The_latest_fifty_races_are_kept_and_the_level_raced_longest_ago_goes_when_there_are_too_many()
    {
        var records = new RaceRecords();
        for (int i = 0; i < 60; i++) records.Finish(Key, "Skate Town", i % 2 == 0, 44000, 0, 3, Ridden, i * 100, null);
        Assert.Equal(RaceRecords.RecentCount, records.Recent.Count);
        // Sixty races leave numbers 10 to 59, oldest first, so the gold runs from 10 * 100 to 59 *
        // 100.
        Assert.Equal(1000, records.Recent[0].GoldAfter);
        Assert.Equal(5900, records.Recent[^1].GoldAfter);

        // Together with Key this makes one level more than allowed, and Key was raced longest ago.
        for (int i = 0; i < RaceRecords.MaxLevels; i++) records.Finish($"track:t{i}.json#{i:x16}", "T", true, 1000, 0, 3, Ridden, 0, null);
        Assert.Equal(RaceRecords.MaxLevels, records.Levels.Count);
        Assert.Null(records.Of(Key));
        Assert.NotNull(records.Of($"track:t{RaceRecords.MaxLevels - 1}.json#{RaceRecords.MaxLevels - 1:x16}"));
    }

    /// <summary>
    /// The refused keys differ from a good one in a single way each: capital hex digits, a short
    /// hash, a path, another extension, no name, and an escape character in the name.
    /// </summary>
    [Theory]
    [InlineData("01-first-ride.json#a6e859535811fc75", true)]
    [InlineData("track:my-track.json#a6e859535811fc75", true)]
    [InlineData("01-first-ride.json#A6E859535811FC75", false)]
    [InlineData("01-first-ride.json#a6e85953", false)]
    [InlineData("../01-first-ride.json#a6e859535811fc75", false)]
    [InlineData("01-first-ride.txt#a6e859535811fc75", false)]
    [InlineData("#a6e859535811fc75", false)]
    [InlineData("a\u001b[31m.json#a6e859535811fc75", false)]
    public void A_records_key_is_a_level_file_name_and_its_hash(string key, bool valid) => Assert.Equal(valid, RecordsJson.IsKey(key));
}
