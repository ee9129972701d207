/// <summary>One emitter of a mode's trail: its particle settings, placed relative to its model's bounds.</summary>
public sealed record ModeTrail : ParticlePreset
{
    /// <summary>Metres from the camera over which a trail (and any dust near the racers) thins out to nothing.</summary>
    public const float CameraFadeMetres = 16f;
    /// <summary>Largest drawn puff as a share of its distance to the camera.</summary>
    public const float SizePerDistance = 0.12f;

    public required string Name { get; init; }
    /// <summary>Across: −1 left side, 0 centre, 1 right side. Along: 0 the tail, 1 the nose. Up in model metres.</summary>
    public float Across { get; init; }
    public float Along { get; init; }
    public float Up { get; init; } = 0.05f;
}
