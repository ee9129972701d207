/*
 * Checks how the balance file is read and refused. The shipped file is loaded from disk and tested
 * for sensible relations, while the other tests parse the text in Good, either as it stands or
 * with one piece replaced. Parse judges the file by itself; CheckAgainst then compares it with the
 * number of levels, which the file does not hold. Faults arrive as BalanceFileException with a
 * one-line message that starts with the file name given to Parse.
 */
namespace BiomeRush.Game.Tests;

public class BalanceTests
{
    /// <summary>
    /// The fault cases find their text in here by exact match, so a change of spacing, order or
    /// value can break them. The closing quotes strip the common indentation, and the line and
    /// position in the malformed JSON case are counted in the stripped text. Per-mode lists hold
    /// seven numbers in the order of the Mode enum.
    /// </summary>
    private const string Good = """
        {
          "LaneX": [0, -6, 6, 12],
          "LaneWidth": 10,
          "WrongSpeed": 12,
          "OpponentWrongSpeed": 11,
          "PlayerStartZ": 0,
          "PlayerSpeedBase": [100, 50, 30, 45, 50, 60, 120],
          "PlayerSpeedStep": [5, 5, 3, 4.5, 5, 6, 0],
          "ReplayStartIndex": 4,
          "GoldPerStar": 100,
          "ChestGold": 500,
          "GroundFullMark": 100,
          "Opponents": [
            { "Name": "A", "AIID": 3, "StartZ": 0, "SetRandom": 0, "Speed": [95, 47, 28, 42, 47, 57, 113] },
            { "Name": "B", "AIID": -3, "StartZ": 0, "SetRandom": 0.5, "Speed": [96, 47, 28, 42, 47, 57, 114] },
            { "Name": "C", "AIID": 2, "StartZ": -8, "SetRandom": 1, "Speed": [93, 47, 28, 42, 47, 57, 111] }
          ],
          "Camera": { "distance": 25, "height": 2.5, "heightDamping": 5, "rotationDamping": 3, "speed": 20, "fieldOfView": 26, "lookHeight": 2.4 },
          "Prices": { "GoldPrize": [500, 1000] }
        }
        """;

    [Fact]
    public void The_shipped_balance_loads_with_lanes_in_road_order_and_opponents_a_little_slower()
    {
        var balance = Balance.Load(ShippedAssets.BalancePath);

        // Lists the lanes in the order of the Road enum, which is not left to right: the second
        // lane lies at -6 and the first at 0.
        Assert.Equal([0f, -6f, 6f, 12f], [.. Enum.GetValues<Road>().Select(balance.LaneXOf)]);
        Assert.Equal(Balance.OpponentCount, balance.Opponents.Count);
        // Each opponent needs an AIID of its own; a repeated one would lower the distinct count.
        Assert.Equal(balance.Opponents.Count, balance.Opponents.Select(o => o.AIID).Distinct().Count());
        foreach (var opponent in balance.Opponents)
        {
            foreach (var mode in Enum.GetValues<Mode>())
            {
                // Uses the enum value as an index, so PlayerSpeed has to follow the order of Mode.
                // Against a player speed of 100, an opponent must run at 92 to 97.
                var share = opponent.SpeedOf(mode) / ShippedAssets.PlayerSpeed[(int)mode];
                Assert.InRange(share, 0.92f, 0.97f);
            }
        }
    }

    [Fact]
    public void A_good_balance_file_reads_every_value()
    {
        var balance = Balance.Parse(Good, "balance.json");

        Assert.Equal(10, balance.LaneWidth);
        Assert.Equal(12, balance.WrongSpeed);
        Assert.Equal(11, balance.OpponentWrongSpeed);
        // Opponents keep their file order, so index 1 is B, which also shows that a negative AIID
        // is accepted.
        Assert.Equal(-3, balance.Opponents[1].AIID);
        Assert.Equal(-8, balance.Opponents[2].StartZ);
        Assert.Equal(0.5f, balance.Opponents[1].SetRandom);
        Assert.Equal(114, balance.Opponents[1].SpeedOf(Mode.DirtBikeMode));
        Assert.Equal(2.5f, balance.Camera.Height);
        Assert.Equal(3, balance.Camera.RotationDamping);
        Assert.Equal(45, balance.PlayerSpeedOf(Mode.WaterMode, 0));
        // The speed is base + step times the second argument: 45 + 2 * 4.5 = 54. WaterMode is the
        // fourth entry of both lists.
        Assert.Equal(54, balance.PlayerSpeedOf(Mode.WaterMode, 2));
        // The step for this mode is 0, so the speed stays at 120 however high the second argument
        // is.
        Assert.Equal(120, balance.PlayerSpeedOf(Mode.DirtBikeMode, 9));
        Assert.Equal(4, balance.ReplayStartIndex);
        Assert.Equal(100, balance.GoldPerStar);
        Assert.Equal(500, balance.ChestGold);
        Assert.Equal(100, balance.GroundFullMark);
        Assert.Equal([500, 1000], balance.Prices.GoldPrize);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(12, true)]
    [InlineData(4, false)]
    [InlineData(1, false)]
    public void The_replay_start_must_name_one_of_the_levels(int levelCount, bool accepted)
    {
        // Parsing succeeds in every case, even when the replay start is too high, because the
        // number of levels is not known at this point.
        var balance = Balance.Parse(Good, "balance.json");
        if (accepted)
        {
            // Acceptance means that no exception is thrown, so there is nothing further to
            // compare.
            balance.CheckAgainst(levelCount, "balance.json");
            return;
        }
        var error = Assert.Throws<BalanceFileException>(() => balance.CheckAgainst(levelCount, "balance.json"));
        // Good holds index 4. Five levels have indices 0 to 4 and pass; four levels end at index
        // 3, so the message reads "indices 0 to 3".
        Assert.Equal($"balance file balance.json: ReplayStartIndex 4 names no level: there are {levelCount} levels (indices 0 to {levelCount - 1})", error.Message);
    }

    [Theory]
    [InlineData("[0, -6, 6, 12]", "[0, -6, 6]", "LaneX needs 4 numbers (one per lane), has 3")]
    [InlineData("[93, 47, 28, 42, 47, 57, 111]", "[93, 47, 28, 42, 47, 57]", "Opponents[2].Speed needs 7 numbers (one per mode), has 6")]
    [InlineData("\"AIID\": -3", "\"AIID\": -3.5", "Opponents[1].AIID must be a whole number")]
    [InlineData("\"WrongSpeed\": 12", "\"WrongSpeed\": 0", "WrongSpeed must be at least 10, got 0")]
    [InlineData("\"WrongSpeed\": 12", "\"WrongSpeed\": 1E-30", "WrongSpeed must be at least 10, got 1E-30")]
    [InlineData("\"OpponentWrongSpeed\": 11", "\"OpponentWrongSpeed\": 9.99", "OpponentWrongSpeed must be at least 10, got 9.99")]
    [InlineData("\"speed\": 20", "\"speed\": 1e-30", "Camera.speed must be at least 0.1, got 1E-30")]
    [InlineData("\"distance\": 25", "\"distance\": 0.5", "Camera.distance must be at least 1, got 0.5")]
    [InlineData("\"heightDamping\": 5", "\"HeightDamping\": 5", "missing Camera.heightDamping")]
    [InlineData("\"LaneWidth\": 10,", "\"LaneWidth\": 10", "malformed JSON at line 4, position 3")]
    [InlineData("[100, 50, 30, 45, 50, 60, 120]", "[100, 50, 30, 45, 50, 60]", "PlayerSpeedBase needs 7 numbers (one per mode), has 6")]
    [InlineData("[100, 50, 30, 45, 50, 60, 120]", "[100, 50, 30, 0, 50, 60, 120]", "PlayerSpeedBase[3] (WaterMode) must be at least 10, got 0")]
    [InlineData("[100, 50, 30, 45, 50, 60, 120]", "[0.001, 50, 30, 45, 50, 60, 120]", "PlayerSpeedBase[0] (BicycleMode) must be at least 10, got 0.001")]
    [InlineData("[95, 47, 28, 42, 47, 57, 113]", "[95, 47, 28, 42, 47, 1e-30, 113]", "Opponents[0].Speed[5] (SkateMode) must be at least 10, got 1E-30")]
    [InlineData("[100, 50, 30, 45, 50, 60, 120]", "[100, 50, 30, 45, 50, 60, 501]", "PlayerSpeedBase[6] (DirtBikeMode) must be at most 500, got 501")]
    [InlineData("[5, 5, 3, 4.5, 5, 6, 0]", "[5, -1, 3, 4.5, 5, 6, 0]", "PlayerSpeedStep[1] (HorseMode) must be zero or more, got -1")]
    [InlineData("[5, 5, 3, 4.5, 5, 6, 0]", "[5, 5, 3, 4.5, 5, 60, 0]", "PlayerSpeedStep[5] (SkateMode) must be at most 50, got 60")]
    [InlineData("[93, 47, 28, 42, 47, 57, 111]", "[93, 47, 28, 42, 47, 57, 600]", "Opponents[2].Speed[6] (DirtBikeMode) must be at most 500, got 600")]
    [InlineData("\"ReplayStartIndex\": 4", "\"ReplayStartIndex\": -1", "ReplayStartIndex must be 0 or more, got -1")]
    [InlineData("\"ReplayStartIndex\": 4", "\"ReplayStartIndex\": 1.5", "ReplayStartIndex must be a whole number")]
    [InlineData("\"ReplayStartIndex\": 4,", "", "missing ReplayStartIndex")]
    [InlineData("\"GoldPerStar\": 100", "\"GoldPerStar\": 0", "GoldPerStar must be from 1 to 10000, got 0")]
    [InlineData("\"ChestGold\": 500", "\"ChestGold\": 0", "ChestGold must be from 1 to 1000000, got 0")]
    [InlineData("\"GroundFullMark\": 100", "\"GroundFullMark\": 10001", "GroundFullMark must be from 1 to 10000, got 10001")]
    [InlineData("\"GroundFullMark\": 100,", "", "missing GroundFullMark")]
    [InlineData("\"GoldPerStar\": 100", "\"GoldPerStar\": 10001", "GoldPerStar must be from 1 to 10000, got 10001")]
    [InlineData("\"WrongSpeed\": 12", "\"WrongSpeed\": 3e38", "WrongSpeed must be at most 500, got 3E+38")]
    [InlineData("[0, -6, 6, 12]", "[0, -6, 3e38, 12]", "LaneX[2] must be from -50 to 50, got 3E+38")]
    [InlineData("\"PlayerStartZ\": 0", "\"PlayerStartZ\": 5000", "PlayerStartZ must be from -50 to 50, got 5000")]
    [InlineData("\"LaneWidth\": 10", "\"LaneWidth\": 1e9", "LaneWidth must be at most 50, got 1E+9")]
    [InlineData("\"AIID\": -3", "\"AIID\": -3000", "Opponents[1].AIID must be from -10 to 10, got -3000")]
    [InlineData("\"SetRandom\": 0.5", "\"SetRandom\": 1e9", "Opponents[1].SetRandom must be from 0 to 60, got 1E+9")]
    [InlineData("\"distance\": 25", "\"distance\": 1e20", "Camera.distance must be at most 500, got 1E+20")]
    [InlineData("\"Name\": \"B\"", "\"Name\": \"B\\udc00\"", "Opponents[1].Name is not valid text (a lone UTF-16 surrogate)")]
    [InlineData("[500, 1000]", "[500, -5]", "Prices.GoldPrize[1] must be positive, got -5")]
    [InlineData("[500, 1000]", "[500, 1000001]", "Prices.GoldPrize[1] must be at most 1000000, got 1000001")]
    [InlineData("[500, 1000]", "[500]", "Prices.GoldPrize needs 2 prices (from level 0 and from level 1), has 1")]
    public void A_broken_balance_file_gives_one_clear_line(string find, string replace, string fault)
    {
        // Splitting gives one piece more than there are matches, so this demands exactly one
        // match. Without it a mistyped search would leave Good whole, and a loose one would change
        // several places at once.
        Assert.Equal(1, Good.Split(find).Length - 1);
        var json = Good.Replace(find, replace);

        var error = Assert.Throws<BalanceFileException>(() => Balance.Parse(json, "balance.json"));

        // Compares the whole message, so a second fault, a line break or extra parser detail would
        // fail the test.
        Assert.Equal($"balance file balance.json: {fault}", error.Message);
    }
}
