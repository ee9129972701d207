namespace BiomeRush.Levels;

// A level file that cannot be used. The message is one line: "level file <file name>: <fault>".
public sealed class LevelFileException : Exception
{
    public LevelFileException(string fileName, string fault, Exception? inner = null)
        : base($"level file {fileName}: {fault}", inner)
    {
        FileName = fileName;
        Fault = fault;
    }

    private LevelFileException(string message, string fileName, string fault)
        : base(message)
    {
        FileName = fileName;
        Fault = fault;
    }

    /// <summary>The file (or, for a folder problem, the folder) that was being read.</summary>
    public string FileName { get; }

    /// <summary>The fault alone, without the file name.</summary>
    public string Fault { get; }

    internal static LevelFileException ForFolder(string directory, string fault) =>
        new($"level folder {directory}: {fault}", directory, fault);
}

// A balance file that cannot be used. The message is one line: "balance file <file name>: <fault>".
public sealed class BalanceFileException : Exception
{
    public BalanceFileException(string fileName, string fault, Exception? inner = null)
        : base($"balance file {fileName}: {fault}", inner)
    {
        FileName = fileName;
        Fault = fault;
    }

    public string FileName { get; }
    public string Fault { get; }
}
