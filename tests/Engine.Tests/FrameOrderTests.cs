/*
 * Pins the order in which the engine calls component hooks within a frame, and when objects
 * created, switched or destroyed mid-frame join or leave that order. A test builds a TestWorld
 * from a scene-author callback, hangs actions on Probe hooks such as CreateDo and FrameDo, then
 * steps the world and compares its log. Log entries read "name.hook", and HooksOf gives the hooks
 * logged for one name. Creation is already logged when the constructor returns, so tests about
 * later frames clear the log before the step they check.
 */
using System.Collections;

namespace BiomeRush.Engine.Tests;

public class FrameOrderTests
{
    [Fact]
    public void OneFrameRunsEveryStageInTheFixedOrder()
    {
        // Frame and physics step both last 0.02 s, which gives the frame one physics step. The
        // 0.01 s timer falls due inside that frame, while the one-second tween is still running
        // and so logs an update.
        var world = new TestWorld((w, s) =>
        {
            var a = w.Make(s, "a");
            a.CreateDo = p =>
            {
                p.StartRoutine(NoteNextFrame(w, "routine"));
                p.Schedule(() => w.Note("scheduled"), 0.01f);
                Tweens.ValueTo(p.Owner, 0f, 1f, 1f, _ => w.Note("tween"));
            };
        }, physicsStep: 0.02f);
        world.Log.Clear();

        world.Step(1, 0.02f);

        Assert.Equal(["a.first", "a.physics", "a.frame", "routine", "scheduled", "tween", "a.late"], world.Log);
    }

    [Fact]
    public void CreationHooksWaitForTheSceneAuthorAndPrecedeTheFirstFrame()
    {
        Probe? parent = null;
        Tagged? seenFromParent = null;
        var world = new TestWorld((w, s) =>
        {
            parent = w.Make(s, "a");
            parent.Value = 7; // set after AddComponent: OnCreate must still see it
            parent.CreateDo = p => seenFromParent = p.GetComponentInChildren<Tagged>();
            var child = s.CreateObject("child", parent.Owner);
            child.AddComponent<Tagged>().Id = "late child";
        });

        Assert.Equal(7, parent!.ValueSeenAtCreate);
        Assert.Equal("late child", seenFromParent?.Id);
        Assert.Equal(["create", "enabled"], world.HooksOf("a"));

        world.Step();
        Assert.Equal(["create", "enabled", "first", "frame", "late"], world.HooksOf("a"));
    }

    [Theory]
    [InlineData("first-frame")]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("routine")]
    [InlineData("scheduled")]
    [InlineData("tween")]
    [InlineData("late-frame")]
    public void ComponentAddedDuringAFrameGetsItsFirstFrameOnTheNext(string stage)
    {
        var world = new TestWorld((w, s) =>
        {
            bool added = false;
            // The hooks run again on the second step, so without the flag another "n" would be
            // made and its entries mixed into HooksOf("n").
            void Add()
            {
                if (added) return;
                added = true;
                w.Make("n");
            }
            var host = w.Make(s, "host");
            switch (stage)
            {
                case "first-frame": host.FirstFrameDo = _ => Add(); break;
                case "physics": host.PhysicsDo = _ => Add(); break;
                case "frame": host.FrameDo = _ => Add(); break;
                case "late-frame": host.LateDo = _ => Add(); break;
                case "routine": host.CreateDo = p => p.StartRoutine(RunNextFrame(Add)); break;
                case "scheduled": host.CreateDo = p => p.Schedule(Add, 0.01f); break;
                // At 0.01 s the tween ends within the first 0.02 s frame, so OnComplete adds the
                // object from that frame's tween stage.
                case "tween": host.CreateDo = p => Tweens.ValueTo(p.Owner, 0f, 1f, 0.01f, _ => { }).OnComplete(Add); break;
            }
        }, physicsStep: 0.02f);

        world.Step(1, 0.02f);
        // Adding runs create and enabled at once, but no later stage of the same frame reaches the
        // newcomer, even if it was added in the first-frame stage with the others still to come.
        Assert.Equal(["create", "enabled"], world.HooksOf("n"));

        world.Step(1, 0.02f);
        Assert.Equal(["create", "enabled", "first", "physics", "frame", "late"], world.HooksOf("n"));
    }

    // Quiet frames walk only the behaviours live at the last look; one woken, shown or switched off since,
    // even by an earlier hook of the same frame, is called (or left out) from that very moment.
    public static TheoryData<string, string[]> ChangesInAQuietRun => new()
    {
        { "a wakes b", ["a.frame", "b.frame", "a.late", "b.late"] },
        { "a shows c", ["a.frame", "c.frame", "a.late", "c.late"] },
        { "a switches itself off", ["a.frame", "a.disabled"] },
        { "b woken between frames", ["a.frame", "b.frame", "a.late", "b.late"] },
        { "a wakes b, which shows c", ["a.frame", "b.frame", "c.frame", "a.late", "b.late", "c.late"] },
    };

    [Theory]
    [MemberData(nameof(ChangesInAQuietRun))]
    public void AChangeAfterQuietFramesIsCalledAtOnce(string change, string[] expected)
    {
        Probe a = null!, b = null!, c = null!;
        // Holds the changes back until the quiet frames are over; the hooks read this captured
        // variable when they run, not when they are assigned.
        bool now = false;
        var world = new TestWorld((w, s) =>
        {
            a = w.Make(s, "a");
            b = w.Make(s, "b");
            c = w.Make(s, "c");
        });
        world.Step();
        b.Enabled = false;
        c.Owner.SetActive(false);
        a.FrameDo = _ =>
        {
            if (!now) return;
            // Matches both the plain case and the one where b goes on to show c; b's own hook does
            // that second half.
            if (change.StartsWith("a wakes b", StringComparison.Ordinal)) b.Enabled = true;
            if (change == "a shows c") c.Owner.SetActive(true);
            if (change == "a switches itself off") a.Enabled = false;
        };
        b.FrameDo = _ =>
        {
            if (now && change == "a wakes b, which shows c") c.Owner.SetActive(true);
        };
        world.Step(3);
        world.Log.Clear();

        now = true;
        if (change == "b woken between frames") b.Enabled = true;
        world.Step();

        // Only enabled entries are dropped; disabled ones stay, because "a switches itself off"
        // expects a.disabled right after a.frame and no a.late.
        Assert.Equal(expected, world.Log.Where(e => !e.EndsWith(".enabled", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestructionTakesEffectAfterTheLateFrameHooks()
    {
        Probe b = null!, bChild = null!;
        var world = new TestWorld((w, s) =>
        {
            var a = w.Make(s, "a");
            b = w.Make(s, "b");
            bChild = w.Make(s, "b-child", b.Owner);
            a.FrameDo = p =>
            {
                // Frames already counts the running frame, so this passes over the first step and
                // acts in the second, whose log is the one compared.
                if (p.Frames != 2) return;
                p.Scene.Destroy(b.Owner);
                // Already absent for lookups, though not destroyed yet.
                Assert.True(b.IsDestroyPending);
                Assert.False(b.IsDestroyed);
                Assert.Null(b.Owner.GetComponent<Probe>());
                Assert.DoesNotContain(b, p.Scene.FindAll<Probe>());
            };
        });
        world.Step();
        world.Log.Clear();

        world.Step();

        // Once asked to go, b and its child get no further frame hooks; the teardown runs after every
        // late hook, children first.
        Assert.Equal(
            ["a.frame", "a.late", "b-child.disabled", "b-child.destroyed", "b.disabled", "b.destroyed"],
            world.Log);
        Assert.True(b.IsDestroyed && b.Owner.IsDestroyed && bChild.Owner.IsDestroyed);
        Assert.DoesNotContain(b.Owner, world.Scene.Roots);
    }

    /// <summary>
    /// The yield puts the entry off until a frame resumes the routine, so it lands in the stepped
    /// frame's log and not among the creation entries.
    /// </summary>
    private static IEnumerator NoteNextFrame(TestWorld w, string entry)
    {
        yield return null;
        w.Note(entry);
    }

    private static IEnumerator RunNextFrame(Action a)
    {
        yield return null;
        a();
    }
}
