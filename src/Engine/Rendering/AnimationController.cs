using System.Numerics;

namespace BiomeRush.Engine.Rendering;

/// <summary>How a part of a model moves while its animation controller plays.</summary>
public enum MotionKind
{
    /// <summary>Spins about its local x axis (wheels, pedals).</summary>
    Spin,
    /// <summary>Swings back and forth about its local x axis (legs, arms, poles).</summary>
    Swing,
    /// <summary>Bobs up and down (a body on a gait, a hull on waves).</summary>
    Bob,
    /// <summary>Rocks side to side about its local z axis.</summary>
    Sway,
}

/// <summary>
/// Drives procedural motion of parts of its subtree: each part moves by its kind, at its rate times
/// the playback speed. A disabled controller holds the current pose.
/// </summary>
public sealed class AnimationController : Behaviour
{
    private struct Part
    {
        public Transform Target;
        public MotionKind Kind;
        public float Rate, Amount, PhaseOffset;
        public Vector3 BasePosition;
        public Quaternion BaseRotation;
        public bool HoldsPosition;
    }

    // A pose a trigger leads to: the part turned by Offset when the state begins, easing back to its
    // own motion over the state's length.
    private struct StatePose
    {
        public int State;
        public int Part;
        public Quaternion Offset;
    }

    private List<Part> parts = new();
    private List<string> states = new();
    private List<float> stateLengths = new();
    private List<StatePose> statePoses = new();
    private float phase;
    private int activeState = -1;
    private float stateTime;

    /// <summary>Multiplier of the motion's pace; 0 freezes the pose.</summary>
    public float Speed { get; set; } = 1f;
    public string LastTrigger { get; private set; } = "";
    public int TriggerCount { get; private set; }
    public float Phase => phase;

    /// <summary>Adds a moving part: rate in cycles per second, amount in degrees (or metres for bobbing).</summary>
    public void AddPart(Transform target, MotionKind kind, float rate, float amount, float phaseOffset = 0f) =>
        Add(target, kind, rate, amount, phaseOffset, holdsPosition: false);

    /// <summary>
    /// Adds a bone of a rig: it moves by its kind like a part and is also held at its place in its
    /// parent every frame, so the motion fully owns the bone (whatever else moved it before).
    /// </summary>
    public void AddBone(Transform target, MotionKind kind, float rate, float amount, float phaseOffset = 0f) =>
        Add(target, kind, rate, amount, phaseOffset, holdsPosition: true);

    private void Add(Transform target, MotionKind kind, float rate, float amount, float phaseOffset, bool holdsPosition) =>
        parts.Add(new Part
        {
            Target = target,
            Kind = kind,
            Rate = rate,
            Amount = amount,
            PhaseOffset = phaseOffset,
            BasePosition = target.LocalPosition,
            BaseRotation = target.LocalRotation,
            HoldsPosition = holdsPosition,
        });

    public int PartCount => parts.Count;

    /// <summary>
    /// Makes the trigger <paramref name="trigger"/> lead to a state of <paramref name="seconds"/>: when
    /// it fires, <paramref name="target"/> (already a part) starts turned by <paramref name="offset"/> and
    /// eases back into its own motion by the state's end. Several poses may share one trigger.
    /// </summary>
    public void AddStatePose(string trigger, float seconds, Transform target, Quaternion offset)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a state lasts a positive time");
        int part = parts.FindIndex(p => p.Target == target);
        if (part < 0) throw new ArgumentException("a state's pose moves one of the controller's parts", nameof(target));
        int state = states.IndexOf(trigger);
        if (state < 0)
        {
            state = states.Count;
            states.Add(trigger);
            stateLengths.Add(seconds);
        }
        statePoses.Add(new StatePose { State = state, Part = part, Offset = Quaternion.Normalize(offset) });
    }

    /// <summary>The trigger of the state playing now, or "" when only the motion plays.</summary>
    public string CurrentState => activeState >= 0 ? states[activeState] : "";

    /// <summary>How much of the state's pose shows now: 1 when it begins, 0 at its end and outside it.</summary>
    public float StateWeight => activeState >= 0 ? Math.Clamp(1f - stateTime / stateLengths[activeState], 0f, 1f) : 0f;

    /// <summary>Fires a named one-shot (a hop, a cheer); the model reacts for a moment, or enters the state the trigger leads to.</summary>
    public void SetTrigger(string name)
    {
        LastTrigger = name;
        TriggerCount++;
        int state = states.IndexOf(name);
        if (state < 0) return;
        activeState = state;
        stateTime = 0f;
    }

    /// <summary>Puts every part back in its rest pose and restarts the motion.</summary>
    public void Rebind()
    {
        phase = 0f;
        activeState = -1;
        stateTime = 0f;
        foreach (var p in parts)
        {
            p.Target.LocalPosition = p.BasePosition;
            p.Target.LocalRotation = p.BaseRotation;
        }
    }

    protected override void OnFrame() => Advance(Time.DeltaTime);

    public void Advance(float dt)
    {
        if (dt <= 0f || Speed == 0f) return;
        phase += dt * Speed;
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts);
        for (int i = 0; i < all.Length; i++)
        {
            ref readonly var p = ref all[i];
            // A bone of a rig that is not showing (another character's) needs no motion.
            if (p.HoldsPosition && !p.Target.Owner.ActiveInHierarchy) continue;
            float a = (phase * p.Rate + p.PhaseOffset) * MathF.PI * 2f;
            switch (p.Kind)
            {
                case MotionKind.Spin:
                    p.Target.LocalRotation = p.BaseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
                    break;
                case MotionKind.Swing:
                    p.Target.LocalRotation = p.BaseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(a) * p.Amount * Mathf.Deg2Rad);
                    break;
                case MotionKind.Bob:
                    p.Target.LocalPosition = p.BasePosition + new Vector3(0f, MathF.Abs(MathF.Sin(a)) * p.Amount, 0f);
                    break;
                case MotionKind.Sway:
                    p.Target.LocalRotation = p.BaseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(a) * p.Amount * Mathf.Deg2Rad);
                    break;
            }
            // The turn just set has already told the transform and its body of a move.
            if (p.HoldsPosition && p.Kind != MotionKind.Bob && p.Target.LocalPosition != p.BasePosition) p.Target.LocalPosition = p.BasePosition;
            if (p.HoldsPosition && p.Kind == MotionKind.Bob) p.Target.LocalRotation = p.BaseRotation;
        }
        AdvanceState(dt * Speed);
    }

    private void AdvanceState(float dt)
    {
        if (activeState < 0) return;
        float weight = StateWeight;
        for (int i = 0; i < statePoses.Count; i++)
        {
            var pose = statePoses[i];
            if (pose.State != activeState) continue;
            var target = parts[pose.Part].Target;
            target.LocalRotation = target.LocalRotation * Quaternion.Slerp(Quaternion.Identity, pose.Offset, weight);
        }
        stateTime += dt;
        if (stateTime >= stateLengths[activeState]) activeState = -1;
    }

    protected override void OnCloned()
    {
        parts = new List<Part>();
        states = new List<string>();
        stateLengths = new List<float>();
        statePoses = new List<StatePose>();
        activeState = -1;
        phase = 0f;
    }
}
