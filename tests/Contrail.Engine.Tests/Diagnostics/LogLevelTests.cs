/*
 * Checks how a log shares its lines among sinks with different thresholds. A memory sink that
 * takes everything is set beside a console-like one with a chosen threshold, and the same calls
 * are compared in both. Adding or removing a sink changes at once what the log as a whole wants.
 */
using System.Linq;
using System.Numerics;
using Contrail.Engine.Diagnostics;

namespace Contrail.Engine.Tests.Diagnostics;

/// <summary>Each sink takes the lines at or above its level; a line no sink wants is not even formatted.</summary>
public class LogLevelTests
{
    /// <summary>
    /// Only declares its threshold and stores whatever reaches Write, without filtering, so a line
    /// below the level found in Taken means the log itself let it through.
    /// </summary>
    private sealed class ConsoleLike(LogLevel threshold) : ILogSink
    {
        public readonly MemoryLogSink Taken = new();

        public LogLevel Threshold => threshold;

        public void Write(LogLevel level, string source, string message, string? detail) => Taken.Write(level, source, message, detail);
    }

    [Fact]
    public void EachSink_TakesTheLinesAtOrAboveItsLevel_WithTheirSource()
    {
        var log = new Log();
        var everything = new MemoryLogSink();
        var console = new ConsoleLike(LogLevel.Warning);
        log.AddSink(everything);
        log.AddSink(console);

        log.Debug("AsteroidManager", "Moved");
        log.Debug("AsteroidBase", "Fadd ", Vector3.One);
        log.Info("window: opened");
        log.Warning("Ads: not configured");
        log.Error("window: no screenshot");

        Assert.Equal(new[] { LogLevel.Debug, LogLevel.Debug, LogLevel.Info, LogLevel.Warning, LogLevel.Error },
            everything.Lines.Select(l => l.Level).ToArray());
        Assert.Equal(("AsteroidManager", "Moved"), (everything.Lines[0].Source, everything.Lines[0].Message));
        // The one-argument overloads name no source, which is recorded as an empty string and not
        // null.
        Assert.Equal("", everything.Lines[2].Source);
        Assert.Equal(new[] { "Ads: not configured", "window: no screenshot" },
            console.Taken.Lines.Select(l => l.Message).ToArray());
        // Warnings don't add to the count: of the five lines only the Error one does.
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void WithNoSinkForDebug_DebugLinesAreNotWanted_UntilOneIsAdded()
    {
        var log = new Log();
        var console = new ConsoleLike(LogLevel.Info);
        log.AddSink(console);
        Assert.False(log.Wants(LogLevel.Debug));
        Assert.True(log.Wants(LogLevel.Info));
        // Dropped for good: the sink added later receives only the second, identical call, which
        // is why Assert.Single holds below.
        log.Debug("Controller", "adCountdown ", 3f);
        Assert.Empty(console.Taken.Lines);

        var file = new MemoryLogSink();
        log.AddSink(file);
        Assert.True(log.Wants(LogLevel.Debug));
        log.Debug("Controller", "adCountdown ", 3f);
        // The value is appended straight after the text, so the space in "adCountdown " is what
        // separates them, and 3f prints as "3".
        Assert.Equal("adCountdown 3", Assert.Single(file.Lines).Message);

        // With the only sink that takes Debug gone, the log must stop wanting that level again.
        log.RemoveSink(file);
        Assert.False(log.Wants(LogLevel.Debug));
    }
}
