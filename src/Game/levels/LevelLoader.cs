using System.Text.Json;

namespace BiomeRush.Levels;

// Reads level files and refuses any that would build a broken race. Each fault comes out as one
// LevelFileException with a single-line message; unknown property names are ignored.
public static class LevelLoader
{
    public static LevelFile Load(string path)
    {
        var fileName = Path.GetFileName(path);
        var json = JsonFields.ReadText(path, out var fault) ?? throw new LevelFileException(fileName, OneLine(fault));
        return Parse(json, fileName);
    }

    /// <summary>Every *.json file in the folder, sorted by file name: that is the play order.</summary>
    public static IReadOnlyList<LevelFile> LoadAll(string directory)
    {
        string[] paths;
        try
        {
            paths = Directory.GetFiles(directory, "*.json");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw LevelFileException.ForFolder(directory, $"cannot list the folder: {OneLine(ex.Message)}");
        }
        // Ordinal order compares character codes, so 10.json comes before 2.json and capitals
        // before small letters. Numbered files need equal digits, as in 02 and 10, to play in
        // number order.
        var files = paths
            .Where(p => string.Equals(Path.GetExtension(p), ".json", StringComparison.OrdinalIgnoreCase))
            .OrderBy(p => Path.GetFileName(p), StringComparer.Ordinal)
            .ToList();
        if (files.Count == 0) throw LevelFileException.ForFolder(directory, "no level files");
        // ToList loads the files now, in play order, so the first unusable one throws from here
        // and no partial list is returned.
        return files.Select(Load).ToList();
    }

    public static LevelFile Parse(string json, string fileName)
    {
        try
        {
            using var document = JsonFields.ParseDocument(json);
            var level = Read(document.RootElement, fileName, HashOf(json));
            var fault = LevelValidator.FindFault(level);
            if (fault != null) throw new JsonFault(fault);
            return level;
        }
        catch (JsonFault fault)
        {
            throw new LevelFileException(fileName, fault.Message);
        }
    }

    /// <summary>16 hex digits of the SHA-256 of the level's text.</summary>
    public static string HashOf(string json)
    {
        Span<byte> digest = stackalloc byte[32];
        System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(json), digest);
        return Convert.ToHexStringLower(digest[..8]);
    }

    private static LevelFile Read(JsonElement root, string fileName, string hash)
    {
        var file = JsonFields.ReadObject(root, "");
        return new LevelFile
        {
            FileName = fileName,
            Hash = hash,
            Name = file.String("Name"),
            ModeAvailable = file.Array("ModeAvailable", true, ReadMode, ModeCatalogue.ModeCount),
            StartingMode = file.Enum<Mode>("StartingMode", "mode"),
            Sections = file.Array("Sections", true, ReadSection, LevelFile.MaxSections),
            Merges = file.Array("Merges", false, ReadMerge, LevelFile.MaxMarkers),
            Slides = file.Array("Slides", false, ReadSlide, LevelFile.MaxMarkers),
            Falls = file.Array("Falls", false, ReadFall, LevelFile.MaxFalls),
            Tutorials = file.Array("Tutorials", false, ReadTutorial, LevelFile.MaxTutorials),
            Keys = file.Array("Keys", false, ReadKey, LevelFile.MaxMarkers),
            Finish = file.Number("Finish"),
        };
    }

    private static Mode ReadMode(JsonElement value, string path) => JsonFields.ReadEnum<Mode>(value, path, "mode");

    private static LevelSection ReadSection(JsonElement value, string path)
    {
        var section = JsonFields.ReadObject(value, path);
        return new LevelSection
        {
            Mode = section.Enum<Mode>("Mode", "mode"),
            Length = section.Number("Length"),
            Road = section.Enum("Road", "lane", Road.Center),
            Bend = section.Bool("Bend", false),
        };
    }

    private static LevelMerge ReadMerge(JsonElement value, string path)
    {
        var merge = JsonFields.ReadObject(value, path);
        return new LevelMerge
        {
            Start = merge.Number("Start"),
            Length = merge.Number("Length"),
            Modes = merge.Array("Modes", true, ReadMode, ModeCatalogue.ModeCount),
            Targetx = merge.Array("Targetx", true, JsonFields.ReadNumber, ModeCatalogue.ModeCount),
        };
    }

    private static LevelSlide ReadSlide(JsonElement value, string path)
    {
        var slide = JsonFields.ReadObject(value, path);
        return new LevelSlide
        {
            Start = slide.Number("Start"),
            Length = slide.Number("Length"),
            Mode = slide.Enum<Mode>("Mode", "mode"),
            Targetx = slide.Number("Targetx"),
        };
    }

    private static LevelFall ReadFall(JsonElement value, string path)
    {
        var fall = JsonFields.ReadObject(value, path);
        return new LevelFall
        {
            Start = fall.Number("Start"),
            Length = fall.Number("Length"),
            RespawnMode = fall.Enum<Mode>("RespawnMode", "mode"),
            RespawnAt = fall.Number("RespawnAt"),
            RespawnX = fall.Number("RespawnX"),
        };
    }

    private static LevelTutorial ReadTutorial(JsonElement value, string path)
    {
        var tutorial = JsonFields.ReadObject(value, path);
        return new LevelTutorial
        {
            At = tutorial.Number("At"),
            Mode = tutorial.Enum<Mode>("Mode", "mode"),
            Lane = tutorial.Bool("Lane", false),
        };
    }

    private static LevelKey ReadKey(JsonElement value, string path)
    {
        var key = JsonFields.ReadObject(value, path);
        return new LevelKey { At = key.Number("At"), X = key.Number("X") };
    }

    internal static string OneLine(string text) => LevelFileException.Clean(text.ReplaceLineEndings(" ").Trim());
}
