using System.Runtime.CompilerServices;

namespace BiomeRush.Content;

/// <summary>
/// What every cached piece of content is keyed with besides its own inputs: the build of the game that
/// made it. Any change to the generators' code makes a new build, so an entry made by another build is
/// stale and made again; nobody has to remember to bump a number.
/// </summary>
public static class ContentVersion
{
    /// <summary>The identity of this build of the game's content code (and of the host, when compiled ahead of time).</summary>
    public static string Current { get; } = Compute();

    private static string Compute()
    {
        var build = typeof(ContentVersion).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        // Compiled ahead of time there is one executable: its size and time stand for the build too,
        // in case the module's identity is not carried over.
        if (!RuntimeFeature.IsDynamicCodeSupported && Environment.ProcessPath is { } exe)
        {
            try
            {
                var info = new FileInfo(exe);
                build += $"/{info.Length}/{info.LastWriteTimeUtc.Ticks}";
            }
            catch (Exception ex) when (BiomeRush.Engine.Files.SafeFiles.IsFileProblem(ex))
            {
            }
        }
        return $"{build}/{(BitConverter.IsLittleEndian ? "le" : "be")}";
    }
}
