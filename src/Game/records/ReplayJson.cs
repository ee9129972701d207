/*
 * Turns a RaceReplay into one JSON object and back, refusing on reading whatever breaks the
 * format's rules. Write wraps WriteTo in a buffer to produce a whole file, while a caller with a
 * JSON writer of its own can use WriteTo directly. Load reads a bounded file and hands the bytes
 * to Parse, which opens the document and passes its root to Read. Read and its helpers report a
 * broken rule as a JsonFault, and Parse turns that, or malformed JSON, into a ReplayFileException
 * carrying the file name. Checks run one after another, so the first fault found is the one
 * reported.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace BiomeRush.Records;

/// <summary>A replay file that cannot be played; the message is one line naming the file and the fault.</summary>
public sealed class ReplayFileException(string fileName, string fault)
    : Exception($"replay {LevelFileException.Clean(fileName)}: {LevelFileException.Clean(fault)}")
{
    /// <summary>
    /// The cleaned fault without the "replay name:" prefix that the message puts before it.
    /// </summary>
    public string Fault { get; } = LevelFileException.Clean(fault);
}

/// <summary>
/// The replay format: one small JSON object, for example
/// <c>{"replay":1,"level":"05-skate-town.json","hash":"…","seed":"…","difficulty":0,"upgrades":[0,0,0,0,0,0,0],
/// "step":0.02,"inputs":[[130,3],[290,0]],"finish":1402,"result":"won"}</c>. Each input is the step the choice
/// was made after and the mode's number. Reading refuses anything it could not play to its end: huge counts,
/// steps out of order or past the finish, unknown modes, another physics step.
/// </summary>
public static class ReplayJson
{
    /// <summary>
    /// Written as the "replay" field and compared for equality in Read, so raising it makes replays
    /// saved under the old number unreadable unless Read learns to accept both.
    /// </summary>
    public const int Version = 1;

    /// <summary>Largest replay file read: far beyond any real race's choices.</summary>
    public const int MaxFileBytes = 256 * 1024;

    public static byte[] Write(RaceReplay replay)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // Disposing the writer flushes the JSON into the buffer, so this block must close before
        // the newline is appended.
        using (var json = new Utf8JsonWriter(buffer))
        {
            WriteTo(json, replay);
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Checks nothing: a replay outside the limits is written as it stands and refused only when
    /// Read meets it. Flushing is left to the owner of the writer.
    /// </summary>
    public static void WriteTo(Utf8JsonWriter json, RaceReplay replay)
    {
        json.WriteStartObject();
        json.WriteNumber("replay", Version);
        json.WriteString("level", replay.LevelFile);
        json.WriteString("hash", replay.LevelHash);
        // Padded to 16 digits because Read accepts exactly that many: 255 becomes
        // "00000000000000ff". A string also keeps all 64 bits where a JSON number could be rounded
        // by readers that use doubles.
        json.WriteString("seed", replay.Seed.ToString("x16", CultureInfo.InvariantCulture));
        json.WriteNumber("difficulty", (int)replay.Difficulty);
        json.WriteStartArray("upgrades");
        foreach (var level in replay.Upgrades) json.WriteNumberValue(level);
        json.WriteEndArray();
        json.WriteNumber("step", RaceClock.StepSeconds);
        json.WriteNumber("prestart", replay.PreStartSteps);
        json.WriteStartArray("inputs");
        foreach (var (step, mode) in replay.Inputs)
        {
            json.WriteStartArray();
            json.WriteNumberValue(step);
            json.WriteNumberValue((int)mode);
            json.WriteEndArray();
        }
        json.WriteEndArray();
        json.WriteNumber("finish", replay.FinishStep);
        json.WriteString("result", replay.ResultText);
        json.WriteEndObject();
    }

    /// <summary>Reads a replay file; every fault is a <see cref="ReplayFileException"/> with one line.</summary>
    public static RaceReplay Load(string path)
    {
        // Faults name the file only, without its folder.
        var name = Path.GetFileName(path);
        var file = BiomeRush.Engine.Files.SafeFiles.ReadSmall(path, MaxFileBytes);
        if (file.Bytes is null)
            throw new ReplayFileException(name, file.IsMissing ? "cannot read the file: it does not exist" : $"cannot read the file: {file.Problem}");
        return Parse(file.Bytes, name);
    }

    public static RaceReplay Parse(byte[] bytes, string fileName)
    {
        try
        {
            // The elements Read walks are valid only until the document is disposed, so the replay
            // must hold plain values and no JsonElement.
            using var document = JsonDocument.Parse(bytes, JsonFields.DocumentOptions);
            return Read(document.RootElement);
        }
        catch (JsonException ex)
        {
            throw new ReplayFileException(fileName, $"not a replay: malformed JSON at line {(ex.LineNumber ?? 0) + 1}");
        }
        catch (JsonFault fault)
        {
            throw new ReplayFileException(fileName, fault.Message);
        }
    }

    /// <summary>Reads a replay held inside another file (a records entry); faults come out as <see cref="JsonFault"/>.</summary>
    internal static RaceReplay Read(JsonElement root)
    {
        var file = JsonFields.ReadObject(root, "");
        int version = file.Integer("replay");
        // Tested before the other fields, so a replay of another format is refused for its version
        // and not for a field that differs.
        if (version != Version) throw new JsonFault($"replay format {version} is not known (this game reads format {Version})");
        var level = file.String("level");
        if (!IsLevelFileName(level)) throw new JsonFault($"level \"{JsonFields.Quote(level)}\" is not a level file name");
        var hash = Hex(file, "hash");
        // Cannot overflow or fail to parse, since Hex has already made sure of 16 hex digits,
        // which is exactly 64 bits.
        ulong seed = ulong.Parse(Hex(file, "seed"), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int difficulty = file.Integer("difficulty");
        // Casting an undefined number to an enum does not throw, so this test is what stops it.
        if (!Enum.IsDefined((Difficulty)difficulty)) throw new JsonFault($"difficulty {difficulty} is not known (0 or 1)");
        var upgrades = file.Array("upgrades", true, (e, p) => WholeNumber(e, p, 0, StoredRepair.MaxUpgradeLevel), ModeCatalogue.ModeCount);
        if (upgrades.Count != ModeCatalogue.ModeCount)
            throw new JsonFault($"upgrades needs {ModeCatalogue.ModeCount} levels (one per mode), has {upgrades.Count}");
        float step = file.Number("step");
        // The tolerance absorbs rounding between decimal text and float. Against a step of 0.02, a
        // file saying 0.025 is off by 0.005 and refused.
        if (MathF.Abs(step - RaceClock.StepSeconds) > 1e-6f)
            throw new JsonFault($"step {JsonFields.Text(step)} is not this game's physics step ({JsonFields.Text(RaceClock.StepSeconds)} s)");
        int prestart = file.Integer("prestart");
        if (prestart < 0 || prestart > RaceReplay.MaxSteps) throw new JsonFault($"prestart must be from 0 to {RaceReplay.MaxSteps} steps, got {prestart}");
        // Read before the inputs because each of them is checked against it.
        int finish = file.Integer("finish");
        if (finish < 1 || finish > RaceReplay.MaxSteps) throw new JsonFault($"finish must be from 1 to {RaceReplay.MaxSteps} steps, got {finish}");
        var inputs = file.Array("inputs", true, ReadInput, RaceReplay.MaxInputs);
        for (int i = 0; i < inputs.Count; i++)
        {
            // Equal steps pass and keep their file order. Inputs at 130 and 290 are accepted;
            // swapped, the second fails because 130 is below 290.
            if (i > 0 && inputs[i].Step < inputs[i - 1].Step)
                throw new JsonFault($"inputs[{i}] is at step {inputs[i].Step}, before inputs[{i - 1}] at step {inputs[i - 1].Step}: the steps are out of order");
            // With a finish of 1402, an input at 1401 is the latest allowed.
            if (inputs[i].Step >= finish)
                throw new JsonFault($"inputs[{i}] is at step {inputs[i].Step}, not before the finish at step {finish}");
        }
        var result = file.String("result");
        // The match is case-sensitive, so "Won" is refused.
        if (result is not ("won" or "lost")) throw new JsonFault($"result \"{JsonFields.Quote(result)}\" is not won or lost");
        return new RaceReplay
        {
            LevelFile = level,
            LevelHash = hash,
            Seed = seed,
            Difficulty = (Difficulty)difficulty,
            Upgrades = upgrades,
            PreStartSteps = prestart,
            Inputs = inputs,
            FinishStep = finish,
            Won = result == "won",
        };
    }

    /// <summary>
    /// A plain file name of a level: "name.json" of printable characters, no folder, no leading dot. A replay
    /// names its level by it, and it is looked up among the game's levels and the player's tracks, never as a path.
    /// </summary>
    public static bool IsLevelFileName(string name) =>
        name.Length > 5 && name.Length <= RaceReplay.MaxFileNameLength && name.EndsWith(".json", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\']) < 0 && !name.StartsWith('.')
        && string.Equals(TextSafety.Printable(name, RaceReplay.MaxFileNameLength), name, StringComparison.Ordinal);

    private static (int Step, Mode Mode) ReadInput(JsonElement value, string path)
    {
        // The kind is tested first because GetArrayLength throws InvalidOperationException on
        // anything but an array, and Parse does not catch that.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            throw new JsonFault($"{path} must be a pair [step, mode]");
        int step = WholeNumber(value[0], path + "[0]", 0, RaceReplay.MaxSteps);
        // The full int range is let through here so that an unknown mode gets the message below,
        // which lists the valid modes.
        int mode = WholeNumber(value[1], path + "[1]", int.MinValue, int.MaxValue);
        if (!ModeCatalogue.IsMode(mode)) throw new JsonFault($"{path} names mode {mode}, which is not known (modes are 0 to {ModeCatalogue.ModeCount - 1})");
        return (step, (Mode)mode);
    }

    private static int WholeNumber(JsonElement value, string path, int min, int max)
    {
        // TryGetInt32 throws on a value that is not a number, hence the kind test before it. It
        // returns false for 2.5 or 3000000000, so both end in this fault.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n))
            throw new JsonFault($"{path} must be a whole number");
        if (n < min || n > max) throw new JsonFault($"{path} must be from {min} to {max}, got {n}");
        return n;
    }

    /// <summary>
    /// Returns lower case, so a hash written in capitals still equals its lower-case form in an
    /// ordinal comparison.
    /// </summary>
    private static string Hex(JsonFields file, string name)
    {
        var text = file.String(name);
        if (text.Length != 16 || !text.All(Uri.IsHexDigit)) throw new JsonFault($"{name} must be 16 hex digits");
        return text.ToLowerInvariant();
    }
}
