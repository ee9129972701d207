/*
 * Starts the built game as a separate process under one prepared fault per theory row, then checks
 * its exit code, its complaint and the files it leaves. The fault's name ties the steps together:
 * Arrange switches on it to lay out files and fill a Run, Start turns that Run into a shell
 * command, and Kept switches on it again to check what survived. A name must therefore read the
 * same in Cases and in both switches, as an unmatched one simply runs as a plain start. The test's
 * files lie under one temporary root, which Dispose deletes.
 */
using System.Diagnostics;
using System.Text.Json;
using BiomeRush.Engine.Files;

namespace BiomeRush.Desktop.Tests;

/// <summary>
/// The built game started on each fault found by running it hard (damaged or linked files, a busy or unusable
/// settings folder, displays without OpenGL, too few file handles, raw bytes in flags, failing disks): each run
/// says what it met in exactly one warning or error line, exits with the code the README gives, and loses
/// nothing the player had.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ReproductionRunTests : IDisposable
{
    /// <summary>
    /// Kept expects the pair (4000, 5) from this text, and the exact text also matters: the flush
    /// case compares it whole, and StartOther takes any difference from it as the first game's
    /// save.
    /// </summary>
    private const string GoodBackup = "{\"Gold\": 4000, \"LevelCount\": 5}";

    /// <summary>
    /// xUnit makes a new instance of the class for each row, so rows do not share a folder.
    /// </summary>
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("biome-repro-");

    /// <summary>
    /// The virtual screens outlive the method that starts them and are stopped here, also when an
    /// assertion has failed. Kill does not wait, hence the WaitForExit before the handle is
    /// released.
    /// </summary>
    public void Dispose()
    {
        foreach (var screen in screens)
        {
            screen.Kill();
            screen.WaitForExit();
            screen.Dispose();
        }
        root.Delete(recursive: true);
    }

    private string Settings => Path.Combine(root.FullName, "settings");
    private string State => Path.Combine(root.FullName, "state");
    private string SettingsFile => Path.Combine(Settings, "settings.json");
    /// <summary>
    /// Start points XDG_STATE_HOME at State, which is why the log is looked for here and not in the
    /// user's home.
    /// </summary>
    private string LogFile => Path.Combine(State, "biome-rush", "biome-rush.log");
    /// <summary>
    /// Stands for a file that belongs to somebody else. It lies outside the settings folder and
    /// serves as the target of the link cases.
    /// </summary>
    private string Theirs => Path.Combine(root.FullName, "theirs.txt");

    /// <summary>Case, then the exit code and the words of its one line.</summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "a speed near zero in balance.json", 1, "[error] balance file balance.json: PlayerSpeedBase[0] (BicycleMode) must be at least 10, got 1E-4" },
        { "a respawn inside its own fall", 1, "Falls[0].RespawnAt 1222 is not at least 5 after the fall zone (1190 to 1220): a racer put back there would fall again" },
        { "a missing settings.json beside a good backup", 0, "[warn] Settings file {settings}/settings.json is missing; restored from settings.json.bak" },
        { "a dangling link at settings.json beside a good backup", 0, "[warn] Settings file {settings}/settings.json is damaged (it is a link to {root}/gone.json, which does not exist); kept the link as" },
        { "a named pipe at the log's name", 0, "[warn] the log file {state}/biome-rush/biome-rush.log cannot be written (it is a named pipe, not a regular file); log lines go to standard error only" },
        { "a display without GLX", 1, "[error] cannot open the game's window: the display {display} has no OpenGL (the GLX extension is missing); --headless runs without one" },
        { "no display", 1, "[error] cannot open the game's window: no display (DISPLAY is not set); --headless runs without one" },
        { "a second game on the same settings folder", 1, "[error] another Biome Rush (process {pid}) is already playing with the settings in {settings}; this one stops without playing or saving anything" },
        { "a folder named settings.json", 0, "[warn] Settings file {settings}/settings.json is damaged (it is a folder, not a regular file); kept it as {settings}/settings.json.damaged-" },
        { "a disk whose flushes fail", 0, "[warn] Could not save settings to {settings}/settings.json (could not flush settings.json.bak.tmp to the disk: Input/output error); keeping them in memory" },
        { "a linked log file", 0, "[warn] the log file {state}/biome-rush/biome-rush.log was a link to {root}/theirs.txt; replaced the link with a file of its own" },
        { "a linked analytics file", 0, "[warn] the analytics file app-events.jsonl was a link to {root}/theirs.txt; replaced the link with a file of its own" },
        { "settings.json linked to a file of another kind", 0, "(it points to {root}/theirs.txt, which is left as it is); restored from settings.json.bak" },
        { "a damaged services.json", 0, "[warn] services.json could not be read (it is not valid JSON); it is kept as services.json.damaged-" },
        { "a negative stored gold", 0, "[warn] Stored counters below zero repaired to 0: Gold -5000" },
        { "a LevelCount of 2^63", 0, "[warn] Stored LevelCount 2147483647 is outside the 12 levels; continuing at level index 4" },
        { "too few file handles", 1, "error: only 48 files may be open at once (ulimit -n); the game needs at least 128" },
        { "/dev/null as the settings folder", 1, "[error] the settings folder /dev/null cannot be used: it is not a folder; choose another with --settings-dir" },
        { "a regular file as the settings folder", 1, "[error] the settings folder {root}/plain cannot be used: it is not a folder; choose another with --settings-dir" },
        { "a settings folder under /proc", 1, "[error] the settings folder /proc/biome-rush cannot be used:" },
        { "escape bytes and 120 KB in --level", 2, "error: --level expects a level number of 0 or more, got '[31m" },
        { "an escape byte in the settings folder's name", 0, "[warn] Settings file {root}/in[31mred/settings.json is damaged (not valid JSON at line 1, byte 1)" },
        { "the debug lines of a win with a chest", 0, "" },
    };

    /// <summary>
    /// The words may hold placeholders such as {settings} or {pid}, filled in only after Arrange
    /// because the process and the display do not exist before it. Empty words mean that no warning
    /// or error line may appear at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_fault_gives_one_clear_line_the_stated_exit_code_and_loses_nothing(string fault, int exitCode, string words)
    {
        // The platform attribute on the class only informs the compiler's analyzer; this check is
        // what skips the work elsewhere.
        if (!OperatingSystem.IsLinux()) return;
        var run = Arrange(fault);
        // Null means that a tool the case needs, Xvfb or strace, is missing or gave no screen. The
        // row then passes without having started the game.
        if (run is null) return;

        var (code, stdout, stderr) = Start(run);

        // Only lines that begin with one of these three marks count as complaints, so other log
        // lines may surround them. The bare "error:" form is what the rows for the --level flag
        // and the file limit expect.
        var said = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("[warn]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal))
            .ToArray();
        Assert.True(code == exitCode, $"{fault}: exit {code}, not {exitCode}; log:\n{stderr}");
        if (words.Length == 0)
        {
            Assert.Empty(said);
        }
        else
        {
            // The records beside the settings fail on the same disk, in one line of their own.
            if (fault == "a disk whose flushes fail")
                said = [.. said.Where(l => !l.StartsWith("[warn] Could not save records to " + Fill("{settings}", run) + "/records.json (could not flush records.json", StringComparison.Ordinal))];
            // Fails on no line as well as on two, so a fault reported twice is caught too.
            var line = Assert.Single(said);
            Assert.Contains(Fill(words, run), line);
            // Two rows feed an escape byte in, through --level and through a folder name. The
            // expected words keep the harmless rest, as in "in[31mred", while the byte itself must
            // be gone.
            Assert.DoesNotContain('\u001b', line);
            // Holds the game to shortening what it quotes: the --level row passes 120,000 digits.
            Assert.True(line.Length < 400, $"{fault}: a {line.Length}-character line");
        }
        Assert.DoesNotContain("unexpected error", stderr);
        // A run that succeeds prints exactly one line on standard output, and one that fails
        // prints none.
        Assert.Equal(exitCode == 0 ? 1 : 0, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Kept(fault, run, stderr);
    }

    /// <summary>One start of the game: its arguments, its environment, and whatever the case holds open meanwhile.</summary>
    private sealed class Run
    {
        /// <summary>
        /// Five frames are enough for faults met at startup. Cases that need a race played through
        /// clear this list and use --autoplay.
        /// </summary>
        public List<string> Args { get; } = ["--headless", "--frames", "5"];
        /// <summary>
        /// A null value removes the variable from the game's environment; a variable not listed
        /// here is inherited.
        /// </summary>
        public Dictionary<string, string?> Environment { get; } = [];
        public string Host { get; set; } = WindowSmokeTests.FindHost();
        public int? FileLimit { get; set; }
        public bool FlushesFail { get; set; }
        public string SettingsDir { get; set; } = "";
        /// <summary>
        /// Still running while the game under test starts. Its process id fills {pid}, and Kept
        /// stops it.
        /// </summary>
        public Process? Other { get; set; }
        /// <summary>
        /// Empty leaves the inherited DISPLAY alone.
        /// </summary>
        public string Display { get; set; } = "";
        /// <summary>
        /// The settings text just before the second game starts, for Kept to compare with.
        /// </summary>
        public string Snapshot { get; set; } = "";
    }

    /// <summary>
    /// Lays out the files for one fault and returns the run to start, or null where the machine
    /// cannot stage it. The settings folder is created for all cases, even those that then point
    /// SettingsDir elsewhere.
    /// </summary>
    private Run? Arrange(string fault)
    {
        var run = new Run { SettingsDir = Settings };
        Directory.CreateDirectory(Settings);
        File.WriteAllText(Theirs, "their own words\n");
        switch (fault)
        {
            case "a speed near zero in balance.json":
                // Works on a copy of the game, since the assets are part of the build that other
                // tests run. The value 0.0001 comes back in the expected line as 1E-4.
                run.Host = CopyOfTheGame(assets => Edit(Path.Combine(assets, "balance.json"), "\"PlayerSpeedBase\": [100,", "\"PlayerSpeedBase\": [0.0001,"));
                break;
            case "a respawn inside its own fall":
                // The fall zone ends at 1220 and a respawn must lie at least 5 beyond it, so 1225
                // is the least allowed. 1222 is past the zone but only by 2, which tests the
                // margin and not just the order.
                run.Host = CopyOfTheGame(assets => Edit(Path.Combine(assets, "levels", "06-broken-bridge.json"), "\"RespawnAt\": 1240", "\"RespawnAt\": 1222"));
                break;
            case "a missing settings.json beside a good backup":
                File.WriteAllText(SettingsFile + ".bak", GoodBackup);
                break;
            case "a dangling link at settings.json beside a good backup":
                File.WriteAllText(SettingsFile + ".bak", GoodBackup);
                // The target is not created anywhere; a symbolic link may point at nothing.
                File.CreateSymbolicLink(SettingsFile, Path.Combine(root.FullName, "gone.json"));
                break;
            case "a named pipe at the log's name":
                Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
                // The .NET base library has no call that makes a named pipe file, hence the tool.
                // Opening such a pipe for writing normally blocks until a reader comes, so a game
                // that did so would hang until the time limit in Start.
                using (var mkfifo = Process.Start("mkfifo", LogFile)) mkfifo.WaitForExit();
                break;
            case "a display without GLX":
                if (VirtualScreenWithoutGlx(run) is not { } display) return null;
                run.Display = display;
                // Without this flag the game tries to open its window, which is the step that has
                // to fail.
                run.Args.Remove("--headless");
                break;
            case "no display":
                // Null and not an empty string: Start then removes the variable, so a developer's
                // own display is not inherited.
                run.Environment["DISPLAY"] = null;
                run.Args.Remove("--headless");
                break;
            case "a second game on the same settings folder":
                File.WriteAllText(SettingsFile, GoodBackup);
                run.Other = StartOther();
                // Taken only after StartOther has waited for the first game's early save, which
                // would otherwise look like a write by the second.
                run.Snapshot = File.ReadAllText(SettingsFile);
                break;
            case "a folder named settings.json":
                File.WriteAllText(SettingsFile + ".bak", GoodBackup);
                // Creates settings.json as a folder with something in it, so that Kept can tell
                // the folder was moved aside whole.
                Directory.CreateDirectory(Path.Combine(SettingsFile, "inside"));
                break;
            case "a disk whose flushes fail":
                if (!OnPath("strace")) return null;
                File.WriteAllText(SettingsFile, GoodBackup);
                // The service values exist already, so the only writes are the settings' saves.
                Start(new Run { SettingsDir = Settings });
                // The run above may have saved over the settings, so the known text is put back
                // before the failing run; Kept compares it character for character.
                File.WriteAllText(SettingsFile, GoodBackup);
                run.FlushesFail = true;
                run.Args.Clear();
                // A whole race instead of five frames, so that the game has progress it wants to
                // save.
                run.Args.AddRange(["--headless", "--autoplay", "--level", "0", "--seed", "7"]);
                break;
            case "a linked log file":
                Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
                File.CreateSymbolicLink(LogFile, Theirs);
                break;
            case "a linked analytics file":
                Directory.CreateDirectory(Path.Combine(Settings, "analytics"));
                File.CreateSymbolicLink(Path.Combine(Settings, "analytics", "app-events.jsonl"), Theirs);
                run.Args.Clear();
                run.Args.AddRange(["--headless", "--autoplay", "--level", "0", "--seed", "7"]);
                break;
            case "settings.json linked to a file of another kind":
                File.WriteAllText(SettingsFile + ".bak", GoodBackup);
                // The link leads to a file that exists but holds plain words. Restoring must
                // replace the link and not write through it.
                File.CreateSymbolicLink(SettingsFile, Theirs);
                break;
            case "a damaged services.json":
                File.WriteAllText(Path.Combine(Settings, "services.json"), "{ not json");
                // Read and write for the owner, read for the rest (644). Kept expects 600 on the
                // copy, so this wider start shows that the game narrows it.
                File.SetUnixFileMode(Path.Combine(Settings, "services.json"), (UnixFileMode)0b110_100_100);
                break;
            case "a negative stored gold":
                File.WriteAllText(SettingsFile, "{\"Gold\": -5000, \"LevelCount\": 0}");
                run.Args.Clear();
                run.Args.AddRange(["--headless", "--autoplay", "--seed", "7"]);
                break;
            case "a LevelCount of 2^63":
                // The number is one more than a 64-bit signed integer can hold. The expected
                // warning names 2147483647, the largest int, and play goes on at level index 4.
                File.WriteAllText(SettingsFile, "{\"Gold\": 700, \"LevelCount\": 9223372036854775808}");
                break;
            case "too few file handles":
                run.FileLimit = 48;
                break;
            case "/dev/null as the settings folder": run.SettingsDir = "/dev/null"; break;
            case "a regular file as the settings folder":
                run.SettingsDir = Path.Combine(root.FullName, "plain");
                File.WriteAllText(run.SettingsDir, "mine");
                break;
            // The kernel does not let folders be made here, even by root. The expected words stop
            // at the colon, so the system's own reason is left open.
            case "a settings folder under /proc": run.SettingsDir = "/proc/biome-rush"; break;
            case "escape bytes and 120 KB in --level":
                // Five bytes of escape sequence and 120,000 digits stay just under the 128 KiB
                // that Linux allows for a single argument; a longer one would keep the process
                // from starting.
                run.Args.AddRange(["--level", "\u001b[31m" + new string('7', 120_000)]);
                break;
            case "an escape byte in the settings folder's name":
                // The escape byte is part of a real folder name here, so the game can use the
                // folder but must not print the name raw.
                run.SettingsDir = Path.Combine(root.FullName, "in\u001b[31mred");
                Directory.CreateDirectory(run.SettingsDir);
                File.WriteAllText(Path.Combine(run.SettingsDir, "settings.json"), "oops");
                break;
            case "the debug lines of a win with a chest":
                File.WriteAllText(SettingsFile, "{\"LevelCount\": 5, \"KeyCollect\": 2}");
                run.Args.Clear();
                run.Args.AddRange(["--headless", "--autoplay", "--seed", "7"]);
                break;
        }
        return run;
    }

    /// <summary>What each case must still hold after the run: the player's progress, other people's files.</summary>
    private void Kept(string fault, Run run, string stderr)
    {
        // Checked for all cases, also those without a link, so no run may touch the file.
        Assert.Equal("their own words\n", File.ReadAllText(Theirs));
        switch (fault)
        {
            case "a missing settings.json beside a good backup":
            case "a dangling link at settings.json beside a good backup":
            case "a folder named settings.json":
            case "settings.json linked to a file of another kind":
                Assert.Equal((4000, 5), Stored(SettingsFile));
                // The backup must survive its own use: after restoring, both files hold the
                // progress.
                Assert.Equal((4000, 5), Stored(SettingsFile + ".bak"));
                // Stored reads through links, so a surviving link needs this check of its own;
                // LinkTarget is null for a regular file.
                Assert.Null(new FileInfo(SettingsFile).LinkTarget);
                if (fault == "a folder named settings.json") Assert.Single(Directory.GetDirectories(Settings, "settings.json.damaged-*"), d => Directory.Exists(Path.Combine(d, "inside")));
                break;
            case "a second game on the same settings folder":
                // The first game is still playing on; the second wrote nothing.
                Assert.Equal(run.Snapshot, File.ReadAllText(SettingsFile));
                Assert.Equal((4000, 5), Stored(SettingsFile));
                // The refusal only means something while the first game is alive. It is then
                // stopped before Dispose deletes the folder it plays in.
                Assert.False(run.Other!.HasExited);
                run.Other.Kill();
                run.Other.WaitForExit();
                break;
            case "a disk whose flushes fail":
                // With the flush failing, the old file must stay whole, and the next check asks
                // that no temporary file is left beside it.
                Assert.Equal(GoodBackup, File.ReadAllText(SettingsFile));
                Assert.Empty(Directory.GetFiles(Settings, "*.tmp"));
                break;
            case "a linked log file":
                Assert.Contains("was a link to", File.ReadAllText(LogFile));
                break;
            case "a damaged services.json":
                var copy = Assert.Single(Directory.GetFiles(Settings, "services.json.damaged-*"));
                Assert.Equal("{ not json", File.ReadAllText(copy));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(copy));
                break;
            case "a negative stored gold":
                Assert.Equal(0, Stored(SettingsFile).Gold % 100);
                // The amount won is not fixed, but the range shows that it was added to 0: a win
                // of 300 on top of -5000 would give -4700 and fail.
                Assert.InRange(Stored(SettingsFile).Gold, 100, 5000);
                break;
            case "a LevelCount of 2^63":
                Assert.Equal((700, 4), Stored(SettingsFile));
                break;
            case "a regular file as the settings folder":
                Assert.Equal("mine", File.ReadAllText(run.SettingsDir));
                break;
            case "the debug lines of a win with a chest":
                // The game's own traces stay, at the debug level, written only on a verbose run.
                Assert.DoesNotContain("[debug]", stderr);
                Assert.DoesNotContain("Init Called", File.ReadAllText(LogFile));
                // The first run played a race and may have moved the progress on, so the same
                // start is laid out again for the verbose run.
                File.WriteAllText(SettingsFile, "{\"LevelCount\": 5, \"KeyCollect\": 2}");
                run.Args.Add("--verbose");
                var verbose = Start(run).Stderr;
                Assert.Contains("[debug] Init Called", verbose);
                // A stored LevelCount of 5 is an index from 0, so the trace names level 6.
                Assert.Contains("[debug] Level No 6", verbose);
                break;
        }
    }

    /// <summary>
    /// Runs the game to its end and returns its exit code and both outputs. It goes through sh
    /// because ulimit is a shell builtin that has to act on the process that becomes the game.
    /// </summary>
    private (int Code, string Stdout, string Stderr) Start(Run run)
    {
        // Prefers the dotnet that runs the tests, which the SDK names in this variable, and falls
        // back to the one on PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        string[] game = [dotnet, run.Host, .. run.Args, "--settings-dir", run.SettingsDir];
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Limits and fault injection apply to the game alone, not to the test host.
        var prefix = run.FileLimit is { } limit ? $"ulimit -n {limit}; " : "";
        // strace follows the game's threads, makes both flush calls return EIO and throws its own
        // trace away. It passes on the exit code of the program it runs.
        var inject = run.FlushesFail ? "strace -f -qq -o /dev/null -e trace=fsync,fdatasync -e inject=fsync,fdatasync:error=EIO " : "";
        start.ArgumentList.Add("-c");
        // With a limit of 48 the script reads: ulimit -n 48; exec "$@". The exec replaces the
        // shell, so the exit code is not the shell's own, and the quoted "$@" hands on spaces and
        // escape bytes unparsed.
        start.ArgumentList.Add(prefix + "exec " + inject + "\"$@\"");
        // The first word after a -c script becomes $0 and is not part of "$@"; without this filler
        // the path of dotnet would be lost.
        start.ArgumentList.Add("game");
        foreach (var a in game) start.ArgumentList.Add(a);
        // The four XDG folders move under the root, so a run neither reads nor changes what the
        // user has there.
        start.Environment["XDG_STATE_HOME"] = State;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root.FullName, "config");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(root.FullName, "cache");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(root.FullName, "data");
        if (run.Display.Length > 0) start.Environment["DISPLAY"] = run.Display;
        foreach (var (name, value) in run.Environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        // Both pipes are read while the game runs. Waiting first could deadlock, as a game with a
        // full pipe stops at its next write and does not exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            // The whole tree, because the game may be a child of strace. Its end also closes the
            // pipe, which lets stderr.Result complete for the message.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit; its log:\n" + stderr.Result);
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A first game playing on the settings folder until it is killed; returns once it holds the folder.</summary>
    private Process StartOther()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        // Started without a shell, so other.Id is the game's own process id, the number that Held
        // looks for in the lock file.
        var start = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // On the first level nobody answers its first prompt, so the race holds there and the first game stores
        // nothing more after its first frames: a key picked up on a stored level's track would change the file
        // while the second game runs, and be taken for the second game's write.
        foreach (var a in new[] { WindowSmokeTests.FindHost(), "--headless", "--level", "0", "--frames", "100000000", "--settings-dir", Settings }) start.ArgumentList.Add(a);
        start.Environment["XDG_STATE_HOME"] = State;
        var other = Process.Start(start)!;
        // Its output is not wanted but must be drained, or this long-lived game would stop on a
        // full pipe.
        other.BeginErrorReadLine();
        other.BeginOutputReadLine();
        var lockFile = Path.Combine(Settings, SettingsFolder.LockName);
        // Read without .NET's own file sharing, which takes a lock of its own on the file.
        bool Held() => SafeFiles.ReadSmall(lockFile).Bytes is { } b && System.Text.Encoding.ASCII.GetString(b).Trim() == other.Id.ToString();
        // Polls for up to 15 seconds (300 times 50 ms) until the lock file holds this process's
        // id. The file merely existing would not show who holds it.
        for (int i = 0; i < 300 && !Held(); i++) Task.Delay(50).Wait();
        // Past its first frames, whose save writes what it adds to a first start.
        for (int i = 0; i < 300 && File.ReadAllText(SettingsFile) == GoodBackup; i++) Task.Delay(50).Wait();
        // The first change of the file does not prove that the early saves are over; the pause
        // lets them finish before the caller takes its snapshot.
        Task.Delay(500).Wait();
        return other;
    }

    /// <summary>A virtual screen started without the GLX extension; null where none can be started.</summary>
    private string? VirtualScreenWithoutGlx(Run run)
    {
        if (!OnPath("Xvfb")) return null;
        // A number can be taken between the check and the start, so a failed try moves on to
        // another; five tries bound the search.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            // Gives 200 to 899, well above the low numbers that desktop sessions normally use.
            int number = Random.Shared.Next(200, 900);
            if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
            var xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -extension GLX -screen 0 640x480x24 -nolisten tcp") { RedirectStandardError = true, UseShellExecute = false })!;
            // The socket's appearance shows that the screen accepts clients. The wait lasts up to
            // 5 seconds and ends early if Xvfb gives up.
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{number}") && !xvfb.HasExited; i++) Task.Delay(50).Wait();
            if (xvfb.HasExited) continue;
            // From here Dispose is responsible for stopping it.
            screens.Add(xvfb);
            return $":{number}";
        }
        return null;
    }

    private readonly List<Process> screens = [];

    /// <summary>
    /// Turns "{settings}/settings.json" into the full path under this test's root. Without a first
    /// game {pid} becomes empty.
    /// </summary>
    private string Fill(string words, Run run) => words
        .Replace("{settings}", Settings).Replace("{state}", State).Replace("{root}", root.FullName)
        .Replace("{display}", run.Display).Replace("{pid}", run.Other?.Id.ToString() ?? "");

    /// <summary>
    /// A missing key counts as 0, while text that is not JSON or a number too large for an int
    /// throws. Reading the file back thus also shows that the game left it well formed.
    /// </summary>
    private static (int Gold, int LevelCount) Stored(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        int Get(string key) => doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        return (Get("Gold"), Get("LevelCount"));
    }

    private static void Edit(string file, string find, string replace)
    {
        var text = File.ReadAllText(file);
        // Replace does nothing when the text is absent. Without this check a reworded asset would
        // leave the game undamaged and the case would fail for an unclear reason.
        Assert.Contains(find, text);
        File.WriteAllText(file, text.Replace(find, replace));
    }

    /// <summary>
    /// Copies the folder around the built game, lets the caller change the copy's assets, and
    /// returns the path of the copied program for Run.Host.
    /// </summary>
    private string CopyOfTheGame(Action<string> change)
    {
        var game = Path.Combine(root.FullName, "game");
        CopyTree(Path.GetDirectoryName(WindowSmokeTests.FindHost())!, game);
        change(Path.Combine(game, "assets"));
        return Path.Combine(game, "BiomeRush.dll");
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        // File.Copy refuses to overwrite, so the target has to be a new folder; the root is fresh
        // for each row.
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>
    /// Searches the folders of PATH, separated by colons as on Linux, and tests only that the file
    /// exists, without starting the tool.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}
