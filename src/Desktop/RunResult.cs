using System.Text;
using System.Text.Json;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop;

/// <summary>How one run went, printed as a single JSON line when the game exits.</summary>
internal sealed class RunResult
{
    /// <summary>Runtime frames stepped.</summary>
    public long Frames { get; set; }
    /// <summary>Real seconds from the first frame to the end of the run.</summary>
    public double Seconds { get; set; }
    public string Mode { get; set; } = "headless";
    /// <summary>Why the run ended: frames, finished, quit, closed or interrupted.</summary>
    public string End { get; set; } = "quit";
    /// <summary>Bytes the drawing code allocated once warmed up (window runs only).</summary>
    public long? RenderAllocatedBytes { get; set; }
    public string? Screenshot { get; set; }
    /// <summary>The renderer's counters (window runs only).</summary>
    public RenderSummary? Render { get; set; }

    /// <summary>The result line, the game's own fields after the host's.</summary>
    public string ToJsonLine(IGameApp? app)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", Frames);
            json.WriteNumber("seconds", Math.Round(Seconds, 3));
            json.WriteString("mode", Mode);
            json.WriteString("end", End);
            if (RenderAllocatedBytes is { } bytes) json.WriteNumber("renderAllocatedBytes", bytes);
            if (Screenshot is not null) json.WriteString("screenshot", Screenshot);
            Render?.Write(json);
            app?.WriteResult(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>The scene renderer's counters for the exit line: the last frame's and the run's means.</summary>
internal sealed class RenderSummary(RenderCounters counters, string renderer, int samples)
{
    /// <summary>Seconds from the process's start to the first frame shown in the window.</summary>
    public double? FirstFrameSeconds { get; init; }

    public void Write(Utf8JsonWriter json)
    {
        long frames = Math.Max(1, counters.Frames);
        json.WriteStartObject("render");
        json.WriteString("renderer", renderer);
        json.WriteNumber("msaa", samples);
        if (FirstFrameSeconds is { } first) json.WriteNumber("firstFrameSeconds", Math.Round(first, 3));
        json.WriteNumber("drawCalls", counters.DrawCalls);
        json.WriteNumber("triangles", counters.Triangles);
        json.WriteNumber("culled", counters.Culled);
        json.WriteNumber("culledParticles", counters.CulledParticles);
        json.WriteNumber("culledChunks", counters.CulledChunks);
        json.WriteNumber("farChunks", counters.FarChunks);
        json.WriteNumber("drawCallsPerFrame", Math.Round((double)counters.TotalDrawCalls / frames, 1));
        json.WriteNumber("trianglesPerFrame", Math.Round((double)counters.TotalTriangles / frames));
        json.WriteNumber("trianglesMax", counters.MaxTriangles);
        json.WriteNumber("culledPerFrame", Math.Round((double)counters.TotalCulled / frames, 1));
        json.WriteEndObject();
    }
}
