using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Authoring;

/// <summary>
/// Hangs a rider's bones under a rig object: each bone draws its piece of the body and carries a
/// body, a box and a limb joint to its parent bone, all resting (kinematic, out of the simulation,
/// box off) until the rider goes limp; the mode's riding motion drives every bone, and the trigger
/// "IsStanding" plays the get-up.
/// </summary>
public static class RiderRig
{
    /// <summary>Layer of the bones: they meet the track and the world, never racers, markers or each other.</summary>
    public const int RagdollLayer = 11;

    /// <summary>Name of the rig object under a model's rider that the bones hang from.</summary>
    public const string BodyName = "Body";

    /// <summary>Seconds of the get-up state: the rider rises out of a crouch into the riding pose.</summary>
    public const float GetUpSeconds = 0.8f;

    /// <summary>Fastest a limb turns, rad/s, however hard the fall throws it.</summary>
    public const float BoneMaxSpin = 7f;

    /// <summary>Keeps bones out of the racers' bodies, the track's markers and one another.</summary>
    public static void SeparateLayers(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(RagdollLayer, RacerBuilder.RacerLayer);
        physics.IgnoreLayerCollision(RagdollLayer, TrackBuilder.MarkerLayer);
        physics.IgnoreLayerCollision(RagdollLayer, RagdollLayer);
    }

    /// <summary>Builds <paramref name="bones"/> under <paramref name="rig"/> and lets <paramref name="anim"/> drive them at <paramref name="pace"/>.</summary>
    public static RiderSkeleton Build(SceneObject rig, RiderBone[] bones, Material material, AnimationController anim, float pace)
    {
        // The riding motion holds the rider's root on its seat: getting up puts it on the floor under
        // the hips, and the blend back to the animation brings it home with the rest of the body.
        anim.AddBone(rig.Transform, MotionKind.Bob, pace, 0f);
        var made = new Transform[bones.Length];
        var bodies = new PhysicsBody[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            var parent = bone.Parent < 0 ? rig : made[bone.Parent].Owner;
            var o = new SceneObject(parent, bone.Name) { Layer = RagdollLayer };
            var (parentPosition, parentRotation) = bone.Parent < 0 ? (Vector3.Zero, Quaternion.Identity) : (bones[bone.Parent].Position, bones[bone.Parent].Rotation);
            var inverse = Quaternion.Inverse(parentRotation);
            o.Transform.LocalPosition = Vector3.Transform(bone.Position - parentPosition, inverse);
            o.Transform.LocalRotation = inverse * bone.Rotation;
            TrackBuilder.Draw(o, bone.Mesh, material);

            var body = o.AddComponent<PhysicsBody>();
            body.Mass = bone.Mass;
            body.IsKinematic = true;
            body.Simulated = false;
            // Kept asleep in the physics library between falls, with its box and joint: a fall makes nothing.
            body.KeepsNativeBody = true;
            body.MaxAngularVelocity = BoneMaxSpin;
            body.Drag = 0.05f;
            var box = o.AddComponent<BoxCollider>();
            box.Center = bone.BoxCenter;
            box.Size = bone.BoxSize;
            box.Enabled = false;
            if (bone.Parent >= 0)
            {
                var joint = o.AddComponent<CharacterJoint>();
                joint.ConnectedBody = bodies[bone.Parent];
                joint.ConnectedAnchor = o.Transform.LocalPosition;
                joint.Axis = Vector3.UnitY;
                joint.SwingLimit = bone.Swing;
                joint.TwistMin = bone.TwistMin;
                joint.TwistMax = bone.TwistMax;
            }
            anim.AddBone(o.Transform, bone.Motion, pace, bone.Amount, bone.PhaseOffset);
            if (bone.GetUpOffset != Quaternion.Identity) anim.AddStatePose(ActiveRD.StandingTrigger, GetUpSeconds, o.Transform, bone.GetUpOffset);
            made[i] = o.Transform;
            bodies[i] = body;
        }
        var skeleton = rig.AddComponent<RiderSkeleton>();
        skeleton.Hips = made[0];
        skeleton.Bones = made;
        skeleton.HipsRest = made[0].LocalPosition;
        skeleton.HipsRestRotation = made[0].LocalRotation;
        var ragdoll = rig.AddComponent<ActiveRD>();
        ragdoll.m_Animator = anim;
        ragdoll.HipsTransfrom = made[0];
        ragdoll.GatherParts();
        skeleton.Ragdoll = ragdoll;
        return skeleton;
    }
}
