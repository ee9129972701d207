/*
 * Checks what a scene reload keeps and what it throws away, driving a TestWorld whose build
 * callback runs again for each load. LoadScene only asks for the reload, so the tests step the
 * world at least once before looking at the new scene. Objects marked to survive must reach the
 * new scene with their children, components and pending work, while the others are destroyed and
 * built again.
 */
using System.Collections;
using BiomeRush.Engine.Audio;

namespace BiomeRush.Engine.Tests;

public class ReloadTests
{
    /// <summary>The scene author: a keeper made once and marked to survive, and a level rebuilt each time.</summary>
    private static void Build(TestWorld w, Scene s)
    {
        // Holds on the second build only because survivors are already in the new scene by then;
        // otherwise a second keeper would appear and the Single lookups would throw.
        if (s.FindFirst<Probe>() is null)
        {
            var keeper = w.Make(s, "keeper");
            keeper.Owner.MarkSurviveReload();
            w.Make(s, "keeper-child", keeper.Owner);
        }
        w.Make(s, "level");
    }

    [Fact]
    public void ASurvivorLivesOnWhileTheRestIsBuiltAfresh()
    {
        var world = new TestWorld(Build);
        var scene = world.Scene;
        var keeper = scene.FindAll<Probe>().Single(p => p.Name == "keeper");
        var oldLevel = scene.FindAll<Probe>().Single(p => p.Name == "level");
        world.Step(3);

        world.Runtime.LoadScene(0);
        Assert.Same(scene, world.Scene); // only on the next frame
        Assert.False(oldLevel.IsGone);
        // Leaves only the hooks of the reloading frame in the log.
        world.Log.Clear();
        world.Step();

        Assert.NotSame(scene, world.Scene);
        var probes = world.Scene.FindAll<Probe>();
        Assert.Same(keeper, probes.Single(p => p.Name == "keeper"));
        Assert.Same(keeper, keeper.Owner.GetComponent<Probe>());
        var newLevel = probes.Single(p => p.Name == "level");
        Assert.NotSame(oldLevel, newLevel);
        Assert.True(oldLevel.IsDestroyed);
        Assert.Same(world.Scene, keeper.Owner.Scene);
        Assert.Same(world.Scene, keeper.Owner.GetChild(0).Scene);

        // Old and new level share one name, so this list runs from the old one's end into the new
        // one's start, all within a single frame.
        Assert.Equal(["disabled", "destroyed", "create", "enabled", "first", "frame", "late"], world.HooksOf("level"));
        Assert.Equal(["frame", "late"], world.HooksOf("keeper"));
        Assert.Equal(["frame", "late"], world.HooksOf("keeper-child"));
    }

    [Fact]
    public void DeferredWorkOfTheOldSceneNeverFires()
    {
        var fired = new List<string>();
        var world = new TestWorld((w, s) =>
        {
            Build(w, s);
            var level = s.FindAll<Probe>().Last(p => p.Name == "level");
            // The first build runs before any frame has passed, so a zero count marks the first
            // load.
            int generation = s.Runtime.Clock.FrameCount == 0 ? 1 : 2;
            level.CreateDo = p =>
            {
                p.StartRoutine(After(0.5f, () => fired.Add($"routine {generation}")));
                p.Schedule(() => fired.Add($"scheduled {generation}"), 0.5f);
                Tweens.ValueTo(p.Owner, 0f, 1f, 0.5f, _ => { }).OnComplete(() => fired.Add($"tween {generation}"));
            };
        });
        // Must stay short of the 0.5 s delay, or the first generation would fire before the
        // reload.
        world.Step(10);

        world.Runtime.LoadScene(0);
        world.Step(60);

        Assert.Equal(["routine 2", "scheduled 2", "tween 2"], fired);
    }

    [Fact]
    public void ASurvivorKeepsItsRoutinesCallsTweensAndSound()
    {
        var fired = new List<string>();
        AudioSource source = null!;
        var world = new TestWorld(Build);
        var keeper = world.Scene.FindAll<Probe>().Single(p => p.Name == "keeper");
        var child = keeper.Owner.GetChild(0);
        // The sound and the tween sit on the child, which is not marked itself and survives
        // through its parent.
        source = child.AddComponent<AudioSource>();
        source.Clip = new AudioClip("loop", new float[100], 100);
        // Without looping the clip could end by itself, and IsPlaying would say nothing about the
        // reload.
        source.Loop = true;
        source.Play();
        keeper.StartRoutine(After(0.5f, () => fired.Add("routine")));
        keeper.Schedule(() => fired.Add("scheduled"), 0.5f);
        Tweens.ValueTo(child, 0f, 1f, 0.5f, _ => { }).OnComplete(() => fired.Add("tween"));
        world.Step(10);

        world.Runtime.LoadScene(0);
        world.Step(40);

        Assert.Equal(["routine", "scheduled", "tween"], fired);
        Assert.True(source.IsPlaying);
    }

    private static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitSeconds(seconds);
        then();
    }
}
