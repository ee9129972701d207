using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;

/// <summary>
/// A fixed-mode opponent with its own copy of the racer's movement. It reads section and merge
/// markers, but nothing on the track recognises it: it never finishes, falls or slides by itself.
/// </summary>
public sealed class AIController : Behaviour
{
    public PhysicsBody? Rb;
    public float ForwardSpeed = 10f;
    public float BackForce;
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
    public float[] Speed = new float[ModeCatalogue.ModeCount];
    public SensorMode? CurrentSensor;
    public float[] Position = new float[4];
    public float WrongSpeed = 12f;
    public bool RespawnPlayer;
    public bool SpawnPlayer;
    public Mode SpawnMode;
    public Transform? SpawnPosition;

    private ModelAnimations animations = new();

    private float RideHeight => ModeCatalogue.Of(TargetMode).OnWater ? PlayerController.WaterHeight : PlayerController.LandHeight;
    private float PullRate => Mathf.Clamp01(Time.PhysicsStep * PlayerController.LaneRate);

    protected override void OnCreate() => Rb = GetComponent<PhysicsBody>();

    protected override void OnFirstFrame() => Handler = GameHandler.Instance;

    protected override void OnPhysicsStep()
    {
        var h = Handler;
        if (h is null) return;
        float dt = Time.PhysicsStep;
        if (h.StartGame && !h.GameOver && !h.LevelCompleted)
        {
            if (RespawnPlayer) FallStep(dt);
            else
            {
                Advance(ForwardSpeed, dt);
                CheckPropertise(SelectedMode);
            }
        }
        else if (h.StartGame && h.LevelCompleted)
        {
            if (ForwardSpeed > 0f) ForwardSpeed -= 30f * dt;
            else
            {
                ModelAnimations.Disable(ControllersOf((int)SelectedMode));
                ForwardSpeed = 0f;
            }
            Advance(ForwardSpeed, dt);
        }
        else CheckPropertise(SelectedMode);
    }

    private void Advance(float speed, float dt)
    {
        var t = Transform;
        t.Position = t.Position + t.Forward * speed * dt - t.Right * HorizontalInput * dt * (ForwardSpeed * 0.25f);
    }

    private void FallStep(float dt)
    {
        ModelAnimations.Disable(AllControllers());
        Advance(45f, dt);
        if (Rb is not null)
        {
            Rb.FreezePositionX = Rb.FreezePositionY = Rb.FreezePositionZ = false;
            Rb.FreezeRotation = false;
            Rb.Velocity = new Vector3(0f, -1500f * dt, 0f);
        }
        if (!SpawnPlayer)
        {
            SpawnPlayer = true;
            Schedule(Respawn, 1.5f);
        }
    }

    public void CheckPropertise(Mode M)
    {
        if (!MergingArea)
        {
            if (M == TargetMode)
            {
                ActiveMode((int)M);
                ForwardSpeed = Speed[(int)M] - BackForce;
                GetPosition(CurrentSensor);
            }
            else
            {
                GetPosition(CurrentSensor);
                ActiveMode((int)M);
                ForwardSpeed = Mathf.Lerp(ForwardSpeed, WrongSpeed, PlayerController.WrongApproach);
            }
            return;
        }
        int k = MergeMode.LastIndexOf(M);
        if (k >= 0)
        {
            if (M == Mode.DirtBikeMode)
            {
                var p = Transform.Position;
                float t = PullRate;
                if (k < Targetx.Length) p.X += (Targetx[k] - p.X) * t;
                p.Y += (RideHeight - p.Y) * t;
                Transform.Position = p;
            }
            ActiveMode((int)M);
            ForwardSpeed = Speed[(int)M] - BackForce;
        }
        else
        {
            var p = Transform.Position;
            p.Y += (RideHeight - p.Y) * PullRate;
            Transform.Position = p;
            ActiveMode((int)M);
            ForwardSpeed = Mathf.Lerp(ForwardSpeed, WrongSpeed, PlayerController.WrongApproach);
        }
    }

    public void GetPosition(SensorMode? Sensor)
    {
        if (Sensor is null || Sensor.IsGone) return;
        int lane = (int)Sensor.Position;
        if (lane < 0 || lane > 3 || lane >= Position.Length) return;
        float t = PullRate;
        var p = Transform.Position;
        p.X += (Position[lane] - p.X) * t;
        p.Y += (RideHeight - p.Y) * t;
        Transform.Position = p;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var o = other.Owner;
        if (o.GetComponent<SensorMerge>() is { } merge)
        {
            MergingArea = true;
            MergeMode = merge.TargetMode;
            Targetx = merge.Targetx;
        }
        else if (o.GetComponent<SensorMode>() is { } sensor)
        {
            CurrentSensor = sensor;
            TargetMode = sensor.TargetMode;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.GetComponent<SensorMerge>() is not null) MergingArea = false;
    }

    public void ActiveMode(int Target)
    {
        bool running = Handler is { StartGame: true, LevelCompleted: false };
        for (int p = 0; p < ObjectMode.Length; p++)
        {
            var model = ObjectMode[p];
            if (model is null) continue;
            var controllers = ControllersOf(p);
            if (p != Target)
            {
                ModelAnimations.Disable(controllers);
                Vector3Extentions.SetDisable(model);
                continue;
            }
            Vector3Extentions.SetEnable(model);
            foreach (var c in controllers) c.Enabled = running;
        }
    }

    public void SetMode(int i) { }

    public void GetModeFromInt(int i)
    {
        if (ModeCatalogue.IsMode(i)) SelectedMode = (Mode)i;
    }

    public void PunchScale(SceneObject Btn) => Tweens.PunchScale(Btn, new Vector3(0.1f), 0.4f);

    public void Raycast() =>
        HorizontalInput = LateralInput.Steer(Runtime, Transform.Position, HorizontalInput, RayDistance, m_Layermask);

    public void Fall(Mode TargetMode, Transform? TargetPos)
    {
        SpawnPosition = TargetPos;
        SpawnMode = TargetMode;
        RespawnPlayer = true;
    }

    public void Respawn()
    {
        RespawnPlayer = false;
        SpawnPlayer = false;
        if (Rb is not null)
        {
            Rb.FreezePositionX = Rb.FreezePositionY = Rb.FreezePositionZ = true;
            Rb.FreezeRotation = true;
        }
        if (SpawnPosition is not null) Transform.Position = SpawnPosition.Position;
    }

    private AnimationController[] AllControllers() => animations.All(Owner);

    private AnimationController[] ControllersOf(int mode) => animations.Of(ObjectMode, mode);

    protected override void OnCloned() => animations = new ModelAnimations();
}
