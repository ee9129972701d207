using System.Numerics;
using BiomeRush.Engine;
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

    public static TextLabel Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var o = Node(parent, name, anchor, position, size);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
        return label;
    }

    /// <summary>A button: a background image, an optional caption, and its click handler.</summary>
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
            var label = Fill(o, "Caption").AddComponent<TextLabel>();
            label.Text = caption;
            label.FontSize = fontSize;
            label.Color = Color.White;
            label.OutlineColor = new Color(0f, 0f, 0f, 0.45f);
        }
        return button;
    }
}
