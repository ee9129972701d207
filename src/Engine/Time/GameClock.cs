namespace BiomeRush.Engine.Time;

/// <summary>
/// The game's clock, advanced once per frame by the runtime. Scaled time stops at a time scale of 0;
/// real time never does.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    /// <summary>Longest frame the simulation accepts, in seconds; a longer stall is cut short.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>Multiplier of scaled time; 0 freezes motion, scaled waits and scheduled calls.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds of scaled time per physics step; 0 runs no physics steps.</summary>
    public float PhysicsStep { get; set; } = 0.02f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the game started.</summary>
    public float Time { get; private set; }
    /// <summary>Real seconds since the game started.</summary>
    public float RealTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Physics steps run since the game started; a race counts its time in these, never in frames.</summary>
    public long PhysicsSteps { get; internal set; }
    /// <summary>True inside a physics step: DeltaTime then reads the step length.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Frame time as the current hook should see it: the step inside physics, the frame otherwise.</summary>
    public float StepOrFrame => InPhysicsStep ? PhysicsStep : DeltaTime;

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        if (realSeconds > MaxFrameTime) realSeconds = MaxFrameTime;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * timeScale;
        Time += DeltaTime;
        RealTime += realSeconds;
        FrameCount++;
    }
}
