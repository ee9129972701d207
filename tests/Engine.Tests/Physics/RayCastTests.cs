/*
 * Checks what single and collecting ray casts return: which collider, at what distance, and with
 * which point and normal. Casts are made on runtime.Physics straight after Sim.Start has built the
 * scene, without a frame in between, except where a body has to travel first. Expected distances
 * run from the ray's origin to the face where it enters a box, so a unit box centred at 5 is met
 * at 4.5. Layer masks hold one bit per layer, with 1 << 2 selecting layer 2.
 */
using System.Numerics;

namespace BiomeRush.Engine.Tests;

public class RayCastTests
{
    private const float Unlimited = float.PositiveInfinity;

    /// <summary>
    /// Unit boxes along +X: a marker trigger at 3 (layer 1), "near" at 5 (layer 1), "far" at 10
    /// (layer 2), and "aside" at (7, 3) off the ray. The ray's direction is deliberately not unit length.
    /// </summary>
    private static Runtime Lane() => Sim.Start(s =>
    {
        Sim.Box(s, "marker", new Vector3(3f, 0f, 0f), Vector3.One, trigger: true, layer: 1);
        Sim.Box(s, "near", new Vector3(5f, 0f, 0f), Vector3.One, layer: 1);
        Sim.Box(s, "far", new Vector3(10f, 0f, 0f), Vector3.One, layer: 2);
        Sim.Box(s, "aside", new Vector3(7f, 3f, 0f), Vector3.One, layer: 1);
    });

    /// <summary>
    /// The reach is tried 0.1 m either side of the entry face: 4.4 misses "near" at 4.5 and 4.6
    /// finds it. No box is on layer 0 or 3, so that mask finds nothing. From x 5 the ray starts
    /// inside "near", which is passed over for "far" at 9.5 - 5 = 4.5.
    /// </summary>
    [Theory]
    [InlineData(0f, PhysicsWorld.AllLayers, Unlimited, false, "near", 4.5f)]
    [InlineData(0f, 1 << 2, Unlimited, false, "far", 9.5f)]
    [InlineData(0f, 1 << 1, 4.4f, false, null, 0f)]
    [InlineData(0f, 1 << 1, 4.6f, false, "near", 4.5f)]
    [InlineData(0f, 1 << 2, 9.4f, false, null, 0f)]
    [InlineData(0f, (1 << 0) | (1 << 3), Unlimited, false, null, 0f)]
    [InlineData(0f, PhysicsWorld.AllLayers, Unlimited, true, "marker", 2.5f)]
    [InlineData(5f, PhysicsWorld.AllLayers, Unlimited, false, "far", 4.5f)]
    public void RayCastFindsTheNearestAllowedColliderWithinReach(float originX, int mask, float maxDistance, bool hitTriggers, string? expected, float distance)
    {
        var runtime = Lane();
        var origin = new Vector3(originX, 0f, 0f);

        // With a direction 3 long, a distance measured in multiples of it would come out as 1.5
        // and not 4.5 for "near".
        bool found = runtime.Physics.RayCast(origin, new Vector3(3f, 0f, 0f), out var hit, maxDistance, mask, hitTriggers);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Sim.Near(origin + new Vector3(distance, 0f, 0f), hit.Point, 1e-4f);
        Sim.Near(-Vector3.UnitX, hit.Normal, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(-20f, 2f)]
    public void ARayMeetsATiltedScaledBoxOnItsFaceWithThatFacesNormal(float tiltDegrees, float heightScale)
    {
        var runtime = Sim.Start(s =>
        {
            var ramp = Sim.Box(s, "ramp", Vector3.Zero, new Vector3(4f, 1f, 4f));
            ramp.Transform.LocalScale = new Vector3(1f, heightScale, 1f);
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
        });
        float a = tiltDegrees * MathF.PI / 180f;
        // The top face is half the scaled height from the centre along its normal, so the vertical
        // through the centre crosses it at that height divided by cos a. At 30° and scale 1 this
        // is 0.5 / 0.866 = 0.577, met after 9.423 m.
        float topY = 0.5f * heightScale / MathF.Cos(a);

        Assert.True(runtime.Physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));

        Sim.Near(new Vector3(0f, topY, 0f), hit.Point, 1e-4f);
        Assert.Equal(10f - topY, hit.Distance, 4);
        // Turning +Y by a about Z gives (-sin a, cos a, 0).
        Sim.Near(new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f), hit.Normal, 1e-5f);
    }

    [Fact]
    public void RayCastAllReturnsEveryAllowedHitNearestFirst()
    {
        var runtime = Sim.Start(s =>
        {
            // Made far to near, so the order has to come from the sort.
            Sim.Box(s, "b12", new Vector3(12f, 0f, 0f), Vector3.One);
            Sim.Box(s, "b8", new Vector3(8f, 0f, 0f), Vector3.One, layer: 1);
            Sim.Box(s, "marker", new Vector3(6f, 0f, 0f), Vector3.One, trigger: true);
            Sim.Box(s, "b4", new Vector3(4f, 0f, 0f), Vector3.One);
        });
        var hits = new List<RayHit>();
        // Reads the shared list afresh at each call, so it shows the result of the latest cast.
        string[] Names() => hits.Select(h => h.Collider.Name).ToArray();

        Assert.Equal(3, runtime.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, hits));
        Assert.Equal(["b4", "b8", "b12"], Names());
        Assert.Equal([3.5f, 7.5f, 11.5f], hits.Select(h => MathF.Round(h.Distance, 4)));

        // Sim.Box puts boxes on layer 0 unless told otherwise, so this mask drops only b8.
        Assert.Equal(2, runtime.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, hits, layerMask: 1 << 0));
        Assert.Equal(["b4", "b12"], Names());

        // b8 is entered at 7.5, within the reach of 8, though its centre is right at the limit;
        // b12 at 11.5 is beyond it.
        Assert.Equal(2, runtime.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, hits, maxDistance: 8f));
        Assert.Equal(["b4", "b8"], Names());

        Assert.Equal(4, runtime.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, hits, hitTriggers: true));
        Assert.Equal(["b4", "marker", "b8", "b12"], Names());

        // Nothing lies behind the origin, and the four hits of the previous cast must be cleared
        // from the list as well.
        Assert.Equal(0, runtime.Physics.RayCastAll(Vector3.Zero, -Vector3.UnitX, hits));
        Assert.Empty(hits);
    }

    [Fact]
    public void RaysSeeBodiesWhereTheyHaveMovedAndSkipInactiveColliders()
    {
        PhysicsBody kart = null!;
        BoxCollider wall = null!;
        var runtime = Sim.Start(s =>
        {
            wall = Sim.Box(s, "wall", new Vector3(0f, 0f, 20f), new Vector3(10f, 10f, 1f));
            kart = Sim.Body(s, "kart", Vector3.Zero, gravity: false);
        });
        kart.Velocity = new Vector3(0f, 0f, 5f);
        // 50 steps of 0.02 s at 5 m/s bring the kart to about z 5, under the downward ray and well
        // short of the wall.
        runtime.Run(50);

        Assert.True(runtime.Physics.RayCast(new Vector3(0f, 10f, 5f), -Vector3.UnitY, out var hit));
        Assert.Same(kart.Owner, hit.Collider.Owner);
        Assert.Same(kart, hit.Collider.Body);

        wall.Owner.SetActive(false);
        // Cast without another frame: switching the wall off must count for queries at once. While
        // active it would be hit at z 19.5.
        Assert.False(runtime.Physics.RayCast(new Vector3(0f, 0f, 10f), Vector3.UnitZ, out _));
    }
}
