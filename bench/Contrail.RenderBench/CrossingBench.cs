using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;
using Contrail.Game.Craft;
using Contrail.Game.Threats;
using EngineRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.RenderBench;

/// <summary>
/// The frames around the world switch, without a window: the game's step only, in a fresh process, so
/// the first climb of a session pays what it pays for the player (code run for the first time included).
/// The craft is held on a circle over the valley, climbs through the world height into space, circles
/// the belt and dives back, twice per load, for several loads in one process (a restart each).
/// For each crossing: the worst of the frames from the switch on, its bytes on the game thread and the
/// stages that took its time; for each load, the median frame in space away from the crossings.
/// </summary>
internal sealed class CrossingBench
{
    private const float Dt = HeldFlight.Dt;
    private const float CircleRadius = 150f;
    private const float Speed = 50f;
    private const float Low = 80f;
    private const float High = 470f;
    /// <summary>One cycle: low, climb, high, dive, seconds each.</summary>
    private const float LowSeconds = 10f, ClimbSeconds = 5f, HighSeconds = 10f, DiveSeconds = 5f;
    private const float CycleSeconds = LowSeconds + ClimbSeconds + HighSeconds + DiveSeconds;
    private const int Cycles = 2;
    /// <summary>Frames from the switch on that count as the crossing's: long enough for the physics to have every rock back in the tree.</summary>
    private const int CrossingFrames = 10;
    /// <summary>Frames of a stage worth naming: this long or this many bytes.</summary>
    private const double StageMilliseconds = 0.3;
    private const long StageBytes = 1000;

    private readonly int loads;

    /// <summary>The lines to print.</summary>
    public readonly List<string> Report = new();

    public CrossingBench(int loads) => this.loads = loads;

    public void Run()
    {
        var log = new Log();
        using var runtime = new Runtime(new PreferenceStore(null, log), log);
        runtime.Screen.Resize(1280, 720);
        runtime.Random.InitState(7);
        Report.Add($"crossing: {loads} loads in one process, {Cycles} climbs each, worst of {CrossingFrames} frames from each switch (game step only)");
        for (int load = 0; load < loads; load++)
        {
            var craft = load == 0 ? HeldFlight.Start(runtime) : HeldFlight.Restart(runtime);
            runtime.Scene.FindFirst<MissileManager>()!.Enabled = false;
            Fly(runtime, craft, load + 1);
        }
    }

    private void Fly(Runtime runtime, Controller craft, int load)
    {
        var steady = new List<double>();
        bool wasInSpace = false;
        int sinceSwitch = CrossingFrames;
        double worst = 0;
        long mostBytes = 0;
        string stages = "";
        int frames = (int)(Cycles * CycleSeconds / Dt);
        for (int f = 0; f < frames; f++)
        {
            float t = f * Dt;
            Hold(craft, t);
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            runtime.RunFrame(Dt);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            bool inSpace = craft.currWorld == Controller.World.Ast;
            if (inSpace != wasInSpace)
            {
                sinceSwitch = 0;
                worst = 0;
                mostBytes = 0;
            }
            wasInSpace = inSpace;
            if (sinceSwitch < CrossingFrames)
            {
                if (ms > worst)
                {
                    worst = ms;
                    stages = StagesOf(runtime.Stages);
                }
                mostBytes = Math.Max(mostBytes, bytes);
                if (++sinceSwitch == CrossingFrames)
                    Report.Add(string.Create(CultureInfo.InvariantCulture,
                        $"load {load} {(inSpace ? "up  " : "down")} at {t,5:F1} s: worst frame {worst,5:F2} ms, most {mostBytes / 1024.0,5:F1} KB in a frame;{stages}"));
            }
            else if (inSpace && InMidSpace(t)) steady.Add(ms);
        }
        steady.Sort();
        Report.Add(string.Create(CultureInfo.InvariantCulture, $"load {load} steady space frame: median {steady[steady.Count / 2]:F2} ms"));
    }

    /// <summary>Whether <paramref name="t"/> is in the middle of a stay in space, a second or more from either crossing.</summary>
    private static bool InMidSpace(float t)
    {
        float inCycle = t % CycleSeconds;
        return inCycle > LowSeconds + ClimbSeconds + 1f && inCycle < LowSeconds + ClimbSeconds + HighSeconds;
    }

    private static void Hold(Controller craft, float t)
    {
        float angle = Speed / CircleRadius * t;
        var heading = Vector3.Normalize(new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle)));
        craft.Transform.Position = new Vector3(CircleRadius * MathF.Sin(angle), Height(t), CircleRadius * MathF.Cos(angle));
        craft.Transform.Rotation = EngineRotation.LookRotation(heading);
        craft.rb.Velocity = heading * Speed;
        craft.health = 5f;
        craft.fuel = 100f;
    }

    private static float Height(float t)
    {
        float c = t % CycleSeconds;
        if (c < LowSeconds) return Low;
        c -= LowSeconds;
        if (c < ClimbSeconds) return Low + (High - Low) * c / ClimbSeconds;
        c -= ClimbSeconds;
        if (c < HighSeconds) return High;
        c -= HighSeconds;
        return c < DiveSeconds ? High - (High - Low) * c / DiveSeconds : Low;
    }

    private static string StagesOf(FrameStages stages)
    {
        string text = "";
        for (int i = 0; i < FrameStages.Count; i++)
        {
            var stage = (FrameStage)i;
            double ms = stages.LastMilliseconds(stage);
            long bytes = stages.LastBytes(stage);
            if (ms >= StageMilliseconds || bytes >= StageBytes)
                text += string.Create(CultureInfo.InvariantCulture, $" {FrameStages.NameOf(stage)} {ms:F2} ms/{bytes / 1024.0:F1} KB");
        }
        return text;
    }
}
