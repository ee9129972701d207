using System.Numerics;

namespace BiomeRush.Authoring;

/// <summary>The pieces every progression screen is made of: the title ribbon, the screen's backdrop, the "NEW" sticker.</summary>
public static class ProgressionUi
{
    public static readonly Vector2 Middle = new(0.5f);
    public static readonly Color ScreenDim = new(0f, 0f, 0.06f, 0.78f);
    public static readonly Color SolidPanel = new(0.08f, 0.1f, 0.2f, 1f);
    private static readonly Color ScreenTop = Color.FromBytes(36, 48, 96), ScreenBottom = Color.FromBytes(14, 16, 40);

    /// <summary>The screen's title on its banner.</summary>
    public static void Ribbon(SceneObject parent, string name, Vector2 at, string text, Color color) =>
        Ui.Title(parent, name, at, 860f, text, color);

    /// <summary>The screen's own background: it covers the result panel underneath.</summary>
    public static void Backdrop(SceneObject screen) =>
        Ui.FillImage(screen, "Backdrop", Sprites.Gradient(8, 64, ScreenTop, ScreenBottom), Color.White);

    /// <summary>The red "NEW" sticker.</summary>
    public static SceneObject Badge(SceneObject parent, string name, Vector2 at)
    {
        var badge = Ui.Image(parent, name, Middle, at, new Vector2(120f, 64f), Sprites.Button(60, 32, Color.FromBytes(235, 50, 60)), Color.White);
        badge.Owner.Transform.LocalRotation = Mathf.Euler(0f, 0f, -12f);
        Ui.Text(badge.Owner, "Text", Middle, new Vector2(0f, 2f), new Vector2(110f, 56f), "NEW", 40f, Color.White);
        var pulse = badge.Owner.AddComponent<UiIdle>();
        pulse.Breath = 0.08f;
        pulse.Period = 0.8f;
        return badge.Owner;
    }
}
