namespace BiomeRush.Desktop.Tests;

/// <summary>The shipped race content, loaded once for every test of the host.</summary>
internal static class ShippedContent
{
    public static readonly Lazy<RaceContent> Race = new(() => RaceContent.Load(RaceContent.FindAssets()));
}
