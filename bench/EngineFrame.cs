/*
 * Measures the cost of the engine's bare frame loop on a synthetic scene with no game content. The
 * scene callback fills the scene while LoadSceneNow runs, and the shared frame timer then drives
 * the same runtime at a fixed 1/60 s step.
 */
using System.Collections;
using BiomeRush.Engine;

/// <summary>One engine frame with 1,000 behaviours, 100 running tweens and 50 routines.</summary>
internal static class EngineFrame
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void OnFrame() => Angle += Time.DeltaTime;
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        private static readonly WaitSeconds Short = new(0.05f);

        protected override void OnFirstFrame() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                // Ticks is raised first, so odd counts wait on the shared Short and even ones
                // yield null: 1 waits, 2 does not. Sharing one WaitSeconds spares an allocation
                // per wait.
                yield return Ticks % 2 == 0 ? null : Short;
            }
        }
    }

    public static Dictionary<string, object> Measure()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Log = Log.CreateForTests(out _) });
        runtime.RegisterScene(0, "bench", scene =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var o = scene.CreateObject("Object " + i);
                o.AddComponent<Spinner>();
                if (i < 50) o.AddComponent<Ticker>();
                // Objects 0 to 49 carry all three loads, and 50 to 99 only a spinner and a tween.
                if (i < 100) Tweens.ScaleTo(o, new System.Numerics.Vector3(1.5f), 0.5f).SetLoop(LoopType.PingPong);
            }
        });
        runtime.LoadSceneNow(0);
        // Enough warm frames for tiered compilation to have optimised the frame loop.
        return global::Measure.Frames(() => runtime.Frame(1f / 60f), 20000, 5000);
    }
}
