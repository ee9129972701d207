using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// The card of a win's stars, shared by the result screen and the practice panel: a rounded panel with
/// three tilted unlit stars and their sparkles, the combo text and the earned gold, hidden until the
/// star sequence shows them.
/// </summary>
public static class StarCardBuilder
{
    private static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f);
    private static readonly Color StarUnlit = new(0.3f, 0.31f, 0.37f, 1f);

    // Position, size and tilt of each star.
    private static readonly (Vector2 At, float Size, float Tilt)[] StarLayout =
    [
        (new Vector2(-235f, 75f), 180f, 12f),
        (new Vector2(0f, 105f), 220f, 0f),
        (new Vector2(235f, 75f), 180f, -12f),
    ];

    public readonly record struct StarCard(SceneObject Card, Image Back, SceneObject Stars, SceneObject Sparkles, TextLabel Combo, SceneObject Earned, TextLabel Gold);

    /// <param name="sparkle">Makes one star's sparkles: parent, name, place and the star's size.</param>
    public static StarCard Build(SceneObject content, string name, Func<SceneObject, string, Vector2, float, SceneObject> sparkle)
    {
        var card = Ui.Node(content, name, Top, new Vector2(0f, -230f), new Vector2(900f, 440f));
        var back = card.AddComponent<Image>();
        back.Sprite = Sprites.RoundedPanel(450, 220, 40, Palette.Panel, new Color(1f, 1f, 1f, 0.8f));
        back.RaycastTarget = false;

        var row = Ui.Fill(card, "Stars");
        var sparkles = Ui.Fill(card, "Star Sparkles");
        for (int i = 0; i < StarLayout.Length; i++)
        {
            var (at, size, tilt) = StarLayout[i];
            var star = Ui.Image(row, $"Star {i}", Middle, at, new Vector2(size), Sprites.Star(true), StarUnlit);
            star.Rect.RotationDegrees = tilt;
            sparkle(sparkles, $"Sparkle {i}", at, size).SetActive(false);
        }
        sparkles.SetActive(false);

        var combo = Ui.Text(card, "Combo Text", Middle, new Vector2(0f, -75f), new Vector2(820f, 120f), "", 96f, Palette.Gold);
        combo.Owner.SetActive(false);
        var earned = Ui.Node(card, "Earned Gold", Middle, new Vector2(0f, -172f), new Vector2(420f, 90f));
        Ui.Image(earned, "Coin", Middle, new Vector2(-120f, 0f), new Vector2(80f, 80f), Sprites.Coin(), Color.White);
        var gold = Ui.Text(earned, "Gold Text", Middle, new Vector2(40f, 0f), new Vector2(260f, 84f), "+0", 72f, Color.White);
        earned.SetActive(false);
        return new StarCard(card, back, row, sparkles, combo, earned, gold);
    }
}
