using System;
using System.Collections.Generic;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Contrail.Engine.Physics;

/// <summary>
/// What a scene's physics leaves for the next scene's to take: its Jitter2 world, emptied but for the
/// static mesh bodies it kept (<see cref="KeptStaticBody"/>) and its kinematic bodies, shapeless, as
/// spares for the next scene's (a thousand rocks); and its shape-owner table, emptied. A restart then
/// starts from storage already grown to a scene's size, and finds its mountains' thousands of triangles
/// in the tree already. One world is kept; the runtime disposes it.
/// </summary>
internal sealed class KeptWorld : IDisposable
{
    private World? kept;
    private Dictionary<ulong, Collider>? owners;
    private readonly List<KeptStaticBody> statics = new();
    private readonly List<JBody> spares = new();

    /// <summary>The kept world, now no longer kept, or null; its static and spare bodies are moved into the lists given.</summary>
    public World? Take(out Dictionary<ulong, Collider>? keptOwners, List<KeptStaticBody> keptStatics, List<JBody> spareBodies)
    {
        var world = kept;
        keptOwners = owners;
        keptStatics.AddRange(statics);
        statics.Clear();
        spareBodies.AddRange(spares);
        spares.Clear();
        kept = null;
        owners = null;
        return world;
    }

    /// <summary>Keeps a world, with the static and spare bodies left in it and its emptied owner table, for the next scene; a second one is disposed.</summary>
    public void Keep(World world, Dictionary<ulong, Collider> emptiedOwners, List<KeptStaticBody> leftStatics, List<JBody> spareBodies)
    {
        if (kept != null)
        {
            world.Dispose();
            return;
        }
        kept = world;
        owners = emptiedOwners;
        statics.AddRange(leftStatics);
        spares.AddRange(spareBodies);
    }

    public void Dispose()
    {
        kept?.Dispose();
        kept = null;
        owners = null;
        statics.Clear();
        spares.Clear();
    }
}
