/// <summary>The game's colours in one place.</summary>
public static class Palette
{
    /// <summary>
    /// The four parts share one type, so swapping two arguments still compiles and only shows on
    /// screen; keep the order shirt, pants, skin, helmet when adding a look.
    /// </summary>
    public readonly record struct RiderLook(Color Shirt, Color Pants, Color Skin, Color Helmet);

    /// <summary>Player first, then the three opponents.</summary>
    public static readonly RiderLook[] RiderLooks =
    [
        new(Color.FromBytes(240, 70, 60), Color.FromBytes(40, 60, 120), Color.FromBytes(240, 200, 160), Color.FromBytes(255, 210, 40)),
        new(Color.FromBytes(60, 140, 240), Color.FromBytes(50, 50, 60), Color.FromBytes(200, 150, 110), Color.FromBytes(240, 240, 240)),
        new(Color.FromBytes(90, 200, 90), Color.FromBytes(80, 60, 40), Color.FromBytes(150, 100, 70), Color.FromBytes(30, 30, 30)),
        new(Color.FromBytes(180, 90, 220), Color.FromBytes(40, 40, 80), Color.FromBytes(240, 210, 180), Color.FromBytes(250, 120, 30)),
    ];

    public static readonly Color Sky = Color.FromBytes(110, 180, 245);
    public static readonly Color Horizon = Color.FromBytes(215, 236, 255);
    /// <summary>
    /// Alpha 0.82 lets a little of the scene show through, so text placed on it sits on a nearly
    /// even dark ground.
    /// </summary>
    public static readonly Color Panel = new(0.08f, 0.1f, 0.2f, 0.82f);
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);
    public static readonly Color Green = Color.FromBytes(60, 200, 90);
    public static readonly Color Orange = Color.FromBytes(255, 140, 30);
    public static readonly Color KeyEmpty = new(0.2f, 0.2f, 0.25f, 0.85f);
    /// <summary>
    /// Nearly black at alpha 0.55: what lies behind is darkened by about half but stays
    /// recognisable.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0.05f, 0.55f);
}
