namespace BiomeRush.Levels;

// A level file that cannot be used. The message is one line: "level file <file name>: <fault>".
public sealed class LevelFileException : Exception
{
    public LevelFileException(string fileName, string fault, Exception? inner = null)
        : base($"level file {Clean(fileName)}: {Clean(fault)}", inner)
    {
        FileName = fileName;
        Fault = Clean(fault);
    }

    /// <summary>The most characters of a fault a message holds: one readable line, whatever the file held.</summary>
    public const int MaxFaultLength = 300;

    internal static string Clean(string text) => TextSafety.Printable(text, MaxFaultLength);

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
        new($"level folder {Clean(directory)}: {Clean(fault)}", directory, Clean(fault));
}

// A balance file that cannot be used. The message is one line: "balance file <file name>: <fault>".
public sealed class BalanceFileException : Exception
{
    public BalanceFileException(string fileName, string fault, Exception? inner = null)
        : base($"balance file {LevelFileException.Clean(fileName)}: {LevelFileException.Clean(fault)}", inner)
    {
        FileName = fileName;
        Fault = LevelFileException.Clean(fault);
    }

    public string FileName { get; }
    public string Fault { get; }
}
