/*
 * Checks the limits a ParticleEffect puts on its particles: a ceiling on their height, and fading
 * and shrinking near the camera. Fountain builds an upward emitter at height 10 and starts it; the
 * tests then call Simulate themselves instead of stepping a world. Look gives the colour and size
 * a particle is drawn with, which the assertions use.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Engine.Tests;

public class ParticleTests
{
    private static ParticleEffect Fountain(Action<ParticleEffect> setUp, float emitterScale = 1f)
    {
        ParticleEffect fx = null!;
        _ = new TestWorld((_, s) =>
        {
            var o = s.CreateObject("fountain");
            o.Transform.Position = new Vector3(0f, 10f, 0f);
            o.Transform.LocalScale = new Vector3(emitterScale);
            fx = o.AddComponent<ParticleEffect>();
            fx.MaxParticles = 200;
            fx.Rate = 100f;
            fx.StartSpeed = 8f;
            fx.Direction = Vector3.UnitY;
            fx.Spread = 0.2f;
            fx.StartSize = 0.2f;
            fx.EndSize = 1f;
            // Runs after the defaults, so a test can override them, and before Play.
            setUp(fx);
            fx.Play();
        });
        return fx;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1.5f, 2f)]
    public void A_ceiling_keeps_every_particles_top_below_it(float ceiling, float emitterScale)
    {
        var fx = Fountain(f => f.Ceiling = ceiling, emitterScale);
        float highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            fx.Simulate(1f / 60f);
            // The top edge is the centre plus half the drawn size, so growing particles must stop
            // their centres lower.
            foreach (var p in fx.Particles) highest = MathF.Max(highest, p.Position.Y + fx.Look(p).Size * 0.5f);
        }
        Assert.True(fx.AliveCount > 20);
        // The ceiling is measured from the emitter and grows with its scale: 1.5 at scale 2 allows
        // tops up to 13.
        Assert.InRange(highest, 10f, 10f + ceiling * emitterScale + 1e-3f);

        // Control run of half a second at scale 1; centres must pass 12, or 14 in the row with
        // scale 2.
        var free = Fountain(_ => { });
        for (int i = 0; i < 30; i++) free.Simulate(1f / 60f);
        float freeHighest = float.MinValue;
        foreach (var p in free.Particles) freeHighest = MathF.Max(freeHighest, p.Position.Y);
        Assert.True(freeHighest > 10f + 2f * emitterScale, "without a ceiling the fountain rises freely");
    }

    // distance from the camera, fade distance, size limit per metre, expected alpha share, expected largest size
    [Theory]
    [InlineData(20f, 4f, 0f, 1f, 1f)]
    [InlineData(2.5f, 4f, 0f, 0.5f, 1f)]
    [InlineData(0.4f, 4f, 0f, 0f, 1f)]
    [InlineData(20f, 0f, 0f, 1f, 1f)]
    [InlineData(0.4f, 0f, 0f, 1f, 1f)]
    [InlineData(5f, 0f, 0.1f, 1f, 0.5f)]
    public void Near_the_camera_a_particle_thins_out_and_keeps_small(float distance, float fade, float sizePerMetre, float alphaShare, float maxSize)
    {
        var fx = Fountain(f =>
        {
            f.CameraFade = fade;
            f.MaxSizePerDistance = sizePerMetre;
            f.StartSize = 1f;
            f.EndSize = 1f;
            f.StartColor = Color.White;
            f.EndColor = Color.White;
        });
        fx.Simulate(0.02f);
        var p = fx.Particles[0];
        // Placed from the particle rather than the emitter, so the distance is exact wherever it
        // has moved.
        var camera = p.Position + new Vector3(0f, 0f, -distance);
        var (color, size) = fx.Look(p, camera);
        Assert.Equal(alphaShare, color.A, 2);
        Assert.Equal(maxSize, size, 3);
    }
}
