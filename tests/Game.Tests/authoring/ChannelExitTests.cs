using System.Text;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Game.Tests;

/// <summary>
/// Down in a water channel the drawn track leaves the racers' way open: where they drop in from the
/// land's edge and where they slide to another lane, no bank, bedrock, field or ramp wall rises above
/// the water along their line.
/// </summary>
public class ChannelExitTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    /// <summary>How far above the water a drawn surface on the sliding line counts as a wall across it.</summary>
    private const float Headroom = 0.3f;

    /// <summary>Across the sliding line: the racer's own breadth, and the opponents' lines three units to either side.</summary>
    private static readonly float[] Offsets = [-3f, -1f, 0f, 1f, 3f];

    /// <summary>The drawn surfaces of a level's scene as its first frame shows them, water sheets left out.</summary>
    private static TrackMeshProbe DrawnTrackOf(int levelIndex)
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 11, Log = Log.CreateForTests(out _) });
        new RaceApp(Content.Value).Start(runtime, new LaunchOptions { Level = levelIndex, Headless = true });
        runtime.Frame(1f / 60f);
        return new TrackMeshProbe(TrackMeshProbe.Drawn(runtime.ActiveScene, Content.Value.Water));
    }

    [Fact]
    public void From_the_lands_edge_on_nothing_stands_above_the_water_of_a_channel_dropped_into()
    {
        var balance = Content.Value.Balance;
        var failures = new StringBuilder();
        int drops = 0;
        for (int index = 0; index < Content.Value.Levels.Count; index++)
        {
            var level = Content.Value.Levels[index];
            var drawn = DrawnTrackOf(index);
            for (int i = 0; i < level.Sections.Count; i++)
            {
                if (!TrackSurface.DropsIn(level, i)) continue;
                drops++;
                float x = balance.LaneX[(int)level.Sections[i].Road];
                float z0 = level.SectionStart(i);
                // The land ends a marker's lead before the section; the channel's first metres follow it.
                for (float z = z0 - TrackSurface.SectionLead + 0.25f; z <= z0 + TrackSurface.SectionLead; z += 0.5f)
                {
                    foreach (float offset in Offsets)
                    {
                        var (top, name) = drawn.HighestTop(x + offset, z);
                        if (top > PlayerController.WaterHeight + 0.05f)
                        {
                            failures.AppendLine($"level index {index}: {name} stands {top - PlayerController.WaterHeight:F2} above the water at x {x + offset:F1}, z {z:F2}, where channel {i} is dropped into");
                            goto nextDrop;
                        }
                    }
                }
            nextDrop:;
            }
        }
        Assert.True(drops > 0, "no shipped level drops its racers into a water channel");
        Assert.True(failures.Length == 0, failures.ToString());
    }

    [Fact]
    public void No_wall_stands_on_the_line_racers_slide_along_out_of_a_water_channel()
    {
        var balance = Content.Value.Balance;
        var failures = new StringBuilder();
        int checkedSlides = 0;
        for (int index = 0; index < Content.Value.Levels.Count; index++)
        {
            var level = Content.Value.Levels[index];
            // The track's own surfaces and the land beside it; the water sheets and what floats over them are no wall.
            var drawn = DrawnTrackOf(index);
            for (int i = 0; i < level.Sections.Count; i++)
            {
                var section = level.Sections[i];
                if (section.Mode != Mode.WaterMode || section.Bend) continue;
                float x = balance.LaneX[(int)section.Road];
                // The racers stay down at the water until a marker's lead before the channel's end.
                float wetEnd = level.SectionEnd(i) - TrackSurface.SectionLead;
                foreach (var slide in level.Slides)
                {
                    if (slide.Start < level.SectionStart(i) || slide.Start >= wetEnd || MathF.Abs(slide.Targetx - x) < 0.5f) continue;
                    checkedSlides++;
                    foreach (int upgrade in new[] { 0, 2 })
                    {
                        float v = balance.PlayerSpeedOf(Mode.WaterMode, upgrade);
                        for (float z = slide.Start; z <= wetEnd; z += 0.5f)
                        {
                            float line = slide.Targetx + (x - slide.Targetx) * MathF.Exp(-PlayerController.LaneRate * (z - slide.Start) / v);
                            foreach (float offset in Offsets)
                            {
                                var (top, name) = drawn.HighestTop(line + offset, z);
                                if (top > PlayerController.WaterHeight + Headroom)
                                {
                                    failures.AppendLine($"level index {index}: {name} stands {top - PlayerController.WaterHeight:F2} above the water at x {line + offset:F1}, z {z:F1} on the slide to x {slide.Targetx}");
                                    goto nextSlide;
                                }
                            }
                        }
                    }
                nextSlide:;
                }
            }
        }
        Assert.True(checkedSlides > 0, "no shipped level slides its racers out of a water channel");
        Assert.True(failures.Length == 0, failures.ToString());
    }
}
