using System.Collections;
using System.Collections.Generic;

namespace Contrail.Engine.Scenes;

/// <summary>A routine running over several frames; see <see cref="Component.StartCoroutine"/>.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAtTime;
    internal int resumeAtFrame;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }
}
