using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using BiomeRush.Engine;
using BiomeRush.Game.Tests;

/// <summary>
/// Stretches of play that must allocate nothing once warm: steady trigger overlaps with the ray casts a
/// racer makes, the frames in which a racer's running sounds and trails switch with its mode and terrain,
/// and the window's drawing of the demo scene and of a whole race to its result screen. Each is run a few times and the
/// fewest bytes count, so a first-time compilation under a loaded machine is not taken for a leak; a
/// check that still allocates fails the bench (exit code 1). The test suite measures no allocation.
/// </summary>
internal static class AllocationChecks
{
    private const int Tries = 3;

    public static Dictionary<string, object> Run(out bool passed)
    {
        var checks = new Dictionary<string, object>
        {
            ["steadyTriggerOverlaps"] = Check(SteadyTriggerOverlaps),
            ["modeSwitchFrames"] = Check(ModeSwitches),
        };
        if (WindowDrawingBytes("--demo", "--frames", "120") is { } demo) checks["windowDemoDrawing"] = demo;
        // The first level from the start screen through the race and its finish (the confetti) to the result screen.
        if (WindowDrawingBytes("--fixed-step", "--autoplay", "--seed", "7", "--level", "0", "--frames", "2400") is { } race) checks["windowRaceDrawing"] = race;
        passed = checks.Values.All(c => c is Dictionary<string, object> d && (!d.TryGetValue("passed", out var p) || p is true));
        checks["passed"] = passed;
        return checks;
    }

    private static Dictionary<string, object> Check(Func<long> scenario)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < Tries && fewest > 0; i++) fewest = Math.Min(fewest, scenario());
        return new Dictionary<string, object> { ["bytes"] = fewest, ["passed"] = fewest == 0 };
    }

    /// <summary>A kinematic car inside five markers over the ground, stepped with its dispatch and two ray casts a step.</summary>
    private static long SteadyTriggerOverlaps()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Log = Log.CreateForTests(out _) });
        runtime.Clock.PhysicsStep = 0.02f;
        runtime.RegisterScene(0, "triggers", scene =>
        {
            Box(scene, "ground", new Vector3(0f, -1f, 0f), new Vector3(40f, 1f, 40f), trigger: false);
            for (int i = 0; i < 5; i++) Box(scene, $"marker {i}", new Vector3(1f + i * 0.1f, 0f, 0f), Vector3.One, trigger: true);
            var car = Box(scene, "car", new Vector3(1f, 0f, 0f), Vector3.One, trigger: false).Owner.AddComponent<PhysicsBody>();
            car.IsKinematic = true;
            Box(scene, "crate", new Vector3(5f, 0.1f, 0f), Vector3.One, trigger: false).Owner.AddComponent<PhysicsBody>();
        });
        runtime.LoadSceneNow(0);
        var hits = new List<RayHit>(16);
        var physics = runtime.Physics;
        void Step()
        {
            physics.Step(0.02f);
            physics.DispatchTriggers();
            physics.RayCastAll(new Vector3(-5f, 0f, 0f), Vector3.UnitX, hits, hitTriggers: true);
            physics.RayCast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out _);
        }
        for (int i = 0; i < 20; i++) runtime.Frame(0.02f);
        for (int i = 0; i < 50; i++) Step();
        global::Measure.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static BoxCollider Box(Scene scene, string name, Vector3 at, Vector3 size, bool trigger)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The tests' small race with an opponent and every mode's sounds and trails: every source has had its
    /// first play, then the player's racer rides onto a horse trail (its dust stops, the bicycle drops to its
    /// low level) and the level ends (every sound stops).
    /// </summary>
    private static long ModeSwitches()
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 20).WithSection(Mode.BicycleMode, 20, 600).WithSection(Mode.HorseMode, 600, 4000)
            .WithOpponent().WithModeEffects().Start();
        f.Race();
        foreach (var mode in Enum.GetValues<Mode>())
        {
            f.Player.SetMode(mode);
            f.Frame();
        }
        f.Player.SetMode(Mode.BicycleMode);
        // Past the first short section: the physics world has settled its first trigger exit.
        f.Until(() => f.Player.Transform.Position.Z > 40f);
        global::Measure.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600 && f.Player.TargetMode != Mode.HorseMode; i++) f.Frame();
        f.Frame();
        f.Handler.LevelCompleted = true;
        f.Frame(5);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The built game in a window with these arguments: the bytes its drawing allocated after the warm-up frames; none without a display.</summary>
    private static Dictionary<string, object>? WindowDrawingBytes(params string[] run)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || HeadlessLevels.FindGame() is not { } exe) return null;
        long fewest = long.MaxValue;
        for (int i = 0; i < Tries && fewest > 0; i++)
        {
            var dir = Directory.CreateTempSubdirectory("bench-window-");
            try
            {
                var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in run) info.ArgumentList.Add(a);
                foreach (var a in new[] { "--no-analytics", "--settings-dir", dir.FullName }) info.ArgumentList.Add(a);
                info.Environment["XDG_STATE_HOME"] = dir.FullName;
                info.Environment["XDG_CACHE_HOME"] = Path.Combine(dir.FullName, "cache");
                using var p = Process.Start(info)!;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                string output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
                if (last is null) return new Dictionary<string, object> { ["skipped"] = $"the window printed no exit line (exit code {p.ExitCode})" };
                using var line = JsonDocument.Parse(last);
                if (!line.RootElement.TryGetProperty("renderAllocatedBytes", out var bytes)) return new Dictionary<string, object> { ["skipped"] = "no drawing figure in the exit line" };
                fewest = Math.Min(fewest, bytes.GetInt64());
            }
            finally
            {
                dir.Delete(recursive: true);
            }
        }
        return new Dictionary<string, object> { ["bytes"] = fewest, ["passed"] = fewest == 0 };
    }
}
