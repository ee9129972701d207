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
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    /// <summary>How far a racer may be off the surface it rides on (the racer's own settling and the dunes).</summary>
    private const float RideTolerance = 0.6f;

    /// <summary>How far above the visible ground the camera must stay.</summary>
    private const float CameraClearance = 0.5f;

    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// Band of the view's height, from the top, where the middle of the player's shown racer must stay
    /// outside the falls: the lower middle of the screen, never up under the HUD nor down on the buttons.
    /// </summary>
    private const float ShownTop = 0.42f, ShownBottom = 0.7f;

    /// <summary>Least distance along the ground from the camera to a falling racer: it waits at the edge, never dives in after it.</summary>
    private const float FallDistance = 15f;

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
        public float ShownHigh = float.PositiveInfinity;
        public string ShownHighAt = "";
        public float ShownLow = float.NegativeInfinity;
        public string ShownLowAt = "";
        public float FallReach = float.PositiveInfinity;
        public string FallReachAt = "";
        public int Frames;

        public bool Good => CameraGap >= CameraClearance && Blocked == 0 && RideOff <= RideTolerance && ShownHigh >= ShownTop && ShownLow <= ShownBottom
            && FallReach >= FallDistance;

        public override string ToString() =>
            $"camera lowest {CameraGap:F2} above ground {CameraAt}; view blocked in {Blocked} frames {BlockedAt}; " +
            $"racer furthest off the surface {RideOff:F2} {RideAt}; " +
            $"player's racer shown between {ShownHigh:F2} {ShownHighAt} and {ShownLow:F2} {ShownLowAt} of the view's height; " +
            $"camera nearest a falling racer {FallReach:F1} {FallReachAt}; {Frames} frames";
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
            var racerShown = scene.FindAll<PlayerController>().FirstOrDefault(r => r.PlayerType == SelectPlayer.Player);
            // The racer as shown: its model rides lifted over a fast bend's raised road.
            var eye = player + new Vector3(0f, (racerShown?.ShownLift ?? 0f) + 1f, 0f);
            var line = cam - eye;
            if (racerShown is { RespawnPlayer: false } && surface.FallAt(player.Z) < 0 && surface.FallAt(player.Z - 30f) < 0)
            {
                float y = ShownAt(camera, player + new Vector3(0f, racerShown.ShownLift + 1f, 0f));
                if (y < worst.ShownHigh) { worst.ShownHigh = y; worst.ShownHighAt = $"(frame {frame}, racer {Show(player)})"; }
                if (y > worst.ShownLow) { worst.ShownLow = y; worst.ShownLowAt = $"(frame {frame}, racer {Show(player)})"; }
            }
            // A racer dropping into a chasm is behind the chasm's edge by design: the camera stays up and back.
            bool falling = racerShown is { RespawnPlayer: true } || (surface.FallAt(player.Z) >= 0 && player.Y < surface.RideHeightAt(player.Z) - 0.3f);
            if (falling)
            {
                float reach = new Vector2(cam.X - player.X, cam.Z - player.Z).Length();
                if (reach < worst.FallReach) { worst.FallReach = reach; worst.FallReachAt = $"(frame {frame}, camera {Show(cam)}, racer {Show(player)})"; }
            }
            else if (runtime.Physics.RayCast(eye, Vector3.Normalize(line), out var hit, line.Length(), 1 << TrackBuilder.TrackLayer))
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

    /// <summary>Where a point shows on the camera's view, as a share of the view's height from the top.</summary>
    private static float ShownAt(CameraFollow follow, Vector3 point)
    {
        var t = follow.Transform;
        var camera = follow.Owner.GetComponent<Camera>()!;
        var v = point - t.Position;
        float ahead = Vector3.Dot(v, t.Forward);
        if (ahead <= 0.01f) return -1f;
        float up = Vector3.Dot(v, t.Up) / ahead / MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        return 0.5f - up * 0.5f;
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
    public void Every_racer_and_the_camera_behind_them_stand_on_the_start_platform_at_load_and_after_a_restart()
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
                    // The camera waits over the platform itself, never over the rock behind its end.
                    var camera = scene.FindFirst<CameraFollow>()!.Transform.Position;
                    float platformEnd = scene.FindObject("Start Platform")!.Transform.Position.Z;
                    if (camera.Z < platformEnd + 2f && (frame == 0 || frame == 119))
                        failures.AppendLine($"level index {index}, frame {frame}: the camera at {Show(camera)} is behind the start platform, which begins at z {platformEnd:F0}");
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
    public void No_tree_or_rock_stands_on_the_racers_line_or_between_it_and_the_camera_behind()
    {
        var failures = new StringBuilder();
        var balance = Content.Value.Balance;
        // Half the road, the widest lane offset of an opponent, and the half width of a big tree.
        float clear = balance.LaneWidth / 2f + 3f + 4f;
        for (int index = 0; index < Content.Value.Levels.Count; index++)
        {
            var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 11, Log = Log.CreateForTests(out _) });
            new RaceApp(Content.Value).Start(runtime, new LaunchOptions { Level = index, Headless = true });
            runtime.Frame(FrameTime);
            var scene = runtime.ActiveScene;
            var surface = scene.FindFirst<TrackSurface>()!;
            var scenery = scene.FindObject("Scenery")!.Transform;
            int props = 0;
            for (int c = 0; c < scenery.ChildCount; c++)
            {
                var prop = scenery.GetChild(c);
                if (prop.Owner.Name != "Prop") continue;
                props++;
                var p = prop.Position;
                // The camera rides its distance behind the racer, on the racer's line.
                for (float z = p.Z - 2f; z <= p.Z + balance.Camera.Distance + 2f; z += 1f)
                {
                    float lane = surface.RacerLaneAt(z);
                    if (MathF.Abs(p.X - lane) < clear)
                    {
                        failures.AppendLine($"level index {index}: a prop at {Show(p)} stands {MathF.Abs(p.X - lane):F1} from the racers' line at z {z:F0}");
                        break;
                    }
                }
            }
            Assert.True(props > 10, $"level index {index} has only {props} props");
        }
        Assert.True(failures.Length == 0, failures.ToString());
    }

    [Fact]
    public void A_fast_bend_over_water_raises_water_drawn_like_the_channels_and_never_an_opaque_slab()
    {
        int wetBends = 0;
        for (int index = 0; index < Content.Value.Levels.Count; index++)
        {
            var level = Content.Value.Levels[index];
            var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 11, Log = Log.CreateForTests(out _) });
            new RaceApp(Content.Value).Start(runtime, new LaunchOptions { Level = index, Headless = true });
            runtime.Frame(FrameTime);
            var scene = runtime.ActiveScene;
            var surface = scene.FindFirst<TrackSurface>()!;
            bool wet = false;
            for (float z = 0f; z < level.TotalLength; z += 2f)
                wet |= surface.LiftAt(z) > 0f && ModeCatalogue.Of(level.ModeAt(z)).OnWater;
            var water = scene.FindObject("Raised Water");
            Assert.True(wet == (water is not null), $"level index {index}: raised water over a water bend {wet}, drawn {water is not null}");
            if (water is null) continue;
            wetBends++;
            Assert.Same(Content.Value.Water, water.GetComponent<BiomeRush.Engine.Rendering.MeshRenderer>()!.Material);
            // The slabs beside it keep no top of water colour: every face of them is land, its sides or the banks.
            var deep = ModeCatalogue.Of(Mode.WaterMode).SurfaceColor.Shade(0.93f);
            foreach (var slab in scene.FindObject("Raised Bends")!.GetComponentsInChildren<BiomeRush.Engine.Rendering.MeshRenderer>().Where(r => r.Material != Content.Value.Water))
                Assert.DoesNotContain(slab.Mesh!.Colors ?? [], c => MathF.Abs(c.R - deep.R) < 0.02f && MathF.Abs(c.G - deep.G) < 0.02f && MathF.Abs(c.B - deep.B) < 0.06f);
        }
        Assert.True(wetBends > 0, "no shipped level has a fast bend over water");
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
