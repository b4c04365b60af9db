using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Rendering;

/// <summary>A directional light (the sun): parallel rays along its object's forward.</summary>
public sealed class Light : Component, IRenderMember
{
    private int registryIndex = -1;

    public Color Color { get; set; } = new(1f, 0.96f, 0.84f);

    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels, in the world.</summary>
    public Vector3 Direction => Transform.Forward;

    ref int IRenderMember.RegistryIndex => ref registryIndex;

    protected override void OnEnable() => Runtime.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Rendering.Remove(this);

    internal override void OnCopied() => registryIndex = -1;
}
