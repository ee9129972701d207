using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>
/// Sends raylib's own log lines into the game's log, at the matching level: warnings and errors
/// always, its information lines only on a verbose run (there are some 300 of them a run).
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? target;

    /// <summary>
    /// While set, raylib's warnings are kept as information: probing for a sound device may
    /// fail noisily, and the host reports that outcome once in its own words.
    /// </summary>
    public static bool QuietWarnings { get; set; }

    private static bool verbose;

    public static void Attach(Log log, bool verboseRun)
    {
        target = log;
        verbose = verboseRun;
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        // An exception must not cross back into native code.
        try
        {
            var log = target;
            if (log is null) return;
            string line;
            try { line = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)); }
            catch { line = Utf8StringUtils.GetUTF8String(text); }
            // raylib's own F12 capture is refused its file (see RaylibCapture); its report of that is noise.
            if (IsBuiltInCaptureReport(line)) return;
            line = "raylib: " + line;
            switch (LevelFor((TraceLogLevel)level, verbose, QuietWarnings))
            {
                case LogLevel.Error: log.Error(line); break;
                case LogLevel.Warning: log.Warning(line); break;
                case LogLevel.Info: log.Info(line); break;
            }
        }
        catch
        {
            // Losing one log line is better than losing the process.
        }
    }

    internal static bool IsBuiltInCaptureReport(string line) =>
        line.Contains("] Screenshot taken successfully", StringComparison.Ordinal) ||
        line.Contains("] Screenshot could not be saved", StringComparison.Ordinal) ||
        (line.Contains("] Failed to export image", StringComparison.Ordinal) && line.Contains("/screenshot", StringComparison.Ordinal));

    /// <summary>
    /// The game log's level for a raylib line, or null to drop it. Warnings held quiet (a sound
    /// device probe) count as information.
    /// </summary>
    public static LogLevel? LevelFor(TraceLogLevel level, bool verboseRun, bool quietWarnings) => level switch
    {
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        TraceLogLevel.Warning when !quietWarnings => LogLevel.Warning,
        TraceLogLevel.None => null,
        _ => verboseRun ? LogLevel.Info : null,
    };
}
