using System.Numerics;
using BiomeRush.Engine.Rendering;

/// <summary>
/// The settings of one particle effect, written once as a value and applied to an effect in one call. The
/// defaults are those of a fresh <see cref="ParticleEffect"/>; <see cref="MaxParticles"/> 0 sizes the store
/// from the rate, lifetime and burst.
/// </summary>
public record ParticlePreset
{
    public int MaxParticles { get; init; }
    public float Rate { get; init; } = 20f;
    public int Burst { get; init; }
    public float Lifetime { get; init; } = 1f;
    public float StartSpeed { get; init; } = 2f;
    public float StartSize { get; init; } = 0.3f;
    public float EndSize { get; init; } = 0.6f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);
    /// <summary>Local direction; its length weighs it against <see cref="Spread"/>.</summary>
    public Vector3 Direction { get; init; } = Vector3.UnitY;
    public float Spread { get; init; } = 0.3f;
    public float Gravity { get; init; }
    public Vector3 EmitBox { get; init; }
    public bool Looping { get; init; } = true;
    public float Duration { get; init; } = 1f;
    public bool PlayOnCreate { get; init; }
    /// <summary>See <see cref="ParticleEffect.Ceiling"/>.</summary>
    public float Ceiling { get; init; }
    /// <summary>See <see cref="ParticleEffect.CameraFade"/>.</summary>
    public float CameraFade { get; init; }
    /// <summary>See <see cref="ParticleEffect.MaxSizePerDistance"/>.</summary>
    public float MaxSizePerDistance { get; init; }
    /// <summary>See <see cref="ParticleEffect.FollowEmitter"/>.</summary>
    public bool FollowEmitter { get; init; }

    /// <summary>Particles alive at most: a full lifetime of emission plus the burst, with a margin.</summary>
    public int Capacity => MaxParticles > 0 ? MaxParticles : (int)MathF.Ceiling(Rate * Lifetime * 1.25f) + Burst + 4;

    /// <summary>Adds an effect with these settings to <paramref name="owner"/>.</summary>
    public ParticleEffect AddTo(SceneObject owner)
    {
        var fx = owner.AddComponent<ParticleEffect>();
        ApplyTo(fx);
        return fx;
    }

    public void ApplyTo(ParticleEffect fx)
    {
        fx.MaxParticles = Capacity;
        fx.Rate = Rate;
        fx.Burst = Burst;
        fx.Lifetime = Lifetime;
        fx.StartSpeed = StartSpeed;
        fx.StartSize = StartSize;
        fx.EndSize = EndSize;
        fx.StartColor = StartColor;
        fx.EndColor = EndColor;
        fx.Direction = Direction;
        fx.Spread = Spread;
        fx.Gravity = Gravity;
        fx.EmitBox = EmitBox;
        fx.Looping = Looping;
        fx.Duration = Duration;
        fx.PlayOnCreate = PlayOnCreate;
        fx.Ceiling = Ceiling;
        fx.CameraFade = CameraFade;
        fx.MaxSizePerDistance = MaxSizePerDistance;
        fx.FollowEmitter = FollowEmitter;
    }
}
