using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;

/// <summary>Where a rider stands between its animation and its ragdoll.</summary>
public enum ActiveState { BlendToAnimation = 0, WaitForStablePosition = 1, IsActivated = 2, IsAnimated = 3 }

/// <summary>One ragdoll bone: its body and the joint on the same object.</summary>
public struct RigidComponent
{
    public PhysicsBody RigidBody;
    public CharacterJoint? Joint;
    /// <summary>The joint's connected anchor when the record was made; zero without a joint.</summary>
    public Vector3 ConnectedAnchorDefault;

    public RigidComponent(PhysicsBody body)
    {
        RigidBody = body;
        Joint = body.GetComponent<CharacterJoint>();
        ConnectedAnchorDefault = Joint?.ConnectedAnchor ?? Vector3.Zero;
    }
}

/// <summary>One transform of the character, with the pose the blend last wrote and the fallen pose it blends from.</summary>
public sealed class TransformComponent(Transform transform)
{
    public Transform Transform = transform;
    public Quaternion PrivRotation;
    public Quaternion StoredRotation;
    public Vector3 PrivPosition;
    public Vector3 StoredPosition;
}

/// <summary>
/// Turns an animated character into a ragdoll on demand and back: while animated its bones are
/// kinematic, out of the simulation and their colliders off; ragdolled, physics moves them; getting
/// up moves the root under the hips onto the floor, restarts the animation in its standing state and
/// fades from the fallen pose to the animation over <see cref="AnimationBlendTime"/>.
/// </summary>
public sealed partial class ActiveRD : Behaviour
{
    /// <summary>Seconds from the fallen pose to the animation.</summary>
    public const float AnimationBlendTime = 0.5f;

    /// <summary>The animation controller's trigger that leads to the get-up state.</summary>
    public const string StandingTrigger = "IsStanding";

    public ActiveState State;
    public AnimationController? m_Animator;
    public float _ragdollingEndTime;
    public List<RigidComponent> _rigidbodys = new();
    public List<TransformComponent> _transforms = new();
    public Transform? HipsTransfrom;
    public Vector3 _storedHipsPosition;
    public Vector3 _storedHipsPositionPrivAnim;
    public Vector3 _storedHipsPositionPrivBlend;

    // Room for every floor the get-up's ray may meet, so a first fall makes nothing.
    private List<RayHit> floorHits = new(8);

    protected override void OnFirstFrame()
    {
        if (!gathered) GatherParts();
        ActivateRagdollParts(false);
        State = ActiveState.IsAnimated;
    }

    private bool gathered;

    /// <summary>
    /// Records every bone's body and every transform of the character. The first frame does it when
    /// nobody did; a scene author that has built the whole character may do it at once, so that a
    /// rider shown for the first time in the middle of a race allocates nothing.
    /// </summary>
    public void GatherParts()
    {
        _rigidbodys.Clear();
        _transforms.Clear();
        foreach (var body in GetComponentsInChildren<PhysicsBody>(true))
            if (body.Owner != Owner) _rigidbodys.Add(new RigidComponent(body));
        AddTransforms(Transform);
        gathered = true;
    }

    private void AddTransforms(Transform t)
    {
        _transforms.Add(new TransformComponent(t));
        for (int i = 0; i < t.ChildCount; i++) AddTransforms(t.GetChild(i));
    }

    /// <summary>Goes limp and knocks every bone along <paramref name="Direction"/>.</summary>
    public void RagdollIn(Vector3 Direction, float Force)
    {
        ActivateRagdollParts(true);
        if (m_Animator is not null) m_Animator.Enabled = false;
        State = ActiveState.IsActivated;
        var root = Transform.Position;
        var push = Direction * Force * 5f;
        foreach (var part in _rigidbodys)
        {
            if (part.RigidBody.GetComponent<Collider>() is not null)
                part.RigidBody.AddForceAtPosition(push, root, ForceMode.VelocityChange);
        }
    }

    /// <summary>Asks to get up; only a ragdoll that went limp can.</summary>
    public void RagdollOut()
    {
        if (State == ActiveState.IsActivated) State = ActiveState.WaitForStablePosition;
    }

    /// <summary>Bone colliders and physics on, or off with the bones kinematic and out of the simulation.</summary>
    public void ActivateRagdollParts(bool Activate)
    {
        foreach (var part in _rigidbodys)
        {
            var body = part.RigidBody;
            if (body.GetComponent<Collider>() is { } collider) collider.Enabled = Activate;
            body.IsKinematic = !Activate;
            body.Simulated = Activate;
            if (!Activate)
            {
                // The next fall starts from rest, not from the tumble this one ended in.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
    }

    protected override void OnFrame()
    {
        if (State == ActiveState.WaitForStablePosition) GetUp();
    }

    /// <summary>Records the fallen pose, puts the root under the hips and starts the blend back to the animation.</summary>
    public void GetUp()
    {
        _ragdollingEndTime = Time.Time;
        State = ActiveState.BlendToAnimation;
        _storedHipsPositionPrivAnim = Vector3.Zero;
        _storedHipsPositionPrivBlend = Vector3.Zero;
        if (HipsTransfrom is { } hips)
        {
            _storedHipsPosition = HipsPosition;
            var shift = hips.Position - Transform.Position;
            shift.Y = GetDistanceToFloor(shift.Y);
            MoveNodeWithoutChildren(shift);
        }
        foreach (var t in _transforms)
        {
            t.StoredRotation = t.PrivRotation = t.Transform.LocalRotation;
            t.StoredPosition = t.PrivPosition = t.Transform.LocalPosition;
        }
        if (m_Animator is not null)
        {
            m_Animator.Enabled = true;
            m_Animator.Rebind();
            m_Animator.SetTrigger(StandingTrigger);
        }
        ActivateRagdollParts(false);
    }

    /// <summary>
    /// The hips' position as the blend keeps it: in the space the root moves in (the world, for a
    /// character standing in it; the seat's frame for a rider carried by its racer, so the blend
    /// never leaves the rider behind a moving racer).
    /// </summary>
    private Vector3 HipsPosition
    {
        get
        {
            var p = HipsTransfrom!.Position;
            return Transform.Parent is { } frame ? frame.InverseTransformPoint(p) : p;
        }
        set => HipsTransfrom!.Position = Transform.Parent is { } frame ? frame.TransformPoint(value) : value;
    }

    /// <summary>The floor's height under the hips relative to the root, or <paramref name="currentY"/> when there is none.</summary>
    public float GetDistanceToFloor(float currentY)
    {
        if (HipsTransfrom is null) return currentY;
        Runtime.Physics.RayCastAll(HipsTransfrom.Position, -Vector3.UnitY, floorHits);
        bool found = false;
        float top = float.NegativeInfinity;
        foreach (var hit in floorHits)
        {
            if (IsOwn(hit.Collider.Transform)) continue;
            if (hit.Point.Y > top) top = hit.Point.Y;
            found = true;
        }
        return found ? top - Transform.Position.Y : currentY;
    }

    private bool IsOwn(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == Transform) return true;
        return false;
    }

    /// <summary>Moves the root by <paramref name="shiftPos"/> while the hips stay where they are.</summary>
    public void MoveNodeWithoutChildren(Vector3 shiftPos)
    {
        if (HipsTransfrom is not null) HipsTransfrom.Position -= shiftPos;
        Transform.Position += shiftPos;
    }

    protected override void OnLateFrame()
    {
        if (State != ActiveState.BlendToAnimation) return;
        float blend = 1f - Mathf.InverseLerp(_ragdollingEndTime, _ragdollingEndTime + AnimationBlendTime, Time.Time);
        blend = Mathf.Clamp01(blend);
        if (HipsTransfrom is not null)
        {
            var current = HipsPosition;
            if (!Same(_storedHipsPositionPrivBlend, current)) _storedHipsPositionPrivAnim = current;
            _storedHipsPositionPrivBlend = Vector3.Lerp(_storedHipsPositionPrivAnim, _storedHipsPosition, blend);
            HipsPosition = _storedHipsPositionPrivBlend;
        }
        foreach (var t in _transforms)
        {
            var transform = t.Transform;
            if (!Same(t.PrivRotation, transform.LocalRotation))
            {
                transform.LocalRotation = Quaternion.Slerp(transform.LocalRotation, t.StoredRotation, blend);
                t.PrivRotation = transform.LocalRotation;
            }
            if (!Same(t.PrivPosition, transform.LocalPosition))
            {
                transform.LocalPosition = SlerpVector(transform.LocalPosition, t.StoredPosition, blend);
                t.PrivPosition = transform.LocalPosition;
            }
        }
        if (blend == 0f) State = ActiveState.IsAnimated;
    }

    protected override void OnCloned()
    {
        _rigidbodys = new List<RigidComponent>();
        _transforms = new List<TransformComponent>();
        floorHits = new List<RayHit>(8);
        gathered = false;
    }
}
