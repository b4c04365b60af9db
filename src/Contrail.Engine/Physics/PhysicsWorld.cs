using System;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Physics;

/// <summary>The rigid-body simulation of one scene.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    internal void Step(float dt)
    {
        _ = scene;
        _ = dt;
    }

    internal void DeliverEvents()
    {
    }

    public void Dispose()
    {
    }
}
