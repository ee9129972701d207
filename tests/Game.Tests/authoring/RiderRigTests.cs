/*
 * Plays the first level that has a gap and follows the riders' bones through it. The rig is
 * checked first: collision layers, rider counts, joints and bone layers. The race is then stepped
 * frame by frame, counting how long the player's rider is limp and whether bones enter the
 * simulation at other times. At the end the visible riders must be animated again and close to
 * their racers.
 */
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Game.Tests;

/// <summary>The riders of a real level: boned on every mode model, idle while they ride, limp only in a fall.</summary>
public class RiderRigTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    /// <summary>The first level with a gap in it.</summary>
    private static int LevelWithFall => Content.Value.Levels.ToList().FindIndex(l => l.Falls.Count > 0);

    /// <summary>
    /// Includes riders on hidden mode models, since a racer shows only part of its models at a time
    /// and the rest must be rigged as well.
    /// </summary>
    private static IEnumerable<RiderSkeleton> Riders(PlayerController racer) =>
        racer.ObjectMode.SelectMany(m => m.GetComponentsInChildren<RiderSkeleton>(true));

    [Fact]
    public void Every_racer_of_a_level_rides_with_boned_riders_that_stay_out_of_the_physics_until_a_fall()
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 11, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Level = LevelWithFall, Autoplay = true, Headless = true });
        var racers = runtime.ActiveScene.FindAll<PlayerController>().ToList();
        Assert.Equal(4, racers.Count);
        var physics = runtime.Physics;
        // Limp bones may touch the track but not racers, markers or other bones. Otherwise a
        // falling rider could push a racer, set off a marker or jam against its own limbs.
        Assert.False(physics.LayersCollide(RiderRig.RagdollLayer, RacerBuilder.RacerLayer));
        Assert.False(physics.LayersCollide(RiderRig.RagdollLayer, TrackBuilder.MarkerLayer));
        Assert.False(physics.LayersCollide(RiderRig.RagdollLayer, RiderRig.RagdollLayer));
        Assert.True(physics.LayersCollide(RiderRig.RagdollLayer, TrackBuilder.TrackLayer));
        foreach (var racer in racers)
        {
            // Tests one bit of the mask: for layer 5, 1 << 5 is 32, and a zero result means the
            // racer's own queries leave that layer out.
            Assert.Equal(0, racer.m_Layermask & (1 << RiderRig.RagdollLayer));
            // The player rides as one of the characters: a rider per character on each model.
            int perModel = racer.PlayerType == SelectPlayer.Player ? CharacterModels.Count + 1 : 1;
            Assert.Equal(ModeCatalogue.ModeCount * perModel, Riders(racer).Count());
            Assert.All(Riders(racer), r =>
            {
                Assert.Equal(RiderBones.Count, r.Bones.Length);
                Assert.Same(r.Hips, r.Ragdoll!.HipsTransfrom);
                // Each bone after the first needs a joint to hang from the others; the first is
                // the root and is left out of the check.
                Assert.All(r.Bones.Skip(1), b => Assert.NotNull(b.Owner.GetComponent<CharacterJoint>()));
                Assert.All(r.Bones, b => Assert.Equal(RiderRig.RagdollLayer, b.Owner.Layer));
            });
        }

        // Bodies and ragdolls are collected once before the race, as searching the hierarchy
        // during thousands of frames would be slow.
        var bones = racers.SelectMany(Riders).SelectMany(r => r.Bones).Select(b => b.Owner.GetComponent<PhysicsBody>()!).ToList();
        var ragdolls = racers.SelectMany(Riders).Select(r => r.Ragdoll!).ToList();
        var player = racers.Single(r => r.PlayerType == SelectPlayer.Player);
        int limpFrames = 0, simulatingWhileRiding = 0;
        for (int frame = 0; frame < 20000 && !app.IsFinished; frame++)
        {
            runtime.Frame(1f / 60f);
            if (player.LimpRider is not null) limpFrames++;
            // Samples every tenth frame to keep the test quick, and skips it while any racer's
            // ragdoll is active or settling, since its bones then belong in the simulation.
            if (frame % 10 == 0 && !ragdolls.Any(r => r.State is ActiveState.IsActivated or ActiveState.WaitForStablePosition))
                simulatingWhileRiding += bones.Count(b => b.IsSimulating || b.GetComponent<Collider>()!.Enabled);
        }
        Assert.True(app.IsFinished, "the bot finished the level");
        // Proves that a fall really happened; without one, the zero count below would say nothing
        // about recovery.
        Assert.True(limpFrames > 30, $"the player's rider went limp in the gap for {limpFrames} frames");
        Assert.True(runtime.Services.GetOrAdd<RunFalls>().Count >= 1);
        // Outside falls no bone is in the simulation nor has its box on.
        Assert.Equal(0, simulatingWhileRiding);
        foreach (var racer in racers)
        {
            // Only riders on show are checked. The distance limit catches bones left behind in the
            // gap after the rider returned to animation.
            foreach (var rider in Riders(racer).Where(r => r.Owner.ActiveInHierarchy))
            {
                Assert.Equal(ActiveState.IsAnimated, rider.Ragdoll!.State);
                foreach (var bone in rider.Bones)
                    Assert.True(Vector3.Distance(bone.Position, racer.Transform.Position) < 8f, $"{racer.Name}'s {bone.Owner.Name} was left at {bone.Position}");
            }
        }
    }
}
