/*
 * Checks what a Log does to a message between the call and its sinks: levels and thresholds,
 * folding to one line, stripping of control characters, cutting of long text, and delivery to
 * several sinks. Most tests write through a Log and compare what a capturing sink holds
 * afterwards; two small sinks below stand for one that throws and one that is not thread-safe.
 */
namespace BiomeRush.Engine.Tests;

public sealed class LogTests
{
    [Theory]
    [InlineData(LogLevel.Info)]
    [InlineData(LogLevel.Warning)]
    [InlineData(LogLevel.Error)]
    public void Each_call_reaches_every_sink_with_its_level(LogLevel level)
    {
        var log = Log.CreateForTests(out var first);
        var second = new CapturingLogSink();
        log.AddSink(second);

        // The last arm takes whatever is not Info or Warning, so a Debug row added above would be
        // written through Error and fail the level check.
        Action<string> write = level switch
        {
            LogLevel.Info => log.Info,
            LogLevel.Warning => log.Warning,
            _ => log.Error,
        };
        write("Loaded level 3");

        Assert.Equal([(level, "Loaded level 3")], first.Lines);
        Assert.Equal([(level, "Loaded level 3")], second.Lines);
    }

    /// <summary>
    /// A line break turns into " | ", with "\r\n" counted as one break, and a break at the end
    /// leaves nothing behind. Single also fails if the message is split over several writes.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo", "one | two")]
    [InlineData("one\r\ntwo\rthree", "one | two | three")]
    [InlineData("trailing\n", "trailing")]
    [InlineData("plain", "plain")]
    public void Every_call_becomes_exactly_one_line(string message, string expected)
    {
        var log = Log.CreateForTests(out var sink);

        log.Error(message);

        Assert.Equal(expected, Assert.Single(sink.Lines).Message);
    }

    /// <summary>
    /// Only the escape character goes, so the rest of the colour code, "[31m", stays as plain text.
    /// U+202E is a format character which char.IsControl does not report, so a filter built on that
    /// alone would fail the last row.
    /// </summary>
    [Theory]
    [InlineData("path /tmp/\u001b[31mred", "path /tmp/[31mred")]
    [InlineData("bell\u0007 and tab\t", "bell and tab")]
    [InlineData("bidi \u202Eevil", "bidi evil")]
    public void Control_characters_never_reach_a_sink(string message, string expected)
    {
        var log = Log.CreateForTests(out var sink);

        log.Warning(message);

        Assert.Equal(expected, Assert.Single(sink.Lines).Message);
    }

    [Fact]
    public void A_runaway_message_is_cut_to_one_readable_line()
    {
        var log = Log.CreateForTests(out var sink);

        log.Error("value " + new string('9', 120_000));

        var line = Assert.Single(sink.Lines).Message;
        // The three extra characters are the dots, added after the cut at MaxLineChars.
        Assert.Equal(Log.MaxLineChars + 3, line.Length);
        Assert.EndsWith("...", line);
    }

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Debug, true)]
    public void Debug_lines_are_written_only_below_a_debug_threshold(LogLevel threshold, bool written)
    {
        var sink = new CapturingLogSink();
        var log = new Log { Threshold = threshold };
        log.AddSink(sink);

        log.Debug("All items are unlocked.");
        // Info passes both thresholds, so the sink must hold this line even in the case where
        // Debug is dropped.
        log.Info("ready");

        Assert.Equal(written ? [(LogLevel.Debug, "All items are unlocked."), (LogLevel.Info, "ready")] : [(LogLevel.Info, "ready")], sink.Lines);
    }

    [Fact]
    public void A_removed_sink_hears_nothing_more()
    {
        var log = Log.CreateForTests(out var sink);
        log.Info("before");

        Assert.True(log.RemoveSink(sink));
        // The second removal finds nothing to remove and reports that with false instead of
        // throwing.
        Assert.False(log.RemoveSink(sink));
        log.Info("after");

        Assert.Equal([(LogLevel.Info, "before")], sink.Lines);
    }

    [Fact]
    public void A_throwing_sink_neither_escapes_nor_silences_the_others()
    {
        var log = new Log();
        // Added ahead of the capturing sink, so with delivery in order of adding, an uncaught
        // exception would keep the line from the second one.
        log.AddSink(new ThrowingSink());
        var sink = new CapturingLogSink();
        log.AddSink(sink);

        log.Warning("still here");

        Assert.Equal([(LogLevel.Warning, "still here")], sink.Lines);
    }

    [Fact]
    public void Sinks_need_no_locking_of_their_own_when_lines_come_from_many_threads()
    {
        var log = new Log();
        var sink = new UnsynchronisedSink();
        log.AddSink(sink);

        Parallel.For(0, 20000, i => log.Info($"line {i}"));

        // Parallel.For gives no fixed order, so both sides are sorted the same way; a lost or
        // doubled line still makes them differ.
        var expected = Enumerable.Range(0, 20000).Select(i => $"line {i}").Order(StringComparer.Ordinal);
        Assert.Equal(expected, sink.Messages.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// List.Add is not thread-safe, so overlapping writes could lose entries or throw; the log has
    /// to make its calls to this sink one at a time.
    /// </summary>
    private sealed class UnsynchronisedSink : ILogSink
    {
        public List<string> Messages { get; } = [];

        public void Write(LogLevel level, string message) => Messages.Add(message);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new InvalidOperationException("broken sink");
    }
}
