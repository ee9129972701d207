/*
 * Runs shipped levels headless on autoplay and works out by hand where points of the start beam
 * land in the chase camera's view. Each sample goes from the space of its gantry half to the
 * world, then is split along the camera's axes and dropped if it lies behind the camera or outside
 * the window. Those left must show below the HUD band. The closing checks stop a run from passing
 * because the race never got going or the beam was never in view.
 */
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>The start lights' beam over the start line never shows in the band of the view the HUD's top rows cover.</summary>
public class StartGantryTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    /// <summary>Share of the view's height, from the top, under the progress bar, the keys, the gold and the place badge.</summary>
    private const float HudBand = 0.22f;

    /// <summary>The window's shape: portrait, width over height.</summary>
    private const float Aspect = 540f / 960f;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_start_beam_never_sweeps_through_the_top_of_the_view_as_the_camera_follows_the_racers_off(int level)
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 11, Log = Log.CreateForTests(out _) });
        new RaceApp(Content.Value).Start(runtime, new LaunchOptions { Level = level, Autoplay = true, Headless = true });
        int racing = 0, seen = 0;
        // The 6000 caps all frames, waiting included, while racing counts only those with the race
        // on and both gantry halves present.
        for (int frame = 0; frame < 6000 && racing < 600; frame++)
        {
            runtime.Frame(1f / 60f);
            var scene = runtime.ActiveScene;
            var follow = scene.FindFirst<CameraFollow>();
            var gantry = scene.FindFirst<StartGantry>();
            if (follow is null || gantry?.Left is null || gantry.Right is null || scene.FindFirst<GameHandler>() is not { StartGame: true }) continue;
            racing++;
            var camera = follow.Owner.GetComponent<Camera>()!;
            // Half the view's height and width at a distance of one unit ahead.
            float tanV = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad), tanH = tanV * Aspect;
            var t = follow.Transform;
            var right = Vector3.Normalize(Vector3.Cross(t.Forward, t.Up));
            // The sign mirrors x, so each half is sampled outwards from its own origin.
            foreach (var (half, side) in new[] { (gantry.Left, -1f), (gantry.Right, 1f) })
            {
                float outer = Content.Value.Balance.LaneWidth * 0.5f + 0.45f;
                for (float x = 0f; x <= outer; x += 0.25f)
                {
                    foreach (float y in new[] { TerrainMeshes.GantryBeamBottom, TerrainMeshes.GantryBeamTop, TerrainMeshes.GantryLamps + 0.45f })
                    {
                        var v = Vector3.Transform(new Vector3(x * side, y, 0f), half.LocalToWorld) - t.Position;
                        float ahead = Vector3.Dot(v, t.Forward);
                        // The depth test comes first because dividing by a zero or negative depth
                        // would give a meaningless or flipped position.
                        if (ahead <= 0.05f || MathF.Abs(Vector3.Dot(v, right) / ahead) > tanH) continue;
                        // Runs from 0 at the top to 1 at the bottom: a point halfway from the
                        // centre to the top edge gives 0.5 - 0.25 = 0.25, just clear of the 0.22
                        // band.
                        float shown = 0.5f - Vector3.Dot(v, t.Up) / ahead / tanV * 0.5f;
                        if (shown < 0f || shown > 1f) continue;
                        seen++;
                        Assert.True(shown > HudBand, $"level index {level}, {racing} frames into the race: the start beam shows {shown:F2} from the top of the view, {ahead:F1} ahead of the camera");
                    }
                }
            }
        }
        Assert.True(racing >= 600, $"the race ran only {racing} frames");
        Assert.True(seen > 0, "the start beam never showed once the race was on");
    }
}
