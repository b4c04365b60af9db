using System.Collections.Generic;

namespace Contrail.Engine.Rendering;

/// <summary>
/// Particle buffers of destroyed systems, for the next system that starts: a rock set alight takes
/// the buffer of one that burnt out, in this run or the last, instead of making its own. The runtime
/// keeps them across scene loads; a buffer's old contents are never read (a system counts its live
/// particles itself).
/// </summary>
internal sealed class ParticleBuffers
{
    // Of one size, as many as the spares of one part (a flare burst keeps a hundred systems alight at
    // once, and they all go back); past that, a buffer given back is left to the collector.
    private const int MostPerSize = Scenes.SparePool.MostPerPart;

    // By size, smallest first: a few sizes only (one or two per kind of effect), so a walk finds one.
    private readonly List<(int Size, Stack<Particle[]> Kept)> bySize = new();

    /// <summary>
    /// The smallest kept buffer of at least <paramref name="size"/> particles (a system whose bursts
    /// grew its buffer gives back a larger one, and takes it back), or null.
    /// </summary>
    public Particle[]? Take(int size)
    {
        for (int i = 0; i < bySize.Count; i++)
        {
            var (kept, stack) = bySize[i];
            if (kept >= size && stack.Count > 0) return stack.Pop();
        }
        return null;
    }

    /// <summary>Keeps a buffer its system no longer needs.</summary>
    public void Give(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        var stack = Of(buffer.Length);
        if (stack.Count < MostPerSize) stack.Push(buffer);
    }

    /// <summary>Makes buffers of <paramref name="size"/> until <paramref name="count"/> of that size are kept.</summary>
    public void Fill(int size, int count)
    {
        if (size <= 0) return;
        var stack = Of(size);
        count = System.Math.Min(count, MostPerSize);
        while (stack.Count < count) stack.Push(new Particle[size]);
    }

    private Stack<Particle[]> Of(int size)
    {
        int at = 0;
        while (at < bySize.Count && bySize[at].Size < size) at++;
        if (at == bySize.Count || bySize[at].Size != size) bySize.Insert(at, (size, new Stack<Particle[]>()));
        return bySize[at].Kept;
    }
}
