using System.Numerics;

namespace BiomeRush.Engine.Facilities;

/// <summary>One-shot camera shakes; the host offsets the main camera by <see cref="PositionOffset"/>.</summary>
public interface ICameraShake
{
    /// <summary>Starts a shake: magnitude in tenths of a metre and degrees, roughness in jolts per second, fades in seconds.</summary>
    void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime);
    Vector3 PositionOffset { get; }
    Vector3 RotationOffset { get; }
    bool IsShaking { get; }
}

public sealed class CameraShaker : ICameraShake
{
    private struct Shake
    {
        public float Magnitude, Roughness, FadeIn, FadeOut, Age, Seed;
    }

    // Room for the shakes that overlap in a busy race, so starting one makes nothing.
    private readonly List<Shake> shakes = new(16);

    /// <summary>How far a magnitude of 1 moves the camera, in metres; and turns it, in degrees.</summary>
    public Vector3 PositionInfluence { get; set; } = new(0.05f, 0.05f, 0.02f);
    public Vector3 RotationInfluence { get; set; } = new(0.4f, 0.4f, 0.6f);

    public Vector3 PositionOffset { get; private set; }
    public Vector3 RotationOffset { get; private set; }
    public bool IsShaking => shakes.Count > 0;
    /// <summary>Off (reduced motion): shakes are refused and any running one ends at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (value) return;
            shakes.Clear();
            PositionOffset = Vector3.Zero;
            RotationOffset = Vector3.Zero;
        }
    }

    private bool enabled = true;

    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        if (!enabled) return;
        shakes.Add(new Shake { Magnitude = magnitude, Roughness = roughness, FadeIn = MathF.Max(0f, fadeInTime), FadeOut = MathF.Max(0.001f, fadeOutTime), Seed = shakes.Count * 17.3f + 3.1f });
    }

    internal void Tick(float dt)
    {
        var sum = Vector3.Zero;
        for (int i = shakes.Count - 1; i >= 0; i--)
        {
            var s = shakes[i];
            s.Age += dt;
            float strength = s.Age < s.FadeIn ? s.Age / s.FadeIn : 1f - (s.Age - s.FadeIn) / s.FadeOut;
            if (strength <= 0f)
            {
                shakes.RemoveAt(i);
                continue;
            }
            float t = s.Age * s.Roughness;
            sum += new Vector3(Wave(t, s.Seed), Wave(t, s.Seed + 11f), Wave(t, s.Seed + 23f)) * (s.Magnitude * strength);
            shakes[i] = s;
        }
        PositionOffset = sum * PositionInfluence;
        RotationOffset = sum * RotationInfluence;
    }

    // Smooth pseudo-noise in -1..1 from a few incommensurate sines.
    private static float Wave(float t, float seed) =>
        (MathF.Sin(t * 2.1f + seed) + MathF.Sin(t * 3.7f + seed * 1.3f) * 0.6f + MathF.Sin(t * 5.3f + seed * 0.7f) * 0.3f) / 1.9f;
}
