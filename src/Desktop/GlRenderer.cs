using System.Runtime.InteropServices;

namespace BiomeRush.Desktop;

/// <summary>
/// The GL renderer's own name, and the multisampling the window uses: the stored "Msaa" setting
/// (0 off, 4 for 4×) when there is one, else off on a renderer that names itself a software one
/// (everything then runs on the CPU, where 4× costs about half the frame) and 4× otherwise.
/// </summary>
internal static partial class GlRenderer
{
    public const string MsaaKey = "Msaa";
    private const uint GlRendererName = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);

    /// <summary>The current context's renderer string, or "" when it cannot be read.</summary>
    public static string Name()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try
        {
            var p = GlGetString(GlRendererName);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Whether the renderer names itself one that draws on the CPU.</summary>
    public static bool IsSoftware(string name) =>
        name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || name.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>The stored choice, or null when the renderer decides.</summary>
    public static int? StoredSamples(ISettingsStore settings) =>
        settings.HasKey(MsaaKey) ? (settings.GetInt(MsaaKey) > 0 ? 4 : 0) : null;

    /// <summary>The samples for a renderer when nothing is stored.</summary>
    public static int DefaultSamples(string rendererName) => IsSoftware(rendererName) ? 0 : 4;
}
