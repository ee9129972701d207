using System.Text.Json;
using static BiomeRush.Levels.JsonFields;

namespace BiomeRush.Levels;

// Tuning numbers shared by every level, read from assets/balance.json. The game, the tests and the
// level tool (tools/levelgen) all read that one file.
public sealed class Balance
{
    public const int OpponentCount = 3;

    /// <summary>Highest full speed a mode may be given, in metres per second.</summary>
    public const float MaxSpeed = 500f;

    /// <summary>
    /// Slowest speed any racer may be given, full or crawling in the wrong mode, in metres per second. With the
    /// longest track a level may lay (<see cref="LevelFile.MaxTrackLength"/>) and its most falls and prompts, the
    /// slowest legal race still ends within <see cref="LevelFile.SlowestRaceMinutes"/> minutes of play.
    /// </summary>
    public const float MinSpeed = 10f;

    /// <summary>Highest speed one upgrade level may add, in metres per second.</summary>
    public const float MaxSpeedStep = 50f;

    /// <summary>Most gold a star may be worth.</summary>
    public const int MaxGoldPerStar = 10000;

    /// <summary>Most gold a price may ask.</summary>
    public const int MaxPrice = 1000000;

    /// <summary>Furthest a racer may line up from the start line, before or behind it, along z.</summary>
    public const float MaxStartOffset = 50f;

    /// <summary>Widest lane strip.</summary>
    public const float MaxLaneWidth = 50f;

    /// <summary>Longest head start an opponent may be given, in seconds.</summary>
    public const float MaxSetRandom = 60f;

    /// <summary>Furthest an opponent may aim from its lane's centre.</summary>
    public const int MaxAIID = 10;

    /// <summary>Bounds of the chase camera's distance and height, and of its damping and speed factors.</summary>
    public const float MaxCameraOffset = 500f;
    public const float MaxCameraFactor = 1000f;

    /// <summary>Nearest the chase camera may follow, and the slowest its damping and speed factors may make it.</summary>
    public const float MinCameraDistance = 1f;
    public const float MinCameraFactor = 0.1f;

    /// <summary>Narrowest field of view of the chase camera, in degrees.</summary>
    public const float MinFieldOfView = 10f;

    /// <summary>Widest field of view of the chase camera, in degrees.</summary>
    public const float MaxFieldOfView = 170f;

    /// <summary>Longest opponent name, in characters.</summary>
    public const int MaxNameLength = 40;

    /// <summary>Highest progress a ground may need to be unlocked.</summary>
    public const int MaxGroundFullMark = 10000;

    /// <summary>Lane centres across x, indexed by <see cref="Road"/>.</summary>
    public IReadOnlyList<float> LaneX { get; init; } = [];

    /// <summary>Width of one lane strip; racers ride side by side inside it.</summary>
    public float LaneWidth { get; init; }

    /// <summary>The player's crawl speed in a mode that does not suit the terrain.</summary>
    public float WrongSpeed { get; init; }

    /// <summary>The opponents' crawl speed in a mode that does not suit the terrain.</summary>
    public float OpponentWrongSpeed { get; init; }

    /// <summary>Where the player lines up, along z.</summary>
    public float PlayerStartZ { get; init; }

    /// <summary>The player's full speed in each mode at upgrade level 0, indexed by <see cref="Mode"/>.</summary>
    public IReadOnlyList<float> PlayerSpeedBase { get; init; } = [];

    /// <summary>What each upgrade level adds to the player's full speed, indexed by <see cref="Mode"/>.</summary>
    public IReadOnlyList<float> PlayerSpeedStep { get; init; } = [];

    /// <summary>Level index that play wraps to after the last level is won (0 is the first level).</summary>
    public int ReplayStartIndex { get; init; }

    /// <summary>Half of what each result star earns (the doubled reward gives the other half).</summary>
    public int GoldPerStar { get; init; }

    /// <summary>What the gold chest of the key chest screen pays.</summary>
    public int ChestGold { get; init; }

    /// <summary>The stored progress at which a ground is unlocked; each win adds the grounds file's ProgressPerWin.</summary>
    public int GroundFullMark { get; init; }

    public IReadOnlyList<OpponentBalance> Opponents { get; init; } = [];

    /// <summary>
    /// The opponents of the "CHALLENGE" difficulty, one per opponent in the same order: their speeds and
    /// reaction times. Without the file's "Challenge" they are the classic opponents.
    /// </summary>
    public IReadOnlyList<ChallengeOpponent> Challenge { get; init; } = [];

    public CameraBalance Camera { get; init; } = new();
    public PriceBalance Prices { get; init; } = new();

    public float LaneXOf(Road road) => LaneX[(int)road];

    /// <summary>The player's full speed in the mode at an upgrade level: base + step × level.</summary>
    public float PlayerSpeedOf(Mode mode, int level) => PlayerSpeedBase[(int)mode] + PlayerSpeedStep[(int)mode] * level;

    /// <summary>
    /// Checks the values that depend on the level folder: the replay start must name a level.
    /// Throws <see cref="BalanceFileException"/> with one clear line otherwise.
    /// </summary>
    public void CheckAgainst(int levelCount, string fileName)
    {
        if (ReplayStartIndex >= levelCount)
            throw new BalanceFileException(fileName, $"ReplayStartIndex {ReplayStartIndex} names no level: there are {levelCount} levels (indices 0 to {levelCount - 1})");
    }

    public static Balance Load(string path)
    {
        var fileName = Path.GetFileName(path);
        var json = ReadText(path, out var fault) ?? throw new BalanceFileException(fileName, LevelLoader.OneLine(fault));
        return Parse(json, fileName);
    }

    public static Balance Parse(string json, string fileName)
    {
        try
        {
            using var document = ParseDocument(json);
            return Read(document.RootElement);
        }
        catch (JsonFault fault)
        {
            throw new BalanceFileException(fileName, fault.Message);
        }
    }

    private static Balance Read(JsonElement root)
    {
        var file = ReadObject(root, "");
        const int modeCount = ModeCatalogue.ModeCount;
        var laneCount = Enum.GetValues<Road>().Length;

        var laneX = file.Array("LaneX", true, ReadNumber, laneCount);
        if (laneX.Count != laneCount) throw new JsonFault($"LaneX needs {laneCount} numbers (one per lane), has {laneX.Count}");
        for (var i = 0; i < laneX.Count; i++) Bound(Within($"LaneX[{i}]", laneX[i], -LevelFile.MaxLateral, LevelFile.MaxLateral));
        var opponents = file.Array("Opponents", true, (element, path) => ReadOpponent(element, path, modeCount), OpponentCount);
        if (opponents.Count != OpponentCount)
            throw new JsonFault($"Opponents needs {OpponentCount} racers, has {opponents.Count}");
        return new Balance
        {
            LaneX = laneX,
            LaneWidth = Positive(file, "LaneWidth", MaxLaneWidth),
            WrongSpeed = AtLeast(file, "WrongSpeed", MinSpeed, MaxSpeed),
            OpponentWrongSpeed = AtLeast(file, "OpponentWrongSpeed", MinSpeed, MaxSpeed),
            PlayerStartZ = Bounded(file, "PlayerStartZ", -MaxStartOffset, MaxStartOffset),
            PlayerSpeedBase = PerMode(file, "PlayerSpeedBase", MinSpeed, MaxSpeed, minAllowed: true),
            PlayerSpeedStep = PerMode(file, "PlayerSpeedStep", 0f, MaxSpeedStep, minAllowed: true),
            ReplayStartIndex = Whole(file, "ReplayStartIndex", 0, int.MaxValue),
            GoldPerStar = Whole(file, "GoldPerStar", 1, MaxGoldPerStar),
            ChestGold = Whole(file, "ChestGold", 1, MaxPrice),
            GroundFullMark = Whole(file, "GroundFullMark", 1, MaxGroundFullMark),
            Opponents = opponents,
            Challenge = file.Has("Challenge") ? ReadChallenge(file.Child("Challenge")) : Classic(opponents),
            Camera = ReadCamera(file.Child("Camera")),
            Prices = PriceBalance.Read(file.Child("Prices")),
        };
    }

    /// <summary>Seconds an opponent's reaction timer may be set to reach, at most.</summary>
    public const float MaxReaction = 60f;

    private static IReadOnlyList<ChallengeOpponent> ReadChallenge(JsonFields challenge)
    {
        var opponents = challenge.Array("Opponents", true, ReadChallengeOpponent, OpponentCount);
        if (opponents.Count != OpponentCount)
            throw new JsonFault($"{challenge.PathOf("Opponents")} needs {OpponentCount} racers, has {opponents.Count}");
        return opponents;
    }

    private static ChallengeOpponent ReadChallengeOpponent(JsonElement element, string path)
    {
        var o = ReadObject(element, path);
        var after = Positive(o, "ReactionAfter", MaxReaction);
        var setRandom = Bounded(o, "SetRandom", 0f, after);
        var draw = o.Array("ReactionDraw", true, ReadNumber, 2);
        if (draw.Count != 2) throw new JsonFault($"{o.PathOf("ReactionDraw")} needs 2 numbers (lowest and highest), has {draw.Count}");
        Bound(Within(o.PathOf("ReactionDraw") + "[0]", draw[0], 0f, after));
        Bound(Within(o.PathOf("ReactionDraw") + "[1]", draw[1], draw[0], after));
        return new ChallengeOpponent
        {
            Speed = PerMode(o, "Speed", MinSpeed, MaxSpeed, minAllowed: true),
            SetRandom = setRandom,
            ReactionAfter = after,
            ReactionDrawMin = draw[0],
            ReactionDrawMax = draw[1],
        };
    }

    private static IReadOnlyList<ChallengeOpponent> Classic(IReadOnlyList<OpponentBalance> opponents)
    {
        var classic = new ChallengeOpponent[opponents.Count];
        for (int i = 0; i < classic.Length; i++) classic[i] = new ChallengeOpponent { Speed = opponents[i].Speed, SetRandom = opponents[i].SetRandom };
        return classic;
    }

    private static OpponentBalance ReadOpponent(JsonElement element, string path, int modeCount)
    {
        var opponent = ReadObject(element, path);
        var name = opponent.String("Name");
        if (string.IsNullOrWhiteSpace(name)) throw new JsonFault($"{opponent.PathOf("Name")} is empty");
        if (name.Length > MaxNameLength)
            throw new JsonFault($"{opponent.PathOf("Name")} must be at most {MaxNameLength} characters, has {name.Length}");
        var speed = PerMode(opponent, "Speed", MinSpeed, MaxSpeed, minAllowed: true);
        var setRandom = opponent.Number("SetRandom");
        if (setRandom < 0) throw new JsonFault($"{opponent.PathOf("SetRandom")} must not be negative, got {Text(setRandom)}");
        Bound(Within(opponent.PathOf("SetRandom"), setRandom, 0f, MaxSetRandom));
        return new OpponentBalance
        {
            Name = name,
            AIID = Whole(opponent, "AIID", -MaxAIID, MaxAIID),
            StartZ = Bounded(opponent, "StartZ", -MaxStartOffset, MaxStartOffset),
            SetRandom = setRandom,
            Speed = speed,
        };
    }

    private static CameraBalance ReadCamera(JsonFields camera) => new()
    {
        Distance = AtLeast(camera, "distance", MinCameraDistance, MaxCameraOffset),
        Height = Bounded(camera, "height", -MaxCameraOffset, MaxCameraOffset),
        HeightDamping = AtLeast(camera, "heightDamping", MinCameraFactor, MaxCameraFactor),
        RotationDamping = AtLeast(camera, "rotationDamping", MinCameraFactor, MaxCameraFactor),
        Speed = AtLeast(camera, "speed", MinCameraFactor, MaxCameraFactor),
        FieldOfView = AtLeast(camera, "fieldOfView", MinFieldOfView, MaxFieldOfView),
        LookHeight = Bounded(camera, "lookHeight", -MaxCameraOffset, MaxCameraOffset),
    };

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both allowed.</summary>
    private static float AtLeast(JsonFields fields, string name, float min, float max)
    {
        var value = fields.Number(name);
        if (value < min) throw new JsonFault($"{fields.PathOf(name)} must be at least {Text(min)}, got {Text(value)}");
        if (value > max) throw new JsonFault($"{fields.PathOf(name)} must be at most {Text(max)}, got {Text(value)}");
        return value;
    }

    /// <summary>One number per mode, each above <paramref name="min"/> (or equal to it when allowed) and at most <paramref name="max"/>.</summary>
    private static IReadOnlyList<float> PerMode(JsonFields fields, string name, float min, float max, bool minAllowed)
    {
        var values = fields.Array(name, true, ReadNumber);
        if (values.Count != ModeCatalogue.ModeCount)
            throw new JsonFault($"{fields.PathOf(name)} needs {ModeCatalogue.ModeCount} numbers (one per mode), has {values.Count}");
        for (var i = 0; i < values.Count; i++)
        {
            var value = values[i];
            if (minAllowed ? value < min : value <= min)
                throw new JsonFault($"{fields.PathOf(name)}[{i}] ({(Mode)i}) must be {(min > 0 ? $"at least {Text(min)}" : minAllowed ? "zero or more" : "positive")}, got {Text(value)}");
            if (value > max)
                throw new JsonFault($"{fields.PathOf(name)}[{i}] ({(Mode)i}) must be at most {Text(max)}, got {Text(value)}");
        }
        return values;
    }

    private static int Whole(JsonFields fields, string name, int min, int max)
    {
        var value = fields.Integer(name);
        if (value < min || value > max)
        {
            throw new JsonFault(max == int.MaxValue
                ? $"{fields.PathOf(name)} must be {min} or more, got {value}"
                : $"{fields.PathOf(name)} must be from {min} to {max}, got {value}");
        }

        return value;
    }

    private static float Positive(JsonFields fields, string name, float max)
    {
        var value = fields.Number(name);
        if (value <= 0) throw new JsonFault($"{fields.PathOf(name)} must be positive, got {Text(value)}");
        if (value > max) throw new JsonFault($"{fields.PathOf(name)} must be at most {Text(max)}, got {Text(value)}");
        return value;
    }

    private static float Bounded(JsonFields fields, string name, float min, float max)
    {
        var value = fields.Number(name);
        Bound(Within(fields.PathOf(name), value, min, max));
        return value;
    }

    private static void Bound(string? fault)
    {
        if (fault != null) throw new JsonFault(fault);
    }
}

/// <summary>One computer racer.</summary>
public sealed class OpponentBalance
{
    public string Name { get; init; } = "";

    /// <summary>Sideways offset inside the lane: the racer aims for lane x minus this.</summary>
    public int AIID { get; init; }

    /// <summary>Where the racer lines up, along z.</summary>
    public float StartZ { get; init; }

    /// <summary>Head start on the first mode correction, taken off its reaction timer at the start.</summary>
    public float SetRandom { get; init; }

    /// <summary>Full speed in each mode, indexed by <see cref="Mode"/>.</summary>
    public IReadOnlyList<float> Speed { get; init; } = [];

    public float SpeedOf(Mode mode) => Speed[(int)mode];
}

/// <summary>
/// One opponent of the challenge: full speed per mode, and its reaction timer: it corrects a wrong mode once
/// the timer reaches <see cref="ReactionAfter"/> seconds, starting from <see cref="SetRandom"/> and, after each
/// transformation, from a value drawn between <see cref="ReactionDrawMin"/> and <see cref="ReactionDrawMax"/>.
/// </summary>
public sealed class ChallengeOpponent
{
    public IReadOnlyList<float> Speed { get; init; } = [];
    public float SetRandom { get; init; }
    public float ReactionAfter { get; init; } = 5f;
    public float ReactionDrawMin { get; init; } = 0.5f;
    public float ReactionDrawMax { get; init; } = 3.25f;
}

/// <summary>Chase camera tuning.</summary>
public sealed class CameraBalance
{
    public float Distance { get; init; }
    public float Height { get; init; }
    public float HeightDamping { get; init; }
    public float RotationDamping { get; init; }
    public float Speed { get; init; }

    /// <summary>Vertical field of view in degrees: narrow enough that the player's racer reads at a sixth of the screen.</summary>
    public float FieldOfView { get; init; }

    /// <summary>How far above the racer the camera looks, so the racer sits in the lower middle of the view.</summary>
    public float LookHeight { get; init; }
}
