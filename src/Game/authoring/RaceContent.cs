using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Files;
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
        return new RaceContent(assetsDirectory, levels, balance) { Grounds = GroundThemes.Load(Path.Combine(assetsDirectory, GroundThemes.FileName), balance.GroundFullMark) };
    }

    /// <summary>
    /// The assets the game was installed with: the folder beside the executable, or, in a development run from a
    /// build tree of the repository, the repository's own. Never a folder found further up: whatever lies above the
    /// installation is not the game's, and a planted assets folder must not be played.
    /// </summary>
    public static string FindAssets() => FindAssets(AppContext.BaseDirectory);

    internal const string SolutionFile = "BiomeRush.slnx";
    private static readonly string[] BuildTreeRoots = ["src", "tests", "bench", "tools"];

    internal static string FindAssets(string baseDirectory)
    {
        var here = Path.Combine(baseDirectory, "assets");
        if (Directory.Exists(Path.Combine(here, "levels"))) return here;
        if (RepositoryOf(baseDirectory) is { } repository)
        {
            var candidate = Path.Combine(repository, "assets");
            if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
        }
        return here;
    }

    /// <summary>The repository a build output folder belongs to: &lt;repo&gt;/(src|tests|bench|tools)/.../bin/..., else null.</summary>
    private static string? RepositoryOf(string baseDirectory)
    {
        var full = Path.GetFullPath(baseDirectory);
        for (var dir = new DirectoryInfo(full); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, SolutionFile))) continue;
            var inside = Path.GetRelativePath(dir.FullName, full).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
            return inside.Length >= 3 && BuildTreeRoots.Contains(inside[0]) && inside.Contains("bin") ? dir.FullName : null;
        }
        return null;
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
            return modeModels[(int)mode] ??= ModeCatalogue.Of(mode).Model.Create();
        }
    }

    public MeshData Rider(int racer, Mode mode)
    {
        var pose = ModeCatalogue.Of(mode).Model.Pose;
        return Cached(riders, (racer, (int)pose), key =>
        {
            var look = Palette.RiderLooks[key.Item1 % Palette.RiderLooks.Length];
            return ModeModels.Rider(look.Shirt, look.Pants, look.Skin, look.Helmet, (RiderPose)key.Item2);
        });
    }

    private readonly Dictionary<(int, RiderPose), RiderBone[]> riderBones = new(), characterBones = new();

    /// <summary>The bones of opponent or racer <paramref name="racer"/>'s rider on <paramref name="mode"/>'s model.</summary>
    public RiderBone[] RiderBones(int racer, Mode mode) =>
        Cached(riderBones, (racer % Palette.RiderLooks.Length, ModeCatalogue.Of(mode).Model.Pose), key =>
        {
            var look = Palette.RiderLooks[key.Item1];
            return Content.RiderBones.Build(look.Shirt, look.Pants, look.Skin, look.Helmet, key.Item2);
        });

    /// <summary>The bones of character <paramref name="character"/> in a pose, its headwear on the head.</summary>
    public RiderBone[] CharacterBones(int character, RiderPose pose) =>
        Cached(characterBones, (character, pose), k =>
        {
            var look = CharacterModels.Looks[k.Item1];
            return Content.RiderBones.Build(look.Shirt, look.Pants, look.Skin, look.Hair, k.Item2, CharacterHead(k.Item1, k.Item2));
        });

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

    private readonly Dictionary<object, (MeshData Mesh, long Build)> trackMeshes = new();
    private readonly List<object> unused = [];
    private long build;

    /// <summary>
    /// A generated track mesh, made the first time its inputs (<paramref name="key"/>: the kind of mesh
    /// and every value it is made from) are asked for and shared after, so a restart builds none again.
    /// Track meshes are never changed once made: the ground themes tint them per renderer.
    /// </summary>
    public MeshData TrackMesh<TKey>(TKey key, Func<TKey, MeshData> make) where TKey : notnull
    {
        lock (cacheLock)
        {
            if (!trackMeshes.TryGetValue(key, out var entry)) entry = (make(key), build);
            trackMeshes[key] = (entry.Mesh, build);
            return entry.Mesh;
        }
    }

    /// <summary>A level scene starts to be built: the track meshes it asks for from now on are the ones kept.</summary>
    public void BeginSceneBuild()
    {
        lock (cacheLock) build++;
    }

    /// <summary>
    /// The scene is built: the track meshes it did not ask for (another level's) are forgotten, so they are freed
    /// as soon as no scene draws them; a restart of the same level still finds all of its own. Returns how many.
    /// </summary>
    public int ForgetTrackMeshesNotUsedSinceBuildBegan()
    {
        lock (cacheLock)
        {
            unused.Clear();
            foreach (var (key, entry) in trackMeshes)
            {
                if (entry.Build < build) unused.Add(key);
            }
            foreach (var key in unused) trackMeshes.Remove(key);
            var forgotten = unused.Count;
            unused.Clear();
            return forgotten;
        }
    }

    /// <summary>Generated track meshes held for restarts.</summary>
    public int TrackMeshCount
    {
        get { lock (cacheLock) return trackMeshes.Count; }
    }

    /// <summary>The golden key lying on the track, and its soft glow.</summary>
    public MeshData KeyModel => Once(ref keyModel, KeyModels.Key);
    public MeshData KeyGlow => Once(ref keyGlow, KeyModels.Glow);

    /// <summary>Where generated content is kept between runs, or null to make it afresh each run.</summary>
    public ContentCache? DiskCache { get; set; }

    /// <summary>The named sound; its samples are made (or read from the disk cache) when first played through a device.</summary>
    public AudioClip Clip(string name)
    {
        return Cached(clips, name, n => SoundBank.Create(n, DiskCache));
    }

    /// <summary>
    /// Starts making every sound's samples on the thread pool, for a run that plays them: by the time a
    /// sound first plays it is ready, and the start does not wait for all of them in a row.
    /// </summary>
    public void PrepareSounds()
    {
        foreach (var entry in SoundBank.Table)
        {
            var clip = Clip(entry.Name);
            if (!clip.IsRendered) ThreadPool.QueueUserWorkItem(static c => _ = c.Samples, clip, preferLocal: false);
        }
    }

    private Material? lit, water, unlit, glow;
    public Material Lit => Once(ref lit, () => new Material("lit", Color.White));
    public Material Water => Once(ref water, () => new Material("water", Color.White, ShaderKind.Water));
    public Material Unlit => Once(ref unlit, () => new Material("unlit", Color.White, ShaderKind.Unlit));
    public Material Glow => Once(ref glow, () => new Material("glow", Color.White, ShaderKind.Unlit) { Transparent = true });

    /// <summary>The ghost's see-through glass: every part of the best run's racer is drawn with it.</summary>
    public Material GhostGlass => Once(ref ghostGlass, () => new Material("ghost", GhostRacer.Tint) { Transparent = true });

    private Material? ghostGlass;
}
