using System.Diagnostics;
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Files;
using BiomeRush.Engine.Hosting;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>
/// The game in a window: the window at its stored size or full screen, raylib's input through the
/// host session (menus, keys, pad, mouse as a finger) into one runtime frame per displayed frame,
/// drawing, and screenshots.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = WindowSizes.DefaultWidth;
    public const int DefaultHeight = WindowSizes.DefaultHeight;
    /// <summary>Frames drawn before the drawing code counts as warmed up (caches filled, code compiled).</summary>
    public const int WarmUpFrames = 30;
    private readonly LaunchOptions options;
    private readonly Log log;
    private readonly IGameApp app;
    private readonly Runtime runtime;
    private readonly IAudioBackend audio;
    private readonly TextureCache textures = new();
    private readonly MeshCache meshes;
    private readonly SceneRenderer sceneRenderer;
    private readonly UiFont font;
    private readonly CanvasRenderer canvasRenderer;
    private readonly HostOverlays hostOverlays;
    private readonly KeyBindings keys;
    private readonly PlayerOptions playerOptions;
    private readonly HostMenus menus;
    private readonly HostSession session;
    private readonly RaylibInput input = new();

    /// <summary>
    /// Counts each drawn frame, paused ones too, unlike the runtime frames counted in Loop. It also
    /// serves as the texture cache's clock.
    /// </summary>
    private long drawn;
    private string renderer = "";
    private int samples;

    private WindowHost(LaunchOptions options, Log log, ISettingsStore settings, Start start)
    {
        this.options = options;
        this.log = log;
        app = start.App;
        audio = start.Audio;
        runtime = start.Runtime;
        runtime.Facilities.Haptics.VibrateRequested += Vibrate;
        keys = new KeyBindings(settings);
        playerOptions = new PlayerOptions(settings);
        meshes = start.Meshes;
        sceneRenderer = new SceneRenderer(meshes, textures, log);
        UiFont? made = null;
        try
        {
            made = UiFont.Create(start.Font.GetAwaiter().GetResult());
            start.Scene.GetAwaiter().GetResult();
        }
        catch
        {
            made?.Dispose();
            sceneRenderer.Dispose();
            throw;
        }
        font = made;
        canvasRenderer = new CanvasRenderer(font, textures);
        hostOverlays = new HostOverlays(canvasRenderer);
        runtime.MakeCurrent();
        menus = new HostMenus(settings, keys, ApplyOptions, SetBorderless, key => ServiceSwitches.Flip(runtime, key, options.NoAnalytics), () => samples);
        menus.ResizeWindow = () => ApplyWindowSize(settings);
        session = new HostSession(runtime, app, menus, keys, options, ToggleFullScreen);
        ApplyOptions();
        SetBorderless(playerOptions.IsBorderless);
    }

    /// <summary>What the start sets going before the window opens, and the window's host then takes over.</summary>
    /// <param name="Scene">The game's first scene, built on the thread pool.</param>
    /// <param name="Font">The font's atlas, made or read back on the thread pool.</param>
    /// <param name="Meshes">The GPU mesh cache, with the first scene's meshes staged on the thread pool.</param>
    private sealed record Start(IGameApp App, IAudioBackend Audio, Runtime Runtime, Task Scene, Task<FontAtlas?> Font, MeshCache Meshes);

    /// <summary>
    /// Everything of the start that needs no window runs beside the window's opening (a third of a second on
    /// a software GL): the game builds its first scene, the font's letters are rasterised or read back, and the
    /// icon's pictures are drawn; once the scene is there its meshes are cut and laid out for the GPU, while the
    /// window still opens. The host reads no settings and touches no game object until the scene is built.
    /// </summary>
    private static Start Begin(LaunchOptions options, Log log, ISettingsStore settings, ServiceSettings services, ContentCache cache, IGameApp app)
    {
        var font = Task.Run(() => UiFont.LoadAtlas(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", UiFont.FileName), cache, log));
        var audio = RaylibAudioBackend.Open(log);
        var runtime = new Runtime(Program.RuntimeOptionsFor(options, log, settings, services, audio, cache));
        var meshes = new MeshCache();
        var scene = Task.Run(() =>
        {
            app.Start(runtime, options);
            meshes.StageAheadOf(runtime.ActiveScene, SceneRenderer.MeshesOf(runtime.ActiveScene));
        });
        // Asked for now, each picture is drawn (or read back) on the thread pool by the time the window wants it.
        GameIcons.DrawAhead();
        return new Start(app, audio, runtime, scene, font, meshes);
    }

    /// <summary>After a failed start: the scene's build is let finish (it may still be using the runtime) and the sound closed.</summary>
    private static void Abandon(Start start)
    {
        try
        {
            start.Scene.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // The start failed already; this one is not the error to report.
        }
        start.Meshes.EndStaging();
        if (start.Audio is IDisposable d) d.Dispose();
    }

    /// <summary>Puts the stored options into effect: volumes, reduced motion, text size.</summary>
    private void ApplyOptions()
    {
        playerOptions.Apply(runtime);
        canvasRenderer.TextScale = playerOptions.TextSizePercent / 100f;
    }

    private void SetBorderless(bool on)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) == on) return;
        Raylib.ToggleBorderlessWindowed();
        // Back in a window: the size the options chose, not whatever the full screen left.
        if (!on) ApplyWindowSize(runtime.Settings);
    }

    /// <summary>F11 or Alt+Enter: full screen on or off, remembered as the window mode.</summary>
    private void ToggleFullScreen()
    {
        bool on = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        SetBorderless(on);
        runtime.Settings.SetInt(PlayerOptions.WindowMode, on ? 1 : 0);
    }

    /// <summary>The stored window size, fitted to the monitor; full screen keeps the monitor's size until it ends.</summary>
    private static void ApplyWindowSize(ISettingsStore settings)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var (w, h) = WindowSizes.Stored(settings);
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        (w, h) = WindowSizes.FitInto(w, h, mw, mh);
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    public static RunOutcome Run(LaunchOptions options, Log log, ISettingsStore settings, ServiceSettings services, ContentCache cache, IGameApp app, Func<bool> interrupted)
    {
        if (DisplayProbe.WhyNoWindow() is { } why)
            throw new HostException($"cannot open the game's window: {why}; --headless runs without one");
        RaylibLog.Attach(log, options.Verbose);
        // F12 is the game's own capture; raylib's built-in one must never write a file.
        RaylibCapture.TurnOffBuiltInSaves();
        var stored = GlRenderer.StoredSamples(settings);
        var size = WindowSizes.Stored(settings);
        Start? start = Begin(options, log, settings, services, cache, app);
        WindowHost? host = null;
        try
        {
            OpenWindow(stored ?? 0, size);
            string renderer = GlRenderer.Name();
            int samples = stored ?? GlRenderer.DefaultSamples(renderer);
            if (samples != (stored ?? 0))
            {
                // Nothing stored and a hardware renderer: open again with multisampling.
                Raylib.CloseWindow();
                OpenWindow(samples, size);
            }
            log.Info($"GL renderer \"{renderer}\", multisampling {(samples > 0 ? $"{samples}x" : "off")}{(stored is null ? " (by the renderer)" : " (stored)")}");
            // Esc belongs to the pause panel, not to raylib's quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(options.FixedStep ? 0 : 60);
            Raylib.SetWindowMinSize(WindowSizes.MinSide, WindowSizes.MinSide);
            ApplyWindowSize(settings);
            host = new WindowHost(options, log, settings, start);
            // The font's atlas (its pixels and smaller versions, ~8 MB) is on the GPU now: nothing may keep it.
            start = null;
            host.renderer = renderer;
            host.samples = samples;
            return host.Loop(interrupted);
        }
        finally
        {
            if (host is not null) host.Dispose();
            else if (start is not null) Abandon(start);
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    private static void OpenWindow(int samples, (int Width, int Height) size)
    {
        var flags = ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow;
        if (samples > 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(size.Width, size.Height, GameVersion.Title);
        if (!Raylib.IsWindowReady())
            throw new HostException("could not open a window (is there a display?); --headless runs without one");
    }

    private double? firstFrameSeconds;

    /// <summary>Seconds since the process started (the system counts from its own start, to a hundredth of a second).</summary>
    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalSeconds;
    }

    private RunOutcome Loop(Func<bool> interrupted)
    {
        // The controls once, on a first run that a player plays (counted runs are scripted, and the
        // autoplay bot would wait behind the card for ever).
        if (options.Frames is null && !options.Autoplay && runtime.Settings.GetInt(PlayerOptions.HelpSeen) == 0)
        {
            runtime.Settings.SetInt(PlayerOptions.HelpSeen, 1);
            session.OpenMenu(menus.Help);
        }
        var result = new RunResult { Mode = "window" };
        var clock = Stopwatch.StartNew();
        long renderBytes = 0;
        int exitCode = 0;
        session.Begin(input.WindowFocused);
        bool exiting = false;
        var series = options.Races is { } races ? new RaceSeries(races, log) : null;

        while (!exiting)
        {
            if (Raylib.WindowShouldClose()) { exiting = true; result.End = "closed"; }
            else if (interrupted()) { exiting = true; result.End = "interrupted"; }
            else if (session.QuitChosen || runtime.QuitRequested) { exiting = true; result.End = "quit"; }
            else if (series is not null && !session.Paused && series.IsOver(app)) { exiting = true; result.End = "finished"; }

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            // The canvas takes the window's shape at once, paused or not, so layout and drawing agree.
            runtime.ScreenSize = new Vector2(width, height);
            bool capture = false;
            if (!exiting)
            {
                capture = session.Step(input, width, height);
                if (options.Frames is { } limit && session.Frames >= limit) { exiting = true; result.End = "frames"; }
                if (session.QuitChosen) { exiting = true; result.End = "quit"; }
            }

            Raylib.BeginDrawing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            DrawFrame(width, height);
            if (drawn > WarmUpFrames) renderBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (exiting && options.Screenshot is { } shot)
            {
                if (Screenshot.Save(shot, log)) result.Screenshot = Path.GetFullPath(shot);
                else exitCode = 1;
            }
            if (capture) SaveUserScreenshot();
            Raylib.EndDrawing();
            if (firstFrameSeconds is null)
            {
                firstFrameSeconds = SinceProcessStart();
                // The desktop shows the icon; the first picture on screen does not wait for it.
                GameIcons.SetOnWindow();
            }
        }

        runtime.Quit();
        result.Frames = session.Frames;
        result.Seconds = clock.Elapsed.TotalSeconds;
        if (drawn > WarmUpFrames) result.RenderAllocatedBytes = renderBytes;
        result.Render = new RenderSummary(sceneRenderer.Counters, renderer, samples) { FirstFrameSeconds = firstFrameSeconds };
        return new RunOutcome(result, exitCode != 0 ? exitCode : app.ExitCode);
    }

    private void DrawFrame(int width, int height)
    {
        drawn++;
        textures.BeginFrame(drawn);
        sceneRenderer.Draw(runtime, width, height);
        canvasRenderer.BeginFrame(width, height);
        canvasRenderer.DrawCanvases(runtime.ActiveScene);
        if (!session.Paused) canvasRenderer.DrawFocusRing(runtime.Ui.Focus);
        hostOverlays.Draw(width, height, runtime.Facilities.Haptics, runtime.Facilities.Toast);
        if (session.Paused && menus.Top is { } page) MenuRenderer.Draw(canvasRenderer, page, width, height, menus.IsCapturing);
        Rlgl.DrawRenderBatchActive();
    }

    private void Vibrate(float strength, float seconds)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        Raylib.SetGamepadVibration(0, strength, strength, seconds);
    }

    private void SaveUserScreenshot()
    {
        var folder = Screenshot.UserFolder(Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), HostServices.DataDirectory(options));
        // The toast appears only when the file was really saved.
        if (Screenshot.Save(Screenshot.TimestampedPath(folder, DateTime.Now), log))
            runtime.Facilities.Toast.Show("Screenshot saved");
    }

    public void Dispose()
    {
        // The renderers and the font go before the texture cache they draw from, and Vibrate is
        // detached first so no later request reaches this host.
        runtime.Facilities.Haptics.VibrateRequested -= Vibrate;
        sceneRenderer.Dispose();
        font.Dispose();
        textures.Dispose();
        if (audio is IDisposable d) d.Dispose();
    }
}
