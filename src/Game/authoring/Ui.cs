using System.Numerics;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>Small factory for the scene's UI objects, so the layouts read as layouts.</summary>
public static class Ui
{
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var root = scene.CreateObject(name, ui: true);
        root.Rect.Stretch();
        root.AddComponent<BiomeRush.Engine.UI.Canvas>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>An empty UI object anchored at a point of its parent.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(parent, name, ui: true);
        o.Rect.Place(anchor, position, size);
        return o;
    }

    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = new SceneObject(parent, name, ui: true);
        o.Rect.Stretch();
        return o;
    }

    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color color)
    {
        var o = Node(parent, name, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    public static Image FillImage(SceneObject parent, string name, Sprite? sprite, Color color, bool catchesPointer = true)
    {
        var o = Fill(parent, name);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = catchesPointer;
        return img;
    }

    /// <summary>
    /// The ring drawn round every letter: dark round light ink, light round dark ink, dense enough
    /// that the text reads at least 4.5:1 against its own ring over any backdrop.
    /// </summary>
    public static Color OutlineFor(Color ink)
    {
        // Light ink gets a dark ring, dark ink a light one; a middling ink a denser ring, up to opaque
        // black. The ring is checked over the worst backdrop for it: white behind a dark ring, black behind a light one.
        bool light = Contrast.Luminance(ink) > 0.18f;
        var worst = light ? Color.White : Color.Black;
        Color[] rings = light ? [RingDark, Color.Black] : [Color.White];
        foreach (var ring in rings)
        {
            for (float a = OutlineAlpha; a <= 1.001f; a += 0.05f)
            {
                var candidate = ring.WithAlpha(MathF.Min(a, 1f));
                var behind = Contrast.Over(candidate, worst);
                if (Contrast.Ratio(Contrast.Over(ink, behind), behind) >= Contrast.Minimum) return candidate;
            }
        }

        return rings[^1];
    }

    /// <summary>A deep slate rather than black: a ring is drawn, not a hole in the lit scene.</summary>
    private static readonly Color RingDark = Color.FromBytes(46, 46, 62);

    /// <summary>The least density of the ring round letters.</summary>
    public const float OutlineAlpha = 0.8f;

    public static TextLabel Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var o = Node(parent, name, anchor, position, size);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        label.OutlineColor = OutlineFor(color);
        return label;
    }

    /// <summary>A button: a background image, an optional caption, and its click handler.</summary>
    /// <summary>
    /// A screen's title: large outlined lettering on a flat banner with notched tails; it takes no
    /// pointer and looks like no button. <paramref name="width"/> is the banner's, in canvas units.
    /// </summary>
    public static TextLabel Title(SceneObject parent, string name, Vector2 at, float width, string text, Color banner, float fontSize = 70f)
    {
        float height = width * 80f / 430f;
        var o = Node(parent, name, new Vector2(0.5f), at, new Vector2(width, height));
        var image = o.AddComponent<Image>();
        image.Sprite = Sprites.TitleBanner(banner);
        image.RaycastTarget = false;
        // The lettering keeps to the band, between the tails.
        return Text(o, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(width * (1f - 2f * TitleTailShare), height * 0.7f), text, fontSize, Color.White);
    }

    /// <summary>The share of a title banner's width each tail takes: the lettering stays between them.</summary>
    public const float TitleTailShare = 0.13f;

    /// <summary>Room each side of a button's caption: a share of the button's width, at most a fixed amount.</summary>
    public const float CaptionInsetShare = 0.06f, CaptionInsetMost = 24f;

    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? background, Color tint, string caption, float fontSize, Action onClick)
    {
        var o = Node(parent, name, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Sprite = background;
        img.Color = tint;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = img;
        button.AddListener(onClick);
        if (caption.Length > 0)
        {
            // Kept off the button's rim: a caption that has to shrink to fit stops short of the edges.
            var captionBox = Fill(o, "Caption");
            float inset = MathF.Min(size.X * CaptionInsetShare, CaptionInsetMost);
            captionBox.Rect.Stretch(inset, 0f, inset, 0f);
            var label = captionBox.AddComponent<TextLabel>();
            label.Text = caption;
            label.FontSize = fontSize;
            label.Color = Color.White;
            label.OutlineColor = OutlineFor(Color.White);
        }
        return button;
    }
}
