using System.Globalization;
using System.Text.Json;

// Performance figures of the engine, of a whole race, of a scene rebuild and of whole headless levels,
// printed as one JSON object. Arguments: [level index] [--no-process] (skips the fresh-process runs)
// [--no-window] (skips the window runs: first start and the level's window frame, which need a display).
int level = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
bool processes = !args.Contains("--no-process");
var content = RaceContent.Load(RaceContent.FindAssets());
if (level < 0) level = content.Levels.Count - 1;

var results = new Dictionary<string, object>
{
    ["engineFrame"] = EngineFrame.Measure(),
    ["race"] = RaceFrame.Measure(content, level),
    ["rebuild"] = SceneRebuild.Measure(content, level),
    ["triggerDispatch"] = TriggerDispatch.Compare(25, 10_000),
};
if (processes) results["headlessLevels"] = HeadlessLevels.Measure([0, content.Levels.Count - 1]);
if (processes && !args.Contains("--no-window")) results["window"] = WindowFigures.Measure(content.Levels.Count - 1);
Console.WriteLine(JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }));
