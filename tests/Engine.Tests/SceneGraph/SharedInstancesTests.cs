/*
 * Checks how a scene's Shared registry finds, keeps and forgets component instances, and how it
 * differs from the runtime's Services, which last across scene loads. The World helper makes a
 * runtime with one scene and loads it, and the tests then add, wake, move or destroy components
 * between lookups. A remembered answer must give way when its instance goes, and a remembered miss
 * when a matching component comes into sight. The last two tests check that Runtime.Current
 * belongs to the flow of execution that set it.
 */
namespace BiomeRush.Engine.Tests;

public class SharedInstancesTests
{
    /// <summary>
    /// Id tells the keepers of different runtimes apart in the side-by-side test.
    /// </summary>
    private sealed class Keeper : Behaviour
    {
        public int Id;
    }

    private sealed class LevelPiece : Behaviour;

    /// <summary>
    /// Abstract, so a lookup for it can be answered only by a component of a derived class.
    /// </summary>
    private abstract class Sign : Behaviour;

    private sealed class RoadSign : Sign;

    /// <summary>
    /// A plain class and not a component, so the runtime's Services can hold it while scenes come
    /// and go.
    /// </summary>
    private sealed class RunCounter
    {
        public int Count;
    }

    private static Runtime World(Action<Scene> build)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Log = Log.CreateForTests(out _) });
        runtime.RegisterScene(0, "level", build);
        // Runs the build callback before returning, so callers can use the active scene straight
        // away.
        runtime.LoadSceneNow(0);
        return runtime;
    }

    [Fact]
    public void ASceneFindsOnFirstAskKeepsTheInstanceAndLooksAgainOnceItIsGone()
    {
        var runtime = World(_ => { });
        var scene = runtime.ActiveScene;
        Assert.Null(scene.Shared.Find<Keeper>());

        // Nothing found is not remembered: a keeper made later is found.
        var first = scene.CreateObject("first").AddComponent<Keeper>();
        var second = scene.CreateObject("second").AddComponent<Keeper>();
        // With two candidates and nothing registered, the one created first is the answer.
        Assert.Same(first, scene.Shared.Find<Keeper>());
        // An explicit registration replaces the instance that a search had already settled on.
        scene.Shared.Register(second);
        Assert.Same(second, scene.Shared.Find<Keeper>());

        scene.Destroy(second.Owner);
        Assert.Same(first, scene.Shared.Find<Keeper>()); // gone as soon as its destruction is asked for
        runtime.Frame(0.02f);
        // This destroys only the component and leaves its object alive, whereas the earlier call
        // destroyed the whole object. Both must drop the instance at once.
        scene.Destroy(first);
        Assert.Null(scene.Shared.Find<Keeper>());
        Assert.False(scene.Shared.TryGet<Keeper>(out _));
    }

    /// <summary>
    /// Each name steers the setup and the switch in the test below. The switch handles the parent
    /// case as its default, so a new name needs a case of its own.
    /// </summary>
    public static TheoryData<string> WaysIntoSight => new() { "added", "object woken", "moved out of a sleeping parent", "added asleep, then woken" };

    [Theory]
    [MemberData(nameof(WaysIntoSight))]
    public void AnInstanceNotFoundIsFoundOnceItComesIntoSight(string way)
    {
        var runtime = World(_ => { });
        var scene = runtime.ActiveScene;
        var asleep = scene.CreateObject("asleep");
        asleep.SetActive(false);
        var holder = scene.CreateObject("holder", way == "moved out of a sleeping parent" ? asleep : null);
        if (way is "object woken" or "added asleep, then woken") holder.SetActive(false);
        // Two of the ways start with a keeper that exists but is asleep, and the other two with no
        // keeper at all. Both must count as not found.
        Keeper? keeper = way is "added" or "added asleep, then woken" ? null : holder.AddComponent<Keeper>();
        runtime.Frame(0.02f);
        Assert.Null(scene.Shared.Find<Keeper>());
        Assert.Null(scene.Shared.Find<Keeper>()); // asked again with nothing changed

        switch (way)
        {
            case "added": keeper = holder.AddComponent<Keeper>(); break;
            case "added asleep, then woken":
                keeper = holder.AddComponent<Keeper>();
                // Joining an inactive object is not enough. The lookup must still miss here, and
                // waking the holder must then undo that miss.
                Assert.Null(scene.Shared.Find<Keeper>());
                holder.SetActive(true);
                break;
            case "object woken": holder.SetActive(true); break;
            // The holder itself was never switched off, so leaving its sleeping parent is enough
            // to make it active.
            default: holder.Transform.SetParent(null); break;
        }
        Assert.Same(keeper, scene.Shared.Find<Keeper>());
    }

    [Fact]
    public void AClassMissingEverywhereIsFoundOnceAComponentOfItJoins()
    {
        var runtime = World(_ => { });
        var scene = runtime.ActiveScene;
        Assert.Null(scene.Shared.Find<Sign>());
        scene.CreateObject("post").AddComponent<Keeper>();
        // A component of an unrelated class joins in between and must not be offered as a Sign.
        Assert.Null(scene.Shared.Find<Sign>());

        // The miss was remembered for the base class, so a joining RoadSign has to clear it for
        // Sign as well as for its own class.
        var sign = scene.CreateObject("sign").AddComponent<RoadSign>();
        Assert.Same(sign, scene.Shared.Find<Sign>());
    }

    [Fact]
    public void AReloadForgetsTheSceneInstancesButKeepsSurvivorsAndRunWideServices()
    {
        var runtime = World(s =>
        {
            // The counter outlives the reload, so only the first load sees 0 and makes the
            // survivor. Without this check the second load would create and register another
            // keeper.
            if (s.Runtime.Services.GetOrAdd<RunCounter>().Count++ == 0)
            {
                var survivor = s.CreateObject("survivor");
                survivor.MarkSurviveReload();
                s.Shared.Register(survivor.AddComponent<Keeper>());
            }
            s.CreateObject("level").AddComponent<LevelPiece>();
        });
        var old = runtime.ActiveScene;
        var survivor = old.Shared.Find<Keeper>()!;
        var oldPiece = old.Shared.Find<LevelPiece>();
        Assert.NotNull(oldPiece);

        runtime.LoadSceneNow(0);

        var scene = runtime.ActiveScene;
        // Must be checked before the LevelPiece lookup below, which would add an entry. At this
        // point only the survivor has been carried over.
        Assert.Equal(1, scene.Shared.Count);
        Assert.True(scene.Shared.TryGet<Keeper>(out var carried));
        Assert.Same(survivor, carried);
        // The old scene's registry is emptied, so it no longer holds on to instances from before
        // the reload.
        Assert.Equal(0, old.Shared.Count);
        var newPiece = scene.Shared.Find<LevelPiece>();
        Assert.NotNull(newPiece);
        Assert.NotSame(oldPiece, newPiece);
        Assert.Equal(2, runtime.Services.GetOrAdd<RunCounter>().Count);
    }

    [Fact]
    public void TheRuntimeRegistryHoldsServicesNotSceneComponents()
    {
        var runtime = World(s => s.CreateObject("k").AddComponent<Keeper>());
        Assert.Throws<InvalidOperationException>(() => runtime.Services.Find<Keeper>());
        // Registering a scene component here does not throw, but the runtime-wide registry must
        // not hold it afterwards.
        runtime.Services.Register(runtime.ActiveScene.FindFirst<Keeper>()!);
        Assert.False(runtime.Services.TryGet<Keeper>(out _));
    }

    [Fact]
    public void RuntimesSteppedSideBySideEachAnswerTheirOwnLookups()
    {
        const int runs = 8;
        // Holds every run until all eight have made their runtime. If the current runtime were one
        // value for the whole process, most runs would then see another's.
        using var together = new Barrier(runs);
        var failures = new int[runs];
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = runs }, id =>
        {
            var runtime = World(s => s.CreateObject("k").AddComponent<Keeper>().Id = id);
            together.SignalAndWait();
            for (int frame = 0; frame < 200; frame++)
            {
                runtime.Frame(0.02f);
                // Mismatches are counted in a slot that only this run writes, so no lock is
                // needed, and they are asserted after the loop.
                if (Runtime.Current != runtime || Runtime.Current.ActiveScene.Shared.Find<Keeper>()!.Id != id) failures[id]++;
                // Reloads after frames 0, 50, 100 and 150. The build callback captures id, so each
                // new keeper carries the same number.
                if (frame % 50 == 0) runtime.LoadSceneNow(0);
            }
        });
        Assert.All(failures, f => Assert.Equal(0, f));
    }

    [Fact]
    public async Task ARuntimeMadeInAChildFlowDoesNotLeakIntoItsCaller()
    {
        var mine = World(_ => { });
        // Making a runtime sets the current one, but a change made inside the task's flow does not
        // travel back to the awaiting caller.
        var other = await Task.Run(() => World(_ => { }));
        Assert.Same(mine, Runtime.Current);
        await Task.Yield();
        Assert.Same(mine, Runtime.Current); // and it follows this flow across threads
        // An explicit call in this flow does switch it, in contrast to the runtime made inside the
        // task.
        other.MakeCurrent();
        Assert.Same(other, Runtime.CurrentOrNull);
    }
}
