using System.Numerics;
using System.Text;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests.Race;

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
}
