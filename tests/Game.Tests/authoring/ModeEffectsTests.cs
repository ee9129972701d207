/*
 * Checks when a racer's running sound and trails switch on and off, mostly on small fixture tracks
 * rather than shipped levels. The helpers at the top find a racer's sounds and trails by mode and
 * reduce them to lists of active modes, which the tests compare whole, so an extra active mode
 * fails as surely as a missing one. Sound follows the selected mode, with a lower level off its
 * terrain, and needs a running race at normal time. Trails need the selected mode to match the
 * terrain and ignore the time scale. Tests change one input, step a frame, then read the lists.
 * Sounding and Trailing also serve the whole-level test in LevelSceneTests.
 */
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>The running sound and trails of each travel mode, switched by the racer's mode, its terrain and the race phase.</summary>
public class ModeEffectsTests
{
    private static readonly Mode[] AllModes = Enum.GetValues<Mode>();

    /// <summary>
    /// Searches inactive children too, because a mode's sound must be found even while its object
    /// is hidden. A missing sound fails the test by racer and mode name instead of surfacing later
    /// as a null reference.
    /// </summary>
    internal static AudioHandle Sound(PlayerController racer, Mode mode)
    {
        foreach (var h in racer.Owner.GetComponentsInChildren<AudioHandle>(true))
            if (h.SelectedMode == mode) return h;
        throw new Xunit.Sdk.XunitException($"{racer.Name} has no {mode} sound");
    }

    internal static AudioSource Source(PlayerController racer, Mode mode) => Sound(racer, mode).GetAudioSource!;

    /// <summary>
    /// ObjectMode is indexed by the enum's number, so its order must match Mode. Inactive children
    /// are included, so trails of a mode not on show are found as well.
    /// </summary>
    internal static ParticleEffect[] Trails(PlayerController racer, Mode mode) =>
        racer.ObjectMode[(int)mode].GetComponentsInChildren<ParticleEffect>(true);

    /// <summary>The modes whose running sound is playing.</summary>
    internal static Mode[] Sounding(PlayerController racer) => AllModes.Where(m => Source(racer, m).IsPlaying).ToArray();

    /// <summary>The modes with any trail emitting.</summary>
    internal static Mode[] Trailing(PlayerController racer) => AllModes.Where(m => Trails(racer, m).Any(t => t.IsEmitting)).ToArray();

    /// <summary>
    /// The source is compared with its own handle's settings, not with fixed numbers, so it holds
    /// for racers with different volumes. Four decimals absorb float rounding.
    /// </summary>
    private static void AssertFullLevel(PlayerController racer, Mode mode)
    {
        var handle = Sound(racer, mode);
        Assert.Equal(handle.Volume, handle.GetAudioSource!.Volume, 4);
        Assert.Equal(handle.Pitch, handle.GetAudioSource.Pitch, 4);
    }

    /// <summary>
    /// The same comparison against the handle's low pair, expected when the racer is off the mode's
    /// terrain.
    /// </summary>
    private static void AssertLowLevel(PlayerController racer, Mode mode)
    {
        var handle = Sound(racer, mode);
        Assert.Equal(handle.LowVolume, handle.GetAudioSource!.Volume, 4);
        Assert.Equal(handle.LowPitch, handle.GetAudioSource.Pitch, 4);
    }

    [Fact]
    public void Before_the_start_all_is_quiet_and_once_racing_each_racer_sounds_its_shown_mode_only()
    {
        var f = new RaceFixture().WithSection(Mode.HorseMode, 0, 3000).WithOpponent().WithModeEffects().Start(Mode.HorseMode);
        // Half a second of frames without Race shows that the silence lasts and is not just the
        // state of the first frame.
        f.Frame(30);
        Assert.Empty(Sounding(f.Player));
        Assert.Empty(Sounding(f.Opponents[0]));

        f.Race();
        Assert.Equal([Mode.HorseMode], Sounding(f.Player));
        Assert.Equal([Mode.HorseMode], Sounding(f.Opponents[0]));
        AssertFullLevel(f.Player, Mode.HorseMode);
        var source = Source(f.Player, Mode.HorseMode);
        Assert.Equal("Run_Horse", source.Clip!.Name);
        Assert.True(source.Loop);
        // Only the order is fixed, not the ratio, so the opponents' volume can be tuned freely
        // below the player's.
        Assert.True(Source(f.Opponents[0], Mode.HorseMode).Volume < source.Volume, "an opponent should sound quieter than the player");

        // The clip is far shorter than this: only a loop is still sounding.
        f.Seconds(1f);
        Assert.Equal([Mode.HorseMode], Sounding(f.Player));
    }

    [Theory]
    [InlineData(Mode.BicycleMode)]
    [InlineData(Mode.HorseMode)]
    [InlineData(Mode.DesertMode)]
    [InlineData(Mode.WaterMode)]
    [InlineData(Mode.SnowSkiMode)]
    [InlineData(Mode.SkateMode)]
    [InlineData(Mode.DirtBikeMode)]
    public void A_mode_runs_full_with_its_trails_on_its_own_terrain_and_low_without_them_elsewhere(Mode mode)
    {
        // Takes the next mode as the foreign terrain, and the modulo wraps the last mode round to
        // 0. It always differs from the tested mode as long as there is more than one.
        var other = (Mode)(((int)mode + 1) % ModeCatalogue.ModeCount);
        var f = new RaceFixture().WithSection(mode, 0, 300).WithSection(other, 300, 4000).WithModeEffects().Start(mode);
        f.Race();
        Assert.Equal([mode], Sounding(f.Player));
        Assert.Equal(ModeCatalogue.Of(mode).RunSound, Source(f.Player, mode).Clip!.Name);
        AssertFullLevel(f.Player, mode);
        // Needed because the check below passes on an empty array, which would hide a mode without
        // trails.
        Assert.NotEmpty(Trails(f.Player, mode));
        Assert.All(Trails(f.Player, mode), t => Assert.True(t.IsEmitting, $"{t.Name} idle on its own terrain"));
        Assert.Equal([mode], Trailing(f.Player));

        Assert.True(f.Until(() => f.Player.TargetMode == other) > 0);
        // The terrain may change late in a frame, after the effects have run, so one more frame
        // lets them see the new TargetMode.
        f.Frame();
        Assert.Equal([mode], Sounding(f.Player));
        AssertLowLevel(f.Player, mode);
        var handle = Sound(f.Player, mode);
        // Proves the two levels really differ; if they were equal, the low-level check would also
        // accept full sound.
        Assert.True(handle.LowVolume < handle.Volume && handle.LowPitch < handle.Pitch);
        Assert.Empty(Trailing(f.Player));
    }

    [Fact]
    public void Transforming_swaps_sound_and_trails_in_the_same_frame_and_a_quick_return_restarts_the_trail_at_once()
    {
        // The whole track is bicycle terrain, so switching to the horse puts the racer off its
        // terrain: low sound and no trail after one frame.
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 4000).WithModeEffects().Start();
        f.Race();
        f.Frame(5);
        f.Player.SetMode(Mode.HorseMode);
        f.Frame();
        Assert.Equal([Mode.HorseMode], Sounding(f.Player));
        AssertLowLevel(f.Player, Mode.HorseMode);
        Assert.Empty(Trailing(f.Player));

        // The road dust of a moment ago is still fading; it must not hold the trail back.
        Assert.Contains(Trails(f.Player, Mode.BicycleMode), t => t.AliveCount > 0);
        // Particles are still alive from the first spell, so a switch that tested for living
        // particles instead of emission would leave the trail off here.
        f.Player.SetMode(Mode.BicycleMode);
        f.Frame();
        Assert.Equal([Mode.BicycleMode], Sounding(f.Player));
        AssertFullLevel(f.Player, Mode.BicycleMode);
        Assert.Equal([Mode.BicycleMode], Trailing(f.Player));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_the_level_silences_every_racer_while_trails_keep_to_their_rules(bool won)
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 4000).WithOpponent().WithModeEffects().Start();
        f.Race();
        f.Frame(10);
        Assert.Equal([Mode.BicycleMode], Sounding(f.Opponents[0]));
        // The phase flags are what the racers read; the result screen is not part of this fixture.
        if (won) f.Handler.LevelCompleted = true;
        else f.Handler.GameOver = true;
        f.Frame();
        Assert.Empty(Sounding(f.Player));
        Assert.Empty(Sounding(f.Opponents[0]));
        // The trail goes on because mode and terrain still match; the end of the race stops only
        // the sound.
        Assert.Equal([Mode.BicycleMode], Trailing(f.Player));

        f.Seconds(1f);
        Assert.Empty(Sounding(f.Player));
        // A mode change after the end must not start a new sound, yet it still stops the trail, as
        // the horse is off its terrain.
        f.Player.SetMode(Mode.HorseMode);
        f.Frame();
        Assert.Empty(Sounding(f.Player));
        Assert.Empty(Trailing(f.Player));
    }

    /// <summary>
    /// Sound needs a time scale of exactly 1: slow, stopped and fast time all silence it. The trail
    /// runs in all four cases.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(2f, false)]
    [InlineData(1f, true)]
    public void Running_sounds_play_only_at_normal_time_while_trails_ignore_the_time_scale(float timeScale, bool sounding)
    {
        var f = new RaceFixture().WithSection(Mode.SkateMode, 0, 4000).WithModeEffects().Start(Mode.SkateMode);
        f.Race();
        f.Runtime.Clock.TimeScale = timeScale;
        f.Frame();
        Assert.Equal(sounding ? [Mode.SkateMode] : [], Sounding(f.Player));
        Assert.Equal([Mode.SkateMode], Trailing(f.Player));
        // Returning to normal time must bring the sound back within one frame, with no new mode
        // change to trigger it.
        f.Runtime.Clock.TimeScale = 1f;
        f.Frame();
        Assert.Equal([Mode.SkateMode], Sounding(f.Player));
    }

    [Fact]
    public void A_prompt_silences_the_race_until_the_prompted_mode_is_tapped()
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 4000).WithTutorial(100, Mode.WaterMode).WithOpponent().WithModeEffects().Start();
        f.Race();
        // Runs until the prompt at 100 appears; the extra frame below then lets the sounds notice
        // that the race is held.
        Assert.True(f.Until(() => f.Tutorial.TutorialOn) > 0);
        f.Frame();
        Assert.Empty(Sounding(f.Player));
        Assert.Empty(Sounding(f.Opponents[0]));
        // Checks again half a second later, so a sound that restarts during the hold is caught.
        f.Frame(30);
        Assert.Empty(Sounding(f.Player));

        // Choosing the prompted mode releases the race. The player sounds low because water craft
        // are off their terrain on a bicycle section, while the opponent, still on its bicycle,
        // resumes too.
        f.Player.SetMode(Mode.WaterMode);
        f.Frame();
        Assert.Equal([Mode.WaterMode], Sounding(f.Player));
        AssertLowLevel(f.Player, Mode.WaterMode);
        Assert.Equal([Mode.BicycleMode], Sounding(f.Opponents[0]));
    }

    [Theory]
    // On its own terrain and idle: left idle until the start, then it runs.
    [InlineData(Mode.BicycleMode, false, true)]
    // On other terrain but already running by itself: left running until the start, then stopped.
    [InlineData(Mode.HorseMode, true, false)]
    public void Before_the_start_trails_are_left_as_they_are(Mode terrain, bool runningAtTheLine, bool runningOnceRacing)
    {
        // The racer always starts on the bicycle, so only the terrain decides whether its dust
        // belongs there. For the horse case the dust is started by hand, must survive 30 frames at
        // the line and must stop once the race begins.
        var f = new RaceFixture().WithSection(terrain, 0, 4000).WithModeEffects().Start(Mode.BicycleMode);
        var dust = Trails(f.Player, Mode.BicycleMode)[0];
        if (runningAtTheLine) dust.Play(false);
        f.Frame(30);
        Assert.Equal(runningAtTheLine, dust.IsEmitting);
        f.Race();
        Assert.Equal(runningOnceRacing, dust.IsEmitting);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trail_switch_inside_a_racer_follows_that_racer(bool insideOpponent)
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 4000).WithOpponent().Start();
        var opponent = f.Opponents[0];
        // One trail is placed under the opponent, the other loose in the scene.
        var o = insideOpponent ? new SceneObject(opponent.Owner, "Extra Trail") : f.Runtime.ActiveScene.CreateObject("Loose Trail");
        var fx = o.AddComponent<ParticleEffect>();
        var trail = o.AddComponent<ParticleValidation>();
        // Both are given the player on purpose. Inside the opponent the owner must be replaced
        // within a frame; the loose trail has no racer above it and keeps the one assigned.
        trail.Player = f.Player;
        trail.Particle = fx;
        f.Frame();
        Assert.Same(insideOpponent ? opponent : f.Player, trail.Player);
    }

    [Fact]
    public void An_incomplete_switch_logs_an_error_and_stays_off()
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 4000).Start();
        var o = f.Runtime.ActiveScene.CreateObject("Broken");
        // The sound gets a Player but nothing more and the trail gets nothing, so each lacks
        // something it needs.
        var sound = o.AddComponent<AudioHandle>();
        sound.Player = f.Player;
        var trail = o.AddComponent<ParticleValidation>();
        f.Race();
        f.Frame();
        Assert.False(sound.Enabled);
        Assert.False(trail.Enabled);
        // Two components and exactly two errors after several steps: each reports once and then
        // stays disabled instead of logging on each frame.
        Assert.Equal(2, f.LogLines.Lines.Count(l => l.Level == LogLevel.Error && (l.Message.Contains("AudioHandle") || l.Message.Contains("ParticleValidation"))));
    }

    // What these frames allocate is measured in the bench's allocation checks, on this same fixture.
    [Fact]
    public void Onto_a_new_terrain_and_to_the_finish_the_sounds_and_trails_follow_the_racer()
    {
        // The first boundary at 20 lies between two bicycle sections, so crossing it must not
        // disturb the effects; the terrain changes only at 600.
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 20).WithSection(Mode.BicycleMode, 20, 600).WithSection(Mode.HorseMode, 600, 4000)
            .WithOpponent().WithModeEffects().Start();
        f.Race();
        // Every source has had its first play: the sound device keeps one voice per source from then on.
        foreach (var mode in AllModes)
        {
            f.Player.SetMode(mode);
            f.Frame();
        }
        // Back on the terrain's own mode, so the trail is on again before the real crossing is
        // tested.
        f.Player.SetMode(Mode.BicycleMode);
        // Past the first short section: the physics world has settled its first trigger exit.
        Assert.True(f.Until(() => f.Player.Transform.Position.Z > 40f) > 0);
        Assert.Equal([Mode.BicycleMode], Trailing(f.Player));

        // Onto the horse trail: the dust stops and the bicycle drops to its low level.
        for (int i = 0; i < 600 && f.Player.TargetMode != Mode.HorseMode; i++) f.Frame();
        // The loop above stops after 600 frames even if the horse section is not reached; the
        // TargetMode assertion below then fails. This extra frame lets the effects react to the
        // new terrain.
        f.Frame();
        // Then the end of the level: every sound stops.
        f.Handler.LevelCompleted = true;
        f.Frame(5);

        Assert.Equal(Mode.HorseMode, f.Player.TargetMode);
        Assert.Empty(Trailing(f.Player));
        Assert.Empty(Sounding(f.Player));
    }
}
