using System.Globalization;
using System.Text.Json;

// Performance figures of the engine, of a whole race, of a scene rebuild and of whole headless levels,
// and the allocation checks, printed as one JSON object. Arguments: [level index] [--no-process] (skips
// the fresh-process runs) [--no-window] (skips the window runs: first start and the level's window frame,
// which need a display) [--window] (the window runs alone) [--checks] (the allocation checks alone) [--soak N [--headless]] (N races in a row in
// one game process, its memory after each). Exits with 1 when an allocation check fails.
int level = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
bool processes = !args.Contains("--no-process");
var content = RaceContent.Load(RaceContent.FindAssets());
if (level < 0) level = content.Levels.Count - 1;

if (Array.IndexOf(args, "--soak") is var soak and >= 0)
{
    int races = soak + 1 < args.Length && int.TryParse(args[soak + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var r) ? r : 30;
    Console.WriteLine(JsonSerializer.Serialize(MemorySoak.Measure(races, window: !args.Contains("--headless")), new JsonSerializerOptions { WriteIndented = true }));
    return 0;
}

if (args.Contains("--window"))
{
    Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object> { ["window"] = WindowFigures.Measure(content.Levels.Count - 1) }, new JsonSerializerOptions { WriteIndented = true }));
    return 0;
}

if (args.Contains("--checks"))
{
    var checks = AllocationChecks.Run(out bool free);
    Console.WriteLine(JsonSerializer.Serialize(checks, new JsonSerializerOptions { WriteIndented = true }));
    return free ? 0 : 1;
}

// The runtime settings this process runs with: the game's own for its JIT build (Directory.Build.props).
// A DOTNET_TieredPGO in the environment overrides the setting the build wrote, and is what the runtime uses.
bool tieredPgo = Environment.GetEnvironmentVariable("DOTNET_TieredPGO") is { } pgoOverride
    ? pgoOverride.Trim() == "1"
    : !AppContext.TryGetSwitch("System.Runtime.TieredPGO", out bool pgoSwitch) || pgoSwitch; // on unless the build turned it off
bool tiered = !AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out bool tieredSwitch) || tieredSwitch;
var results = new Dictionary<string, object>
{
    ["runtime"] = new Dictionary<string, object>
    {
        ["tieredPGO"] = tieredPgo,
        ["tieredCompilation"] = tiered,
        ["note"] = "in-process figures run on the JIT with the game's runtime settings; the shipped game is the native build (headlessLevels.native)",
    },
    ["engineFrame"] = EngineFrame.Measure(),
    ["race"] = RaceFrame.Measure(content, level),
    ["rebuild"] = SceneRebuild.Measure(content, level),
    ["triggerDispatch"] = TriggerDispatch.Compare(25, 10_000),
    ["allocationChecks"] = AllocationChecks.Run(out bool allocationFree),
};
if (processes) results["headlessLevels"] = HeadlessLevels.Measure([0, content.Levels.Count - 1]);
if (processes && !args.Contains("--no-window")) results["window"] = WindowFigures.Measure(content.Levels.Count - 1);
Console.WriteLine(JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }));
return allocationFree ? 0 : 1;
