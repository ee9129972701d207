/*
 * Checks ray casts against box colliders, comparing the collider, distance, point and normal of a
 * hit with values worked out by hand or, for a random scene, with a plain search over the
 * colliders. Each test builds its scene in the Sim.Start callback and then queries
 * runtime.Physics. Where bodies have to move, the simulation is stepped before the query. Some
 * tests also change a collider after the last step and cast again at once, so the answer has to
 * follow the collider's present state.
 */
using System.Numerics;

namespace BiomeRush.Engine.Tests;

public class RayCastTests
{
    /// <summary>
    /// A constant, because attribute arguments such as those of InlineData must be compile-time
    /// constants.
    /// </summary>
    private const float Unlimited = float.PositiveInfinity;

    /// <summary>
    /// Unit boxes along +X: a marker trigger at 3 (layer 1), "near" at 5 (layer 1), "far" at 10
    /// (layer 2), and "aside" at (7, 3) off the ray. The ray's direction is deliberately not unit length.
    /// </summary>
    private static Runtime Lane() => Sim.Start(s =>
    {
        // Its near face, at 2.5, comes before every other box, so a cast that failed to skip
        // triggers would report it instead of "near".
        Sim.Box(s, "marker", new Vector3(3f, 0f, 0f), Vector3.One, trigger: true, layer: 1);
        Sim.Box(s, "near", new Vector3(5f, 0f, 0f), Vector3.One, layer: 1);
        Sim.Box(s, "far", new Vector3(10f, 0f, 0f), Vector3.One, layer: 2);
        // Spans y from 2.5 to 3.5, so a ray along y = 0 misses it although its x lies between
        // "near" and "far".
        Sim.Box(s, "aside", new Vector3(7f, 3f, 0f), Vector3.One, layer: 1);
    });

    /// <summary>
    /// Expected distances run to the near face, half a metre before the centre: 5 - 0.5 = 4.5. The
    /// reaches 4.4 and 4.6 bracket that face. In the last row the ray starts inside "near", which
    /// is not reported, so "far" answers at 9.5 - 5 = 4.5.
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

        // The direction is 3 long, yet reach and distance count in metres: measured in direction
        // lengths, a reach of 4.4 would stretch to 13.2 and wrongly find "near", whose distance
        // would read 1.5.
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
        // A vertical ray through the centre crosses the tilted top face at half the scaled height
        // over the cosine: 0.5 / 0.866 = 0.577 at 30°, and 1 / 0.940 = 1.064 for the doubled box
        // at -20°.
        float topY = 0.5f * heightScale / MathF.Cos(a);

        Assert.True(runtime.Physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));

        Sim.Near(new Vector3(0f, topY, 0f), hit.Point, 1e-4f);
        Assert.Equal(10f - topY, hit.Distance, 4);
        // The up axis turned by the tilt about Z, for example (-0.5, 0.866, 0) at 30°; stretching
        // the height must not bend it.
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
        // One list serves all the casts below, so each call has to replace what the previous one
        // left. Names() reads the list afresh whenever it is called.
        var hits = new List<RayHit>();
        string[] Names() => hits.Select(h => h.Collider.Name).ToArray();

        Assert.Equal(3, runtime.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, hits));
        Assert.Equal(["b4", "b8", "b12"], Names());
        Assert.Equal([3.5f, 7.5f, 11.5f], hits.Select(h => MathF.Round(h.Distance, 4)));

        Assert.Equal(2, runtime.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, hits, layerMask: 1 << 0));
        Assert.Equal(["b4", "b12"], Names());

        // Only the entry point has to be within reach: b8 is entered at 7.5 and counts although it
        // extends to 8.5, while b12 starts at 11.5.
        Assert.Equal(2, runtime.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, hits, maxDistance: 8f));
        Assert.Equal(["b4", "b8"], Names());

        Assert.Equal(4, runtime.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, hits, hitTriggers: true));
        Assert.Equal(["b4", "marker", "b8", "b12"], Names());

        // Nothing lies behind the origin, and the four hits of the previous call must be gone.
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
        // Fifty steps make one second, which carries the kart 5 m to where the downward ray is
        // aimed.
        runtime.Run(50);

        Assert.True(runtime.Physics.RayCast(new Vector3(0f, 10f, 5f), -Vector3.UnitY, out var hit));
        Assert.Same(kart.Owner, hit.Collider.Owner);
        Assert.Same(kart, hit.Collider.Body);

        // No step follows, so switching the object off must take effect on the very next cast. The
        // kart is behind this ray's origin and cannot be hit instead.
        wall.Owner.SetActive(false);
        Assert.False(runtime.Physics.RayCast(new Vector3(0f, 0f, 10f), Vector3.UnitZ, out _));
    }

    /// <summary>
    /// A seeded jumble of static boxes (short, long, turned, on layers 0 to 2, some triggers, some switched
    /// off or moved after the first step), boxes on moving bodies and exact duplicates: every finite ray
    /// finds what trying each collider in turn finds, ties going to the collider made first.
    /// </summary>
    [Fact]
    public void AFiniteRayFindsWhatTryingEveryColliderInTurnFinds()
    {
        // The fixed seed makes a failure repeatable. Scene and rays draw from the same sequence,
        // so adding or removing one draw changes everything after it.
        var random = new Random(5);
        var made = new List<BoxCollider>();
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var runtime = Sim.Start(s =>
        {
            for (int i = 0; i < 160; i++)
            {
                // Every seventeenth box is 60 to 200 m long, so a ray of at most 40 m can meet it
                // far from its centre.
                var size = new Vector3(R(0.2f, 4f), R(0.2f, 3f), i % 17 == 0 ? R(60f, 200f) : R(0.2f, 6f));
                var box = Sim.Box(s, $"s{i}", new Vector3(R(-8f, 8f), R(-3f, 3f), R(-40f, 80f)), size, trigger: i % 9 == 0, layer: i % 3);
                box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(R(-1f, 1f), R(-0.3f, 0.3f), 0f);
                // The list must keep the order of creation, since the search below settles ties by
                // it.
                made.Add(box);
                if (i % 23 == 0) made.Add(Sim.Box(s, $"twin{i}", box.Transform.Position, size, layer: i % 3));
            }
            for (int i = 0; i < 12; i++)
            {
                var body = Sim.Body(s, $"b{i}", new Vector3(R(-6f, 6f), R(-2f, 2f), R(-20f, 60f)), size: R(0.5f, 2f), gravity: false);
                body.Velocity = new Vector3(0f, 0f, R(-20f, 20f));
                made.Add(body.GetComponent<BoxCollider>()!);
            }
        });
        runtime.Run(3);
        for (int i = 0; i < made.Count; i += 11) made[i].Enabled = false;
        // Index 4 is not a multiple of 11, so this box is still enabled and has to be found at its
        // new place.
        made[4].Transform.Position += new Vector3(0f, 0f, 30f);
        runtime.Run(2);

        int hits = 0;
        for (int ray = 0; ray < 600; ray++)
        {
            var origin = new Vector3(R(-10f, 10f), R(-4f, 4f), R(-50f, 90f));
            // Every fifth ray has no Z component, which covers directions with a zero in them.
            var direction = new Vector3(R(-1f, 1f), R(-0.5f, 0.5f), ray % 5 == 0 ? 0f : R(-1f, 1f));
            float length = R(0.5f, 40f);
            int mask = ray % 4 == 0 ? PhysicsWorld.AllLayers : 1 << (ray % 3);
            bool triggers = ray % 7 == 0;

            bool found = runtime.Physics.RayCast(origin, direction, out var hit, length, mask, triggers);

            BoxCollider? expected = null;
            float best = length;
            var unit = Vector3.Normalize(direction);
            foreach (var c in made)
            {
                if ((c.IsTrigger && !triggers) || !c.Enabled || (mask & (1 << c.Layer)) == 0) continue;
                if (!c.ComputeWorldBox().RayCast(origin, unit, best, out float d, out _)) continue;
                // The reach shrinks to the best hit so far, and an equal distance does not replace
                // it, so the earlier collider wins a tie. The null check lets a first hit at
                // exactly the full length count.
                if (expected is not null && d >= best) continue;
                expected = c;
                best = d;
            }
            Assert.True(expected is not null == found, $"ray {ray}: expected {expected?.Name ?? "no hit"}, found {(found ? hit.Collider.Name : "none")}");
            if (expected is null) continue;
            hits++;
            Assert.Same(expected, hit.Collider);
            // Compared without tolerance: the cast must arrive at the very same float as the box's
            // own test with the normalized direction.
            Assert.Equal(best, hit.Distance);
        }
        // Guards against an empty comparison: at least 100 of the 600 rays must hit and at least
        // 20 must miss.
        Assert.InRange(hits, 100, 580);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFiniteRaySeesABoxOnTheLayerItWasMovedToAfterTheLastStep(bool onBody)
    {
        BoxCollider box = null!;
        var runtime = Sim.Start(s =>
        {
            Sim.Box(s, "ground", new Vector3(0f, -5f, 0f), new Vector3(50f, 1f, 50f));
            box = onBody ? Sim.Body(s, "crate", new Vector3(0f, 0f, 5f), gravity: false).GetComponent<BoxCollider>()! : Sim.Box(s, "wall", new Vector3(0f, 0f, 5f), Vector3.One, layer: 1);
            // Puts the body's box on layer 1 too, as only the static wall was given it when made.
            box.Owner.Layer = 1;
        });
        runtime.Run(2);
        Assert.True(runtime.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _, 10f, 1 << 1));

        // No step runs between this change and the casts, so a layer remembered from the last step
        // would fail both of them.
        box.Owner.Layer = 2;

        Assert.False(runtime.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _, 10f, 1 << 1));
        Assert.True(runtime.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f, 1 << 2));
        Assert.Same(box, hit.Collider);
    }
}
