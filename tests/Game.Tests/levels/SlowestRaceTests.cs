using System.Text.Json.Nodes;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Game.Tests;

/// <summary>
/// The bounds of the level and balance files promise that every legal race ends: the corners of those bounds
/// (the slowest and fastest speeds on the longest and shortest tracks, the most falls and prompts) are written as
/// files, loaded like the shipped ones and played headless by the bot to the end, within the promised time.
/// </summary>
public sealed class SlowestRaceTests : IDisposable
{
    private const float FrameSeconds = 1f / 60f;
    private static readonly string[] Modes = [.. Enum.GetNames<Mode>()];

    private readonly DirectoryInfo assets = Directory.CreateTempSubdirectory("biome-corner-");

    public void Dispose() => assets.Delete(recursive: true);

    /// <summary>The promised minutes, counted in the frames of a headless run.</summary>
    private static long PromisedFrames => (long)(LevelFile.SlowestRaceMinutes * 60 / FrameSeconds);

    [Fact]
    public void The_bounds_themselves_keep_the_slowest_race_within_the_promise()
    {
        // The whole longest track from the furthest start at the slowest speed, each fall's full respawn wait
        // (a fall never sets a racer back: it respawns past the gap), each prompt's answer, and two minutes for
        // the start and the screens after the finish (about 25 s in the shipped levels).
        var riding = (LevelFile.MaxTrackLength - LevelFile.FinishCoast + Balance.MaxStartOffset) / Balance.MinSpeed;
        var falls = LevelFile.MaxFalls * RacerMovement.RespawnDelay;
        var prompts = LevelFile.MaxTutorials * (new AutoPlayer().ReactionSeconds + FrameSeconds);
        var worst = riding + falls + prompts + 120f;

        Assert.InRange(worst, 0f, LevelFile.SlowestRaceMinutes * 60f);
    }

    public static TheoryData<string, float, bool, bool> Corners => new()
    {
        { "slowest speeds, longest track, most falls and prompts", Balance.MinSpeed, true, true },
        { "slowest speeds, shortest track", Balance.MinSpeed, false, false },
        { "fastest speeds, longest track", Balance.MaxSpeed, true, false },
        { "fastest speeds, shortest track", Balance.MaxSpeed, false, false },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_race_at_a_corner_of_the_bounds_is_played_to_its_end_within_the_promise(string corner, float speed, bool longest, bool markers)
    {
        WriteCorner(speed, longest, markers);
        var content = RaceContent.Load(assets.FullName);
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 7, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(content);
        app.Start(runtime, new LaunchOptions { Level = 0, Autoplay = true, Headless = true });

        long frames = 0;
        while (!app.IsFinished && frames <= PromisedFrames)
        {
            runtime.Frame(FrameSeconds);
            frames++;
        }

        Assert.True(app.IsFinished, $"{corner}: the race had not ended after {LevelFile.SlowestRaceMinutes} minutes");
        Assert.True(GameHandler.Instance is { } h && (h.LevelCompleted || h.GameOver), $"{corner}: ended without a result");
        // The corner was really ridden at its speed: no quicker than the track allows at that speed, less the
        // stretches a fall skips.
        var level = content.Levels[0];
        var skipped = level.Falls.Sum(f => f.RespawnAt - f.Start);
        Assert.True(frames * FrameSeconds >= (level.Finish - content.Balance.PlayerStartZ - skipped) / speed, $"{corner}: {frames} frames is too quick");
    }

    /// <summary>Writes the assets folder of one corner: the shipped balance at that speed, one level, the shipped grounds.</summary>
    private void WriteCorner(float speed, bool longest, bool markers)
    {
        var balance = JsonNode.Parse(File.ReadAllText(ShippedAssets.BalancePath))!.AsObject();
        JsonArray Speeds() => [.. Enumerable.Repeat(speed, Modes.Length).Select(v => (JsonNode)v)];
        balance["PlayerSpeedBase"] = Speeds();
        balance["WrongSpeed"] = speed;
        balance["OpponentWrongSpeed"] = speed;
        balance["ReplayStartIndex"] = 0;
        // The player lines up as far back as allowed on a slow track, as far forward on a fast one.
        balance["PlayerStartZ"] = speed == Balance.MinSpeed ? -Balance.MaxStartOffset : Balance.MaxStartOffset;
        foreach (var opponent in balance["Opponents"]!.AsArray()) opponent!["Speed"] = Speeds();
        File.WriteAllText(Path.Combine(assets.FullName, "balance.json"), balance.ToJsonString());
        File.Copy(Path.Combine(ShippedAssets.Root, "assets", "grounds.json"), Path.Combine(assets.FullName, "grounds.json"));
        var levels = Directory.CreateDirectory(Path.Combine(assets.FullName, "levels"));
        File.WriteAllText(Path.Combine(levels.FullName, "01-corner.json"), CornerLevel(longest, markers));
    }

    /// <summary>
    /// A level of sections of every mode in turn: as long as allowed, or as short as the finish allows; with
    /// markers, the shortest fall with the nearest respawn (the shortest skip for a full respawn wait) in each of the first sections and a
    /// prompt before each of the first section changes.
    /// </summary>
    private static string CornerLevel(bool longest, bool markers)
    {
        var total = longest ? LevelFile.MaxTrackLength : LevelFile.MinFinish + LevelFile.FinishCoast;
        var sectionLength = longest ? 100f : total / 2;
        var count = (int)(total / sectionLength);
        var sections = new JsonArray();
        for (var i = 0; i < count; i++)
            sections.Add(new JsonObject { ["Mode"] = Modes[i % Modes.Length], ["Length"] = sectionLength, ["Road"] = "Center", ["Bend"] = false });
        var falls = new JsonArray();
        var tutorials = new JsonArray();
        if (markers)
        {
            for (var i = 0; i < LevelFile.MaxFalls; i++)
            {
                var start = i * sectionLength;
                var end = start + 5 + LevelFile.MinFallLength;
                falls.Add(new JsonObject { ["Start"] = start + 5, ["Length"] = LevelFile.MinFallLength, ["RespawnMode"] = Modes[i % Modes.Length], ["RespawnAt"] = end + LevelFile.RespawnClearance, ["RespawnX"] = 0 });
            }
            for (var i = 0; i < LevelFile.MaxTutorials; i++)
                tutorials.Add(new JsonObject { ["At"] = i * sectionLength + 60, ["Mode"] = Modes[(i + 1) % Modes.Length] });
        }
        var level = new JsonObject
        {
            ["Name"] = "Corner",
            ["ModeAvailable"] = new JsonArray([.. Modes.Select(m => (JsonNode)m)]),
            ["StartingMode"] = Modes[0],
            ["Sections"] = sections,
            ["Falls"] = falls,
            ["Tutorials"] = tutorials,
            ["Finish"] = count * sectionLength - LevelFile.FinishCoast,
        };
        return level.ToJsonString();
    }
}
