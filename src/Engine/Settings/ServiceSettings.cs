using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using BiomeRush.Engine.Files;

namespace BiomeRush.Engine.Settings;

/// <summary>
/// The private values of the game's services, kept in services.json beside settings.json: the ad
/// service's SDK key and three ad unit ids, the developer pass phrase, and two switches of the local
/// services. A first run makes them at random and writes the file readable by its owner only.
/// Each value is checked by its form at load; a bad one gives a warning that names the key (never the
/// value) and a fresh one takes its place. No value is ever logged or shown.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";
    public const int SdkKeyLength = 86, AdUnitLength = 16, PassPhraseLength = 15;
    private const int MaxFileBytes = 64 * 1024;
    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
    private const string PhraseAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnpqrstuvwxyz23456789";

    public string SdkKey { get; private set; } = "";
    public string BannerAdUnitId { get; private set; } = "";
    public string InterstitialAdUnitId { get; private set; } = "";
    public string RewardedAdUnitId { get; private set; } = "";
    public string DeveloperPassPhrase { get; private set; } = "";
    /// <summary>Share of ad loads the local ad service lets fail, 0..1.</summary>
    public double AdLoadFailureRate { get; private set; }
    /// <summary>The local app-events service fails to initialise.</summary>
    public bool AppEventsInitFails { get; private set; }

    /// <summary>Fresh random values (a first run, tests).</summary>
    public static ServiceSettings Generate() => new ServiceSettings
    {
        SdkKey = RandomText(KeyAlphabet, SdkKeyLength),
        BannerAdUnitId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
        InterstitialAdUnitId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
        RewardedAdUnitId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
        DeveloperPassPhrase = RandomText(PhraseAlphabet, PassPhraseLength),
    }.WithDistinctUnits();

    /// <summary>A copy for tests with the local services' switches set.</summary>
    public ServiceSettings With(double adLoadFailureRate = 0, bool appEventsInitFails = false, string? passPhrase = null)
    {
        var copy = (ServiceSettings)MemberwiseClone();
        copy.AdLoadFailureRate = Math.Clamp(adLoadFailureRate, 0, 1);
        copy.AppEventsInitFails = appEventsInitFails;
        if (passPhrase is not null && IsPassPhrase(passPhrase)) copy.DeveloperPassPhrase = passPhrase;
        return copy;
    }

    public static bool IsSdkKey(string? s) => s is { Length: SdkKeyLength } && s.All(c => KeyAlphabet.Contains(c));
    public static bool IsAdUnitId(string? s) => s is { Length: AdUnitLength } && s.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
    public static bool IsPassPhrase(string? s) => s is { Length: PassPhraseLength } && s.All(c => c > ' ' && c < '\u007f');

    public override string ToString() => "service settings (values hidden)";

    /// <summary>Reads services.json from the folder, making or repairing it as needed; never throws for a bad file.</summary>
    public static ServiceSettings LoadOrCreate(string directory, Log log)
    {
        var path = Path.Combine(Path.GetFullPath(directory), FileName);
        var fresh = Generate();
        // Only a small regular file of valid UTF-8 is read: a pipe, a device or a folder under the name never
        // blocks or fills the memory, and a broken text never reaches the JSON reader's string decoding.
        var file = SafeFiles.ReadSmall(path, MaxFileBytes);
        if (file.IsMissing)
        {
            Write(path, fresh, log);
            return fresh;
        }
        JsonElement root = default;
        string? problem = file.Problem;
        if (file.Bytes is { } bytes)
        {
            try
            {
                _ = StrictUtf8.GetCharCount(bytes);
                using var doc = JsonDocument.Parse(bytes);
                root = doc.RootElement.Clone();
                if (root.ValueKind != JsonValueKind.Object) problem = "it is not a JSON object";
            }
            catch (Exception ex) when (ex is JsonException or DecoderFallbackException)
            {
                problem = ex is DecoderFallbackException ? "it is not valid UTF-8 text" : "it is not valid JSON";
            }
        }
        if (problem is not null)
        {
            var aside = MoveAside(path, "damaged");
            log.Warning(aside is null
                ? $"{FileName} could not be read ({problem}) nor kept aside; new service values are used"
                : $"{FileName} could not be read ({problem}); it is kept as {Path.GetFileName(aside)}, readable by you only, and new service values are used");
            Write(path, fresh, log);
            return fresh;
        }

        bool repaired = false;
        var s = new ServiceSettings
        {
            SdkKey = Take(root, "sdkKey", IsSdkKey, fresh.SdkKey, log, ref repaired),
            BannerAdUnitId = Take(root, "bannerAdUnitId", IsAdUnitId, fresh.BannerAdUnitId, log, ref repaired),
            InterstitialAdUnitId = Take(root, "interstitialAdUnitId", IsAdUnitId, fresh.InterstitialAdUnitId, log, ref repaired),
            RewardedAdUnitId = Take(root, "rewardedAdUnitId", IsAdUnitId, fresh.RewardedAdUnitId, log, ref repaired),
            DeveloperPassPhrase = Take(root, "developerPassPhrase", IsPassPhrase, fresh.DeveloperPassPhrase, log, ref repaired),
        };
        if (s.InterstitialAdUnitId == s.BannerAdUnitId)
        {
            log.Warning($"{FileName}: interstitialAdUnitId repeats another ad unit; a new one is used");
            s.InterstitialAdUnitId = fresh.InterstitialAdUnitId;
            repaired = true;
        }
        if (s.RewardedAdUnitId == s.BannerAdUnitId || s.RewardedAdUnitId == s.InterstitialAdUnitId)
        {
            log.Warning($"{FileName}: rewardedAdUnitId repeats another ad unit; a new one is used");
            s.RewardedAdUnitId = fresh.RewardedAdUnitId;
            repaired = true;
        }
        s.WithDistinctUnits();
        if (root.TryGetProperty("adLoadFailureRate", out var rate))
        {
            if (rate.ValueKind == JsonValueKind.Number && rate.TryGetDouble(out double r) && r >= 0 && r <= 1)
            {
                s.AdLoadFailureRate = r;
            }
            else { log.Warning($"{FileName}: adLoadFailureRate is not a number from 0 to 1; 0 is used"); repaired = true; }
        }
        if (root.TryGetProperty("appEventsInitFails", out var fails))
        {
            if (fails.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                s.AppEventsInitFails = fails.GetBoolean();
            }
            else { log.Warning($"{FileName}: appEventsInitFails is not true or false; false is used"); repaired = true; }
        }
        if (repaired) Write(path, s, log);
        else OwnerOnly(path);
        return s;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string Take(JsonElement root, string key, Func<string?, bool> valid, string fallback, Log log, ref bool repaired)
    {
        if (root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && TextOf(v) is { } text && valid(text)) return text;
        log.Warning($"{FileName}: {key} is missing or not of its form; a new value is used");
        repaired = true;
        return fallback;
    }

    /// <summary>A string value, or null where its escapes make no valid text (a lone surrogate).</summary>
    private static string? TextOf(JsonElement value)
    {
        try { return value.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Moves whatever holds the name (a file, a special file or a folder) to the first free dated name beside it,
    /// never over an earlier copy, and narrows it to its owner: it holds secrets. Returns the new name, or null.
    /// </summary>
    private static string? MoveAside(string path, string tag)
    {
        try
        {
            var stem = $"{path}.{tag}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            var name = stem;
            for (int n = 2; Path.Exists(name) || new FileInfo(name).LinkTarget is not null; n++) name = $"{stem}-{n}";
            bool folder = Directory.Exists(path) && new FileInfo(path).LinkTarget is null;
            if (folder) Directory.Move(path, name);
            else File.Move(path, name);
            if (!OperatingSystem.IsWindows() && new FileInfo(name).LinkTarget is null && (folder || File.Exists(name)))
                File.SetUnixFileMode(name, folder ? SafeFiles.OwnerOnlyFolder : SafeFiles.OwnerOnlyFile);
            return name;
        }
        catch (Exception e) when (SafeFiles.IsFileProblem(e)) { return null; }
    }

    private ServiceSettings WithDistinctUnits()
    {
        // Eight random bytes make a repeat all but impossible; still, three different values are the rule.
        while (InterstitialAdUnitId == BannerAdUnitId) InterstitialAdUnitId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        while (RewardedAdUnitId == BannerAdUnitId || RewardedAdUnitId == InterstitialAdUnitId) RewardedAdUnitId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        return this;
    }

    private static string RandomText(string alphabet, int length)
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++) chars[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        return new string(chars);
    }

    private static void Write(string path, ServiceSettings s, Log log)
    {
        var temp = AtomicFile.TempPathOf(path);
        try
        {
            SafeFiles.CreatePrivateFolder(Path.GetDirectoryName(path)!);
            // A folder put in place of the temporary file never blocks the write.
            if (Directory.Exists(temp) && new FileInfo(temp).LinkTarget is null) MoveAside(temp, "stray");
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteString("sdkKey", s.SdkKey);
                json.WriteString("bannerAdUnitId", s.BannerAdUnitId);
                json.WriteString("interstitialAdUnitId", s.InterstitialAdUnitId);
                json.WriteString("rewardedAdUnitId", s.RewardedAdUnitId);
                json.WriteString("developerPassPhrase", s.DeveloperPassPhrase);
                json.WriteNumber("adLoadFailureRate", s.AdLoadFailureRate);
                json.WriteBoolean("appEventsInitFails", s.AppEventsInitFails);
                json.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            AtomicFile.Replace(path, buffer.ToArray(), temp);
        }
        catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
        {
            log.Warning($"{FileName} could not be written ({ex.GetType().Name}); the service values of this run are not kept");
        }
    }

    private static void OwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try { File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
