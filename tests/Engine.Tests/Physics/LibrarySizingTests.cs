using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace BiomeRush.Engine.Tests;

/// <summary>
/// The world sizes the physics library through its internals and keeps moving bodies awake; these fail
/// the day a new version of the library changes what the sizing relies on.
/// </summary>
public class LibrarySizingTests
{
    [Fact]
    public void TheLibraryStillHasThePairTableTheWorldResizes()
    {
        var field = typeof(DynamicTree).GetField(PairTable.TableFieldName, BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.True(field is not null, $"the physics library has no field {PairTable.TableFieldName} in its dynamic tree any more: the pair table is no longer sized");
        Assert.Equal(PairTable.TableTypeName, field!.FieldType.FullName);
        var resize = field.FieldType.GetMethod(PairTable.ResizeName, BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
        Assert.True(resize is not null, $"the physics library's pair table has no {PairTable.ResizeName}(int) any more");

        var runtime = Sim.Start(_ => { });
        Assert.Equal(PairTable.GameSlots, runtime.Physics.World.DynamicTree.HashSetInfo.TotalSize);
        Assert.Throws<ArgumentOutOfRangeException>(() => PairTable.TrySize(runtime.Physics.World, 1000));
    }

    [Fact]
    public void TheLibraryStillHasTheContactBookkeepingTheWorldMakesRoomIn()
    {
        var world = new Jitter2.World();
        Assert.True(LibraryRoom.TryReserveContacts(world, 4, 8),
            $"the physics library's world no longer keeps its contact pairs in {LibraryRoom.ArbitersFieldName} ({LibraryRoom.ShardedTypeName}.{LibraryRoom.ShardsFieldName}) and {LibraryRoom.PoolFieldName}: a contact in a race allocates");
        Assert.True(LibraryRoom.TryReserveBodyContacts(world.CreateRigidBody(), 4),
            $"the physics library's bodies no longer keep their contacts in {LibraryRoom.BodyContactsFieldName}: a body's first contact allocates");
        // The pooled pair objects are used: a crate landing on the ground takes its contact from the pool.
        PhysicsBody crate = null!;
        var runtime = Sim.Start(s =>
        {
            Sim.Box(s, "ground", Vector3.Zero, new Vector3(20f, 1f, 20f));
            crate = Sim.Body(s, "crate", new Vector3(0f, 1.2f, 0f));
        });
        runtime.Run(30);
        Assert.InRange(crate.Transform.Position.Y, 0.97f, 1.03f);
    }

    [Fact]
    public void APairTablePastHalfFullGrowsAndABodyStillLandsOnTheGround()
    {
        PhysicsBody crate = null!;
        var runtime = Sim.Start(s =>
        {
            Sim.Box(s, "ground", Vector3.Zero, new Vector3(20f, 1f, 20f));
            crate = Sim.Body(s, "crate", new Vector3(0f, 4f, 0f));
            // 34 kinematic boxes heaped in one place, off to one side: 561 overlapping pairs, past half of
            // 1024 slots, that push nothing.
            for (int i = 0; i < 34; i++) Sim.Body(s, $"heap{i}", new Vector3(40f + 0.01f * i, 0f, 0f), size: 2f, kinematic: true);
        });

        runtime.Run(100);

        Assert.True(runtime.Physics.World.DynamicTree.HashSetInfo.TotalSize > PairTable.GameSlots,
            $"the table did not grow past half full: {runtime.Physics.World.DynamicTree.HashSetInfo}");
        Assert.InRange(crate.Transform.Position.Y, 0.97f, 1.03f);
    }

    [Fact]
    public void StaticGroundSleepsWhileABodyRestingOnItStaysAwakeAndFallsWhenTheGroundGoes()
    {
        BoxCollider ground = null!;
        PhysicsBody crate = null!;
        var runtime = Sim.Start(s =>
        {
            ground = Sim.Box(s, "ground", Vector3.Zero, new Vector3(20f, 1f, 20f));
            crate = Sim.Body(s, "crate", new Vector3(0f, 1f, 0f));
        });

        runtime.Run(500); // ten seconds at rest: far past the library's own time to sleep

        Assert.False(ground.StaticNative!.IsActive, "the static ground is still awake");
        Assert.True(crate.Native!.IsActive, "the resting crate fell asleep");
        float restY = crate.Transform.Position.Y;
        Assert.InRange(restY, 0.97f, 1.03f);

        ground.Enabled = false;
        runtime.Run(25);
        float t = 25 * Sim.Step;
        Assert.InRange(crate.Transform.Position.Y, restY - 0.5f * Sim.Gravity * t * t - 0.05f, restY - 0.5f * Sim.Gravity * t * t + 0.05f);
    }
}
