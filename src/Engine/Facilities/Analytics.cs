using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BiomeRush.Engine.Facilities;

/// <summary>One event parameter: a name and either a whole number or a text.</summary>
public readonly record struct AnalyticsParameter(string Name, int? Number, string? Text)
{
    public static AnalyticsParameter Of(string name, int value) => new(name, value, null);
    public static AnalyticsParameter Of(string name, string value) => new(name, null, value);
}

/// <summary>The app-events analytics service as the game uses it.</summary>
public interface IAppEventsService
{
    bool IsInitialized { get; }
    /// <summary>Starts initialising; <paramref name="initCallback"/> comes a few frames later, on the main thread.</summary>
    void Init(Action initCallback, Action<bool> onHideUnity);
    void ActivateApp();
    /// <summary>Logs an event with no value to sum; parameters keep their order.</summary>
    void LogAppEvent(string eventName, IReadOnlyList<AnalyticsParameter>? parameters = null);
}

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>The game-analytics service as the game uses it.</summary>
public interface IGameAnalyticsService
{
    void Initialize();
    void NewProgressionEvent(ProgressionStatus status, string progression);
    void NewDesignEvent(string eventName);
}

/// <summary>JSON lines of the local analytics files: UTC time, event name, then the event's fields in order.</summary>
internal static class AnalyticsLine
{
    public static string Build(Func<DateTime> clock, string eventName, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            fields(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>
/// The local app-events service: initialises a few frames after it is asked (or fails to, when the
/// service settings say so) and appends each event to its JSON-lines file. Nothing leaves the machine.
/// It also tells the game when the ad panel covers it, as the real service does for its own screens.
/// </summary>
public sealed class LocalAppEvents(IJsonLinesSink sink, Func<bool> isOff, Func<DateTime> clock) : IAppEventsService
{
    public const int InitFrames = 3;
    private Action? initCallback;
    private Action<bool>? onHide;
    private int framesToInit = -1;

    /// <summary>Initialising ends without success (a service setting, to exercise that path).</summary>
    public bool FailsToInitialize { get; set; }
    public bool IsInitialized { get; private set; }
    public int InitCalls { get; private set; }
    public IJsonLinesSink Sink => sink;

    public void Init(Action initCallback, Action<bool> onHideUnity)
    {
        InitCalls++;
        this.initCallback = initCallback;
        onHide = onHideUnity;
        framesToInit = InitFrames;
    }

    public void ActivateApp() => Write("activate_app", null);

    public void LogAppEvent(string eventName, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        // An event before initialisation is dropped, as by a service that has not started.
        if (!IsInitialized) return;
        Write(eventName, parameters);
    }

    /// <summary>The ad panel covers (true) or uncovers the game.</summary>
    public void GameCovered(bool covered) => onHide?.Invoke(!covered);

    internal void Tick()
    {
        if (framesToInit <= 0 || --framesToInit > 0) return;
        IsInitialized = !FailsToInitialize;
        initCallback?.Invoke();
    }

    private void Write(string eventName, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        if (isOff()) return;
        sink.Append(AnalyticsLine.Build(clock, eventName, json =>
        {
            json.WriteStartObject("parameters");
            if (parameters is not null)
            {
                foreach (var p in parameters)
                {
                    if (p.Number is { } n) json.WriteNumber(p.Name, n);
                    else json.WriteString(p.Name, p.Text ?? "");
                }
            }

            json.WriteEndObject();
        }));
    }
}

/// <summary>The local game-analytics service: progression and design events as JSON lines.</summary>
public sealed class LocalGameAnalytics(IJsonLinesSink sink, Func<bool> isOff, Func<DateTime> clock) : IGameAnalyticsService
{
    public bool IsInitialized { get; private set; }
    public int InitCalls { get; private set; }
    public IJsonLinesSink Sink => sink;

    public void Initialize()
    {
        InitCalls++;
        IsInitialized = true;
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression)
    {
        if (isOff()) return;
        sink.Append(AnalyticsLine.Build(clock, "progression", json =>
        {
            json.WriteString("status", status.ToString());
            json.WriteString("progression", progression);
        }));
    }

    public void NewDesignEvent(string eventName)
    {
        if (isOff()) return;
        sink.Append(AnalyticsLine.Build(clock, "design", json => json.WriteString("text", eventName)));
    }
}
