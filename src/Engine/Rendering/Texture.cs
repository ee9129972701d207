namespace BiomeRush.Engine.Rendering;

/// <summary>An RGBA8 image kept on the CPU; the host uploads it once per <see cref="Version"/>.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>
/// A picture for UI images: a whole texture under a name. Its picture may still be being drawn on
/// another thread when it is handed out, or be drawn only when first needed; its size is known at
/// once, and the first read of <see cref="Texture"/> waits for the picture.
/// </summary>
public sealed class Sprite
{
    private Texture? texture;
    private readonly Task<Texture>? pending;
    private Func<Texture>? draw;
    private readonly Lock drawing = new();

    public Sprite(string name, Texture texture)
    {
        Name = name;
        this.texture = texture;
        Width = texture.Width;
        Height = texture.Height;
    }

    /// <summary>
    /// A sprite of <paramref name="width"/> × <paramref name="height"/> whose picture <paramref name="draw"/>
    /// makes: on the thread pool from now on when <paramref name="drawAhead"/>, else at the first read.
    /// </summary>
    public Sprite(string name, int width, int height, Func<Texture> draw, bool drawAhead)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "sprite size must be positive");
        Name = name;
        Width = width;
        Height = height;
        if (drawAhead) pending = Task.Run(draw);
        else this.draw = draw;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Texture Texture => texture ??= pending is not null ? pending.GetAwaiter().GetResult() : DrawNow();
    /// <summary>Whether the picture is drawn (reading <see cref="Texture"/> would not wait).</summary>
    public bool IsReady => texture is not null || pending is { IsCompleted: true };
    public float Aspect => (float)Width / Height;
    public override string ToString() => Name;

    private Texture DrawNow()
    {
        lock (drawing)
        {
            if (texture is not null) return texture;
            var made = draw!();
            draw = null;
            return made;
        }
    }
}
