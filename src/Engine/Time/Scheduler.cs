namespace BiomeRush.Engine;

/// <summary>Scheduled calls of an operation after a delay of scaled time.</summary>
public sealed class Scheduler
{
    private struct Entry
    {
        public Behaviour? Owner;
        public Action? Operation;
        public SceneObject? DestroyTarget;
        public float Left;
    }

    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();

    public int Count => entries.Count;

    internal void Schedule(Behaviour owner, Action operation, float seconds) =>
        entries.Add(new Entry { Owner = owner, Operation = operation, Left = seconds });

    internal void ScheduleEngine(SceneObject toDestroy, float seconds) =>
        entries.Add(new Entry { DestroyTarget = toDestroy, Left = seconds });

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

    internal void Tick(float scaledDelta)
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
            e.Left -= scaledDelta;
            if (e.Left <= 1e-6f)
            {
                due.Add(e);
                entries.RemoveAt(i);
            }
            else entries[i] = e;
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
}
