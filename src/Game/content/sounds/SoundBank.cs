using System.Globalization;
using System.Runtime.InteropServices;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Files;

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
/// One sound of the game: its name, the generator that synthesizes it, its length (known without
/// synthesizing it, so a silent run keeps its time without making it), the volume it plays at and
/// whether it loops. <see cref="Effect"/> is false for a mode's running sound, which each racer plays
/// from its own source (the player's at <see cref="Volume"/>, see <see cref="ModeEffects"/>).
/// </summary>
public sealed record SoundEntry(string Name, Func<float[]> Generator, double Seconds, float Volume, bool Loop, bool Effect = true)
{
    /// <summary>Samples the generator makes.</summary>
    public int Frames => Synth.Samples(Seconds);
}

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
        new(SoundNames.Theme, MusicTheme.Render, MusicTheme.Seconds, 0.45f, true),
        new(SoundNames.Blast, EffectSounds.Blast, 0.5, 0.8f, false),
        new(SoundNames.WaterSplash, EffectSounds.WaterSplash, 0.6, 0.8f, false),
        new(SoundNames.IncCoin, EffectSounds.IncCoin, 0.3, 0.8f, false),
        new(SoundNames.CoinSpawn, EffectSounds.CoinSpawn, 0.12, 0.6f, false),
        new(SoundNames.Combo1, EffectSounds.Combo1, 0.5, 0.9f, false),
        new(SoundNames.Combo2, EffectSounds.Combo2, 0.6, 0.9f, false),
        new(SoundNames.Combo3, EffectSounds.Combo3, 0.8, 0.9f, false),
        new(SoundNames.LevelComplete, EffectSounds.LevelComplete, 2.0, 0.9f, false),
        new(SoundNames.LevelFail, EffectSounds.LevelFail, 1.5, 0.9f, false),
        new(SoundNames.AnimalProgress, EffectSounds.AnimalProgress, 0.8, 0.8f, false),
        new(SoundNames.AnimalUnlock, EffectSounds.AnimalUnlock, 1.5, 0.9f, false),
        new(SoundNames.StarClick, EffectSounds.StarClick, 0.25, 0.8f, false),
        new(SoundNames.RunBicycle, ModeSounds.Bicycle, ModeSounds.LoopSeconds, 0.5f, true, Effect: false),
        new(SoundNames.RunHorse, ModeSounds.Horse, ModeSounds.LoopSeconds, 0.5f, true, Effect: false),
        new(SoundNames.RunDesert, ModeSounds.Desert, ModeSounds.LoopSeconds, 0.5f, true, Effect: false),
        new(SoundNames.RunWater, ModeSounds.Water, ModeSounds.LoopSeconds, 0.5f, true, Effect: false),
        new(SoundNames.RunSnowSki, ModeSounds.SnowSki, ModeSounds.LoopSeconds, 0.5f, true, Effect: false),
        new(SoundNames.RunSkate, ModeSounds.Skate, ModeSounds.LoopSeconds, 0.5f, true, Effect: false),
        new(SoundNames.RunDirtBike, ModeSounds.DirtBike, ModeSounds.LoopSeconds, 0.5f, true, Effect: false),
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

    /// <summary>
    /// A fresh clip of the named sound, synthesized when its samples are first read; with a disk cache
    /// the samples come from there when an entry made by this build is whole, and go there once made.
    /// </summary>
    /// <exception cref="ArgumentException">No sound has that name.</exception>
    public static AudioClip Create(string name, ContentCache? cache = null)
    {
        var entry = Entry(name);
        return new AudioClip(name, entry.Frames, SampleRate, cache is null ? entry.Generator : () => CachedSamples(entry, cache));
    }

    private const string CacheKind = "sounds";

    private static float[] CachedSamples(SoundEntry entry, ContentCache cache)
    {
        var key = ContentCache.KeyOf("sound", entry.Name, SampleRate.ToString(CultureInfo.InvariantCulture), ContentVersion.Current);
        if (cache.Read(CacheKind, entry.Name, key) is { } bytes && bytes.Length == entry.Frames * sizeof(float))
            return MemoryMarshal.Cast<byte, float>(bytes).ToArray();
        var samples = entry.Generator();
        cache.Write(CacheKind, entry.Name, key, MemoryMarshal.AsBytes(samples.AsSpan()));
        return samples;
    }
}
