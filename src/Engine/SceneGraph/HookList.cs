namespace BiomeRush.Engine.SceneGraph;

/// <summary>
/// The behaviours with one kind of frame hook, in the order they joined, and which of them were live at
/// the last look: the frame loop walks only those while nothing wakes or sleeps (most of a race's
/// behaviours sit on hidden models), and the whole list again from where it stands once something does.
/// </summary>
internal sealed class HookList
{
    private readonly List<Behaviour> all = new();
    private readonly List<int> live = new();
    private int liveStamp = -1, liveVersion = -1;

    /// <summary>Changes whenever a behaviour joins or leaves the list.</summary>
    public int Version { get; private set; }

    public int Count => all.Count;

    public Behaviour this[int index] => all[index];

    public void Add(Behaviour b)
    {
        all.Add(b);
        Version++;
    }

    public void RemoveAll(Predicate<Behaviour> match)
    {
        if (all.RemoveAll(match) > 0) Version++;
    }

    public void Clear()
    {
        all.Clear();
        live.Clear();
        Version++;
    }

    /// <summary>
    /// The places in the list of the behaviours live at activity stamp <paramref name="stamp"/>. A behaviour
    /// only comes alive by something that changes the stamp, so no other can be live while it stands.
    /// </summary>
    public List<int> LiveAt(int stamp)
    {
        if (stamp == liveStamp && Version == liveVersion) return live;
        live.Clear();
        if (live.Capacity < all.Count) live.Capacity = all.Count;
        for (int i = 0; i < all.Count; i++)
            if (all[i].HookLive) live.Add(i);
        liveStamp = stamp;
        liveVersion = Version;
        return live;
    }
}
