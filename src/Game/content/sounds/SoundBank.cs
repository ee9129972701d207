using BiomeRush.Engine.Audio;

/// <summary>
/// Every sound the game plays, synthesized on demand as mono PCM. Output is fully
/// deterministic and normalised so no sample exceeds ±1. "Theme" and the "Run_" sounds are
/// loops: their last sample flows straight into their first.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    static readonly Dictionary<string, Func<float[]>> Generators = new(StringComparer.Ordinal)
    {
        ["Theme"] = MusicTheme.Render,
        ["Blast"] = EffectSounds.Blast,
        ["WaterSplash"] = EffectSounds.WaterSplash,
        ["IncCoin"] = EffectSounds.IncCoin,
        ["CoinSpawn"] = EffectSounds.CoinSpawn,
        ["Combo1"] = EffectSounds.Combo1,
        ["Combo2"] = EffectSounds.Combo2,
        ["Combo3"] = EffectSounds.Combo3,
        ["LevelComplete"] = EffectSounds.LevelComplete,
        ["LevelFail"] = EffectSounds.LevelFail,
        ["AnimalProgress"] = EffectSounds.AnimalProgress,
        ["AnimalUnlock"] = EffectSounds.AnimalUnlock,
        ["StarClick"] = EffectSounds.StarClick,
        ["Run_Bicycle"] = ModeSounds.Bicycle,
        ["Run_Horse"] = ModeSounds.Horse,
        ["Run_Desert"] = ModeSounds.Desert,
        ["Run_Water"] = ModeSounds.Water,
        ["Run_SnowSki"] = ModeSounds.SnowSki,
        ["Run_Skate"] = ModeSounds.Skate,
        ["Run_DirtBike"] = ModeSounds.DirtBike,
    };

    /// <summary>The music theme and all one-shot effects.</summary>
    public static IReadOnlyList<string> EffectNames { get; } =
    [
        "Theme", "Blast", "WaterSplash", "IncCoin", "CoinSpawn",
        "Combo1", "Combo2", "Combo3", "LevelComplete", "LevelFail",
        "AnimalProgress", "AnimalUnlock", "StarClick",
    ];

    /// <summary>Looping running sounds: bicycle, horse, desert buggy, water craft, snow skis, skateboard, dirt bike.</summary>
    public static IReadOnlyList<string> ModeRunNames { get; } =
    [
        "Run_Bicycle", "Run_Horse", "Run_Desert", "Run_Water", "Run_SnowSki", "Run_Skate", "Run_DirtBike",
    ];

    /// <summary>Synthesizes the named sound. Each call builds a fresh clip.</summary>
    /// <exception cref="ArgumentException">No sound has that name.</exception>
    public static AudioClip Create(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Generators.TryGetValue(name, out var generate))
            throw new ArgumentException(
                $"Unknown sound '{name}'. Known sounds: {string.Join(", ", EffectNames.Concat(ModeRunNames))}.", nameof(name));
        return new AudioClip(name, generate(), SampleRate);
    }
}
