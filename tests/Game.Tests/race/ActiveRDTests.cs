/*
 * Exercises ActiveRD on a minimal scene holding one rider skeleton, an animator and optionally a
 * floor, without a race around it. Rig builds that scene and steps it at fifty frames a second.
 * The tests push the rider with RagdollIn, let physics run, call RagdollOut, and follow the state
 * from WaitForStablePosition through BlendToAnimation back to IsAnimated. Along the way they
 * compare bone and root positions with values captured earlier, so the moment of each capture
 * matters.
 */
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>A rider going limp, getting up and blending back into its animation, on a rig of its own.</summary>
public class ActiveRDTests
{
    /// <summary>A standing rider on its own root, with an optional floor under it.</summary>
    private sealed class Rig
    {
        public readonly Runtime Runtime;
        /// <summary>
        /// These stay null until the scene callback in the constructor has run. The constructor
        /// loads the scene at once, so a finished Rig has them filled.
        /// </summary>
        public ActiveRD Ragdoll = null!;
        public RiderSkeleton Skeleton = null!;
        public AnimationController Animator = null!;
        public SceneObject Root = null!;

        /// <summary>
        /// With floorTop null there is no floor at all, which is how the tests reach the case where
        /// nothing lies beneath the hips.
        /// </summary>
        public Rig(Vector3 at, float? floorTop = null)
        {
            Runtime = new Runtime(new RuntimeOptions { Log = Log.CreateForTests(out _), Seed = 1 });
            Runtime.RegisterScene(0, "rig", scene =>
            {
                // Has to act on this runtime's own physics, since every Rig creates a fresh
                // Runtime and no layer setup carries over from another test.
                RiderRig.SeparateLayers(scene.Runtime.Physics);
                if (floorTop is float top)
                {
                    var floor = scene.CreateObject("Floor");
                    // The box is 2 high and centred 1 below the wanted top, so its upper face
                    // lands on it: a top of 1.5 gives a centre of 0.5 and 0.5 + 1 = 1.5.
                    floor.Transform.Position = new Vector3(0f, top - 1f, 0f);
                    floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 2f, 40f);
                }
                var model = scene.CreateObject("Model");
                model.Transform.Position = at;
                Animator = model.AddComponent<AnimationController>();
                Root = new SceneObject(model, RiderRig.BodyName);
                var bones = RiderBones.Build(Color.White, Color.Black, Color.White, Color.White, RiderPose.Standing);
                Skeleton = RiderRig.Build(Root, bones, new Material("rig", Color.White), Animator, 2f);
                Ragdoll = Skeleton.Ragdoll!;
            });
            // Loading runs the callback registered above, and the frame after it lets the
            // components update once before a test looks at them.
            Runtime.LoadSceneNow(0);
            Frames(1);
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Runtime.Frame(1f / 50f);
        }

        public IEnumerable<PhysicsBody> Bodies => Skeleton.Bones.Select(b => b.Owner.GetComponent<PhysicsBody>()!);
    }

    [Fact]
    public void Animated_bones_are_kinematic_out_of_the_simulation_with_their_boxes_off_and_out_without_in_does_nothing()
    {
        var rig = new Rig(new Vector3(0f, 5f, 0f));
        Assert.Equal(RiderBones.Count, rig.Ragdoll._rigidbodys.Count);
        // One body has no joint because it is the head of the chain; the others hang from it
        // directly or through their neighbours.
        Assert.Equal(RiderBones.Count - 1, rig.Ragdoll._rigidbodys.Count(r => r.Joint is not null));
        // No RagdollIn came first, so this call must leave the state at IsAnimated even after 20
        // more frames.
        rig.Ragdoll.RagdollOut();
        rig.Frames(20);
        Assert.Equal(ActiveState.IsAnimated, rig.Ragdoll.State);
        Assert.All(rig.Bodies, b =>
        {
            Assert.True(b.IsKinematic);
            Assert.False(b.IsSimulating);
            Assert.False(b.GetComponent<Collider>()!.Enabled);
        });
        var hips = rig.Skeleton.Hips!;
        Assert.Equal(rig.Skeleton.HipsRest.Y, hips.LocalPosition.Y, 1);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1.5f)]
    public void Getting_up_puts_the_root_under_the_hips_on_the_floor_or_at_the_hips_without_one(bool floor, float floorTop)
    {
        var rig = new Rig(new Vector3(0f, 30f, 0f), floor ? floorTop : null);
        rig.Ragdoll.RagdollIn(Vector3.UnitZ, 2f);
        rig.Frames(10);
        Assert.All(rig.Bodies, b => Assert.True(b.IsSimulating && !b.IsKinematic));
        // Read before GetUp, which moves the root; these are the coordinates the root is expected
        // to take over.
        var hips = rig.Skeleton.Hips!.Position;
        Assert.True(hips.Z > 0.5f, "the push carried the rider forward");

        rig.Ragdoll.RagdollOut();
        Assert.Equal(ActiveState.WaitForStablePosition, rig.Ragdoll.State);
        rig.Ragdoll.GetUp();
        // Where getting up put the root, as recorded for the blend (the animation, restarting, holds
        // the root on its seat and the blend then brings it home from there).
        var record = rig.Ragdoll._transforms[0];
        Assert.Same(rig.Root.Transform, record.Transform);
        // The stored position is relative to the root's parent, so it goes through the parent's
        // transform before it can be compared with the world position of the hips.
        var root = rig.Root.Transform.Parent!.TransformPoint(record.StoredPosition);
        Assert.Equal(hips.X, root.X, 3);
        Assert.Equal(hips.Z, root.Z, 3);
        // The rider's own legs hang below its hips with their boxes on: they are never the floor.
        Assert.Equal(floor ? floorTop : hips.Y, root.Y, 3);
        Assert.Equal(ActiveState.BlendToAnimation, rig.Ragdoll.State);
        Assert.Equal(ActiveRD.StandingTrigger, rig.Animator.LastTrigger);
        Assert.Equal(ActiveRD.StandingTrigger, rig.Animator.CurrentState);
    }

    [Fact]
    public void Own_colliders_are_never_the_floor_but_anything_else_under_the_hips_is()
    {
        var rig = new Rig(new Vector3(0f, 5f, 0f));
        // Turning the parts on gives the rider's boxes a chance to be hit by the floor search.
        // With no other collider in the scene, the search must hand back the fallback it was
        // given, -7.
        rig.Ragdoll.ActivateRagdollParts(true);
        rig.Frames(1);
        Assert.Equal(-7f, rig.Ragdoll.GetDistanceToFloor(-7f));

        var scene = rig.Runtime.ActiveScene;
        var box = scene.CreateObject("Crate");
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        rig.Frames(1);
        // The crate is 1 high and centred at 2, so its top is 2.5. The result is that height
        // relative to the root and is negative when the crate lies below: a root at 5 would give
        // -2.5.
        Assert.Equal(2.5f - rig.Root.Transform.Position.Y, rig.Ragdoll.GetDistanceToFloor(-7f), 3);
    }

    [Fact]
    public void Half_a_second_after_getting_up_the_blend_is_over_and_the_animation_owns_every_bone()
    {
        var rig = new Rig(new Vector3(0f, 30f, 0f));
        // Local positions taken before the push are the reference for the final check that the
        // bones are back in place.
        var rest = rig.Skeleton.Bones.Select(b => b.LocalPosition).ToArray();
        rig.Ragdoll.RagdollIn(new Vector3(0.3f, 0.2f, 1f), 3f);
        rig.Frames(40);
        rig.Ragdoll.RagdollOut();
        rig.Frames(1);
        Assert.Equal(ActiveState.BlendToAnimation, rig.Ragdoll.State);
        // The pose at the start of the blend. A later distance only shows progress when measured
        // against this one.
        var fallen = rig.Skeleton.Hips!.Position;

        // A quarter of a second in, the hips are on their way from the fallen pose to the animation's.
        rig.Frames(12);
        var halfway = rig.Skeleton.Hips.Position;
        var animated = rig.Root.Transform.TransformPoint(rig.Skeleton.HipsRest);
        // The margin of 0.01 at both ends demands that the hips have left the fallen pose and have
        // not yet arrived.
        Assert.InRange(Vector3.Distance(halfway, animated), 0.01f, Vector3.Distance(fallen, animated) - 0.01f);

        // Half a second after getting up (the frame that reaches it; the clock sums float steps).
        rig.Frames(14);
        Assert.Equal(ActiveState.IsAnimated, rig.Ragdoll.State);
        rig.Frames(1);
        // Local positions are compared because the root itself may have moved while the rider was
        // down.
        for (int i = 0; i < rest.Length; i++)
        {
            var bone = rig.Skeleton.Bones[i];
            float tolerance = i == 0 ? 0.02f : 1e-4f; // the hips bob a little
            Assert.True(Vector3.Distance(rest[i], bone.LocalPosition) <= tolerance, $"{bone.Owner.Name} is at {bone.LocalPosition}, not its place {rest[i]}");
        }
        Assert.All(rig.Bodies, b => Assert.False(b.IsSimulating));
    }
}
