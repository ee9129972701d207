using System.Text.Json;
using static JsonFields;

// Tuning numbers shared by every level, read from assets/balance.json.
public sealed class Balance
{
    public const int OpponentCount = 3;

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

    public IReadOnlyList<OpponentBalance> Opponents { get; init; } = [];
    public CameraBalance Camera { get; init; } = new();

    public float LaneXOf(Road road) => LaneX[(int)road];

    public static Balance Load(string path)
    {
        var fileName = Path.GetFileName(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new BalanceFileException(fileName, $"cannot read the file: {LevelLoader.OneLine(ex.Message)}", ex);
        }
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
        var modeCount = Enum.GetValues<Mode>().Length;
        var laneCount = Enum.GetValues<Road>().Length;

        var laneX = file.Array("LaneX", true, ReadNumber);
        if (laneX.Count != laneCount) throw new JsonFault($"LaneX needs {laneCount} numbers (one per lane), has {laneX.Count}");
        var balance = new Balance
        {
            LaneX = laneX,
            LaneWidth = Positive(file, "LaneWidth"),
            WrongSpeed = Positive(file, "WrongSpeed"),
            OpponentWrongSpeed = Positive(file, "OpponentWrongSpeed"),
            PlayerStartZ = file.Number("PlayerStartZ"),
            Opponents = file.Array("Opponents", true, (element, path) => ReadOpponent(element, path, modeCount)),
            Camera = ReadCamera(file.Child("Camera")),
        };
        if (balance.Opponents.Count != OpponentCount)
            throw new JsonFault($"Opponents needs {OpponentCount} racers, has {balance.Opponents.Count}");
        return balance;
    }

    private static OpponentBalance ReadOpponent(JsonElement element, string path, int modeCount)
    {
        var opponent = ReadObject(element, path);
        var name = opponent.String("Name");
        if (string.IsNullOrWhiteSpace(name)) throw new JsonFault($"{opponent.PathOf("Name")} is empty");
        var speed = opponent.Array("Speed", true, ReadNumber);
        if (speed.Count != modeCount)
            throw new JsonFault($"{opponent.PathOf("Speed")} needs {modeCount} numbers (one per mode), has {speed.Count}");
        for (var i = 0; i < speed.Count; i++)
        {
            if (speed[i] <= 0)
                throw new JsonFault($"{opponent.PathOf("Speed")}[{i}] ({(Mode)i}) must be positive, got {Text(speed[i])}");
        }
        var setRandom = opponent.Number("SetRandom");
        if (setRandom < 0) throw new JsonFault($"{opponent.PathOf("SetRandom")} must not be negative, got {Text(setRandom)}");
        return new OpponentBalance
        {
            Name = name,
            AIID = opponent.Integer("AIID"),
            StartZ = opponent.Number("StartZ"),
            SetRandom = setRandom,
            Speed = speed,
        };
    }

    private static CameraBalance ReadCamera(JsonFields camera) => new()
    {
        Distance = Positive(camera, "distance"),
        Height = camera.Number("height"),
        HeightDamping = Positive(camera, "heightDamping"),
        RotationDamping = Positive(camera, "rotationDamping"),
        Speed = Positive(camera, "speed"),
        FieldOfView = Positive(camera, "fieldOfView"),
        LookHeight = camera.Number("lookHeight"),
    };

    private static float Positive(JsonFields fields, string name)
    {
        var value = fields.Number(name);
        if (value <= 0) throw new JsonFault($"{fields.PathOf(name)} must be positive, got {Text(value)}");
        return value;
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

/// <summary>Chase camera tuning.</summary>
public sealed class CameraBalance
{
    public float Distance { get; init; }
    public float Height { get; init; }
    public float HeightDamping { get; init; }
    public float RotationDamping { get; init; }
    public float Speed { get; init; }

    /// <summary>Vertical field of view in degrees: narrow enough that the player's racer reads at a sixth of the screen.</summary>
    public float FieldOfView { get; init; } = 60f;

    /// <summary>How far above the racer the camera looks, so the racer sits in the lower middle of the view.</summary>
    public float LookHeight { get; init; }
}
