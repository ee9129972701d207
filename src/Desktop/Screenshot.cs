using System.Globalization;
using BiomeRush.Engine.Files;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>Pictures of the window: the last frame of a run on request, and F12 captures with a timestamp.</summary>
internal static unsafe class Screenshot
{
    /// <summary>
    /// Writes what has been drawn so far this frame as a PNG at exactly <paramref name="path"/>,
    /// making its folder. Call before the frame is presented.
    /// </summary>
    public static bool Save(string path, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            int size = 0;
            byte* png;
            using (var type = Utf8StringUtils.ToUtf8Buffer(".png"))
                png = Raylib.ExportImageToMemory(image, type.AsPointer(), &size);
            Raylib.UnloadImage(image);
            if (png == null || size <= 0)
            {
                log.Error($"screenshot: could not encode the picture for {full}");
                return false;
            }
            try
            {
                // Written by us rather than raylib so the name need not end in .png; replaced whole, so a pipe
                // or a link at the name is replaced rather than written into.
                AtomicFile.Replace(full, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
            log.Info($"screenshot: saved {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot: could not write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Where F12 pictures go: the pictures folder the desktop names, else ~/Pictures/BiomeRush,
    /// else the game's data folder when there is no home.
    /// </summary>
    public static string UserFolder(Func<string, string?> environment, string? home, string dataFolder)
    {
        var pictures = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(pictures)) return pictures;
        if (!string.IsNullOrWhiteSpace(home)) return Path.Combine(home, "Pictures", "BiomeRush");
        return dataFolder;
    }

    /// <summary>A file name for a capture taken at <paramref name="now"/> that is not yet taken in <paramref name="folder"/>.</summary>
    public static string TimestampedPath(string folder, DateTime now)
    {
        string stem = "BiomeRush-" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
