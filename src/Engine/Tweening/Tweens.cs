using System.Numerics;

namespace BiomeRush.Engine.Tweening;

/// <summary>
/// The value-tweening facility: punch-scale, shake-scale, scale-to, move-to and value-to on scene
/// objects, advanced by the runtime once per frame after the routines.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>Tween objects made with the runner: more than the screens and a race run at once, so none is made in one.</summary>
    public const int Pooled = 32;

    private readonly List<Tween> running = new(Pooled);
    // Finished tweens wait here to be handed out again: starting a tween makes no garbage.
    private readonly Stack<Tween> pool = new(Pooled);
    private uint seed = 0x9E3779B9u;
    private long uses;

    public TweenRunner()
    {
        for (int i = 0; i < Pooled; i++) pool.Push(new Tween());
        Made = Pooled;
    }

    public int Count => running.Count;
    /// <summary>Tween objects ever made by this runner (running and pooled).</summary>
    public int Made { get; private set; }

    internal Tween Add(SceneObject target, TweenKind kind, float duration)
    {
        if (!pool.TryPop(out var t)) { t = new Tween(); Made++; }
        t.Reset(target, kind, duration, ++uses);
        seed = seed * 1664525u + 1013904223u;
        t.ShakeSeed = seed | 1u;
        running.Add(t);
        return t;
    }

    public void StopAll(SceneObject target)
    {
        foreach (var t in running)
            if (t.Target == target) t.Stop();
    }

    public int CountOn(SceneObject target)
    {
        int n = 0;
        foreach (var t in running)
            if (t.Target == target && t.IsRunning) n++;
        return n;
    }

    internal void Tick(GameClock clock)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.IsRunning) continue;
            t.Step(t.RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
        Compact(dropGone: false);
    }

    internal void Clear()
    {
        foreach (var t in running) Recycle(t);
        running.Clear();
    }

    /// <summary>Forgets the tweens of objects that are gone.</summary>
    internal void DropGone() => Compact(dropGone: true);

    // Keeps the running tweens in order and hands the finished ones back to the pool.
    private void Compact(bool dropGone)
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsRunning && !(dropGone && t.Target.IsGone)) running[kept++] = t;
            else Recycle(t);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private void Recycle(Tween t)
    {
        t.Release();
        pool.Push(t);
    }
}

/// <summary>Entry points of the tween facility; each tween runs on its object's runtime.</summary>
public static class Tweens
{
    private static Tween New(SceneObject target, TweenKind kind, float time) => target.Runtime.Tweens.Add(target, kind, time);

    /// <summary>Pushes the scale out by <paramref name="amount"/> and lets it spring back within <paramref name="time"/>.</summary>
    public static Tween PunchScale(SceneObject target, Vector3 amount, float time)
    {
        var t = New(target, TweenKind.PunchScale, time);
        t.Amount = amount * target.Runtime.Facilities.MotionScale;
        return t;
    }

    /// <summary>Jitters the scale within ±<paramref name="amount"/> and settles back within <paramref name="time"/>.</summary>
    public static Tween ShakeScale(SceneObject target, Vector3 amount, float time)
    {
        var t = New(target, TweenKind.ShakeScale, time);
        t.Amount = amount * target.Runtime.Facilities.MotionScale;
        return t;
    }

    public static Tween ScaleTo(SceneObject target, Vector3 scale, float time)
    {
        var t = New(target, TweenKind.ScaleTo, time);
        t.To = scale;
        return t;
    }

    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(SceneObject target, Vector3 position, float time)
    {
        var t = New(target, TweenKind.MoveTo, time);
        t.To = position;
        return t;
    }

    public static Tween MoveToLocal(SceneObject target, Vector3 localPosition, float time)
    {
        var t = New(target, TweenKind.MoveToLocal, time);
        t.To = localPosition;
        return t;
    }

    /// <summary>Hands each value from <paramref name="from"/> to <paramref name="to"/>, and exactly <paramref name="to"/> last, to <paramref name="onUpdate"/>.</summary>
    public static Tween ValueTo(SceneObject target, float from, float to, float time, Action<float> onUpdate)
    {
        var t = New(target, TweenKind.ValueFloat, time);
        t.FromValue = from;
        t.ToValue = to;
        t.UpdateFloat = onUpdate;
        return t;
    }

    public static Tween ValueTo(SceneObject target, Color from, Color to, float time, Action<Color> onUpdate)
    {
        var t = New(target, TweenKind.ValueColor, time);
        t.FromColor = from;
        t.ToColor = to;
        t.UpdateColor = onUpdate;
        return t;
    }

    public static void StopAll(SceneObject target) => target.Runtime.Tweens.StopAll(target);
}
