/*
 * Feeds the ground parser one valid JSON text with a single edit per case, so each refusal comes
 * from that edit alone. The level tests are pure index arithmetic over a fixed count pair plus an
 * in-memory settings store. Every test builds its own store, so no stored progress passes between
 * them.
 */
namespace BiomeRush.Game.Tests;

/// <summary>The grounds file's bounds, and how won levels are numbered and found.</summary>
public class GroundsAndLevelsTests
{
    // Twelve authored levels, wrapping back to index 4, as the shipped balance file has it.
    private static readonly LevelCounts Twelve = new(12, 4);

    /// <summary>
    /// The edits below find their target by exact text, spacing included. If this layout changes
    /// and a search string no longer matches, the text stays valid, nothing is thrown and that case
    /// fails.
    /// </summary>
    private const string Good = """
        { "ProgressPerWin": 25, "Grounds": [ { "Name": "dusk", "Sky": "#102030", "Horizon": "#405060", "Terrain": "#FFFFFF",
          "Scenery": "#808080", "Clouds": "#FFFFFF", "Valley": "#000000", "Fog": { "Color": "#112233", "Min": 0, "Max": 40, "Falloff": 1 } } ] }
        """;

    [Fact]
    public void The_shipped_grounds_load_and_each_reaches_exactly_the_full_mark()
    {
        var grounds = GroundThemes.Load(Path.Combine(RaceContent.FindAssets(), GroundThemes.FileName), ShippedAssets.Balance.GroundFullMark);
        Assert.Equal(["sunset", "autumn", "night", "candy"], grounds.Grounds.Select(g => g.Name));
        Assert.Equal(ShippedAssets.Balance.GroundFullMark, grounds.FullMark);
        // A zero remainder means a whole number of wins lands exactly on the full mark, with no
        // overshoot to cut off.
        Assert.Equal(0, grounds.FullMark % grounds.ProgressPerWin);
        Assert.All(grounds.Grounds, g => Assert.True(g.Fog.Max > g.Fog.Min));
    }

    /// <summary>
    /// Zero has to be caught before any remainder is taken, because an integer % 0 throws
    /// DivideByZeroException and Assert.Throws accepts only the exact type. The 1e9 case lies above
    /// Min, so only the range bound can refuse it.
    /// </summary>
    [Theory]
    [InlineData("\"ProgressPerWin\": 25", "\"ProgressPerWin\": 30", "ProgressPerWin must divide the ground's full mark 100")]
    [InlineData("\"ProgressPerWin\": 25", "\"ProgressPerWin\": 0", "ProgressPerWin must divide the ground's full mark 100")]
    [InlineData("\"ProgressPerWin\": 25", "\"ProgressPerWin\": 200", "(1 to 100), got 200")]
    [InlineData("\"Sky\": \"#102030\"", "\"Sky\": \"blue\"", "Grounds[0].Sky must be a colour")]
    [InlineData("\"Name\": \"dusk\"", "\"Name\": \"Dusk\"", "Grounds[0].Name must be 1 to 16 lower-case letters")]
    [InlineData("\"Name\": \"dusk\"", "\"Name\": \"ground\"", "Grounds[0].Name must not be ground")]
    [InlineData("\"Max\": 40", "\"Max\": -1", "must lie above Min")]
    [InlineData("\"Falloff\": 1", "\"Falloff\": 0", "Falloff must be above 0")]
    [InlineData("\"Max\": 40", "\"Max\": 1e9", "within ±500 m")]
    public void A_bad_value_is_refused_with_a_line_naming_it(string from, string to, string fault)
    {
        var e = Assert.Throws<BalanceFileException>(() => GroundThemes.Parse(Good.Replace(from, to), "grounds.json", 100));
        Assert.Contains(fault, e.Message);
        Assert.StartsWith("balance file grounds.json: ", e.Message);
    }

    [Fact]
    public void Two_grounds_of_one_name_are_refused()
    {
        // The slice runs from the ground's opening brace up to the closing bracket, so the array
        // ends up holding the same ground twice and the text is still well-formed JSON.
        var twice = Good.Replace("} ] }", "}, " + Good[(Good.IndexOf("{ \"Name\"", StringComparison.Ordinal))..Good.LastIndexOf(']')] + "] }");
        var e = Assert.Throws<BalanceFileException>(() => GroundThemes.Parse(twice, "grounds.json", 100));
        Assert.Contains("dusk is used twice", e.Message);
    }

    /// <summary>
    /// With 12 levels wrapping to index 4, the repeating stretch is 8 long. Level 30 gives 4 + (29
    /// - 12) % 8 = 5, and back again 5 + 3 * 8 + 1 = 30.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(12, 11)]
    [InlineData(13, 4)]
    [InlineData(20, 11)]
    [InlineData(21, 4)]
    [InlineData(30, 5)]
    public void Level_numbers_past_the_last_level_play_from_the_fifth_again(int levelNo, int index)
    {
        Assert.Equal(index, WonLevels.IndexOf(levelNo, Twelve));
        // Whatever number was won there, playing that index after its wraps shows the same number.
        int replays = levelNo <= 12 ? 0 : (levelNo - 13) / 8 + 1;
        Assert.Equal(levelNo, WonLevels.LevelNo(index, replays, Twelve));
    }

    /// <summary>
    /// Each replay adds 8 to the count, so 5 with one replay is 13 won. A stored 40 is held to the
    /// last index, 11.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, -1)]
    [InlineData(3, 0, 3, 2)]
    [InlineData(5, 1, 13, 11)]
    [InlineData(40, 0, 11, 10)]
    public void Won_levels_are_every_number_below_the_current_one(int levelCount, int replayCount, int won, int lastWonIndex)
    {
        var s = new MemorySettingsStore();
        s.SetInt(StoredKeys.LevelCount, levelCount);
        s.SetInt(StoredKeys.ReplayCount, replayCount);
        Assert.Equal(won, WonLevels.WonCount(s, Twelve));
        // One replay means the whole list was passed once, so every index then counts as won
        // whatever the current level is.
        for (int i = 0; i < 12; i++) Assert.Equal(i <= lastWonIndex || replayCount > 0, WonLevels.IsWonIndex(s, i, Twelve));
        Assert.False(WonLevels.IsWonIndex(s, 12, Twelve));
    }

    [Fact]
    public void Stars_are_absent_until_stored_and_keep_the_best()
    {
        var s = new MemorySettingsStore();
        Assert.Equal(-1, WonLevels.StoredStars(s, 3));
        WonLevels.StoreStars(s, 3, 2);
        WonLevels.StoreStars(s, 3, 1);
        Assert.Equal(2, WonLevels.StoredStars(s, 3));
        // A zero must not replace the 2 either; the raw key is read to check the store itself.
        WonLevels.StoreStars(s, 3, 0);
        Assert.Equal(2, s.GetInt(WonLevels.StarsKey(3)));
    }
}
