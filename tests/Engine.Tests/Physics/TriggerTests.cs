/*
 * Drives boxes through trigger colliders and checks which enter, stay and exit hooks each side
 * receives, on which frame and about which collider. Each test builds a scene in the callback
 * given to Sim.Start, attaches TriggerLog or HookCounter components to the objects it watches,
 * advances the runtime with Run and then reads the recorded calls. The callback fills locals
 * declared outside it, so they can be used once Start has returned. The expected pattern is one
 * enter on the first step in contact, a stay on each later step in contact and one exit on the
 * step that ends it.
 */
using System.Numerics;

namespace BiomeRush.Engine.Tests;

public class TriggerTests
{
    /// <summary>
    /// Metres per second along X. The positional tolerance is worked out from it, so a faster car
    /// widens the accepted ranges as well.
    /// </summary>
    private const float Speed = 5f;

    /// <summary>
    /// A unit kinematic box drives along +X at 5 m/s through a unit marker centred on the origin. The
    /// reach is the marker's half extent along X (0.5, or 0.707 turned 45°) plus the car's 0.5. Which
    /// side is built first varies, so neither side's hooks depend on the order of the pair.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, false, 1f)]
    [InlineData(45f, false, false, true, 1.2071f)]
    [InlineData(45f, true, false, false, 1.2071f)]
    [InlineData(0f, true, true, false, 1f)]
    [InlineData(0f, false, true, true, 1f)]
    public void ABodyDrivingThroughAMarkerGetsOneEnterStaysThenOneExit(float markerYaw, bool markerOnTurnedParent, bool colliderOnBodyChild, bool carBuiltFirst, float reach)
    {
        BoxCollider marker = null!, carBox = null!;
        PhysicsBody car = null!;
        TriggerLog markerLog = null!, carLog = null!, carChildLog = null!;
        var runtime = Sim.Start(s =>
        {
            // The callback builds the car either before or after the marker, so the pair is formed
            // in both orders over the rows.
            if (carBuiltFirst) BuildCar(s);
            SceneObject? parent = null;
            if (markerOnTurnedParent)
            {
                // The gate stands away from the origin and is turned 90°, yet the expected reach
                // is still measured about the world origin. The row therefore fails if the
                // marker's box ignores its parent or applies the parent's transform twice.
                parent = s.CreateObject("gate");
                parent.Transform.Position = new Vector3(5f, 0f, 3f);
                parent.Transform.Rotation = Sim.Yaw(90f);
            }
            marker = Sim.Box(s, "marker", Vector3.Zero, Vector3.One, trigger: true, parent: parent);
            // Set after parenting. A unit box turned 45° reaches half its diagonal along X,
            // 0.7071, which with the car's 0.5 gives the 1.2071 in the rows.
            marker.Transform.Rotation = Sim.Yaw(markerYaw);
            markerLog = marker.Owner.AddComponent<TriggerLog>();
            if (!carBuiltFirst) BuildCar(s);
        });

        void BuildCar(Scene s)
        {
            // Off the step grid, so no step lands exactly on the touching distance.
            var start = new Vector3(-3.05f, 0f, 0f);
            if (colliderOnBodyChild)
            {
                // The body sits on the parent, 2 units to the side of the path, and only the child
                // hull crosses the marker. Contact has to come from the hull's place and not from
                // the body's own origin.
                var carObject = s.CreateObject("car");
                carObject.Transform.Position = start + new Vector3(0f, 0f, -2f);
                carBox = Sim.Box(s, "hull", start, Vector3.One, parent: carObject);
                carChildLog = carBox.Owner.AddComponent<TriggerLog>();
                // The body is added after its child collider exists, so the hull has to be tied to
                // a body that arrives later.
                car = carObject.AddComponent<PhysicsBody>();
            }
            else
            {
                carBox = Sim.Box(s, "car", start, Vector3.One);
                car = carBox.Owner.AddComponent<PhysicsBody>();
            }
            car.IsKinematic = true;
            // In the child layout this log is on the body's object and carChildLog is on the
            // collider's, and both are expected to hear the same calls.
            carLog = car.Owner.AddComponent<TriggerLog>();
        }

        car.Velocity = new Vector3(Speed, 0f, 0f);

        // The run must carry the car from -3.05 past +1.2071 in the widest case. That is about
        // 4.26 units, or 0.85 seconds at this speed.
        runtime.Run(80);

        // The first step that brings the boxes into contact enters; the first that parts them exits.
        var enter = carLog.Single("enter");
        var exit = carLog.Single("exit");
        float travelledPerStep = Speed * Sim.Step;
        // Contact is noticed at a step's end, so the car may be up to one step's travel past the
        // touching distance but never short of it. The same one-sided margin applies to the exit.
        Assert.InRange(enter.Position.X, -reach, -reach + travelledPerStep);
        Assert.InRange(exit.Position.X, reach, reach + travelledPerStep);

        int overlapSteps = (int)(exit.Frame - enter.Frame);
        // The enter step has no stay of its own, and neither has the exit step. An enter on frame
        // 20 and an exit on frame 40 leave 19 stays, on frames 21 to 39.
        Assert.Equal(overlapSteps - 1, carLog.Count("stay"));
        Assert.All(carLog.Calls, c => Assert.Same(marker, c.Other));
        Assert.All(carLog.Calls.Where(c => c.Phase == "stay"), c => Assert.InRange(c.Frame, enter.Frame + 1, exit.Frame - 1));

        // The marker side hears the same story, about the car's collider.
        Assert.Equal(carLog.Calls.Select(c => (c.Phase, c.Frame)), markerLog.Calls.Select(c => (c.Phase, c.Frame)));
        Assert.All(markerLog.Calls, c => Assert.Same(carBox, c.Other));
        // A hull on a child object must still lead back to the body on its parent.
        Assert.Same(car, markerLog.Calls[0].Other.Body);
        if (colliderOnBodyChild) Assert.Equal(carLog.Calls.Select(c => (c.Phase, c.Frame)), carChildLog.Calls.Select(c => (c.Phase, c.Frame)));
    }

    /// <summary>
    /// Three ways of ending an overlap for each side. Deactivating or destroying takes the object's
    /// log away with it, while disabling a collider leaves the log able to hear the exit.
    /// </summary>
    public enum Removal { DeactivateMarker, DestroyMarker, DisableMarkerCollider, DeactivateCar, DestroyCar, DisableCarCollider }

    [Theory]
    [InlineData(Removal.DeactivateMarker)]
    [InlineData(Removal.DestroyMarker)]
    [InlineData(Removal.DisableMarkerCollider)]
    [InlineData(Removal.DeactivateCar)]
    [InlineData(Removal.DestroyCar)]
    [InlineData(Removal.DisableCarCollider)]
    public void EndingAnOverlapByRemovingOneSideGivesTheSurvivorOneExit(Removal removal)
    {
        BoxCollider marker = null!, carBox = null!;
        TriggerLog markerLog = null!, carLog = null!;
        var runtime = Sim.Start(s =>
        {
            // The marker is 4 units wide and the car rests inside it without moving, so the
            // removal alone can end the overlap.
            marker = Sim.Box(s, "marker", Vector3.Zero, new Vector3(4f, 2f, 4f), trigger: true);
            markerLog = marker.Owner.AddComponent<TriggerLog>();
            carBox = Sim.Box(s, "car", new Vector3(0.5f, 0f, 0f), Vector3.One);
            carBox.Owner.AddComponent<PhysicsBody>().IsKinematic = true;
            carLog = carBox.Owner.AddComponent<TriggerLog>();
        });
        runtime.Run(3);
        Assert.Equal(1, carLog.Count("enter"));
        // Three steps give one enter and two stays, which proves the overlap was running before
        // the removal.
        Assert.Equal(2, markerLog.Count("stay"));

        switch (removal)
        {
            case Removal.DeactivateMarker: marker.Owner.SetActive(false); break;
            case Removal.DestroyMarker: runtime.ActiveScene.Destroy(marker.Owner); break;
            case Removal.DisableMarkerCollider: marker.Enabled = false; break;
            case Removal.DeactivateCar: carBox.Owner.SetActive(false); break;
            case Removal.DestroyCar: runtime.ActiveScene.Destroy(carBox.Owner); break;
            case Removal.DisableCarCollider: carBox.Enabled = false; break;
        }
        // The removal happens between steps, so its exit belongs to the next frame. Taking the
        // number before Run lets the assertions demand that exact frame.
        long removedAt = runtime.Clock.FrameCount + 1;
        // Five steps rather than one, so that a repeated exit or a late stay would show up in the
        // lists below.
        runtime.Run(5);

        bool markerGone = removal is Removal.DeactivateMarker or Removal.DestroyMarker;
        bool carGone = removal is Removal.DeactivateCar or Removal.DestroyCar;
        // The side that went away hears nothing more, not even its own exit.
        var carAfter = carLog.Calls.Where(c => c.Frame >= removedAt).Select(c => (c.Phase, c.Other, c.Frame));
        var markerAfter = markerLog.Calls.Where(c => c.Frame >= removedAt).Select(c => (c.Phase, c.Other, c.Frame));
        // The whole list is compared, so a survivor must have exactly one call. When only a
        // collider is disabled neither flag is set, and both sides must report the exit.
        Assert.Equal(carGone ? [] : [("exit", (Collider)marker, removedAt)], carAfter);
        Assert.Equal(markerGone ? [] : [("exit", (Collider)carBox, removedAt)], markerAfter);
    }

    /// <summary>
    /// Deactivation must clear the remembered pair. If it were kept, the marker's return would show
    /// up as a stay, or as nothing, in place of a second enter.
    /// </summary>
    [Fact]
    public void AMarkerSwitchedBackOnUnderACarReportsAFreshEnter()
    {
        BoxCollider marker = null!;
        TriggerLog carLog = null!;
        var runtime = Sim.Start(s =>
        {
            marker = Sim.Box(s, "marker", Vector3.Zero, new Vector3(4f, 2f, 4f), trigger: true);
            var car = Sim.Body(s, "car", Vector3.Zero, kinematic: true);
            carLog = car.Owner.AddComponent<TriggerLog>();
        });
        runtime.Run(2);
        marker.Owner.SetActive(false);
        runtime.Run(2);
        marker.Owner.SetActive(true);
        runtime.Run(2);

        // Each block of two steps adds its own part: enter and stay, then exit followed by a
        // silent step, then enter and stay again.
        Assert.Equal(["enter", "stay", "exit", "enter", "stay"], carLog.Calls.Select(c => c.Phase));
    }

    /// <summary>
    /// Neither object has a velocity and the marker has no body, so the new overlap can come only
    /// from the changed transform. A position cached when the marker was built would leave it at x
    /// = 50.
    /// </summary>
    [Fact]
    public void AMarkerMovedOntoAParkedCarIsSeenWhereItNowIs()
    {
        BoxCollider marker = null!;
        TriggerLog carLog = null!;
        var runtime = Sim.Start(s =>
        {
            marker = Sim.Box(s, "marker", new Vector3(50f, 0f, 0f), Vector3.One, trigger: true);
            carLog = Sim.Body(s, "car", Vector3.Zero, kinematic: true).Owner.AddComponent<TriggerLog>();
        });
        runtime.Run(2);
        Assert.Empty(carLog.Calls);

        // The marker's near face lands at x = 0.4, which is 0.9 less its half width of 0.5.
        marker.Transform.Position = new Vector3(0.9f, 0f, 0f);
        runtime.Run(1);

        Assert.Equal("enter", Assert.Single(carLog.Calls).Phase);
    }

    /// <summary>
    /// Two kinds of silent pair in one scene. The wall and the marker overlap by half a unit but
    /// neither has a body, and the car touches the wall but neither of those is a trigger.
    /// </summary>
    [Fact]
    public void SolidCollidersWithoutTriggersAndStaticPairsReportNothing()
    {
        TriggerLog carLog = null!, wallLog = null!, markerLog = null!;
        var runtime = Sim.Start(s =>
        {
            wallLog = Sim.Box(s, "wall", Vector3.Zero, Vector3.One).Owner.AddComponent<TriggerLog>();
            markerLog = Sim.Box(s, "marker", new Vector3(0.5f, 0f, 0f), Vector3.One, trigger: true).Owner.AddComponent<TriggerLog>();
            // At -0.9 the car is 1.4 from the marker's centre, so the marker is out of its reach
            // while the wall is not.
            carLog = Sim.Body(s, "car", new Vector3(-0.9f, 0f, 0f), kinematic: true).Owner.AddComponent<TriggerLog>();
        });

        runtime.Run(3);

        Assert.Empty(carLog.Calls);
        Assert.Empty(wallLog.Calls);
        Assert.Empty(markerLog.Calls);
    }

    /// <summary>
    /// Here the trigger is on the moving side, and the static ground needs no body to be reported
    /// or to hear about it.
    /// </summary>
    [Fact]
    public void ATriggerRidingOnABodyReportsTheStaticGeometryItTouches()
    {
        BoxCollider ground = null!, sensor = null!;
        TriggerLog carLog = null!, groundLog = null!;
        var runtime = Sim.Start(s =>
        {
            ground = Sim.Box(s, "ground", new Vector3(0f, -1f, 0f), new Vector3(20f, 1f, 20f));
            groundLog = ground.Owner.AddComponent<TriggerLog>();
            var car = Sim.Body(s, "car", new Vector3(0f, 1f, 0f), kinematic: true);
            sensor = car.Owner.AddComponent<BoxCollider>();
            sensor.IsTrigger = true;
            // The sensor hangs 1 below the car at y = 1, so it is centred on y = 0 and spans -0.6
            // to 0.6. The ground's top is at -0.5, which leaves an overlap of 0.1.
            sensor.Center = new Vector3(0f, -1f, 0f);
            sensor.Size = new Vector3(1f, 1.2f, 1f);
            carLog = car.Owner.AddComponent<TriggerLog>();
        });

        runtime.Run(2);

        // The exact list also rules out calls about the car's own solid box, which shares the body
        // with the sensor.
        Assert.Equal([("enter", (Collider)ground), ("stay", ground)], carLog.Calls.Select(c => (c.Phase, c.Other)));
        Assert.Equal([("enter", (Collider)sensor), ("stay", sensor)], groundLog.Calls.Select(c => (c.Phase, c.Other)));
    }

    // What these steps allocate is measured in the bench's allocation checks.
    [Fact]
    public void SteadyOverlapsStayEveryStepBesideRayCasts()
    {
        // Reassigned on each pass of the loop below, so it ends up counting for the last marker
        // only.
        HookCounter carHooks = null!, markerHooks = null!;
        var runtime = Sim.Start(s =>
        {
            Sim.Box(s, "ground", new Vector3(0f, -1f, 0f), new Vector3(40f, 1f, 40f));
            for (int i = 0; i < 5; i++)
            {
                // The markers sit at x = 1.0 to 1.4 and the car at 1.0, so it overlaps all five at
                // once.
                var marker = Sim.Box(s, $"marker {i}", new Vector3(1f + i * 0.1f, 0f, 0f), Vector3.One, trigger: true);
                markerHooks = marker.Owner.AddComponent<HookCounter>();
            }
            var car = Sim.Body(s, "car", new Vector3(1f, 0f, 0f), kinematic: true);
            carHooks = car.Owner.AddComponent<HookCounter>();
            Sim.Body(s, "crate", new Vector3(5f, 0.1f, 0f));
        });
        var hits = new List<RayHit>(16);
        runtime.Run(20);
        // The baseline is taken after 20 ordinary steps, when the enters are over and each further
        // step should add only stays.
        int stays = carHooks.Stays;

        for (int i = 0; i < 50; i++)
        {
            // Physics is stepped and its triggers dispatched by hand, without a whole frame. The
            // ray casts between the steps must not disturb the remembered pairs, including the
            // cast that asks for triggers.
            runtime.Physics.Step(Sim.Step);
            runtime.Physics.DispatchTriggers();
            runtime.Physics.RayCastAll(new Vector3(-5f, 0f, 0f), Vector3.UnitX, hits, hitTriggers: true);
            runtime.Physics.RayCast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out _);
        }

        // Five markers over 50 steps add 250 stays. One missed or doubled pair on one step is
        // enough to break the equality.
        Assert.Equal(stays + 50 * 5, carHooks.Stays);
        Assert.True(markerHooks.Stays > 0);
    }
}
