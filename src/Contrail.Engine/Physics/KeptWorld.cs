using System;

namespace Contrail.Engine.Physics;

/// <summary>
/// The physics storage a scene leaves behind (<see cref="PhysicsStorage"/>: its Jitter2 world, emptied
/// but for the bodies kept for the next scene, its tables and lists), for the next scene's physics to
/// take: a restart then starts from storage already grown to a scene's size, and finds its mountains'
/// thousands of triangles in the tree already. One is kept; the runtime disposes it.
/// </summary>
internal sealed class KeptWorld : IDisposable
{
    private PhysicsStorage? kept;

    /// <summary>The kept storage, now no longer kept, or null.</summary>
    public PhysicsStorage? Take()
    {
        var storage = kept;
        kept = null;
        return storage;
    }

    /// <summary>Keeps a scene's emptied storage for the next scene; a second one's world is disposed.</summary>
    public void Keep(PhysicsStorage storage)
    {
        if (kept == null) kept = storage;
        else storage.World.Dispose();
    }

    public void Dispose()
    {
        kept?.World.Dispose();
        kept = null;
    }
}
