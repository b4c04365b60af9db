using System.Collections;
using System.Collections.Generic;

namespace Contrail.Engine.Scenes;

/// <summary>
/// A routine running over several frames; see <see cref="Component.StartCoroutine"/>. The handle
/// stays good after its routine ends: it then reads as done, and stopping it does nothing, even
/// when the runner has put the record behind it to use for a later routine.
/// </summary>
public readonly struct Coroutine
{
    private readonly CoroutineRun? run;
    private readonly int generation;

    internal Coroutine(CoroutineRun run)
    {
        this.run = run;
        generation = run.Generation;
        Owner = run.Owner;
    }

    public Component? Owner { get; }

    public bool IsDone => Current == null || Current.IsDone;

    /// <summary>The record while it still runs this routine; null once it went to another.</summary>
    internal CoroutineRun? Current => run != null && run.Generation == generation ? run : null;
}

/// <summary>
/// What the runner keeps of one routine. PERF: records are reused once their routine has ended, so
/// starting one (a volley of the gun, every few frames) allocates nothing.
/// </summary>
internal sealed class CoroutineRun
{
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAtTime;
    internal int resumeAtFrame;

    public Component Owner { get; private set; } = null!;

    /// <summary>The owner's life when the routine started: a recycled owner's next life does not go on with it.</summary>
    public int OwnerLife { get; private set; }

    public bool IsDone { get; set; }

    /// <summary>Bumped each time the record starts another routine; handles of the earlier one see it.</summary>
    public int Generation { get; private set; }

    public void Begin(Component owner, IEnumerator routine)
    {
        Generation++;
        Owner = owner;
        OwnerLife = owner.life;
        IsDone = false;
        resumeAtTime = 0;
        resumeAtFrame = 0;
        stack.Clear();
        stack.Push(routine);
    }

    /// <summary>Lets go of the routine and its owner, so neither is kept alive by a spare record.</summary>
    public void Release()
    {
        stack.Clear();
        Owner = null!;
    }
}
