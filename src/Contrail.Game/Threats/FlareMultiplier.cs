using System;
using System.Collections.Generic;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Threats;

/// <summary>Switches off particle collisions on its object and everything below it, so flares hit nothing.</summary>
public class FlareMultiplier : Component
{
    /// <summary>Never read: kept from the original for the dump.</summary>
    public float multiplier = 1f;

    // PERF: one copy starts every frame of a burst; the search list is reused per thread.
    [ThreadStatic] private static List<ParticleSystem>? found;

    /// <summary>Switches off the collisions of every particle system on the object and below it.</summary>
    protected override void Start()
    {
        var systems = found ??= new List<ParticleSystem>();
        systems.Clear();
        GameObject.GetComponentsInChildren(systems, includeInactive: true);
        for (int i = 0; i < systems.Count; i++) systems[i].Collision.Enabled = false;
        systems.Clear();
    }
}
