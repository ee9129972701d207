using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>What the pause page asked of the game besides going on.</summary>
internal enum FlowChoice { None, Restart, StartScreen, Quit }

/// <summary>
/// The host's menus over a frozen game, as a stack of pages: the pause page, the quit confirmation,
/// the options, the key bindings and the controls help. Back (Esc, pad B) leaves the top page;
/// leaving the last one resumes the game.
/// </summary>
internal sealed class HostMenus
{
    /// <summary>
    /// The position is the value the row reads and writes: 1 must stay full screen, because the
    /// WINDOW row tests for 1.
    /// </summary>
    public static readonly string[] WindowModes = ["WINDOWED", "FULL SCREEN"];
    /// <summary>
    /// Runs parallel to PlayerOptions.TextSizes: the row uses one index for both, so they must keep
    /// the same order and length.
    /// </summary>
    public static readonly string[] TextSizeNames = ["100%", "125%", "150%"];
    public static readonly string[] SmoothingNames = ["OFF", "4X"];
    public const string PressKeyMessage = "Press a key (Esc keeps the old one)";

    private readonly Stack<MenuPage> stack = new();
    private readonly PlayerOptions options;
    private readonly ISettingsStore settings;
    private readonly Action applyOptions;
    private readonly Action<bool> setBorderless;
    private readonly Action<string> flipService;
    private readonly Func<int> windowSamples;
    /// <summary>
    /// The action waiting for a key, or null when none is. While it is set, Back cancels the wait
    /// instead of leaving a page.
    /// </summary>
    private BoundAction? capturing;

    /// <param name="flipService">Turns the stored service switch of the key over and applies it; by default only stores it.</param>
    /// <param name="windowSamples">The multisampling the window opened with, shown while none is stored.</param>
    public HostMenus(ISettingsStore settings, KeyBindings keys, Action applyOptions, Action<bool> setBorderless, Action<string>? flipService = null, Func<int>? windowSamples = null)
    {
        this.windowSamples = windowSamples ?? (() => 0);
        this.settings = settings;
        this.flipService = flipService ?? (key => ServiceSwitches.Flip(settings, key));
        options = new PlayerOptions(settings);
        Keys = keys;
        this.applyOptions = applyOptions;
        this.setBorderless = setBorderless;
        Pause = BuildPause();
        QuitConfirm = BuildQuitConfirm();
        RacePage = BuildRace();
        Options = BuildOptions();
        KeysPage = BuildKeys();
        Help = new MenuPage("CONTROLS");
        Help.Add(new MenuRow { Label = "BACK", Act = Back });
    }

    public KeyBindings Keys { get; }
    public MenuPage Pause { get; }
    /// <summary>Asked before QUIT ends the game while a race runs.</summary>
    public MenuPage QuitConfirm { get; }
    public MenuPage Options { get; }
    /// <summary>The race's own options: the opponents and the ghost.</summary>
    public MenuPage RacePage { get; }
    public MenuPage KeysPage { get; }
    public MenuPage Help { get; }

    public bool IsOpen => stack.Count > 0;
    public MenuPage? Top => stack.Count > 0 ? stack.Peek() : null;
    public bool IsCapturing => capturing is not null;
    public bool ResumeChosen { get; private set; }
    /// <summary>RESTART, START SCREEN or QUIT, once chosen (the stack is closed then).</summary>
    public FlowChoice Chosen { get; private set; }
    public bool QuitChosen => Chosen == FlowChoice.Quit;
    /// <summary>Whether a race runs now: quitting then asks first.</summary>
    public Func<bool> RaceRunning { get; set; } = () => false;
    /// <summary>Gives the window the stored size (from the next windowed moment while full screen).</summary>
    public Action ResizeWindow { get; set; } = () => { };
    public const string WindowSizeLabel = "WINDOW SIZE";
    /// <summary>Whether a pad is plugged in; the help tells its buttons then too.</summary>
    public bool PadPresent { get; set; }

    public void Open(MenuPage page)
    {
        if (page == Help) Help.Text = HelpText();
        page.TextScale = options.TextSizePercent / 100f;
        page.ResetFocus();
        page.Message = "";
        stack.Push(page);
        ResumeChosen = false;
        Chosen = FlowChoice.None;
    }

    /// <summary>Leaves the top page (or a key capture); an emptied stack resumes the game.</summary>
    public void Back()
    {
        // A waiting capture takes the first Back for itself, so the KEYS page stays open and the
        // old key is kept.
        if (capturing is not null)
        {
            capturing = null;
            KeysPage.Message = "";
            return;
        }
        if (stack.Count > 0) stack.Pop();
        // With OPTIONS over PAUSED, the first Back leaves one page and nothing more happens; the
        // second empties the stack and resumes. A call on an already empty stack also sets the
        // flag.
        if (stack.Count == 0) ResumeChosen = true;
    }

    /// <summary>
    /// Closes everything without setting ResumeChosen, unlike Back and the RESUME row.
    /// </summary>
    public void CloseAll()
    {
        capturing = null;
        stack.Clear();
    }

    /// <summary>Takes the next key pressed while a binding waits for one.</summary>
    public void Capture(KeyboardKey key)
    {
        if (capturing is not { } action) return;
        // Escape is handled before TryBind, so it cancels the capture and can't be bound from
        // here.
        if (key == KeyboardKey.Escape) { Back(); return; }
        string? refused = Keys.TryBind(action, key);
        // The wait ends even when the key was refused; the player has to choose the row again for
        // another try.
        capturing = null;
        // TryBind gives null when the key was bound, else the reason it was not. The concatenation
        // binds tighter than "??", so a refusal is shown alone.
        KeysPage.Message = refused ?? KeyBindings.NameOf(action) + ": " + KeyBindings.KeyName(key);
        KeysPage.MessageIsWarning = refused is not null;
    }

    private MenuPage BuildPause()
    {
        var page = new MenuPage("PAUSED");
        page.Add(new MenuRow { Label = "RESUME", Act = () => Choose(FlowChoice.None) });
        page.Add(new MenuRow { Label = RestartLabel, Act = () => Choose(FlowChoice.Restart) });
        page.Add(new MenuRow { Label = StartScreenLabel, Act = () => Choose(FlowChoice.StartScreen) });
        page.Add(new MenuRow { Label = "OPTIONS", Act = () => Open(Options) });
        page.Add(new MenuRow { Label = QuitLabel, Act = () => { if (RaceRunning()) Open(QuitConfirm); else Choose(FlowChoice.Quit); } });
        return page;
    }

    public const string RestartLabel = "RESTART";
    public const string StartScreenLabel = "START SCREEN";
    public const string QuitLabel = "QUIT";
    public const string KeepPlayingLabel = "KEEP PLAYING";

    /// <summary>The race stops only on a second, deliberate choice; the safe row has the focus first.</summary>
    private MenuPage BuildQuitConfirm()
    {
        var page = new MenuPage("QUIT?") { Text = "The race ends here and this run of it is not kept." };
        page.Add(new MenuRow { Label = KeepPlayingLabel, Act = Back });
        page.Add(new MenuRow { Label = QuitLabel, Act = () => Choose(FlowChoice.Quit) });
        return page;
    }

    /// <summary>Closes every page and leaves the choice for the host to carry out.</summary>
    private void Choose(FlowChoice choice)
    {
        capturing = null;
        stack.Clear();
        Chosen = choice;
        ResumeChosen = choice != FlowChoice.Quit;
    }

    private MenuPage BuildOptions()
    {
        var page = new MenuPage("OPTIONS");
        page.Add(VolumeRow("MASTER VOLUME", PlayerOptions.MasterVolume));
        page.Add(VolumeRow("MUSIC", PlayerOptions.MusicVolume));
        page.Add(VolumeRow("EFFECTS", PlayerOptions.EffectsVolume));
        page.Add(new MenuRow { Label = "VIBRATION", Kind = RowKind.Switch, Read = () => options.Vibration ? 1 : 0, Write = v => options.SetVibration(v != 0) });
        page.Add(new MenuRow
        {
            Label = "REDUCED MOTION",
            Kind = RowKind.Switch,
            Read = () => options.IsReducedMotion ? 1 : 0,
            Write = v => { options.SetSwitch(PlayerOptions.ReducedMotion, v != 0); applyOptions(); },
        });
        page.Add(new MenuRow { Label = RaceLabel, Act = () => Open(RacePage) });
        page.Add(new MenuRow
        {
            Label = "WINDOW",
            Kind = RowKind.Choice,
            Choices = WindowModes,
            Read = () => options.IsBorderless ? 1 : 0,
            Write = v => { options.SetSwitch(PlayerOptions.WindowMode, v == 1); setBorderless(v == 1); },
        });
        page.Add(new MenuRow
        {
            Label = WindowSizeLabel,
            Kind = RowKind.Choice,
            Choices = WindowSizes.Names,
            Read = () => WindowSizes.IndexOf(settings),
            KeyName = v => WindowSizes.Describe(settings, v),
            Write = v => { WindowSizes.Store(settings, v); ResizeWindow(); },
        });
        page.Add(new MenuRow
        {
            Label = "TEXT SIZE",
            Kind = RowKind.Choice,
            Choices = TextSizeNames,
            Read = () => Array.IndexOf(PlayerOptions.TextSizes, options.TextSizePercent),
            Write = v => { settings.SetInt(PlayerOptions.TextSize, PlayerOptions.TextSizes[v]); applyOptions(); RescaleOpenPages(); },
        });
        // The window opens with its multisampling, so a change shows from the next start.
        page.Add(new MenuRow
        {
            Label = "SMOOTH EDGES",
            Kind = RowKind.Choice,
            Choices = SmoothingNames,
            Read = () => (GlRenderer.StoredSamples(settings) ?? windowSamples()) > 0 ? 1 : 0,
            Write = v => settings.SetInt(GlRenderer.MsaaKey, v == 1 ? 4 : 0),
        });
        AddServiceRows(page);
        page.Add(new MenuRow { Label = "KEYS", Act = () => Open(KeysPage) });
        page.Add(new MenuRow { Label = "CONTROLS HELP", Act = () => Open(Help) });
        page.Add(new MenuRow { Label = "BACK", Act = Back });
        page.Footer = GameVersion.OptionsLine;
        return page;
    }

    /// <summary>Both take effect from the next race.</summary>
    private MenuPage BuildRace()
    {
        var page = new MenuPage(RaceLabel);
        page.Add(new MenuRow
        {
            Label = DifficultyLabel,
            Kind = RowKind.Choice,
            Choices = DifficultyChoice.Names,
            Read = () => (int)DifficultyChoice.Stored(settings),
            Write = v => settings.SetInt(DifficultyChoice.Key, v),
        });
        page.Add(new MenuRow
        {
            Label = GhostLabel,
            Kind = RowKind.Switch,
            Read = () => GhostChoice.IsOn(settings) ? 1 : 0,
            Write = v => GhostChoice.Set(settings, v != 0),
        });
        page.Add(new MenuRow { Label = "BACK", Act = Back });
        return page;
    }

    public const string RaceLabel = "RACE";
    public const string DifficultyLabel = "DIFFICULTY";
    public const string GhostLabel = "GHOST";
    public const string AnalyticsLabel = "ANALYTICS";
    public const string AdsLabel = "BANNER & BREAKS";

    /// <summary>The player's two service switches, stored as "AnalyticsOff" and "AdsOff" (1 = off); shown as on/off.</summary>
    private void AddServiceRows(MenuPage page)
    {
        page.Add(new MenuRow
        {
            Label = AnalyticsLabel,
            Kind = RowKind.Switch,
            Read = () => ServiceSwitches.IsOff(settings, StoredKeys.AnalyticsOff) ? 0 : 1,
            Write = _ => flipService(StoredKeys.AnalyticsOff),
        });
        page.Add(new MenuRow
        {
            Label = AdsLabel,
            Kind = RowKind.Switch,
            Read = () => ServiceSwitches.BreaksOff(settings) ? 0 : 1,
            Write = _ => flipService(StoredKeys.AdsOff),
        });
    }

    /// <summary>
    /// Covers the pages under the top one as well, which show again after Back without passing
    /// through Open. A size of 150 gives a scale of 1.5.
    /// </summary>
    private void RescaleOpenPages()
    {
        float scale = options.TextSizePercent / 100f;
        foreach (var p in stack) p.TextScale = scale;
    }

    private MenuRow VolumeRow(string label, string key) => new()
    {
        Label = label,
        Kind = RowKind.Slider,
        Read = () => options.Volume(key),
        Write = v => { options.SetVolume(key, v); applyOptions(); },
    };

    private MenuPage BuildKeys()
    {
        var page = new MenuPage("KEYS") { ShowsMessages = true };
        for (int i = 0; i < KeyBindings.ActionCount; i++)
        {
            var action = (BoundAction)i;
            page.Add(new MenuRow
            {
                Label = KeyBindings.NameOf(action).ToUpperInvariant(),
                Kind = RowKind.Key,
                Read = () => (int)Keys[action],
                KeyName = k => KeyBindings.KeyName((KeyboardKey)k),
                Act = () => { capturing = action; page.Message = PressKeyMessage; page.MessageIsWarning = false; },
            });
        }
        page.Add(new MenuRow { Label = "RESET TO DEFAULTS", Act = () => { Keys.ResetToDefaults(); page.Message = "Keys reset"; page.MessageIsWarning = false; } });
        page.Add(new MenuRow { Label = "BACK", Act = Back });
        return page;
    }

    private string HelpText()
    {
        // The keys as bound now: "1-7" while they are the digits, else each key in turn.
        var names = new BiomeRush.Engine.Facilities.ControlNames(new BiomeRush.Engine.Facilities.LocalJoystick());
        var bound = new string[ModeCatalogue.ModeCount];
        for (int i = 0; i < bound.Length; i++) bound[i] = KeyBindings.KeyName(Keys[BoundAction.Mode1 + i]);
        names.SetKeys(bound, KeyBindings.KeyName(Keys[BoundAction.Start]));
        string modes = names.ModesText(bound.Length);
        var text =
            "Pick the ride the terrain asks for.\n" +
            "KEYBOARD\n" +
            "  " + modes + ": mode buttons, from the left\n" +
            "  " + KeyBindings.KeyName(Keys[BoundAction.Start]) + ": start / continue\n" +
            "  Esc or " + KeyBindings.KeyName(Keys[BoundAction.Pause]) + ": pause, back\n" +
            "  " + KeyBindings.KeyName(Keys[BoundAction.Screenshot]) + ": screenshot   F11: full screen\n" +
            "  Arrows, Tab, Enter: every screen and menu\n" +
            "PAD\n" +
            "  D-pad / stick: pick a control (a mode in a race)\n" +
            "  A: press it\n" +
            "  " + string.Join(' ', PadInput.PositionNames) + ": mode buttons, from the left\n" +
            "  Start: pause   B: back\n" +
            "MOUSE: click the buttons";
        return text;
    }
}
