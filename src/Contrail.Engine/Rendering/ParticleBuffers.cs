using System.Collections.Generic;

namespace Contrail.Engine.Rendering;

/// <summary>
/// Particle buffers of destroyed systems, by size, for the next system that starts: a rock set alight
/// takes the buffer of one that burnt out, in this run or the last, instead of making its own. The
/// runtime keeps them across scene loads; a buffer's old contents are never read (a system counts its
/// live particles itself).
/// </summary>
internal sealed class ParticleBuffers
{
    // Of one size; past this many, a buffer given back is left to the collector.
    private const int MostPerSize = 64;

    private readonly Dictionary<int, Stack<Particle[]>> bySize = new();

    /// <summary>A kept buffer of exactly <paramref name="size"/> particles, or null.</summary>
    public Particle[]? Take(int size) => bySize.TryGetValue(size, out var kept) && kept.Count > 0 ? kept.Pop() : null;

    /// <summary>Keeps a buffer its system no longer needs.</summary>
    public void Give(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        if (!bySize.TryGetValue(buffer.Length, out var kept)) bySize[buffer.Length] = kept = new Stack<Particle[]>();
        if (kept.Count < MostPerSize) kept.Push(buffer);
    }
}
