using System.Collections;

namespace BiomeRush.Engine.Time;

/// <summary>Wait for this many seconds of scaled time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait for this many seconds of real time; goes on while the time scale is 0.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A deferred routine: an iterator of steps separated by waits, owned by a behaviour.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    // Counted in double: a float countdown of many small frames drifts a frame late.
    internal double WaitLeft;
    /// <summary>The frame it was started in; that frame's time had passed before it began.</summary>
    internal long StartFrame;
    internal bool WaitReal;
    internal Func<bool>? WaitCondition;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        stack.Push(steps);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    // Kept out of Resume so the closure is only made when a routine waits on another.
    private static Func<bool> Finished(Routine other) => () => !other.IsRunning;

    /// <summary>Runs the routine up to its next wait; returns false once it has finished.</summary>
    internal bool Resume()
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitSeconds w:
                    WaitLeft = w.Seconds; WaitReal = false;
                    return true;
                case WaitRealSeconds w:
                    WaitLeft = w.Seconds; WaitReal = true;
                    return true;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    WaitCondition = w.Condition;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    WaitCondition = Finished(other);
                    return true;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}

/// <summary>Runs every deferred routine once per frame, after the frame hooks.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> running = new();
    private static readonly Predicate<Routine> Finished = r => !r.IsRunning;

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps);
        if (owner.IsGone || !owner.Owner.ActiveInHierarchy) { r.Stop(); return r; }
        r.StartFrame = owner.Runtime.Clock.FrameCount;
        if (r.Resume()) running.Add(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOf(SceneObject o)
    {
        foreach (var r in running)
            if (r.Owner.Owner == o) r.Stop();
    }

    internal void Tick(GameClock clock)
    {
        int count = running.Count; // routines started during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsGone) { r.Stop(); continue; }
            if (r.StartFrame == clock.FrameCount) continue; // started by this frame's hooks: next frame
            if (r.WaitCondition is not null)
            {
                if (!r.WaitCondition()) continue;
                r.WaitCondition = null;
            }
            else if (r.WaitLeft > 0f)
            {
                r.WaitLeft -= r.WaitReal ? clock.UnscaledDeltaTime : clock.DeltaTime;
                if (r.WaitLeft > 1e-5) continue;
                r.WaitLeft = 0f;
            }
            r.Resume();
        }
        running.RemoveAll(Finished);
    }

    internal void Clear() => running.Clear();

    /// <summary>Forgets the routines of behaviours that are gone.</summary>
    internal void DropGone() => running.RemoveAll(r => !r.IsRunning || r.Owner.IsGone);
}
