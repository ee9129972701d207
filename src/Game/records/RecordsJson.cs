/*
 * Turns a RaceRecords into UTF-8 JSON bytes and back. Write builds the whole document, measures it
 * and, while it is too big, has the records give up ghosts before building it again. TryRead
 * refuses the whole input only when it is blank, is not JSON or has the wrong format number; after
 * that, levels, recent races and totals are filled into a fresh RaceRecords in turn. A JsonFault
 * thrown by a field helper is caught around the single entry being read, so it costs that entry
 * and adds a line to the dropped list. Times are whole milliseconds in memory and seconds in the
 * file.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace BiomeRush.Records;

/// <summary>
/// The records file format, indented so people can read it:
/// <c>{"records":1,"levels":{"01-first-ride.json#…":{"name":…,"best":27.34,"stars":3,"wins":2,"losses":1,"falls":0,
/// "last":12,"ghost":{…replay…}}},"recent":[{"level":…,"won":true,"time":27.34,"gold":1800}],
/// "totals":{"races":12,"wins":9,"gold":5400,"distance":{"BicycleMode":1234.5,…}}}</c>.
/// Reading keeps every entry that is whole and drops, one by one, those that are not, naming each.
/// </summary>
public static class RecordsJson
{
    /// <summary>
    /// Written under "records" and compared for equality by TryRead, so raising it makes every file
    /// written before unreadable unless TryRead learns to take the older number too.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// RaceRecords.Finish clamps to this same bound and reading refuses a level above it, so
    /// lowering it would drop levels already saved with more stars.
    /// </summary>
    public const int MaxStars = 9;
    /// <summary>Longest best time kept, in milliseconds (an hour).</summary>
    public const int MaxTimeMs = 3_600_000;
    /// <summary>
    /// About 1.1 trillion (1,099,511,627,776). RaceRecords.Earned stops at it, so the total it
    /// leaves is one that reading accepts.
    /// </summary>
    public const long MaxGold = 1L << 40;
    /// <summary>
    /// RaceRecords.Finish caps each mode's metres here, which keeps the sum within what ReadTotals
    /// accepts.
    /// </summary>
    public const double MaxDistance = 1e12;
    /// <summary>Longest level key: a level file name, "#" and 16 hex digits, perhaps behind "track:".</summary>
    public const int MaxKeyLength = 6 + RaceReplay.MaxFileNameLength + 17;

    /// <summary>The key prefix of the player's own tracks, so that a copy of a shipped level keeps its own records.</summary>
    public const string TrackPrefix = "track:";

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Whether a key names a level as the records do: [track:]file.json#16 hex digits.</summary>
    public static bool IsKey(string key)
    {
        // The bound is 6 + 100 + 17 = 123 characters, checked first so that an overlong key is not
        // scanned at all.
        if (key.Length > MaxKeyLength) return false;
        var rest = key.StartsWith(TrackPrefix, StringComparison.Ordinal) ? key[TrackPrefix.Length..] : key;
        // The last "#" splits name from hash. In "01-first-ride.json#" plus 16 digits it stands at
        // 18 of 35 characters, and 35 - 18 - 1 = 16 passes. A missing "#" (-1) and an empty file
        // name (0) both fail the first test.
        int hash = rest.LastIndexOf('#');
        if (hash <= 0 || rest.Length - hash - 1 != 16) return false;
        // Upper-case digits are refused: keys are compared ordinally, so the same hash in another
        // case would count as a different level.
        for (int i = hash + 1; i < rest.Length; i++)
            if (!char.IsAsciiHexDigitLower(rest[i]) && !char.IsAsciiDigit(rest[i])) return false;
        return ReplayJson.IsLevelFileName(rest[..hash]);
    }

    /// <summary>Most bytes a records file is written with: well inside what reading takes (1 MB).</summary>
    public const int MaxWrittenBytes = 900 * 1024;

    /// <summary>
    /// The file's bytes, never more than <see cref="MaxWrittenBytes"/>: while they would be, the ghost of the
    /// level raced longest ago is left out (its times stay).
    /// </summary>
    public static byte[] Write(RaceRecords records)
    {
        // Writing can change the records handed in: a ghost left out to save room is gone from
        // memory as well, and ForgetOldestGhost sets IsDirty again.
        var bytes = WriteAll(records);
        while (bytes.Length > MaxWrittenBytes)
        {
            // Enough of the oldest runs to make room, in one go: each costs about its own bytes.
            long over = bytes.Length - MaxWrittenBytes;
            bool forgot = false;
            // At 1,000,000 bytes the file is 78,400 over, so with runs of about 500 bytes some 157
            // go before the next build. The sizes are estimates, which is why the outer loop
            // measures the real bytes again.
            while (over > 0 && records.ForgetOldestGhost() is { } dropped)
            {
                over -= dropped;
                forgot = true;
            }
            // Without ghosts the file is far below the bound: the levels and races kept are counted.
            if (!forgot) break;
            // Reached only after at least one ghost went, so the loop ends at the latest when no
            // ghosts are left.
            bytes = WriteAll(records);
        }
        return bytes;
    }

    private static byte[] WriteAll(RaceRecords records)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var json = new Utf8JsonWriter(buffer, WriteOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("records", Version);
            json.WriteStartObject("levels");
            // A dictionary promises no order; sorting ordinally makes equal records give equal
            // bytes.
            var keys = records.Levels.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var r = records.Levels[key];
                json.WriteStartObject(key);
                json.WriteString("name", r.Name);
                // Left out when no race is won, because reading refuses a best time of 0 and takes
                // a missing one as 0.
                if (r.BestMs > 0) json.WriteNumber("best", Seconds(r.BestMs));
                json.WriteNumber("stars", r.Stars);
                json.WriteNumber("wins", r.Wins);
                json.WriteNumber("losses", r.Losses);
                json.WriteNumber("falls", r.Falls);
                json.WriteNumber("last", r.LastRace);
                if (r.Ghost is { } ghost)
                {
                    // A run stays on one line: it is data for the game, not for reading.
                    json.WritePropertyName("ghost");
                    // The replay's own trailing newline would break the line, so it is trimmed.
                    // Validation is skipped, so ReplayJson.Write must return exactly one complete
                    // JSON value or the whole file becomes unreadable.
                    json.WriteRawValue(ReplayJson.Write(ghost).AsSpan().TrimEnd((byte)'\n'), skipInputValidation: true);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteStartArray("recent");
            foreach (var race in records.Recent)
            {
                json.WriteStartObject();
                json.WriteString("level", race.Level);
                json.WriteBoolean("won", race.Won);
                json.WriteNumber("time", Seconds(race.TimeMs));
                json.WriteNumber("gold", race.GoldAfter);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartObject("totals");
            json.WriteNumber("races", records.Races);
            json.WriteNumber("wins", records.Wins);
            json.WriteNumber("gold", records.GoldEarned);
            json.WriteStartObject("distance");
            // The enum member's name is the key, so renaming a Mode loses its distance from files
            // already saved. Metres are rounded to one decimal.
            for (int m = 0; m < ModeCatalogue.ModeCount; m++)
                json.WriteNumber(((Mode)m).ToString(), Math.Round(records.Distance[m], 1));
            json.WriteEndObject();
            json.WriteEndObject();
            json.WriteEndObject();
        }
        // Has to follow the using block: disposing the writer flushes its last bytes into the
        // buffer, and the newline belongs after them.
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static double Seconds(int ms) => ms / 1000.0;

    /// <summary>
    /// Reads a records file, or explains in a few words why it is no records file at all (then null). Entries that
    /// are wrong one by one are left out and described in <paramref name="dropped"/>.
    /// </summary>
    public static RaceRecords? TryRead(byte[] bytes, out string problem, out List<string> dropped)
    {
        dropped = [];
        problem = "";
        // The search also finds nothing in an empty array, so the length is asked again to choose
        // the right message.
        if (bytes.Length == 0 || bytes.AsSpan().IndexOfAnyExcept((byte)0) < 0)
        {
            problem = bytes.Length == 0 ? "the file is empty" : "the file is all zero bytes";
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, JsonFields.DocumentOptions);
        }
        catch (JsonException ex)
        {
            // JsonException counts lines from zero, people from one.
            problem = $"not valid JSON at line {(ex.LineNumber ?? 0) + 1}";
            return null;
        }
        // The elements read below point into the document, so all reading must finish before it is
        // disposed.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return null;
            }
            // The kind is tested before TryGetInt32, which throws on anything but a number. A
            // value such as 1.5 or 2 ends here as well.
            if (!root.TryGetProperty("records", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != Version)
            {
                problem = $"it is no records file of format {Version}";
                return null;
            }
            var records = new RaceRecords();
            ReadLevels(root, records, dropped);
            ReadRecent(root, records, dropped);
            ReadTotals(root, records, dropped);
            return records;
        }
    }

    /// <summary>
    /// A missing "levels" is accepted in silence as no levels; one of the wrong kind is noted, and
    /// the other sections are still read.
    /// </summary>
    private static void ReadLevels(JsonElement root, RaceRecords records, List<string> dropped)
    {
        if (!root.TryGetProperty("levels", out var levels)) return;
        if (levels.ValueKind != JsonValueKind.Object)
        {
            dropped.Add("levels is not an object");
            return;
        }
        foreach (var property in levels.EnumerateObject())
        {
            string key;
            // Decoding the name throws when its escapes form no valid text, such as half a
            // surrogate pair; catching it here keeps the other levels.
            try
            {
                key = property.Name;
            }
            catch (InvalidOperationException)
            {
                dropped.Add("a level key that is not valid text");
                continue;
            }
            if (!IsKey(key))
            {
                dropped.Add($"level \"{JsonFields.Quote(key)}\" (not a level file name and hash)");
                continue;
            }
            // Past the limit it is file order that decides which levels stay, not LastRace as when
            // a race is finished.
            if (records.Levels.Count >= RaceRecords.MaxLevels)
            {
                dropped.Add($"level \"{JsonFields.Quote(key)}\" (more than {RaceRecords.MaxLevels} levels)");
                continue;
            }
            try
            {
                // ReadLevel throws before Put runs, so a level with a wrong field is not stored
                // half-filled.
                records.Put(key, ReadLevel(property.Value, key, dropped));
            }
            catch (JsonFault fault)
            {
                dropped.Add($"level \"{JsonFields.Quote(key)}\" ({fault.Message})");
            }
        }
    }

    /// <summary>
    /// A wrong count or best time throws and costs the whole level, while the name is only cleaned
    /// and the ghost has its own catch.
    /// </summary>
    private static LevelRecord ReadLevel(JsonElement value, string key, List<string> dropped)
    {
        var o = JsonFields.ReadObject(value, "");
        var record = new LevelRecord
        {
            Name = TextSafety.Printable(o.Has("name") ? o.String("name") : "", RaceRecords.MaxNameLength),
            BestMs = o.Has("best") ? Milliseconds(o, "best") : 0,
            Stars = Count(o, "stars", MaxStars),
            Wins = Count(o, "wins", int.MaxValue),
            Losses = Count(o, "losses", int.MaxValue),
            Falls = Count(o, "falls", int.MaxValue),
            LastRace = Count(o, "last", int.MaxValue),
        };
        if (o.Has("ghost"))
        {
            // A damaged run costs only the ghost; the times and counts stay.
            try
            {
                var ghost = ReplayJson.Read(o.Required("ghost"));
                // A replay's LevelKey has no "track:" in front, so the prefix is cut from the
                // record's key before the two are compared.
                string file = key.StartsWith(TrackPrefix, StringComparison.Ordinal) ? key[TrackPrefix.Length..] : key;
                if (ghost.LevelKey != file) throw new JsonFault("it was ridden on another level");
                record.Ghost = ghost;
            }
            catch (JsonFault fault)
            {
                dropped.Add($"the ghost of level \"{JsonFields.Quote(key)}\" ({fault.Message})");
            }
        }
        return record;
    }

    private static void ReadRecent(JsonElement root, RaceRecords records, List<string> dropped)
    {
        if (!root.TryGetProperty("recent", out var recent)) return;
        if (recent.ValueKind != JsonValueKind.Array)
        {
            dropped.Add("recent is not an array");
            return;
        }
        // The list runs oldest first, so the tail is kept. With 60 entries, index 9 gives 60 - 9 =
        // 51 and is skipped, index 10 gives 50 and is read. The index has already moved on when a
        // fault is reported, hence the - 1 there.
        int index = 0, count = recent.GetArrayLength();
        foreach (var item in recent.EnumerateArray())
        {
            // Only the latest are kept: the older ones of a longer list are left out quietly.
            if (count - index++ > RaceRecords.RecentCount) continue;
            try
            {
                var o = JsonFields.ReadObject(item, "");
                var level = o.String("level");
                if (!IsKey(level)) throw new JsonFault("not a level file name and hash");
                // A time of 0 is allowed here, unlike for a best time, because Finish stores 0 for
                // a race without a positive time.
                records.AddRecent(new RecentRace(level, o.Bool("won", false), Milliseconds(o, "time", allowZero: true), Count(o, "gold", int.MaxValue)));
            }
            catch (JsonFault fault)
            {
                dropped.Add($"recent[{index - 1}] ({fault.Message})");
            }
        }
    }

    /// <summary>
    /// Each total stands alone: a missing or wrong one keeps the value the new records start with,
    /// and the rest are still read.
    /// </summary>
    private static void ReadTotals(JsonElement root, RaceRecords records, List<string> dropped)
    {
        if (!root.TryGetProperty("totals", out var totals)) return;
        if (totals.ValueKind != JsonValueKind.Object)
        {
            dropped.Add("totals is not an object");
            return;
        }
        records.Races = Total(totals, "races", int.MaxValue, dropped, records.Races);
        records.Wins = Total(totals, "wins", int.MaxValue, dropped, records.Wins);
        records.GoldEarned = Total(totals, "gold", MaxGold, dropped, records.GoldEarned);
        if (!totals.TryGetProperty("distance", out var distance)) return;
        if (distance.ValueKind != JsonValueKind.Object)
        {
            dropped.Add("totals.distance is not an object");
            return;
        }
        // Looks up the known modes by name, so a mode absent from the file stays at its starting
        // distance and an unknown name is passed over without a note.
        for (int m = 0; m < ModeCatalogue.ModeCount; m++)
        {
            var name = ((Mode)m).ToString();
            if (!distance.TryGetProperty(name, out var metres)) continue;
            if (metres.ValueKind == JsonValueKind.Number && metres.TryGetDouble(out double d) && d >= 0 && d <= MaxDistance)
                records.SetDistance((Mode)m, d);
            else dropped.Add($"totals.distance.{name} (not a distance from 0 to {MaxDistance.ToString("0e0", CultureInfo.InvariantCulture)} m)");
        }
    }

    /// <summary>
    /// A missing total is silent, a wrong one is noted, and both give the fallback. Fractions fail
    /// TryGetInt64, so 1.5 counts as wrong.
    /// </summary>
    private static long Total(JsonElement totals, string name, long max, List<string> dropped, long fallback)
    {
        if (!totals.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n) && n >= 0 && n <= max) return n;
        dropped.Add($"totals.{name} (not a count from 0 to {max})");
        return fallback;
    }

    /// <summary>
    /// The casts to long pick the overload above; without them this method would call itself
    /// forever. Casting back loses nothing, as the result is at most max or is the int fallback.
    /// </summary>
    private static int Total(JsonElement totals, string name, int max, List<string> dropped, int fallback) =>
        (int)Total(totals, name, (long)max, dropped, (long)fallback);

    /// <summary>
    /// Missing means 0, but a value out of range throws, so the caller drops the whole entry
    /// instead of falling back as Total does.
    /// </summary>
    private static int Count(JsonFields o, string name, int max)
    {
        if (!o.Has(name)) return 0;
        int n = o.Integer(name);
        if (n < 0 || n > max) throw new JsonFault($"{name} must be from 0 to {max}, got {n}");
        return n;
    }

    private static int Milliseconds(JsonFields o, string name, bool allowZero = false)
    {
        var element = o.Required(name);
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double seconds) || !double.IsFinite(seconds))
            throw new JsonFault($"{name} must be a number of seconds");
        // Clamping comes before the cast because a huge number would not fit an int. The limits,
        // -1 s and 3601 s, lie outside the accepted range, so a clamped value is still refused
        // below. Rounding brings 27.34 back to exactly 27340.
        int ms = (int)Math.Round(Math.Clamp(seconds, -1, MaxTimeMs / 1000.0 + 1) * 1000.0);
        // Tested after rounding, so a best time of 0.0004 s becomes 0 ms and is refused.
        if ((allowZero ? ms < 0 : ms <= 0) || ms > MaxTimeMs)
            throw new JsonFault($"{name} must be a time from {(allowZero ? 0 : 0.001).ToString(CultureInfo.InvariantCulture)} to {MaxTimeMs / 1000} s");
        return ms;
    }
}
