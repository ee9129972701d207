using BiomeRush.Engine;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Rendering;

/// <summary>
/// What every level scene is built from: the authored levels and balance values from the assets
/// folder, and the procedural meshes, materials, pictures and sounds, made once per run.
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

    /// <summary>Loads the levels and balance values; a bad file throws <see cref="LevelFileException"/> with one clear line.</summary>
    public static RaceContent Load(string assetsDirectory)
    {
        var levels = LevelLoader.LoadAll(Path.Combine(assetsDirectory, "levels"));
        var balancePath = Path.Combine(assetsDirectory, "balance.json");
        var balance = Balance.Load(balancePath);
        balance.CheckAgainst(levels.Count, Path.GetFileName(balancePath));
        return new RaceContent(assetsDirectory, levels, balance);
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

    public MeshData ModeModel(Mode mode)
    {
        modeModels ??= new MeshData?[ModeCatalogue.ModeCount];
        return modeModels[(int)mode] ??= ModeCatalogue.Of(mode).Model();
    }

    public MeshData Rider(int racer, Mode mode)
    {
        var pose = ModeModels.RiderPose((int)mode);
        var key = (racer, (int)pose);
        if (riders.TryGetValue(key, out var mesh)) return mesh;
        var look = Palette.RiderLooks[racer % Palette.RiderLooks.Length];
        mesh = ModeModels.Rider(look.Shirt, look.Pants, look.Skin, look.Helmet, pose);
        riders[key] = mesh;
        return mesh;
    }

    private readonly Dictionary<(int, RiderPose), MeshData> characterBodies = new(), characterHeads = new();
    private MeshData? keyModel, keyGlow;

    /// <summary>Body of character <paramref name="character"/> in a pose (the player's racer shows the selected one).</summary>
    public MeshData CharacterBody(int character, RiderPose pose) =>
        characterBodies.TryGetValue((character, pose), out var m) ? m : characterBodies[(character, pose)] = CharacterModels.Body(character, pose);

    public MeshData CharacterHead(int character, RiderPose pose) =>
        characterHeads.TryGetValue((character, pose), out var m) ? m : characterHeads[(character, pose)] = CharacterModels.HeadExtras(character, pose);

    private readonly Dictionary<(Mode, int), MeshData> skinModels = new();

    /// <summary>Mode <paramref name="mode"/>'s model in the skin of upgrade level <paramref name="level"/> (0 is the model itself).</summary>
    public MeshData SkinModel(Mode mode, int level) =>
        skinModels.TryGetValue((mode, level), out var m) ? m : skinModels[(mode, level)] = SkinMeshes.Recolour(ModeModel(mode), level);

    /// <summary>The golden key lying on the track, and its soft glow.</summary>
    public MeshData KeyModel => keyModel ??= KeyModels.Key();
    public MeshData KeyGlow => keyGlow ??= KeyModels.Glow();

    public AudioClip Clip(string name)
    {
        if (!clips.TryGetValue(name, out var clip)) clips[name] = clip = SoundBank.Create(name);
        return clip;
    }

    private Material? lit, water, unlit, glow;
    public Material Lit => lit ??= new Material("lit", Color.White);
    public Material Water => water ??= new Material("water", Color.White, ShaderKind.Water);
    public Material Unlit => unlit ??= new Material("unlit", Color.White, ShaderKind.Unlit);
    public Material Glow => glow ??= new Material("glow", Color.White, ShaderKind.Unlit) { Transparent = true };
}
