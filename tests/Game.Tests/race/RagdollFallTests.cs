using System.Numerics;

namespace BiomeRush.Game.Tests;

/// <summary>A racer falling into a gap: its rider tumbles limp, comes back with the respawn and rides on.</summary>
public class RagdollFallTests
{
    /// <summary>Counts what enters a trigger volume from the ragdoll layer.</summary>
    private sealed class BoneSpy : Behaviour
    {
        public int BoneEntries;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Owner.Layer == RiderRig.RagdollLayer) BoneEntries++;
        }
    }

    [Fact]
    public void A_scripted_fall_throws_the_rider_limp_and_after_the_get_up_every_bone_is_back_with_its_racer()
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 3000).WithFall(150, 20, Mode.BicycleMode, 400).WithRiders().Start();
        // Track markers live on the marker layer, as the level's are.
        var zone = f.Runtime.ActiveScene.FindObject("Fall")!;
        zone.Layer = TrackBuilder.MarkerLayer;
        var spy = zone.AddComponent<BoneSpy>();
        f.Race();
        var model = f.Player.ObjectMode[(int)Mode.BicycleMode];
        var rider = model.GetComponentInChildren<RiderSkeleton>()!;
        var ragdoll = rider.Ragdoll!;
        var bodies = rider.Bones.Select(b => b.Owner.GetComponent<PhysicsBody>()!).ToArray();
        Assert.All(bodies, b => Assert.False(b.IsSimulating));

        Assert.True(f.Until(() => f.Player.RespawnPlayer) > 0);
        f.Frame(2);
        Assert.Equal(ActiveState.IsActivated, ragdoll.State);
        Assert.All(bodies, b => Assert.True(b.IsSimulating && !b.IsKinematic));
        Assert.Same(rider.Hips, f.Player.LimpRider);
        f.Seconds(1f);
        // Limp, the rider goes its own way: the vehicle plunges, the rider is thrown on ahead.
        Assert.True(Vector3.Distance(rider.Hips!.Position, f.Player.Transform.Position) > 5f);

        Assert.True(f.Until(() => !f.Player.RespawnPlayer) > 0);
        f.Seconds(0.6f);
        Assert.Equal(ActiveState.IsAnimated, ragdoll.State);
        Assert.Equal(Vector3.Zero, rider.Transform.LocalPosition);
        var root = f.Player.Transform.Position;
        foreach (var bone in rider.Bones)
        {
            var p = bone.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{bone.Owner.Name} is at {p}");
            Assert.True(Vector3.Distance(p, root) < 5f, $"{bone.Owner.Name} was left behind at {p}, the racer is at {root}");
        }
        Assert.InRange(rider.Hips.Position.Y - root.Y, 1f, 3f);
        Assert.All(bodies, b => Assert.False(b.IsSimulating));
        Assert.Equal(0, spy.BoneEntries);
        Assert.Equal(1, f.Runtime.Services.GetOrAdd<RunFalls>().Count);
        Assert.Null(f.Player.LimpRider);
    }
}
