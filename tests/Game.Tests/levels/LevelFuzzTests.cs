/*
 * Feeds randomly damaged copies of each shipped level file and of the balance file to the two
 * parsers. Mutate damages either the raw text or the JSON tree; for the tree, Collect lists the
 * nodes, Edit changes one and Replace swaps it through its parent. An accepted level goes to
 * AssertRunnable and a refusal to AssertOneClearLine. One seeded Random is drawn from in a fixed
 * order, so adding or moving a Next call changes the mutations that follow.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace BiomeRush.Game.Tests;

/// <summary>
/// Robustness of the level and balance readers: random mutations of the shipped files, seeded so a failure
/// repeats. Every result is either a level the race can run or one clear line, never another exception.
/// </summary>
public class LevelFuzzTests
{
    private const int MutationsPerFile = 1000;

    /// <summary>
    /// Lone surrogates, an escape sequence, a line break and a direction override check that a
    /// refusal quoting the bad value stays one printable line; the 5000 x's check its length limit.
    /// </summary>
    private static readonly string[] OddStrings =
    [
        "", " ", "BicycleMode", "WaterMode", "HorseMode", "DirtBikeMode", "bicyclemode", "Center", "Right01", "Left",
        "\u001b[31mred\u001b[0m", "line\nbreak", "\ud800", "\udfff\ud800", new string('x', 5000), "😀", "\u202Eevil",
    ];

    /// <summary>
    /// 3e38 fits a float, while 1e39 is finite only as a double and becomes infinity when narrowed.
    /// Other values sit just below, at and just above 50 and 20000.
    /// </summary>
    private static readonly double[] OddNumbers =
    [
        0, -0.0, -1, 1, 0.5, 1e-30, -1e-30, 40, 100, 1000, 19999, 20000, 20001, 1e5, 1e6, 1e7, 1e30, 3e38, -3e38,
        1e39, 1e308, -1e308, 2147483647, -2147483648, 4294967296, 49.9, 50, 50.1, -50.1,
    ];

    [Fact]
    public void Mutated_levels_are_valid_or_refused_with_one_line()
    {
        var refusals = 0;
        var accepted = 0;
        foreach (var name in ShippedAssets.LevelFileNames())
        {
            var original = File.ReadAllText(Path.Combine(ShippedAssets.LevelsFolder, name));
            // Built from the name's characters because string.GetHashCode differs between
            // processes. "01-a.json" gives 9 * 7919 + 48 = 71319.
            var random = new Random(name.Length * 7919 + name[0]);
            for (var i = 0; i < MutationsPerFile; i++)
            {
                var json = Mutate(original, random);
                LevelFile level;
                try
                {
                    level = LevelLoader.Parse(json, name);
                }
                catch (LevelFileException ex)
                {
                    AssertOneClearLine(ex.Message, $"level file {name}: ");
                    refusals++;
                    continue;
                }
                catch (Exception ex)
                {
                    throw new Xunit.Sdk.XunitException($"{name} mutation {i} threw {ex.GetType().Name}: {ex.Message}\n{json}");
                }
                // Runs outside the try, so a failed check keeps its own message, which carries the
                // JSON, and is not reported as an exception thrown by the parser.
                AssertRunnable(level, json);
                accepted++;
            }
        }
        // Both outcomes must actually occur, or the mutations test nothing.
        Assert.True(refusals > 1000, $"only {refusals} refusals");
        Assert.True(accepted > 100, $"only {accepted} mutated levels were accepted");
    }

    [Fact]
    public void Mutated_balance_files_are_valid_or_refused_with_one_line()
    {
        var original = File.ReadAllText(ShippedAssets.BalancePath);
        var random = new Random(2024);
        var refusals = 0;
        for (var i = 0; i < 3000; i++)
        {
            var json = Mutate(original, random);
            try
            {
                var balance = Balance.Parse(json, "balance.json");
                // These checks sit inside the try on purpose or not, with one effect: a failure is
                // caught by the general catch below and rethrown with the JSON that caused it.
                foreach (var x in balance.LaneX) Assert.InRange(x, -LevelFile.MaxLateral, LevelFile.MaxLateral);
                Assert.InRange(balance.WrongSpeed, 0f, Balance.MaxSpeed);
                Assert.InRange(balance.PlayerStartZ, -Balance.MaxStartOffset, Balance.MaxStartOffset);
            }
            catch (BalanceFileException ex)
            {
                AssertOneClearLine(ex.Message, "balance file balance.json: ");
                refusals++;
            }
            catch (Exception ex)
            {
                throw new Xunit.Sdk.XunitException($"balance mutation {i} threw {ex.GetType().Name}: {ex.Message}\n{json}");
            }
        }
        Assert.True(refusals > 1000, $"only {refusals} refusals");
    }

    private static void AssertOneClearLine(string message, string start)
    {
        Assert.StartsWith(start, message);
        Assert.True(message.Length <= start.Length + LevelFileException.MaxFaultLength + 3, $"message of {message.Length} characters");
        // Finds line breaks and escape codes, but surrogates and U+202E are not control
        // characters. The comparison after it covers what else Printable would change, by
        // requiring that it returns the message as it is.
        Assert.DoesNotContain(message, char.IsControl);
        Assert.Equal(message, TextSafety.Printable(message, int.MaxValue));
    }

    /// <summary>What the race relies on: a bounded track, a finish on it, every marker on the track and within reach across.</summary>
    private static void AssertRunnable(LevelFile level, string json)
    {
        // The numeric checks state what must hold, so a NaN fails them too; turned round into
        // "must not exceed" they would let it through.
        var why = $"accepted:\n{json}";
        Assert.True(level.Sections.Count is > 0 and <= LevelFile.MaxSections, why);
        Assert.True(level.TotalLength <= LevelFile.MaxTrackLength, why);
        Assert.True(level.Finish >= LevelFile.MinFinish && level.Finish <= level.TotalLength - LevelFile.FinishCoast, why);
        Assert.True(level.Name.Length is > 0 and <= LevelFile.MaxNameLength, why);
        foreach (var s in level.Sections) Assert.True(s.Length >= LevelFile.MinSectionLength, why);
        foreach (var m in level.Merges)
        {
            Assert.True(m.Start >= 0 && m.End <= level.Finish, why);
            foreach (var x in m.Targetx) Assert.True(Math.Abs(x) <= LevelFile.MaxLateral, why);
        }
        // Slides may run on to the end of the track, while merges must end by the finish and a
        // fall must put the racer back before it.
        foreach (var s in level.Slides) Assert.True(s.Start >= 0 && s.End <= level.TotalLength && Math.Abs(s.Targetx) <= LevelFile.MaxLateral, why);
        foreach (var f in level.Falls)
            Assert.True(f.Start >= 0 && f.RespawnAt >= f.End && f.RespawnAt < level.Finish && Math.Abs(f.RespawnX) <= LevelFile.MaxLateral, why);
        foreach (var k in level.Keys) Assert.True(k.At >= 0 && k.At <= level.Finish && Math.Abs(k.X) <= LevelFile.MaxLateral, why);
        foreach (var t in level.Tutorials) Assert.True(t.At >= 0 && t.At < level.Finish, why);
    }

    /// <summary>One to three random edits: of the JSON tree most of the time, of the raw text now and then.</summary>
    private static string Mutate(string original, Random random)
    {
        if (random.Next(8) == 0) return MutateText(original, random);
        // Parsed afresh for each mutation, so edits never pile up across mutations. The default
        // options reject comments and trailing commas, so the shipped files must do without them
        // even though LevelLoader allows both.
        var root = JsonNode.Parse(original)!;
        var edits = random.Next(1, 4);
        for (var e = 0; e < edits; e++)
        {
            // Collected again for each edit, since the one before may have removed or added nodes.
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var target = nodes[random.Next(nodes.Count)];
            Edit(root, target, random);
        }
        return root.ToJsonString();
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        // The root goes in first, so the list is never empty. A JSON null is a C# null with no
        // node of its own, so the walk skips it.
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, child) in o) { if (child is not null) Collect(child, into); }
        if (node is JsonArray a) foreach (var child in a) { if (child is not null) Collect(child, into); }
    }

    private static void Edit(JsonNode root, JsonNode target, Random random)
    {
        var parent = target.Parent;
        JsonNode? Replacement() => random.Next(6) switch
        {
            0 => JsonValue.Create(OddStrings[random.Next(OddStrings.Length)]),
            1 => JsonValue.Create(true),
            2 => null,
            3 => new JsonArray(),
            4 => new JsonObject(),
            _ => JsonValue.Create(OddNumbers[random.Next(OddNumbers.Length)] is var n && double.IsFinite(n) ? n : 0),
        };
        // A case whose guard fails falls to default, so drawing 0 for an array element replaces it
        // instead of removing a property. For the root object no guard matches and default does
        // nothing, which leaves the tree unchanged by that edit.
        switch (random.Next(6))
        {
            case 0 when parent is JsonObject po:
                po.Remove(target.GetPropertyName());
                break;
            case 1 when parent is JsonArray pa:
                // A node can have only one parent, so a clone goes in. Count + 1 makes the end of
                // the array a possible place.
                pa.Insert(random.Next(pa.Count + 1), target.DeepClone());
                break;
            case 2 when parent is JsonArray pa2:
                pa2.RemoveAt(target.GetElementIndex());
                break;
            case 3 when target is JsonValue v && v.TryGetValue<double>(out var number):
                var scaled = random.Next(3) switch { 0 => number * random.Next(-3, 1000), 1 => number + random.Next(-600, 600), _ => -number };
                // An earlier edit may have put 1e308 here, and times 999 that is infinity, which
                // JSON cannot hold; 0 takes its place.
                Replace(target, JsonValue.Create(double.IsFinite(scaled) ? scaled : 0));
                break;
            case 4 when target is JsonArray many && many.Count > 0:
                // Many copies of one entry: long tracks, crowded markers.
                var copies = random.Next(2) == 0 ? random.Next(2, 50) : random.Next(1000, 12000);
                var item = many[random.Next(many.Count)];
                for (var c = 0; c < copies; c++) many.Add(item?.DeepClone());
                break;
            default:
                if (target != root) Replace(target, Replacement());
                break;
        }
    }

    private static void Replace(JsonNode target, JsonNode? replacement)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = replacement;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = replacement;
                break;
        }
    }

    private static string MutateText(string original, Random random)
    {
        var text = new StringBuilder(original);
        var edits = random.Next(1, 5);
        // An earlier removal can empty the text, and then there is no character left to index.
        for (var e = 0; e < edits && text.Length > 0; e++)
        {
            var at = random.Next(text.Length);
            switch (random.Next(4))
            {
                case 0: text.Remove(at, Math.Min(text.Length - at, random.Next(1, 20))); break;
                // Inserts a tail of an eight-character quoted escape: 0 gives all of it, 1 drops
                // the opening quote, and 7 leaves just the closing quote.
                case 1: text.Insert(at, "\"\\ud800\""[random.Next(8)..]); break;
                case 2: text[at] = (char)random.Next(0, 128); break;
                // Start and length both stay below half the original, so the slice cannot pass its
                // end: for 1000 characters, at most 499 + 499 = 998.
                default: text.Insert(at, original.AsSpan(random.Next(original.Length / 2), random.Next(1, original.Length / 2))); break;
            }
        }
        return text.ToString();
    }
}
