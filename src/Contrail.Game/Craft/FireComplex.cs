using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>Keeps an effect at its own size under a uniformly scaled parent by undoing the parent's scale.</summary>
public class FireComplex : Component
{
    /// <summary>The parent's scale, as last seen.</summary>
    public float lclScale;

    /// <summary>Sets its own scale to the inverse of the parent's, whenever that changes.</summary>
    protected override void Update()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        lclScale = parent.LocalScale.X;
        // A parent scale of 0 asks for an infinite own scale; the transform refuses it and keeps the old one.
        if (Transform.LocalScale.X != lclScale) Transform.LocalScale = Vector3.One * (1f / lclScale);
    }
}
