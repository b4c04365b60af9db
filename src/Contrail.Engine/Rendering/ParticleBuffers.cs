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

    /// <summary>
    /// At most this many particles' room is kept in all, so hours of play reach a plateau whatever
    /// their peaks were: a long soak keeps some 14,000. Past it, a buffer given back is let go.
    /// </summary>
    public const int MostParticlesInAll = 65_536;

    // By size, smallest first: a few sizes only (one or two per kind of effect), so a walk finds one.
    private readonly List<(int Size, Stack<Particle[]> Kept)> bySize = new();
    private long kept;

    /// <summary>The room, in particles, of every buffer kept.</summary>
    public long Kept => kept;

    /// <summary>
    /// The smallest kept buffer of at least <paramref name="size"/> particles (a system whose bursts
    /// grew its buffer gives back a larger one, and takes it back), or null.
    /// </summary>
    public Particle[]? Take(int size)
    {
        for (int i = 0; i < bySize.Count; i++)
        {
            var (room, stack) = bySize[i];
            if (room < size || stack.Count == 0) continue;
            kept -= room;
            return stack.Pop();
        }
        return null;
    }

    /// <summary>Keeps a buffer its system no longer needs.</summary>
    public void Give(Particle[] buffer)
    {
        if (buffer.Length == 0 || kept + buffer.Length > MostParticlesInAll) return;
        var stack = Of(buffer.Length);
        if (stack.Count >= MostPerSize) return;
        stack.Push(buffer);
        kept += buffer.Length;
    }

    /// <summary>Makes buffers of <paramref name="size"/> until <paramref name="count"/> of that size are kept (within the caps).</summary>
    public void Fill(int size, int count)
    {
        if (size <= 0) return;
        var stack = Of(size);
        count = System.Math.Min(count, MostPerSize);
        while (stack.Count < count && kept + size <= MostParticlesInAll)
        {
            stack.Push(new Particle[size]);
            kept += size;
        }
    }

    private Stack<Particle[]> Of(int size)
    {
        int at = 0;
        while (at < bySize.Count && bySize[at].Size < size) at++;
        if (at == bySize.Count || bySize[at].Size != size) bySize.Insert(at, (size, new Stack<Particle[]>()));
        return bySize[at].Kept;
    }
}
