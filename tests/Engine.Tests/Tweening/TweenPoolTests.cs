using System.Collections;
using System.Numerics;

namespace BiomeRush.Engine.Tests;

/// <summary>Tween and routine objects are reused once finished: a kept handle must not reach the next use.</summary>
public class TweenPoolTests
{
    [Fact]
    public void AFinishedTweenIsReusedWithFreshOptionsAndItsOldHandleLetsTheNewOneRun()
    {
        var world = new TestWorld((w, s) => s.CreateObject("target"));
        var target = world.Scene.Roots.Single();
        var first = Tweens.MoveTo(target, new Vector3(1f, 0f, 0f), 0.1f).SetDelay(0.2f).SetLoop(LoopType.None).SetRealTime();
        var kept = first.Ref;
        Assert.True(kept.IsRunning);
        world.Step(30);
        Assert.False(kept.IsRunning);

        var values = new List<float>();
        var second = Tweens.ValueTo(target, 0f, 1f, 0.1f, values.Add);
        Assert.Same(first, second); // the pooled object came back
        Assert.Equal(0f, second.Delay);
        Assert.False(second.RealTime);
        Assert.Equal(Ease.Default, second.EaseType);

        kept.Stop(); // the old handle: must not stop the new tween
        Assert.False(kept.IsRunning);
        world.Step(10);
        Assert.Equal(1f, values[^1]);
        Assert.Equal(new Vector3(1f, 0f, 0f), target.Transform.Position);
        Assert.Equal(TweenRunner.Pooled, world.Runtime.Tweens.Made); // none made beyond the pool
    }

    [Fact]
    public void AWaitOnARoutineEndsWhenItEndsEvenIfItsObjectIsReusedAtOnce()
    {
        var log = new List<string>();
        IEnumerator Instant()
        {
            yield break;
        }
        IEnumerator Long()
        {
            yield return new WaitSeconds(0.5f);
        }
        IEnumerator Waiter(Probe p)
        {
            yield return p.StartRoutine(Instant()); // ends at once: its object goes straight back to the pool
            log.Add($"waited@{p.Time.FrameCount}");
        }
        Probe? probe = null;
        var world = new TestWorld((w, s) => probe = w.Make(s, "a"));
        world.Step();
        probe!.StartRoutine(Waiter(probe));
        var reused = probe.StartRoutine(Long()); // takes the instant routine's object before the waiter looks
        world.Step(2);

        Assert.True(reused.IsRunning);
        Assert.Single(log);
    }
}
