using System.Diagnostics;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop;

/// <summary>
/// Steps the game without a window: fixed 1/60 s frames as fast as the machine allows, so a run
/// is the same on every machine whatever its speed.
/// </summary>
internal static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs until the game is finished, the frame limit is reached, the game quits or <paramref name="interrupted"/> says so.</summary>
    public static RunResult Run(Runtime runtime, IGameApp app, long? frameLimit, Func<bool>? interrupted = null, RaceSeries? series = null)
    {
        var result = new RunResult { Mode = "headless" };
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (true)
        {
            if (series is null ? app.IsFinished : series.IsOver(app)) { result.End = "finished"; break; }
            if (runtime.QuitRequested) { result.End = "quit"; break; }
            if (frameLimit is { } limit && frames >= limit) { result.End = "frames"; break; }
            if (interrupted is not null && interrupted()) { result.End = "interrupted"; break; }
            runtime.Frame(FrameSeconds);
            frames++;
        }
        result.Frames = frames;
        result.Seconds = clock.Elapsed.TotalSeconds;
        return result;
    }
}
