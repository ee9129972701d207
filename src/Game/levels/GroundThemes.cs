using System.Text.Json;
using static BiomeRush.Levels.JsonFields;

namespace BiomeRush.Levels;

/// <summary>The height fog a ground asks for: its colour and the heights it spans (metres), for the fog to read.</summary>
public readonly record struct GroundFog(Color Color, float Min, float Max, float Falloff);

/// <summary>One track theme: a palette of sky, horizon, terrain and scenery tints, and fog.</summary>
public sealed class Ground
{
    /// <summary>The theme's identifier, the stored key of its unlock progress, and its title.</summary>
    public string Name { get; init; } = "";
    public Color Sky { get; init; }
    public Color Horizon { get; init; }
    /// <summary>Multiplies every terrain surface's own colours.</summary>
    public Color Terrain { get; init; }
    /// <summary>Multiplies the trees and rocks beside the track.</summary>
    public Color Scenery { get; init; }
    public Color Clouds { get; init; }
    /// <summary>The valley floor far below the track.</summary>
    public Color Valley { get; init; }
    public GroundFog Fog { get; init; }

    /// <summary>The colours of the ground's picture.</summary>
    public GroundLook Look => new(Name, Sky, Horizon, Terrain, Scenery, Clouds, Valley);
}

/// <summary>The grounds a player unlocks by winning, in unlock order, read from assets/grounds.json.</summary>
public sealed class GroundThemes
{
    public const string FileName = "grounds.json";
    public const int MaxNameLength = 16;

    /// <summary>Progress points each won level adds to the next ground; a divisor of <see cref="FullMark"/>, so a ground reaches it exactly.</summary>
    public int ProgressPerWin { get; init; }

    /// <summary>The stored progress at which a ground is unlocked (<see cref="Balance.GroundFullMark"/>).</summary>
    public int FullMark { get; init; }
    public IReadOnlyList<Ground> Grounds { get; init; } = [];

    /// <summary>The ground to dress the scene in: the stored choice when it is unlocked, else none.</summary>
    public Ground? Chosen(ISettingsStore settings)
    {
        int n = settings.GetInt(StoredKeys.ChosenGround);
        if (n < 1 || n > Grounds.Count) return null;
        var ground = Grounds[n - 1];
        return IsUnlocked(settings, ground) ? ground : null;
    }

    /// <summary>
    /// A ground is unlocked when its stored progress reaches the full mark; a value past it (damaged, or
    /// left by another per-win value) counts too, so it never holds back every later ground.
    /// </summary>
    public bool IsUnlocked(ISettingsStore settings, Ground ground) => Progress(settings, ground) >= FullMark;

    /// <summary>The ground that wins fill now: the first not yet unlocked; none when all are.</summary>
    public Ground? Filling(ISettingsStore settings)
    {
        foreach (var g in Grounds)
            if (!IsUnlocked(settings, g)) return g;
        return null;
    }

    /// <summary>The ground's stored progress.</summary>
    public static int Progress(ISettingsStore settings, Ground ground) => settings.GetInt(StoredKeys.GroundProgress(ground));

    /// <summary>Reads the grounds; <paramref name="fullMark"/> is the balance values' <see cref="Balance.GroundFullMark"/>.</summary>
    public static GroundThemes Load(string path, int fullMark)
    {
        // The same bounded read as the level and balance files: a small regular file of valid UTF-8 only.
        var json = JsonFields.ReadText(path, out var fault) ?? throw new BalanceFileException(Path.GetFileName(path), LevelLoader.OneLine(fault));
        return Parse(json, Path.GetFileName(path), fullMark);
    }

    public static GroundThemes Parse(string json, string fileName, int fullMark)
    {
        try
        {
            using var document = ParseDocument(json);
            var file = ReadObject(document.RootElement, "");
            int perWin = file.Integer("ProgressPerWin");
            if (perWin < 1 || perWin > fullMark || fullMark % perWin != 0)
                throw new JsonFault($"ProgressPerWin must divide the ground's full mark {fullMark} (1 to {fullMark}), got {perWin}");
            var grounds = file.Array("Grounds", true, ReadGround);
            if (grounds.Count is < 1 or > 8) throw new JsonFault($"Grounds needs 1 to 8 grounds, has {grounds.Count}");
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var g in grounds)
                if (!names.Add(g.Name)) throw new JsonFault($"Grounds: the name {g.Name} is used twice");
            return new GroundThemes { ProgressPerWin = perWin, FullMark = fullMark, Grounds = grounds };
        }
        catch (JsonFault fault)
        {
            throw new BalanceFileException(fileName, fault.Message);
        }
    }

    private static Ground ReadGround(JsonElement element, string path)
    {
        var g = ReadObject(element, path);
        var name = g.String("Name");
        if (name.Length is 0 or > MaxNameLength || !name.All(c => c is >= 'a' and <= 'z'))
            throw new JsonFault($"{g.PathOf("Name")} must be 1 to {MaxNameLength} lower-case letters");
        if (string.Equals(name, StoredKeys.ChosenGround, StringComparison.OrdinalIgnoreCase)) throw new JsonFault($"{g.PathOf("Name")} must not be {name}");
        var fog = g.Child("Fog");
        float min = fog.Number("Min"), max = fog.Number("Max"), falloff = fog.Number("Falloff");
        if (min is < -500 or > 500 || max is < -500 or > 500 || max <= min)
            throw new JsonFault($"{fog.PathOf("Max")} must lie above Min, both within ±500 m");
        if (falloff is <= 0 or > 10) throw new JsonFault($"{fog.PathOf("Falloff")} must be above 0 and at most 10");
        return new Ground
        {
            Name = name,
            Sky = Hex(g, "Sky"),
            Horizon = Hex(g, "Horizon"),
            Terrain = Hex(g, "Terrain"),
            Scenery = Hex(g, "Scenery"),
            Clouds = Hex(g, "Clouds"),
            Valley = Hex(g, "Valley"),
            Fog = new GroundFog(Hex(fog, "Color"), min, max, falloff),
        };
    }

    private static Color Hex(JsonFields fields, string name)
    {
        var text = fields.String(name);
        if (!Color.TryParseHex(text, out var color) || !text.StartsWith('#'))
            throw new JsonFault($"{fields.PathOf(name)} must be a colour \"#RRGGBB\"");
        return color;
    }
}
