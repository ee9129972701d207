/*
 * Drives an opponent racer from the physics step, leaving the movement itself to the shared racer
 * code. While the race runs, a step either continues a fall or advances the racer and then
 * refreshes its lane, visible model and speed. Trigger callbacks only store what the markers ask
 * for, and later steps read it. Fall switches stepping over to the falling branch, which lasts
 * until the scheduled Respawn clears the flag.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

/// <summary>
/// A fixed-mode opponent over the shared racer movement (<see cref="RacerMovement"/>). It reads section
/// and merge markers, but nothing on the track recognises it: it never finishes, falls or slides by itself.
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
    /// <summary>
    /// The mode the racer is in; TargetMode is the one the current section asks for, and outside
    /// merge areas full speed needs the two to match.
    /// </summary>
    public Mode SelectedMode;
    public Mode TargetMode;
    public SceneObject[] ObjectMode = new SceneObject[ModeCatalogue.ModeCount];
    /// <summary>
    /// Indexed by mode number, as ObjectMode is, so an array set from outside needs an entry for
    /// each mode used.
    /// </summary>
    public float[] Speed = new float[ModeCatalogue.ModeCount];
    public SensorMode? CurrentSensor;
    public float[] Position = new float[4];
    public float WrongSpeed;
    public bool RespawnPlayer;
    public bool SpawnPlayer;
    public Mode SpawnMode;
    public Transform? SpawnPosition;

    private ModelAnimations animations = new();

    // The scheduled respawn, made once: a fall allocates no new delegate.
    private Action? respawn;

    /// <summary>
    /// Follows the section's mode, not the racer's own, so a racer in the wrong mode still takes
    /// the section's height.
    /// </summary>
    private float RideHeight => RacerMovement.RideHeight(TargetMode);
    private float PullRate => RacerMovement.PullRate(Time.PhysicsStep);

    protected override void OnCreate() => Rb = GetComponent<PhysicsBody>();

    protected override void OnFirstFrame() => Handler = GameHandler.Instance;

    protected override void OnPhysicsStep()
    {
        var h = Handler;
        if (h is null) return;
        float dt = Time.PhysicsStep;
        if (h.StartGame && !h.GameOver && !h.LevelCompleted)
        {
            if (RespawnPlayer)
            {
                FallStep(dt);
            }
            else
            {
                // Moves at the speed the previous step left; the check after it sets the speed for
                // the next step.
                Advance(ForwardSpeed, dt);
                CheckPropertise(SelectedMode);
            }
        }
        else if (h.StartGame && h.LevelCompleted)
        {
            ForwardSpeed = RacerMovement.Coast(Transform, ForwardSpeed, HorizontalInput, ControllersOf(SelectedMode), dt);
        }
        else
        {
            // Before the start and after a lost race the racer does not advance, but its lane,
            // model and speed stay current.
            CheckPropertise(SelectedMode);
        }
    }

    private void Advance(float speed, float dt) => RacerMovement.Advance(Transform, speed, ForwardSpeed, HorizontalInput, dt);

    // Unlike the racer controller's fall, nothing is frozen: the body falls freely.
    private void FallStep(float dt)
    {
        // RespawnPlayer stays true during the delay, so the fall goes on until Respawn runs.
        if (RacerMovement.FallStep(Transform, Rb, AllControllers(), ForwardSpeed, HorizontalInput, upright: false, ref SpawnPlayer, dt))
            Schedule(respawn ??= Respawn, RacerMovement.RespawnDelay);
    }

    public void CheckPropertise(Mode M)
    {
        if (!MergingArea)
        {
            if (M == TargetMode)
            {
                ActiveMode(M);
                // With a mode speed of 12 and a BackForce of 2 the racer gets 10; the wrong-mode
                // branches ignore BackForce.
                ForwardSpeed = Speed[(int)M] - BackForce;
                GetPosition(CurrentSensor);
            }
            else
            {
                GetPosition(CurrentSensor);
                ActiveMode(M);
                ForwardSpeed = RacerMovement.WrongApproach(ForwardSpeed, WrongSpeed);
            }
            return;
        }
        // The index also picks the lane in Targetx. A mode listed twice takes its last entry: at
        // index 2 with only two lanes, null is passed as the lane.
        int k = MergeMode.LastIndexOf(M);
        if (k >= 0)
        {
            // Of the accepted modes only those the catalogue says are pulled into their lane.
            if (ModeCatalogue.Of(M).PulledIntoMergeLane) RacerMovement.Pull(Transform, k < Targetx.Length ? Targetx[k] : null, RideHeight, PullRate);
            ActiveMode(M);
            ForwardSpeed = Speed[(int)M] - BackForce;
        }
        else
        {
            RacerMovement.Pull(Transform, null, RideHeight, PullRate);
            ActiveMode(M);
            ForwardSpeed = RacerMovement.WrongApproach(ForwardSpeed, WrongSpeed);
        }
    }

    public void GetPosition(SensorMode? Sensor)
    {
        if (RacerMovement.LaneOf(Sensor, Position, out float x)) RacerMovement.Pull(Transform, x, RideHeight, PullRate);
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
        // TargetMode and CurrentSensor are left alone, so the last section read applies again
        // after the merge.
        if (other.Owner.GetComponent<SensorMerge>() is not null) MergingArea = false;
    }

    public void ActiveMode(Mode Target)
    {
        // A missing handler counts as not running: the model shows, but its controllers stay off.
        bool running = Handler is { StartGame: true, LevelCompleted: false };
        if (!animations.HideAllBut(ObjectMode, Target, out var model, out var controllers)) return;
        Vector3Extentions.SetEnable(model);
        foreach (var c in controllers) c.Enabled = running;
    }

    public void SetMode(Mode mode) { }

    public void GetModeFromInt(int i)
    {
        if (ModeCatalogue.IsMode(i)) SelectedMode = (Mode)i;
    }

    public void PunchScale(SceneObject Btn) => Tweens.PunchScale(Btn, new Vector3(0.1f), 0.4f);

    public void Raycast() =>
        HorizontalInput = LateralInput.Steer(Runtime, Transform.Position, HorizontalInput, RayDistance, m_Layermask);

    /// <summary>
    /// Only records the request; the next running step starts the fall. The parameter hides the
    /// TargetMode field, which keeps its value.
    /// </summary>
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
        RacerMovement.Freeze(Rb, y: true);
        // Without a spawn position the racer resumes where its fall ended.
        if (SpawnPosition is not null) Transform.Position = SpawnPosition.Position;
    }

    private AnimationController[] AllControllers() => animations.All(Owner);

    private AnimationController[] ControllersOf(Mode mode) => animations.Of(ObjectMode, mode);

    /// <summary>
    /// A delegate stays bound to the object it was made on, so a copied one would respawn the
    /// source racer instead of the clone.
    /// </summary>
    protected override void OnCloned()
    {
        animations = new ModelAnimations();
        respawn = null;
    }
}
