/*
 * Checks what the log writes when components fail frame after frame, and what its formatted debug
 * calls write. The failure tests run a small game whose components throw from their callbacks,
 * then compare the messages collected by the game's sink; a line with a Detail is a first report
 * and one without is a count. Time comes from a hand-moved clock where five-second intervals
 * matter. The debug tests use a bare Log and compare its output with text built by ordinary string
 * formatting.
 */
using System;
using System.Globalization;
using System.Numerics;
using System.Linq;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Tests.Storage;

namespace Contrail.Engine.Tests.Diagnostics;

/// <summary>A failure every frame costs one line with its trace, then a count every few seconds.</summary>
public class RepeatedErrorTests
{
    /// <summary>Time that moves only when the test says: one tick is one frame of a 60 Hz game.</summary>
    private sealed class FrameClock : TimeProvider
    {
        /// <summary>
        /// The test raises this by one after each frame, so 300 ticks are five seconds at the
        /// frequency below.
        /// </summary>
        public long Ticks;

        public override long TimestampFrequency => 60;

        public override long GetTimestamp() => Ticks;
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Throws the same type and message as Thrower, so only the component and callback can set the
    /// two reports apart.
    /// </summary>
    private sealed class LateThrower : Component
    {
        protected override void LateUpdate() => throw new InvalidOperationException("boom");
    }

    private sealed class Alternating : Component
    {
        private int frame;

        protected override void Update()
        {
            // The counter starts at 0, so the first frame throws ArgumentException, the second
            // InvalidOperationException, and so on in turn: two different failures from one
            // callback.
            if (frame++ % 2 == 0) throw new ArgumentException("odd");
            throw new InvalidOperationException("even");
        }
    }

    [Fact]
    public void AComponentThrowingEveryFrame_IsWrittenOnceWithItsTrace_ThenCountedEveryFiveSeconds()
    {
        var clock = new FrameClock();
        var game = new TestGame(scene => scene.CreateObject("bad").AddComponent<Thrower>(), time: clock);
        // 720 frames are 12 s. The first failure is written, 300 repeats are counted at tick 300
        // and 300 more at tick 600, which leaves 119 for the end: 1 + 300 + 300 + 119 = 720.
        for (int frame = 0; frame < 720; frame++, clock.Ticks++) game.Frames(1);
        // Closing the game writes the pending count, so this has to come before the lines are
        // compared.
        game.Dispose();

        var lines = game.Lines.Lines;
        Assert.Equal(
            new[]
            {
                "Thrower on bad in Update: InvalidOperationException: boom (at Thrower.Update)",
                "300 more times in 5 s: Thrower on bad in Update: InvalidOperationException: boom (at Thrower.Update)",
                "300 more times in 5 s: Thrower on bad in Update: InvalidOperationException: boom (at Thrower.Update)",
                // Written when the game closes: the last 2 s were not written yet.
                "119 more times in 2 s: Thrower on bad in Update: InvalidOperationException: boom (at Thrower.Update)",
            },
            lines.Select(l => l.Message));
        Assert.All(lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Contains("RepeatedErrorTests.Thrower.Update()", lines[0].Detail);
        Assert.All(lines.Skip(1), l => Assert.Null(l.Detail));
    }

    [Fact]
    public void EachComponentCallbackAndException_IsWrittenWithItsOwnTrace()
    {
        // Three components on one object and one on another give five distinct failures, since
        // Alternating brings two. The expected order follows the frame: the Update calls of both
        // objects, then LateUpdate, and the "even" failure only in the second frame.
        using var game = new TestGame(scene =>
        {
            var a = scene.CreateObject("a");
            a.AddComponent<Thrower>();
            a.AddComponent<LateThrower>();
            a.AddComponent<Alternating>();
            scene.CreateObject("b").AddComponent<Thrower>();
        });
        game.Frames(10);

        var traced = game.Lines.Lines.Where(l => l.Detail != null).Select(l => l.Message).ToArray();
        Assert.Equal(
            new[]
            {
                "Thrower on a in Update: InvalidOperationException: boom (at Thrower.Update)",
                "Alternating on a in Update: ArgumentException: odd (at Alternating.Update)",
                "Thrower on b in Update: InvalidOperationException: boom (at Thrower.Update)",
                "LateThrower on a in LateUpdate: InvalidOperationException: boom (at LateThrower.LateUpdate)",
                "Alternating on a in Update: InvalidOperationException: even (at Alternating.Update)",
            },
            traced);
        // No line lacks a trace: the repeats of these ten frames are still uncounted because the
        // game is open until the method ends.
        Assert.Equal(traced.Length, game.Lines.Lines.Count);
    }

    [Fact]
    public void FormattedDebugLine_WritesWhatTheConcatenationWould_ToEverySink_UnderItsSource()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        using var temp = new TempFolder();
        string path = temp.File("game.log");
        var file = new FileLogSink(path);
        log.AddSink(file);
        foreach (float value in new[] { 3.9833333f, -0.016666f, 0f, 1e-7f, float.MaxValue })
            log.Debug("Controller", "adCountdown ", value);
        // The file is closed before it is read back, so that every line has reached it.
        file.Dispose();

        string[] expected = Array.ConvertAll(new[] { 3.9833333f, -0.016666f, 0f, 1e-7f, float.MaxValue }, v => "adCountdown " + v);
        Assert.Equal(expected, lines.Lines.Select(l => l.Message).ToArray());
        Assert.All(lines.Lines, l => Assert.Equal((LogLevel.Debug, "Controller"), (l.Level, l.Source)));
        var written = System.IO.File.ReadAllLines(path);
        Assert.Equal(expected.Length, written.Length);
        // The expected text is escaped because numbers such as 1E-07 or 3.4028235E+38 hold
        // characters that mean something else in a pattern.
        for (int i = 0; i < expected.Length; i++) Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} Debug Controller: " + System.Text.RegularExpressions.Regex.Escape(expected[i]) + "$", written[i]);
    }

    [Fact]
    public void FormattedVectorDebugLine_WritesOneDecimalOfEachPart_AsTheInterpolationWould()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // The values cover rounding (-2.46 gives -2.5, 0.04 gives 0.0), a negative that rounds to
        // zero, the largest magnitudes and NaN.
        var values = new[] { new Vector3(1f, -2.46f, 0.04f), new Vector3(-0.04f, 0f, 1234.5f), new Vector3(float.MaxValue, float.MinValue, float.NaN) };
        foreach (var value in values) log.Debug("AsteroidBase", "Fadd ", value);

        // The invariant culture keeps the decimal point a point wherever the test runs, so the
        // log's vector text must not follow the machine's culture either.
        string[] expected = Array.ConvertAll(values, v => string.Create(CultureInfo.InvariantCulture, $"Fadd ({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})"));
        Assert.Equal(expected, lines.Lines.Select(l => l.Message).ToArray());
    }
}
