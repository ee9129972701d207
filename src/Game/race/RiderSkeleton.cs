using System.Numerics;

/// <summary>
/// A rider's bone hierarchy, set by the scene author on the object the bones hang from (the rider's
/// root, which rests on the model's seat at its parent's origin): the hips and every bone, parents
/// first, and where the hips sit in the riding pose.
/// </summary>
public sealed class RiderSkeleton : Component
{
    public Transform? Hips;
    public Transform[] Bones = [];

    /// <summary>The ragdoll on the same object that lets this rider go limp.</summary>
    public ActiveRD? Ragdoll;

    /// <summary>The hips' place in their parent in the riding pose.</summary>
    public Vector3 HipsRest;

    /// <summary>The hips' turn in their parent in the riding pose.</summary>
    public Quaternion HipsRestRotation = Quaternion.Identity;

    /// <summary>
    /// Carries the fallen body along with its racer: the hips come back over the seat turned as they
    /// ride, upright and facing ahead, with the limbs as they fell about them, and the body is held
    /// there, riding with the racer. However it tumbled, the rider is put back sitting up, never on its
    /// head; the blend back to the animation then only gathers the limbs.
    /// </summary>
    public void CarryToSeat()
    {
        if (Hips?.Parent is not { } parent) return;
        // The bones hang from the hips, so turning the hips turns the whole fallen body about them.
        Hips.Rotation = parent.Rotation * HipsRestRotation;
        var shift = parent.TransformPoint(HipsRest) - Hips.Position;
        for (int i = 0; i < Bones.Length; i++)
        {
            var bone = Bones[i];
            // Parents come first, so a bone has already been carried along by its parent's move; setting
            // its own position again tells its body where it is now.
            bone.Position = i == 0 ? bone.Position + shift : bone.Position;
            if (bone.Owner.GetComponent<PhysicsBody>() is { } body)
            {
                // Held, so the racer carries the body until it gets up.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.IsKinematic = true;
            }
        }
    }
}
