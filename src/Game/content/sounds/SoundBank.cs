using BiomeRush.Engine.Audio;

namespace BiomeRush.Content;

/// <summary>The name of every sound the game plays; call sites use these, never the text.</summary>
public static class SoundNames
{
    public const string Theme = "Theme";
    public const string Blast = "Blast";
    public const string WaterSplash = "WaterSplash";
    public const string IncCoin = "IncCoin";
    public const string CoinSpawn = "CoinSpawn";
    public const string Combo1 = "Combo1";
    public const string Combo2 = "Combo2";
    public const string Combo3 = "Combo3";
    public const string LevelComplete = "LevelComplete";
    public const string LevelFail = "LevelFail";
    public const string AnimalProgress = "AnimalProgress";
    public const string AnimalUnlock = "AnimalUnlock";
    public const string StarClick = "StarClick";
    public const string RunBicycle = "Run_Bicycle";
    public const string RunHorse = "Run_Horse";
    public const string RunDesert = "Run_Desert";
    public const string RunWater = "Run_Water";
    public const string RunSnowSki = "Run_SnowSki";
    public const string RunSkate = "Run_Skate";
    public const string RunDirtBike = "Run_DirtBike";
}

/// <summary>
/// One sound of the game: its name, the generator that synthesizes it, the volume it plays at and
/// whether it loops. <see cref="Effect"/> is false for a mode's running sound, which each racer plays
/// from its own source (the player's at <see cref="Volume"/>, see <see cref="ModeEffects"/>).
/// </summary>
public sealed record SoundEntry(string Name, Func<float[]> Generator, float Volume, bool Loop, bool Effect = true);

/// <summary>
/// Every sound the game plays, synthesized on demand as mono PCM. Output is fully
/// deterministic and normalised so no sample exceeds ±1. "Theme" and the "Run_" sounds are
/// loops: their last sample flows straight into their first.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    /// <summary>The sound table: every sound once, with its generator, volume and loop flag.</summary>
    public static IReadOnlyList<SoundEntry> Table { get; } =
    [
        new(SoundNames.Theme, MusicTheme.Render, 0.45f, true),
        new(SoundNames.Blast, EffectSounds.Blast, 0.8f, false),
        new(SoundNames.WaterSplash, EffectSounds.WaterSplash, 0.8f, false),
        new(SoundNames.IncCoin, EffectSounds.IncCoin, 0.8f, false),
        new(SoundNames.CoinSpawn, EffectSounds.CoinSpawn, 0.6f, false),
        new(SoundNames.Combo1, EffectSounds.Combo1, 0.9f, false),
        new(SoundNames.Combo2, EffectSounds.Combo2, 0.9f, false),
        new(SoundNames.Combo3, EffectSounds.Combo3, 0.9f, false),
        new(SoundNames.LevelComplete, EffectSounds.LevelComplete, 0.9f, false),
        new(SoundNames.LevelFail, EffectSounds.LevelFail, 0.9f, false),
        new(SoundNames.AnimalProgress, EffectSounds.AnimalProgress, 0.8f, false),
        new(SoundNames.AnimalUnlock, EffectSounds.AnimalUnlock, 0.9f, false),
        new(SoundNames.StarClick, EffectSounds.StarClick, 0.8f, false),
        new(SoundNames.RunBicycle, ModeSounds.Bicycle, 0.5f, true, Effect: false),
        new(SoundNames.RunHorse, ModeSounds.Horse, 0.5f, true, Effect: false),
        new(SoundNames.RunDesert, ModeSounds.Desert, 0.5f, true, Effect: false),
        new(SoundNames.RunWater, ModeSounds.Water, 0.5f, true, Effect: false),
        new(SoundNames.RunSnowSki, ModeSounds.SnowSki, 0.5f, true, Effect: false),
        new(SoundNames.RunSkate, ModeSounds.Skate, 0.5f, true, Effect: false),
        new(SoundNames.RunDirtBike, ModeSounds.DirtBike, 0.5f, true, Effect: false),
    ];

    /// <summary>The table's entry for the name.</summary>
    /// <exception cref="ArgumentException">No sound has that name.</exception>
    public static SoundEntry Entry(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var entry in Table)
            if (string.Equals(entry.Name, name, StringComparison.Ordinal)) return entry;
        var known = new List<string>(Table.Count);
        foreach (var entry in Table) known.Add(entry.Name);
        throw new ArgumentException($"Unknown sound '{name}'. Known sounds: {string.Join(", ", known)}.", nameof(name));
    }

    /// <summary>Synthesizes the named sound. Each call builds a fresh clip.</summary>
    /// <exception cref="ArgumentException">No sound has that name.</exception>
    public static AudioClip Create(string name) => new(name, Entry(name).Generator(), SampleRate);
}
