/*
 * Drives the item manager inside a small real runtime whose scene holds a canvas, three items and
 * an optional glow. A test seeds the store, calls UnlockItem, runs frames so the bar can move,
 * then reads the store, the panel, the log and the recorded unlocks. Two states matter throughout:
 * the stored progress, written at the call, and the item's in-memory flag, which catches up only
 * at a later call. The unlock event comes from the bar's completion, not from the call.
 */
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;
using TAMBRO;

namespace BiomeRush.Game.Tests;

/// <summary>The item unlock manager: stored progress (at most 100), the unlock at 100 or past it, the first-locked rule and its event.</summary>
public class ItemManagerTests
{
    private sealed class World
    {
        public readonly MemorySettingsStore Settings = new();
        public readonly Runtime Runtime;
        public readonly CapturingLogSink Lines;
        public ItemManager Manager = null!;
        public readonly List<string> Unlocked = new();

        /// <summary>
        /// The order matters: settings are seeded before the runtime exists, the manager's fields
        /// are set while the scene is built, and the first frame runs before any test touches it.
        /// Manager is null until the scene builder has run.
        /// </summary>
        public World(Action<MemorySettingsStore>? stored = null, bool nameAsTitle = true, bool particles = true, int fullProgress = 100)
        {
            stored?.Invoke(Settings);
            Runtime = new Runtime(new RuntimeOptions { Settings = Settings, Log = Log.CreateForTests(out Lines), Seed = 1 });
            Runtime.RegisterScene(0, "items", scene =>
            {
                var canvas = Ui.Canvas(scene, "Canvas");
                Manager = scene.CreateObject("Items").AddComponent<ItemManager>();
                Manager._autoCreateItem = true;
                Manager._useItemNameAsTitle = nameAsTitle;
                Manager.FullProgress = fullProgress;
                var picture = new Sprite("pic", new Texture("pic", 120, 80));
                // All three items share one 120 by 80 picture, whose size the built panel takes
                // over. The names double as the settings keys for progress.
                Manager._items = new[] { "sword", "shield", "bow" }.Select(n => new Item { _name = n, _itemImage = picture }).ToArray();
                if (particles)
                {
                    Manager._backgroundParticles = Ui.Node(canvas, "Glow", new Vector2(0.5f), Vector2.Zero, new Vector2(10f));
                    Manager._backgroundParticles.SetActive(false);
                }
            });
            Runtime.LoadSceneNow(0);
            Runtime.Frame(0.02f);
            // Subscribed after the first frame, so the list holds only unlocks raised from here
            // on. The event belongs to the type, not to this manager.
            ItemManager.OnItemUnlocked += item => Unlocked.Add(item._name);
        }

        public void Seconds(float s)
        {
            // Rounds up to whole 0.02 s steps, so at least the asked time passes; 3 s is about 150
            // frames.
            for (int i = 0; i < (int)MathF.Ceiling(s / 0.02f); i++) Runtime.Frame(0.02f);
        }

        public string[] Messages(LogLevel level) => Lines.Lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
    }

    /// <summary>
    /// The stored value is clamped at both ends: 90 + 30 = 120 is kept as 100, and -40 counts as 0
    /// before 30 is added.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 30, 30f, false)]
    [InlineData(70, 30, 100, 100f, true)]
    [InlineData(90, 30, 100, 100f, true)] // an overshoot stops at 100
    [InlineData(50, 0, 50, 50f, false)]
    [InlineData(-40, 30, 30, 30f, false)] // a damaged negative value starts from nothing
    public void Progress_is_stored_as_old_value_plus_progress_up_to_100_and_the_bar_completes_at_its_maximum(int stored, int progress, int storedAfter, float bar, bool completes)
    {
        var w = new World(s => s.SetInt("sword", stored));
        w.Manager.UnlockItem(progress);
        // Stored at the call, before the bar has moved.
        Assert.Equal(storedAfter, w.Settings.GetInt("sword"));
        w.Seconds(1.2f);

        var m = w.Manager;
        // Exact equality: the bar must land on its target within 1.2 s, neither stopping short nor
        // passing it.
        Assert.Equal(bar, m._itemSlider!.Value);
        Assert.Equal($"PROGRESS : {(int)bar}%", m._progressText!.Text);
        Assert.Equal(completes, m._titleText!.Owner.ActiveSelf);
        Assert.Equal(completes ? ["sword"] : [], w.Unlocked);
        Assert.Equal(completes, m.ParticlesCopy is { ActiveSelf: true });
        // On completion the panel is the canvas's last child, so it draws over its siblings.
        if (completes) Assert.Equal(m._canvas!.Owner.ChildCount - 1, m._itemSlider.Transform.GetSiblingIndex());
    }

    // The full mark comes from the balance values: the bar ends at it and the line shows a per cent of it.
    [Theory]
    [InlineData(20, 20, 40, 40f, "PROGRESS : 100%", true)]
    [InlineData(10, 20, 40, 30f, "PROGRESS : 75%", false)]
    [InlineData(0, 50, 200, 50f, "PROGRESS : 25%", false)]
    public void The_full_mark_is_the_managers_own_and_the_line_shows_a_per_cent_of_it(int stored, int progress, int full, float bar, string line, bool completes)
    {
        // The per cent is the bar over the full mark: 30 of 40 reads 75%, and 50 of 200 reads 25%.
        var w = new World(s => s.SetInt("sword", stored), fullProgress: full);
        w.Manager.UnlockItem(progress);
        w.Seconds(1.2f);

        Assert.Equal(full, w.Manager._itemSlider!.MaxValue);
        Assert.Equal(bar, w.Manager._itemSlider.Value);
        Assert.Equal(line, w.Manager._progressText!.Text);
        Assert.Equal(completes ? ["sword"] : [], w.Unlocked);
    }

    /// <summary>
    /// Finishing an item leaves its flag clear, so it is still the first unflagged item at the next
    /// call. That call only logs and sets the flag, and its 10 is carried to no other item; the
    /// call after it reaches the shield, which therefore holds 10 and not 20.
    /// </summary>
    [Theory]
    [InlineData(80, 20)] // reaches 100 exactly
    [InlineData(90, 30)] // would pass 100
    public void An_item_that_reaches_100_is_unlocked_and_the_next_call_moves_on(int stored, int progress)
    {
        var w = new World(s => s.SetInt("sword", stored));
        w.Manager.UnlockItem(progress);
        w.Seconds(1.2f);
        Assert.Equal(["sword"], w.Unlocked);
        Assert.Equal(100, w.Settings.GetInt("sword"));
        // The flag follows the store at the next call on the item: it is found unlocked, the one after moves on.
        w.Manager.UnlockItem(10);
        Assert.Equal(["sword is already unlocked."], w.Messages(LogLevel.Error));
        Assert.True(w.Manager._items[0]._isUnlocked);
        w.Manager.UnlockItem(10);
        Assert.Equal("shield", w.Manager.currentItemToUnlock!._name);
        Assert.Equal(10, w.Settings.GetInt("shield"));
        Assert.Equal(100, w.Settings.GetInt("sword"));
    }

    /// <summary>
    /// The check must treat anything from 100 up as unlocked; a test for exactly 100 would let 140
    /// stay the target for good. With int.MaxValue, adding 25 first would wrap to a negative number
    /// in unchecked arithmetic.
    /// </summary>
    [Theory]
    [InlineData(101)]
    [InlineData(140)] // 90, then two wins of 25 by the old sum
    [InlineData(int.MaxValue)]
    public void A_stored_value_past_100_counts_as_unlocked_is_put_back_to_100_and_strands_no_later_item(int stored)
    {
        var w = new World(s => s.SetInt("sword", stored));
        w.Manager.UnlockItem(25);
        Assert.Equal(["sword is already unlocked."], w.Messages(LogLevel.Error));
        Assert.Equal(100, w.Settings.GetInt("sword"));
        w.Manager.UnlockItem(25);
        Assert.Equal("shield", w.Manager.currentItemToUnlock!._name);
        Assert.Equal(25, w.Settings.GetInt("shield"));
        // Finding an item already unlocked is not a new unlock, so the event stays silent.
        Assert.Empty(w.Unlocked);
    }

    /// <summary>
    /// The target is chosen by flag and not by stored value. With the sword flagged, the shield is
    /// picked although it is stored at 100, and one call is spent on flagging it before the bow
    /// gets its 40.
    /// </summary>
    [Fact]
    public void The_first_item_whose_flag_is_clear_is_the_target_even_past_items_stored_at_100()
    {
        var w = new World(s => { s.SetInt("sword", 100); s.SetInt("shield", 100); });
        w.Manager._items[0]._isUnlocked = true;
        w.Manager.UnlockItem(40);
        Assert.Equal(["shield is already unlocked."], w.Messages(LogLevel.Error));
        Assert.True(w.Manager._items[1]._isUnlocked);
        Assert.Equal(100, w.Settings.GetInt("shield"));

        w.Manager.UnlockItem(40);
        Assert.Equal("bow", w.Manager.currentItemToUnlock!._name);
        Assert.Equal(40, w.Settings.GetInt("bow"));

        // With every flag set there is no target: the current item becomes null, the message goes
        // out at debug level and nothing is stored.
        foreach (var item in w.Manager._items) item._isUnlocked = true;
        w.Manager.UnlockItem(40);
        Assert.Null(w.Manager.currentItemToUnlock);
        Assert.Contains(ItemManager.AllUnlocked, w.Messages(LogLevel.Debug));
        Assert.Equal(40, w.Settings.GetInt("bow"));
    }

    [Fact]
    public void The_event_is_raised_once_per_completed_bar_and_not_for_a_removed_handler()
    {
        var w = new World(s => s.SetInt("sword", 60));
        int removedCalls = 0;
        void Removed(Item _) => removedCalls++;
        ItemManager.OnItemUnlocked += Removed;
        ItemManager.OnItemUnlocked -= Removed;
        w.Manager.UnlockItem(40);
        // Runs well past completion, so a bar resting at its maximum would show up here if it
        // raised the event on every frame.
        w.Seconds(3f);
        Assert.Equal(["sword"], w.Unlocked);
        Assert.Equal(0, removedCalls);
        // Called directly, the completion step raises the event again; it does not remember that
        // the item was already announced.
        w.Manager.ProgressComplete();
        Assert.Equal(["sword", "sword"], w.Unlocked);
    }

    /// <summary>
    /// Names match by exact case. A miss must leave no key under either spelling, since a stray key
    /// would count as stored progress.
    /// </summary>
    [Fact]
    public void Unknown_names_change_nothing_and_the_title_follows_the_flag()
    {
        var w = new World(nameAsTitle: false);
        w.Manager.UnlockItem("Sword", 10);
        Assert.Equal(["No item of name Sword found. Please check your item list."], w.Messages(LogLevel.Error));
        Assert.False(w.Settings.HasKey("Sword"));
        Assert.False(w.Settings.HasKey("sword"));
        w.Manager.UnlockItem("shield", 10);
        Assert.Equal(ItemManager.NewItemUnlocked, w.Manager._titleText!.Text);

        var named = new World();
        named.Manager.UnlockItem("sword", 10);
        Assert.Equal("SWORD UNLOCKED", named.Manager._titleText!.Text);
        // The title text is set at the call but stays hidden, because 10 does not complete the
        // bar.
        Assert.False(named.Manager._titleText.Owner.ActiveSelf);
    }

    [Fact]
    public void The_built_panel_is_the_pictures_size_with_the_title_above_the_line_below_and_a_bottom_up_fill()
    {
        var w = new World();
        w.Manager.UnlockItem(50);
        var m = w.Manager;
        var item = m._itemSlider!.Owner;
        Assert.Equal("NewItem", item.Name);
        Assert.Equal(new Vector2(120f, 80f), item.Rect.SizeDelta);
        // Child order is draw order: the black background has to come first so the white fill lies
        // over it.
        Assert.Equal(["Background", "FillImage"], Enumerable.Range(0, item.ChildCount).Select(i => item.GetChild(i).Name));
        Assert.Equal(Color.Black, item.GetChild(0).GetComponent<Image>()!.Color);
        var fill = item.GetChild(1).GetComponent<Image>()!;
        Assert.Equal(Color.White, fill.Color);
        Assert.Equal(new Vector2(0f, 80f), m._titleText!.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(0f, -80f), m._progressText!.Rect.AnchoredPosition);
        Assert.Equal((0f, 100f, SliderDirection.BottomToTop, false), (m._itemSlider.MinValue, m._itemSlider.MaxValue, m._itemSlider.Direction, m._itemSlider.Interactable));
        Assert.NotNull(w.Runtime.ActiveScene.FindObject("EventSystem"));
        w.Seconds(1.2f);
        // The fill shows progress through its fill amount. Its anchors stay at full size, so the
        // picture is revealed from the bottom and not squashed.
        Assert.Equal(0.5f, fill.FillAmount, 3);
        Assert.Equal(Vector2.One, item.GetChild(1).Rect.AnchorMax);
    }
}
