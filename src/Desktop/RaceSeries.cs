using System.Globalization;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop;

/// <summary>
/// Races played one after another in one run (<c>--races N</c>, a soak): each time a race and its screens are
/// done, the big control is pressed (continue to the next level, or restart after a loss) and one line gives the
/// race's end with the process's resident memory, so a long session's memory curve can be read from the log.
/// </summary>
internal sealed class RaceSeries(int races, Log log)
{
    private int ended;
    private bool waitingForNext;

    /// <summary>How many races ended so far.</summary>
    public int Ended => ended;

    /// <summary>Call once per frame before it runs; true when the run should end now (the last race is done).</summary>
    public bool IsOver(IGameApp app)
    {
        if (waitingForNext)
        {
            if (app.IsFinished) return false;
            waitingForNext = false;
        }
        if (!app.IsFinished) return false;
        ended++;
        // A full collection first: what is left is what the game still holds, not what the collector has not reached yet.
        var managed = GC.GetTotalMemory(forceFullCollection: true) >> 20;
        var rss = Environment.WorkingSet >> 20;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"race {ended} of {races} ended: resident memory {rss} MB, managed heap {managed} MB"));
        if (ended >= races) return true;
        app.OnKey(HostKey.Enter);
        waitingForNext = true;
        return false;
    }
}
