/*
 * Writes a sample replay, reads it back, and checks that spoiled ones are refused with a
 * ReplayFileException. Sample gives the good replay, and Damage turns a short description of a
 * change into spoiled bytes for Parse. The last test goes through Load instead, for faults of the
 * file itself: its size, its kind or its absence.
 */
using System.Text;

namespace BiomeRush.Game.Tests;

/// <summary>The replay file: small, read back as written, and refused with one clear line for anything it could not play to its end.</summary>
public sealed class ReplayJsonTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("replays-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// Input i falls on step 190 + 180 * i with mode i % 7. The default 14 inputs begin [190,0],
    /// [370,1] and end with [2530,6], and the finish is 190 + 180 * 14 = 2710. The damage cases
    /// search for these very numbers, so a change here must be carried over to them.
    /// </summary>
    private static RaceReplay Sample(int inputs = 14) => new()
    {
        LevelFile = "07-mud-rally.json",
        LevelHash = "ecf73d170bb56ca3",
        Seed = 0xb54cda58fbbee881UL,
        Difficulty = Difficulty.Challenge,
        Upgrades = [0, 2, 0, 1, 0, 0, 0],
        PreStartSteps = 25,
        Inputs = Enumerable.Range(0, inputs).Select(i => (190 + 180 * i, (Mode)(i % ModeCatalogue.ModeCount))).ToArray(),
        FinishStep = 190 + 180 * inputs,
        Won = true,
    };

    [Fact]
    public void A_replay_reads_back_as_written_in_a_few_hundred_bytes()
    {
        var replay = Sample();
        var bytes = ReplayJson.Write(replay);
        var read = ReplayJson.Parse(bytes, "run.replay");

        // The lower bound catches a nearly empty result, the upper one a format that has grown
        // wordy.
        Assert.InRange(bytes.Length, 100, 600);
        Assert.Equal(replay.LevelKey, read.LevelKey);
        Assert.Equal(replay.Seed, read.Seed);
        Assert.Equal(replay.Difficulty, read.Difficulty);
        Assert.Equal(replay.Upgrades, read.Upgrades);
        Assert.Equal(replay.PreStartSteps, read.PreStartSteps);
        // Compared pair by pair, so order, steps and modes must all survive.
        Assert.Equal(replay.Inputs, read.Inputs);
        Assert.Equal(replay.FinishStep, read.FinishStep);
        Assert.True(read.Won);
        Assert.Equal(replay.Milliseconds, read.Milliseconds);
    }

    /// <summary>A change to a good replay's text, and the words its one-line fault must hold.</summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "not JSON", "{\"replay\":1,\"level\":", "malformed JSON" },
        { "not an object", "[1,2,3]", "must hold one JSON object" },
        { "unknown format", "\"replay\":1→\"replay\":2", "replay format 2 is not known" },
        { "missing seed", "\"seed\":\"b54cda58fbbee881\",→", "missing seed" },
        { "seed not hex", "b54cda58fbbee881→zz4cda58fbbee881", "seed must be 16 hex digits" },
        { "level as a path", "07-mud-rally.json→../../etc/passwd.json", "is not a level file name" },
        { "level not json", "07-mud-rally.json→07-mud-rally.txt", "is not a level file name" },
        { "unknown difficulty", "\"difficulty\":1→\"difficulty\":7", "difficulty 7 is not known" },
        { "too few upgrades", "\"upgrades\":[0,2,0,1,0,0,0]→\"upgrades\":[0,2]", "upgrades needs 7 levels" },
        { "upgrade past the top", "\"upgrades\":[0,2,0,1,0,0,0]→\"upgrades\":[0,9,0,1,0,0,0]", "upgrades[1] must be from 0 to 2, got 9" },
        { "another physics step", "\"step\":0.02→\"step\":0.01", "not this game's physics step" },
        { "unknown mode", "[190,0]→[190,9]", "names mode 9, which is not known" },
        { "mode by name", "[190,0]→[190,\"BicycleMode\"]", "must be a whole number" },
        { "negative step", "[190,0]→[-5,0]", "must be from 0 to" },
        { "steps out of order", "[370,1]→[100,1]", "the steps are out of order" },
        { "input past the finish", "[2530,6]→[9999,6]", "not before the finish" },
        { "huge finish", "\"finish\":2710→\"finish\":2000000000", "finish must be from 1 to" },
        { "no finish", "\"finish\":2710→\"finish\":0", "finish must be from 1 to" },
        { "huge count", "HUGE", "at most 10000 are allowed" },
        { "odd result", "\"won\"→\"draw\"", "is not won or lost" },
        { "input not a pair", "[190,0]→[190,0,5]", "must be a pair [step, mode]" },
    };

    /// <summary>
    /// Takes three kinds of change: HUGE stands for too many inputs, text with an arrow replaces
    /// its left side by its right, and anything else is the whole file. An empty right side
    /// deletes, which is how the seed goes missing.
    /// </summary>
    private static byte[] Damage(string change)
    {
        var text = Encoding.UTF8.GetString(ReplayJson.Write(Sample())).TrimEnd();
        if (change == "HUGE")
        {
            // One input more than MaxInputs, with steps in rising order, so the count is the first
            // thing wrong with the list.
            var many = string.Join(",", Enumerable.Range(0, RaceReplay.MaxInputs + 1).Select(i => $"[{i},0]"));
            // The pattern is lazy and stops at the first "]]", where the last pair and the list
            // close together, so the fields after the inputs are kept.
            return Encoding.UTF8.GetBytes(System.Text.RegularExpressions.Regex.Replace(text, "\"inputs\":\\[.*?\\]\\]", $"\"inputs\":[{many}]"));
        }
        if (!change.Contains('→')) return Encoding.UTF8.GetBytes(change);
        var (from, to) = (change.Split('→')[0], change.Split('→')[1]);
        // Without this a change whose left side no longer occurs would leave the replay good, and
        // the failure would point at the parser.
        Assert.Contains(from, text);
        return Encoding.UTF8.GetBytes(text.Replace(from, to));
    }

    /// <summary>
    /// The message must start with the name given to Parse, hold the expected words and stay on one
    /// line of under 400 characters. The kind only labels a failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_hostile_replay_is_refused_with_one_line_naming_the_fault(string kind, string change, string words)
    {
        var bytes = Damage(change);
        var ex = Assert.Throws<ReplayFileException>(() => ReplayJson.Parse(bytes, "bad.replay"));
        Assert.StartsWith("replay bad.replay: ", ex.Message);
        Assert.Contains(words, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.True(ex.Message.Length < 400, kind);
    }

    [Fact]
    public void A_replay_file_that_is_special_or_too_big_is_refused_before_it_is_read()
    {
        var big = Path.Combine(folder.FullName, "big.replay");
        // One byte over the limit. The zeros are no JSON either, so a complaint about size shows
        // that the size is checked first.
        File.WriteAllBytes(big, new byte[ReplayJson.MaxFileBytes + 1]);
        Assert.Contains("over 256 KB", Assert.Throws<ReplayFileException>(() => ReplayJson.Load(big)).Message);

        var pipe = Path.Combine(folder.FullName, "pipe.replay");
        // Nobody writes to this pipe, so a Load that tried to read it could wait for ever instead
        // of failing.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        Assert.Contains("named pipe", Assert.Throws<ReplayFileException>(() => ReplayJson.Load(pipe)).Message);

        // A missing file is reported by the same exception type as a bad one, so a caller has one
        // thing to catch.
        var missing = Path.Combine(folder.FullName, "gone.replay");
        Assert.Contains("does not exist", Assert.Throws<ReplayFileException>(() => ReplayJson.Load(missing)).Message);
    }
}
