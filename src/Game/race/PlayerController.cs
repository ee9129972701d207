using System.Numerics;
using BiomeRush.Engine.Facilities;
using BiomeRush.Engine.Rendering;

/// <summary>
/// Makes a racer race: every physics step it moves straight ahead at its forward speed, shows one of
/// its seven mode models and takes the speed its mode deserves on the current section. The player's
/// racer and every opponent carry one.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    /// <summary>Layer of model objects whose animations are switched on, frozen, before the start.</summary>
    public const int StandingPoseLayer = 18;

    public SelectPlayer PlayerType;
    public int AIID;
    public PlayerController? Player;
    public PhysicsBody? Rb;
    public float ForwardSpeed = 10f;
    public float HorizontalInput;
    public int m_Layermask = -1;
    public float RayDistance = 2f;
    public GameHandler? Handler;
    public bool MergingArea;
    public List<Mode> MergeMode = new();
    public float[] Targetx = [];
    public Mode SelectedMode;
    public Mode TargetMode;
    public SceneObject[] ObjectMode = new SceneObject[ModeCatalogue.ModeCount];
    public SceneObject[] Button = new SceneObject[ModeCatalogue.ModeCount];
    public float[] Speed = new float[ModeCatalogue.ModeCount];
    public SensorMode? CurrentSensor;
    public float[] Position = new float[4];
    public float WrongSpeed;
    public ICameraShake? _CameraShaker;
    public ParticleEffect? PlayerChange;
    public bool RespawnPlayer;
    public bool SpawnPlayer;
    public Mode SpawnMode;
    public Transform? SpawnPosition;
    public float SetRandom;
    public int SetRandomMergeMode;
    public bool BendRoad;

    /// <summary>
    /// The ghost: a best run ridden again beside the race. It rides like the player's racer, from its own
    /// recorded mode choices, but nothing it does counts: no finish, prompt, key, sound or shake.
    /// </summary>
    public bool Ghost;

    /// <summary>The player's own racer (not an opponent, not the ghost).</summary>
    public bool IsThePlayer => PlayerType == SelectPlayer.Player && !Ghost;

    /// <summary>How far along z a falling racer may drift: the fall zone's far wall, minus the racer's half length.</summary>
    public float FallLimit = float.PositiveInfinity;

    /// <summary>
    /// The built track, when the scene has one: where its fast bends' raised road runs, the shown model
    /// rides on that road, whatever the racer's speed or line.
    /// </summary>
    public TrackSurface? Ground;

    /// <summary>How high the shown model rides above the racer's body (lifted on fast bends); the chase camera follows it.</summary>
    public float ShownLift { get; private set; }

    private ModelAnimations animations = new();

    // Physics steps since the fall's first step: the respawn comes after a whole number of them, so it
    // lands on the same step at any frame rate.
    private int fallSteps;

    public static PlayerController? Instance => SceneLookup.Shared<PlayerController>();

    protected override void OnCreate() => Rb = GetComponent<PhysicsBody>();

    protected override void OnFirstFrame()
    {
        Handler = GameHandler.Instance;
        foreach (var controller in AllControllers())
        {
            if (!controller.Enabled) continue;
            if (PlayerType == SelectPlayer.AI) controller.Speed = 0f;
            else controller.Enabled = false;
        }
        if (PlayerType == SelectPlayer.Player) SetSpeed();
        // The run's fall count and the riders' bones are there before the first fall, which then makes nothing.
        if (IsThePlayer) Runtime.Services.GetOrAdd<RunFalls>();
        foreach (var model in ObjectMode)
            if (model is not null) Runtime.Physics.PrepareKeptBodies(model);
    }

    /// <summary>The player's full speed per mode at upgrade level 0 (scene-set from the balance values).</summary>
    public float[] SpeedBase = new float[ModeCatalogue.ModeCount];

    /// <summary>What each upgrade level adds to the player's full speed, per mode (scene-set from the balance values).</summary>
    public float[] SpeedStep = new float[ModeCatalogue.ModeCount];

    /// <summary>Recorded mode choices this racer rides by (a replay's or the ghost's); null for a racer someone rides.</summary>
    public StepInputs? Inputs;

    /// <summary>Upgrade levels by mode that this racer rides with instead of the stored ones (a replay's, the ghost's).</summary>
    public int[]? UpgradeLevels;

    /// <summary>Full speed per mode from the stored upgrade levels: base + step × level.</summary>
    public void SetSpeed()
    {
        for (int m = 0; m < ModeCatalogue.ModeCount; m++)
        {
            int level = UpgradeLevels is { } given && m < given.Length ? given[m] : StoredRepair.UpgradeLevel(Settings, Log, (Mode)m);
            Speed[m] = SpeedBase[m] + SpeedStep[m] * level;
        }
    }

    protected override void OnFrame()
    {
        var handler = Handler;
        if (PlayerType == SelectPlayer.AI && handler is { StartGame: false } && Player is not null)
            SelectedMode = Player.SelectedMode;
        if (BendRoad && Rb is not null)
            Rb.Velocity += new Vector3(0f, -1f, 0f) * ForwardSpeed * Time.DeltaTime;
    }

    protected override void OnPhysicsStep()
    {
        var handler = Handler;
        if (handler is null) return;
        float dt = Time.PhysicsStep;
        // A recorded choice made after step s comes before step s + 1, where the player's tap came.
        if (Inputs is { } inputs && handler.StartGame && RaceClock.Instance is { } clock) inputs.ApplyDue(this, clock.StepsDone - 1);
        if (RespawnPlayer && SpawnPlayer)
        {
            if (fallSteps >= RacerMovement.RespawnSteps(dt)) Respawn();
            else fallSteps++;
        }
        if (handler.StartGame && !handler.GameOver && !handler.LevelCompleted)
        {
            RaiseModel(dt);
            if (!RespawnPlayer)
            {
                Advance(ForwardSpeed, dt);
                CheckPropertise(SelectedMode);
                ShowOnBank();
            }
            else
            {
                FallStep(dt);
            }
        }
        else if (!handler.StartGame && !handler.LevelCompleted)
        {
            CheckPropertise(SelectedMode);
        }
        else
        {
            Coast(dt);
        }
    }

    /// <summary>Lifts the shown model on fast bends and lets it sink back elsewhere.</summary>
    private void RaiseModel(float dt)
    {
        var model = ObjectMode[(int)SelectedMode];
        if (model is null) return;
        float target, rate;
        var p = Transform.Position;
        // A fast racer lifts over a fast bend's raised road; a slow bend has none, only its bank.
        if (BendRoad && ForwardSpeed > TrackSurface.FastBendSpeed && Ground?.Banked(p.Z) != true)
        {
            target = PlayerType == SelectPlayer.Player ? TrackSurface.PlayerLift : TrackSurface.OpponentLift;
            rate = TrackSurface.LiftRise;
        }
        else
        {
            target = 0f;
            rate = TrackSurface.LiftSink;
        }
        // Last step's bank comes off first: the lift eases on its own.
        if (bankedModel is not null) Lower(bankedModel, shownBank);
        bankedModel = null;
        shownBank = 0f;
        var local = model.Transform.LocalPosition;
        local.Y += (target - local.Y) * Mathf.Clamp01(dt * rate);
        // The raised road is built along the lift a racer in the bend's mode takes; on it the model sits on
        // the road, so a slow racer neither sinks into it nor hangs above it while it changes lanes.
        if (Ground is { } ground && ground.LiftAt(p.Z) > 0f) local.Y = MathF.Max(0f, ground.FloorAt(p.X, p.Z) - p.Y);
        model.Transform.LocalPosition = local;
        ShownLift = local.Y;
    }

    /// <summary>
    /// A slow bend's road is banked while the racers ride level: off its middle line the shown model stands
    /// on the bank. Done after the step's mode change, so a model shown from this step on stands there too.
    /// </summary>
    private void ShowOnBank()
    {
        if (bankedModel is not null) Lower(bankedModel, shownBank);
        bankedModel = null;
        shownBank = 0f;
        var model = ObjectMode[(int)SelectedMode];
        if (model is null || Ground is not { } ground) return;
        var p = Transform.Position;
        float bank = ground.BankAt(p.X, p.Z);
        if (bank == 0f) return;
        Lower(model, -bank);
        bankedModel = model;
        shownBank = bank;
        ShownLift = model.Transform.LocalPosition.Y;
    }

    private float shownBank;
    private SceneObject? bankedModel;

    private static void Lower(SceneObject model, float by)
    {
        var local = model.Transform.LocalPosition;
        local.Y -= by;
        model.Transform.LocalPosition = local;
    }

    /// <summary>Moves along the racer's own forward at the given speed, and sideways by the lateral input.</summary>
    private void Advance(float speed, float dt) => RacerMovement.Advance(Transform, speed, ForwardSpeed, HorizontalInput, dt);

    private void Coast(float dt) =>
        ForwardSpeed = RacerMovement.Coast(Transform, ForwardSpeed, HorizontalInput, ControllersOf(SelectedMode), dt, RunOut());

    /// <summary>How far short of the track's end a racer coming to a stop after the finish stops.</summary>
    public const float RunOutMargin = 5f;

    /// <summary>How far the racer may coast on: to a little short of the track's end, past which no ground holds it.</summary>
    private float RunOut() => Ground?.Level is { } level ? level.TotalLength - RunOutMargin - Transform.Position.Z : float.PositiveInfinity;

    private void FallStep(float dt)
    {
        bool first = RacerMovement.FallStep(Transform, Rb, AllControllers(), ForwardSpeed, HorizontalInput, upright: true, ref SpawnPlayer, dt);
        // Drift no further than the chasm's far wall, so the racer stays in sight in the open chasm.
        var p = Transform.Position;
        if (p.Z > FallLimit - 2f) Transform.Position = new Vector3(p.X, p.Y, FallLimit - 2f);
        if (!first) return;
        fallSteps = 0;
        RagdollFall();
    }

    private void FreezeForFall() => RacerMovement.Freeze(Rb, y: false);

    /// <summary>Records a fall; the fall itself runs in the physics steps that follow.</summary>
    public void Fall(Mode TargetMode, Transform? TargetPos)
    {
        SpawnPosition = TargetPos;
        SpawnMode = TargetMode;
        RespawnPlayer = true;
    }

    /// <summary>Ends a fall at the zone's respawn point, in the zone's mode.</summary>
    public void Respawn()
    {
        RespawnPlayer = false;
        SpawnPlayer = false;
        respawning = true;
        SetMode(SpawnMode);
        respawning = false;
        FreezeForFall();
        FallLimit = float.PositiveInfinity;
        // The fall's downward speed would drive the racer into the ground it is put on.
        if (Rb is not null) Rb.Velocity = Vector3.Zero;
        if (SpawnPosition is not null) Transform.Position = SpawnPosition.Position;
        RagdollRespawn();
    }

    private AnimationController[] AllControllers() => animations.All(Owner);

    private AnimationController[] ControllersOf(Mode mode) => animations.Of(ObjectMode, mode);

    protected override void OnCloned()
    {
        animations = new ModelAnimations();
    }
}
