using System.Numerics;
using System.Text;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>
/// The chase camera in the moments the racer leaves the road, on every level that has them: through
/// each fall the rider it throws and the haze in the chasm stay in the view and in sight over the near
/// edge, and through each drop into a water channel the racer stays in sight over the channel's lip.
/// </summary>
public class FallViewChecks
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    private const float FrameTime = 1f / 60f;

    /// <summary>Share of the view's half width and half height kept clear at its borders: a point this near the border counts as out.</summary>
    private const float Border = 0.08f;

    /// <summary>How far below the land the haze in a chasm is looked for: its upper mist sheet.</summary>
    private const float HazeDepth = 4.5f;

    /// <summary>How far above its base a racer in a channel must be seen: the vehicle's top, not only the rider's head.</summary>
    private const float SeenFrom = 1f;

    public static TheoryData<int> LevelsWithFallsOrWater()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Content.Value.Levels.Count; i++)
        {
            var level = Content.Value.Levels[i];
            if (level.Falls.Count > 0 || level.Sections.Any(s => s.Mode == Mode.WaterMode && !s.Bend)) data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithFallsOrWater))]
    public void Through_every_fall_and_every_drop_into_water_the_camera_keeps_the_racer_in_sight(int index)
    {
        var level = Content.Value.Levels[index];
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 7, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Level = index, Autoplay = true, Headless = true });
        var failures = new StringBuilder();
        int fallFrames = 0, dropFrames = 0;
        bool over = false;
        for (int frame = 0; frame < 30000 && !app.IsFinished; frame++)
        {
            runtime.Frame(FrameTime);
            var scene = runtime.ActiveScene;
            var handler = scene.FindFirst<GameHandler>();
            var follow = scene.FindFirst<CameraFollow>();
            var surface = scene.FindFirst<TrackSurface>();
            if (handler is null || follow?.Target is null || surface is null || !handler.StartGame) continue;
            if (handler.LevelCompleted || handler.GameOver)
            {
                over = true;
                break;
            }
            var racer = follow.Target.Owner.GetComponent<PlayerController>()!;
            var cam = follow.Transform.Position;
            var p = follow.Target.Position;
            if (racer.RespawnPlayer)
            {
                fallFrames++;
                var fall = level.Falls.First(f => p.Z >= f.Start - 3f && p.Z < f.End);
                float land = surface.RideHeightAt(fall.Start - 1f);
                float x = Content.Value.Balance.LaneXOf(level.Sections[level.SectionAt(fall.Start - 1f)].Road);
                // The camera waits back from the gap and above the land, never over the chasm nor in it.
                if (cam.Z > fall.Start || cam.Y < land + 1f)
                    Fail(failures, frame, $"the camera at {Show(cam)} is over the gap at {fall.Start:F0} or low over the land");
                if (racer.LimpRider is { } hips && !InSight(follow, surface, hips.Position))
                    Fail(failures, frame, $"the thrown rider at {Show(hips.Position)} is out of sight of the camera at {Show(cam)}");
                var haze = new Vector3(x, land - HazeDepth, (fall.Start + fall.End) / 2f);
                if (!InView(follow, haze))
                    Fail(failures, frame, $"the haze in the chasm at {Show(haze)} is out of the camera's view from {Show(cam)}");
                continue;
            }
            // Down into a channel, from the land's edge a marker's lead before it: the racer below the land,
            // its camera behind it still over the land.
            int next = level.SectionAt(p.Z + TrackSurface.SectionLead);
            bool dropping = TrackSurface.DropsIn(level, next) && p.Y < PlayerController.LandHeight - 0.5f
                && p.Z - (level.SectionStart(next) - TrackSurface.SectionLead) is >= 0f and < 30f;
            if (!dropping) continue;
            dropFrames++;
            var seen = p + new Vector3(0f, racer.ShownLift + SeenFrom, 0f);
            if (!InSight(follow, surface, seen))
                Fail(failures, frame, $"the racer at {Show(p)} is hidden by the channel's lip from the camera at {Show(cam)}");
        }
        Assert.True(over, $"level index {index}: the race did not end");
        Assert.True(fallFrames + dropFrames > 0, $"level index {index}: no fall and no drop into water was seen");
        Assert.True(failures.Length == 0, $"level index {index}:\n{failures}");
    }

    private static void Fail(StringBuilder failures, int frame, string what)
    {
        if (failures.Length < 3000) failures.AppendLine($"frame {frame}: {what}");
    }

    /// <summary>The point lies inside the view, clear of its borders, and no ground rises between it and the camera.</summary>
    private static bool InSight(CameraFollow follow, TrackSurface surface, Vector3 point)
    {
        if (!InView(follow, point)) return false;
        var from = follow.Transform.Position;
        const int samples = 64;
        for (int i = 1; i < samples; i++)
        {
            var s = Vector3.Lerp(from, point, (float)i / samples);
            if (s.Y < surface.FloorAt(s.X, s.Z) - 0.02f) return false;
        }
        return true;
    }

    /// <summary>The point lies in front of the camera and inside its view, clear of the borders.</summary>
    private static bool InView(CameraFollow follow, Vector3 point)
    {
        var t = follow.Transform;
        var camera = follow.Owner.GetComponent<Camera>()!;
        var v = point - t.Position;
        float ahead = Vector3.Dot(v, t.Forward);
        if (ahead <= 0.1f) return false;
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        // The window is portrait, 540 by 960: the view is as high as the field of view and 9/16 as wide.
        float up = Vector3.Dot(v, t.Up) / ahead / tan;
        float across = Vector3.Dot(v, t.Right) / ahead / (tan * 540f / 960f);
        return MathF.Abs(up) < 1f - Border && MathF.Abs(across) < 1f - Border;
    }

    private static string Show(Vector3 v) => $"({v.X:F1}, {v.Y:F2}, {v.Z:F1})";
}
