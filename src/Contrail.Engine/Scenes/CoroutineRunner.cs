using System;
using System.Collections;
using System.Collections.Generic;
using Contrail.Engine.Timing;

namespace Contrail.Engine.Scenes;

/// <summary>
/// Runs coroutines: each starts at once and runs to its first yield; afterwards they resume after
/// Update. Yield null to wait a frame, a <see cref="WaitForSeconds"/> for scaled seconds, or another
/// enumerator to run it to its end first. A routine ends with its owner's object (deactivated or destroyed).
/// </summary>
internal sealed class CoroutineRunner
{
    private readonly List<CoroutineRun> running = new();
    private readonly Stack<CoroutineRun> spare = new();
    private readonly Scene scene;

    public CoroutineRunner(Scene scene) => this.scene = scene;

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var run = spare.Count > 0 ? spare.Pop() : new CoroutineRun();
        run.Begin(owner, routine);
        var handle = new Coroutine(run);
        running.Add(run);
        Advance(run);
        return handle;
    }

    public void Stop(Coroutine coroutine)
    {
        var run = coroutine.Current;
        if (run != null) run.IsDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var coroutine in running)
            if (coroutine.Owner == owner) coroutine.IsDone = true;
    }

    public void ResumeAll()
    {
        var clock = scene.Runtime.Clock;
        // Routines started while resuming already ran their first step; they wait for the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var coroutine = running[i];
            if (coroutine.IsDone) continue;
            if (!OwnerAlive(coroutine))
            {
                coroutine.IsDone = true;
                continue;
            }
            if (clock.FrameCount < coroutine.resumeAtFrame || clock.TimeAsDouble + Clock.Tolerance < coroutine.resumeAtTime) continue;
            Advance(coroutine);
        }
        // Finished records go back for later routines; the rest keep their order.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var run = running[i];
            if (run.IsDone)
            {
                run.Release();
                spare.Push(run);
                continue;
            }
            running[kept++] = run;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    public void Clear()
    {
        running.Clear();
        spare.Clear();
    }

    private static bool OwnerAlive(CoroutineRun coroutine) =>
        !coroutine.Owner.IsDestroyed && coroutine.Owner.life == coroutine.OwnerLife && coroutine.Owner.GameObject.ActiveInHierarchy;

    private void Advance(CoroutineRun coroutine)
    {
        var clock = scene.Runtime.Clock;
        while (coroutine.stack.Count > 0)
        {
            var top = coroutine.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                scene.Runtime.Log.Exception(e, "Coroutine of " + coroutine.Owner);
                coroutine.IsDone = true;
                return;
            }
            if (!more)
            {
                coroutine.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    coroutine.stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    coroutine.resumeAtFrame = clock.FrameCount + 1;
                    coroutine.resumeAtTime = clock.TimeAsDouble + wait.Seconds;
                    return;
                default:
                    coroutine.resumeAtFrame = clock.FrameCount + 1;
                    coroutine.resumeAtTime = 0;
                    return;
            }
        }
        coroutine.IsDone = true;
    }
}
