using Raylib_cs;
using EngineTexture = BiomeRush.Engine.Rendering.Texture;

namespace BiomeRush.Desktop;

/// <summary>
/// GPU copies of the engine's CPU textures, uploaded once per texture version. The pictures of the
/// scene on screen are kept; others nobody drew for a while are released, so textures of unloaded
/// scenes do not pile up.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
        public int KeptFor;
    }

    private readonly Dictionary<EngineTexture, Entry> clamped = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, Entry> repeated = new(ReferenceEqualityComparer.Instance);
    private long frame;
    private long lastSweep;
    private int keeping;

    /// <summary>Raylib's 1×1 white texture, for untextured quads and meshes.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public int Count => clamped.Count + repeated.Count;

    public void BeginFrame(long frameNumber)
    {
        frame = frameNumber;
        if (frame - lastSweep < EvictAfterFrames) return;
        lastSweep = frame;
        Sweep(clamped);
        Sweep(repeated);
    }

    /// <summary>A new scene is on screen: the pictures it holds are kept from now on, shown or not (see <see cref="Keep"/>).</summary>
    public void BeginKeeping() => keeping++;

    /// <summary>Uploads <paramref name="texture"/> and keeps it while the scene on screen lasts, even when nothing shows it for a while.</summary>
    public void Keep(EngineTexture texture, bool repeat)
    {
        Get(texture, repeat);
        (repeat ? repeated : clamped)[texture].KeptFor = keeping;
    }

    /// <summary>The GPU texture of <paramref name="texture"/>; <paramref name="repeat"/> tiles it (meshes), else edges clamp (sprites).</summary>
    public Texture2D Get(EngineTexture texture, bool repeat)
    {
        var map = repeat ? repeated : clamped;
        if (!map.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Upload(texture, repeat), Version = texture.Version };
            map[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            Raylib.UnloadTexture(e.Gpu);
            e.Gpu = Upload(texture, repeat);
            e.Version = texture.Version;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    private static Texture2D Upload(EngineTexture texture, bool repeat)
    {
        // Sprites are drawn far smaller than they are stored on small windows: the smaller versions keep them smooth.
        var gpu = MipChain.Upload(texture.Pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetTextureWrap(gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private void Sweep(Dictionary<EngineTexture, Entry> map)
    {
        foreach (var pair in map)
        {
            if (pair.Value.KeptFor == keeping || frame - pair.Value.LastUsed < EvictAfterFrames) continue;
            Raylib.UnloadTexture(pair.Value.Gpu);
            map.Remove(pair.Key);
        }
    }

    public void Dispose()
    {
        foreach (var e in clamped.Values) Raylib.UnloadTexture(e.Gpu);
        foreach (var e in repeated.Values) Raylib.UnloadTexture(e.Gpu);
        clamped.Clear();
        repeated.Clear();
    }
}
