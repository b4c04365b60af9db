using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.Space;
using Contrail.Game.Threats;
using EngineRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Bench.Space;

/// <summary>
/// A frame of the real scene in the space world at 60 frames a second: the craft flies a wide
/// circle at cruise speed 450 up, through the grid's 847 rocks, the belt's 145 and the field, with
/// meteorites falling and 10 missiles chasing it. At <see cref="Level"/> 16 the field holds 55
/// rocks and a meteorite falls every 2 s. The missiles' capsules are off so they chase for ever
/// instead of blowing up on the craft and ending the run; the craft's health is topped up, so rock
/// contacts spin it but never end the run.
/// </summary>
[MemoryDiagnoser]
public class SpaceWorldBenchmarks
{
    private const float Dt = 1f / 60f;
    private const float PathRadius = 400f;
    private const float PathHeight = 450f;
    private const float CruiseSpeed = 50f;
    private const int Missiles = 10;

    private Runtime runtime = null!;
    private Controller craft = null!;
    private float angle;

    [Params(1, 16)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = GameRun.Start(sound: true);
        craft = runtime.Scene.FindFirst<Controller>()!;
        craft.rb.UseGravity = false;
        Fly();
        runtime.RunFrame(Dt);
        if (craft.currWorld != Controller.World.Ast) throw new InvalidOperationException("The craft is not in the space world.");

        var difficulty = runtime.Scene.FindFirst<Difficulty>()!;
        while (difficulty.difficulty < Level)
        {
            difficulty.nextTime = difficulty.nextStep + 1f;
            Frame();
        }

        var launcher = runtime.Scene.FindFirst<MissileManager>()!;
        launcher.Enabled = false;
        GameRun.LaunchLasting(launcher, Missiles);
        // Long enough for meteorites to be falling at their steady count and the trails to fill.
        for (int i = 0; i < 900; i++) Frame();

        var field = runtime.Scene.FindFirst<AsteroidManager>()!;
        Console.WriteLine($"// level {difficulty.difficulty}: field {field.Transform.ChildCount} rocks (density {field.density}), " +
                          $"{runtime.Scene.FindFirst<RandomAsteroid>()!.Transform.ChildCount} grid, {runtime.Scene.FindFirst<BeltSpawner>()!.Transform.ChildCount} belt, " +
                          $"{craft.ActMis.Transform.ChildCount} missiles, {RocksAndFalling().Falling} falling rocks, {runtime.Scene.Physics.BodyCount} bodies");
        CountAllocatingFrames(3000);
    }

    /// <summary>
    /// Frame by frame, which frames allocate: a steady frame should allocate nothing. A rock made,
    /// set alight as it falls or removed allocates, in its frame and in the next (the physics' first
    /// step with a newly falling body), and so do the score's and the HUD's texts when their numbers change.
    /// </summary>
    private void CountAllocatingFrames(int frames)
    {
        var score = runtime.Scene.FindFirst<Score>()!;
        var hud = runtime.Scene.FindFirst<NoInfo>()!;
        int none = 0, rockEvents = 0, texts = 0, other = 0;
        long rockBytes = 0, textBytes = 0, otherBytes = 0;
        bool rockEventBefore = false;
        for (int i = 0; i < frames; i++)
        {
            var rocksBefore = RocksAndFalling();
            int shownBefore = (int)score.score;
            string readoutBefore = hud.altitude.Value;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool rockEvent = RocksAndFalling() != rocksBefore;
            if (bytes == 0) none++;
            else if (rockEvent || rockEventBefore) { rockEvents++; rockBytes += bytes; }
            else if ((int)score.score != shownBefore || !ReferenceEquals(hud.altitude.Value, readoutBefore)) { texts++; textBytes += bytes; }
            else { other++; otherBytes += bytes; }
            rockEventBefore = rockEvent;
        }
        Console.WriteLine($"// of {frames} frames: {none} allocated nothing; {rockEvents} made, lit or removed a rock or followed one that did ({rockBytes / Math.Max(1, rockEvents)} B each); " +
                          $"{texts} changed the score's or the HUD's text ({textBytes / Math.Max(1, texts)} B each); {other} others ({otherBytes / Math.Max(1, other)} B each)");
    }

    /// <summary>
    /// How many rocks there are, how many of them fall, and the newest of the field and of the
    /// meteorites: a rock made, starting to fall or gone changes one of them.
    /// </summary>
    private (int Rocks, int Falling, object? NewestInField, object? NewestMeteorite) RocksAndFalling()
    {
        int rocks = 0, falling = 0;
        var roots = runtime.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Count(roots[i]);
        var field = runtime.Scene.FindFirst<AsteroidManager>()!.Transform.Children;
        for (int i = 0; i < field.Count; i++) Count(field[i].GameObject);
        var grid = runtime.Scene.FindFirst<RandomAsteroid>()!.Transform.Children;
        for (int i = 0; i < grid.Count; i++) Count(grid[i].GameObject);
        return (rocks, falling, field.Count > 0 ? field[^1] : null, runtime.Scene.FindFirst<Meteorite>()!.ab);

        void Count(Contrail.Engine.Scenes.GameObject o)
        {
            if (o.IsDestroyed) return;
            var rock = o.GetComponent<AsteroidBase>();
            if (rock == null) return;
            rocks++;
            if (rock.currWorld == AsteroidBase.World.Ship) falling++;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        Fly();
        runtime.RunFrame(Dt);
    }

    /// <summary>One frame further round the circle, facing along it.</summary>
    private void Fly()
    {
        angle += CruiseSpeed / PathRadius * Dt;
        var position = new Vector3(PathRadius * MathF.Sin(angle), PathHeight, PathRadius * MathF.Cos(angle));
        var heading = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
        craft.Transform.Position = position;
        craft.Transform.Rotation = EngineRotation.LookRotation(heading);
        craft.rb.Velocity = heading * CruiseSpeed;
        craft.rb.AngularVelocity = Vector3.Zero;
        craft.health = 5f;
        craft.fuel = 100f;
    }

}
