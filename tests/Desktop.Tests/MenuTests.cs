/*
 * Drives the desktop menus through a settings store: a test builds a HostMenus, opens a page, acts
 * on its rows with Choose, Adjust, Write or Pointer, then checks the page on top, the row text and
 * the stored integers. The store is the shared state, since the menus, the key bindings and the
 * test read and write the same one. Other tests cover the rules beneath the pages: window sizes,
 * volume limits, key binding, layout, text contrast and the stick. Rows are found by label, except
 * where a test relies on their order.
 */
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.UI;
using Raylib_cs;

namespace BiomeRush.Desktop.Tests;

public class MenuTests
{
    /// <summary>
    /// The menus and the KeyBindings get the same store, so a key bound through a page can be
    /// checked in the settings the test holds. Callbacks left out do nothing. Tests that need the
    /// callback for flipped service keys construct HostMenus themselves.
    /// </summary>
    private static HostMenus Menus(ISettingsStore settings, Action? apply = null, Action<bool>? borderless = null) =>
        new(settings, new KeyBindings(settings), apply ?? (() => { }), borderless ?? (_ => { }));

    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>
    /// The label must match exactly, case included. An unknown label gives -1, which then fails as
    /// an index into Rows, so renaming a row breaks its tests loudly.
    /// </summary>
    private static int RowIndex(MenuPage page, string label) => page.Rows.FindIndex(r => r.Label == label);

    /// <summary>
    /// The columns are the row pressed, the row released and whether the game resumes. Row numbers
    /// are positions on the pause page, with resume at 0 and quit at 4, so moving those rows means
    /// changing this table and the check for 4 in the test.
    /// </summary>
    public static TheoryData<int, int, bool> Clicks => new()
    {
        { 0, 0, true },    // pressed and released on resume
        { 4, 4, false },   // on quit: quits, does not resume
        { 0, 2, false },   // slid off to another row
        { 0, -1, false },  // released outside every row
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_pause_row_acts_only_when_pressed_and_released_over_it(int down, int up, bool resumes)
    {
        var menus = Menus(new MemorySettingsStore());
        menus.Open(menus.Pause);
        var page = menus.Pause;
        // Rows stack towards smaller y, so a point at y = 5 lies near the bottom edge of the
        // canvas, below the rows. It serves the -1 case.
        var outside = new Vector2(540f, 5f);
        Vector2 At(int i) => i < 0 ? outside : Centre(page.RowRect(i));

        // Press and release arrive as separate calls, as on two frames, so the page has to
        // remember which row was pressed. In the 0, 2 case the release finds a different row and
        // must do nothing.
        page.Pointer(At(down), wentDown: true, held: true, wentUp: false);
        page.Pointer(At(up), wentDown: false, held: false, wentUp: true);

        Assert.Equal(resumes, menus.ResumeChosen);
        // Quit is expected for the 4, 4 case alone, so a press that slides off resume may not end
        // up as a quit either.
        Assert.Equal(down == 4 && up == 4, menus.QuitChosen);
        // The release ended the press: another release clicks nothing.
        page.Pointer(At(down), wentDown: false, held: false, wentUp: true);
        // The 0, 2 and 0, -1 cases give this its weight: the second release is over resume with no
        // press before it, and resume must stay false.
        Assert.Equal(resumes, menus.ResumeChosen);
    }

    /// <summary>
    /// These keys store "off", so the text is the inverse of the number: 1 reads OFF and 0 reads
    /// ON. With nothing stored, analytics reads ON and ads reads OFF, which is why the first flip
    /// writes 1 for analytics but 0 for ads.
    /// </summary>
    [Fact]
    public void The_service_switches_read_breaks_off_on_a_fresh_file_and_flip_the_stored_keys()
    {
        var settings = new MemorySettingsStore();
        var flipped = new List<string>();
        // The callback records the key and does the flip itself, so the list shows which keys the
        // rows handed over and in what order, while the store shows the result.
        var menus = new HostMenus(settings, new KeyBindings(settings), () => { }, _ => { },
            key => { flipped.Add(key); ServiceSwitches.Flip(settings, key); });
        MenuRow Row(string label) => menus.Options.Rows[RowIndex(menus.Options, label)];

        Assert.Equal("ON", Row(HostMenus.AnalyticsLabel).ValueText);
        Assert.Equal("OFF", Row(HostMenus.AdsLabel).ValueText);
        Row(HostMenus.AnalyticsLabel).Choose();
        // A step of -1 turns ads from OFF to ON, so on a switch it flips the value instead of
        // moving it down.
        Row(HostMenus.AdsLabel).Adjust(-1);

        Assert.Equal([StoredKeys.AnalyticsOff, StoredKeys.AdsOff], flipped);
        Assert.Equal(1, settings.GetInt(StoredKeys.AnalyticsOff));
        Assert.Equal(0, settings.GetInt(StoredKeys.AdsOff));
        Assert.Equal("OFF", Row(HostMenus.AnalyticsLabel).ValueText);
        Assert.Equal("ON", Row(HostMenus.AdsLabel).ValueText);
        // The ads key now holds an explicit 0 instead of being absent, and the flip has to take it
        // back to 1.
        Row(HostMenus.AdsLabel).Choose();
        Assert.Equal(1, settings.GetInt(StoredKeys.AdsOff));
    }

    [Fact]
    public void The_race_page_chooses_the_opponents_and_the_ghost_by_their_stored_keys()
    {
        var settings = new MemorySettingsStore();
        var menus = Menus(settings);
        menus.Open(menus.Options);
        // Choosing this row puts the race page on top of the options page, which is what lets Back
        // return to the options at the end.
        menus.Options.Rows[RowIndex(menus.Options, HostMenus.RaceLabel)].Choose();
        Assert.Same(menus.RacePage, menus.Top);
        MenuRow Row(string label) => menus.RacePage.Rows[RowIndex(menus.RacePage, label)];

        Assert.Equal("CLASSIC", Row(HostMenus.DifficultyLabel).ValueText);
        Assert.Equal("ON", Row(HostMenus.GhostLabel).ValueText);
        Row(HostMenus.DifficultyLabel).Adjust(+1);
        Row(HostMenus.GhostLabel).Choose();

        Assert.Equal("CHALLENGE", Row(HostMenus.DifficultyLabel).ValueText);
        Assert.Equal(1, settings.GetInt(DifficultyChoice.Key));
        Assert.Equal(Difficulty.Challenge, DifficultyChoice.Stored(settings));
        Assert.Equal("OFF", Row(HostMenus.GhostLabel).ValueText);
        // The ghost key is inverted like the service keys: 1 is stored when the row reads OFF, so
        // an absent key leaves the ghost on.
        Assert.Equal(1, settings.GetInt(GhostChoice.Key));
        // Difficulty has wrapped round: the first step went from 0 to 1, and the second, in the
        // same direction, goes from 1 back to 0.
        Row(HostMenus.DifficultyLabel).Adjust(+1);
        Assert.Equal(0, settings.GetInt(DifficultyChoice.Key));
        menus.Back();
        Assert.Same(menus.Options, menus.Top);
    }

    [Fact]
    public void The_options_page_shows_the_games_version_small_under_its_rows_even_after_a_message()
    {
        var settings = new MemorySettingsStore();
        var menus = new HostMenus(settings, new KeyBindings(settings), () => { }, _ => { }, _ => { });
        menus.Open(menus.Options);

        Assert.Equal("VERSION " + GameVersion.Text, menus.Options.Footer);
        Assert.Equal("", menus.Options.Message);
        // Message and Footer are separate lines, so setting one and opening the page again must
        // not cost the player the version text.
        menus.Options.Message = "something";
        menus.Open(menus.Options);
        Assert.Equal("VERSION " + GameVersion.Text, menus.Options.Footer);
    }

    [Fact]
    public void Options_set_in_the_menu_come_back_from_the_settings_file_and_apply_to_a_new_run()
    {
        // The stores get a directory of their own, and the finally block removes it even when an
        // assertion fails.
        var dir = Directory.CreateTempSubdirectory("options").FullName;
        try
        {
            var log = Log.CreateForTests(out _);
            var store = new FileSettingsStore(dir, log);
            bool? borderless = null;
            var menus = Menus(store, borderless: on => borderless = on);
            menus.Open(menus.Options);
            var page = menus.Options;
            // Write sets the number directly, while Adjust and Choose move from the current value.
            // From the defaults, effects go one step of 10 down from 100 to 90, text size goes
            // from 100 to 125, vibration goes off and smooth edges go to 4.
            page.Rows[RowIndex(page, "MUSIC")].Write!(30);
            page.Rows[RowIndex(page, "EFFECTS")].Adjust(-1);
            page.Rows[RowIndex(page, "REDUCED MOTION")].Choose();
            page.Rows[RowIndex(page, "WINDOW")].Adjust(+1);
            page.Rows[RowIndex(page, "TEXT SIZE")].Choose();
            page.Rows[RowIndex(page, "VIBRATION")].Choose();
            page.Rows[RowIndex(page, "SMOOTH EDGES")].Choose();
            // The second store shares only the directory with the first, so the changes must be
            // written out before it is opened.
            store.Save();

            var reopened = new FileSettingsStore(dir, log);
            Assert.False(reopened.HasKey(PlayerOptions.MasterVolume)); // untouched: absent means 100
            Assert.Equal(30, reopened.GetInt(PlayerOptions.MusicVolume));
            Assert.Equal(90, reopened.GetInt(PlayerOptions.EffectsVolume));
            Assert.Equal(1, reopened.GetInt(PlayerOptions.ReducedMotion));
            Assert.Equal(1, reopened.GetInt(PlayerOptions.WindowMode));
            Assert.Equal(125, reopened.GetInt(PlayerOptions.TextSize));
            Assert.Equal(0, reopened.GetInt(StoredKeys.SaveVibration));
            Assert.Equal(4, reopened.GetInt(GlRenderer.MsaaKey));
            // The window row called its callback as soon as it was adjusted, before any options
            // were applied to a runtime.
            Assert.True(borderless);

            var runtime = new Runtime(new RuntimeOptions { Settings = reopened, Log = log });
            new PlayerOptions(reopened).Apply(runtime);
            // Percentages become factors: the absent master volume counts as 100 and gives 1,
            // while the stored 30 and 90 give 0.3 and 0.9. The last two are compared to three
            // decimals because those fractions are not exact in floating point.
            Assert.Equal(1f, runtime.Audio.MasterVolume);
            Assert.Equal(0.3f, runtime.Audio.MusicVolume, 3);
            Assert.Equal(0.9f, runtime.Audio.EffectsVolume, 3);
            Assert.True(runtime.Facilities.ReducedMotion);
            // The rows read the stored values back.
            var again = Menus(reopened);
            Assert.Equal("30%", again.Options.Rows[RowIndex(again.Options, "MUSIC")].ValueText);
            Assert.Equal("FULL SCREEN", again.Options.Rows[RowIndex(again.Options, "WINDOW")].ValueText);
            Assert.Equal("125%", again.Options.Rows[RowIndex(again.Options, "TEXT SIZE")].ValueText);
            Assert.Equal("4X", again.Options.Rows[RowIndex(again.Options, "SMOOTH EDGES")].ValueText);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_window_size_row_offers_portrait_and_landscape_sizes_and_stores_both_sides()
    {
        var settings = new MemorySettingsStore();
        int resized = 0;
        var menus = Menus(settings);
        menus.ResizeWindow = () => resized++;
        var row = menus.Options.Rows[RowIndex(menus.Options, HostMenus.WindowSizeLabel)];
        // Beside the window mode.
        Assert.Equal(RowIndex(menus.Options, "WINDOW") + 1, RowIndex(menus.Options, HostMenus.WindowSizeLabel));
        Assert.Equal("540 \u00d7 960", row.ValueText);
        Assert.Contains(WindowSizes.Presets, p => p.Width > p.Height);
        Assert.Contains(WindowSizes.Presets, p => p.Width < p.Height);

        // A step back from the starting size lands on the last preset, so the row wraps round. It
        // writes both width and height but asks for just one resize.
        row.Adjust(-1);
        Assert.Equal(WindowSizes.Presets[^1], (settings.GetInt(WindowSizes.WidthKey), settings.GetInt(WindowSizes.HeightKey)));
        Assert.Equal(1, resized);
        Assert.Equal("1920 \u00d7 1080", row.ValueText);

        // A size a script stored is shown as it is; the next step goes back to the list.
        settings.SetInt(WindowSizes.WidthKey, 1000);
        settings.SetInt(WindowSizes.HeightKey, 700);
        Assert.Equal("1000 \u00d7 700", row.ValueText);
        row.Adjust(+1);
        Assert.Equal(WindowSizes.Presets[0], WindowSizes.Stored(settings));
    }

    /// <summary>
    /// The shrunk sizes match a limit of 92 % of the monitor, rounded down. For 720 × 1280 on a
    /// monitor 768 high, the scale is 768 × 0.92 / 1280 = 0.552, which gives 397 × 706. For 1920 ×
    /// 1080 on its own size, the scale is 0.92 and gives 1766 × 993.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]     // fits with room for a title bar
    [InlineData(1920, 1080, 1920, 1080, 1766, 993)]  // the monitor's own size: shrunk, same shape
    [InlineData(720, 1280, 1366, 768, 397, 706)]
    [InlineData(800, 600, 0, 0, 800, 600)]           // no monitor known: as asked
    public void A_window_too_big_for_its_monitor_shrinks_keeping_its_shape(int w, int h, int mw, int mh, int fw, int fh)
    {
        Assert.Equal((fw, fh), WindowSizes.FitInto(w, h, mw, mh));
    }

    /// <summary>
    /// A null means the key is not written at all. Each side is held to the limits by itself, so 10
    /// rises to the minimum while 99999 drops to the maximum, but a missing side discards both and
    /// gives the default.
    /// </summary>
    [Theory]
    [InlineData(null, null, 540, 960)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(10, 99999, WindowSizes.MinSide, WindowSizes.MaxSide)]
    [InlineData(1280, null, 540, 960)] // half a size is no size
    public void A_stored_window_size_is_read_within_bounds(int? width, int? height, int w, int h)
    {
        var settings = new MemorySettingsStore();
        if (width is { } sw) settings.SetInt(WindowSizes.WidthKey, sw);
        if (height is { } sh) settings.SetInt(WindowSizes.HeightKey, sh);
        Assert.Equal((w, h), WindowSizes.Stored(settings));
    }

    /// <summary>
    /// SetInt takes the number as it comes, so the limit has to hold when Volume reads it: -40
    /// reads as 0 and 250 as 100.
    /// </summary>
    [Theory]
    [InlineData(-40, 0)]
    [InlineData(250, 100)]
    [InlineData(55, 55)]
    public void Volumes_set_by_scripts_are_kept_within_0_to_100(int stored, int read)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(PlayerOptions.MasterVolume, stored);
        Assert.Equal(read, new PlayerOptions(settings).Volume(PlayerOptions.MasterVolume));
    }

    [Fact]
    public void A_slider_takes_the_value_under_the_pointer_and_the_keyboard_steps_it()
    {
        var settings = new MemorySettingsStore();
        var menus = Menus(settings);
        menus.Open(menus.Options);
        var page = menus.Options;
        int master = RowIndex(page, "MASTER VOLUME");
        var bar = page.SliderRect(master);

        // A press at 42 % of the bar is rounded to the nearest step of 10 and stores 40. The
        // starting value is 100, so 40 can only come from the pointer.
        page.Pointer(new Vector2(bar.X + bar.Width * 0.42f, bar.Y + bar.Height / 2f), wentDown: true, held: true, wentUp: false);
        page.Pointer(new Vector2(bar.X + bar.Width * 0.42f, bar.Y), wentDown: false, held: false, wentUp: true);
        Assert.Equal(40, settings.GetInt(PlayerOptions.MasterVolume));

        // One step down and one back returns to the volume row, which shows that the press had
        // moved the focus there. Adjust acts on the focused row, so the next step takes 40 to 50.
        page.MoveFocus(+1);
        page.MoveFocus(-1);
        Assert.Equal(master, page.Focus);
        page.Adjust(+1);
        Assert.Equal(50, settings.GetInt(PlayerOptions.MasterVolume));
    }

    [Fact]
    public void A_key_already_in_use_is_refused_with_a_message_and_the_old_binding_stays()
    {
        var settings = new MemorySettingsStore();
        var menus = Menus(settings);
        menus.Open(menus.KeysPage);
        var page = menus.KeysPage;

        // The rows of the keys page follow the order of BoundAction, so the enum value serves as
        // the row index. Choosing one starts a capture, and the next key goes to Capture.
        page.Rows[(int)BoundAction.Pause].Choose();
        Assert.True(menus.IsCapturing);
        menus.Capture(KeyboardKey.Space);

        Assert.False(menus.IsCapturing);
        Assert.Equal("Space already does Start / continue", page.Message);
        Assert.True(page.MessageIsWarning);
        Assert.Equal(KeyboardKey.P, menus.Keys[BoundAction.Pause]);
        // A refused key leaves no trace in the store, and the capture ends with the refusal, so
        // the player has to choose the row again.
        Assert.False(settings.HasKey("KeyPause"));

        // TryBind answers with the reason for a refusal, or null when the key was bound.
        Assert.Equal("Esc is kept for menus and cannot be bound", menus.Keys.TryBind(BoundAction.Mode1, KeyboardKey.Escape));
        Assert.Null(menus.Keys.TryBind(BoundAction.Mode1, KeyboardKey.Q));
        // Positions count from 0, and -1 means the key selects no mode. Binding Q replaces One for
        // the first mode instead of adding a second key.
        Assert.Equal(0, menus.Keys.ModePositionOf(KeyboardKey.Q));
        Assert.Equal(-1, menus.Keys.ModePositionOf(KeyboardKey.One));
        Assert.Equal((int)KeyboardKey.Q, settings.GetInt("KeyMode1"));

        page.Rows[RowIndex(page, "RESET TO DEFAULTS")].Choose();
        Assert.Equal(KeyboardKey.One, menus.Keys[BoundAction.Mode1]);
        // Reset removes the stored key and does not write the default over it, so absent goes on
        // meaning default.
        Assert.False(settings.HasKey("KeyMode1"));
    }

    [Fact]
    public void Stored_keys_that_are_unusable_or_taken_twice_fall_back_to_their_defaults()
    {
        var settings = new MemorySettingsStore();
        // Three ways to be unusable: a number that is no key, the reserved Escape, and One, which
        // the first mode already holds by default. Each action falls back to its own default.
        settings.SetInt("KeyMode2", 99999);
        settings.SetInt("KeyStart", (int)KeyboardKey.Escape);
        settings.SetInt("KeyPause", (int)KeyboardKey.One);
        var keys = new KeyBindings(settings);
        Assert.Equal(KeyboardKey.Two, keys[BoundAction.Mode2]);
        Assert.Equal(KeyboardKey.Space, keys[BoundAction.Start]);
        Assert.Equal(KeyboardKey.P, keys[BoundAction.Pause]);
    }

    [Fact]
    public void Back_leaves_one_page_at_a_time_and_resumes_after_the_last()
    {
        var menus = Menus(new MemorySettingsStore());
        menus.Open(menus.Pause);
        menus.Pause.Rows[RowIndex(menus.Pause, "OPTIONS")].Choose();
        menus.Options.Rows[RowIndex(menus.Options, "CONTROLS HELP")].Choose();
        Assert.Same(menus.Help, menus.Top);
        Assert.Contains("Space: start / continue", menus.Help.Text);

        menus.Back();
        Assert.Same(menus.Options, menus.Top);
        menus.Back();
        Assert.Same(menus.Pause, menus.Top);
        // With the pause page still open the game may not resume; only the Back that leaves this
        // last page sets ResumeChosen.
        Assert.False(menus.ResumeChosen);
        menus.Back();
        Assert.True(menus.ResumeChosen);
    }

    [Fact]
    public void Every_page_fits_the_canvas_at_150_percent_text()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(PlayerOptions.TextSize, 150);
        var menus = Menus(settings);
        foreach (var page in new[] { menus.Pause, menus.Options, menus.RacePage, menus.KeysPage, menus.Help })
        {
            menus.Open(page);
            var panel = page.PanelRect;
            Assert.True(panel.Y >= 0f && panel.Y + panel.Height <= 1920f, page.Title);
            // A rectangle's Y is its lower edge and y grows upwards. Going down the page, the top
            // of each row may not pass the lower edge of what came before, starting from the text
            // block; 0.01 allows for rounding.
            float above = page.TextRect.Y;
            for (int i = 0; i < page.Rows.Count; i++)
            {
                var r = page.RowRect(i);
                Assert.True(r.Y + r.Height <= above + 0.01f, $"{page.Title} row {i} overlaps what is above it");
                above = r.Y;
            }
            // A page with a message or footer line keeps it clear of the rows; one without ends just under them.
            if (page.ShowsMessages || page.Footer.Length > 0)
                Assert.True(page.MessageRect.Y + page.MessageRect.Height <= above + 0.01f, page.Title + " message");
            else
                Assert.True(above - panel.Y < 80f, $"{page.Title} leaves {above - panel.Y} units empty under its rows");
            menus.CloseAll();
        }
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void Larger_text_grows_every_row_of_a_page_alike_and_label_and_value_still_fit(int percent)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(PlayerOptions.TextSize, percent);
        var menus = Menus(settings);
        // Letters half as wide as they are tall, a wide one (M, W) in every word: a fair stand-in for the font.
        static float Measure(ReadOnlySpan<char> text, float size) => text.Length * 0.55f * size;
        foreach (var page in new[] { menus.Pause, menus.Options, menus.KeysPage, menus.QuitConfirm })
        {
            menus.Open(page);
            // One size serves all rows of a page, so the longest row decides it, and the loop
            // below checks each row at that size.
            float size = MenuRenderer.RowTextSize(Measure, page);
            // Grown with the text: at 150 % the rows' letters are at least a fifth larger than at 100 %.
            float least = percent == 100 ? MenuRenderer.RowLetters * 0.9f : MenuRenderer.RowLetters * 1.2f;
            Assert.True(size >= least, $"{page.Title}: rows at {size:F1}");
            // The size may fall short of the requested percentage to make a long row fit, but may
            // not exceed it. At 150 % it must lie between 1.2 and 1.5 times RowLetters, at 100 %
            // between 0.9 and 1.
            Assert.True(size <= MenuRenderer.RowLetters * percent / 100f + 0.01f, $"{page.Title}: rows at {size:F1}");
            for (int i = 0; i < page.Rows.Count; i++)
            {
                var row = page.Rows[i];
                var text = MenuRenderer.TextRect(page.RowRect(i));
                float used = Measure(row.Label, size);
                // A slider's label must end before its bar begins, while other rows have the full
                // text width. Rows with a value also need room for the gap and the value text,
                // which the next line adds.
                float room = row.Kind == RowKind.Slider ? page.SliderRect(i).X - text.X : text.Width;
                if (row.Kind is not RowKind.Action and not RowKind.Slider) used += MenuRenderer.LabelGap + Measure(row.ValueText, size);
                Assert.True(used <= room + 0.5f, $"{page.Title} {row.Label}: {used:F0} in {room:F0}");
            }
            menus.CloseAll();
        }
    }

    /// <summary>
    /// Only the name goes into the theory data, and the test looks the pair up again with Single,
    /// so two pairs with the same name would fail.
    /// </summary>
    public static TheoryData<string> TextPairs() => [.. MenuRenderer.TextPairs.Select(p => p.What)];

    [Theory]
    [MemberData(nameof(TextPairs))]
    public void Every_menu_text_reads_at_least_4_5_to_1_on_its_back(string what)
    {
        var (_, ink, back) = MenuRenderer.TextPairs.Single(p => p.What == what);
        static BiomeRush.Engine.Core.Color Of(Raylib_cs.Color c) => BiomeRush.Engine.Core.Color.FromBytes(c.R, c.G, c.B, c.A);
        // The card is drawn over the dimmed game: the worst case is a white scene behind a nearly opaque card.
        var behind = BiomeRush.Authoring.Contrast.Over(Of(back), BiomeRush.Engine.Core.Color.White);
        float ratio = BiomeRush.Authoring.Contrast.Ratio(Of(ink), behind);
        Assert.True(ratio >= BiomeRush.Authoring.Contrast.Minimum, $"{what}: {ratio:F2}:1");
    }

    [Fact]
    public void A_stick_steps_once_per_push()
    {
        var edge = new StickEdge();
        // One StickEdge sees the whole sequence, because it remembers the push. 0.7 steps once and
        // 0.9 is still the same push; 0.4 is not low enough to end it, so 0.8 gives 0. Only 0.1
        // releases the stick, and then -0.8 steps the other way.
        int[] steps = [.. new[] { 0f, 0.7f, 0.9f, 0.4f, 0.8f, 0.1f, -0.8f, -0.9f }.Select(edge.Step)];
        Assert.Equal([0, 1, 0, 0, 0, 0, -1, 0], steps);
    }
}
