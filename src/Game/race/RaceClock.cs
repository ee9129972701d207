/// <summary>
/// The race's own time, counted in physics steps from the start, so a time never depends on the frame
/// rate: when each racer crossed the finish, where every racer was after each step (for the gaps in
/// seconds and the ghost's lead), and how far the player rode in each mode. It stands on the game flow's
/// object, made before the racers, so its step comes first and sees where the racers stood after the
/// step before.
/// </summary>
public sealed class RaceClock : Behaviour, IRaceTiming
{
    /// <summary>Seconds of one race step: the game flow's physics step at a time scale of 1.</summary>
    public const float StepSeconds = StepMilliseconds / 1000f;

    /// <summary>The race step in whole milliseconds: every race time is a whole number of them.</summary>
    public const int StepMilliseconds = 20;

    /// <summary>Longest race a clock keeps trails for, in steps (an hour): a race past it stops growing them.</summary>
    public const int MaxSteps = 180_000;

    private long startStep = -1;
    private Transform?[] racers = [];
    private float[][] trails = [];
    private int[] crossedAt = [];
    private int trailLength;
    private readonly float[] distance = new float[ModeCatalogue.ModeCount];
    private float lastPlayerZ;

    public static RaceClock? Instance => SceneLookup.Shared<RaceClock>();

    /// <summary>The player's racer; racer 0 of the trails.</summary>
    public PlayerController? Player;

    /// <summary>True once the race has started.</summary>
    public bool Started => startStep >= 0;

    /// <summary>Physics steps since the start; inside a step, that step counts already.</summary>
    public int StepsDone => startStep < 0 ? 0 : (int)Math.Min(Time.PhysicsSteps - startStep, int.MaxValue);

    /// <summary>The step the player crossed the finish in, or −1.</summary>
    public int PlayerFinishStep => crossedAt.Length > 0 ? crossedAt[0] : -1;

    /// <summary>The race time of the player's finish in seconds, or null before it.</summary>
    public float? PlayerTime => PlayerFinishStep >= 0 ? PlayerFinishStep * StepSeconds : null;

    /// <summary>The step the first other racer crossed the finish in, or −1.</summary>
    public int FirstOpponentFinishStep { get; private set; } = -1;

    /// <summary>How far the player's racer still had to go when the first other racer crossed, metres; 0 before that.</summary>
    public float DistanceWhenBeaten { get; private set; }

    /// <summary>Metres the player's racer rode forward in each mode since the start, indexed by mode.</summary>
    public IReadOnlyList<float> DistanceByMode => distance;

    /// <summary>
    /// Follows these racers from the start (racer 0 is the player's); their trails are sized for
    /// <paramref name="expectedSteps"/> and grow past it.
    /// </summary>
    public void Follow(Transform?[] followed, int expectedSteps)
    {
        racers = followed;
        int capacity = Math.Clamp(expectedSteps, 64, MaxSteps);
        trails = new float[followed.Length][];
        for (int i = 0; i < followed.Length; i++) trails[i] = new float[capacity];
        crossedAt = new int[followed.Length];
        Array.Fill(crossedAt, -1);
    }

    /// <summary>The random numbers' state a replay's race started from; set, the race starts from it again.</summary>
    public ulong? SeedOverride;

    /// <summary>The random numbers' state when the race started: every draw of the race follows from it.</summary>
    public ulong Seed { get; private set; }

    private long loadStep = -1;

    /// <summary>
    /// Physics steps the scene ran before the race started: the racers settle at the line in them (their speed
    /// for the first step comes from the last of them), so a replay starts after as many.
    /// </summary>
    public int PreStartSteps { get; private set; }

    /// <summary>Starts the race by itself at the start of the step after this many steps at the line (a replay's start).</summary>
    public int? StartAfterSteps;

    protected override void OnFirstFrame() => loadStep = Time.PhysicsSteps;

    /// <summary>The race starts now: the steps from here on are its time.</summary>
    public void Begin()
    {
        if (startStep >= 0) return;
        // Started inside a step (a replay's start), that step is the race's first.
        startStep = Time.PhysicsSteps - (Time.InPhysicsStep ? 1 : 0);
        PreStartSteps = loadStep < 0 ? 0 : (int)Math.Min(startStep - loadStep, int.MaxValue);
        if (SeedOverride is { } seed) Random.State = seed;
        Seed = Random.State;
        trailLength = 0;
        if (Player is not null) lastPlayerZ = Player.Transform.Position.Z;
    }

    /// <summary>Told by the finish line: <paramref name="racer"/> crossed it in the step running now.</summary>
    public void Crossed(Transform racer)
    {
        int step = StepsDone;
        int index = Array.IndexOf(racers, racer);
        if (index < 0 || crossedAt[index] >= 0) return;
        crossedAt[index] = step;
        if (index == 0 || FirstOpponentFinishStep >= 0 || Player is null) return;
        // The ghost races nobody: only a real opponent beats the player.
        if (racer.Owner.GetComponent<PlayerController>() is { Ghost: true }) return;
        FirstOpponentFinishStep = step;
        if (crossedAt[0] < 0) DistanceWhenBeaten = MathF.Max(0f, racer.Position.Z - Player.Transform.Position.Z);
    }

    /// <summary>The step racer <paramref name="index"/> crossed the finish in, or −1.</summary>
    public int FinishStepOf(int index) => (uint)index < (uint)crossedAt.Length ? crossedAt[index] : -1;

    protected override void OnPhysicsStep()
    {
        if (startStep < 0 && StartAfterSteps is { } wait && loadStep >= 0 && Time.PhysicsSteps - 1 - loadStep >= wait)
            Handler?.OnStart();
        if (startStep < 0 || Handler is not { } handler) return;
        // Where everyone stood after the step before this one.
        Note();
        if (handler.LevelCompleted || handler.GameOver || Player is null) return;
        float z = Player.Transform.Position.Z;
        distance[(int)Player.SelectedMode] += MathF.Max(0f, z - lastPlayerZ);
        lastPlayerZ = z;
    }

    private GameHandler? Handler => GameHandler.Instance;

    private void Note()
    {
        if (trailLength >= MaxSteps) return;
        if (trails.Length > 0 && trailLength >= trails[0].Length)
        {
            // Rare: a race slower than its estimate. Grows by half again, not per step.
            int grown = Math.Min(MaxSteps, trailLength + trailLength / 2 + 64);
            for (int i = 0; i < trails.Length; i++) Array.Resize(ref trails[i], grown);
        }
        for (int i = 0; i < racers.Length; i++)
            trails[i][trailLength] = racers[i] is { } t ? t.Position.Z : 0f;
        trailLength++;
    }

    /// <summary>
    /// How many seconds ago racer <paramref name="leader"/> was where racer <paramref name="follower"/> is
    /// now: the time gap between them, 0 when the follower is not behind.
    /// </summary>
    public float SecondsBehind(int follower, int leader)
    {
        if ((uint)follower >= (uint)racers.Length || (uint)leader >= (uint)racers.Length) return 0f;
        if (racers[follower] is not { } f || racers[leader] is not { } l) return 0f;
        float z = f.Position.Z;
        float leaderNow = l.Position.Z;
        if (leaderNow <= z || trailLength == 0) return 0f;
        var trail = trails[leader];
        // The trail rises step by step (racers never go back): the last entry at or before z.
        int low = 0, high = trailLength - 1;
        if (trail[0] > z) return StepsNow() * StepSeconds;
        while (low < high)
        {
            int mid = (low + high + 1) >> 1;
            if (trail[mid] <= z) low = mid;
            else high = mid - 1;
        }
        float next = low + 1 < trailLength ? trail[low + 1] : leaderNow;
        float fraction = next > trail[low] ? Math.Clamp((z - trail[low]) / (next - trail[low]), 0f, 1f) : 0f;
        float when = low + fraction;
        return MathF.Max(0f, StepsNow() - when) * StepSeconds;
    }

    /// <summary>
    /// The lead of racer <paramref name="a"/> over racer <paramref name="b"/> in seconds: positive when a
    /// is ahead, negative when it is behind.
    /// </summary>
    public float Lead(int a, int b)
    {
        float behind = SecondsBehind(b, a);
        return behind > 0f ? behind : -SecondsBehind(a, b);
    }

    // Entry k of a trail is where the racer stood after step k; the live positions are after the last entry.
    private int StepsNow() => trailLength;
}
