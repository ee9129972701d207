using BiomeRush.Engine.Files;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>The game's icon, drawn by its sprite code: on the window, and as PNG files for the release.</summary>
internal static unsafe class GameIcons
{
    /// <summary>Asks for the icon at every size, so each is drawn (or read from the content cache) on the thread pool by the time the window sets it.</summary>
    public static void DrawAhead()
    {
        foreach (int size in Sprites.GameIconSizes) Sprites.GameIcon(size);
    }

    /// <summary>Gives the open window the icon at every size, so the desktop picks the one it draws.</summary>
    public static void SetOnWindow()
    {
        var sizes = Sprites.GameIconSizes;
        var textures = new Engine.Rendering.Texture[sizes.Length];
        for (int i = 0; i < sizes.Length; i++) textures[i] = Sprites.GameIcon(sizes[i]).Texture;
        var pins = new System.Runtime.InteropServices.GCHandle[sizes.Length];
        var images = stackalloc Image[sizes.Length];
        try
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(textures[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = ImageOf(textures[i], (void*)pins[i].AddrOfPinnedObject());
            }
            // The window copies the pixels; the pins end here.
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var pin in pins)
                if (pin.IsAllocated) pin.Free();
        }
    }

    /// <summary>Writes biome-rush-N.png for every icon size into <paramref name="folder"/>; exit code 0, or 1 with one line.</summary>
    public static int Export(string folder, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (int size in Sprites.GameIconSizes)
            {
                var path = Path.Combine(folder, $"biome-rush-{size}.png");
                AtomicFile.Replace(path, Png(Sprites.GameIcon(size).Texture));
                stdout.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"error: could not write the icons into {folder}: {e.Message}");
            return 1;
        }
    }

    private static byte[] Png(Engine.Rendering.Texture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            int size = 0;
            byte* png;
            using (var type = Utf8StringUtils.ToUtf8Buffer(".png"))
                png = Raylib.ExportImageToMemory(ImageOf(texture, pixels), type.AsPointer(), &size);
            if (png == null || size <= 0) throw new IOException("the picture could not be encoded");
            try
            {
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }

    private static Image ImageOf(Engine.Rendering.Texture texture, void* pixels) => new()
    {
        Data = pixels,
        Width = texture.Width,
        Height = texture.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
