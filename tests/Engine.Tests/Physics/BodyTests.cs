/*
 * Runs small scenes through the physics world and checks how bodies move, collide, freeze,
 * teleport and survive scene changes. Sim.Start builds a runtime from a scene callback, Run
 * advances it by a number of frames, and each frame at normal time scale takes one physics step of
 * Sim.Step, 0.02 s. Velocities and changes are mostly set after Start and before the next Run, so
 * the expected values follow from counting steps. Sim.Box places colliders in world coordinates,
 * even under a parent, and Sim.Body makes a one-metre cube unless given a size.
 */
using System.Numerics;

namespace BiomeRush.Engine.Tests;

public class BodyTests
{
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(-2f, true, false)]
    [InlineData(1f, false, true)]
    public void DynamicBodyFallsUnderGravityAndComesToRestOnStaticGround(float groundY, bool moveGroundAfterLoad, bool scaleInsteadOfSize)
    {
        PhysicsBody body = null!;
        BoxCollider ground = null!;
        var runtime = Sim.Start(s =>
        {
            ground = Sim.Box(s, "ground", new Vector3(0f, moveGroundAfterLoad ? 0f : groundY, 0f), scaleInsteadOfSize ? Vector3.One : new Vector3(20f, 1f, 20f));
            // Unit size scaled to 20 × 1 × 20 must give the same ground as that size set directly,
            // so the transform's scale has to reach the collision shape.
            if (scaleInsteadOfSize) ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
            body = Sim.Body(s, "crate", new Vector3(0f, 6f, 0f));
        });
        runtime.Run(1);
        // Moved after a step has already run, so the world must pick up the new place of a static
        // collider and not keep the one it was loaded with.
        if (moveGroundAfterLoad) ground.Transform.Position = new Vector3(0f, groundY, 0f);

        runtime.Run(24);
        // The single step and the 24 after it make 25, or 0.5 s, and the crate is still in free
        // fall, so height and speed follow ½·g·t² and g·t.
        float t = 25 * Sim.Step;
        Assert.InRange(body.Transform.Position.Y, 6f - 0.5f * Sim.Gravity * t * t - 0.05f, 6f - 0.5f * Sim.Gravity * t * t + 0.05f);
        Assert.InRange(body.Velocity.Y, -Sim.Gravity * t - 0.05f, -Sim.Gravity * t + 0.05f);

        runtime.Run(150);
        // The ground's half height and the crate's half height are 0.5 each, so the crate's centre
        // rests 1 above the ground's centre: at -1 for a ground at -2.
        Assert.InRange(body.Transform.Position.Y, groundY + 1f - 0.03f, groundY + 1f + 0.03f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void AColliderOnATurnedChildShapesTheBodyWhereTheChildIs()
    {
        PhysicsBody body = null!;
        var runtime = Sim.Start(s =>
        {
            Sim.Box(s, "ground", Vector3.Zero, new Vector3(20f, 1f, 20f));
            var cart = s.CreateObject("cart");
            cart.Transform.Position = new Vector3(0f, 4f, 0f);
            body = cart.AddComponent<PhysicsBody>();
            // A 1 × 4 × 4 board turned onto its side hangs 1 m under the cart as a 4 × 1 × 4 slab.
            var floor = Sim.Box(s, "floor", new Vector3(0f, 3f, 0f), new Vector3(1f, 4f, 4f), parent: cart);
            // Were the turn ignored, the board would stand 4 m tall with its underside 3 m below
            // the cart, and the cart would rest at 3.5 instead of 2.
            floor.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        });

        runtime.Run(150);

        // Resting with the slab's underside on the ground's top (0.5): slab centre at 1, cart at 2.
        Assert.InRange(body.Transform.Position.Y, 1.97f, 2.03f);
        // The absolute value is needed because q and -q describe the same rotation; a result near
        // 1 means the cart is still level.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, body.Transform.Rotation)) > 0.9999f, $"tipped to {body.Transform.Rotation}");
    }

    [Theory]
    [InlineData(3f, 0f, -2f, 50)]
    [InlineData(0f, 5f, 0f, 10)]
    [InlineData(-7.5f, -1f, 4f, 33)]
    public void WithoutGravityABodyMovesExactlyItsVelocityTimesTime(float vx, float vy, float vz, int frames)
    {
        var start = new Vector3(1f, 2f, 3f);
        var v = new Vector3(vx, vy, vz);
        PhysicsBody body = null!;
        var runtime = Sim.Start(s => body = Sim.Body(s, "drone", start, gravity: false));
        body.Velocity = v;

        runtime.Run(frames);

        // In the first row 50 steps make 1 s, so the body goes from (1, 2, 3) to (4, 2, 1).
        Sim.Near(start + v * (frames * Sim.Step), body.Transform.Position, 1e-4f);
        Sim.Near(v, body.Velocity, 1e-5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AFrozenAxisKeepsItsCoordinateWhileTheOthersMove(int axis)
    {
        var start = new Vector3(1f, 4f, -2f);
        PhysicsBody body = null!;
        var runtime = Sim.Start(s =>
        {
            body = Sim.Body(s, "car", start);
            body.FreezePositionX = axis == 0;
            body.FreezePositionY = axis == 1;
            body.FreezePositionZ = axis == 2;
        });
        // Also gives the frozen axis a speed, which the step must bring to exactly zero without
        // first moving the body along it.
        body.Velocity = new Vector3(2f, 3f, -1.5f);

        runtime.Run(25);

        var p = body.Transform.Position;
        for (int i = 0; i < 3; i++)
        {
            if (i == axis)
            {
                Assert.Equal(start[i], p[i]);
                Assert.Equal(0f, body.Velocity[i]);
            }
            else
            {
                // X covers 1 m and Z 0.75 m in the 0.5 s. Gravity takes back part of Y's 1.5 m, so
                // another launch speed or run length could bring Y close to its start and fail
                // this check.
                Assert.True(MathF.Abs(p[i] - start[i]) > 0.2f, $"axis {i} should have moved: {p}");
            }
        }
    }

    [Fact]
    public void FrozenRotationIgnoresSpinAndOffCentreHits()
    {
        PhysicsBody body = null!;
        var runtime = Sim.Start(s =>
        {
            Sim.Box(s, "ground", Vector3.Zero, new Vector3(20f, 1f, 20f));
            // Dropped onto the ground's edge so the contact pushes well off its centre.
            body = Sim.Body(s, "car", new Vector3(9.9f, 2f, 0f));
            body.FreezeRotation = true;
        });
        body.AngularVelocity = new Vector3(0f, 3f, 2f);

        runtime.Run(60);

        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, body.Transform.Rotation)) > 0.99999f, $"turned to {body.Transform.Rotation}");
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    /// <summary>
    /// With a push of 4, a mass of 2 and a 0.02 s step: Force gives 4 / 2 × 0.02 = 0.04,
    /// Acceleration leaves out the mass for 0.08, Impulse leaves out the time for 2, and
    /// VelocityChange leaves out both for 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void ForceModesChangeVelocityByTheirPhysicalMeaning(ForceMode mode, float expectedSpeed)
    {
        PhysicsBody body = null!;
        PhysicsBody platform = null!;
        var runtime = Sim.Start(s =>
        {
            body = Sim.Body(s, "sled", Vector3.Zero, gravity: false);
            body.Mass = 2f;
            platform = Sim.Body(s, "platform", new Vector3(0f, 5f, 0f), kinematic: true);
        });

        body.AddForce(new Vector3(4f, 0f, 0f), mode);
        // The same push must leave a kinematic body's velocity at zero in all four modes.
        platform.AddForce(new Vector3(4f, 0f, 0f), mode);
        runtime.Run(1);

        Sim.Near(new Vector3(expectedSpeed, 0f, 0f), body.Velocity, 1e-5f);
        Assert.Equal(Vector3.Zero, platform.Velocity);

        // A step's force is spent after that step.
        runtime.Run(1);
        Sim.Near(new Vector3(expectedSpeed, 0f, 0f), body.Velocity, 1e-5f);
    }

    [Fact]
    public void DragSlowsABodyByOnePlusDragTimesStepEachStep()
    {
        PhysicsBody body = null!;
        var runtime = Sim.Start(s => body = Sim.Body(s, "puck", Vector3.Zero, gravity: false));
        body.Drag = 2f;
        body.Velocity = new Vector3(10f, 0f, 0f);

        runtime.Run(20);

        // Dividing by 1.04 twenty times leaves about 4.564. Multiplying by 0.96 each step would
        // leave about 4.42, so the check tells the two formulas apart.
        Assert.Equal(10f / MathF.Pow(1f + 2f * Sim.Step, 20), body.Velocity.X, 3);
    }

    [Fact]
    public void AKinematicBodyKeepsItsCourseAndPushesADynamicOneAside()
    {
        PhysicsBody pusher = null!, crate = null!;
        var runtime = Sim.Start(s =>
        {
            pusher = Sim.Body(s, "pusher", Vector3.Zero, kinematic: true);
            crate = Sim.Body(s, "crate", new Vector3(1.5f, 0f, 0f), gravity: false);
        });
        pusher.Velocity = new Vector3(2f, 0f, 0f);

        runtime.Run(50);

        Sim.Near(new Vector3(2f, 0f, 0f), pusher.Transform.Position, 1e-4f);
        Sim.Near(new Vector3(2f, 0f, 0f), pusher.Velocity, 1e-5f);
        // The pusher ends at x = 2 with its front at 2.5, so a crate pushed ahead has its centre
        // near 3; 2.9 leaves room for slight overlap.
        Assert.True(crate.Transform.Position.X > 2.9f, $"crate should be ahead of the pusher, at {crate.Transform.Position}");
    }

    [Fact]
    public void MovePositionSweepsAKinematicBodyThereWithinOneStep()
    {
        PhysicsBody lift = null!;
        var runtime = Sim.Start(s => lift = Sim.Body(s, "lift", Vector3.Zero, kinematic: true));
        // A course along Z that the move must override for one step without wiping it out.
        lift.Velocity = new Vector3(0f, 0f, 1f);

        lift.MovePosition(new Vector3(0f, 0.3f, 0f));
        runtime.Run(1);

        Sim.Near(new Vector3(0f, 0.3f, 0f), lift.Transform.Position, 1e-5f);
        // Velocity still reads the old course, not the 15 m/s that covering 0.3 m in 0.02 s would
        // take, and the following step carries on along Z from the target.
        Sim.Near(new Vector3(0f, 0f, 1f), lift.Velocity, 1e-5f);
        runtime.Run(1);
        Sim.Near(new Vector3(0f, 0.3f, Sim.Step), lift.Transform.Position, 1e-5f);
    }

    [Fact]
    public void WritingTheTransformTeleportsTheBodyAndTheNextStepStartsThere()
    {
        PhysicsBody body = null!;
        var runtime = Sim.Start(s => body = Sim.Body(s, "kart", Vector3.Zero, gravity: false));
        body.Velocity = new Vector3(1f, 0f, 0f);
        runtime.Run(5);

        body.Transform.Position = new Vector3(0f, 10f, -4f);
        body.Transform.Rotation = Sim.Yaw(90f);
        runtime.Run(1);

        // One step at 1 m/s from the written position adds 0.02 to x; the 0.1 m covered before the
        // teleport is gone. The yaw does not turn the velocity, which is in world space.
        Sim.Near(new Vector3(Sim.Step, 10f, -4f), body.Transform.Position, 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(Sim.Yaw(90f), body.Transform.Rotation)) > 0.99999f);
        Sim.Near(new Vector3(1f, 0f, 0f), body.Velocity, 1e-5f);
    }

    [Fact]
    public void ABodyUnderARotatedParentMovesInWorldSpace()
    {
        PhysicsBody body = null!;
        SceneObject rig = null!;
        var runtime = Sim.Start(s =>
        {
            rig = s.CreateObject("rig");
            rig.Transform.Position = new Vector3(100f, 0f, 0f);
            rig.Transform.Rotation = Sim.Yaw(90f);
            var box = Sim.Box(s, "kart", new Vector3(100f, 0f, 5f), Vector3.One, parent: rig);
            body = box.Owner.AddComponent<PhysicsBody>();
            body.UseGravity = false;
        });
        body.Velocity = new Vector3(0f, 0f, 2f);

        runtime.Run(10);

        // Ten steps at 2 m/s take z from 5 to 5.4. Read in the parent's space, turned by 90°, the
        // velocity would have carried the body along X.
        Sim.Near(new Vector3(100f, 0f, 5f + 2f * 10 * Sim.Step), body.Transform.Position, 1e-4f);
    }

    [Fact]
    public void TimeScaleZeroRunsNoPhysicsSteps()
    {
        PhysicsBody body = null!;
        HookCounter hooks = null!;
        var runtime = Sim.Start(s =>
        {
            body = Sim.Body(s, "crate", new Vector3(0f, 5f, 0f));
            hooks = body.Owner.AddComponent<HookCounter>();
        });
        runtime.Run(3);
        var before = body.Transform.Position;
        var velocity = body.Velocity;
        int steps = hooks.Steps;

        runtime.Clock.TimeScale = 0f;
        runtime.Run(30);

        // Exact equality holds because no step runs at all; even a step of zero length would raise
        // the hook count checked below.
        Assert.Equal(before, body.Transform.Position);
        Assert.Equal(velocity, body.Velocity);
        Assert.Equal(steps, hooks.Steps);

        runtime.Clock.TimeScale = 1f;
        runtime.Run(1);
        Assert.True(body.Transform.Position.Y < before.Y);
    }

    [Fact]
    public void ADeactivatedBodyStopsAndResumesWithItsVelocity()
    {
        PhysicsBody body = null!;
        var runtime = Sim.Start(s => body = Sim.Body(s, "crate", new Vector3(0f, 50f, 0f)));
        runtime.Run(10);
        var held = body.Transform.Position;
        float fallSpeed = body.Velocity.Y;

        body.Owner.SetActive(false);
        runtime.Run(20);
        Assert.Equal(held, body.Transform.Position);
        Assert.False(body.IsSimulating);
        // The ray goes straight down through the held position and the crate is the only collider
        // in the scene, so a miss shows that its collider left the world along with the body.
        Assert.False(runtime.Physics.RayCast(new Vector3(0f, 100f, 0f), -Vector3.UnitY, out _));

        body.Owner.SetActive(true);
        runtime.Run(1);
        // Only the one step after reactivation adds gravity; the 20 frames spent inactive add
        // none.
        Assert.Equal(fallSpeed - Sim.Gravity * Sim.Step, body.Velocity.Y, 3);
        Assert.True(body.Transform.Position.Y < held.Y);
    }

    [Fact]
    public void AnInstantiatedCopyGetsABodyOfItsOwn()
    {
        PhysicsBody original = null!;
        var runtime = Sim.Start(s => original = Sim.Body(s, "kart", Vector3.Zero, gravity: false));
        // Lets the original be simulated before it is copied, so a copy that shared its body would
        // show up as both moving together: 25 steps at 1 m/s must take them 0.5 m in opposite
        // directions.
        runtime.Run(1);

        var copy = runtime.ActiveScene.Instantiate(original.Owner, new Vector3(10f, 0f, 0f), Quaternion.Identity).GetComponent<PhysicsBody>()!;
        original.Velocity = new Vector3(1f, 0f, 0f);
        copy.Velocity = new Vector3(-1f, 0f, 0f);
        runtime.Run(25);

        Sim.Near(new Vector3(0.5f, 0f, 0f), original.Transform.Position, 1e-4f);
        Sim.Near(new Vector3(9.5f, 0f, 0f), copy.Transform.Position, 1e-4f);
    }

    [Fact]
    public void ASceneLoadDropsTheOldSceneButASurvivorKeepsSimulating()
    {
        PhysicsBody survivor = null!;
        var runtime = Sim.Start(s =>
        {
            Sim.Box(s, "old ground", Vector3.Zero, new Vector3(20f, 1f, 20f));
            Sim.Body(s, "old crate", new Vector3(3f, 1f, 0f));
            survivor = Sim.Body(s, "survivor", new Vector3(0f, 5f, 0f));
            survivor.Owner.MarkSurviveReload();
        });
        runtime.RegisterScene(1, "next", s => Sim.Box(s, "new ground", new Vector3(0f, -10f, 0f), new Vector3(20f, 1f, 20f)));
        runtime.Run(5);

        runtime.LoadSceneNow(1);
        runtime.Run(200);

        // It falls through where the old ground was and lands on the new one.
        Assert.InRange(survivor.Transform.Position.Y, -9.03f, -8.97f);
        var hits = new List<RayHit>();
        // At x = 3 the ray would also cross the old crate and the old ground, and it passes clear
        // of the survivor at x = 0, so a single hit means both old colliders are gone.
        runtime.Physics.RayCastAll(new Vector3(3f, 20f, 0f), -Vector3.UnitY, hits);
        var hit = Assert.Single(hits);
        Assert.Equal("new ground", hit.Collider.Name);
    }

    [Theory]
    [InlineData("resting kinematic", true)]
    [InlineData("moving kinematic", false)]
    [InlineData("kinematic sent by MovePosition", false)]
    [InlineData("dynamic", false)]
    public void TheLibraryStepIsSkippedOnlyWhenNoBodyWouldMove(string what, bool skipped)
    {
        PhysicsBody body = null!;
        var runtime = Sim.Start(s =>
        {
            Sim.Box(s, "ground", new Vector3(0f, -1f, 0f), new Vector3(10f, 1f, 10f));
            // Gravity is left on for the kinematic rows too, so the resting one shows that it does
            // not count as a reason to step.
            body = Sim.Body(s, "body", Vector3.Zero, kinematic: what != "dynamic", gravity: true);
        });
        if (what == "moving kinematic") body.Velocity = new Vector3(1f, 0f, 0f);
        if (what == "kinematic sent by MovePosition") body.MovePosition(new Vector3(0f, 0.5f, 0f));

        runtime.Run(1);

        Assert.Equal(skipped, runtime.Physics.LastStepSkipped);
        var expected = what switch
        {
            "moving kinematic" => new Vector3(Sim.Step, 0f, 0f),
            "kinematic sent by MovePosition" => new Vector3(0f, 0.5f, 0f),
            _ => Vector3.Zero,
        };
        if (what != "dynamic") Sim.Near(expected, body.Transform.Position, 1e-5f);
        else Assert.True(body.Transform.Position.Y < 0f);
    }

    // Steps in a row that change nothing reuse what the world found of its bodies and colliders; each of
    // these changes, made between two such steps, must reach the very next one.
    [Theory]
    [InlineData("ground switched off", true)]
    [InlineData("ground made a trigger", true)]
    [InlineData("ground hidden", true)]
    [InlineData("ground destroyed", true)]
    [InlineData("ground moved under another body", true)]
    [InlineData("ground slid away", true)]
    [InlineData("ground shrunk", true)]
    [InlineData("crate stops simulating, ground switched off", false)]
    [InlineData("ground switched off and on again", false)]
    public void AChangeBetweenQuietStepsReachesTheNextStep(string change, bool falls)
    {
        PhysicsBody crate = null!;
        BoxCollider ground = null!;
        SceneObject holder = null!;
        var runtime = Sim.Start(s =>
        {
            ground = Sim.Box(s, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            crate = Sim.Body(s, "crate", new Vector3(0f, 0.5f, 0f));
            holder = s.CreateObject("holder");
            holder.Transform.Position = new Vector3(0f, 0f, 50f);
            // A second body, without a collider and 50 m away, to take over the ground in the
            // re-parenting case.
            holder.AddComponent<PhysicsBody>().IsKinematic = true;
        });
        runtime.Run(60);
        Sim.Near(new Vector3(0f, 0.5f, 0f), crate.Transform.Position, 0.03f);

        switch (change)
        {
            case "ground switched off": ground.Enabled = false; break;
            case "ground made a trigger": ground.IsTrigger = true; break;
            case "ground hidden": ground.Owner.SetActive(false); break;
            case "ground destroyed": runtime.ActiveScene.Destroy(ground); break;
            // Keeping the local position (0, -0.5, 0) under the holder puts the ground at z = 50,
            // and the collider now belongs to the holder's body instead of being static.
            case "ground moved under another body": ground.Transform.SetParent(holder.Transform, keepWorld: false); break;
            case "ground slid away": ground.Transform.Position = new Vector3(0f, -0.5f, 50f); break;
            // What is left is a 0.1 m wide post around x = 8, well clear of the crate, although
            // the object itself has not moved.
            case "ground shrunk": ground.Size = new Vector3(0.1f, 1f, 0.1f); ground.Center = new Vector3(8f, 0f, 0f); break;
            case "ground switched off and on again":
                ground.Enabled = false;
                ground.Enabled = true;
                break;
            default:
                // With its support gone as well, the crate holds its height only because it is no
                // longer simulated.
                crate.Simulated = false;
                ground.Enabled = false;
                break;
        }
        runtime.Run(1);
        runtime.Run(20);

        // The ground's top was at 0, so a centre below 0 means the crate fell through where it
        // stood; had the step kept using the earlier ground, it would still be near 0.5.
        if (falls) Assert.True(crate.Transform.Position.Y < 0f, $"{change}: the crate still stands at {crate.Transform.Position}");
        else Sim.Near(new Vector3(0f, 0.5f, 0f), crate.Transform.Position, 0.03f);
    }
}
