/*
 * Races one level headless with a scripted rider, restarts it and checks the ghost that then rides
 * the best run. Run holds the settings and the runtime: Race rides to an end, Again restarts, and
 * Ghost looks the ghost up in the current scene. The handler, player, clock and position are
 * reached through static instances, so the tests read them again after a restart. A ghost needs a
 * won race first, which is why the ghost tests race before they call Again.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>The best won run rides again as the ghost: on its own line, by its own choices, counting for nothing.</summary>
public class GhostTests
{
    private static readonly Lazy<RaceContent> Content = ShippedAssets.Content;

    private sealed class Run
    {
        /// <summary>
        /// Public so that a test can switch the ghost off between two races of the same runtime.
        /// </summary>
        public readonly MemorySettingsStore Settings = new();
        public readonly Runtime Runtime;

        public Run()
        {
            Runtime = new Runtime(new RuntimeOptions { Settings = Settings, Seed = 3, Log = Log.CreateForTests(out _) });
            new RaceApp(Content.Value).Start(Runtime, new LaunchOptions { Level = 4, Headless = true });
        }

        /// <summary>
        /// Adds a rider with the given late changes, then runs frames until the race is won or
        /// lost. After 300 s of race it returns without a word, so callers must check the result
        /// themselves.
        /// </summary>
        public void Race(int[] late)
        {
            Runtime.ActiveScene.CreateObject("Rider").AddComponent<ScriptedRider>().LateChanges = late;
            for (int i = 0; i < 60 * 300; i++)
            {
                Runtime.Frame(1f / 60f);
                if (GameHandler.Instance is { } h && (h.LevelCompleted || h.GameOver)) break;
            }
        }

        public void Again()
        {
            GameHandler.Instance!.Restart();
            // One frame runs after the restart before callers look for the new race's objects.
            Runtime.Frame(1f / 60f);
        }

        public PlayerController? Ghost => Runtime.ActiveScene.FindAll<PlayerController>().FirstOrDefault(p => p.Ghost);
    }

    [Fact]
    public void The_next_race_of_a_won_level_has_the_ghost_ride_the_best_run_beside_it()
    {
        var run = new Run();
        Assert.Null(run.Ghost);
        run.Race([]);
        // Taken before the restart, as the finish step the ghost has to repeat.
        var best = RecordBook.Of(run.Runtime).Records.Of(Content.Value.Levels[4].RecordKey)!.Ghost!;

        run.Again();
        var ghost = run.Ghost;
        Assert.NotNull(ghost);
        // The ghost is a PlayerController too, so both ways of finding the player must still give
        // the real one.
        Assert.Same(run.Runtime.ActiveScene.FindFirst<PlayerController>(), PlayerController.Instance);
        Assert.False(PlayerController.Instance!.Ghost);
        // Seen through: every part of it is drawn in the glass.
        Assert.All(ghost!.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.True(r.Material!.Transparent));
        Assert.Empty(ghost.Owner.GetComponentsInChildren<BiomeRush.Engine.Audio.AudioSource>(includeInactive: true));

        // Slower this time: the ghost crosses first, and the player still wins against the opponents.
        run.Race([1, 3]);
        var clock = RaceClock.Instance!;
        // The ghost's number in the clock comes after the opponents': with 3 opponents it would be
        // 4.
        int ghostFinish = clock.FinishStepOf(Balance.OpponentCount + 1);
        // One step either way is allowed: a best run of 2200 accepts 2199 to 2201.
        Assert.InRange(ghostFinish, best.FinishStep - 1, best.FinishStep + 1);
        Assert.True(clock.PlayerFinishStep > ghostFinish);
        Assert.True(GameHandler.Instance!.LevelCompleted);
        Assert.False(GameHandler.Instance.GameOver);
        // The ghost has already crossed the line, yet the player is first and no opponent counts
        // as finished, which is what -1 says.
        Assert.Equal(1, RacePosition.Instance!.Place);
        Assert.Equal(-1, clock.FirstOpponentFinishStep);
    }

    [Fact]
    public void A_leading_player_reads_its_lead_over_the_racer_behind_and_no_gap_of_its_own()
    {
        var run = new Run();
        var gaps = run.Runtime.ActiveScene.FindFirst<RaceGaps>()!;
        run.Runtime.ActiveScene.CreateObject("Rider").AddComponent<ScriptedRider>();
        for (int i = 0; i < 60 * 25; i++) run.Runtime.Frame(1f / 60f);
        Assert.Equal(1, RacePosition.Instance!.Place);
        Assert.True(gaps.Box!.ActiveSelf);
        Assert.False(gaps.Ahead!.Owner.ActiveSelf);
        Assert.True(gaps.Behind!.Owner.ActiveSelf);
        // The lead has a plus sign and one decimal, as in LEAD +1.3 s.
        Assert.Matches(@"^LEAD \+\d+\.\d s$", gaps.Behind.Text);
    }

    [Fact]
    public void The_ghost_bar_tells_the_lead_in_seconds_and_the_options_can_switch_the_ghost_off()
    {
        var run = new Run();
        run.Race([]);
        run.Again();
        var gaps = run.Runtime.ActiveScene.FindFirst<RaceGaps>()!;
        run.Runtime.ActiveScene.CreateObject("Rider").AddComponent<ScriptedRider>().LateChanges = [1];
        for (int i = 0; i < 60 * 20; i++) run.Runtime.Frame(1f / 60f);
        Assert.True(gaps.GhostBar!.ActiveSelf);
        // The late change puts the rider behind its own best run, hence the minus. The number
        // itself is left open.
        Assert.StartsWith("GHOST -", gaps.GhostText!.Text);
        Assert.EndsWith(" s", gaps.GhostText.Text);

        // The choice is read for the next race, so it takes a restart to remove the ghost and hide
        // its bar.
        GhostChoice.Set(run.Settings, false);
        run.Again();
        Assert.Null(run.Ghost);
        Assert.False(run.Runtime.ActiveScene.FindFirst<RaceGaps>()!.GhostBar!.ActiveSelf);
    }
}
