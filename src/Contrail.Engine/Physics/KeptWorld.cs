using System;
using Jitter2;

namespace Contrail.Engine.Physics;

/// <summary>
/// The Jitter2 world a scene leaves behind, emptied, for the next scene's physics to take: a restart
/// then starts from storage already grown to a scene's size. One is kept; the runtime disposes it.
/// </summary>
internal sealed class KeptWorld : IDisposable
{
    private World? kept;

    /// <summary>The kept world, now no longer kept, or null.</summary>
    public World? Take()
    {
        var world = kept;
        kept = null;
        return world;
    }

    /// <summary>Keeps an emptied world for the next scene; a second one is disposed.</summary>
    public void Keep(World world)
    {
        if (kept == null) kept = world;
        else world.Dispose();
    }

    public void Dispose()
    {
        kept?.Dispose();
        kept = null;
    }
}
