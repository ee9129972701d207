namespace BiomeRush.Engine.Hosting;

/// <summary>What the command line asked for; the host parses it, the game reads it.</summary>
public sealed record LaunchOptions
{
    public string? SettingsDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>Play this level index instead of the stored progress.</summary>
    public int? Level { get; init; }
    /// <summary>Play this won level index again as practice.</summary>
    public int? Practice { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The bot races but leaves the screens after the race to the player (implies <see cref="Autoplay"/>).</summary>
    public bool AutoplayRaceOnly { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    /// <summary>Races the bot plays in a row before the run ends (a soak); null plays one, as any run does.</summary>
    public int? Races { get; init; }
    public string? Screenshot { get; init; }
    public bool Mute { get; init; }
    /// <summary>Writes no analytics file at all, whatever the stored switch says.</summary>
    public bool NoAnalytics { get; init; }
    public bool Help { get; init; }
    /// <summary>Prints the game's version and stops.</summary>
    public bool Version { get; init; }
    /// <summary>Writes the game's icon as PNG files into this folder and stops.</summary>
    public string? ExportIcons { get; init; }
    /// <summary>Shows the engine demo scene instead of the game.</summary>
    public bool Demo { get; init; }
    /// <summary>Writes the graphics library's information lines to the log too.</summary>
    public bool Verbose { get; init; }
    /// <summary>The folder of the player's records, replays and tracks (the host fills it in).</summary>
    public string? DataDir { get; init; }
    /// <summary>Writes the replay of the run's finished race to this file.</summary>
    public string? Record { get; init; }
    /// <summary>Plays this replay file back instead of a race of the player's.</summary>
    public string? Replay { get; init; }
    /// <summary>Races this level file (practice rules) instead of the stored progress.</summary>
    public string? LevelFile { get; init; }
    /// <summary>Each window frame moves the game on 1/60 s however long it took, with no frame-rate cap: runs that repeat frame for frame.</summary>
    public bool FixedStep { get; init; }
}

/// <summary>Keys the game reacts to directly (shortcuts for on-screen buttons).</summary>
public enum HostKey
{
    Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7,
    Space, Enter,
    /// <summary>Pad: move the highlight across the mode buttons one place left or right.</summary>
    HighlightLeft, HighlightRight,
    /// <summary>Pad A: press the highlighted mode button while racing, else the big control on screen.</summary>
    HighlightPress,
    /// <summary>Shows or hides the frame-rate counters while developer mode is on.</summary>
    F3,
    /// <summary>Arrows, the d-pad or the stick: the focus steps to the nearest control that way.</summary>
    FocusUp, FocusDown, FocusLeft, FocusRight,
    /// <summary>Tab and Shift+Tab: the focus steps on or back in reading order.</summary>
    FocusNext, FocusPrevious,
}

/// <summary>The game as the host sees it: it sets up the runtime's scenes and reports how the run ended.</summary>
public interface IGameApp
{
    /// <summary>Registers the scenes and loads the first one.</summary>
    void Start(Runtime runtime, LaunchOptions options);
    /// <summary>A shortcut key went down (before the frame runs).</summary>
    void OnKey(HostKey key);
    /// <summary>
    /// Back (Esc, pad B) while the game runs: closes the panel the game shows over the start or
    /// result screen and returns true, or returns false when no panel is open.
    /// </summary>
    bool OnBack() => false;
    /// <summary>A race runs now: started and not yet over (the host asks before quitting then).</summary>
    bool RaceRunning => false;
    /// <summary>Plays the level again from its start line, as after a loss: nothing of this attempt is stored.</summary>
    void Restart() { }
    /// <summary>Back to the start screen of the player's own level.</summary>
    void ToStartScreen() { }
    /// <summary>A headless run stops once this turns true.</summary>
    bool IsFinished { get; }
    /// <summary>Adds the game's fields (level, result, gold ...) to the exit line.</summary>
    void WriteResult(System.Text.Json.Utf8JsonWriter json);
    /// <summary>The process exit code the run asks for (a replay that did not play back as recorded asks for 1).</summary>
    int ExitCode => 0;
}
