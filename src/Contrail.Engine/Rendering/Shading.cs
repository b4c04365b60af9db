namespace Contrail.Engine.Rendering;

/// <summary>How a material is drawn.</summary>
public enum Shading
{
    /// <summary>Opaque, lit by the sun and the ambient colour, fogged.</summary>
    Lit,

    /// <summary>Opaque, its colour as is (fog still applies).</summary>
    Unlit,

    /// <summary>Added onto what is behind, no depth writes: particles, glow, flames.</summary>
    Additive,

    /// <summary>Alpha-blended over what is behind, no depth writes, drawn after the opaque.</summary>
    Transparent,
}
