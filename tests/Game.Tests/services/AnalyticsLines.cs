using System.Text.Json.Nodes;
using BiomeRush.Engine;
using BiomeRush.Engine.Facilities;

namespace BiomeRush.Game.Tests;

/// <summary>The analytics lines a run kept in memory, each without its time stamp (checked for its form).</summary>
public static class AnalyticsLines
{
    public static string[] AppEvents(Runtime runtime) => Of(runtime.Facilities.AppEvents.Sink);
    public static string[] GameAnalytics(Runtime runtime) => Of(runtime.Facilities.GameAnalytics.Sink);

    public static string[] Of(IJsonLinesSink sink) => [.. ((MemoryJsonLines)sink).Lines.Select(Strip)];

    public static string Strip(string line)
    {
        var node = JsonNode.Parse(line)!.AsObject();
        var time = node["time"]!.GetValue<string>();
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", time);
        node.Remove("time");
        return node.ToJsonString();
    }
}
