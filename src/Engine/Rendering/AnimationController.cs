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
    }

    private List<Part> parts = new();
    private float phase;

    /// <summary>Multiplier of the motion's pace; 0 freezes the pose.</summary>
    public float Speed { get; set; } = 1f;
    public string LastTrigger { get; private set; } = "";
    public int TriggerCount { get; private set; }
    public float Phase => phase;

    /// <summary>Adds a moving part: rate in cycles per second, amount in degrees (or metres for bobbing).</summary>
    public void AddPart(Transform target, MotionKind kind, float rate, float amount, float phaseOffset = 0f) =>
        parts.Add(new Part
        {
            Target = target,
            Kind = kind,
            Rate = rate,
            Amount = amount,
            PhaseOffset = phaseOffset,
            BasePosition = target.LocalPosition,
            BaseRotation = target.LocalRotation,
        });

    public int PartCount => parts.Count;

    /// <summary>Fires a named one-shot (a hop, a cheer); the model reacts for a moment.</summary>
    public void SetTrigger(string name)
    {
        LastTrigger = name;
        TriggerCount++;
    }

    /// <summary>Puts every part back in its rest pose and restarts the motion.</summary>
    public void Rebind()
    {
        phase = 0f;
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
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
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
        }
    }

    protected override void OnCloned()
    {
        parts = new List<Part>();
        phase = 0f;
    }
}
