using System.Diagnostics;
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>
/// The game in a window: input to the runtime, one runtime frame per displayed frame, drawing,
/// the pause panel, full screen and screenshots. The mouse stands in for a finger.
/// </summary>
internal sealed partial class WindowHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>Frames drawn before the drawing code counts as warmed up (caches filled, code compiled).</summary>
    public const int WarmUpFrames = 30;
    /// <summary>Window pixels of horizontal drag that make a full joystick deflection, as a share of the canvas width.</summary>
    private const float DragFullDeflection = 0.18f;

    private readonly LaunchOptions options;
    private readonly Log log;
    private readonly IGameApp app;
    private readonly Runtime runtime;
    private readonly IAudioBackend audio;
    private readonly TextureCache textures = new();
    private readonly SceneRenderer sceneRenderer;
    private readonly UiFont font;
    private readonly CanvasRenderer canvasRenderer;
    private readonly HostOverlays hostOverlays;
    private readonly KeyBindings keys;
    private readonly PlayerOptions playerOptions;
    private readonly HostMenus menus;

    private bool paused;
    private bool padWasPresent;
    private float menuStickHold;
    private bool pointerDown;
    private float dragStartX;
    private bool wasFocused;
    private bool quitChosen;
    private long drawn;
    private string renderer = "";
    private int samples;

    private WindowHost(LaunchOptions options, Log log, ISettingsStore settings, ServiceSettings services, IGameApp app)
    {
        this.options = options;
        this.log = log;
        this.app = app;
        audio = RaylibAudioBackend.Open(log);
        runtime = new Runtime(Program.RuntimeOptionsFor(options, log, settings, services, audio));
        runtime.Facilities.Haptics.VibrateRequested += Vibrate;
        sceneRenderer = new SceneRenderer(textures, log);
        font = UiFont.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", UiFont.FileName), log);
        canvasRenderer = new CanvasRenderer(font, textures);
        hostOverlays = new HostOverlays(canvasRenderer);
        keys = new KeyBindings(settings);
        playerOptions = new PlayerOptions(settings);
        menus = new HostMenus(settings, keys, ApplyOptions, SetBorderless, key => ServiceSwitches.Flip(runtime, key, options.NoAnalytics), () => samples);
        menus.RaceRunning = () => app.RaceRunning;
        ApplyOptions();
        SetBorderless(playerOptions.IsBorderless);
    }

    /// <summary>Puts the stored options into effect: volumes, reduced motion, text size.</summary>
    private void ApplyOptions()
    {
        playerOptions.Apply(runtime);
        canvasRenderer.TextScale = playerOptions.TextSizePercent / 100f;
    }

    private static void SetBorderless(bool on)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != on) Raylib.ToggleBorderlessWindowed();
    }

    public static RunOutcome Run(LaunchOptions options, Log log, ISettingsStore settings, ServiceSettings services, IGameApp app, Func<bool> interrupted)
    {
        if (DisplayProbe.WhyNoWindow() is { } why)
            throw new HostException($"cannot open the game's window: {why}; --headless runs without one");
        RaylibLog.Attach(log, options.Verbose);
        // F12 is the game's own capture; raylib's built-in one must never write a file.
        RaylibCapture.TurnOffBuiltInSaves();
        var stored = GlRenderer.StoredSamples(settings);
        OpenWindow(stored ?? 0);
        string renderer = GlRenderer.Name();
        int samples = stored ?? GlRenderer.DefaultSamples(renderer);
        if (samples != (stored ?? 0))
        {
            // Nothing stored and a hardware renderer: open again with multisampling.
            Raylib.CloseWindow();
            OpenWindow(samples);
        }
        log.Info($"GL renderer \"{renderer}\", multisampling {(samples > 0 ? $"{samples}x" : "off")}{(stored is null ? " (by the renderer)" : " (stored)")}");
        try
        {
            // Esc belongs to the pause panel, not to raylib's quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            Raylib.SetWindowMinSize(DefaultWidth / 2, DefaultHeight / 2);
            FitToMonitor();
            using var host = new WindowHost(options, log, settings, services, app);
            host.renderer = renderer;
            host.samples = samples;
            return host.Loop(interrupted);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void OpenWindow(int samples)
    {
        var flags = ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow;
        if (samples > 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, GameVersion.Title);
        if (!Raylib.IsWindowReady())
            throw new HostException("could not open a window (is there a display?); --headless runs without one");
        GameIcons.SetOnWindow();
    }

    /// <summary>Shrinks the portrait window on a screen too short for it, keeping its shape.</summary>
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor), mw = Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mh >= DefaultHeight + 48) return;
        int h = (int)(mh * 0.88f);
        int w = h * DefaultWidth / DefaultHeight;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    private RunOutcome Loop(Func<bool> interrupted)
    {
        app.Start(runtime, options);
        // The controls once, on a first run that a player plays (counted runs are scripted, and the
        // autoplay bot would wait behind the card for ever).
        if (options.Frames is null && !options.Autoplay && runtime.Settings.GetInt(PlayerOptions.HelpSeen) == 0)
        {
            runtime.Settings.SetInt(PlayerOptions.HelpSeen, 1);
            OpenMenu(menus.Help);
        }
        var result = new RunResult { Mode = "window" };
        var clock = Stopwatch.StartNew();
        long frames = 0;
        long renderBytes = 0;
        int exitCode = 0;
        wasFocused = Raylib.IsWindowFocused();
        bool exiting = false;

        while (!exiting)
        {
            if (Raylib.WindowShouldClose()) { exiting = true; result.End = "closed"; }
            else if (interrupted()) { exiting = true; result.End = "interrupted"; }
            else if (quitChosen || runtime.QuitRequested) { exiting = true; result.End = "quit"; }

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            bool capture = false;
            if (!exiting)
            {
                bool pad = Raylib.IsGamepadAvailable(0);
                WatchPad(pad);
                capture = menus.IsCapturing ? CaptureKey() : HandleHostKeys(pad);
                WatchFocus();
                if (runtime.Facilities.OptionsRequested)
                {
                    runtime.Facilities.OptionsRequested = false;
                    if (!paused) OpenMenu(menus.Options);
                }
                if (paused)
                {
                    HandleMenus(width, height, pad);
                }
                else
                {
                    FeedInput(width, height);
                    runtime.ScreenSize = new Vector2(width, height);
                    runtime.Frame(Raylib.GetFrameTime());
                    frames++;
                }
                if (options.Frames is { } limit && frames >= limit) { exiting = true; result.End = "frames"; }
                if (quitChosen) { exiting = true; result.End = "quit"; }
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
        }

        runtime.Quit();
        result.Frames = frames;
        result.Seconds = clock.Elapsed.TotalSeconds;
        if (drawn > WarmUpFrames) result.RenderAllocatedBytes = renderBytes;
        result.Render = new RenderSummary(sceneRenderer.Counters, renderer, samples);
        return new RunOutcome(result, exitCode);
    }

    private void DrawFrame(int width, int height)
    {
        drawn++;
        textures.BeginFrame(drawn);
        sceneRenderer.Draw(runtime, width, height);
        canvasRenderer.BeginFrame(width, height);
        canvasRenderer.DrawCanvases(runtime.ActiveScene);
        hostOverlays.Draw(width, height, runtime.Facilities.Haptics, runtime.Facilities.Toast);
        if (paused && menus.Top is { } page) MenuRenderer.Draw(canvasRenderer, page, width, height, menus.IsCapturing);
        Rlgl.DrawRenderBatchActive();
    }

    private void FeedInput(int width, int height)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (runtime.Ui.Focused is { IsFocused: true, IsGone: false } typing) Type(typing);
        else FeedKeys(alt);
        FeedAxis();
        FeedPointer(width, height);
    }

    /// <summary>While a text field has focus the keyboard writes into it, and the game's shortcuts wait.</summary>
    private static void Type(InputField input)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) input.Type((char)c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.Backspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.Submit();
    }

    private void FeedKeys(bool alt)
    {
        for (int i = 0; i < ModeCatalogue.ModeCount; i++)
        {
            // The keypad digits stay with the places they name.
            if (Raylib.IsKeyPressed(keys[BoundAction.Mode1 + i]) || Raylib.IsKeyPressed(KeyboardKey.Kp1 + i))
                app.OnKey(HostKey.Digit1 + i);
        }
        if (Raylib.IsKeyPressed(keys[BoundAction.Start])) app.OnKey(HostKey.Space);
        if (!alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)))
            app.OnKey(HostKey.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) app.OnKey(HostKey.F3);
        if (Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressedRepeat(KeyboardKey.Left)) app.OnKey(HostKey.Left);
        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressedRepeat(KeyboardKey.Right)) app.OnKey(HostKey.Right);
        if (!Raylib.IsGamepadAvailable(0)) return;
        padInput.Feed(app, PadPressed, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
    }

    private readonly PadInput padInput = new();
    private static readonly Func<GamepadButton, bool> PadPressed = b => Raylib.IsGamepadButtonPressed(0, b);

    private void FeedAxis()
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        float axis = (Raylib.IsKeyDown(KeyboardKey.Right) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1f : 0f);
        if (pad)
        {
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) axis = 1f;
            else if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) axis = -1f;
            float stick = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (axis == 0f && MathF.Abs(stick) > 0.3f) axis = MathF.Sign(stick);
        }
        runtime.Facilities.Joystick.KeyAxis = axis;
    }

    private void FeedPointer(int width, int height)
    {
        var joystick = runtime.Facilities.Joystick;
        var mouse = Raylib.GetMousePosition();
        var canvas = Canvas.WindowToCanvas(mouse, width, height);
        var scene = runtime.ActiveScene;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pointerDown = true;
            dragStartX = mouse.X;
            runtime.Ui.PointerDown(scene, canvas);
        }
        else if (pointerDown && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            var delta = Raylib.GetMouseDelta();
            if (delta != Vector2.Zero) runtime.Ui.PointerMove(canvas);
            var (scale, _) = Canvas.FitToWindow(width, height);
            float full = MathF.Max(1f, Canvas.ReferenceSize.X * scale * DragFullDeflection);
            joystick.DragAxis = Math.Clamp((mouse.X - dragStartX) / full, -1f, 1f);
        }
        // Wheel up or tilted left scrolls towards a row's left end.
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) runtime.Ui.PointerScroll(scene, canvas, wheel.Y + wheel.X);
        if (pointerDown && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            pointerDown = false;
            runtime.Ui.PointerUp(canvas);
            joystick.DragAxis = 0f;
        }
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
        if (Screenshot.Save(Screenshot.TimestampedPath(folder, DateTime.Now), log))
            runtime.Facilities.Toast.Show("Screenshot saved");
    }

    public void Dispose()
    {
        runtime.Facilities.Haptics.VibrateRequested -= Vibrate;
        sceneRenderer.Dispose();
        font.Dispose();
        textures.Dispose();
        if (audio is IDisposable d) d.Dispose();
    }
}
