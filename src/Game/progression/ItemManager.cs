using System.Globalization;
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace TAMBRO;

/// <summary>One item unlocked by progress; its stored progress sits under its name.</summary>
public sealed class Item
{
    public string _name = "";
    public string _title = "";
    public Sprite? _itemImage;
    [Readonly] public bool _isUnlocked;
}

/// <summary>
/// Unlocks a list of items by progress: each call adds points to one item and a panel with a
/// vertical fill of the item's picture shows the progress growing. At <see cref="FullProgress"/> the
/// item is unlocked: the title shows, background particles play, the panel punches and
/// <see cref="OnItemUnlocked"/> is raised with the item. Progress is stored at most at the full mark,
/// and a stored value past it (a damaged file, or a per-call value that does not add up to it
/// exactly) counts as unlocked, so an item can never be stranded just short of or past its unlock.
/// </summary>
public sealed class ItemManager : Singleton<ItemManager>
{
    public const string PROGRESS = "PROGRESS : {0}%";
    public const string AllUnlocked = "All items are unlocked.";
    public const string NewItemUnlocked = "NEW ITEM UNLOCKED";

    /// <summary>Raised when an item's bar completes, with the item. Class-wide: it lives as long as the run.</summary>
    public static event Action<Item> OnItemUnlocked
    {
        add { if (Handlers is { } h) h.Raise += value; }
        remove { if (Handlers is { } h) h.Raise = (h.Raise - value) ?? Nothing; }
    }

    // The class-wide event's handlers belong to the run; it starts with one that does nothing.
    private sealed class UnlockHandlers
    {
        public Action<Item> Raise = Nothing;
    }

    private static void Nothing(Item item) { }

    private static UnlockHandlers? Handlers => Runtime.CurrentOrNull?.Services.GetOrAdd<UnlockHandlers>();

    // "PROGRESS : 0%" to "PROGRESS : 100%", made once so the moving bar builds no text.
    private static readonly string[] ProgressTexts = BuildProgressTexts();

    /// <summary>The stored progress at which an item is unlocked; set by the scene author. The panel shows progress as a per cent of it.</summary>
    public int FullProgress;

    /// <summary>Whether a stored progress value means unlocked: the full mark, or past it.</summary>
    public bool IsUnlockedValue(int stored) => stored >= FullProgress;

    public Item[] _items = [];
    public bool _useItemNameAsTitle;
    public bool _autoCreateItem;
    public SceneObject? _backgroundParticles;
    public Slider? _itemSlider;
    public TextLabel? _titleText;
    public TextLabel? _progressText;
    public Item? currentItemToUnlock;
    public Transform? _canvas;

    /// <summary>The copy of the background particles made by the last completed bar.</summary>
    public SceneObject? ParticlesCopy { get; private set; }

    private static string[] BuildProgressTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, PROGRESS, i);
        return texts;
    }

    /// <summary>Adds progress to the first item not yet unlocked.</summary>
    public void UnlockItem(int progress)
    {
        currentItemToUnlock = null;
        for (int i = 0; i < _items.Length; i++)
        {
            if (_items[i]._isUnlocked) continue;
            currentItemToUnlock = _items[i];
            break;
        }
        if (currentItemToUnlock is null)
        {
            Log.Debug(AllUnlocked);
            return;
        }
        UnlockItem(currentItemToUnlock._name, progress);
    }

    /// <summary>Adds progress to the named item and shows its panel filling up.</summary>
    public void UnlockItem(string itemName, int progress)
    {
        Item? item = null;
        for (int i = 0; i < _items.Length; i++)
        {
            if (!string.Equals(_items[i]._name, itemName, StringComparison.Ordinal)) continue;
            item = _items[i];
            break;
        }
        currentItemToUnlock = item;
        if (item is null)
        {
            Log.Error("No item of name " + itemName + " found. Please check your item list.");
            return;
        }
        int stored = Settings.GetInt(item._name);
        item._isUnlocked = IsUnlockedValue(stored);
        if (item._isUnlocked)
        {
            // A value past the unlock is put back to the full mark, the most ever stored.
            if (stored != FullProgress) Settings.SetInt(item._name, FullProgress);
            Log.Error(itemName + " is already unlocked.");
            return;
        }

        if (_autoCreateItem) CreateItem(item);
        else PrepareScenePanel(item);

        if (_titleText is not null)
        {
            _titleText.Text = _useItemNameAsTitle ? item._name.ToUpperInvariant() + " UNLOCKED" : NewItemUnlocked;
            _titleText.Owner.SetActive(item._isUnlocked);
        }

        // Stored at most at the full mark: a sum past it would leave the item locked for good. A
        // damaged negative value starts from nothing.
        int from = Math.Max(0, stored);
        int next = (int)Math.Clamp((long)from + progress, 0, FullProgress);
        Settings.SetInt(item._name, next);
        Tweens.ValueTo(Owner, from, next, 1f, UnlockProgress).OnComplete(ProgressComplete);
    }

    private void PrepareScenePanel(Item item)
    {
        if (_itemSlider is null) return;
        var background = FindChild(_itemSlider.Owner, "Background")?.GetComponent<Image>();
        if (background is not null) ShowPicture(background, Color.Black, item._itemImage);
        _itemSlider.MinValue = 0f;
        _itemSlider.MaxValue = FullProgress;
        if (_itemSlider.FillRect?.Owner.GetComponent<Image>() is { } fill) ShowPicture(fill, Color.White, item._itemImage);
    }

    private static SceneObject? FindChild(SceneObject parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Name == name) return parent.GetChild(i);
        return null;
    }

    private static void ShowPicture(Image image, Color color, Sprite? picture)
    {
        image.Color = color;
        image.Sprite = picture;
        image.Filled = true;
        image.FillMethod = FillMethod.Vertical;
    }

    /// <summary>One step of the filling bar.</summary>
    public void UnlockProgress(float newValue)
    {
        if (_itemSlider is null) return;
        _itemSlider.Value = newValue;
        // In double the per cent of a float is exact, so a full mark of 100 shows the bar's own value.
        if (_progressText is not null) _progressText.Text = ProgressLabel((float)(_itemSlider.Value * 100.0 / FullProgress));
    }

    /// <summary>The progress line of a per cent of the full mark: truncated toward zero.</summary>
    public static string ProgressLabel(float percent)
    {
        int whole = (int)MathF.Truncate(percent);
        return (uint)whole < (uint)ProgressTexts.Length ? ProgressTexts[whole] : string.Format(CultureInfo.InvariantCulture, PROGRESS, whole);
    }

    /// <summary>The bar has stopped: at its maximum the title, the particles, the event and the punch follow.</summary>
    public void ProgressComplete()
    {
        if (_itemSlider is null || _itemSlider.Value != _itemSlider.MaxValue) return;
        Vector3Extentions.SetEnable(_titleText?.Owner);
        if (_backgroundParticles is not null)
        {
            var copy = Scene.Instantiate(_backgroundParticles, _canvas);
            copy.SetActive(true);
            ParticlesCopy = copy;
            _itemSlider.Transform.SetAsLastSibling();
        }
        if (currentItemToUnlock is not null) Handlers?.Raise(currentItemToUnlock);
        Tweens.PunchScale(_itemSlider.Owner, new Vector3(1.2f), 1f);
    }

    /// <summary>Builds the item's panel under the canvas: the picture as a black silhouette that fills up in colour, the title and the progress line.</summary>
    public void CreateItem(Item i)
    {
        _canvas = SetUpCanvas().Transform;
        var picture = i._itemImage;
        var size = new Vector2(picture?.Width ?? 0, picture?.Height ?? 0);

        var newItem = new SceneObject(_canvas.Owner, "NewItem", ui: true);
        newItem.Rect.SizeDelta = size;
        var slider = newItem.AddComponent<Slider>();

        var background = new SceneObject(newItem, "Background", ui: true);
        background.Rect.SizeDelta = size;
        var backImage = background.AddComponent<Image>();
        ShowPicture(backImage, Color.Black, i._itemImage);
        backImage.RaycastTarget = false;

        var fill = Scene.Instantiate(background, newItem.Transform);
        fill.Name = "FillImage";
        var fillImage = fill.GetComponent<Image>()!;
        fillImage.Color = Color.White;
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = Vector2.One;
        fill.Rect.SizeDelta = Vector2.Zero;
        fill.Rect.AnchoredPosition = Vector2.Zero;

        var title = Label(_canvas.Owner, "TitleText", new Vector2(0f, size.Y / 2f + 40f), i._name.ToUpperInvariant());
        var progress = Label(_canvas.Owner, "ProgressText", new Vector2(0f, -(size.Y / 2f + 40f)), "");

        slider.Interactable = false;
        slider.FillRect = fill.Rect;
        slider.Direction = SliderDirection.BottomToTop;
        slider.MinValue = 0f;
        slider.MaxValue = FullProgress;
        slider.Value = 0f;

        _itemSlider = slider;
        _titleText = title;
        _progressText = progress;
    }

    private static TextLabel Label(SceneObject canvas, string name, Vector2 at, string text)
    {
        var o = new SceneObject(canvas, name, ui: true);
        o.Rect.SizeDelta = new Vector2(512f, 80f);
        o.Rect.AnchoredPosition = at;
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.Color = Color.Black;
        label.Alignment = TextAlign.Center;
        label.FontSize = 40f;
        return label;
    }

    /// <summary>The canvas that holds a built panel: the object named "Canvas", else the first canvas, else a new one.</summary>
    public SceneObject SetUpCanvas()
    {
        var canvas = Scene.FindObject("Canvas") ?? Scene.FindFirst<Canvas>()?.Owner;
        if (canvas is null)
        {
            canvas = Scene.CreateObject("Canvas", ui: true);
            canvas.Rect.Stretch();
            canvas.AddComponent<Canvas>();
        }
        // Pointer events come from the host; the event system object is kept as the scene's marker.
        if (Scene.FindObject("EventSystem") is null) Scene.CreateObject("EventSystem");
        return canvas;
    }
}
