/*
 * Steps a TestWorld frame by frame and checks how its clock turns frame time into scaled time,
 * real time and physics steps. Each test sets the step length or time scale, runs some frames,
 * then reads the counters on a Probe, the clock itself or the entries in the world's log.
 * TestWorld uses a physics step of zero by default, which runs no steps, so tests about steps pass
 * one in.
 */
using System.Collections;

namespace BiomeRush.Engine.Tests;

public class ClockTests
{
    [Fact]
    public void TimeScaleZeroFreezesScaledTimeButNotRealTime()
    {
        var scaledValues = new List<float>();
        var realValues = new List<float>();
        Probe probe = null!;
        var world = new TestWorld((w, s) =>
        {
            // Set while the scene is built, before the probe starts its waits and tweens, so they
            // begin inside the freeze.
            s.Runtime.Clock.TimeScale = 0f;
            probe = w.Make(s, "a");
            probe.CreateDo = p =>
            {
                p.StartRoutine(NoteAfter(w, new WaitSeconds(0.1f), "scaled wait"));
                p.StartRoutine(NoteAfter(w, new WaitRealSeconds(0.1f), "real wait"));
                p.Schedule(() => w.Note("scheduled"), 0.1f);
                Tweens.ValueTo(p.Owner, 0f, 1f, 0.1f, scaledValues.Add).OnComplete(() => w.Note("scaled tween done"));
                Tweens.ValueTo(p.Owner, 0f, 1f, 0.1f, realValues.Add).SetRealTime().OnComplete(() => w.Note("real tween done"));
            };
        }, physicsStep: 0.02f);

        // 30 frames of 1/60 s make 0.5 s of real time, five times what each 0.1 s wait needs.
        world.Step(30);

        Assert.Equal(30, probe.Frames);
        Assert.Equal(0, probe.PhysicsSteps);
        Assert.Equal(0f, world.Clock.Time);
        Assert.Contains("real wait", world.Log);
        Assert.Contains("real tween done", world.Log);
        Assert.Equal(1f, realValues[^1]);
        Assert.DoesNotContain("scaled wait", world.Log);
        Assert.DoesNotContain("scheduled", world.Log);
        Assert.DoesNotContain("scaled tween done", world.Log);
        // The scaled tween may report its start value while frozen, but must not move on from it.
        Assert.All(scaledValues, v => Assert.Equal(0f, v));

        // Frozen, not dropped: everything scaled picks up where it stood.
        world.Clock.TimeScale = 1f;
        world.Step(12); // 0.2 s
        Assert.Contains("scaled wait", world.Log);
        Assert.Contains("scheduled", world.Log);
        Assert.Contains("scaled tween done", world.Log);
        // 0.2 s at 0.02 s a step gives 10. Had the frozen half second been stored up, more steps
        // would have run.
        Assert.Equal(10, probe.PhysicsSteps);
    }

    /// <summary>
    /// Expected steps are frames × dt × timeScale / step: 60 frames of 1/60 s at half speed give
    /// 0.5 s, hence 25 steps of 0.02 s. A step or time scale of zero gives none.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.02f, 1f, 60, 50)]
    [InlineData(1f / 30f, 0.02f, 1f, 30, 50)]
    [InlineData(0.02f, 0.02f, 1f, 50, 50)]
    [InlineData(0.05f, 0.02f, 1f, 20, 50)]
    [InlineData(1f / 60f, 0.02f, 0.5f, 60, 25)]
    [InlineData(1f / 60f, 0.02f, 2f, 60, 100)]
    [InlineData(1f / 60f, 0f, 1f, 60, 0)]
    [InlineData(1f / 60f, 0.02f, 0f, 60, 0)]
    public void PhysicsStepsComeFromAccumulatedScaledTime(float dt, float step, float timeScale, int frames, int expectedSteps)
    {
        Probe probe = null!;
        var world = new TestWorld((w, s) => probe = w.Make(s, "a"), physicsStep: step);
        world.Clock.TimeScale = timeScale;

        world.Step(frames, dt);

        Assert.Equal(expectedSteps, probe.PhysicsSteps);
    }

    [Fact]
    public void PhysicsHooksReadTheStepAsTheirDeltaTime()
    {
        var seen = new List<float>();
        // Frames last 0.05 s here, so a hook that read the frame time instead of the step would be
        // noticed.
        var world = new TestWorld((w, s) => w.Make(s, "a").PhysicsDo = p => seen.Add(p.Time.StepOrFrame), physicsStep: 0.02f);

        world.Step(6, 0.05f);

        Assert.NotEmpty(seen);
        Assert.All(seen, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void AStallIsCutToTheLongestFrameAndTheStepBacklogIsDropped()
    {
        Probe probe = null!;
        var world = new TestWorld((w, s) => probe = w.Make(s, "a"), physicsStep: 0.02f);

        world.Step(1, 5f);
        Assert.Equal(world.Clock.MaxFrameTime, world.Clock.DeltaTime);
        Assert.Equal(5, probe.PhysicsSteps); // 0.1 s of 0.02 s steps

        // Lets a full second through, so the limit on steps per frame is what cuts in. One second
        // asks for 50 steps; with 42 dropped, 8 run.
        world.Clock.MaxFrameTime = 1f;
        world.Step(1, 1f);
        Assert.Equal(5 + world.Runtime.MaxPhysicsStepsPerFrame, probe.PhysicsSteps);

        // The 42 steps that did not fit are gone, not run on the frames after.
        world.Step(1, 0.02f);
        Assert.Equal(5 + world.Runtime.MaxPhysicsStepsPerFrame + 1, probe.PhysicsSteps);
    }

    /// <summary>
    /// Each row adds up to 1.5 s, which at 0.02 s a step is 75 steps at any frame rate.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 90)]
    [InlineData(1f / 30f, 45)]
    [InlineData(0.1f, 15)]
    public void APhysicsStepCounterCountsEveryStepRun(float dt, int frames)
    {
        Probe probe = null!;
        var world = new TestWorld((w, s) => probe = w.Make(s, "a"), physicsStep: 0.02f);

        world.Step(frames, dt);

        Assert.Equal(probe.PhysicsSteps, world.Clock.PhysicsSteps);
        Assert.Equal(75, world.Clock.PhysicsSteps);
    }

    /// <summary>
    /// A step that freezes time (a prompt does) ends the frame's steps, however long the frame: the steps of a
    /// run are the same at any frame rate, and none runs inside the freeze.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.1f)]
    public void AStepThatFreezesTimeIsTheLastOfItsFrame(float dt)
    {
        Probe probe = null!;
        var world = new TestWorld((w, s) =>
        {
            probe = w.Make(s, "a");
            probe.PhysicsDo = p =>
            {
                // Probe raises its counter before running this action, so 10 is seen during the
                // tenth step itself.
                if (p.PhysicsSteps != 10) return;
                p.Time.TimeScale = 0f;
                p.Time.PhysicsStep = 0f;
            };
        }, physicsStep: 0.02f);

        // Without the freeze even the shortest frames would add up to 40/60 s, about 33 steps, so
        // a count of 10 shows that the steps stopped at once.
        world.Step(40, dt);
        Assert.Equal(10, probe.PhysicsSteps);
        Assert.Equal(10, world.Clock.PhysicsSteps);

        world.Clock.TimeScale = 1f;
        world.Clock.PhysicsStep = 0.02f;
        // Three of the shortest frames make 0.05 s, enough for at least one step.
        world.Step(3, dt);
        Assert.True(probe.PhysicsSteps > 10, "steps run again once time does");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ABrokenFrameTimeCountsAsNoTime(float dt)
    {
        // Neither clock may move. A NaN added once would make every later sum NaN as well.
        var world = new TestWorld();
        world.Step(1, dt);
        Assert.Equal(0f, world.Clock.Time);
        Assert.Equal(0f, world.Clock.RealTime);
    }

    /// <summary>
    /// An iterator, so the entry is logged only once the routine runner resumes it after the wait.
    /// The wait is typed as object to take both scaled and real waits.
    /// </summary>
    private static IEnumerator NoteAfter(TestWorld w, object wait, string entry)
    {
        yield return wait;
        w.Note(entry);
    }
}
