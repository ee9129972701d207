using System.Numerics;
using System.Text;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Game.Tests;

/// <summary>
/// Every rider thrown into a gap of a real level comes back sitting up on its seat, never on its head,
/// and gathers itself into the riding pose smoothly, without snapping onto the seat.
/// </summary>
public class RespawnPoseTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    /// <summary>Most a rider's body may lean from its racer's up while it gathers itself on the seat, degrees.</summary>
    private const float MostLean = 60f;

    /// <summary>Most any bone may turn in its parent from one frame to the next after the respawn, degrees: the blend and the riding motion, never a snap.</summary>
    private const float MostTurnPerFrame = 15f;

    /// <summary>Frames watched after a respawn: the blend back to the riding pose and the get-up after it.</summary>
    private const int Watched = 90;

    public static TheoryData<int> LevelsWithFalls()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Content.Value.Levels.Count; i++)
            if (Content.Value.Levels[i].Falls.Count > 0) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithFalls))]
    public void Every_respawned_rider_sits_upright_on_its_seat_from_the_first_frame_back(int index)
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 7, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Level = index, Autoplay = true, Headless = true });
        var racers = runtime.ActiveScene.FindAll<PlayerController>().ToList();
        var falling = new bool[racers.Count];
        var left = new int[racers.Count];
        // Where the shown rider's hips sit in its model while it rides, taken just before each fall.
        var seat = new Vector3[racers.Count, ModeCatalogue.ModeCount];
        var last = new Quaternion[racers.Count, RiderBones.Count];
        var lastShown = new RiderSkeleton?[racers.Count];
        var failures = new StringBuilder();
        int respawns = 0;
        float leastUp = MathF.Cos(MostLean * Mathf.Deg2Rad);
        for (int frame = 0; frame < 20000 && !app.IsFinished; frame++)
        {
            runtime.Frame(1f / 60f);
            for (int r = 0; r < racers.Count; r++)
            {
                var racer = racers[r];
                if (falling[r] && !racer.RespawnPlayer)
                {
                    left[r] = Watched;
                    respawns++;
                }
                falling[r] = racer.RespawnPlayer;
                // The rider shown: the one that fell, or the fresh one of the mode the racer comes back in.
                var model = racer.ObjectMode[(int)racer.SelectedMode].Transform;
                if (model.Owner.GetComponentInChildren<RiderSkeleton>() is not { Hips: { } hips } skeleton) continue;
                if (!racer.RespawnPlayer && left[r] <= 0 && skeleton.Ragdoll!.State == ActiveState.IsAnimated) seat[r, (int)racer.SelectedMode] = model.InverseTransformPoint(hips.Position);
                if (left[r] <= 0) continue;
                var up = racer.Transform.Up;
                // The hips' own up and the line from the hips to the head: a rider on its head fails both.
                float hipsUp = Vector3.Dot(Vector3.Transform(Vector3.UnitY, hips.Rotation), up);
                float headUp = Vector3.Dot(Vector3.Normalize(skeleton.Bones[2].Position - hips.Position), up);
                // A mode not ridden before the fall has no seat to measure against yet.
                var rest = seat[r, (int)racer.SelectedMode];
                float offSeat = rest == Vector3.Zero ? 0f : Vector3.Distance(hips.Position, model.TransformPoint(rest));
                if ((hipsUp < leastUp || headUp < leastUp || offSeat > 0.5f) && failures.Length < 2000)
                    failures.AppendLine($"{racer.Owner.Name}, frame {Watched - left[r]} after its respawn: hips up {hipsUp:F2}, head over the hips {headUp:F2}, hips {offSeat:F2} off the seat");
                for (int b = 0; b < skeleton.Bones.Length; b++)
                {
                    var turn = skeleton.Bones[b].LocalRotation;
                    float degrees = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(turn, last[r, b])))) * Mathf.Rad2Deg;
                    // The respawn's own frame puts the body on the seat; from the next one on it moves by the blend alone.
                    // A tap on another mode shows another rider, in its own pose.
                    if (left[r] < Watched && lastShown[r] == skeleton && degrees > MostTurnPerFrame && failures.Length < 2000)
                        failures.AppendLine($"{racer.Owner.Name}, frame {Watched - left[r]} after its respawn: {skeleton.Bones[b].Owner.Name} turned {degrees:F0} degrees in one frame");
                    last[r, b] = turn;
                }
                lastShown[r] = skeleton;
                left[r]--;
            }
        }
        Assert.True(app.IsFinished, $"level index {index} did not finish");
        Assert.True(respawns > 0, $"nobody fell on level index {index}");
        Assert.True(failures.Length == 0, $"level index {index}:\n{failures}");
    }
}
