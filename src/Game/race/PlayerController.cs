using System.Numerics;
using BiomeRush.Engine;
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
    public SceneObject[] ObjectMode = new SceneObject[7];
    public SceneObject[] Button = new SceneObject[7];
    public float[] Speed = new float[7];
    public SensorMode? CurrentSensor;
    public float[] Position = new float[4];
    public float WrongSpeed = 12f;
    public ICameraShake? _CameraShaker;
    public ParticleEffect? PlayerChange;
    public bool RespawnPlayer;
    public bool SpawnPlayer;
    public Mode SpawnMode;
    public Transform? SpawnPosition;
    public float SetRandom;
    public int SetRandomMergeMode;
    public bool BendRoad;

    private ModelAnimations animations = new();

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
    }

    /// <summary>Full speed per mode from the stored upgrade levels: base + step × level.</summary>
    public void SetSpeed()
    {
        for (int m = 0; m < 7; m++)
        {
            int level = Settings.GetInt(StoredKeys.UpgradeLevel((Mode)m));
            Speed[m] = m == (int)Mode.BicycleMode ? 5 * level + 100 : SpeedBase[m] + SpeedStep[m] * level;
        }
    }

    private static readonly float[] SpeedBase = [100f, 50f, 30f, 45f, 50f, 60f, 120f];
    private static readonly float[] SpeedStep = [5f, 5f, 3f, 4.5f, 5f, 6f, 5f];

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
        if (handler.StartGame && !handler.GameOver && !handler.LevelCompleted)
        {
            RaiseModel(dt);
            if (!RespawnPlayer)
            {
                Advance(ForwardSpeed, dt);
                CheckPropertise(SelectedMode);
            }
            else FallStep(dt);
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
        if (BendRoad && ForwardSpeed > 40f)
        {
            target = PlayerType == SelectPlayer.Player ? 3f : 1.25f;
            rate = 5f;
        }
        else
        {
            target = 0f;
            rate = 1.5f;
        }
        var local = model.Transform.LocalPosition;
        local.Y += (target - local.Y) * Mathf.Clamp01(dt * rate);
        model.Transform.LocalPosition = local;
    }

    /// <summary>Moves along the racer's own forward at the given speed, and sideways by the lateral input.</summary>
    private void Advance(float speed, float dt)
    {
        var t = Transform;
        t.Position = t.Position + t.Forward * speed * dt - t.Right * HorizontalInput * dt * (ForwardSpeed * 0.25f);
    }

    private void Coast(float dt)
    {
        if (ForwardSpeed > 0f) ForwardSpeed -= 30f * dt;
        else
        {
            ModelAnimations.Disable(ControllersOf((int)SelectedMode));
            ForwardSpeed = 0f;
        }
        Advance(ForwardSpeed, dt);
    }

    private void FallStep(float dt)
    {
        ModelAnimations.Disable(AllControllers());
        Advance(45f, dt);
        FreezeForFall();
        if (Rb is not null) Rb.Velocity = new Vector3(0f, -1500f * dt, 0f);
        if (!SpawnPlayer)
        {
            SpawnPlayer = true;
            Schedule(Respawn, 1.5f);
        }
    }

    private void FreezeForFall()
    {
        if (Rb is null) return;
        Rb.FreezePositionX = true;
        Rb.FreezePositionZ = true;
        Rb.FreezeRotation = true;
    }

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
        SetMode((int)SpawnMode);
        FreezeForFall();
        if (SpawnPosition is not null) Transform.Position = SpawnPosition.Position;
    }

    private AnimationController[] AllControllers() => animations.All(Owner);

    private AnimationController[] ControllersOf(int mode) => animations.Of(ObjectMode, mode);

    protected override void OnCloned() => animations = new ModelAnimations();
}
