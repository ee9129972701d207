using System.Numerics;
using System.Text;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>
/// Every level file played through the real scene author, frame by frame: the chase camera stays above
/// the ground under it with nothing solid between it and the player's racer, every racer rides on the
/// surface outside the falls, and every racer stands on the start platform at load and after a restart.
/// </summary>
public class TrackViewChecks
{
    private static readonly Lazy<RaceContent> Content = new(() => RaceContent.Load(RaceContent.FindAssets()));

    /// <summary>How far a racer may be off the surface it rides on (the racer's own settling and the dunes).</summary>
    private const float RideTolerance = 0.6f;

    /// <summary>How far above the visible ground the camera must stay.</summary>
    private const float CameraClearance = 0.5f;

    private const float FrameTime = 1f / 60f;

    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Content.Value.Levels.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>The worst moments of one run, kept with the frame they happened in.</summary>
    private sealed class Worst
    {
        public float CameraGap = float.PositiveInfinity;
        public string CameraAt = "";
        public int Blocked;
        public string BlockedAt = "";
        public float RideOff;
        public string RideAt = "";
        public int Frames;

        public bool Good => CameraGap >= CameraClearance && Blocked == 0 && RideOff <= RideTolerance;

        public override string ToString() =>
            $"camera lowest {CameraGap:F2} above ground {CameraAt}; view blocked in {Blocked} frames {BlockedAt}; " +
            $"racer furthest off the surface {RideOff:F2} {RideAt}; {Frames} frames";
    }

    private static Worst Play(int index, bool autoplay)
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 11, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Level = index, Autoplay = autoplay, Headless = true });
        if (!autoplay) runtime.ActiveScene.CreateObject("Idle Player").AddComponent<AutoPlayer>().PromptsOnly = true;
        var worst = new Worst();
        for (int frame = 0; frame < 40000 && !app.IsFinished; frame++)
        {
            runtime.Frame(FrameTime);
            var scene = runtime.ActiveScene;
            var handler = scene.FindFirst<GameHandler>();
            var surface = scene.FindFirst<TrackSurface>();
            var camera = scene.FindFirst<CameraFollow>();
            if (handler is null || surface is null || camera?.Target is null) continue;
            if (handler.LevelCompleted || handler.GameOver) break;
            worst.Frames++;
            var cam = camera.Transform.Position;
            var player = camera.Target.Position;
            float gap = cam.Y - surface.FloorAt(cam.X, cam.Z);
            if (gap < worst.CameraGap)
            {
                worst.CameraGap = gap;
                worst.CameraAt = $"(frame {frame}, camera {Show(cam)}, racer {Show(player)})";
            }
            var eye = player + new Vector3(0f, 1f, 0f);
            var line = cam - eye;
            if (runtime.Physics.RayCast(eye, Vector3.Normalize(line), out var hit, line.Length(), 1 << TrackBuilder.TrackLayer))
            {
                if (worst.Blocked++ == 0) worst.BlockedAt = $"(first at frame {frame}: {hit.Collider.Owner.Name} at {Show(hit.Point)}, camera {Show(cam)}, racer {Show(player)})";
            }
            foreach (var racer in scene.FindAll<PlayerController>())
            {
                var p = racer.Transform.Position;
                if (racer.RespawnPlayer || surface.FallAt(p.Z) >= 0 || surface.FallAt(p.Z + 2f) >= 0) continue;
                // Past the finish a racer is out of the race; where land meets water it sinks or rises between the two.
                if (p.Z > surface.Level!.Finish + 10f) continue;
                float ride = surface.RideHeightAt(p.Z);
                float off = surface.AtWaterEdge(p.Z)
                    ? MathF.Max(0f, MathF.Max(PlayerController.WaterHeight - p.Y, p.Y - MathF.Max(ride, PlayerController.LandHeight)))
                    : MathF.Abs(p.Y - ride);
                if (off > worst.RideOff)
                {
                    worst.RideOff = off;
                    worst.RideAt = $"({racer.Owner.Name} at frame {frame}, {Show(p)}, {racer.SelectedMode} on {racer.TargetMode}{(racer.BendRoad ? " bend" : "")}, speed {racer.ForwardSpeed:F0})";
                }
            }
        }
        return worst;
    }

    private static string Show(Vector3 v) => $"({v.X:F1}, {v.Y:F2}, {v.Z:F1})";

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void The_camera_sees_the_racer_from_above_the_ground_and_every_racer_rides_on_the_surface(int index)
    {
        var played = Play(index, autoplay: true);
        var idle = Play(index, autoplay: false);
        Assert.True(played.Frames > 600 && idle.Frames > 600, $"level index {index} ran only {played.Frames} and {idle.Frames} frames");
        Assert.True(played.Good && idle.Good,
            $"level index {index}\n  autoplayed: {played}\n  idle, in the wrong modes: {idle}");
    }

    [Fact]
    public void Every_racer_stands_on_the_start_platform_at_load_and_after_a_restart()
    {
        var failures = new StringBuilder();
        for (int index = 0; index < Content.Value.Levels.Count; index++)
        {
            var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 11, Log = Log.CreateForTests(out _) });
            var app = new RaceApp(Content.Value);
            app.Start(runtime, new LaunchOptions { Level = index, Headless = true });
            for (int round = 0; round < 2; round++)
            {
                // Two seconds on the start screen: long enough for a racer with no ground under it to drop away.
                for (int frame = 0; frame < 120; frame++)
                {
                    runtime.Frame(FrameTime);
                    var scene = runtime.ActiveScene;
                    var surface = scene.FindFirst<TrackSurface>()!;
                    foreach (var racer in scene.FindAll<PlayerController>())
                    {
                        var p = racer.Transform.Position;
                        float off = p.Y - surface.RideHeightAt(p.Z);
                        bool onPlatform = p.Z >= -TrackSurface.PlatformLength + 1.5f && MathF.Abs(off) < 0.3f && !racer.RespawnPlayer;
                        if (!onPlatform && (frame == 0 || frame == 119))
                            failures.AppendLine($"level index {index}, {(round == 0 ? "at load" : "after a restart")}, frame {frame}: {racer.Owner.Name} at {Show(p)}, {off:F2} off the platform");
                    }
                }
                runtime.ActiveScene.FindFirst<GameHandler>()!.Restart();
            }
        }
        Assert.True(failures.Length == 0, failures.ToString());
    }

    [Fact]
    public void The_opponents_ride_far_enough_apart_and_from_the_player_not_to_touch_and_stay_on_the_road()
    {
        var balance = Content.Value.Balance;
        var lines = new List<(string Name, float X)> { ("the player", 0f) };
        foreach (var o in balance.Opponents) lines.Add((o.Name, -o.AIID));
        // A racer's box is 1.2 wide; its widest model, drawn at twice its size, about 2.8.
        const float apart = 2.8f;
        for (int a = 0; a < lines.Count; a++)
        {
            Assert.True(MathF.Abs(lines[a].X) + apart / 2f <= balance.LaneWidth / 2f + 0.1f, $"{lines[a].Name} rides at {lines[a].X} off a road {balance.LaneWidth} wide");
            for (int b = a + 1; b < lines.Count; b++)
                Assert.True(MathF.Abs(lines[a].X - lines[b].X) >= apart, $"{lines[a].Name} and {lines[b].Name} ride only {MathF.Abs(lines[a].X - lines[b].X)} apart");
        }
    }
}
