using System;

namespace Contrail.Engine.Timing;

/// <summary>
/// Game time. Frame time = min(real time since last frame, 1/3 s) × time scale; an accumulator of
/// scaled time hands out fixed steps of <see cref="FixedDeltaTime"/>. Inside a fixed step the frame
/// time reads as the fixed step. Time scale 0 stops scaled time; unscaled time goes on.
/// </summary>
public sealed class Clock
{
    /// <summary>Longest frame the game will simulate; a longer stall is simply lost.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>
    /// Slack for "has this much time passed": frame times are floats, and summed float error must
    /// not push a wait or a fixed step that is due into the next frame.
    /// </summary>
    public const double Tolerance = 1e-6;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float deltaTime;
    private float unscaledDeltaTime;
    private float frameTimeScale = 1f;
    private double accumulator;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsFinite(value) && value > 1e-5f ? value : fixedDeltaTime;
    }

    /// <summary>Scaled frame time; the fixed step while fixed updates run.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : deltaTime;

    public float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>The time scale this frame's time was scaled by: a change made during the frame shows from the next one.</summary>
    public float FrameTimeScale => frameTimeScale;

    /// <summary>Scaled seconds since the game started.</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    /// <summary>Scaled seconds simulated by fixed steps.</summary>
    public double FixedTime { get; private set; }

    public double UnscaledTimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <param name="realSeconds">Real time since the previous frame.</param>
    /// <param name="held">The game is in the background this frame: real time passes, game time does not.</param>
    internal void BeginFrame(float realSeconds, bool held = false)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        unscaledDeltaTime = Math.Min(realSeconds, MaxFrameTime);
        frameTimeScale = timeScale;
        deltaTime = held ? 0f : unscaledDeltaTime * timeScale;
        TimeAsDouble += deltaTime;
        UnscaledTimeAsDouble += unscaledDeltaTime;
        accumulator += deltaTime;
        FrameCount++;
    }

    /// <summary>This frame turns out to be held after all: the game time it was to bring is taken back.</summary>
    internal void HoldFrame()
    {
        TimeAsDouble -= deltaTime;
        accumulator -= deltaTime;
        deltaTime = 0f;
    }

    /// <summary>Takes one fixed step from the accumulator if one is due.</summary>
    internal bool BeginFixedStep()
    {
        if (accumulator + Tolerance < fixedDeltaTime) return false;
        accumulator = Math.Max(0.0, accumulator - fixedDeltaTime);
        FixedTime += fixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    /// <summary>Back to the clock of a game just started: no time passed, the default scale and step.</summary>
    internal void Reset()
    {
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        frameTimeScale = 1f;
        accumulator = 0.0;
        TimeAsDouble = 0.0;
        FixedTime = 0.0;
        UnscaledTimeAsDouble = 0.0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
