using System.Numerics;

namespace BiomeRush.Engine.Tweening;

/// <summary>
/// The value-tweening facility: punch-scale, shake-scale, scale-to, move-to and value-to on scene
/// objects, advanced by the runtime once per frame after the routines.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> running = new();
    private static readonly Predicate<Tween> Finished = t => !t.IsRunning;
    private uint seed = 0x9E3779B9u;

    public int Count => running.Count;

    internal Tween Add(Tween t)
    {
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
        running.RemoveAll(Finished);
    }

    internal void Clear() => running.Clear();

    /// <summary>Forgets the tweens of objects that are gone.</summary>
    internal void DropGone() => running.RemoveAll(t => !t.IsRunning || t.Target.IsGone);
}

/// <summary>Entry points of the tween facility; each tween runs on its object's runtime.</summary>
public static class Tweens
{
    private static TweenRunner RunnerOf(SceneObject o) => o.Runtime.Tweens;

    /// <summary>Pushes the scale out by <paramref name="amount"/> and lets it spring back within <paramref name="time"/>.</summary>
    public static Tween PunchScale(SceneObject target, Vector3 amount, float time) =>
        RunnerOf(target).Add(new Tween(target, TweenKind.PunchScale, time) { Amount = amount });

    /// <summary>Jitters the scale within ±<paramref name="amount"/> and settles back within <paramref name="time"/>.</summary>
    public static Tween ShakeScale(SceneObject target, Vector3 amount, float time) =>
        RunnerOf(target).Add(new Tween(target, TweenKind.ShakeScale, time) { Amount = amount });

    public static Tween ScaleTo(SceneObject target, Vector3 scale, float time) =>
        RunnerOf(target).Add(new Tween(target, TweenKind.ScaleTo, time) { To = scale });

    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(SceneObject target, Vector3 position, float time) =>
        RunnerOf(target).Add(new Tween(target, TweenKind.MoveTo, time) { To = position });

    public static Tween MoveToLocal(SceneObject target, Vector3 localPosition, float time) =>
        RunnerOf(target).Add(new Tween(target, TweenKind.MoveToLocal, time) { To = localPosition });

    /// <summary>Hands each value from <paramref name="from"/> to <paramref name="to"/>, and exactly <paramref name="to"/> last, to <paramref name="onUpdate"/>.</summary>
    public static Tween ValueTo(SceneObject target, float from, float to, float time, Action<float> onUpdate) =>
        RunnerOf(target).Add(new Tween(target, TweenKind.ValueFloat, time) { FromValue = from, ToValue = to, UpdateFloat = onUpdate });

    public static Tween ValueTo(SceneObject target, Color from, Color to, float time, Action<Color> onUpdate) =>
        RunnerOf(target).Add(new Tween(target, TweenKind.ValueColor, time) { FromColor = from, ToColor = to, UpdateColor = onUpdate });

    public static void StopAll(SceneObject target) => RunnerOf(target).StopAll(target);
}
