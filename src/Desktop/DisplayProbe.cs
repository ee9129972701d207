using System.Runtime.InteropServices;

namespace BiomeRush.Desktop;

/// <summary>
/// Checks that a window can be opened before raylib tries: on Linux, raylib crashes the process when it finds no X
/// display, or a display without OpenGL (GLX), instead of reporting it. The checks are plain X11 and GLX queries,
/// the same the graphics library makes first, so they cost a few milliseconds.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>The oldest GLX the window library accepts.</summary>
    private const int NeededGlxMinor = 3;

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryVersion")]
    private static partial int GlxQueryVersion(IntPtr display, out int major, out int minor);

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display (DISPLAY is not set)";
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
        if (display == IntPtr.Zero) return $"the display {TextSafety.Printable(name)} cannot be opened";
        try
        {
            if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
                return $"the display {TextSafety.Printable(name)} has no OpenGL (the GLX extension is missing)";
            return WhyNoGlx(display, name);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    private static string? WhyNoGlx(IntPtr display, string name)
    {
        try
        {
            if (GlxQueryVersion(display, out var major, out var minor) == 0)
                return $"the display {TextSafety.Printable(name)} does not answer OpenGL (GLX) queries";
            if (major < 1 || (major == 1 && minor < NeededGlxMinor))
                return $"the display {TextSafety.Printable(name)} offers GLX {major}.{minor}; the game needs 1.{NeededGlxMinor}";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the OpenGL library (libGL.so.1) is not installed";
        }
    }
}
