using System.Runtime.InteropServices;

namespace BiomeRush.Desktop;

/// <summary>
/// The C library keeps memory the program freed for its next allocations; after a scene's meshes were laid
/// out on several threads and then went to the GPU, that is tens of megabytes no one will ask for again.
/// </summary>
internal static partial class FreedMemory
{
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint keep);

    /// <summary>Hands the freed memory back to the system (a C library without the call keeps it).</summary>
    public static void GiveBack()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps what it keeps.
        }
    }
}
