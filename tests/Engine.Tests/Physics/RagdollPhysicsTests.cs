using System.Numerics;

namespace BiomeRush.Engine.Tests;

/// <summary>What a ragdoll needs of the physics: limited joints, layers that pass through each other, bones carried by their parents.</summary>
public class RagdollPhysicsTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void ALimitedJointHoldsTheLimbInsideItsCone(float swing)
    {
        // An arm held out level from a fixed shoulder: free, it would hang straight down (90° of swing).
        PhysicsBody shoulder = null!, arm = null!;
        var runtime = Sim.Start(s =>
        {
            shoulder = Sim.Body(s, "shoulder", new Vector3(0f, 5f, 0f), size: 0.5f, kinematic: true);
            arm = Sim.Body(s, "arm", new Vector3(1f, 5f, 0f), size: 0.4f);
        });
        // The anchor is on the shoulder's right face (0 + 0.25) and 0.75 m from the arm's centre,
        // which is why the arm's own frame has it at (-0.75, 0, 0) below.
        var joint = runtime.Physics.ConnectLimited(shoulder, arm, new Vector3(0.25f, 5f, 0f), Vector3.UnitX, swing, -10f, 10f);
        float worst = 0f, last = 0f;
        for (int i = 0; i < 150; i++)
        {
            runtime.Run(1);
            var dir = Vector3.Normalize(arm.Transform.Position - new Vector3(0.25f, 5f, 0f));
            // The swing is the angle between the arm and +X, which stays the cone's axis because
            // the shoulder is kinematic. Rounding can push the dot product just past 1, where Acos
            // returns NaN, hence the clamp.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
            worst = MathF.Max(worst, angle);
            last = angle;
            Assert.True(float.IsFinite(arm.Transform.Position.X), "the arm left the world");
        }
        Assert.True(joint.IsConnected);
        // The limit is a little soft: the falling arm overshoots by a few degrees and settles on it.
        Assert.InRange(worst, swing - 5f, swing + 10f);
        // For a 30° limit the last angle must be within 26° to 34°, so the arm rests on the limit
        // and does not bounce back to level.
        Assert.InRange(last, swing - 4f, swing + 4f);
        Sim.Near(new Vector3(0.25f, 5f, 0f), arm.Transform.TransformPoint(new Vector3(-0.75f, 0f, 0f)), 0.05f);

        joint.Disconnect();
        Assert.False(joint.IsConnected);
        runtime.Run(30);
        // From the 30° limit the arm starts at about 5 - 0.75 · sin 30° = 4.6 and falls about 1.8
        // m in 0.6 s, ending just under 3.
        Assert.True(arm.Transform.Position.Y < 3f, "a disconnected arm falls away");
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOtherAndTheirTriggersStayQuiet()
    {
        PhysicsBody ghost = null!, brick = null!;
        TriggerLog log = null!;
        var runtime = Sim.Start(s =>
        {
            // The floor's top is at y 0 and the marker fills y 1.5 to 2.5, so both falling bodies
            // have to cross the marker before they reach the floor.
            Sim.Box(s, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: 8);
            var marker = Sim.Box(s, "marker", new Vector3(0f, 2f, 0f), new Vector3(20f, 1f, 20f), trigger: true, layer: 9);
            log = marker.Owner.AddComponent<TriggerLog>();
            ghost = Sim.Body(s, "ghost", new Vector3(-2f, 4f, 0f));
            ghost.Owner.Layer = 11;
            brick = Sim.Body(s, "brick", new Vector3(2f, 4f, 0f));
            brick.Owner.Layer = 12;
        });
        runtime.Physics.IgnoreLayerCollision(11, 8);
        runtime.Physics.IgnoreLayerCollision(11, 9);
        // Asked with the layers the other way round from the call above: the ignored pair has no
        // order.
        Assert.False(runtime.Physics.LayersCollide(8, 11));
        Assert.True(runtime.Physics.LayersCollide(12, 8));
        runtime.Run(60);

        Assert.True(ghost.Transform.Position.Y < -2f, $"the ignored layer should fall through the floor, at {ghost.Transform.Position}");
        // A unit box resting on the floor has its centre at 0.5.
        Assert.InRange(brick.Transform.Position.Y, 0.3f, 0.7f);
        // Assert.All also passes on an empty log, so the brick's entry checked next is what proves
        // the marker was reporting.
        Assert.All(log.Calls, c => Assert.NotSame(ghost.Owner, c.Other.Owner));
        Assert.Contains(log.Calls, c => c.Other.Owner == brick.Owner);
    }

    [Fact]
    public void AKinematicBoneIsCarriedByItsMovingParentAndStaysWhereTheAnimationPutsIt()
    {
        PhysicsBody carrier = null!, bone = null!;
        var runtime = Sim.Start(s =>
        {
            carrier = Sim.Body(s, "carrier", new Vector3(0f, 10f, 0f), gravity: false);
            var o = s.CreateObject("bone", carrier.Owner);
            o.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            bone = o.AddComponent<PhysicsBody>();
            bone.IsKinematic = true;
        });
        // Only the carrier gets a velocity; the bone moves along because it is its child.
        carrier.Velocity = new Vector3(0f, 0f, 5f);
        for (int i = 0; i < 50; i++)
        {
            // The animation sways the bone a little every frame.
            bone.Transform.LocalPosition = new Vector3(MathF.Sin(i * 0.3f) * 0.2f, 1f, 0f);
            runtime.Run(1);
            // Worked out from the carrier's pose after the step, so a bone left one step behind
            // would be 5 · 0.02 = 0.1 m off and fail.
            var expected = carrier.Transform.TransformPoint(new Vector3(MathF.Sin(i * 0.3f) * 0.2f, 1f, 0f));
            Sim.Near(expected, bone.Transform.Position, 1e-3f);
        }
        Assert.True(carrier.Transform.Position.Z > 4.5f);
    }

    /// <summary>A resting arm hanging from a kinematic torso by a limb joint, out of the simulation to begin with.</summary>
    private static (Runtime Runtime, PhysicsBody Arm, CharacterJoint Joint) ArmUnderTorso(bool keepsNativeBody)
    {
        PhysicsBody arm = null!;
        CharacterJoint joint = null!;
        var runtime = Sim.Start(s =>
        {
            var torso = Sim.Body(s, "torso", new Vector3(0f, 5f, 0f), size: 0.5f, kinematic: true);
            arm = Sim.Body(s, "arm", new Vector3(0f, 4.5f, 0f), size: 0.4f);
            arm.Simulated = false;
            arm.KeepsNativeBody = keepsNativeBody;
            joint = arm.Owner.AddComponent<CharacterJoint>();
            joint.ConnectedBody = torso;
            joint.Anchor = new Vector3(0f, 0.25f, 0f);
            joint.Axis = -Vector3.UnitY;
            joint.SwingLimit = 20f;
        });
        return (runtime, arm, joint);
    }

    [Fact]
    public void ALimbJointWaitsForBothBodiesAndEndsWhenOneLeavesTheSimulation()
    {
        var (runtime, arm, joint) = ArmUnderTorso(keepsNativeBody: false);
        runtime.Run(10);
        Assert.False(arm.IsSimulating);
        Assert.False(joint.IsConnected);
        Sim.Near(new Vector3(0f, 4.5f, 0f), arm.Transform.Position, 1e-4f);

        // In the simulation the joint forms and holds the arm up under the torso, pushed sideways or not.
        arm.Simulated = true;
        runtime.Run(1);
        Assert.True(joint.IsConnected);
        arm.AddForce(new Vector3(5f, 0f, 0f), ForceMode.VelocityChange);
        runtime.Run(60);
        Sim.Near(new Vector3(0f, 4.75f, 0f), arm.Transform.TransformPoint(joint.Anchor), 0.05f);

        arm.Simulated = false;
        runtime.Run(1);
        Assert.False(joint.IsConnected);
        Assert.False(arm.IsSimulating);
    }

    [Fact]
    public void AKeptBoneRestsWithItsJointAndComesBackWhereItWasPutWithNothingMadeAnew()
    {
        var (runtime, arm, joint) = ArmUnderTorso(keepsNativeBody: true);
        runtime.Run(2);
        arm.Simulated = true;
        runtime.Run(30);
        var native = arm.Native;
        Assert.True(joint.IsConnected);

        arm.Simulated = false;
        runtime.Run(2);
        Assert.False(arm.IsSimulating);
        Assert.False(joint.IsConnected);
        // Moved while it rests, as the riding motion moves a bone: it comes back there, and the joint holds it there.
        arm.Transform.Position = new Vector3(0.3f, 4.5f, 0f);
        arm.Velocity = Vector3.Zero;
        arm.Simulated = true;
        runtime.Run(60);

        Assert.Same(native, arm.Native);
        Assert.True(joint.IsConnected);
        Sim.Near(new Vector3(0.3f, 4.75f, 0f), arm.Transform.TransformPoint(joint.Anchor), 0.05f);

        // Gone for good with its object: the library's body and the joint go with it.
        runtime.ActiveScene.Destroy(arm.Owner);
        runtime.Run(1);
        Assert.Null(arm.Native);
        Assert.False(joint.IsConnected);
    }

    [Fact]
    public void APushAtAPointTakenBeforeTheBodySimulatesTurnsItOnItsFirstStepNoFasterThanItsLimit()
    {
        PhysicsBody limb = null!;
        var runtime = Sim.Start(s => limb = Sim.Body(s, "limb", new Vector3(0f, 5f, 0f), gravity: false));
        limb.Simulated = false;
        limb.MaxAngularVelocity = 7f;
        runtime.Run(1);
        // Pushed forward a metre below its centre: it moves on and tips over backwards.
        limb.AddForceAtPosition(new Vector3(0f, 0f, 20f), new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
        // The linear part of the push shows in Velocity at once, before any step has run; the spin
        // is read only after the first simulated step.
        Assert.Equal(20f, limb.Velocity.Z, 3);
        limb.Simulated = true;
        runtime.Run(1);
        var spin = limb.AngularVelocity;
        // The lower bound shows that the push was kept until the body simulated, the upper one
        // that the limit of 7 cut it down, with a little room for rounding.
        Assert.InRange(spin.Length(), 6.9f, 7.01f);
        // The lever arm (0, -1, 0) crossed with the push (0, 0, 20) gives (-20, 0, 0), a turn
        // about -X.
        Assert.True(spin.X < 0f, $"a push below the centre turns the top backwards, got {spin}");
    }
}

/// <summary>A ragdoll's bones made in the library before their first fall, under a model not shown yet.</summary>
public class RagdollMadeAheadTests
{
    private sealed class Rig
    {
        public SceneObject Model = null!;
        public PhysicsBody Torso = null!, Arm = null!;
        public CharacterJoint Joint = null!;
    }

    private static Rig Build(Scene s, string name, Vector3 at, bool shown = true)
    {
        var rig = new Rig { Model = s.CreateObject(name) };
        rig.Model.Transform.Position = at;
        var holder = s.CreateObject("rider", rig.Model);
        holder.SetActive(shown);
        rig.Torso = Sim.Body(s, "torso", at + new Vector3(0f, 5f, 0f), size: 0.5f, kinematic: true);
        rig.Torso.Owner.Transform.SetParent(holder.Transform);
        rig.Arm = Sim.Body(s, "arm", at + new Vector3(0f, 4.5f, 0f), size: 0.4f);
        rig.Arm.Owner.Transform.SetParent(rig.Torso.Transform);
        rig.Arm.IsKinematic = true;
        foreach (var b in new[] { rig.Torso, rig.Arm })
        {
            b.Simulated = false;
            b.KeepsNativeBody = true;
        }
        rig.Joint = rig.Arm.Owner.AddComponent<CharacterJoint>();
        rig.Joint.ConnectedBody = rig.Torso;
        rig.Joint.Anchor = new Vector3(0f, 0.25f, 0f);
        rig.Joint.Axis = -Vector3.UnitY;
        rig.Joint.SwingLimit = 20f;
        rig.Model.SetActive(false);
        return rig;
    }

    [Fact]
    public void ARigMadeAheadFallsFromWhereItsModelTookItAndKeepsItsLibraryBodies()
    {
        Rig rig = null!, standby = null!;
        var runtime = Sim.Start(s =>
        {
            rig = Build(s, "model", Vector3.Zero);
            standby = Build(s, "other rider's model", new Vector3(10f, 0f, 0f), shown: false);
        });
        runtime.Physics.PrepareKeptBodies(rig.Model);
        runtime.Physics.PrepareKeptBodies(standby.Model);
        var torso = rig.Torso.LibraryBody;
        var arm = rig.Arm.LibraryBody;
        Assert.NotNull(torso);
        Assert.NotNull(arm);
        Assert.False(rig.Arm.IsSimulating);
        Assert.False(rig.Joint.IsConnected);
        Assert.Null(standby.Arm.LibraryBody); // under a rider not shown with its model: not in play

        runtime.Run(20);
        // The racer carried the hidden model on and the riding motion bent the arm, then the model shows and
        // the rider goes limp: it starts from there, not from where it was made, and with the same bodies.
        rig.Model.Transform.Position = new Vector3(0f, 0f, 50f);
        rig.Arm.Transform.LocalPosition = new Vector3(0.3f, -0.5f, 0f);
        rig.Model.SetActive(true);
        rig.Arm.IsKinematic = false;
        rig.Arm.Simulated = true;
        rig.Torso.Simulated = true;
        runtime.Run(1);

        Assert.Same(torso, rig.Torso.LibraryBody);
        Assert.Same(arm, rig.Arm.LibraryBody);
        Assert.True(rig.Joint.IsConnected);
        Sim.Near(new Vector3(0.3f, 4.5f, 50f), rig.Arm.Transform.Position, 0.05f);
        Sim.Near(new Vector3(0f, 5f, 50f), rig.Torso.Transform.Position, 1e-3f);
        // The pose of that moment is the joint's middle: the arm stays where it was bent to, on its anchor.
        runtime.Run(60);
        Sim.Near(new Vector3(0.3f, 4.75f, 50f), rig.Arm.Transform.TransformPoint(rig.Joint.Anchor), 0.05f);
    }

    [Fact]
    public void ARigMadeAheadLeavesTheWorldWithItsObjectEvenIfNeverShown()
    {
        Rig rig = null!;
        var runtime = Sim.Start(s => rig = Build(s, "model", Vector3.Zero));
        runtime.Physics.PrepareKeptBodies(rig.Model);
        runtime.Physics.PrepareKeptBodies(rig.Model); // a second time makes nothing more
        var arm = rig.Arm.LibraryBody;
        Assert.NotNull(arm);
        runtime.Run(2);
        Assert.Same(arm, rig.Arm.LibraryBody);

        runtime.ActiveScene.Destroy(rig.Model);
        runtime.Run(1);
        Assert.Null(rig.Arm.LibraryBody);
        Assert.Null(rig.Torso.LibraryBody);
        Assert.False(runtime.Physics.World.RigidBodies.Contains(arm!));
    }
}
