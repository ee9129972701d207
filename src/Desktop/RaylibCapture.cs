using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>
/// Keeps raylib from writing files of its own. The raylib build the game ships has its F12 capture compiled in
/// (no switch turns it off at run time) and would write screenshot000.png into the working folder, over whatever
/// the player keeps there. Every file raylib itself saves goes through this callback, which refuses them all:
/// the game writes its pictures, settings and logs with its own code, so raylib never needs to.
/// </summary>
internal static unsafe class RaylibCapture
{
    /// <summary>Installs the refusal; call once before the window opens.</summary>
    public static void TurnOffBuiltInSaves() => Raylib.SetSaveFileDataCallback(&RefuseSave);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static CBool RefuseSave(sbyte* fileName, void* data, int dataSize) => false;
}
