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
    private readonly List<Coroutine> running = new();
    private readonly Scene scene;

    public CoroutineRunner(Scene scene) => this.scene = scene;

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine coroutine) => coroutine.IsDone = true;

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
        running.RemoveAll(static c => c.IsDone);
    }

    public void Clear() => running.Clear();

    private static bool OwnerAlive(Coroutine coroutine) =>
        !coroutine.Owner.IsDestroyed && coroutine.Owner.GameObject.ActiveInHierarchy;

    private void Advance(Coroutine coroutine)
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
