// Terrain sensing: what the track markers say, turned into the shown model, lane, height and speed.
public sealed partial class PlayerController
{
    public const float LaneRate = 5f;
    public const float LandHeight = 64.6f;
    public const float WaterHeight = 62f;
    public const float WrongApproach = 0.2f;
    public const float ReactionThreshold = 5f;

    /// <summary>Seconds of wrong-mode time, less the timer's head start, after which an opponent corrects its mode.</summary>
    public float ReactionAfter = ReactionThreshold;

    private float RideHeight => RacerMovement.RideHeight(TargetMode);

    protected override void OnTriggerStay(Collider other)
    {
        var o = other.Owner;
        if (o.GetComponent<SensorMerge>() is { } merge)
        {
            if (!MergingArea)
            {
                MergingArea = true;
                if (PlayerType == SelectPlayer.AI && merge.TargetMode.Count > 0)
                {
                    int k = Random.Range(0, merge.TargetMode.Count);
                    SetRandomMergeMode = (int)merge.TargetMode[k];
                    TargetMode = merge.TargetMode[k];
                }
            }
            MergeMode = merge.TargetMode;
            Targetx = merge.Targetx;
        }
        else if (o.GetComponent<SensorMode>() is { } sensor)
        {
            CurrentSensor = sensor;
            TargetMode = sensor.TargetMode;
            BendRoad = sensor.BendRoad;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.GetComponent<SensorMerge>() is not null) MergingArea = false;
    }

    /// <summary>Once per physics step: show the mode's model, correct lane and height, set the speed.</summary>
    public void CheckPropertise(Mode SelectedMode)
    {
        var m = SelectedMode;
        if (!MergingArea)
        {
            if (m == TargetMode)
            {
                ActiveMode(m);
                ForwardSpeed = Speed[(int)m];
                GetPosition(CurrentSensor);
            }
            else
            {
                GetPosition(CurrentSensor);
                ActiveMode(m);
                ForwardSpeed = RacerMovement.WrongApproach(ForwardSpeed, WrongSpeed);
                React();
            }
            return;
        }
        int k = MergeMode.LastIndexOf(m);
        if (k >= 0)
        {
            RacerMovement.Pull(Transform, k < Targetx.Length ? Targetx[k] - AIID : null, BendRoad ? null : RideHeight, RacerMovement.PullRate(Time.PhysicsStep));
            ActiveMode(m);
            ForwardSpeed = Speed[(int)m];
        }
        else
        {
            React();
            if (!BendRoad) RacerMovement.Pull(Transform, null, RideHeight, RacerMovement.PullRate(Time.PhysicsStep));
            ActiveMode(m);
            ForwardSpeed = RacerMovement.WrongApproach(ForwardSpeed, WrongSpeed);
        }
    }

    /// <summary>The opponent's reaction timer: wrong-mode time adds up until it corrects itself.</summary>
    private void React()
    {
        if (PlayerType != SelectPlayer.AI || Handler is not { StartGame: true }) return;
        if (SetRandom < ReactionAfter) SetRandom += Time.PhysicsStep;
        else SetMode(TargetMode);
    }

    /// <summary>Pulls the racer towards the section's lane (less its offset) and the ride height.</summary>
    public void GetPosition(SensorMode? Sensor)
    {
        if (!RacerMovement.LaneOf(Sensor, Position, out float x)) return;
        RacerMovement.Pull(Transform, x - AIID, BendRoad ? null : RideHeight, RacerMovement.PullRate(Time.PhysicsStep));
    }

    /// <summary>Lateral input from the joystick, blocked by obstacles at the sides.</summary>
    public void Raycast() =>
        HorizontalInput = LateralInput.Steer(Runtime, Transform.Position, HorizontalInput, RayDistance, m_Layermask);
}
