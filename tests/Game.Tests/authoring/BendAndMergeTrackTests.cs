using System.Text;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>
/// The drawn track where bends and merges meet the racers: a fast bend's raised road climbs out of a
/// channel with its ramp, raised water runs between banks, and no verge prop stands on a racer's line
/// through a merge.
/// </summary>
public class BendAndMergeTrackTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    /// <summary>
    /// How far above the ride height a drawn thing beside the player's line is a prop in its way (kerbs
    /// stay lower), and beside an opponent's, seen smaller and further off (a verge's sand banks stay lower).
    /// </summary>
    private const float PlayerPropHeight = 0.4f, OpponentPropHeight = 0.7f;

    /// <summary>How far either side of its line a racer's rider reaches, the player's with its camera's near view: no prop may stand so close.</summary>
    private const float PlayerReach = 1.5f, OpponentReach = 0.3f;

    private static Scene Built(int index)
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 11, Log = Log.CreateForTests(out _) });
        new RaceApp(Content.Value).Start(runtime, new LaunchOptions { Level = index, Headless = true });
        runtime.Frame(1f / 60f);
        return runtime.ActiveScene;
    }

    [Fact]
    public void Over_a_ramp_out_of_a_channel_a_bends_raised_road_climbs_with_the_ramp_and_the_ramp_never_shows_through()
    {
        var failures = new StringBuilder();
        int ramps = 0;
        for (int index = 0; index < Content.Value.Levels.Count; index++)
        {
            var level = Content.Value.Levels[index];
            Scene? scene = null;
            for (int i = 1; i < level.Sections.Count; i++)
            {
                if (!level.Sections[i].Bend || !TrackBuilder.HasExitRamp(level, i)) continue;
                scene ??= Built(index);
                var surface = scene.FindFirst<TrackSurface>()!;
                // Over a channel's last metres the raised road is its raised water: every raised piece counts.
                var raised = new TrackMeshProbe(TrackMeshProbe.Under(scene, "Raised Bends"));
                var ramp = new TrackMeshProbe(TrackMeshProbe.Named(scene, $"Water Exit {i}").Concat(TrackMeshProbe.Named(scene, $"Water Exit {i} Top")));
                float z0 = level.SectionStart(i);
                bool lifted = false;
                for (float z = z0 - TrackBuilder.ExitRampBefore; z < z0 + TrackSurface.WaterExitRamp; z += 0.25f)
                {
                    if (surface.LiftAt(z) <= 0f) continue;
                    lifted = true;
                    foreach (float across in new[] { -3f, 0f, 3f })
                    {
                        float x = surface.RacerLaneAt(z) + across;
                        float road = raised.HighestTop(x, z).Top, under = ramp.HighestTop(x, z).Top;
                        // Flat rows stepping up a ramp leave its surface above them at each row's far end: stripes.
                        if (road < under - 0.01f && failures.Length < 2000)
                            failures.AppendLine($"level index {index}: the ramp out of channel {i - 1} shows {under - road:F2} through the raised road at x {x:F1}, z {z:F2}");
                        float floor = surface.FloorAt(x, z);
                        if (MathF.Abs(road - floor) > 0.1f && failures.Length < 2000)
                            failures.AppendLine($"level index {index}: the raised road at x {x:F1}, z {z:F2} is drawn at {road:F2}, the racers ride it at {floor:F2}");
                    }
                }
                if (lifted) ramps++;
            }
        }
        Assert.True(ramps > 0, "no shipped level climbs out of a channel into a fast bend");
        Assert.True(failures.Length == 0, failures.ToString());
    }

    [Fact]
    public void Raised_water_in_a_fast_bend_runs_between_banks_higher_than_its_edges()
    {
        var failures = new StringBuilder();
        float half = Content.Value.Balance.LaneWidth * 0.5f;
        int rows = 0;
        for (int index = 0; index < Content.Value.Levels.Count; index++)
        {
            var scene = Built(index);
            var wet = TrackMeshProbe.Named(scene, "Raised Water");
            if (wet.Length == 0) continue;
            var water = new TrackMeshProbe(wet);
            var land = new TrackMeshProbe(TrackMeshProbe.Named(scene, "Raised Water Banks"));
            var surface = scene.FindFirst<TrackSurface>()!;
            var level = Content.Value.Levels[index];
            for (float z = 0f; z < level.TotalLength; z += 1f)
            {
                if (surface.LiftAt(z) <= 0f || !ModeCatalogue.Of(level.ModeAt(z)).OnWater) continue;
                float lane = surface.RacerLaneAt(z);
                foreach (float side in new[] { -1f, 1f })
                {
                    // The lane slides through a bend: the water's edge and its bank are looked for either side of where it is.
                    float edge = water.HighestTop(lane + side * (half - 0.8f), z).Top;
                    if (float.IsNegativeInfinity(edge)) continue;
                    rows++;
                    float bank = float.NegativeInfinity;
                    for (float beyond = -0.4f; beyond <= 1.6f; beyond += 0.2f) bank = MathF.Max(bank, land.HighestTop(lane + side * (half + beyond), z).Top);
                    if (!(bank > edge + 0.25f) && failures.Length < 2000)
                        failures.AppendLine($"level index {index}: at z {z:F0} the raised water's {(side < 0 ? "left" : "right")} edge at {edge:F2} has no bank above it (highest {bank:F2})");
                }
            }
        }
        Assert.True(rows > 0, "no shipped level raises water in a fast bend");
        Assert.True(failures.Length == 0, failures.ToString());
    }

    [Fact]
    public void Where_a_merge_runs_beside_a_slow_bend_the_bend_lies_level_under_the_racers_crossing_it()
    {
        var failures = new StringBuilder();
        int crossings = 0;
        for (int index = 0; index < Content.Value.Levels.Count; index++)
        {
            var level = Content.Value.Levels[index];
            Scene? scene = null;
            foreach (var merge in level.Merges)
            {
                for (float z = merge.Start + 2f; z < merge.End; z += 2f)
                {
                    int i = level.SectionAt(z);
                    var section = level.Sections[i];
                    scene ??= Built(index);
                    // A fast bend's road is raised under its racers' own lines by design; a slow one is banked.
                    if (!section.Bend || scene.FindFirst<TrackSurface>()!.LiftAt(z) > 0f) continue;
                    var bend = new TrackMeshProbe(TrackMeshProbe.Named(scene, $"Section {i} {section.Mode}"));
                    float from = Content.Value.Balance.LaneX[(int)section.Road];
                    float ride = TrackBuilder.RideHeight(section.Mode);
                    foreach (float lane in merge.Targetx)
                    {
                        crossings++;
                        // The racers ride level at their ride height from the bend's lane over to the merge lane:
                        // a bank there would rise over them on one side and drop under them on the other.
                        for (float t = 0f; t <= 1f + 1e-3f; t += 0.05f)
                        {
                            float x = from + (lane - from) * t;
                            float top = bend.HighestTop(x, z).Top;
                            if (float.IsFinite(top) && MathF.Abs(top - ride) > 0.15f && failures.Length < 3000)
                            {
                                failures.AppendLine($"level index {index}: bend {i} drawn {top - ride:F2} from the ride height at x {x:F1}, z {z:F0}, where the racers cross it to the merge lane at x {lane:F0}");
                                break;
                            }
                        }
                    }
                }
            }
        }
        Assert.True(crossings > 0, "no shipped level runs a merge beside a slow bend");
        Assert.True(failures.Length == 0, failures.ToString());
    }

    [Fact]
    public void On_a_banked_bend_every_racer_is_shown_on_the_bank_off_its_middle_line_too()
    {
        var failures = new StringBuilder();
        int seen = 0;
        for (int index = 0; index < Content.Value.Levels.Count; index++)
        {
            var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 11, Log = Log.CreateForTests(out _) });
            var app = new RaceApp(Content.Value);
            app.Start(runtime, new LaunchOptions { Level = index, Autoplay = true, Headless = true });
            runtime.Frame(1f / 60f);
            var surface = runtime.ActiveScene.FindFirst<TrackSurface>()!;
            if (surface.Banks.Length == 0) continue;
            var drawn = new TrackMeshProbe(runtime.ActiveScene.FindAll<MeshRenderer>().Where(r => r.Mesh is not null && r.Owner.Name.StartsWith("Section ", StringComparison.Ordinal)).ToArray());
            for (int frame = 0; frame < 40000 && !app.IsFinished && GameHandler.Instance is not { LevelCompleted: true } and not { GameOver: true }; frame++)
            {
                runtime.Frame(1f / 60f);
                foreach (var racer in runtime.ActiveScene.FindAll<PlayerController>())
                {
                    var p = racer.Transform.Position;
                    if (racer.RespawnPlayer || surface.BankAt(p.X, p.Z) == 0f || racer.ObjectMode[(int)racer.SelectedMode] is not { } model) continue;
                    seen++;
                    // The model stands on the bank where the racer is, not level across it.
                    float off = model.Transform.Position.Y - drawn.HighestTop(p.X, p.Z).Top;
                    if (MathF.Abs(off) > 0.3f && failures.Length < 3000)
                        failures.AppendLine($"level index {index}, frame {frame}: {racer.Owner.Name}'s {racer.SelectedMode} shown {off:F2} off the banked road at x {p.X:F1}, z {p.Z:F1}");
                }
            }
        }
        Assert.True(seen > 0, "no racer rode a banked bend");
        Assert.True(failures.Length == 0, failures.ToString());
    }

    [Fact]
    public void No_two_merge_lanes_are_drawn_over_the_same_ground_where_they_would_flicker()
    {
        var failures = new StringBuilder();
        int pairs = 0;
        for (int index = 0; index < Content.Value.Levels.Count; index++)
        {
            var level = Content.Value.Levels[index];
            if (level.Merges.Count == 0) continue;
            var scene = Built(index);
            // Every merge lane is drawn a little under the section's own road.
            var strips = scene.FindAll<MeshRenderer>().Where(r => r.Mesh is not null && r.Owner.Name.StartsWith("Merge Lane ", StringComparison.Ordinal))
                .Select(r => new TrackMeshProbe([r])).ToArray();
            var sections = new TrackMeshProbe(scene.FindAll<MeshRenderer>().Where(r => r.Mesh is not null && r.Owner.Name.StartsWith("Section ", StringComparison.Ordinal)).ToArray());
            pairs += strips.Length * (strips.Length - 1) / 2;
            foreach (var merge in level.Merges)
            {
                for (float z = merge.Start + 1f; z < merge.End; z += 4f)
                {
                    for (float x = -23.9f; x <= 24f; x += 0.25f)
                    {
                        // Beside the section's own lane nothing covers them.
                        var section = level.Sections[level.SectionAt(z)];
                        if (MathF.Abs(x - Content.Value.Balance.LaneX[(int)section.Road]) < Content.Value.Balance.LaneWidth / 2f) continue;
                        float road = sections.HighestTop(x, z).Top;
                        int showing = 0;
                        foreach (var strip in strips)
                            if (strip.HighestTop(x, z).Top is var top && float.IsFinite(top) && top > road) showing++;
                        if (showing > 1 && failures.Length < 3000)
                        {
                            failures.AppendLine($"level index {index}: {showing} merge lanes are drawn over x {x:F2}, z {z:F0} in the merge at {merge.Start:F0}");
                            break;
                        }
                    }
                }
            }
        }
        Assert.True(pairs > 0, "no shipped merge draws two lanes of its own");
        Assert.True(failures.Length == 0, failures.ToString());
    }

    [Fact]
    public void No_verge_prop_stands_on_a_racers_line_through_a_merge()
    {
        var balance = Content.Value.Balance;
        var failures = new StringBuilder();
        int merges = 0;
        for (int index = 0; index < Content.Value.Levels.Count; index++)
        {
            var level = Content.Value.Levels[index];
            if (level.Merges.Count == 0) continue;
            var scene = Built(index);
            var drawn = new TrackMeshProbe(TrackMeshProbe.Drawn(scene, Content.Value.Water));
            var surface = scene.FindFirst<TrackSurface>()!;
            foreach (var merge in level.Merges)
            {
                merges++;
                foreach (float lane in merge.Targetx)
                {
                    // The player rides the merge lane itself, with its camera on the same line behind it and
                    // its rider's arms out to either side; each opponent rides its own offset from the lane.
                    var lines = balance.Opponents.Select(o => (X: lane - o.AIID, Reach: OpponentReach, Prop: OpponentPropHeight)).Prepend((X: lane, Reach: PlayerReach, Prop: PlayerPropHeight));
                    foreach (var (line, reach, prop) in lines)
                    {
                        for (float z = merge.Start + 2f; z < merge.End; z += 0.5f)
                        {
                            // A bend's road is banked or raised under its racers by design: that is road, not a prop on it.
                            if (level.Sections[level.SectionAt(z)].Bend || surface.LiftAt(z) > 0f) continue;
                            for (float across = -reach; across <= reach + 1e-3f; across += 0.3f)
                            {
                                var (top, name) = drawn.HighestTop(line + across, z);
                                float ride = TrackBuilder.RideHeight(level.ModeAt(z));
                                if (top > ride + prop && failures.Length < 3000)
                                {
                                    failures.AppendLine($"level index {index}: {name} stands {top - ride:F2} high at x {line + across:F1}, z {z:F1}, beside the line at x {line:F1} through the merge at {merge.Start:F0}");
                                    goto nextLine;
                                }
                            }
                        }
                    nextLine:;
                    }
                }
            }
        }
        Assert.True(merges > 0, "no shipped level has a merge");
        Assert.True(failures.Length == 0, failures.ToString());
    }
}
