/*
 * Registers three confetti effects as named resources, each with a factory that builds the effect
 * in the scene it is given. RaceApp.Start calls Register before it loads the level scene. Make
 * does the shared work: it sets up one emitter per rainbow colour, the first on the root object
 * and the others on its children, so the returned root carries the whole effect.
 */
using System.Numerics;
using TAMBRO;

namespace BiomeRush.Authoring;

/// <summary>The three rainbow confetti effects of the "Confettis" folder, in the order of their kinds.</summary>
public static class ConfettiTemplates
{
    private static readonly Color[] Rainbow =
    [
        Color.FromBytes(255, 70, 70), Color.FromBytes(255, 170, 40), Color.FromBytes(255, 230, 60),
        Color.FromBytes(80, 210, 100), Color.FromBytes(70, 160, 255), Color.FromBytes(190, 100, 255),
    ];

    public static void Register(Resources resources)
    {
        resources.Register(ParticleManager.Folder, nameof(ParticleType.ConfettiBlastRainbow),
            scene => Make(scene, burst: 40, rate: 0f, speed: 9f, spread: 1.6f, direction: Vector3.UnitY, gravity: 7f));
        // Normalised to length 1 like the other two directions, so that the tilt does not add to
        // the speed.
        resources.Register(ParticleManager.Folder, nameof(ParticleType.ConfettiDirectionalRainbow),
            scene => Make(scene, burst: 10, rate: 60f, speed: 11f, spread: 0.35f, direction: Vector3.Normalize(new Vector3(0f, 1f, 0.6f)), gravity: 6f));
        resources.Register(ParticleManager.Folder, nameof(ParticleType.ConfettiShowerRainbow),
            scene => Make(scene, burst: 0, rate: 70f, speed: 1.5f, spread: 0.6f, direction: -Vector3.UnitY, gravity: 2f, box: new Vector3(6f, 0.5f, 6f)));
    }

    private static SceneObject Make(Scene scene, int burst, float rate, float speed, float spread, Vector3 direction, float gravity, Vector3? box = null)
    {
        var root = scene.CreateObject("Confetti");
        for (int i = 0; i < Rainbow.Length; i++)
        {
            var o = i == 0 ? root : new SceneObject(root, $"Colour {i}");
            new ParticlePreset
            {
                // The totals are shared among six colours. Burst is an integer division that drops
                // the remainder: 40 gives 6 per colour, 36 in all, and a total below 6 would give
                // none. Rate keeps its fraction: 70 gives about 11.7 a second.
                MaxParticles = 60,
                Burst = burst / Rainbow.Length,
                Rate = rate / Rainbow.Length,
                StartSpeed = speed,
                Spread = spread,
                Direction = direction,
                Gravity = gravity,
                Lifetime = 2f,
                StartSize = 0.3f,
                EndSize = 0.25f,
                StartColor = Rainbow[i],
                EndColor = Rainbow[i].WithAlpha(0.1f),
                EmitBox = box ?? new Vector3(0.4f),
                Looping = false,
                Duration = 1.5f,
                PlayOnCreate = true,
            }.AddTo(o);
        }
        return root;
    }
}
