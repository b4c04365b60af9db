using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;
using static Contrail.Engine.Tests.Physics.PhysicsScene;

namespace Contrail.Engine.Tests.Physics;

/// <summary>A new scene's physics takes the emptied world of the last one: a restart must play as a first load does.</summary>
public class KeptWorldTests
{
    private static void Pile(Scene scene)
    {
        Box(scene, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), body: false);
        for (int i = 0; i < 12; i++) Sphere(scene, "ball " + i, new Vector3(0.3f * (i % 3), 1f + 1.1f * i, 0.2f * (i % 2)));
        for (int i = 0; i < 50; i++) Sphere(scene, "rock " + i, new Vector3(30f + i, 5f, 0f), kinematic: true);
    }

    private static List<Vector3> Play(TestGame game)
    {
        var path = new List<Vector3>();
        var top = game.Scene.Find("ball 11")!;
        for (int i = 0; i < 150; i++)
        {
            game.Frames(1);
            path.Add(top.Transform.Position);
        }
        return path;
    }

    [Fact]
    public void ARestart_PlaysBitForBitAsTheFirstLoad_AndGrowsNothingAgain()
    {
        using var first = new TestGame(Pile);
        var fresh = Play(first);

        first.Load("Test");
        var restarted = Play(first);
        Assert.Equal(fresh.Count, restarted.Count);
        for (int i = 0; i < fresh.Count; i++) Assert.True(fresh[i] == restarted[i], $"frame {i}: {restarted[i]} against {fresh[i]}");

        // The third load finds the world's storage grown already: its first step allocates little.
        first.Load("Test");
        long before = GC.GetAllocatedBytesForCurrentThread();
        first.Frames(1);
        long again = GC.GetAllocatedBytesForCurrentThread() - before;
        using var other = new TestGame(Pile);
        before = GC.GetAllocatedBytesForCurrentThread();
        other.Frames(1);
        long anew = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(again < anew, $"a restart's first step allocated {again} B, a first load's {anew} B");
    }
}
