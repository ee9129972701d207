using BiomeRush.Engine;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Authoring;

/// <summary>
/// What every level scene is built from: the authored levels and balance values from the assets
/// folder, and the procedural meshes, materials, pictures and sounds, made once per run.
/// Every cache is taken under one lock, so scenes built side by side (the tests do) can share it.
/// </summary>
public sealed class RaceContent
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private MeshData?[]? modeModels;
    private readonly Dictionary<(int, int), MeshData> riders = new();

    private RaceContent(string assetsDirectory, IReadOnlyList<LevelFile> levels, Balance balance)
    {
        AssetsDirectory = assetsDirectory;
        Levels = levels;
        Balance = balance;
    }

    public string AssetsDirectory { get; }
    public IReadOnlyList<LevelFile> Levels { get; }
    public Balance Balance { get; }

    /// <summary>The authored level count and the balance file's replay start.</summary>
    public LevelCounts Counts => new(Levels.Count, Balance.ReplayStartIndex);
    /// <summary>The track themes a player unlocks by winning.</summary>
    public GroundThemes Grounds { get; private init; } = new();

    /// <summary>Loads the levels and balance values; a bad file throws <see cref="LevelFileException"/> with one clear line.</summary>
    public static RaceContent Load(string assetsDirectory)
    {
        var levels = LevelLoader.LoadAll(Path.Combine(assetsDirectory, "levels"));
        var balancePath = Path.Combine(assetsDirectory, "balance.json");
        var balance = Balance.Load(balancePath);
        balance.CheckAgainst(levels.Count, Path.GetFileName(balancePath));
        return new RaceContent(assetsDirectory, levels, balance) { Grounds = GroundThemes.Load(Path.Combine(assetsDirectory, GroundThemes.FileName)) };
    }

    /// <summary>The assets folder next to the game, or the repository's when running from a build tree.</summary>
    public static string FindAssets()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(Path.Combine(here, "levels"))) return here;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
        }
        return here;
    }

    private readonly Lock cacheLock = new();

    private TValue Cached<TKey, TValue>(Dictionary<TKey, TValue> cache, TKey key, Func<TKey, TValue> make)
        where TKey : notnull
    {
        lock (cacheLock)
        {
            if (!cache.TryGetValue(key, out var value)) cache[key] = value = make(key);
            return value;
        }
    }

    private T Once<T>(ref T? slot, Func<T> make) where T : class
    {
        lock (cacheLock) return slot ??= make();
    }

    public MeshData ModeModel(Mode mode)
    {
        lock (cacheLock)
        {
            modeModels ??= new MeshData?[ModeCatalogue.ModeCount];
            return modeModels[(int)mode] ??= ModeCatalogue.Of(mode).Model();
        }
    }

    public MeshData Rider(int racer, Mode mode)
    {
        var pose = ModeModels.RiderPose((int)mode);
        return Cached(riders, (racer, (int)pose), key =>
        {
            var look = Palette.RiderLooks[key.Item1 % Palette.RiderLooks.Length];
            return ModeModels.Rider(look.Shirt, look.Pants, look.Skin, look.Helmet, (RiderPose)key.Item2);
        });
    }

    private readonly Dictionary<(int, RiderPose), MeshData> characterBodies = new(), characterHeads = new();
    private MeshData? keyModel, keyGlow;

    /// <summary>Body of character <paramref name="character"/> in a pose (the player's racer shows the selected one).</summary>
    public MeshData CharacterBody(int character, RiderPose pose) =>
        Cached(characterBodies, (character, pose), k => CharacterModels.Body(k.Item1, k.Item2));

    public MeshData CharacterHead(int character, RiderPose pose) =>
        Cached(characterHeads, (character, pose), k => CharacterModels.HeadExtras(k.Item1, k.Item2));

    private readonly Dictionary<(Mode, int), MeshData> skinModels = new();

    /// <summary>Mode <paramref name="mode"/>'s model in the skin of upgrade level <paramref name="level"/> (0 is the model itself).</summary>
    public MeshData SkinModel(Mode mode, int level) =>
        Cached(skinModels, (mode, level), k => SkinMeshes.Recolour(ModeModel(k.Item1), k.Item2));

    /// <summary>The golden key lying on the track, and its soft glow.</summary>
    public MeshData KeyModel => Once(ref keyModel, KeyModels.Key);
    public MeshData KeyGlow => Once(ref keyGlow, KeyModels.Glow);

    public AudioClip Clip(string name)
    {
        return Cached(clips, name, SoundBank.Create);
    }

    private Material? lit, water, unlit, glow;
    public Material Lit => Once(ref lit, () => new Material("lit", Color.White));
    public Material Water => Once(ref water, () => new Material("water", Color.White, ShaderKind.Water));
    public Material Unlit => Once(ref unlit, () => new Material("unlit", Color.White, ShaderKind.Unlit));
    public Material Glow => Once(ref glow, () => new Material("glow", Color.White, ShaderKind.Unlit) { Transparent = true });
}
