using System.Text;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Game.Tests;

/// <summary>
/// Past the finish the racers coast to a stop on the track's last stretch: the fastest rides (a bike at
/// 100 m/s) would otherwise run off the track's end and fall through the land behind the result screen.
/// </summary>
public class FinishRunOutTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    [Fact]
    public void After_the_finish_every_racer_past_the_line_stops_on_the_track_short_of_its_end()
    {
        var failures = new StringBuilder();
        int stopped = 0;
        for (int index = 0; index < Content.Value.Levels.Count; index++)
        {
            var level = Content.Value.Levels[index];
            var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 11, Log = Log.CreateForTests(out _) });
            new RaceApp(Content.Value).Start(runtime, new LaunchOptions { Level = index, Autoplay = true, Headless = true });
            int after = -1;
            // Four seconds past the player's finish: long enough for any coast to end.
            for (int frame = 0; frame < 40000 && after < 240; frame++)
            {
                runtime.Frame(1f / 60f);
                if (after >= 0 || GameHandler.Instance is { LevelCompleted: true }) after++;
            }
            Assert.True(after >= 240, $"level index {index}: the race did not finish");
            foreach (var racer in runtime.ActiveScene.FindAll<PlayerController>())
            {
                var p = racer.Transform.Position;
                if (p.Z < level.Finish) continue;
                stopped++;
                if (racer.ForwardSpeed > 0f || p.Z > level.TotalLength - 1.5f || p.Y < PlayerController.WaterHeight - 0.5f)
                    failures.AppendLine($"level index {index}: {racer.Owner.Name} at z {p.Z:F1}, y {p.Y:F2}, speed {racer.ForwardSpeed:F1}; the track ends at z {level.TotalLength:F0}");
            }
        }
        Assert.True(stopped > 0, "no racer crossed the finish");
        Assert.True(failures.Length == 0, failures.ToString());
    }
}
