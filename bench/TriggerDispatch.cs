using System.Diagnostics;
using BiomeRush.Engine;

/// <summary>
/// Trigger dispatch on tracks of few and of many sections: each section a trigger marker with its ground under
/// it, four racers (a solid box and a trigger each) riding in the middle of the track. The figure is the time of
/// the dispatch alone per physics step, as a frame runs it (right after the step), and run again at once; the
/// broad phase keeps the second flat with the track's length, while the first also pays the cache misses that
/// the physics step over every static body of a long track leaves behind.
/// </summary>
internal static class TriggerDispatch
{
    private const float SectionLength = 10f;

    public static Dictionary<string, object> Compare(int few, int many)
    {
        // A first pass of each lets the JIT settle, so the track measured first is not the one that pays for it.
        Measure(few);
        Measure(many);
        var small = Measure(few);
        var large = Measure(many);
        return new Dictionary<string, object>
        {
            [$"sections{few}"] = small,
            [$"sections{many}"] = large,
            ["ratio"] = Math.Round((double)large["meanMicroseconds"] / (double)small["meanMicroseconds"], 2),
            ["warmRatio"] = Math.Round((double)large["warmMicroseconds"] / (double)small["warmMicroseconds"], 2),
        };
    }

    private static Dictionary<string, object> Measure(int sections)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Log = Log.CreateForTests(out _) });
        runtime.Clock.PhysicsStep = 0.02f;
        float middle = sections * SectionLength / 2f;
        runtime.RegisterScene(0, "triggers", scene =>
        {
            for (int i = 0; i < sections; i++)
            {
                var z = (i + 0.5f) * SectionLength;
                var marker = scene.CreateObject("Section " + i);
                marker.Transform.Position = new System.Numerics.Vector3(0f, 1f, z);
                var box = marker.AddComponent<BoxCollider>();
                box.Size = new System.Numerics.Vector3(12f, 2f, SectionLength);
                box.IsTrigger = true;
                var ground = scene.CreateObject("Ground " + i);
                ground.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, z);
                ground.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(30f, 1f, SectionLength);
            }
            for (int r = 0; r < 4; r++)
            {
                var racer = scene.CreateObject("Racer " + r);
                racer.Transform.Position = new System.Numerics.Vector3(r * 2f - 3f, 0.6f, middle - 40f - r * 3f);
                racer.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1f);
                var body = racer.AddComponent<PhysicsBody>();
                body.IsKinematic = true;
                body.UseGravity = false;
                body.Velocity = new System.Numerics.Vector3(0f, 0f, 4f);
                var probe = scene.CreateObject("Probe " + r, racer);
                probe.Transform.Position = racer.Transform.Position;
                var sensor = probe.AddComponent<BoxCollider>();
                sensor.Size = new System.Numerics.Vector3(0.5f);
                sensor.IsTrigger = true;
            }
        });
        runtime.LoadSceneNow(0);
        var physics = runtime.Physics;
        var watch = new Stopwatch();
        var again = new Stopwatch();
        const int warmup = 100, steps = 1000;
        for (int i = 0; i < warmup + steps; i++)
        {
            physics.Step(0.02f);
            if (i == warmup)
            {
                watch.Reset();
                again.Reset();
            }
            watch.Start();
            physics.DispatchTriggers();
            watch.Stop();
            // The same dispatch once more at once: the dispatch's own work, without the cache misses left by a
            // physics step over every static body of a long track.
            again.Start();
            physics.DispatchTriggers();
            again.Stop();
        }
        return new Dictionary<string, object>
        {
            ["steps"] = steps,
            ["meanMicroseconds"] = Math.Round(watch.Elapsed.TotalMicroseconds / steps, 2),
            ["warmMicroseconds"] = Math.Round(again.Elapsed.TotalMicroseconds / steps, 2),
        };
    }
}
