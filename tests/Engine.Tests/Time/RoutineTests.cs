/*
 * Pins down the frame on which routines and scheduled calls resume, and what ends them early.
 * RoutineTests covers iterators started with StartRoutine, and ScheduledCallTests covers Schedule
 * and the delayed Destroy. The tests start work from a Probe hook or from outside a frame, step
 * the world at 1/60 s and compare frame numbers or counters. The rule behind the numbers is that a
 * delay begins to count on the frame after the one it was started in.
 */
using System.Collections;

namespace BiomeRush.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// A wait counts the frames after the one it started in: the time of the frame it started in
    /// had passed already. Started while the scene is built (before frame 1), frame 1 counts.
    /// </summary>
    [Theory]
    [InlineData("create", 0.5f, 30)]
    [InlineData("frame", 0.5f, 31)]
    [InlineData("create", 0.01f, 1)]
    [InlineData("frame", 0.01f, 2)]
    [InlineData("late-frame", 0.01f, 2)]
    [InlineData("create", -1f, 1)] // a bare yield: the next routine pass
    [InlineData("frame", -1f, 2)]
    public void AWaitResumesOnTheExpectedFrame(string startIn, float seconds, long expectedFrame)
    {
        long resumedOn = -1;
        IEnumerator Wait(Probe p)
        {
            // A negative number of seconds stands for yielding null, so one theory covers both
            // kinds of wait.
            yield return seconds < 0f ? null : new WaitSeconds(seconds);
            resumedOn = p.Time.FrameCount;
        }
        var world = new TestWorld((w, s) =>
        {
            var p = w.Make(s, "a");
            // The frame and late hooks run again on later frames; without this flag a routine
            // started there would overwrite resumedOn.
            bool started = false;
            void Start(Probe q)
            {
                if (started) return;
                started = true;
                q.StartRoutine(Wait(q));
            }
            switch (startIn)
            {
                case "create": p.CreateDo = Start; break;
                case "frame": p.FrameDo = Start; break;
                case "late-frame": p.LateDo = Start; break;
            }
        });

        // Runs past the latest expected frame, 31; a wait that never ended would leave -1.
        world.Step(40);

        Assert.Equal(expectedFrame, resumedOn);
    }

    [Fact]
    public void WaitUntilNestedStepsAndOtherRoutinesChainFrameByFrame()
    {
        bool open = false;
        var log = new List<string>();
        void Note(Probe p, string what) => log.Add($"{what}@{p.Time.FrameCount}");
        IEnumerator Inner(Probe p)
        {
            Note(p, "inner");
            yield return null;
            Note(p, "inner done");
        }
        IEnumerator Other(Probe p)
        {
            yield return new WaitSeconds(0.05f); // three frames
            Note(p, "other done");
        }
        IEnumerator Outer(Probe p)
        {
            Note(p, "start");
            yield return new WaitUntil(() => open);
            Note(p, "opened");
            // Yielding an iterator runs it as a part of this routine, while the StartRoutine below
            // makes a separate one that this routine waits for.
            yield return Inner(p);
            Note(p, "after inner");
            yield return p.StartRoutine(Other(p));
            Note(p, "end");
        }
        var world = new TestWorld((w, s) => w.Make(s, "a").CreateDo = p => p.StartRoutine(Outer(p)));

        world.Step(3);
        open = true;
        world.Step(10);

        // StartRoutine runs the body to its first yield at once, hence start@0. The flag opens
        // after frame 3, so frame 4 sees it and enters Inner in the same pass. Inner ends on 5 and
        // Outer goes on in that frame. Other starts on 5 and waits three frames to 8, but Outer
        // notices the end of a separate routine only on the next frame, 9.
        Assert.Equal(["start@0", "opened@4", "inner@4", "inner done@5", "after inner@5", "other done@8", "end@9"], log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stop all")]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    public void ARoutineEndsWhenStoppedOrItsOwnerGoes(string how)
    {
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        Probe probe = null!;
        Routine routine = null!;
        var world = new TestWorld((w, s) =>
        {
            var parent = s.CreateObject("parent");
            probe = w.Make(s, "a", parent);
            probe.CreateDo = p => routine = p.StartRoutine(Forever());
        });
        world.Step(3);
        // Taken after the routine has run for some frames, so any later tick shows that it
        // outlived its owner or its stop.
        int before = ticks;

        switch (how)
        {
            case "stop": probe.StopRoutine(routine); break;
            case "stop all": probe.StopAllRoutines(); break;
            case "destroy object": world.Scene.Destroy(probe.Owner); break;
            case "destroy component": world.Scene.Destroy(probe); break;
            case "deactivate": probe.Owner.SetActive(false); break;
            case "deactivate parent": probe.Owner.Parent!.SetActive(false); break;
        }
        world.Step(3);
        // Switching the objects back on must not revive the routine: deactivation ends it rather
        // than pausing it. These lines run in the destroy rows too, so Owner and Parent must stay
        // readable after a destroy.
        probe.Owner.Parent!.SetActive(true);
        probe.Owner.SetActive(true);
        world.Step(3);

        Assert.Equal(before, ticks);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void ARoutineCannotStartOnAnInactiveOrDestroyedBehaviour()
    {
        bool ran = false;
        IEnumerator Body()
        {
            // StartRoutine would reach this line at once, before any frame, so no Step is needed
            // to prove that the body never ran.
            ran = true;
            yield break;
        }
        var world = new TestWorld((w, s) => w.Make(s, "a"));
        var probe = world.Scene.FindFirst<Probe>()!;

        probe.Owner.SetActive(false);
        // A refused start still returns a Routine, one that is not running, so callers can ask
        // IsRunning without a null check.
        Assert.False(probe.StartRoutine(Body()).IsRunning);
        // Active again, so the next refusal can come only from the destroy.
        probe.Owner.SetActive(true);
        world.Scene.Destroy(probe.Owner);
        Assert.False(probe.StartRoutine(Body()).IsRunning);
        Assert.False(ran);
    }
}

public class ScheduledCallTests
{
    /// <summary>
    /// The 2 s delay is scaled time: at half speed a frame is worth 1/120 s, so it takes 240
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 120)]
    [InlineData(0.5f, 240)]
    [InlineData(2f, 60)]
    public void AScheduledCallFiresOnceAfterItsScaledDelay(float timeScale, long expectedFrame)
    {
        var fired = new List<long>();
        var world = new TestWorld((w, s) =>
        {
            s.Runtime.Clock.TimeScale = timeScale;
            w.Make(s, "a").CreateDo = p => p.Schedule(() => fired.Add(p.Time.FrameCount), 2f);
        });

        // Goes on well past the latest expected frame, 240, so a second firing would be caught.
        world.Step(400);

        Assert.Equal([expectedFrame], fired);
    }

    [Fact]
    public void ACallScheduledDuringAFrameCountsFromTheNextFrame()
    {
        var fired = new List<long>();
        var world = new TestWorld((w, s) =>
        {
            w.Make(s, "a").FrameDo = p =>
            {
                if (p.Frames == 1) p.Schedule(() => fired.Add(p.Time.FrameCount), 0.01f);
                if (p.Frames == 10) p.Schedule(() => fired.Add(p.Time.FrameCount), 0.5f);
            };
        });

        world.Step(60);

        // The 0.01 s call made in frame 1 fires on the next frame, 2; the 0.5 s call made in frame
        // 10 needs 30 more and fires on 40.
        Assert.Equal([2L, 40L], fired);
    }

    [Fact]
    public void CancelledAndOwnerlessCallsNeverFire()
    {
        int fired = 0;
        // Each use of Op below makes a new delegate, so IsScheduled and CancelScheduled must match
        // by delegate equality, not by reference.
        void Op() => fired++;
        Probe cancels = null!, destroyed = null!, other = null!;
        var world = new TestWorld((w, s) =>
        {
            cancels = w.Make(s, "cancels");
            destroyed = w.Make(s, "destroyed");
            other = w.Make(s, "other");
        });
        cancels.Schedule(Op, 0.5f);
        cancels.Schedule(Op, 0.8f);
        destroyed.Schedule(Op, 0.5f);
        other.Schedule(Op, 0.5f);
        world.Step(5);

        Assert.True(cancels.IsScheduled(Op));
        // One cancel removes both pending calls of Op on this behaviour, the 0.5 s and the 0.8 s
        // one.
        cancels.CancelScheduled(Op);
        Assert.False(cancels.IsScheduled(Op));
        Assert.True(other.IsScheduled(Op)); // cancelling is per behaviour
        world.Scene.Destroy(destroyed.Owner);
        world.Step(120);

        // Of four scheduled calls two were cancelled and one went with its owner, which leaves the
        // one on "other".
        Assert.Equal(1, fired);
    }

    [Fact]
    public void ADelayedDestroyTakesEffectAfterItsDelay()
    {
        var world = new TestWorld((w, s) => w.Make(s, "a"));
        var target = world.Scene.FindFirst<Probe>()!.Owner;

        world.Scene.Destroy(target, 1f);
        // Asked for between frames, so the next frame counts in full: 59 frames fall just short of
        // 1 s and the 60th reaches it.
        world.Step(59);
        Assert.False(target.IsGone);
        world.Step(1);
        Assert.True(target.IsDestroyed);
    }
}
