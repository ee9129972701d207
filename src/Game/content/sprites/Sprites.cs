using System.Globalization;
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Files;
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
    /// pictures ahead (<see cref="Runtime.DrawPicturesAhead"/>) leaves each to its first read. With the
    /// runtime's disk cache (<see cref="Runtime.ContentCache"/>) a picture is read back from there when a
    /// whole entry of this build holds it (keyed by its name, which holds its colours, and its size).
    /// </summary>
    internal static Sprite Get(string name, int width, int height, Action<SpriteCanvas> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "canvas size must be positive");
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var sprite)) return sprite;
            var runtime = Runtime.CurrentOrNull;
            var cache = runtime?.ContentCache;
            sprite = new Sprite(name, width, height, () => Draw(name, width, height, draw, cache), runtime?.DrawPicturesAhead ?? true);
            Cache[name] = sprite;
            return sprite;
        }
    }

    internal static string KeyOf(Color c) => Key(c);

    private const string CacheKind = "sprites";

    /// <summary>The picture read back from the cache when a whole entry of this build holds it, else drawn (and stored).</summary>
    internal static Texture Draw(string name, int width, int height, Action<SpriteCanvas> draw, ContentCache? cache)
    {
        byte[]? key = null;
        if (cache is not null)
        {
            key = ContentCache.KeyOf("sprite", name, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture), ContentVersion.Current);
            if (cache.Read(CacheKind, name, key) is { } pixels && pixels.Length == width * height * 4)
            {
                var stored = new Texture(name, width, height);
                pixels.CopyTo(stored.Pixels, 0);
                return stored;
            }
        }
        var canvas = new SpriteCanvas(width, height);
        draw(canvas);
        var texture = canvas.ToTexture(name);
        if (cache is not null) cache.Write(CacheKind, name, key!, texture.Pixels);
        return texture;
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
