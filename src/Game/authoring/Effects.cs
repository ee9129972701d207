/*
 * Creates particle effects as children of a camera or a racer, so they move with their parent. Two
 * shared presets hold the common values, and each effect takes a changed copy through a with
 * expression, which leaves the preset itself untouched. The returned object is inactive; the
 * caller starts the effect by activating it.
 */
using System.Numerics;

namespace BiomeRush.Authoring;

/// <summary>The scene's celebratory and gloomy particle effects, each inactive until the game shows it.</summary>
public static class Effects
{
    /// <summary>
    /// One emitter is made per colour, and the spacing in Confetti is centred for five of them.
    /// </summary>
    private static readonly Color[] ConfettiColors =
    [
        Color.FromBytes(255, 80, 80), Color.FromBytes(255, 210, 60), Color.FromBytes(80, 200, 255), Color.FromBytes(120, 230, 120), Color.FromBytes(230, 120, 255),
    ];

    /// <summary>
    /// Looping is off, so one showing emits for Duration and then ends.
    /// </summary>
    private static readonly ParticlePreset ConfettiRain = new()
    {
        MaxParticles = 90,
        Rate = 40f,
        Burst = 30,
        Lifetime = 2.2f,
        StartSpeed = 6f,
        Direction = Vector3.UnitY,
        Spread = 0.9f,
        Gravity = 6f,
        StartSize = 0.35f,
        EndSize = 0.3f,
        EmitBox = new Vector3(2f, 0.5f, 2f),
        Looping = false,
        Duration = 2.5f,
        PlayOnCreate = true,
    };

    /// <summary>
    /// Start speed and colours are left out here because Sparkles supplies them for each effect.
    /// </summary>
    private static readonly ParticlePreset SparkleCloud = new()
    {
        MaxParticles = 120,
        Rate = 35f,
        Burst = 20,
        Lifetime = 1.4f,
        Spread = 0.8f,
        StartSize = 0.45f,
        EndSize = 0.1f,
        EmitBox = new Vector3(2f, 0.5f, 2f),
        Looping = true,
        PlayOnCreate = true,
        CameraFade = 4f,
    };

    /// <summary>Confetti raining in front of the camera.</summary>
    public static SceneObject Confetti(SceneObject camera, string name)
    {
        var root = new SceneObject(camera, name);
        root.Transform.LocalPosition = new Vector3(0f, 6f, 14f);
        for (int i = 0; i < ConfettiColors.Length; i++)
        {
            var o = new SceneObject(root, $"Confetti {i}");
            // Five emitters stand at x -6, -3, 0, 3 and 6, centred on the view. With another
            // number of colours the 2 must change too.
            o.Transform.LocalPosition = new Vector3((i - 2) * 3f, 0f, 0f);
            (ConfettiRain with { StartColor = ConfettiColors[i], EndColor = ConfettiColors[i].WithAlpha(0.2f) }).AddTo(o);
        }
        // Switching off the root hides all the emitters at once, so the caller has a single object
        // to activate.
        root.SetActive(false);
        return root;
    }

    /// <summary>Golden sparkles rising around the winning racer.</summary>
    public static SceneObject Celebration(SceneObject racer, string name) =>
        Sparkles(racer, name, new Color(1f, 0.9f, 0.3f, 1f), new Color(1f, 1f, 1f, 0f), 3f);

    /// <summary>A grey puff around the racer that lost.</summary>
    public static SceneObject Gloom(SceneObject racer, string name) =>
        Sparkles(racer, name, new Color(0.45f, 0.45f, 0.5f, 0.8f), new Color(0.3f, 0.3f, 0.35f, 0f), 1.2f);

    /// <summary>
    /// Shared by the winner's and the loser's effect, which differ in colours and speed (3 against
    /// 1.2). The emitter sits one unit above the racer's origin.
    /// </summary>
    private static SceneObject Sparkles(SceneObject racer, string name, Color start, Color end, float speed)
    {
        var o = new SceneObject(racer, name);
        o.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        (SparkleCloud with { StartSpeed = speed, StartColor = start, EndColor = end }).AddTo(o);
        o.SetActive(false);
        return o;
    }
}
