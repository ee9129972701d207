namespace BiomeRush.Engine.Time;

/// <summary>Scheduled calls of an operation after a delay of scaled time.</summary>
public sealed class Scheduler
{
    private struct Entry
    {
        public Behaviour? Owner;
        public Action? Operation;
        public SceneObject? DestroyTarget;
        public double Left; // double: a float countdown of many small frames drifts a frame late
        public long StartFrame;
    }

    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();

    public int Count => entries.Count;

    internal void Schedule(Behaviour owner, Action operation, float seconds) =>
        entries.Add(new Entry { Owner = owner, Operation = operation, Left = seconds, StartFrame = owner.Runtime.Clock.FrameCount });

    internal void ScheduleEngine(SceneObject toDestroy, float seconds) =>
        entries.Add(new Entry { DestroyTarget = toDestroy, Left = seconds, StartFrame = toDestroy.Runtime.Clock.FrameCount });

    private static bool Same(Action a, Action b) => a.Method == b.Method && ReferenceEquals(a.Target, b.Target);

    internal void Cancel(Behaviour owner, Action operation)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Owner == owner && entries[i].Operation is { } op && Same(op, operation)) entries.RemoveAt(i);
    }

    internal bool IsScheduled(Behaviour owner, Action operation)
    {
        foreach (var e in entries)
            if (e.Owner == owner && e.Operation is { } op && Same(op, operation)) return true;
        return false;
    }

    internal void Tick(GameClock clock)
    {
        if (entries.Count == 0) return;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Owner is { IsGone: true } || e.DestroyTarget is { IsGone: true })
            {
                entries.RemoveAt(i);
                continue;
            }
            // The frame a call was scheduled in had passed already; its delay counts from the next.
            if (e.StartFrame == clock.FrameCount) continue;
            e.Left -= clock.DeltaTime;
            if (e.Left <= 1e-5)
            {
                due.Add(e);
                entries.RemoveAt(i);
            }
            else
            {
                entries[i] = e;
            }
        }
        // Call in the order they were scheduled.
        for (int i = due.Count - 1; i >= 0; i--)
        {
            var e = due[i];
            if (e.DestroyTarget is not null) e.DestroyTarget.Scene.Destroy(e.DestroyTarget);
            else if (e.Owner is { IsGone: false } && e.Owner.Owner.ActiveInHierarchy) e.Operation!();
        }
        due.Clear();
    }

    internal void Clear() => entries.Clear();

    /// <summary>Forgets the calls of behaviours (and destroys of objects) that are gone.</summary>
    internal void DropGone() => entries.RemoveAll(e => e.Owner is { IsGone: true } || e.DestroyTarget is { IsGone: true });
}
