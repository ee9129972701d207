using System.Runtime.InteropServices;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>
/// A picture's smaller versions made on the CPU and uploaded with it. Asking a software GL for them
/// (glGenerateMipmap) has it compile a drawing program for every new kind of picture, 0.1–0.2 s each on the
/// first start; averaging pixels here costs well under a millisecond for the game's pictures. Each level
/// halves the one above (rounded down, at least 1, as GL sizes them); a pixel is the mean of the 2×2 pixels
/// above it, and of 3 at an odd edge, so no pixel of the level above is left out.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Levels down to 1×1, the picture itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    /// <summary>Bytes of every level together, one after the other.</summary>
    public static long TotalBytes(int width, int height, int channels)
    {
        long total = 0;
        while (true)
        {
            total += (long)width * height * channels;
            if (width == 1 && height == 1) return total;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
    }

    /// <summary>Writes the picture and all its smaller versions into <paramref name="chain"/> (<see cref="TotalBytes"/> long).</summary>
    public static void Build(ReadOnlySpan<byte> picture, int width, int height, int channels, Span<byte> chain)
    {
        int size = width * height * channels;
        picture[..size].CopyTo(chain);
        int offset = 0;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var above = chain.Slice(offset, width * height * channels);
            var level = chain.Slice(offset + above.Length, w * h * channels);
            Halve(above, width, height, level, w, h, channels);
            offset += above.Length;
            width = w;
            height = h;
        }
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        Span<int> sum = stackalloc int[4];
        for (int y = 0; y < dh; y++)
        {
            int y0 = sh == 1 ? 0 : 2 * y;
            int rows = sh == 1 ? 1 : (sh % 2 == 1 && y == dh - 1 ? 3 : 2);
            for (int x = 0; x < dw; x++)
            {
                int x0 = sw == 1 ? 0 : 2 * x;
                int cols = sw == 1 ? 1 : (sw % 2 == 1 && x == dw - 1 ? 3 : 2);
                sum.Clear();
                for (int r = 0; r < rows; r++)
                {
                    int row = (y0 + r) * sw;
                    for (int c = 0; c < cols; c++)
                    {
                        int p = (row + x0 + c) * channels;
                        for (int k = 0; k < channels; k++) sum[k] += src[p + k];
                    }
                }
                int n = rows * cols;
                int d = (y * dw + x) * channels;
                for (int k = 0; k < channels; k++) dst[d + k] = (byte)((sum[k] + n / 2) / n);
            }
        }
    }

    /// <summary>
    /// The picture on the GPU with every level, filtered across levels; <paramref name="format"/> is raylib's
    /// 8-bit RGBA (4 channels) or grey and alpha (2).
    /// </summary>
    public static Texture2D Upload(ReadOnlySpan<byte> picture, int width, int height, PixelFormat format)
    {
        int channels = format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
        long bytes = TotalBytes(width, height, channels);
        var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            Build(picture, width, height, channels, new Span<byte>(chain, checked((int)bytes)));
            return Upload(chain, width, height, format);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    /// <summary>A chain already built (by <see cref="Build"/>) on the GPU.</summary>
    public static Texture2D Upload(byte* chain, int width, int height, PixelFormat format)
    {
        int levels = LevelCount(width, height);
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(chain, width, height, format, levels),
            Width = width,
            Height = height,
            Mipmaps = levels,
            Format = format,
        };
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
