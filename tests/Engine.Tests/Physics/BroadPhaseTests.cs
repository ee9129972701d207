using System.Numerics;

namespace BiomeRush.Engine.Tests;

/// <summary>
/// The static colliders are indexed by position along the track; every change that can move one into reach
/// (a move, a resize, a late activation, a new collider) must still be seen on the next step.
/// </summary>
public class BroadPhaseTests
{
    /// <summary>A kinematic car at z that moves with the given velocity, and a row of one-metre markers every 10 m.</summary>
    private static (Runtime Runtime, TriggerLog Car, List<BoxCollider> Markers) Track(int markers, float carZ, float speed = 0f)
    {
        TriggerLog car = null!;
        var list = new List<BoxCollider>();
        var runtime = Sim.Start(s =>
        {
            // One long ground under everything: far longer than a marker, so it is tested against every mover.
            Sim.Box(s, "ground", new Vector3(0f, -1f, markers * 5f), new Vector3(20f, 1f, markers * 10f + 20f));
            for (int i = 0; i < markers; i++) list.Add(Sim.Box(s, $"marker {i}", new Vector3(0f, 0f, i * 10f), Vector3.One, trigger: true));
            var body = Sim.Body(s, "car", new Vector3(0f, 0f, carZ), size: 0.5f, kinematic: true, gravity: false);
            body.Velocity = new Vector3(0f, 0f, speed);
            car = body.Owner.AddComponent<TriggerLog>();
            Sim.Box(s, "probe", new Vector3(0f, 0f, carZ), new Vector3(0.5f), trigger: true, parent: body.Owner);
        });
        return (runtime, car, list);
    }

    [Fact]
    public void A_smaller_scene_loaded_after_a_larger_one_keeps_nothing_of_it_reachable()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.Clock.PhysicsStep = Sim.Step;
        var large = LoadAndRun(runtime, 0, markers: 400);
        LoadAndRun(runtime, 1, markers: 5);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(large.TryGetTarget(out _), "a marker of the larger scene is still reachable after it was unloaded");
        Assert.Equal(6, runtime.Physics.StaticIndexCount);
    }

    /// <summary>Loads a scene of markers around a moving car and steps it; returns a weak handle on its last marker.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SceneObject> LoadAndRun(Runtime runtime, int index, int markers)
    {
        // Only a weak handle is kept, even by the scene's build (the runtime keeps that for reloads).
        var last = new WeakReference<SceneObject>(null!);
        runtime.RegisterScene(index, $"scene {index}", s =>
        {
            Sim.Box(s, "ground", new Vector3(0f, -1f, markers * 5f), new Vector3(20f, 1f, markers * 10f + 20f));
            for (int i = 0; i < markers; i++) last.SetTarget(Sim.Box(s, $"marker {i}", new Vector3(0f, 0f, i * 10f), Vector3.One, trigger: true).Owner);
            var body = Sim.Body(s, "car", Vector3.Zero, size: 0.5f, kinematic: true, gravity: false);
            body.Velocity = new Vector3(0f, 0f, 20f);
        });
        runtime.LoadSceneNow(index);
        runtime.Run(3);
        return last;
    }

    [Fact]
    public void A_car_far_down_a_long_track_meets_exactly_the_markers_it_passes()
    {
        var (runtime, car, markers) = Track(5000, carZ: 39_985f, speed: 50f);
        runtime.Run(40);

        var entered = car.Calls.Where(c => c.Phase == "enter" && c.Other.IsTrigger).Select(c => c.Other.Owner.Name).Distinct().ToArray();
        var exited = car.Calls.Where(c => c.Phase == "exit" && c.Other.IsTrigger).Select(c => c.Other.Owner.Name).Distinct().ToArray();
        Assert.Equal(["marker 3999", "marker 4000", "marker 4001", "marker 4002"], entered);
        Assert.Equal(["marker 3999", "marker 4000", "marker 4001", "marker 4002"], exited);
        Assert.True(runtime.Physics.StaticIndexCount >= 5001);
    }

    [Fact]
    public void A_static_marker_moved_resized_or_switched_on_later_is_met_on_the_next_step()
    {
        var (runtime, car, markers) = Track(200, carZ: 5f);
        runtime.Run(3);
        Assert.DoesNotContain(car.Calls, c => c.Other.IsTrigger && c.Phase == "enter");

        // Moved from 1 km away onto the car.
        markers[100].Transform.Position = new Vector3(0f, 0f, 5f);
        runtime.Run(1);
        Assert.Equal(["marker 100"], car.Calls.Where(c => c.Phase == "enter" && c.Other.IsTrigger).Select(c => c.Other.Owner.Name).Distinct());

        // Grown from its place 5 m behind until it reaches the car.
        markers[0].Size = new Vector3(1f, 1f, 11f);
        runtime.Run(1);
        Assert.Contains(car.Calls, c => c.Phase == "enter" && c.Other.Owner.Name == "marker 0");

        // Off, moved under the car while off, then on again.
        markers[150].Owner.SetActive(false);
        markers[150].Transform.Position = new Vector3(0f, 0f, 5.2f);
        runtime.Run(2);
        Assert.DoesNotContain(car.Calls, c => c.Other.Owner.Name == "marker 150");
        markers[150].Owner.SetActive(true);
        runtime.Run(1);
        Assert.Contains(car.Calls, c => c.Phase == "enter" && c.Other.Owner.Name == "marker 150");

        // A marker switched off: its exit comes as before.
        markers[100].Enabled = false;
        runtime.Run(1);
        Assert.Contains(car.Calls, c => c.Phase == "exit" && c.Other.Owner.Name == "marker 100");
    }

    [Fact]
    public void Overlaps_begun_in_one_step_are_reported_in_the_order_the_colliders_were_added()
    {
        TriggerLog car = null!;
        var runtime = Sim.Start(s =>
        {
            // Added far first, near last: the index sorts them by z, the hooks must not.
            Sim.Box(s, "c", new Vector3(0f, 0f, 0.4f), Vector3.One, trigger: true);
            Sim.Box(s, "a", new Vector3(0f, 0f, -0.4f), Vector3.One, trigger: true);
            Sim.Box(s, "b", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 30f), trigger: true);
            Sim.Box(s, "floor", new Vector3(0f, -0.3f, 0f), new Vector3(4f, 0.2f, 4f));
            var body = Sim.Body(s, "car", Vector3.Zero, size: 0.5f, kinematic: true, gravity: false);
            body.Owner.GetComponent<BoxCollider>()!.IsTrigger = true;
            car = body.Owner.AddComponent<TriggerLog>();
        });
        runtime.Run(1);

        Assert.Equal(["c", "a", "b", "floor"], car.Calls.Where(c => c.Phase == "enter").Select(c => c.Other.Owner.Name));
    }
}
