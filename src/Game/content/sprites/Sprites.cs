using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>
/// Every UI picture the game draws, generated on first use and cached: asking twice for the same
/// sprite returns the same instance (and texture), so the host uploads each one once.
/// </summary>
public static partial class Sprites
{
    public const int IconSize = 128;
    public const int ButtonBackgroundSize = 160;
    public const int StarSize = 256;
    public const int CoinSize = 96;
    public const int KeySize = 96;
    public const int PointerSize = 128;
    public const int AnimalPictureSize = 256;
    public const int AnimalPictureCount = 5;

    /// <summary>Where the pointer's fingertip is, as a fraction of the sprite's width and height from the top-left.</summary>
    public static readonly Vector2 PointerHotspot = new(52f / PointerSize, 5f / PointerSize);

    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly Lock Gate = new();

    private static readonly Color Ink = new(0.12f, 0.1f, 0.12f);
    private static readonly Color Gold = Color.FromBytes(255, 204, 50);
    private static readonly Color GoldLight = Color.FromBytes(255, 236, 120);
    private static readonly Color GoldDeep = Color.FromBytes(236, 150, 20);
    private static readonly Color GoldRim = Color.FromBytes(176, 100, 12);

    /// <summary>
    /// The cached picture of that name. The first ask starts drawing it on the thread pool and hands
    /// the sprite out at once, so the pictures a scene asks for are drawn side by side while it is
    /// built; whoever first reads its texture waits for that one picture. A runtime that draws no
    /// pictures ahead (<see cref="Runtime.DrawPicturesAhead"/>) leaves each to its first read.
    /// </summary>
    internal static Sprite Get(string name, int width, int height, Action<SpriteCanvas> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "canvas size must be positive");
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var sprite)) return sprite;
            sprite = new Sprite(name, width, height, () => Draw(name, width, height, draw), Runtime.CurrentOrNull?.DrawPicturesAhead ?? true);
            Cache[name] = sprite;
            return sprite;
        }
    }

    internal static string KeyOf(Color c) => Key(c);

    private static Texture Draw(string name, int width, int height, Action<SpriteCanvas> draw)
    {
        var canvas = new SpriteCanvas(width, height);
        draw(canvas);
        return canvas.ToTexture(name);
    }

    private static string Key(Color c) =>
        $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}";

    private static int Byte(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White.WithAlpha(c.A), t);

    private static Color Darken(Color c, float k) => c.Shade(k);

    private static void CheckSize(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) throw new ArgumentOutOfRangeException(nameof(w), $"sprite size {w}×{h} must be 1..4096");
    }
}
